using System.Numerics;
using Smashyard.Engine.Diagnostics;
using Smashyard.Engine.Scenes;
using Smashyard.Engine.Store;
using Smashyard.Engine.Ui;
using Smashyard.Game.Core;
using Smashyard.Game.Play;
using Smashyard.Game.SceneSetup;
using Smashyard.Game.Session;
using Smashyard.Game.Settings;
using Smashyard.Game.Texts;

namespace Smashyard.Game.Tests.Harness;

/// <summary>
/// The real main scene, headless, on a 1080 x 1920 screen (or the size given) with its store in a temporary
/// folder, driven by simulated taps, button presses and frames of 1/60 s.
/// </summary>
public sealed partial class GameHarness : IDisposable
{
    public const float FrameTime = 1f / 60f;

    /// <summary>Long enough for a dialog's opening (0.6 s) or closing (0.5 s) to end.</summary>
    public const float DialogSeconds = 0.7f;

    private bool _ownsDir;
    private bool _disposed;
    private bool _fillAds;
    private TapInvariant? _taps;
    private Language? _language;

    /// <summary>
    /// The scene on its own data dir (a new temporary one when <paramref name="dataDir"/> is null). Ads are
    /// never filled unless <paramref name="fillAds"/>, so a level-up's ad does not hold still a test about
    /// something else. Play starts on the first frame, without the intro, unless <paramref name="intro"/>. A data dir
    /// of the harness's own is filled by <paramref name="store"/> first, when given, and removed when the harness is done.
    /// Guns aim at the pointer, or above the finger with <paramref name="aimAboveFinger"/> (whatever the store holds).
    /// With <paramref name="freePlay"/> the run is free play, on the data dir's free-play save. The system asks for
    /// <paramref name="language"/>, English unless given.
    /// </summary>
    public GameHarness(string? dataDir = null, string? settingsJson = null, int seed = 1234, bool autoplay = false, string? reward = null, bool fillAds = false, bool intro = false, int width = 1080, int height = 1920, Action<KeyValueStore>? store = null, bool aimAboveFinger = false, bool freePlay = false, Language? language = null)
    {
        _language = language;
        if (dataDir is not null && store is not null)
        {
            throw new ArgumentException("a store to fill is for a data dir of the harness's own", nameof(store));
        }

        _ownsDir = dataDir is null;
        DataDir = dataDir ?? NewFolder(store);
        Directory.CreateDirectory(DataDir);
        string? settingsFile = null;
        if (settingsJson is not null)
        {
            settingsFile = Path.Combine(DataDir, "settings.json");
            File.WriteAllText(settingsFile, settingsJson);
        }

        TestContent.Use();
        Session = GameSession.Start(new GameOptions
        {
            DataDir = DataDir,
            Settings = settingsFile is null ? new GameSettings() : GameSettings.Load(settingsFile),
            Seed = seed,
            Autoplay = autoplay,
            Reward = reward,
            Mute = true,
            SkipIntro = !intro,
            ScreenWidth = width,
            ScreenHeight = height,
            AimAboveFinger = aimAboveFinger ? true : null,
            FreePlay = freePlay,
            SystemLanguage = language ?? Languages.English,
        });
        _fillAds = fillAds;
        if (!fillAds)
        {
            Scene.Ads.Settings = Scene.Ads.Settings with { FillRate = 0f };
        }
    }

    /// <summary>A run started as <paramref name="options"/> say, on their data dir, which the harness removes when done.</summary>
    internal GameHarness(GameOptions options)
    {
        _ownsDir = true;
        DataDir = options.DataDir;
        TestContent.Use();
        Session = GameSession.Start(options);
    }

    public string DataDir { get; }
    public GameSession Session { get; }
    public Scene Scene => Session.Scene;
    public Log Log => Session.Log;
    public PublicObjectHolder_orv Registry => PublicObjectHolder_orv.publicObject;

    /// <summary>The scene's <typeparamref name="T"/>, one of the components registered with it.</summary>
    public T Get<T>()
        where T : class =>
        Scene.Services.Get<T>();

    /// <summary>The money label's text.</summary>
    public string Money => Registry.cash.Value;

    /// <summary>Runs <paramref name="n"/> frames with the pointer released (or fed by the bot).</summary>
    public GameHarness Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            if (Session.TakesHostPointer())
            {
                Scene.Pointer.Feed(Scene.Pointer.Position, false, false);
            }

