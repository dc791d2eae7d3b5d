using Smashyard.Engine.Diagnostics;
using Smashyard.Engine.Store;
using Smashyard.Engine.Scenes;
using Smashyard.Game.Core;
using Smashyard.Game.Play;
using Smashyard.Game.SceneSetup;
using Smashyard.Game.Settings;

namespace Smashyard.Game.Session;

/// <summary>
/// One run of the game: the log, the progress store and the main scene built on them, and the bot when
/// asked for. The host drives <see cref="Scene"/> frame by frame and calls <see cref="Quit"/> on an
/// orderly quit, which stores what is still batched in memory.
/// </summary>
public sealed class GameSession : IDisposable
{
    public const string LogFileName = "smashyard.log";

    private bool _quit;
    private string? _reward;

    private GameSession(Log log, KeyValueStore store, Scene scene, GameSettings settings, AutoPlayer? autoPlayer)
    {
        Log = log;
        Store = store;
        Scene = scene;
        Settings = settings;
        AutoPlayer = autoPlayer;
    }

    public Log Log { get; }
    public KeyValueStore Store { get; }
    public Scene Scene { get; }
    public GameSettings Settings { get; }

    /// <summary>The bot, with <see cref="GameOptions.Autoplay"/>; null otherwise.</summary>
    public AutoPlayer? AutoPlayer { get; }

    /// <summary>
    /// Reads the settings, opens the log and the store in the data dir and builds the main scene. A bad
    /// settings file throws <see cref="SettingsException"/> before the store is opened, so nothing stored is touched.
    /// </summary>
    public static GameSession Start(GameOptions options, Log? log = null)
    {
        GameSettings settings = options.SettingsFile is null ? new GameSettings() : GameSettings.Load(options.SettingsFile);
        log ??= new Log();
        log.ToConsole = options.Verbose;
        Directory.CreateDirectory(options.DataDir);
        log.OpenFile(Path.Combine(options.DataDir, LogFileName));
        KeyValueStore store = KeyValueStore.Open(options.DataDir, log);
        if (options.ResetProgress)
        {
            store.DeleteAll();
            log.Info("progress reset");
        }

        Scene scene = MainSceneBuilder.Build(log, store, settings, options);
        AutoPlayer? bot = options.Autoplay ? new AutoPlayer(scene) : null;
        return new GameSession(log, store, scene, settings, bot) { _reward = options.Reward };
    }

    /// <summary>Runs one frame as the host does: the start grant and the bot's pointer first.</summary>
    public void Frame(float delta)
    {
        GrantRewardOnce();
        AutoPlayer?.FeedPointer();
        Scene.Frame(delta);
    }

    /// <summary>Grants the reward item asked for at start, once the scene has run its start steps.</summary>
    public void GrantRewardOnce()
    {
        if (_reward is null || Scene.Clock.FrameCount == 0)
        {
            return;
        }

        string item = _reward;
        _reward = null;
        Log.Info(RewardStart.Grant(item)
            ? "reward granted at start: " + item
            : "reward not granted at start: slots 2 and 3 hold items, so the main slot's item has nowhere to go");
    }

    /// <summary>Stores the experience batch, the money shown and the ammunition left, once; call on the main thread.</summary>
    public void Quit()
    {
        if (_quit)
        {
            return;
        }

        _quit = true;
        // Before the first frame the money label has not been restored yet; storing it would lose money.
        if (Scene.Clock.FrameCount == 0)
        {
            return;
        }

        Saveinfo.saveinfo.save_exp();
        Set_Doller.set_Doller.savedoller5sec();
        Saveinfo.saveinfo.autosave_bullet_in_use();
        Log.Info("progress stored on quit");
    }

    public void Dispose()
    {
        Quit();
        Scene.Dispose();
        Store.Dispose();
        Log.Dispose();
    }
}
