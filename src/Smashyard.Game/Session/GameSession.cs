using Smashyard.Engine.Diagnostics;
using Smashyard.Engine.Store;
using Smashyard.Engine.Scenes;
using Smashyard.Engine.Ui;
using Smashyard.Game.Achievements;
using Smashyard.Game.Core;
using Smashyard.Game.Keys;
using Smashyard.Game.Loadout;
using Smashyard.Game.Progression;
using Smashyard.Game.Ui;
using Smashyard.Game.Play;
using Smashyard.Game.SceneSetup;
using Smashyard.Game.Settings;
using Smashyard.Game.Texts;

namespace Smashyard.Game.Session;

/// <summary>
/// One run of the game: the progress store and the main scene built on it and the log, and the bot when
/// asked for. The host runs <see cref="Frame"/> once a frame and calls <see cref="Quit"/> on an orderly
/// quit, which stores what is still batched in memory.
/// </summary>
public sealed class GameSession : IDisposable
{
    /// <summary>The log's file in the data dir.</summary>
    public const string LogFileName = "smashyard.log";

    /// <summary>Seconds of game time between two backups of the store; one more is made on quit.</summary>
    public const float BackupPeriod = 180f;

    private readonly bool _ownsLog;
    private bool _quit;
    private bool _hostPointer;
    private string? _reward;
    private float _nextBackup = BackupPeriod;

    private GameSession(Log log, bool ownsLog, KeyValueStore store, Scene scene, GameSettings settings)
    {
        Log = log;
        _ownsLog = ownsLog;
        Store = store;
        Scene = scene;
        Texts = scene.Services.Get<GameTexts>();
        Settings = settings;
    }

    /// <summary>The run's log.</summary>
    public Log Log { get; }
    /// <summary>The progress store.</summary>
    public KeyValueStore Store { get; }
    /// <summary>The main scene.</summary>
    public Scene Scene { get; }
    /// <summary>The tuning values the run started with.</summary>
    public GameSettings Settings { get; }

    /// <summary>What the session was started with.</summary>
    public GameOptions Options { get; private init; } = null!;

    /// <summary>Writes what the game is fed, frame by frame, when the run is being recorded; null otherwise.</summary>
    public RunRecorder? Recorder { get; set; }

    /// <summary>The bot, with <see cref="GameOptions.Autoplay"/>; null otherwise.</summary>
    public AutoPlayer? AutoPlayer { get; private set; }

    /// <summary>
    /// Opens the store in the data dir and builds the main scene. A <paramref name="log"/> handed in stays
    /// the caller's, who opened its file and disposes it; without one the session logs to its own log
    /// with the file <see cref="LogFileName"/> in the data dir, and disposes it.
    /// </summary>
    public static GameSession Start(GameOptions options, Log? log = null)
    {
        bool ownsLog = log is null;
        Directory.CreateDirectory(options.DataDir);
        if (log is null)
        {
            log = new Log();
            log.OpenFile(Path.Combine(options.DataDir, LogFileName));
        }

        KeyValueStore store = KeyValueStore.Open(options.FreePlay ? FreePlay.SaveFolder(options.DataDir) : options.DataDir, log);
        store.ProgressKey = SaveMark.totallexp;
        options.StoreOpened?.Invoke(options, store);
        if (options.ResetProgress && !store.Reset(out string? failure))
        {
            store.Dispose();
            if (ownsLog)
            {
                log.Dispose();
            }

            throw new IOException($"could not reset the progress: {failure}; nothing was reset");
        }

        if (options.FreePlay)
        {
            FreePlay.Unlock(store);
            log.Info("free play: its own save in " + FreePlay.FolderName);
        }

        Scene scene = MainSceneBuilder.Build(log, store, options.Settings, options);
        var session = new GameSession(log, ownsLog, store, scene, options.Settings) { _reward = options.Reward, Options = options };
        if (options.Autoplay)
        {
            // The bot's own keys (from its virtual gamepad) are not recorded: a playback runs the bot again.
            session.AutoPlayer = new AutoPlayer(scene, session.ApplyKey);
        }

        return session;
    }

    /// <summary>
    /// Asked by the host (or a replay) before it feeds the input of a frame: whether its pointer is the scene's pointer
    /// this frame. Always without the bot; with the bot only while paused, so that a person watching it can work the
    /// pause panel with the mouse. The bot and the recording go by the answer for the rest of the frame.
    /// </summary>
    public bool TakesHostPointer()
    {
        _hostPointer = AutoPlayer is null || Scene.Paused;
        return _hostPointer;
    }