            Step();
        }

        return this;
    }

    /// <summary>
    /// When set, every frame the harness runs checks that taps do what the main slot shows (see
    /// <see cref="TapInvariant"/>) and fails at the first frame where they do not.
    /// </summary>
    public bool CheckTaps
    {
        get => _taps is not null;
        set => _taps = value ? new TapInvariant(this) : null;
    }

    /// <summary>Runs one frame of <see cref="FrameTime"/> as fed, checking taps when <see cref="CheckTaps"/> is set.</summary>
    public void Step()
    {
        _taps?.Before();
        Session.Frame(FrameTime);
        if (_taps?.After() is string fault)
        {
            Assert.Fail($"frame {Scene.Clock.FrameCount}: {fault}");
        }
    }

    /// <summary>Runs frames for <paramref name="seconds"/> of game time.</summary>
    public GameHarness Advance(float seconds) => Frames((int)MathF.Ceiling(seconds / FrameTime));

    /// <summary>
    /// A tap at (x, y) in pixels, origin bottom left: pressed for one frame, then released. Asked first, as the
    /// host asks, whether the pointer is the host's: with the bot playing, only while paused.
    /// </summary>
    public GameHarness Tap(float x, float y)
    {
        Session.TakesHostPointer();
        Scene.Pointer.Feed(new Vector2(x, y), true, true);
        Step();
        Session.TakesHostPointer();
        Scene.Pointer.Feed(new Vector2(x, y), false, false);
        Step();
        return this;
    }

    /// <summary>A tap on the middle of a button's rectangle.</summary>
    public GameHarness Press(Button button)
    {
        UiRect r = button.GameObject.GetComponent<RectTransform>()!.ScreenRect;
        return Tap(r.X + r.Width / 2f, r.Y + r.Height / 2f);
    }

    /// <summary>Live thrown copies with <paramref name="tag"/>.</summary>
    public List<GameObject> Copies(string tag)
    {
        var found = new List<GameObject>();
        Scene.FindAllWithTag(tag, found);
        found.RemoveAll(o => o.Parent is not null || !o.ActiveInHierarchy || o.GetComponent<Collision_Manager>() is null);
        return found;
    }

    /// <summary>Log lines written since the scene was built.</summary>
    public IReadOnlyList<string> LogLines => Log.Lines;

    /// <summary>How many log lines equal <paramref name="line"/>.</summary>
    public int LogCount(string line) => LogSearch.Count(LogLines, line);

    /// <summary>The index of the first log line equal to <paramref name="line"/>; -1 when there is none.</summary>
    public int LogIndexOf(string line) => LogSearch.IndexOf(LogLines, line);

    /// <summary>A new data dir in the temporary folder, its store filled by <paramref name="fill"/> when given; the test disposes it.</summary>
    public static TestDataDir NewDataDir(Action<KeyValueStore>? fill = null) => new(NewFolder(fill));

    private static string NewFolder(Action<KeyValueStore>? fill)
    {
        string dir = Path.Combine(Path.GetTempPath(), "smashyard-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        if (fill is not null)
        {
            using var log = new Log();
            using KeyValueStore store = KeyValueStore.Open(dir, log);
            fill(store);
        }

        return dir;
    }

    /// <summary>
    /// Does what the host does once the pause panel asked to switch between the game and free play: ends this run as a
    /// quit would, keeping the data dir, and starts the other kind of run on it, as the session says.
    /// </summary>
    public GameHarness SwitchPlay()
    {
        Assert.True(Session.SwitchRequested);
        (int width, int height) = (Scene.Screen.Width, Scene.Screen.Height);
        bool owns = _ownsDir;
        _ownsDir = false;
        // The host asks for the next session's options once this one is gone.
        Dispose();
        GameOptions next = Session.NextOptions(width, height);
        var switched = new GameHarness(next) { _ownsDir = owns, _fillAds = _fillAds };
        if (!_fillAds)
        {
            switched.Scene.Ads.Settings = switched.Scene.Ads.Settings with { FillRate = 0f };
        }

        return switched;
    }

    /// <summary>Ends this run as an orderly quit would, keeping the data dir, and starts a new run on it.</summary>
    public GameHarness Restart()
    {
        bool owns = _ownsDir;
        _ownsDir = false;
        Dispose();
        return new GameHarness(DataDir, fillAds: _fillAds, language: _language) { _ownsDir = owns };
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        Session.Dispose();
        if (_ownsDir)
        {
            TestDataDir.Remove(DataDir);
        }
    }
}
