using Raylib_cs;

namespace Smashyard.Desktop.Input;

/// <summary>
/// Keys pressed in the window, in the order pressed, handed out one frame at a time: each key counts at
/// most once a frame, and a second press of a key waits for the next frame, so quick presses are never
/// merged or lost. At most <see cref="MaxPending"/> presses wait; later ones are dropped. Key repeats of a
/// held key are not presses. Main thread only; allocates nothing.
/// </summary>
public sealed class KeyQueue
{
    /// <summary>Presses that may wait for their frame.</summary>
    public const int MaxPending = 64;

    private const int KeyCount = 512;

    private readonly int[] _pending = new int[MaxPending];
    private readonly bool[] _pressed = new bool[KeyCount];
    private readonly int[] _frameKeys = new int[MaxPending];
    private int _first;
    private int _count;
    private int _frameCount;

    /// <summary>Queues a press of <paramref name="key"/> (a raylib key code).</summary>
    public void Press(int key)
    {
        if (key <= 0 || key >= KeyCount || _count == MaxPending)
        {
            return;
        }

        _pending[(_first + _count) % MaxPending] = key;
        _count++;
    }

    /// <summary>Makes the next frame's presses current: the waiting presses in order up to a key's second press.</summary>
    public void NextFrame()
    {
        for (int i = 0; i < _frameCount; i++)
        {
            _pressed[_frameKeys[i]] = false;
        }

        _frameCount = 0;
        while (_count > 0)
        {
            int key = _pending[_first];
            if (_pressed[key])
            {
                break;
            }

            _first = (_first + 1) % MaxPending;
            _count--;
            _pressed[key] = true;
            _frameKeys[_frameCount++] = key;
        }
    }

    /// <summary>How many keys were pressed for the current frame.</summary>
    public int Count => _frameCount;

    /// <summary>The raylib key code of the current frame's press <paramref name="index"/> (0 to <see cref="Count"/> - 1), in the order pressed.</summary>
    public int this[int index] => (uint)index < (uint)_frameCount ? _frameKeys[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>True when <paramref name="key"/> was pressed for the current frame.</summary>
    public bool WasPressed(KeyboardKey key)
    {
        int k = (int)key;
        return k > 0 && k < KeyCount && _pressed[k];
    }
}
