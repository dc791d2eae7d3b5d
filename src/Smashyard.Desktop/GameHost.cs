using Raylib_cs;
using Smashyard.Desktop.Clips;
using Smashyard.Desktop.Input;
using Smashyard.Desktop.Rendering;
using Smashyard.Engine.Scenes;
using Smashyard.Game.Content;
using Smashyard.Game.Keys;
using Smashyard.Game.Play;
using Smashyard.Game.Session;

namespace Smashyard.Desktop;

/// <summary>
/// Runs a scene in a window (or headless): each frame feeds the mouse's left button as the touch (every
/// press as the window system reported it, see <see cref="PointerQueue"/>), runs the scene's frame, draws
/// it and plays its sounds. Quits when the window is closed, from the pause panel (Esc), on Ctrl+C or SIGTERM, or after
/// <see cref="HostOptions.Frames"/> frames, always through the same orderly path on the main thread.
/// </summary>
public static class GameHost
{
    /// <summary>Frames per second of game time in a headless run.</summary>
    public const int HeadlessFramesPerSecond = 60;

    private const int TargetFps = 60;

    /// <summary>
    /// A window frame feeds the scene at most this much time, five physics steps: when drawing is slow the game
    /// runs slower instead of spending ever more steps per frame and falling further behind.
    /// </summary>
    public const float MaxFrameTime = 0.1f;

    /// <summary>The data dir's folder of photos taken with F12.</summary>
    public const string PhotoFolder = "screenshots";

    /// <summary>
    /// Runs a game session until quit. <paramref name="startSession"/> is called once (with no previous session), after the window
    /// opened, with the drawable size at start (the whole screen with <see cref="HostOptions.Fullscreen"/>;
    /// headless, the options' size); the scene's screen then follows the window every frame. The host runs
    /// the session's frames, calls its <see cref="GameSession.Quit"/> once on an orderly quit (the window
    /// closed, Esc, the frame count, or <paramref name="quit"/> requested), on the main thread, before the
    /// window closes, and disposes it. In a window, the pause panel's switch between the game and free play ends the
    /// session the same way and calls <paramref name="startSession"/> again with the session it follows.
    /// </summary>
    internal static void Run(HostOptions options, QuitSignal quit, RecordingPlayer? playback, Func<int, int, GameSession?, GameSession> startSession)
    {
        // Pictures, meshes and sounds made at the first start are read back from the data dir at later ones.
        ContentCache.Use(options.DataDir);
        if (options.Headless)
        {
            RunHeadless(options, startSession, quit, playback);
        }
        else
        {
            OpenWindow(options, startSession, quit, playback);
        }
    }

    private static void RunHeadless(HostOptions options, Func<int, int, GameSession?, GameSession> startSession, QuitSignal quit, RecordingPlayer? playback)
    {
        using GameSession session = startSession(options.Width, options.Height, null);
        Scene scene = session.Scene;
        const float delta = 1f / HeadlessFramesPerSecond;
        long frames = 0;
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        var monitor = new FrameMonitor(scene, null, options.Verbose);
        while (!quit.Requested && (options.Frames is null || frames < options.Frames))
        {
            session.Frame(playback?.Feed(session) ?? delta);
            monitor.EndFrame();
            frames++;
        }

        double seconds = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalSeconds;
        double jitter = scene.Physics.JitterStepTicks / (double)System.Diagnostics.Stopwatch.Frequency;
        scene.Log.Info($"headless run ended after {frames} frames ({scene.Clock.GameTime:0.00} s of game time)");
        if (options.Verbose)
        {
            // Not in the log, which two runs with one seed must write alike.
            Console.WriteLine(FormattableString.Invariant($"headless run took {seconds:0.000} s, {jitter:0.000} s of it in Jitter's own step"));
        }
        session.Quit();
    }

    private static void OpenWindow(HostOptions options, Func<int, int, GameSession?, GameSession> startSession, QuitSignal quit, RecordingPlayer? playback)
    {
        // The scene is built while the window opens (it needs no window), at the size asked for; should the
        // window come out another size (full screen, a high-density display), it is built again at that size.
        Task<GameSession>? early = options.Fullscreen ? null : Task.Run(() => startSession(options.Width, options.Height, null));
        // Asking fontconfig starts a program of its own, and finding the window library's functions reads its file:
        // both go on while the window opens, as does drawing the window's icon.
        var lookups = new WindowLookups(Task.Run(() => FontCache.FindFont(AppContext.BaseDirectory)), Task.Run(() => GlfwKeys.CanInstall));
        Task<Engine.Ui.Picture[]> icon = Task.Run(WindowIcon.Make);
        bool msaa = GraphicsProbe.ChooseMultisampling(options.Multisampling, options.DataDir, out string msaaReason);
        bool taken = false;
        try
        {
            RunWindow(options, startSession, early, icon, lookups, ref taken, msaa, msaaReason, quit, playback);
        }
        finally
        {
            // Reached with the task still running only when the window failed to open.
            if (early is { IsCompleted: false })
            {
                try
                {
                    early.Wait();
                }
                catch (AggregateException)
                {
                    // The window's failure is the one reported.
                }
            }

            if (early is { IsCompletedSuccessfully: true } && !taken)
            {
                early.Result.Dispose();
            }
        }
    }

