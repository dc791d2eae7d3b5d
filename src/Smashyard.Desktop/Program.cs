using System.CommandLine;
using System.CommandLine.Invocation;
using Smashyard.Engine.Diagnostics;
using Smashyard.Engine.Scenes;

namespace Smashyard.Desktop;

/// <summary>
/// Entry point: reads the command line, opens the log in the data folder and runs the game. Exit codes:
/// 0 after an orderly quit (or --help), 1 when something failed at run time (one line here, the details
/// in the log), 2 for a bad command line.
/// </summary>
internal static class Program
{
    public const int ExitOk = 0;
    public const int ExitFailed = 1;
    public const int ExitBadUsage = 2;

    private static int Main(string[] args)
    {
        var commandLine = new HostCommandLine();
        ParseResult parsed = commandLine.Command.Parse(args);
        if (parsed.Action is not null and not ParseErrorAction)
        {
            // --help or --version.
            return parsed.Invoke();
        }

        if (!commandLine.TryRead(parsed, out HostOptions? options, out string? error))
        {
            Console.Error.WriteLine($"smashyard: {error}");
            return ExitBadUsage;
        }

        return Run(options!);
    }

    private static int Run(HostOptions options)
    {
        using var log = new Log { ToConsole = options.Verbose };
        try
        {
            log.OpenFile(options.LogPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"smashyard: cannot write the log in {options.DataDir}: {e.Message}");
            return ExitFailed;
        }

        Smashyard.Game.Scene.GameSession? session = null;
        try
        {
            log.Info($"smashyard starting (process {Environment.ProcessId}): {(options.Headless ? "headless" : $"{options.Width}x{options.Height} window")}, data in {options.DataDir}");
            int seed = options.Seed ?? Environment.TickCount;
            var gameOptions = new Smashyard.Game.Scene.GameOptions
            {
                DataDir = options.DataDir,
                SettingsFile = options.SettingsFile,
                ResetProgress = options.ResetProgress,
                Seed = seed,
                Autoplay = options.Autoplay,
                Verbose = options.Verbose,
                Mute = options.Mute,
                ScreenWidth = options.Width,
                ScreenHeight = options.Height,
            };
            GameHost.Run(
                options,
                () => (session = Smashyard.Game.Scene.GameSession.Start(gameOptions, log)).Scene,
                onQuit: () => session?.Quit(),
                beforeFrame: () => session?.AutoPlayer?.FeedPointer());
            log.Info("smashyard quit");
            return ExitOk;
        }
        catch (Exception e)
        {
            log.Info($"smashyard failed: {e}");
            Console.Error.WriteLine($"smashyard: {OneLine(e.Message)} (details in {options.LogPath})");
            return ExitFailed;
        }
        finally
        {
            session?.Dispose();
        }
    }

    private static string OneLine(string message) => message.ReplaceLineEndings(" ").Trim();
}
