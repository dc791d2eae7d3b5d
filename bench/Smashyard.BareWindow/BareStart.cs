using Raylib_cs;

namespace Smashyard.BareWindow;

/// <summary>
/// The least a Raylib-cs program does to show a frame: open the window, draw one frame (or
/// <paramref name="frames"/>, at most 60 a second, for measuring what a window costs over time), close. Prints when
/// the first frame was shown, by the wall clock, as the game does with --verbose.
/// </summary>
internal static class BareStart
{
    public static void Run(int frames)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(540, 960, "bare");
        Raylib.SetTargetFPS(60);
        for (int i = 0; i < frames; i++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.SkyBlue);
            Raylib.DrawText("bare", 20, 20, 40, Color.White);
            Raylib.EndDrawing();
            if (i == 0)
            {
                Console.WriteLine(FormattableString.Invariant($"first frame shown at {(DateTime.UtcNow - DateTime.UnixEpoch).TotalMilliseconds:0.0} ms since the Unix epoch"));
            }
        }

        Raylib.CloseWindow();
    }
}