    /// <summary>Runs one frame of <paramref name="delta"/> seconds: the start grant and the bot's pointer first, then the scene's frame.</summary>
    public void Frame(float delta)
    {
        bool hostPointer = AutoPlayer is null || _hostPointer;
        _hostPointer = false;
        Recorder?.Frame(Scene.Screen, Scene.Pointer, hostPointer, delta);
        GrantRewardOnce();
        AutoPlayer?.FeedPointer(delta, personHasPointer: hostPointer);
        Scene.Frame(delta);

        if (Scene.Clock.GameTime >= _nextBackup)
        {
            _nextBackup = Scene.Clock.GameTime + BackupPeriod;
            Store.BackUp();
        }
    }

    /// <summary>Shows a short notice on the display, for a few seconds, paused or not.</summary>
    public void ShowNotice(string text) => Scene.Services.Find<DisplayNotice>()?.Show(text);

    /// <summary>Shows the text of <paramref name="key"/>, its places filled by <paramref name="args"/>, as a notice in the language chosen; the log has it in English.</summary>
    public void ShowNoticeText(string key, params ReadOnlySpan<object?> args) => Scene.Services.Find<DisplayNotice>()?.ShowText(key, args);

    /// <summary>The texts the game is written in, in the language chosen; kept after the session ends.</summary>
    public GameTexts Texts { get; }

    /// <summary>True once the player asked to quit from the pause panel; the host then ends the run as on a closed window.</summary>
    public bool QuitRequested => Scene.Services.Find<PauseMenu>()?.QuitRequested == true;

    /// <summary>True in the free-play yard.</summary>
    public bool IsFreePlay => Options.FreePlay;

    /// <summary>
    /// True once the player asked from the pause panel to leave the game for free play, or free play for the game: the
    /// host then ends this session as on a quit and starts one of the other kind (see <see cref="NextOptions"/>).
    /// </summary>
    public bool SwitchRequested => Scene.Services.Find<PauseMenu>()?.SwitchRequested == true;

    /// <summary>
    /// What a session that follows this one on a switch is started with, from the options this one was: the other kind of yard at <paramref name="width"/> by <paramref name="height"/>, the sound as it is now,
    /// with no intro, no reset, no reward and nothing recorded. It speaks the language this one speaks where its own
    /// save has chosen none.
    /// </summary>
    public GameOptions NextOptions(int width, int height) => Options with
    {
        SystemLanguage = Texts.Language,
        FreePlay = !IsFreePlay,
        ScreenWidth = width,
        ScreenHeight = height,
        Mute = Scene.Audio.Muted,
        SkipIntro = true,
        ResetProgress = false,
        Reward = null,
        StoreOpened = null,
    };

    /// <summary>The key each action is bound to, as the player's options hold them.</summary>
    public KeyBindings KeyBindings => Scene.Services.Get<PlayerOptions>().KeyBindings;

    /// <summary>
    /// A key of the keyboard, by its code (see <see cref="KeyCodes"/>), handed over in the order the keys were
    /// pressed. While the options wait for a key to bind, it is that key (Esc keeps the binding as it was). Otherwise
    /// Esc closes the topmost dialog or pauses, whatever is bound, and every action the key is bound to is done: the
    /// game's as <see cref="PressKey"/> does them, and the host's own (photo, full screen, frame overlay) returned
    /// for the host to do.
    /// </summary>
    public HostActions PressKeyboardKey(int code)
    {
        if (Scene.Services.Find<PauseMenu>() is { CapturingKey: true })
        {
            CaptureKey(code);
            return HostActions.None;
        }

        if (code == KeyCodes.Escape)
        {
            PressKey(GameKey.Pause);
            return HostActions.None;
        }

        KeyBindings bindings = KeyBindings;
        HostActions host = HostActions.None;
        foreach (KeyActionInfo row in KeyActions.All)
        {
            if (bindings.Means(row.Action, code))
            {
                if (row.Game is GameKey key)
                {
                    PressKey(key);
                }

                host |= row.Host;
            }
        }

        return host;
    }

    /// <summary>The host's own actions a key of <paramref name="code"/> is bound to, with nothing handed to the game (while a recording plays back).</summary>
    public HostActions HostActionsOf(int code)
    {
        KeyBindings bindings = KeyBindings;
        HostActions host = HostActions.None;
        foreach (KeyActionInfo row in KeyActions.All)
        {
            if (bindings.Means(row.Action, code))
            {
                host |= row.Host;
            }
        }

        return host;
    }

    /// <summary>A key pressed while the options waited for one, from a recording played back.</summary>
    public void CaptureKey(int code)
    {
        Recorder?.Capture(code);
        Scene.Services.Find<PauseMenu>()?.CaptureKey(code);
    }

