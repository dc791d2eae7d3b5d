using System.CommandLine;
using System.CommandLine.Invocation;
using Smashyard.Engine.Diagnostics;
using Smashyard.Game.Session;

namespace Smashyard.Desktop;

/// <summary>
/// Entry point: reads the command line, opens the log in the data folder and runs the game. Exit codes:
/// 0 after an orderly quit (or --help), 1 when something failed at run time (one line here, the details
/// in the log), 2 for a bad command line or settings file.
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
            return BadUsage(error!);
        }

        return Run(options!);
    }

    private static int Run(HostOptions options)
    {
        using var log = new Log { ToConsole = options.Verbose };
        log.OpenFile(options.LogPath);
        try
        {
            log.Info($"smashyard starting (process {Environment.ProcessId}): {(options.Headless ? "headless" : $"{options.Width}x{options.Height} window")}, data in {options.DataDir}");
            GameHost.Run(options, (width, height) => GameSession.Start(options.Game with { ScreenWidth = width, ScreenHeight = height }, log));
            log.Info("smashyard quit");
            return ExitOk;
        }
        catch (Exception e)
        {
            log.Info($"smashyard failed: {e}");
            Console.Error.WriteLine($"smashyard: {OneLine(e.Message)} (details in {options.LogPath})");
            return ExitFailed;
        }
    }

    private static int BadUsage(string message)
    {
        Console.Error.WriteLine($"smashyard: {OneLine(message)}");
        return ExitBadUsage;
    }

    private static string OneLine(string message) => message.ReplaceLineEndings(" ").Trim();
}
