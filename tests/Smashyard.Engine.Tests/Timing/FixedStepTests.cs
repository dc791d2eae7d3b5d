/*
 * Checks how the scene's clock turns real frame times into game time and fixed physics steps. Each
 * test puts a probe on one object and feeds the scene frames; the probe notes its callbacks in the
 * steps list, and Only picks them out by name.
 */
using Smashyard.Engine.Scenes;
using Smashyard.Engine.Tests.Scenes;
using Smashyard.Engine.Timing;

namespace Smashyard.Engine.Tests.Timing;

public sealed class FixedStepTests
{
    [Theory]
    [InlineData(60, 60)]
    [InlineData(30, 30)]
    [InlineData(144, 144)]
    [InlineData(50, 50)]
    [InlineData(24, 24)]
    [InlineData(60, 6000)]
    public void Physics_steps_run_fifty_times_a_second_of_game_time(int framesPerSecond, int frames)
    {
        using Scene scene = SceneRig.Create();
        var steps = new List<string>();
        scene.CreateObject("body").AddProbe(steps, "body");

        scene.Frames(frames, 1f / framesPerSecond);

        float seconds = frames / (float)framesPerSecond;
        // Float rounding may shift one step across the end, so 60 frames at 60 a second may give
        // 49 to 51. The case with 6000 frames allows no more than that, so drift must not build
        // up.
        Assert.InRange(steps.Only("FixedUpdate").Length, 50 * seconds - 1, 50 * seconds + 1);
        Assert.Equal(seconds, scene.Clock.GameTime, 3);
        Assert.Equal(frames, scene.Clock.FrameCount);
    }

    [Theory]
    [InlineData(0.3f)]
    [InlineData(3f)]
    [InlineData(1000f)]
    public void A_stalled_frame_advances_game_time_by_at_most_the_clamp(float stall)
    {
        using Scene scene = SceneRig.Create();
        var steps = new List<string>();
        scene.CreateObject("body").AddProbe(steps, "body");

        scene.Frame(stall);

        Assert.Equal(Clock.MaxDeltaTime, scene.Clock.DeltaTime);
        Assert.Equal(Clock.MaxDeltaTime, scene.Clock.GameTime);
        // Real time keeps the whole stall; only game time is clamped.
        Assert.Equal(stall, scene.Clock.RealTimeSinceStartup);
        int maxSteps = (int)(Clock.MaxDeltaTime / Clock.FixedDeltaTime) + 1;
        Assert.InRange(steps.Only("FixedUpdate").Length, maxSteps - 1, maxSteps);
    }

    [Theory]
    [InlineData(-0.5f)]
    [InlineData(float.NaN)]
    public void A_bad_frame_time_advances_nothing(float realDelta)
    {
        using Scene scene = SceneRig.Create();
        var steps = new List<string>();
        scene.CreateObject("body").AddProbe(steps, "body");

        scene.Frame(realDelta);

        Assert.Equal(0f, scene.Clock.GameTime);
        Assert.Equal(0f, scene.Clock.RealTimeSinceStartup);
        Assert.Empty(steps.Only("FixedUpdate"));
        // The frame itself still runs, so Update comes once although no time passes.
        Assert.Single(steps.Only("Update"));
    }
}
