/*
 * Tests GamepadMapper by itself, feeding it made-up pad states frame by frame and reading back the
 * cursor, the pointer button and the keys. The mapper carries the cursor, the held buttons and the
 * connection from one call to the next, so the order of the states matters. Many tests therefore
 * begin with a resting, plugged-in pad, which puts the cursor in the middle of the window.
 */
using System.Numerics;
using Smashyard.Engine.Input;
using Smashyard.Game.Session;
using Smashyard.Game.Tests.Harness;

namespace Smashyard.Game.Tests.Session;

public sealed class GamepadMapperTests
{
    private const float Frame = 1f / 60f;
    /// <summary>
    /// At 540 by 960 the middle is (270, 480) and the last pixel is (539, 959).
    /// </summary>
    private const int Width = 540;
    private const int Height = 960;

    /// <summary>Maps <paramref name="state"/> for <paramref name="frames"/> frames and returns every key given, in order.</summary>
    private static List<GameKey> Run(GamepadMapper pad, GamepadState state, int frames = 1, int width = Width, int height = Height)
    {
        var keys = new List<GameKey>();
        for (int i = 0; i < frames; i++)
        {
            pad.Map(state, Frame, width, height);
            // Keys holds what the latest call gave, so it has to be copied out before the next
            // Map.
            keys.AddRange(pad.Keys.ToArray());
        }

        return keys;
    }

    /// <summary>
    /// Stick up is positive while the cursor's Y grows downwards, so (0, 1) ends at Y 0 and (0, -1)
    /// at 959.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, Width - 1, Height / 2)]
    [InlineData(-1f, 0f, 0, Height / 2)]
    [InlineData(0f, -1f, Width / 2, Height - 1)]
    [InlineData(0f, 1f, Width / 2, 0)]
    [InlineData(-0.8f, 0.8f, 0, 0)]
    public void The_stick_moves_the_cursor_from_the_middle_and_never_past_the_screen_edge(float x, float y, int endX, int endY)
    {
        var pad = new GamepadMapper();
        Run(pad, GamepadState.Plugged(), 1);
        Assert.Equal(new Vector2(Width / 2f, Height / 2f), pad.Cursor);

        // 600 frames are ten seconds of pushing, long enough to run into the edge and be stopped
        // there.
        Run(pad, GamepadState.Plugged(new Vector2(x, y)), 600);
        Assert.Equal(new Vector2(endX, endY), pad.Cursor);
    }

    /// <summary>
    /// The largest push that is ignored here is 0.19, and 0.3 moves the cursor. The diagonal case
    /// has a length of about 0.17.
    /// </summary>
    [Theory]
    [InlineData(0.15f, 0f, false)]
    [InlineData(0.12f, -0.12f, false)]
    [InlineData(0f, 0.19f, false)]
    [InlineData(0.3f, 0f, true)]
    public void A_stick_inside_the_dead_zone_leaves_the_cursor_alone(float x, float y, bool moves)
    {
        var pad = new GamepadMapper();
        Run(pad, GamepadState.Plugged(), 1);
        Vector2 start = pad.Cursor;
        Run(pad, GamepadState.Plugged(new Vector2(x, y)), 30);
        Assert.Equal(moves, pad.Cursor != start);
        // A stick that drifts inside the dead zone must not count as the pad being used either.
        Assert.Equal(moves, pad.Used);
    }

    [Fact]
    public void The_cursor_speed_follows_the_window_size_and_rises_with_the_push()
    {
        float Travel(float push, int width, int height)
        {
            var pad = new GamepadMapper();
            Run(pad, GamepadState.Plugged(), 1, width, height);
            float start = pad.Cursor.X;
            // The push is short because a cursor stopped at the edge would make the distance too
            // small.
            Run(pad, GamepadState.Plugged(new Vector2(push, 0f)), 12, width, height);
            return pad.Cursor.X - start;
        }

        float small = Travel(1f, 540, 960);
        // Speed is measured in window heights a second: 12 frames are 0.2 seconds, so the way is
        // FullTiltSpeed times 960 times 0.2, or 192 times FullTiltSpeed.
        Assert.Equal(GamepadMapper.FullTiltSpeed * 960 * 12 * Frame, small, 2);
        Assert.Equal(2 * small, Travel(1f, 1080, 1920), 2);
        float half = Travel(0.5f, 1080, 1920);
        // In the doubled window a speed in proportion to the push would cover exactly the small
        // distance at half tilt. At most half of that is allowed, so the speed must rise faster
        // than the push.
        Assert.InRange(half, 0.1f * small, 0.5f * small);
    }

    [Fact]
    public void A_resized_window_keeps_the_cursor_inside()
    {
        var pad = new GamepadMapper();
        // Drives the cursor to the lower right corner of the large window, (1079, 1919), which
        // lies outside the smaller one that follows.
        Run(pad, GamepadState.Plugged(new Vector2(1f, -1f)), 300, 1080, 1920);
        Run(pad, GamepadState.Plugged(), 1, 540, 960);
        Assert.Equal(new Vector2(539, 959), pad.Cursor);
    }

