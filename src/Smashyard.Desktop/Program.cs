using System.CommandLine;
using System.CommandLine.Invocation;
using Smashyard.Engine.Diagnostics;
using Smashyard.Game.SceneSetup;
using Smashyard.Game.Session;
using Smashyard.Game.Settings;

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

        if (options!.SettingsFile is not null)
        {
            // Read once up front, so a bad file is reported before a window opens or the store is touched.
            try
            {
                GameSettings.Load(options.SettingsFile);
            }
            catch (SettingsException e)
            {
                return BadUsage(e.Message);
            }
        }

        return Run(options);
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
            Console.Error.WriteLine($"smashyard: cannot write the log in {options.DataDir}: {OneLine(e.Message)}");
            return ExitFailed;
        }

        GameSession? session = null;
        try
        {
            log.Info($"smashyard starting (process {Environment.ProcessId}): {(options.Headless ? "headless" : $"{options.Width}x{options.Height} window")}, data in {options.DataDir}");
            int seed = options.Seed ?? Environment.TickCount;
            GameHost.Run(
                options,
                start => (session = GameSession.Start(ToGameOptions(start, seed), log)).Scene,
                onQuit: () => session?.Quit(),
                beforeFrame: () =>
                {
                    session?.GrantRewardOnce();
                    session?.AutoPlayer?.FeedPointer();
                });
            log.Info("smashyard quit");
            return ExitOk;
        }
        catch (SettingsException e)
        {
            log.Info($"smashyard stopped: {e.Message}");
            return BadUsage(e.Message);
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

    private static GameOptions ToGameOptions(HostOptions options, int seed) => new()
    {
        DataDir = options.DataDir,
        SettingsFile = options.SettingsFile,
        ResetProgress = options.ResetProgress,
        Seed = seed,
        Autoplay = options.Autoplay,
        Reward = options.Reward,
        Verbose = options.Verbose,
        Mute = options.Mute,
        ScreenWidth = options.Width,
        ScreenHeight = options.Height,
    };

    private static int BadUsage(string message)
    {
        Console.Error.WriteLine($"smashyard: {OneLine(message)}");
        return ExitBadUsage;
    }

    private static string OneLine(string message) => message.ReplaceLineEndings(" ").Trim();
}
