using System.Numerics;
using Smashyard.Desktop.Input;
using Smashyard.Engine.Diagnostics;
using Smashyard.Engine.Scenes;

namespace Smashyard.Desktop.Tests.Input;

/// <summary>
/// The button's events as the window reports them, through the queue the host feeds the scene's pointer
/// from, to what a component sees in its frame step.
/// </summary>
public sealed class PointerQueueTests : IDisposable
{
    private static readonly Vector2 Cursor = new(500f, 900f);

    private readonly Scene _scene = new(new Log(), 1);
    private readonly PointerQueue _queue = new();
    private readonly PointerProbe _probe;

    public PointerQueueTests() => _probe = _scene.CreateObject("probe").AddComponent<PointerProbe>();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Each token is what the window reported before one frame: D a press, U a release, "." nothing. The
    /// expectation is what the frame's step saw (see <see cref="PointerProbe"/>).
    /// </summary>
    [Theory]
    [InlineData("DU . .", "T - -")]
    [InlineData("DUDU . .", "T T -")]
    [InlineData("DUDUDU . . .", "T T T -")]
    [InlineData("D . . . U .", "HP H H H - -")]
    [InlineData("DUD . . U .", "T HP H - -")]
    [InlineData("U D . UD U", "- HP H HP -")]
    [InlineData(". DU DUDU . .", "- T T T -")]
    public void EveryPressIsOneFrameOfItsOwn(string reported, string seen)
    {
        foreach (string token in reported.Split(' '))
        {
            foreach (char e in token)
            {
                Report(e, Cursor);
            }

            Frame(Cursor);
        }

        Assert.Equal(seen, string.Join(' ', _probe.Frames));
    }

    [Fact]
    public void A_waiting_press_keeps_its_own_position_and_later_frames_follow_the_cursor()
    {
        var first = new Vector2(100f, 200f);
        var second = new Vector2(300f, 400f);
        _queue.Down(first);
        _queue.Up(first);
        _queue.Down(second);
        _queue.Up(second);

        Frame(Cursor);
        Frame(Cursor);
        Frame(Cursor);

        Assert.Equal(new[] { first, second, Cursor }, _probe.Positions);
    }

    [Fact]
    public void Presses_beyond_the_bound_are_dropped_with_their_releases()
    {
        for (int i = 0; i < PointerQueue.MaxPending + 5; i++)
        {
            _queue.Down(Cursor);
            _queue.Up(Cursor);
        }

        Frame(Cursor);
        _queue.Down(Cursor);
        while (_probe.Frames.Count < PointerQueue.MaxPending + 3)
        {
            Frame(Cursor);
        }

        // The first press after room was made again is taken, and held.
        Assert.Equal(PointerQueue.MaxPending, _probe.Frames.Count(f => f == "T"));
        Assert.Equal(new[] { "HP", "H", "H" }, _probe.Frames.Skip(PointerQueue.MaxPending));
    }

    private void Report(char e, Vector2 position)
    {
        switch (e)
        {
            case 'D':
                _queue.Down(position);
                break;
            case 'U':
                _queue.Up(position);
                break;
        }
    }

    private void Frame(Vector2 cursor)
    {
        _queue.FeedNextFrame(_scene.Pointer, cursor);
        _scene.Frame(1f / 60f);
    }
}