    private static void RunWindow(
        HostOptions options, Func<int, int, GameSession?, GameSession> startSession, Task<GameSession>? early, Task<Engine.Ui.Picture[]> icon, WindowLookups lookups, ref bool taken,
        bool msaa, string msaaReason, QuitSignal quit, RecordingPlayer? playback)
    {
        // The check's connection is held until the window has its own, so the X server never sees its last client leave.
        using (DisplayCheck display = DisplayCheck.Open())
        {
            if (display.Problem is string noDisplay)
            {
                throw new InvalidOperationException(noDisplay);
            }

            Raylib.SetTraceLogLevel(options.Verbose ? TraceLogLevel.Info : TraceLogLevel.Error);
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | (options.Uncapped ? 0 : ConfigFlags.VSyncHint) | (msaa ? ConfigFlags.Msaa4xHint : 0));
            Raylib.InitWindow(options.Width, options.Height, "Smashyard");
        }

        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("could not open a window (is there a display?)");
        }

        // raylib takes a screenshot of its own on F12 into the working folder, once a frame has read the keys.
        // Where F12 cannot be kept from it, that folder is made the photo folder, so that nothing lands outside
        // the data dir (every path from the command line is a full path by now). Known while the window opened.
        string? photoFolderNote = lookups.KeysCanBeKept.GetAwaiter().GetResult() ? null : UsePhotoFolderAsWorkingFolder(options.DataDir);

        string glRenderer = GraphicsProbe.Record(options.DataDir) ?? "unknown";

        try
        {
            WindowIcon.Set(icon.GetAwaiter().GetResult());
            Raylib.SetWindowMinSize(HostCommandLine.MinSize, HostCommandLine.MinSize);
            Raylib.SetTargetFPS(options.Uncapped ? 0 : TargetFps);
            // Esc is read from the key queue like every other key, not by raylib's own exit check.
            Raylib.SetExitKey(KeyboardKey.Null);
            if (options.Fullscreen)
            {
                Raylib.ToggleBorderlessWindowed();
            }

            GameSession? session = TakeSession(early, ref taken, startSession, playback, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            try
            {
                Scene scene = session.Scene;
                scene.Log.Info($"graphics: {glRenderer}, multisampling {(msaa ? "on" : "off")} ({msaaReason})");
                using var input = new WindowInput();
                Func<int, string?>? keyNames = GlfwKeyNames.TryFind() is GlfwKeyNames names ? names.Name : null;
                if (!input.SeesEveryClick)
                {
                    scene.Log.Info("input: the mouse button's events cannot be hooked here; it is read once a frame");
                }

                if (photoFolderNote is not null)
                {
                    scene.Log.Info(photoFolderNote);
                }
                else if (!input.KeepsF12)
                {
                    scene.Log.Info("input: F12 could not be kept from the window library; its own screenshots land in the working folder");
                }

                using var clips = new ClipRecorder(options.DataDir, scene.Log);

                // A switch between the game and free play ends the one session as a quit would and starts the other
                // in the same window; each draws and sounds its own scene.
                while (true)
                {
                    session.KeyBindings.LocalNames = keyNames;
                    bool switchPlay;
                    using (var renderer = new SceneRenderer(session.Log, lookups.Font.GetAwaiter().GetResult()) { Texts = session.Texts })
                    using (var audio = new DeferredAudio(session.Scene.Audio.Muted, session.Log))
                    {
                        switchPlay = Loop(options, session, renderer, audio, input, clips, quit, playback);
                    }

                    session.Quit();
                    if (!switchPlay)
                    {
                        break;
                    }

                    GameSession previous = session;
                    session = null;
                    previous.Dispose();
                    session = startSession(Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), previous);
                    session.Log.Info(session.IsFreePlay ? "free play started" : "free play left: the game goes on");
                }
            }
            finally
            {
                session?.Dispose();
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>Makes the data dir's photo folder the working folder; returns what to log.</summary>
    private static string UsePhotoFolderAsWorkingFolder(string dataDir)
    {
        string folder = Path.Combine(dataDir, PhotoFolder);
        try
        {
            Directory.CreateDirectory(folder);
            Environment.CurrentDirectory = folder;
            return $"input: F12 cannot be kept from the window library here; its own screenshots land in {folder}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"input: F12 cannot be kept from the window library here, and {folder} cannot be made the working folder ({e.Message})";
        }
    }

    /// <summary>The session built while the window opened, once it is done, or a new one where the window's size differs.</summary>
    private static GameSession TakeSession(
        Task<GameSession>? early, ref bool taken, Func<int, int, GameSession?, GameSession> startSession, RecordingPlayer? playback, int width, int height)
    {
        if (early is null)
        {
            return startSession(width, height, null);
        }

        GameSession built = early.GetAwaiter().GetResult();
        taken = true;
        if (playback is not null || (built.Scene.Screen.Width == width && built.Scene.Screen.Height == height))
        {
            return built;
        }

        built.Dispose();
        return startSession(width, height, null);
    }

    /// <summary>Runs the session's frames until quit; true when it ended for a switch between the game and free play.</summary>
    private static bool Loop(
        HostOptions options, GameSession session, SceneRenderer renderer, DeferredAudio audio, WindowInput input, ClipRecorder clips, QuitSignal quit,
        RecordingPlayer? playback)
    {
        Scene scene = session.Scene;
        long frames = 0;
        bool shot = false;
        var monitor = new FrameMonitor(scene, renderer, options.Verbose);
        bool wasFocused = false;
        bool switchPlay = false;
        while (!quit.Requested && !Raylib.WindowShouldClose())
        {
            int width = Raylib.GetRenderWidth();
            int height = Raylib.GetRenderHeight();
            // A recording played back feeds the game the recorded screen, pointer and keys instead of the window's.
            if (playback is null)
            {
                scene.Screen.Resize(width, height);
            }

            float delta = MathF.Min(Raylib.GetFrameTime(), MaxFrameTime);
            bool padWasConnected = input.Gamepad.Connected;
            input.NextFrame(scene.Pointer, feedPointer: playback is null && session.TakesHostPointer(), delta);
            if (input.Gamepad.Connected != padWasConnected && playback is null)
            {
                TellGamepad(input, session);
            }

            HostActions host = FeedKeys(input.Keys, session, playback is null);
            if (playback is null)
            {
                FeedGamepadKeys(input.Gamepad, session);
            }

            bool focused = Raylib.IsWindowFocused();
            if (wasFocused && !focused && session.AutoPlayer is null && playback is null)
            {
                session.PressKey(GameKey.FocusLost);
            }

            wasFocused = focused;

            if ((host & HostActions.FrameOverlay) != 0)
            {
                session.ShowNoticeText(monitor.ToggleOverlay() ? "notice.overlay_on" : "notice.overlay_off", session.KeyBindings.NameOf(KeyAction.FrameOverlay));
            }

            // A recording played back fixes the screen's size.
            if ((host & HostActions.FullScreen) != 0 && playback is null)
            {
                Raylib.ToggleBorderlessWindowed();
                session.ShowNoticeText(Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) ? "notice.full_screen" : "notice.windowed", session.KeyBindings.NameOf(KeyAction.FullScreen));
            }

            bool photo = (host & HostActions.Photo) != 0;

            if (session.AutoPlayer is null)
            {
                // The window's own gamepad steers the cursor; the bot puts its virtual pad's cursor there itself.
                scene.Marks.Cursor = playback is null ? input.GamepadCursor : null;
            }

            session.Frame(playback?.Feed(session) ?? delta);
            frames++;
            if (session.QuitRequested)
            {
                break;
            }

            // A recording played back ends where it was made, so a switch it ended with ends the playback.
            if (session.SwitchRequested)
            {
                switchPlay = playback is null;
                break;
            }
            bool last = options.Frames is not null && frames >= options.Frames;

            monitor.BeginDraw();
            Raylib.BeginDrawing();
            renderer.Draw(scene);
            clips.AfterDraw(scene, renderer);
            if (photo)
            {
                TakePhoto(options.DataDir, session);
            }

            if (last && options.Screenshot is not null)
            {
                Screenshot.Capture(options.Screenshot);
                shot = true;
            }

            monitor.BeginPresent();
            Raylib.EndDrawing();
            monitor.EndFrame();
            if (frames == 1 && options.Verbose)
            {
                // Not in the log, which two runs with one seed must write alike. The wall clock, for a timer outside.
                Console.WriteLine(FormattableString.Invariant($"first frame shown at {(DateTime.UtcNow - DateTime.UnixEpoch).TotalMilliseconds:0.0} ms since the Unix epoch"));
            }

            if (last)
            {
                break;
            }

            audio.Update(scene.Audio);
        }

        if (options.Screenshot is not null && !shot)
        {
            // Quit before the last frame (window closed or a signal): the picture of the scene as it is now.
            Raylib.BeginDrawing();
            renderer.Draw(scene);
            Screenshot.Capture(options.Screenshot);
            Raylib.EndDrawing();
        }

        scene.Log.Info(switchPlay ? $"yard left after {frames} frames" : $"window closed after {frames} frames");
        return switchPlay;
    }

    /// <summary>
    /// Hands the frame's keys to the game in the order pressed, which does what each is bound to (or binds it, while
    /// the options wait for a key), and returns the host's own actions they asked for: the photo, full screen and the
    /// frame overlay. While a recording plays back (<paramref name="toGame"/> false) the game takes no keys and
    /// only the host's actions are looked up.
    /// </summary>
    private static HostActions FeedKeys(KeyQueue keys, GameSession session, bool toGame)
    {
        HostActions host = HostActions.None;
        for (int i = 0; i < keys.Count; i++)
        {
            host |= toGame ? session.PressKeyboardKey(keys[i]) : session.HostActionsOf(keys[i]);
        }

        return host;
    }

    /// <summary>
    /// The keys the gamepad gave: its shoulders, triggers and start as the keyboard's slots, abilities and Esc; an
    /// unplugged pad pauses, unless the bot plays (it never pauses for the host).
    /// </summary>
    private static void FeedGamepadKeys(GamepadMapper pad, GameSession session)
    {
        foreach (GameKey key in pad.Keys)
        {
            if (key != GameKey.GamepadLost || session.AutoPlayer is null)
            {
                session.PressKey(key);
            }
        }
    }

    /// <summary>Says in the log and on the display that a gamepad was plugged in or out.</summary>
    private static void TellGamepad(WindowInput input, GameSession session)
    {
        if (input.Gamepad.Connected)
        {
            session.Log.Info("gamepad connected: " + Raylib.GetGamepadName_(input.GamepadNumber));
            session.ShowNoticeText("notice.gamepad_connected");
        }
        else
        {
            session.Log.Info("gamepad disconnected");
            session.ShowNoticeText("notice.gamepad_unplugged");
        }
    }

    /// <summary>
    /// Writes the frame just drawn to a PNG in the data dir's "screenshots" folder, named by the date and
    /// time, and says so on the display; a picture that cannot be written is said instead, and play goes on.
    /// </summary>
    private static void TakePhoto(string dataDir, GameSession session)
    {
        string folder = Path.Combine(dataDir, PhotoFolder);
        string name = DateTime.Now.ToString("yyyy-MM-dd_HH-mm-ss", System.Globalization.CultureInfo.InvariantCulture);
        string file = name + ".png";
        for (int n = 2; File.Exists(Path.Combine(folder, file)); n++)
        {
            file = name + "-" + n.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".png";
        }

        string path = Path.Combine(folder, file);
        try
        {
            Screenshot.Capture(path);
            session.Log.Info("photo saved to " + path);
            session.ShowNoticeText("notice.photo_saved", PhotoFolder + "/" + file);
        }
        catch (IOException e)
        {
            session.Log.Info("photo not saved: " + e.Message);
            session.ShowNoticeText("notice.photo_failed");
        }
    }

    /// <summary>
    /// The audio device, opened at the first <see cref="Update"/>, which comes once the first frame is on the screen:
    /// a sound server can take a while to answer, and nothing sounds in the first frame. What the scene asks to play
    /// meanwhile waits in its queue.
    /// </summary>
    private sealed class DeferredAudio(bool mute, Engine.Diagnostics.Log log) : IDisposable
    {
        private AudioBackend? _backend;

        /// <summary>Hands the frame's sound requests to the device, opening it the first time.</summary>
        public void Update(Engine.Audio.AudioSystem audio)
        {
            _backend ??= AudioBackend.Open(mute, log);
            _backend.Update(audio);
        }

        public void Dispose() => _backend?.Dispose();
    }

    /// <summary>What the window needs found before it draws, looked up while it opens: the font file, and whether F12 can be kept from raylib.</summary>
    private sealed record WindowLookups(Task<string?> Font, Task<bool> KeysCanBeKept);
}
