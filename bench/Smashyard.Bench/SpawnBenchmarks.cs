using System.Numerics;
using BenchmarkDotNet.Attributes;
using Smashyard.Engine.Scenes;
using Smashyard.Game.Play;
using Smashyard.Game.Session;

namespace Smashyard.Bench;

/// <summary>
/// One throw copy of the real saw template (model, body, collider, sound, hit resolution) brought into the
/// main scene and taken out again: as a new copy that is removed, and from the template's pool and back.
/// </summary>
[MemoryDiagnoser]
public class SpawnBenchmarks
{
    private static readonly Vector3 Where = new(0f, 3f, 0f);

    private string _dir = null!;
    private GameSession _session = null!;
    private Scene _scene = null!;
    private GameObject _template = null!;

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "smashyard-bench-" + Guid.NewGuid().ToString("N"));
        _session = GameSession.Start(new GameOptions { DataDir = _dir, Seed = 7, Mute = true, SkipIntro = true });
        _session.Frame(1f / 60f);
        _scene = _session.Scene;
        _template = GenerateWeapons_Orv.generateWeapons.saw;
    }

    [Benchmark(Baseline = true)]
    public void SpawnAndRemove() => _scene.Destroy(_scene.Spawn(_template, Where, Quaternion.Identity));

    [Benchmark]
    public void SpawnPooledAndRelease() => _scene.Release(_scene.SpawnPooled(_template, Where, Quaternion.Identity));

    [GlobalCleanup]
    public void Cleanup()
    {
        _session.Dispose();
        Directory.Delete(_dir, true);
    }
}
