/*
 * Checks that a scene books the time of each step of a frame under the right phase and clears the
 * figures when the next frame starts. A spinner component wastes a known time in the one callback
 * that belongs to the phase under test, and the test reads that phase after the same frame. The
 * scene holds all that the callbacks need: a falling box, ground to hit, and a camera aimed at the
 * box for the tap.
 */
using System.Diagnostics;
using System.Numerics;
using Smashyard.Engine.Diagnostics;
using Smashyard.Engine.Physics;
using Smashyard.Engine.Rendering;
using Smashyard.Engine.Scenes;

namespace Smashyard.Engine.Tests.Diagnostics;

public sealed partial class FrameTimingsTests
{
    /// <summary>
    /// The least time a spin takes, and so the least that its phase must show.
    /// </summary>
    private const double SpinMs = 2.0;

    /// <summary>Work of a known least length, done in one step, lands in that step's phase.</summary>
    [Theory]
    [InlineData(FramePhase.FrameSteps)]
    [InlineData(FramePhase.Physics)]
    [InlineData(FramePhase.Contacts)]
    [InlineData(FramePhase.Timers)]
    [InlineData(FramePhase.Tweens)]
    [InlineData(FramePhase.Input)]
    public void Each_step_is_timed_in_its_own_phase(FramePhase phase)
    {
        using var scene = new Scene(new Log());
        var spinner = new Spinner { Phase = phase };
        // The box's underside starts at 0.1 and the ground's top is at 0, so it falls a short way
        // and the contact begins within the frames allowed.
        GameObject box = scene.CreateObject("box", new Vector3(0f, 0.6f, 5f));
        box.AddComponent(spinner);
        box.AddComponent(new RigidBody { Mass = 1f });
        box.AddComponent(new BoxCollider { Size = Vector3.One });
        GameObject ground = scene.CreateObject("ground", new Vector3(0f, -0.5f, 5f));
        ground.AddComponent(new BoxCollider { Size = new Vector3(20f, 1f, 20f) });
        scene.CreateObject("camera", new Vector3(0f, 0.6f, 0f)).AddComponent<Camera>();
        scene.Build();

        double most = 0;
        // Stops right after the frame that spun. The limit of 120 frames, 2.4 seconds, keeps a
        // step that never runs from hanging the test.
        for (int frame = 0; frame < 120 && spinner.Spins == 0; frame++)
        {
            // The camera looks along +Z from the origin: the screen's centre is on the box.
            scene.Pointer.Feed(new Vector2(scene.Screen.Width / 2f, scene.Screen.Height / 2f), held: true, pressed: frame == 3);
            scene.Frame(0.02f);
            // Overwritten each frame, so after the loop it holds the figure of the last frame, the
            // one with the spin.
            most = scene.Timings[phase];
        }

        Assert.True(spinner.Spins > 0, $"the {phase} step never ran");
        Assert.True(most >= SpinMs, $"{phase}: {most:0.000} ms for a step that took at least {SpinMs} ms");
    }

    [Fact]
    public void A_frame_starts_from_zero_and_a_frame_without_a_physics_step_times_none()
    {
        using var scene = new Scene(new Log());
        GameObject ball = scene.CreateObject("ball", new Vector3(0f, 3f, 0f));
        ball.AddComponent(new RigidBody { Mass = 1f });
        ball.AddComponent(new SphereCollider { Radius = 0.5f });

        scene.Frame(0.05f);
        Assert.True(scene.Timings.Ticks(FramePhase.Physics) > 0);
        // Add takes a starting timestamp. One that lies Frequency ticks back is one second ago,
        // hence 1000 ms.
        scene.Timings.Add(FramePhase.Draw, Stopwatch.GetTimestamp() - Stopwatch.Frequency);
        Assert.Equal(1000.0, scene.Timings[FramePhase.Draw], 0);

        // Too short to bring on a physics step, so physics and contacts must read zero.
        scene.Frame(0.001f);
        Assert.Equal(0, scene.Timings.Ticks(FramePhase.Physics));
        Assert.Equal(0, scene.Timings.Ticks(FramePhase.Contacts));
        // Held about 1000 ms before this frame, so zero proves the reset.
        Assert.Equal(0, scene.Timings.Ticks(FramePhase.Draw));
        Assert.Equal("frame steps", FrameTimings.NameOf(FramePhase.FrameSteps));
    }

    private sealed partial class Spinner : Component
    {
        public FramePhase Phase;
        public int Spins;

        protected override void Start()
        {
            // Timers and tweens have no callback to override, so their spin is scheduled here, 0.1
            // seconds ahead. The other phases spin from the overrides below.
            switch (Phase)
            {
                case FramePhase.Timers:
                    Invoke(Spin, 0.1f);
                    break;
                case FramePhase.Tweens:
                    Scene.Tweens.To(this, () => 0f, _ => { }, 1f, 0.1f).OnComplete(Spin);
                    break;
            }
        }

        protected override void Update() => SpinIf(FramePhase.FrameSteps);

        protected override void FixedUpdate() => SpinIf(FramePhase.Physics);

        protected override void OnCollisionEnter(in Collision collision) => SpinIf(FramePhase.Contacts);

        protected override void OnTap() => SpinIf(FramePhase.Input);

        private void SpinIf(FramePhase phase)
        {
            // Lets one spin through, although Update and FixedUpdate run again and again.
            if (phase == Phase && Spins == 0)
            {
                Spin();
            }
        }

        private void Spin()
        {
            Spins++;
            // Waits by the same clock the test reads. With 10,000,000 ticks a second, 2 ms is
            // 20,000 ticks.
            long until = Stopwatch.GetTimestamp() + (long)(SpinMs / 1000.0 * Stopwatch.Frequency);
            while (Stopwatch.GetTimestamp() < until)
            {
            }
        }
    }
}
