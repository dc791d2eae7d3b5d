using System.CommandLine;
using System.CommandLine.Invocation;
using Smashyard.Engine.Diagnostics;
using Smashyard.Game.Session;

namespace Smashyard.Desktop;

/// <summary>
/// Entry point: reads the command line, locks the data folder, opens the log there and runs the game. Exit
/// codes: 0 after an orderly quit (or --help), 1 when something failed at run time (one line here, the
/// details in the log), 2 for a bad command line or settings file, 3 when another copy of the game is
/// already running with the same data folder (one line; nothing there is touched).
/// </summary>
internal static class Program
{
    public const int ExitOk = 0;
    public const int ExitFailed = 1;
    public const int ExitBadUsage = 2;
    public const int ExitAlreadyRunning = 3;

    private static int Main(string[] args)
    {
        var commandLine = new HostCommandLine();
        ParseResult parsed = commandLine.Command.Parse(args, commandLine.Configuration);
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
        // Without its folder the game has nowhere for its log or its store, and would fail with lines about each.
        if (DataDirLock.Make(options.DataDir) is string why)
        {
            Say($"cannot make the data dir {options.DataDir} ({why})");
            return ExitFailed;
        }

        // Before the log or the store is opened: a second copy must not touch either.
        if (!DataDirLock.TryTake(options.DataDir, out DataDirLock dirLock))
        {
            Say($"the game is already running with the data dir {options.DataDir}");
            return ExitAlreadyRunning;
        }

        try
        {
            using (dirLock)
            {
                return Run(options, dirLock);
            }
        }
        finally
        {
            if (options.ScratchDataDir)
            {
                RemoveScratch(options.DataDir);
            }
        }
    }

    private static int Run(HostOptions options, DataDirLock dirLock)
    {
        // Before the start is announced: whoever reads that line and then sends a terminate signal gets the
        // orderly quit, not the runtime's default end.
        using var quit = new QuitSignal();
        using var log = new Log { ToConsole = options.Verbose };

        // A log file that cannot be opened (a read-only data dir) is no reason not to play: the log says so
        // once on standard error and its lines go there.
        log.OpenFile(options.LogPath);
        try
        {
            log.Info($"smashyard starting (process {Environment.ProcessId}): {(options.Headless ? "headless" : $"{options.Width}x{options.Height} window")}, data in {options.DataDir}");
            if (options.DataDirNote is string note)
            {
                log.Info(note);
                Say(note);
            }

            if (dirLock.WhyNotHeld is string why)
            {
                log.Info($"data dir not locked: {why}");
            }

            // Playbacks killed before they could clean up leave their temporary data dirs behind.
            PlaybackScratch.RemoveLeftOvers(options.ScratchDataDir ? options.DataDir : null);

            using RunRecorder? recorder = options.Record is null ? null : RunRecorder.Create(options.Record);
            RecordingPlayer? playback = options.Playback is null ? null : new RecordingPlayer(options.Playback);
            GameOptions game = recorder is null ? options.Game : options.Game with { StoreOpened = recorder.Begin };
            GameHost.Run(options, quit, playback, (width, height, previous) =>
            {
                if (previous is not null)
                {
                    // A switch between the game and free play: a recording holds the yard it began in and ends there.
                    if (recorder is not null)
                    {
                        log.Info("recording: ends at the switch " + (previous.IsFreePlay ? "out of free play" : "to free play"));
                    }

                    return GameSession.Start(previous.NextOptions(width, height), log);
                }

                // A playback keeps the recorded screen whatever the window came out as.
                GameSession session = GameSession.Start(playback is null ? game with { ScreenWidth = width, ScreenHeight = height } : game, log);
                session.Recorder = recorder;
                return session;
            });
            log.Info("smashyard quit");
            return ExitOk;
        }
        catch (Exception e)
        {
            if (log.HasFile)
            {
                // A line of the log each, as the log keeps every line on one.
                foreach (string line in $"smashyard failed: {e}".Split('\n'))
                {
                    log.Info(line.TrimEnd('\r'));
                }

                Say($"{e.Message.Trim()} (details in {options.LogPath})");
            }
            else
            {
                // Without a log file the details would land beside this line as a stack trace.
                Say(e.Message.Trim());
            }

            return ExitFailed;
        }
    }

    /// <summary>Removes a playback's temporary data dir; one that cannot be removed stays in the temporary folder.</summary>
    private static void RemoveScratch(string dir)
    {
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Say($"could not remove the replay's temporary folder {dir} ({e.Message.Trim()})");
        }
    }

    private static int BadUsage(string message)
    {
        Say(message.Trim());
        return ExitBadUsage;
    }

    /// <summary>
    /// One line on standard error. What it quotes (a path, a field of a file) may hold line breaks or a
    /// terminal's escape sequences: they are written out, so the line stays one line and the terminal only shows it.
    /// </summary>
    private static void Say(string line) => Console.Error.WriteLine("smashyard: " + PrintableText.Escape(line));
}
