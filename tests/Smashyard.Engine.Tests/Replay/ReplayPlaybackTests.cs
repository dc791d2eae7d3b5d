/*
 * Plays a scene's own recording back and checks what the replay shows, how long it lasts and what
 * the scene does meanwhile. Rig builds the scene: movers and sparks to record, ground kept out as
 * scenery, a replay camera, and a Recorder that captures once the movers have moved. Rig.Frames
 * fills the ring; after Scene.Replay.Play the same frames move the replay on while the game clock
 * stands still, until the recording runs out or the pointer is pressed.
 */
using System.Numerics;
using Smashyard.Engine.Diagnostics;
using Smashyard.Engine.Effects;
using Smashyard.Engine.Rendering;
using Smashyard.Engine.Replay;
using Smashyard.Engine.Scenes;

namespace Smashyard.Engine.Tests.Replay;

public sealed class ReplayPlaybackTests
{
    private const float FrameTime = 1f / 60f;

    private static readonly MeshData Mesh = new("cube", [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ], [Color.White, Color.White, Color.White], [0, 1, 2]);

    [Fact]
    public void A_replay_shows_what_moved_then_slowly_interpolated_while_the_scene_stands_still_and_ends_by_itself()
    {
        using Rig rig = new();
        rig.Frames(420);
        // The mover is destroyed before playback, so its pose must come from the recording and not
        // from the living scene.
        rig.Scene.Destroy(rig.Mover.GameObject);
        rig.Scene.FloatingText.Show("70", new Vector3(0f, 1f, 0f), 0);
        double gameTime = rig.Scene.Clock.GameTimeExact;
        int ended = 0;
        rig.Scene.Replay.Ended = () => ended++;

        Assert.True(rig.Scene.Replay.Play(rig.Scene.Replay.Recording));
        PoseRing ring = rig.Scene.Replay.Recording;
        double start = ring.OldestTime;
        rig.Frames(150);

        // 150 frames at a quarter of the speed: 0.625 s of the recording, between two of its samples.
        Assert.Equal(start + 150 * FrameTime * 0.25, rig.Scene.Replay.ShownTime, 4);
        MeshPose shown = Assert.Single(rig.Scene.Replay.Poses.ToArray(), p => p.Renderer == rig.Mover);
        // The mover's X is its speed times the game time, a straight line, so a pose interpolated
        // between two samples must lie on it too.
        Assert.Equal(Mover.Speed * (float)rig.Scene.Replay.ShownTime, shown.Position.X, 2);
        Assert.DoesNotContain(rig.Scene.Replay.Poses.ToArray(), p => p.Renderer == rig.Ground);
        Assert.Equal(gameTime, rig.Scene.Clock.GameTimeExact);
        // The text shown after the recording is the scene's, not the replay's; the scene's stays where it was.
        Assert.Equal(1, rig.Scene.FloatingText.ActiveTexts.Length);
        Assert.Equal(0, rig.Scene.Replay.Texts.Length);

        // The sparks that flew then fly on along their velocity between two samples (this frame and the next show one).
        Particle spark = rig.Scene.Replay.Particles[0];
        rig.Frames(1);
        Vector3 flown = rig.Scene.Replay.Particles[0].Position - spark.Position;
        // Rules out a still particle, for which the comparison below would hold by itself. One
        // frame plays 1/60 * 0.25, about 0.0042 s of flight.
        Assert.True(spark.Velocity.Length() > 1f);
        Assert.True(Vector3.Distance(spark.Velocity * FrameTime * 0.25f, flown) < 1e-4f, $"flew {flown} at {spark.Velocity}");

        int frames = 151;
        while (rig.Scene.Replay.IsPlaying)
        {
            rig.Frames(1);
            frames++;
        }

        // Each frame plays 1/240 s of the recording, so one of 5 s would take 1200 frames; a frame
        // either way allows for rounding at the end.
        Assert.InRange(frames, (ring.NewestTime - start) / (FrameTime * 0.25) - 1, (ring.NewestTime - start) / (FrameTime * 0.25) + 1);
        Assert.Equal(1, ended);
        Assert.Equal(0, rig.Scene.Replay.Poses.Length);
        rig.Frames(1);
        Assert.True(rig.Scene.Clock.GameTimeExact > gameTime);
    }

    [Fact]
    public void The_camera_circles_the_target_and_a_press_of_the_pointer_ends_the_replay()
    {
        using Rig rig = new();
        rig.Frames(120);
        ReplayCamera view = rig.Scene.Replay.Camera!;
        rig.Scene.Replay.Play(rig.Scene.Replay.Recording);
        var seen = new List<Vector3>();
        for (int i = 0; i < 4; i++)
        {
            rig.Frames(60);
            seen.Add(view.Transform.Position);
            Vector3 across = view.Transform.Position - view.Target;
            // Distance is measured in the ground plane and height apart from it, so the camera
            // must keep to a level circle. A dot product above 0.999 means its view misses the
            // target by less than 3 degrees.
            Assert.Equal(view.Radius, new Vector2(across.X, across.Z).Length(), 3);
            Assert.Equal(view.Height, across.Y, 3);
            Assert.True(Vector3.Dot(view.Transform.Forward, Vector3.Normalize(-across)) > 0.999f, "it looks at the target");
        }

        Assert.Equal(4, seen.Distinct().Count());
        rig.Scene.Pointer.Feed(Vector2.One, true, true);
        // The scene is stepped directly because Rig.Frames would feed an unpressed pointer first
        // and replace this press.
        rig.Scene.Frame(FrameTime);
        Assert.False(rig.Scene.Replay.IsPlaying);
    }

