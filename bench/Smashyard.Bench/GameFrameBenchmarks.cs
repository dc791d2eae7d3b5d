using System.Numerics;
using BenchmarkDotNet.Attributes;
using Smashyard.Game.Core;
using Smashyard.Game.Play;
using Smashyard.Game.Session;

namespace Smashyard.Bench;

/// <summary>
/// Steady-state frames of the real main scene, one frame an operation. Resting: after the bot has played for
/// 20 s (thrown copies on and around the car, effects played out), frames run with the pointer at rest.
/// Gatling held: the Gatling gun fires at the car without pause, a bullet and a hit effect every 0.09 s.
/// Tap burst: a saw is thrown every other frame. Play: the bot plays on as a person would, with the bound on
/// live copies full. The firing and playing cases first run long enough that the live copies reach their
/// bound, so every spawn takes the place of an old copy; no ads are filled in the firing ones. Allocated
/// should read 0 in the resting, Gatling and tap cases: the texts a hit changes (its amount, the money label, the
/// bars' numbers, the experience log line) are written into reused buffers. What is left is Jitter's own: the
/// sets of its islands and contacts grow now and then as piles of copies form and part, less and less as play
/// goes on (about a byte a frame after a minute of firing), which can round to 1 or 2 B in a run.
/// </summary>
[MemoryDiagnoser]
public class GameFrameBenchmarks
{
    private const float FrameTime = 1f / 60f;

    // 50 s of play: more than 200 thrown copies or bullets, so the bound on live copies is reached.
    private const int WarmFrames = 3000;

    private static readonly Vector2 Rest = new(540f, 900f);

    private string _dir = null!;
    private GameSession _session = null!;
    private Vector2 _finger;
    private int _frame;

    [GlobalSetup(Target = nameof(SteadyFrame))]
    public void SetupResting()
    {
        Start(autoplay: true, reward: null);
        for (int i = 0; i < 1200; i++)
        {
            _session.Frame(FrameTime);
        }

        // The bot stops; let everything settle and the pending saves pass.
        for (int i = 0; i < 600; i++)
        {
            SteadyFrame();
        }
    }

    [GlobalSetup(Target = nameof(GatlingHeldFrame))]
    public void SetupGatling()
    {
        Start(autoplay: false, reward: TAG_orv.GATLING);
        _session.Frame(FrameTime);
        _session.Frame(FrameTime);
        EnemyHealth.bulletamount.Health = int.MaxValue / 2;
        Vector3 car = _session.Scene.MainCamera!.WorldToScreenPoint(PublicObjectHolder_orv.publicObject.car1.Transform.Position + new Vector3(0.2f, 0.7f, 0f));
        _finger = new Vector2(car.X, car.Y) + GunAim.gunAim.GunOffset;
        for (int i = 0; i < WarmFrames; i++)
        {
            GatlingHeldFrame();
        }
    }

    [GlobalSetup(Target = nameof(TapBurstFrame))]
    public void SetupTaps()
    {
        Start(autoplay: false, reward: null);
        _session.Frame(FrameTime);
        for (int i = 0; i < WarmFrames; i++)
        {
            TapBurstFrame();
        }
    }

    [GlobalSetup(Target = nameof(PlayFrame))]
    public void SetupPlay()
    {
        Start(autoplay: true, reward: null);
        while (_session.Scene.Services.Get<CopyReaper>().ThrownCount < _session.Scene.Services.Get<CopyReaper>().MaxThrown)
        {
            PlayFrame();
        }
    }

    [Benchmark]
    public void PlayFrame() => _session.Frame(FrameTime);

    [Benchmark]
    public void SteadyFrame()
    {
        _session.Scene.Pointer.Feed(Rest, false, false);
        _session.Scene.Frame(FrameTime);
    }

    [Benchmark]
    public void GatlingHeldFrame()
    {
        _session.Scene.Pointer.Feed(_finger, true, false);
        _session.Scene.Frame(FrameTime);
    }

    [Benchmark]
    public void TapBurstFrame()
    {
        bool down = (_frame++ & 1) == 0;
        _session.Scene.Pointer.Feed(Rest, down, down);
        _session.Scene.Frame(FrameTime);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _session.Dispose();
        Directory.Delete(_dir, true);
    }

    private void Start(bool autoplay, string? reward)
    {
        _dir = Path.Combine(Path.GetTempPath(), "smashyard-bench-" + Guid.NewGuid().ToString("N"));
        _session = GameSession.Start(new GameOptions { DataDir = _dir, Seed = 7, Autoplay = autoplay, Mute = true, Reward = reward, SkipIntro = true });
        if (!autoplay)
        {
            // No ads are filled, as on a computer without a network: a full-screen ad would hold the game still.
            _session.Scene.Ads.Settings = _session.Scene.Ads.Settings with { FillRate = 0f };
        }
    }
}
