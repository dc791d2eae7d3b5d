/*
 * Checks the delayed and repeating calls a component schedules with Invoke and InvokeRepeating,
 * and how they are cancelled. Each test gets its own scene and owner probe, schedules first and
 * then advances the scene, because calls run only as frames do. Note stores the game time of each
 * run in _times, so a test can check both how often and when a call ran. Other tests count runs
 * through local functions or Counts.
 */
using Smashyard.Engine.Scenes;
using Smashyard.Engine.Tests.Scenes;

namespace Smashyard.Engine.Tests.Timing;

public sealed class TimerTests : IDisposable
{
    // A call falls due at the end of the first frame whose game time reached it.
    private const float Slack = SceneRig.FrameTime + 1e-4f;

    private readonly Scene _scene = SceneRig.Create();
    private readonly Probe _owner;
    private readonly List<float> _times = new();

    public TimerTests()
    {
        _owner = _scene.CreateObject("owner").AddComponent(new Probe());
    }

    public void Dispose() => _scene.Dispose();

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.5f)]
    [InlineData(1.25f)]
    public void A_call_runs_once_after_its_delay_of_game_time(float delay)
    {
        _owner.Invoke(Note, delay);

        _scene.Frames(240);

        float time = Assert.Single(_times);
        Assert.InRange(time, delay, delay + Slack);
        Assert.False(_owner.IsInvoking(Note));
    }

    [Theory]
    [InlineData(0f, 0.5f, 2.1f)]
    [InlineData(0.3f, 0.25f, 2f)]
    [InlineData(1f, 0.1f, 1.55f)]
    public void A_repeating_call_runs_after_its_delay_and_then_once_every_period(float delay, float period, float seconds)
    {
        _owner.InvokeRepeating(Note, delay, period);

        _scene.Frames((int)(seconds * 60f));

        // One run at the delay plus one for each whole period after it: with 0.3, 0.25 and 2
        // seconds, 1.7 / 0.25 is 6.8, so 6 + 1 = 7 runs.
        int expectedCount = (int)((seconds - delay) / period) + 1;
        Assert.Equal(expectedCount, _times.Count);
        for (int k = 0; k < _times.Count; k++)
        {
            // Due times are counted from the first delay and not from the previous run, so
            // lateness within a frame must not add up.
            Assert.InRange(_times[k], delay + k * period, delay + k * period + Slack);
        }

        Assert.True(_owner.IsInvoking(Note));
    }

    [Fact]
    public void Timers_follow_game_time_so_a_stalled_frame_counts_only_up_to_the_clamp()
    {
        _owner.Invoke(Note, 1f);

        _scene.Frame(3f);
        _scene.Frame(3f);
        _scene.Frame(3f);
        Assert.Empty(_times);

        // Three clamped frames must stay short of one second and the fourth must reach it, which
        // ties this test to the size of the clamp.
        _scene.Frame(3f);
        Assert.Single(_times);
    }

    [Fact]
    public void A_repeating_call_runs_at_most_once_per_frame_after_a_stall()
    {
        _owner.InvokeRepeating(Note, 0.1f, 0.1f);

        _scene.Frame(1f);
        _scene.Frame(1f);
        _scene.Frame(1f);
        _scene.Frame(1f);

        // Each stalled frame covers more than one period, but missed runs are not made up: four
        // frames, four runs.
        Assert.Equal(4, _times.Count);
    }

    [Fact]
    public void Calls_due_in_the_same_frame_run_in_the_order_they_fell_due()
    {
        var order = new List<string>();
        _owner.Invoke(() => order.Add("late"), 0.45f);
        _owner.Invoke(() => order.Add("early"), 0.3f);
        _owner.Invoke(() => order.Add("middle"), 0.4f);

        // The first frame ends at 0.25, before any call is due; all three fall due in the second,
        // which ends at 0.5, so only their due times can order them.
        _scene.Frame(0.25f);
        _scene.Frame(0.25f);

        Assert.Equal(new[] { "early", "middle", "late" }, order);
    }

    [Fact]
    public void Several_pending_calls_of_the_same_action_all_run()
    {
        _owner.Invoke(Note, 0.1f);
        _owner.Invoke(Note, 0.3f);
        _owner.Invoke(Note, 0.3f);
        // With a period of 10 seconds this runs once within the 30 frames, making four runs with
        // the three single calls.
        _owner.InvokeRepeating(Note, 0.2f, 10f);

        _scene.Frames(30);

        Assert.Equal(4, _times.Count);
    }

    [Fact]
    public void CancelInvoke_of_an_action_cancels_only_that_owner_s_calls_of_it()
    {
        var counts = new Counts();
        Probe other = _scene.CreateObject("other").AddComponent(new Probe());
        _owner.Invoke(counts.A, 0.2f);
        _owner.InvokeRepeating(counts.A, 0.1f, 0.1f);
        _owner.Invoke(counts.B, 0.2f);
        other.Invoke(counts.A, 0.2f);

        // A method group makes a new delegate each time; it still names the same calls.
        _owner.CancelInvoke(counts.A);

        Assert.False(_owner.IsInvoking(counts.A));
        Assert.True(_owner.IsInvoking(counts.B));
        Assert.True(other.IsInvoking(counts.A));
        _scene.Frames(30);
        // The one run of A belongs to the other probe; both of the owner's calls of it are gone.
        Assert.Equal((1, 1), (counts.ACalls, counts.BCalls));
    }

    [Fact]
    public void CancelInvoke_without_an_action_cancels_every_call_of_that_owner_only()
    {
        var counts = new Counts();
        Probe other = _scene.CreateObject("other").AddComponent(new Probe());
        _owner.Invoke(counts.A, 0.2f);
        _owner.InvokeRepeating(counts.B, 0.1f, 0.1f);
        other.Invoke(counts.B, 0.2f);

        _owner.CancelInvoke();
        _scene.Frames(30);

        Assert.Equal((0, 1), (counts.ACalls, counts.BCalls));
    }

    [Theory]
    [InlineData(0.1f, 0.2f)]
    [InlineData(0.1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.05f)]
    public void A_call_scheduled_from_a_call_runs_after_its_own_delay(float first, float second)
    {
        // NaN fails every range check and comparison, so the assertions cannot pass on a time that
        // was never set.
        float firstTime = float.NaN;
        _owner.Invoke(
            () =>
            {
                firstTime = _scene.Clock.GameTime;
                _owner.Invoke(Note, second);
            },
            first);

        _scene.Frames(60);

        float time = Assert.Single(_times);
        Assert.InRange(time, firstTime + second, firstTime + second + Slack);
        // With a second delay of 0 the range above would also accept the same moment, so this
        // demands a strictly later one.
        Assert.True(time > firstTime, "a call scheduled from a call runs in a later pass");
    }

    [Fact]
    public void A_call_that_reschedules_itself_keeps_running_and_one_that_cancels_itself_stops()
    {
        int again = 0;
        void Again()
        {
            again++;
            _owner.Invoke(Again, 0.1f);
        }

        int repeated = 0;
        void Thrice()
        {
            if (++repeated == 3)
            {
                // Cancelling from inside the third run must also stop the repeat that would follow
                // it.
                _owner.CancelInvoke(Thrice);
            }
        }

        _owner.Invoke(Again, 0.1f);
        _owner.InvokeRepeating(Thrice, 0.1f, 0.1f);
        _scene.Frames(63);

        // Again counts its delay anew from the frame it ran in, so rounding adds up: at six frames
        // a round, 63 frames give 10 runs, at seven they give 9.
        Assert.InRange(again, 9, 10);
        Assert.Equal(3, repeated);
    }

    [Fact]
    public void A_repeating_call_needs_a_period()
    {
        // A period of zero is refused when the call is scheduled, before any frame runs.
        Assert.Throws<ArgumentOutOfRangeException>(() => _owner.InvokeRepeating(Note, 0f, 0f));
    }

    private void Note() => _times.Add(_scene.Clock.GameTime);

    /// <summary>
    /// A and B on one instance differ only in their method, so cancelling one shows that the method
    /// is compared as well as the target. Two probes can share an instance, and the totals then
    /// cover both.
    /// </summary>
    private sealed class Counts
    {
        public int ACalls;
        public int BCalls;

        public void A() => ACalls++;

        public void B() => BCalls++;
    }
}