    [Fact]
    public void Recording_and_playing_back_allocate_nothing_per_frame_once_the_ring_is_full()
    {
        using Rig rig = new(extraMovers: 150);
        rig.Frames(400);
        rig.Scene.FloatingText.Show("12", Vector3.One, 0);
        long recording = Allocations.Fewest(() => rig.Frames(120));

        rig.Scene.Replay.Play(rig.Scene.Replay.Recording);
        // Two frames run first, so that one-time work at the start of playback is not counted.
        rig.Frames(2);
        long playing = Allocations.Fewest(() => rig.Frames(240));

        Assert.Equal((0L, 0L), (recording, playing));
        // Zero allocations would prove little with nothing on show, so the poses and particles are
        // checked to be there.
        Assert.True(rig.Scene.Replay.Poses.Length > 150);
        Assert.True(rig.Scene.Replay.Particles.Length > 0);
    }

    [Fact]
    public void Nothing_plays_without_a_camera_or_with_fewer_than_two_samples()
    {
        using var scene = new Scene(new Log());
        Assert.False(scene.Replay.Play(scene.Replay.Recording));
        using Rig rig = new();
        // This scene has its camera, so it is the empty ring that is refused here.
        Assert.False(rig.Scene.Replay.Play(ReplaySystem.NewRing()));
        Assert.False(rig.Scene.Replay.IsPlaying);
    }

    /// <summary>A scene that records itself: a mover sliding along X, still ground, a replay camera.</summary>
    private sealed class Rig : IDisposable
    {
        public Rig(int extraMovers = 0)
        {
            Scene = new Scene(new Log());
            GameObject mover = Scene.CreateObject("Mover");
            Mover = mover.AddComponent<MeshRenderer>();
            Mover.Mesh = Mesh;
            mover.AddComponent<Mover>();
            for (int i = 0; i < extraMovers; i++)
            {
                GameObject extra = Scene.CreateObject("Extra " + i, new Vector3(0f, i, 0f));
                extra.AddComponent<MeshRenderer>().Mesh = Mesh;
                extra.AddComponent<Mover>();
            }

            GameObject sparks = Scene.CreateObject("Sparks", new Vector3(0f, 3f, 0f));
            ParticleEffect effect = sparks.AddComponent<ParticleEffect>();
            // The sparks loop so that some are in flight during playback, and with no gravity or
            // spread they fly straight, which the check of their path between two samples relies
            // on.
            effect.Loop = true;
            effect.PlayOnAwake = true;
            effect.GravityFactor = 0f;
            effect.SpreadAngle = 0f;

            GameObject ground = Scene.CreateObject("Ground");
            Ground = ground.AddComponent<MeshRenderer>();
            Ground.Mesh = Mesh;
            Scene.Replay.AddScenery(Ground);
            GameObject camera = Scene.CreateObject("Camera");
            Scene.MainCamera = camera.AddComponent<Camera>();
            GameObject replay = Scene.CreateObject("Replay Camera");
            replay.AddComponent<Camera>();
            Scene.Replay.Camera = replay.AddComponent<ReplayCamera>();
            Scene.Replay.Camera.Target = new Vector3(0f, 1f, 5f);
            Scene.CreateObject("Recorder").AddComponent<Recorder>();
            Scene.Build();
        }

        public Scene Scene { get; }
        public MeshRenderer Mover { get; }
        public MeshRenderer Ground { get; }

        public void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                // An idle pointer is fed before each frame, because a press would end a running
                // replay.
                Scene.Pointer.Feed(Vector2.Zero, false, false);
                Scene.Frame(FrameTime);
            }
        }

        public void Dispose() => Scene.Dispose();
    }

    private sealed class Mover : Component
    {
        public const float Speed = 2f;

        protected override void Update()
        {
            Vector3 p = Transform.Position;
            // Worked out from the game time and not added up frame by frame, so the place at a
            // given time is known: at 3 s X is 6. Y is kept, so the extra movers stay apart.
            Transform.Position = new Vector3(Speed * Scene.Clock.GameTime, p.Y, p.Z);
            Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Scene.Clock.GameTime);
        }
    }

    /// <summary>
    /// Runs after the movers, which set no run order of their own, so a sample holds the positions
    /// of the frame it is taken in.
    /// </summary>
    [RunOrder(100)]
    private sealed class Recorder : Component
    {
        protected override void Update() => Scene.Replay.Capture(Scene);
    }
}
