using System.Numerics;
using BenchmarkDotNet.Attributes;
using Smashyard.Game.SceneSetup;
using Smashyard.Game.Session;
using Smashyard.Game.Settings;

namespace Smashyard.Bench;

/// <summary>
/// A steady-state frame of the real main scene: after the bot has played for 20 s (thrown copies on and
/// around the car, effects played out), frames run with the pointer at rest. Allocated should read 0.
/// </summary>
[MemoryDiagnoser]
public class GameFrameBenchmarks
{
    private const float FrameTime = 1f / 60f;

    private string _dir = null!;
    private GameSession _session = null!;

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "smashyard-bench-" + Guid.NewGuid().ToString("N"));
        _session = GameSession.Start(new GameOptions { DataDir = _dir, Seed = 7, Autoplay = true, Mute = true });
        for (int i = 0; i < 1200; i++)
        {
            _session.Frame(FrameTime);
        }

        // The bot stops; let everything settle and the pending saves pass.
        for (int i = 0; i < 600; i++)
        {
            Rest();
        }
    }

    [Benchmark]
    public void SteadyFrame() => Rest();

    [GlobalCleanup]
    public void Cleanup()
    {
        _session.Dispose();
        Directory.Delete(_dir, true);
    }

    private void Rest()
    {
        _session.Scene.Pointer.Feed(new Vector2(540f, 900f), false, false);
        _session.Scene.Frame(FrameTime);
    }
}
