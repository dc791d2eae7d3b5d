using System.Numerics;
using Smashyard.Engine.Input;

namespace Smashyard.Desktop.Input;

/// <summary>
/// The left button's presses and releases in the order the window system reported them, each with the
/// pointer's position, handed to the scene's pointer one frame at a time so that no press is lost however
/// short: a press and its release between two frames are one press on the next frame (the button already
/// up again, a tap), and a further press waits for the frame after. At most <see cref="MaxPending"/> presses
/// wait; presses beyond that, with their releases, are dropped. Main thread only; allocates nothing.
/// </summary>
public sealed class PointerQueue
{
    /// <summary>Presses that may wait for their frame.</summary>
    public const int MaxPending = 32;

    // Room for every waiting press and its release, and the release of a press already handed out.
    private readonly Event[] _events = new Event[2 * MaxPending + 1];
    private int _first;
    private int _count;
    private int _presses;
    private bool _dropping;
    private bool _held;

    /// <summary>Presses waiting for a frame of their own.</summary>
    public int Pending => _presses;

    /// <summary>The button went down at <paramref name="position"/> (scene pixels, origin bottom left).</summary>
    public void Down(Vector2 position)
    {
        if (_presses == MaxPending)
        {
            _dropping = true;
            return;
        }

        _dropping = false;
        _presses++;
        Add(new Event(true, position));
    }

    /// <summary>The button went up at <paramref name="position"/>.</summary>
    public void Up(Vector2 position)
    {
        if (_dropping)
        {
            _dropping = false;
            return;
        }

        Add(new Event(false, position));
    }

    /// <summary>
    /// Feeds <paramref name="pointer"/> for the coming frame: the events in order up to, not including, a
    /// second press. The position is the press's when the frame has one, else <paramref name="cursor"/>.
    /// </summary>
    public void FeedNextFrame(Pointer pointer, Vector2 cursor)
    {
        bool pressed = false;
        Vector2 position = cursor;
        while (_count > 0)
        {
            Event e = _events[_first];
            if (e.IsDown && pressed)
            {
                break;
            }

            _first = (_first + 1) % _events.Length;
            _count--;
            _held = e.IsDown;
            if (e.IsDown)
            {
                _presses--;
                pressed = true;
                position = e.Position;
            }
        }

        pointer.Feed(position, _held, pressed);
    }

    private void Add(Event e)
    {
        if (_count == _events.Length)
        {
            return;
        }

        _events[(_first + _count) % _events.Length] = e;
        _count++;
    }

    private readonly record struct Event(bool IsDown, Vector2 Position);
}
