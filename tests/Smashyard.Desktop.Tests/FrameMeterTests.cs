/*
 * Checks the arithmetic of FrameMeter on made-up timestamps in Stopwatch ticks, so no test has to
 * wait for frames to pass. One test fills a period of one second with identical frames and checks
 * the rate, the means and the text from Describe. The other checks that Restart keeps a long gap
 * out of the next period.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using Smashyard.Desktop.Rendering;
using Smashyard.Engine.Diagnostics;

namespace Smashyard.Desktop.Tests;

public sealed partial class FrameMeterTests
{
    /// <summary>
    /// Rounded up so that 60 frames never fall short of a second: at 10,000,000 ticks a second a
    /// frame is 166,667 ticks, and 60 of them make 10,000,020.
    /// </summary>
    private static readonly long Frame = (Stopwatch.Frequency + 59) / 60;

    [Fact]
    public void A_period_of_frames_gives_the_frame_rate_and_the_mean_time_of_each_phase_and_pass()
    {
        var meter = new FrameMeter(1.0);
        var timings = new FrameTimings();
        var passes = new RenderStats();
        passes.Begin(RenderPass.Lit);
        passes.Count(1152);
        passes.Count(48);
        passes.End();
        // The start lies 1/200 s back, so the phase measures at least 5 ms plus the little time
        // the call takes, hence the range checked below.
        timings.Add(FramePhase.Physics, Stopwatch.GetTimestamp() - Stopwatch.Frequency / 200);

        long now = 1_000_000;
        Assert.False(meter.Add(timings, passes, 12, now));
        int completedAt = 0;
        // The bound of 61 lets a period that ends one frame late show up as 61 in the assertion.
        for (int frame = 1; frame <= 61 && completedAt == 0; frame++)
        {
            if (meter.Add(timings, passes, 12, now + frame * Frame))
            {
                completedAt = frame;
            }
        }

        Assert.Equal(60, completedAt);
        Assert.Equal(60.0, meter.FramesPerSecond, 3);
        Assert.Equal(12, meter.Bodies);
        Assert.InRange(meter.PhaseMs(FramePhase.Physics), 5.0, 50.0);
        Assert.Equal(0.0, meter.PhaseMs(FramePhase.Input));
        Assert.Equal(2.0, meter.PassDraws(RenderPass.Lit));
        // Every frame brings the same counts, so the mean equals one frame: 1152 + 48 = 1200
        // triangles in 2 draws.
        Assert.Equal(1200.0, meter.PassTriangles(RenderPass.Lit));
        Assert.Equal(0.0, meter.PassDraws(RenderPass.Shadow));

        string line = meter.Describe(window: true);
        Assert.Matches(WindowLine(), line);
        Assert.Contains(", lit pass ", line);
        Assert.Contains(" ms (2 draws, 1200 triangles)", line);
        string headless = meter.Describe(window: false);
        Assert.StartsWith("frame: 60 fps, 12 bodies, input 0.00 ms, timers 0.00 ms, frame steps 0.00 ms, physics ", headless);
        Assert.EndsWith(" ms, contacts 0.00 ms, tweens 0.00 ms", headless);
    }

    [Fact]
    public void After_a_restart_the_first_frame_only_starts_the_clock_again()
    {
        var meter = new FrameMeter(0.25);
        var timings = new FrameTimings();
        long now = 0;
        meter.Add(timings, null, 0, now);
        meter.Add(timings, null, 0, now += Frame * 100);

        meter.Restart();
        // A gap of 1000 frames, about 16.7 s, is far longer than the period, yet must not complete
        // it.
        Assert.False(meter.Add(timings, null, 0, now += Frame * 1000));
        bool completed = false;
        for (int i = 0; i < 15; i++)
        {
            // Only the last result is kept, so the period must complete exactly on the 15th frame:
            // 15/60 = 0.25 s.
            completed = meter.Add(timings, null, 3, now += Frame);
        }

        Assert.True(completed);
        Assert.Equal(60.0, meter.FramesPerSecond, 3);
    }

    /// <summary>
    /// Anchored at both ends, so a phase or pass that is added, dropped or moved fails the match.
    /// </summary>
    [GeneratedRegex(@"^frame: \d+ fps, \d+ bodies, input \d+\.\d\d ms, timers \d+\.\d\d ms, frame steps \d+\.\d\d ms, physics \d+\.\d\d ms, contacts \d+\.\d\d ms, tweens \d+\.\d\d ms, draw \d+\.\d\d ms, present \d+\.\d\d ms, shadow pass \d+\.\d\d ms \(\d+ draws, \d+ triangles\), lit pass \d+\.\d\d ms \(\d+ draws, \d+ triangles\), display pass \d+\.\d\d ms \(\d+ draws, \d+ triangles\)$")]
    private static partial Regex WindowLine();
}