    [Fact]
    public void South_is_the_pointer_button_pressed_held_and_released_at_the_cursor()
    {
        var pad = new GamepadMapper();
        Run(pad, GamepadState.Plugged());
        // Each row is one frame. Down and Up are true just in the frame of the change, and adding
        // a shoulder button while South is held must not look like a new press.
        var states = new (GamepadButtons Buttons, bool Down, bool Held, bool Up)[]
        {
            (GamepadButtons.South, true, true, false),
            (GamepadButtons.South, false, true, false),
            (GamepadButtons.South | GamepadButtons.RightShoulder, false, true, false),
            (GamepadButtons.None, false, false, true),
            (GamepadButtons.None, false, false, false),
            (GamepadButtons.South, true, true, false),
        };
        foreach (var s in states)
        {
            // The stick stays pushed throughout, so a moving cursor must not break the press.
            pad.Map(GamepadState.Plugged(new Vector2(0.9f, 0f), s.Buttons), Frame, Width, Height);
            Assert.Equal((s.Down, s.Held, s.Up), (pad.WentDown, pad.Held, pad.WentUp));
        }
    }

    /// <summary>
    /// Stepping starts from slot 1, which the cycle itself leaves out: right goes to 2 and left to
    /// 5, and later 5 wraps to 2 and 2 to 5.
    /// </summary>
    [Theory]
    [InlineData("R", "Slot2")]
    [InlineData("RRRRR", "Slot2 Slot3 Slot4 Slot5 Slot2")]
    [InlineData("L", "Slot5")]
    [InlineData("LLLLL", "Slot5 Slot4 Slot3 Slot2 Slot5")]
    [InlineData("RRLR", "Slot2 Slot3 Slot2 Slot3")]
    public void The_shoulders_step_through_slots_2_to_5_and_wrap(string presses, string slots)
    {
        var pad = new GamepadMapper();
        var keys = new List<GameKey>();
        foreach (char c in presses)
        {
            GamepadButtons shoulder = c == 'R' ? GamepadButtons.RightShoulder : GamepadButtons.LeftShoulder;
            // Held for a few frames: each press steps once.
            keys.AddRange(Run(pad, GamepadState.Plugged(default, shoulder), 4));
            // The frame at rest lets go of the shoulder; without it RR would be one long press.
            keys.AddRange(Run(pad, GamepadState.Plugged(), 1));
        }

        Assert.Equal(slots, string.Join(' ', keys));
    }

    [Theory]
    [InlineData(GamepadButtons.LeftTrigger, GameKey.Ability1)]
    [InlineData(GamepadButtons.RightTrigger, GameKey.Ability2)]
    [InlineData(GamepadButtons.Start, GameKey.Pause)]
    public void Triggers_and_start_give_their_key_once_a_press(GamepadButtons button, GameKey key)
    {
        var pad = new GamepadMapper();
        Run(pad, GamepadState.Plugged());
        // Holding for 20 frames still gives one key, and the release in between makes the second
        // press count.
        Assert.Equal(new[] { key }, Run(pad, GamepadState.Plugged(default, button), 20));
        Assert.Empty(Run(pad, GamepadState.Plugged(), 3));
        Assert.Equal(new[] { key }, Run(pad, GamepadState.Plugged(default, button), 2));
    }

    [Fact]
    public void Unplugging_pauses_once_and_lets_go_of_the_pointer_and_a_pad_plugged_in_again_plays_on()
    {
        var pad = new GamepadMapper();
        Run(pad, GamepadState.Plugged(new Vector2(1f, 0f)), 20);
        Vector2 cursor = pad.Cursor;
        // South is down when the pad goes away, so the mapper has to end that press by itself.
        Run(pad, GamepadState.Plugged(default, GamepadButtons.South));
        Assert.True(pad.Held);

        // The frame of the loss gives GamepadLost and a release together, so that no pointer stays
        // held without a pad.
        Assert.Equal(new[] { GameKey.GamepadLost }, Run(pad, GamepadState.Unplugged));
        Assert.True(pad.WentUp);
        Assert.False(pad.Held);
        Assert.False(pad.Connected);
        // Nothing while it is away, whatever a stale state holds.
        Assert.Empty(Run(pad, new GamepadState(false, new Vector2(1f, 1f), GamepadButtons.Start | GamepadButtons.South), 30));
        Assert.False(pad.Held);
        Assert.Equal(cursor, pad.Cursor);

        // Plugged in with start already held: that is a press.
        Assert.Equal(new[] { GameKey.Pause }, Run(pad, GamepadState.Plugged(default, GamepadButtons.Start)));
        Assert.True(pad.Connected);
        Run(pad, GamepadState.Plugged(default, GamepadButtons.South));
        Assert.True(pad.WentDown);
        // The cursor goes on from where it was before the loss, so a short push left ends to the
        // left of that point.
        Run(pad, GamepadState.Plugged(new Vector2(-1f, 0f)), 5);
        Assert.True(pad.Cursor.X < cursor.X);
    }

    [Fact]
    public void Mapping_allocates_nothing()
    {
        var pad = new GamepadMapper();
        // Taking turns, these states go through presses, keys, a loss and a new connection, so the
        // paths that give keys are measured too.
        var states = new[]
        {
            GamepadState.Plugged(new Vector2(0.7f, -0.3f), GamepadButtons.South | GamepadButtons.LeftTrigger),
            GamepadState.Plugged(default, GamepadButtons.RightShoulder | GamepadButtons.Start),
            GamepadState.Unplugged,
        };
        // One call before measuring keeps one-time setup out of the count.
        pad.Map(states[0], Frame, Width, Height);
        int keys = 0;
        long allocated = Allocations.Fewest(() =>
        {
            for (int i = 0; i < 3000; i++)
            {
                pad.Map(states[i % 3], Frame, Width, Height);
                keys += pad.Keys.Length;
            }
        });

        Assert.Equal(0, allocated);
        // Shows that the loop did produce keys, since a mapper that did nothing would allocate
        // nothing as well.
        Assert.True(keys > 0);
    }
}