    /// <summary>
    /// A key or host control: Esc closes the topmost dialog, or pauses and resumes when none is open (and does nothing
    /// under a full-screen video); a lost focus or an unplugged gamepad pauses; 1 to 5 press the slots' controls, Q and E the abilities' controls and R the
    /// instant replay's, each only as a tap on it would (not while a dialog, the pause panel or a video covers it,
    /// nor while it takes no presses); M turns the sound off and on everywhere. Recorded when the run is. While a
    /// replay plays the game takes no keys: R and Esc end it, a lost focus or gamepad ends it and pauses, M still
    /// turns the sound off and on, the clip's key (F9) asks for a clip of it (and does nothing outside a replay).
    /// </summary>
    public void PressKey(GameKey key)
    {
        Recorder?.Key(key);
        ApplyKey(key);
    }

    private void ApplyKey(GameKey key)
    {
        PauseMenu? pause = Scene.Services.Find<PauseMenu>();
        if (Scene.Replay.IsPlaying && key is GameKey.Pause or GameKey.Replay or GameKey.FocusLost or GameKey.GamepadLost)
        {
            Scene.Replay.Stop();
            if (key is GameKey.FocusLost or GameKey.GamepadLost)
            {
                pause?.Pause();
            }

            return;
        }

        if (key == GameKey.Clip)
        {
            // The SAVE CLIP control, shown only over a replay.
            if (Scene.Services.Find<InstantReplay>()?.Clip.SaveButton is Button save && Scene.Ui.WouldPress(save))
            {
                save.Click();
            }

            return;
        }

        if (Scene.Replay.IsPlaying && key != GameKey.Mute)
        {
            return;
        }

        if (key == GameKey.Pause)
        {
            // The gamepad's start while the options wait for a key: as Esc would, it keeps the key as it was.
            if (pause is { CapturingKey: true })
            {
                pause.CancelCapture();
                return;
            }

            // A full-screen video covers the game and takes no keys: a press there is dropped, so closing the
            // video comes back to the game as it was (paused only where the focus was lost meanwhile).
            if (Scene.Ads.Showing is not null)
            {
                return;
            }

            if (Scene.Paused || Scene.Services.Find<DialogLayer>()?.CloseTopmost() != true)
            {
                pause?.TogglePause();
            }

            return;
        }

        if (key == GameKey.Mute)
        {
            if (pause is null)
            {
                Scene.Audio.Muted = !Scene.Audio.Muted;
            }
            else
            {
                pause.ToggleSound();
            }

            ShowNoticeText(Scene.Audio.Muted ? "notice.sound_off" : "notice.sound_on", KeyBindings.NameOf(KeyAction.Sound));
            return;
        }

        if (key == GameKey.FocusLost || key == GameKey.GamepadLost)
        {
            pause?.Pause();
            return;
        }

        PublicObjectHolder_orv? registry = PublicObjectHolder_orv.publicObject;
        // Until play starts (before the first frame, and under the intro) the slots and abilities take no keys.
        if (registry is null || Scene.Paused || Scene.Ads.Showing is not null || Scene.Services.Find<StartOfPlay>() is not { Started: true })
        {
            return;
        }

        Button? control = key switch
        {
            GameKey.Slot1 => registry.weapons_mainslot_bt,
            GameKey.Slot2 => registry.weapons_slot_bt2,
            GameKey.Slot3 => registry.weapons_slot_bt3,
            GameKey.Slot4 => registry.weapons_slot_bt4,
            GameKey.Slot5 => registry.weapons_slot_bt5,
            GameKey.Ability1 => registry.ablity_l.GetComponent<Button>(),
            GameKey.Ability2 => registry.ablity_2.GetComponent<Button>(),
            GameKey.Replay => Scene.Services.Find<InstantReplay>()?.Control,
            _ => null,
        };
        if (control is not null && Scene.Ui.WouldPress(control))
        {
            control.Click();
        }
    }

    /// <summary>Grants the reward item asked for at start, once the scene has run its start steps.</summary>
    private void GrantRewardOnce()
    {
        if (_reward is null || Scene.Clock.FrameCount == 0 || Scene.Services.Find<StartOfPlay>() is not { Started: true })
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

        bool stored = ProgressFlush.StoreNow(Scene);
        Log.Info(stored ? "progress stored on quit"
            : Store.HasRead ? "progress not stored on quit: the store cannot be written"
            : "progress not stored on quit: the store cannot be read");
        if (stored)
        {
            Store.BackUp();
        }
    }

    /// <summary>Quits (storing what is batched) and closes the scene, the store and a log of its own.</summary>
    public void Dispose()
    {
        Quit();
        Scene.Dispose();
        Store.Dispose();
        if (_ownsLog)
        {
            Log.Dispose();
        }
    }
}
