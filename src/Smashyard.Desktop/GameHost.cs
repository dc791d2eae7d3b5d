using Raylib_cs;
using Smashyard.Desktop.Input;
using Smashyard.Desktop.Rendering;
using Smashyard.Engine.Scenes;

namespace Smashyard.Desktop;

/// <summary>
/// Runs a scene in a window (or headless): each frame feeds the mouse's left button as the touch (every
/// press as the window system reported it, see <see cref="PointerQueue"/>), runs the scene's frame, draws
/// it and plays its sounds. Quits when the window is closed, on Esc, on Ctrl+C or SIGTERM, or after
/// <see cref="HostOptions.Frames"/> frames, always through the same orderly path on the main thread.
/// </summary>
public static class GameHost
{
    /// <summary>Frames per second of game time in a headless run.</summary>
    public const int HeadlessFramesPerSecond = 60;

    private const int TargetFps = 60;

    /// <summary>
    /// Runs until quit. <paramref name="createScene"/> is called once, after the window opened, with the
    /// options whose <see cref="HostOptions.Width"/> and <see cref="HostOptions.Height"/> are the drawable
    /// size at start (the whole screen with <see cref="HostOptions.Fullscreen"/>); the scene's screen then
    /// follows the window every frame.
    /// <paramref name="beforeFrame"/> runs each frame after input was fed and before the scene's frame (the
    /// bot's turn). <paramref name="onQuit"/> runs once on an orderly quit, on the main thread, before the
    /// window closes; not after an exception. The caller owns and disposes the scene.
    /// </summary>
    public static void Run(HostOptions options, Func<HostOptions, Scene> createScene, Action? onQuit = null, Action? beforeFrame = null)
    {
        using var quit = new QuitSignal();
        if (options.Headless)
        {
            RunHeadless(options, createScene, quit, onQuit, beforeFrame);
        }
        else
        {
            RunWindow(options, createScene, quit, onQuit, beforeFrame);
        }
    }

    private static void RunHeadless(HostOptions options, Func<HostOptions, Scene> createScene, QuitSignal quit, Action? onQuit, Action? beforeFrame)
    {
        Scene scene = createScene(options);
        scene.Screen.Resize(options.Width, options.Height);
        const float delta = 1f / HeadlessFramesPerSecond;
        long frames = 0;
        while (!quit.Requested && (options.Frames is null || frames < options.Frames))
        {
            beforeFrame?.Invoke();
            scene.Frame(delta);
            frames++;
        }

        scene.Log.Info($"headless run ended after {frames} frames ({scene.Clock.GameTime:0.00} s of game time)");
        onQuit?.Invoke();
    }

    private static void RunWindow(HostOptions options, Func<HostOptions, Scene> createScene, QuitSignal quit, Action? onQuit, Action? beforeFrame)
    {
        bool msaa = GraphicsProbe.ChooseMultisampling(options.Multisampling, options.DataDir, out string msaaReason);

        // The check's connection is held until the window has its own, so the X server never sees its last client leave.
        using (DisplayCheck display = DisplayCheck.Open())
        {
            if (display.Problem is string noDisplay)
            {
                throw new InvalidOperationException(noDisplay);
            }

            Raylib.SetTraceLogLevel(options.Verbose ? TraceLogLevel.Info : TraceLogLevel.Error);
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | (msaa ? ConfigFlags.Msaa4xHint : 0));
            Raylib.InitWindow(options.Width, options.Height, "Smashyard");
        }

        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("could not open a window (is there a display?)");
        }

        string glRenderer = GraphicsProbe.Record(options.DataDir) ?? "unknown";

        try
        {
            Raylib.SetWindowMinSize(HostCommandLine.MinSize, HostCommandLine.MinSize);
            Raylib.SetTargetFPS(TargetFps);
            // Esc is read from the key queue like every other key, not by raylib's own exit check.
            Raylib.SetExitKey(KeyboardKey.Null);
            if (options.Fullscreen)
            {
                Raylib.ToggleBorderlessWindowed();
            }

            Scene scene = createScene(options with { Width = Raylib.GetRenderWidth(), Height = Raylib.GetRenderHeight() });
            scene.Log.Info($"graphics: {glRenderer}, multisampling {(msaa ? "on" : "off")} ({msaaReason})");
            using var renderer = new SceneRenderer(scene.Log);
            using AudioBackend audio = AudioBackend.Open(options.Mute, scene.Log);
            if (options.Mute)
            {
                scene.Audio.Muted = true;
            }

            using var input = new WindowInput();
            if (!input.SeesEveryClick)
            {
                scene.Log.Info("input: the mouse button's events cannot be hooked here; it is read once a frame");
            }

            Loop(options, scene, renderer, audio, input, quit, beforeFrame);
            onQuit?.Invoke();
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static void Loop(HostOptions options, Scene scene, SceneRenderer renderer, AudioBackend audio, WindowInput input, QuitSignal quit, Action? beforeFrame)
    {
        long frames = 0;
        bool shot = false;
        while (!quit.Requested && !Raylib.WindowShouldClose())
        {
            int width = Raylib.GetRenderWidth();
            int height = Raylib.GetRenderHeight();
            scene.Screen.Resize(width, height);
            input.NextFrame(scene.Pointer, feedPointer: !options.Autoplay);
            if (input.Keys.WasPressed(KeyboardKey.Escape))
            {
                break;
            }

            beforeFrame?.Invoke();
            scene.Frame(Raylib.GetFrameTime());
            frames++;
            bool last = options.Frames is not null && frames >= options.Frames;

            Raylib.BeginDrawing();
            renderer.Draw(scene);
            if (last && options.Screenshot is not null)
            {
                Screenshot.Capture(options.Screenshot);
                shot = true;
            }

            Raylib.EndDrawing();
            audio.Update(scene.Audio);
            if (last)
            {
                break;
            }
        }

        if (options.Screenshot is not null && !shot)
        {
            // Quit before the last frame (window closed or a signal): the picture of the scene as it is now.
            Raylib.BeginDrawing();
            renderer.Draw(scene);
            Screenshot.Capture(options.Screenshot);
            Raylib.EndDrawing();
        }

        scene.Log.Info($"window closed after {frames} frames");
    }
}
