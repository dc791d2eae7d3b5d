/*
 * Queues button events as a window would report them and steps a real GameSession to count the
 * saws they throw. The constructor starts the session in a temporary data dir and runs two frames.
 * Each test then fills the queue and calls Frames, which feeds the scene's pointer from it before
 * every step.
 */
using System.Numerics;
using Smashyard.Desktop.Input;
using Smashyard.Engine.Scenes;
using Smashyard.Game.Core;
using Smashyard.Game.Play;
using Smashyard.Game.Session;

namespace Smashyard.Desktop.Tests.Input;

/// <summary>Clicks reported by the window between two frames, through the host's queue, into the real main scene.</summary>
[Collection(VirtualScreenCollection.Name)]
public sealed class QuickClickThrowTests : IDisposable
{
    private static readonly Vector2 OverTheStage = new(540f, 700f);

    private readonly TempDir _dir = new();
    private readonly GameSession _session;
    private readonly PointerQueue _queue = new();

    public QuickClickThrowTests()
    {
        _session = GameSession.Start(new GameOptions { DataDir = _dir.Path, Seed = 5, Mute = true, SkipIntro = true });
        Frames(2);
    }

    public void Dispose()
    {
        // The session goes first, because its data dir is the folder deleted next.
        _session.Dispose();
        _dir.Dispose();
    }

    [Fact]
    public void Three_clicks_inside_one_frame_throw_three_saws_one_a_frame()
    {
        for (int i = 0; i < 3; i++)
        {
            _queue.Down(OverTheStage);
            _queue.Up(OverTheStage);
        }

        var thrown = new List<int>();
        // One frame more than there are clicks: the count climbs 1, 2, 3 as the queue hands out
        // one press a frame, then stays at 3.
        for (int i = 0; i < 4; i++)
        {
            Frames(1);
            thrown.Add(Saws());
        }

        Assert.Equal(new[] { 1, 2, 3, 3 }, thrown);
    }

    [Fact]
    public void A_long_hold_throws_once()
    {
        _queue.Down(OverTheStage);
        // Half a second of holding; the two frames after the release would show a second throw.
        Frames(30);
        _queue.Up(OverTheStage);
        Frames(2);

        Assert.Equal(1, Saws());
    }

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            _queue.FeedNextFrame(_session.Scene.Pointer, OverTheStage);
            _session.Frame(1f / 60f);
        }
    }

    private int Saws()
    {
        var found = new List<GameObject>();
        _session.Scene.FindAllWithTag(TAG_orv.SAW, found);
        // A saw counts only as an active root object with a Collision_Manager, so tagged objects
        // that hang under a parent or are inactive stay out.
        return found.Count(o => o.Parent is null && o.ActiveInHierarchy && o.GetComponent<Collision_Manager>() is not null);
    }
}
