using System.Numerics;
using BenchmarkDotNet.Attributes;
using Smashyard.Engine.Diagnostics;
using Smashyard.Engine.Effects;
using Smashyard.Engine.Rendering;
using Smashyard.Engine.Replay;
using Smashyard.Engine.Scenes;

namespace Smashyard.Bench;

/// <summary>
/// The instant replay's cost on a scene of <see cref="Copies"/> shown renderers and a dozen floating texts, in
/// frames of 1/30 s (one sample each): a frame that records into the full ring, and a frame of playback (the moment
/// on show interpolated between two samples, the camera placed), against the baseline of the same scene's frame
/// without recording.
/// </summary>
[MemoryDiagnoser]
public class ReplayBenchmarks
{
    private const float FrameTime = 1f / 30f;

    private static readonly MeshData Mesh = new("tri", [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ], [Color.White, Color.White, Color.White], [0, 1, 2]);

    private Scene _plain = null!;
    private Scene _recorded = null!;
    private Scene _playing = null!;

    [Params(200, 320)]
    public int Copies { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _plain = Build(record: false);
        _recorded = Build(record: true);
        _playing = Build(record: true);
        _playing.Replay.Play(_playing.Replay.Recording);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _plain.Dispose();
        _recorded.Dispose();
        _playing.Dispose();
    }

    [Benchmark(Baseline = true)]
    public float FrameWithoutRecording()
    {
        _plain.Frame(FrameTime);
        return _plain.Clock.GameTime;
    }

    [Benchmark]
    public int FrameRecording()
    {
        _recorded.Frame(FrameTime);
        return _recorded.Replay.Recording.Count;
    }

    [Benchmark]
    public int FrameOfPlayback()
    {
        ReplaySystem replay = _playing.Replay;
        if (!replay.IsPlaying)
        {
            replay.Play(replay.Recording);
        }

        _playing.Frame(FrameTime);
        return replay.Poses.Length;
    }

    private Scene Build(bool record)
    {
        var scene = new Scene(new Log());
        for (int i = 0; i < Copies; i++)
        {
            GameObject copy = scene.CreateObject("copy" + i, new Vector3(i % 20, 0.5f, i / 20));
            copy.AddComponent<MeshRenderer>().Mesh = Mesh;
            copy.AddComponent<Spin>();
        }

        GameObject view = scene.CreateObject("replay camera");
        view.AddComponent<Camera>();
        scene.Replay.Camera = view.AddComponent<ReplayCamera>();
        if (record)
        {
            scene.CreateObject("recorder").AddComponent<Recorder>();
        }

        scene.Build();
        int style = scene.FloatingText.Register("lasting", FloatingTextStyle.Default with { Lifetime = 1e6f });
        for (int i = 0; i < 12; i++)
        {
            scene.FloatingText.Show("120", new Vector3(i, 1f, 0f), style);
        }

        // Full: six seconds of samples.
        for (int i = 0; i < 180; i++)
        {
            scene.Frame(FrameTime);
        }

        return scene;
    }

    private sealed class Spin : Component
    {
        protected override void Update() => Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Scene.Clock.GameTime);
    }

    [RunOrder(100)]
    private sealed class Recorder : Component
    {
        protected override void Update() => Scene.Replay.Capture(Scene);
    }
}
