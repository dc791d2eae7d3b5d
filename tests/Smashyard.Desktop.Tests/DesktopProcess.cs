using System.Diagnostics;
using Xunit.Sdk;

namespace Smashyard.Desktop.Tests;

/// <summary>Runs the built desktop program (copied next to the test assembly) and collects what it printed.</summary>
internal static class DesktopProcess
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(120);

    public static string ProgramPath => Path.Combine(AppContext.BaseDirectory, "Smashyard.Desktop.dll");

    /// <summary>The dotnet host that runs the tests, so the program runs on the same runtime.</summary>
    public static string DotnetHost => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";

    /// <summary><c>dotnet Smashyard.Desktop.dll args...</c>, to its end.</summary>
    public static Result Run(params string[] args)
    {
        using Running running = Start(underXvfb: false, args);
        return running.WaitForExit(DefaultTimeout);
    }

    /// <summary>The program under a virtual screen of 1280 x 1024, to its end.</summary>
    public static Result RunUnderXvfb(params string[] args)
    {
        using Running running = Start(underXvfb: true, args);
        return running.WaitForExit(DefaultTimeout);
    }

    /// <summary>The program with no display to open a window on, to its end.</summary>
    public static Result RunWithoutDisplay(params string[] args)
    {
        using Running running = Start(underXvfb: false, args, start =>
        {
            start.Environment.Remove("DISPLAY");
            start.Environment.Remove("WAYLAND_DISPLAY");
        });
        return running.WaitForExit(DefaultTimeout);
    }

    /// <summary>Starts the program and returns at once.</summary>
    public static Running Start(bool underXvfb, params string[] args) => Start(underXvfb, args, null);

    private static Running Start(bool underXvfb, string[] args, Action<ProcessStartInfo>? adjust)
    {
        Assert.True(File.Exists(ProgramPath), $"the desktop program is not built at {ProgramPath}");
        var start = new ProcessStartInfo(underXvfb ? "xvfb-run" : DotnetHost)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        string? xvfbOutput = null;
        if (underXvfb)
        {
            // -a alone starts its search at display 99, so runs started together would race for it.
            string firstDisplay = Random.Shared.Next(100, 30000).ToString();
            xvfbOutput = Path.Combine(Path.GetTempPath(), $"smashyard-xvfb-{Guid.NewGuid():N}.txt");
            foreach (string a in new[] { "-n", firstDisplay, "-a", "-e", xvfbOutput, "-s", "-screen 0 1280x1024x24", DotnetHost })
            {
                start.ArgumentList.Add(a);
            }
        }

        start.ArgumentList.Add(ProgramPath);
        foreach (string a in args)
        {
            start.ArgumentList.Add(a);
        }

        adjust?.Invoke(start);
        int dataDir = Array.IndexOf(args, "--data-dir");
        string? logPath = dataDir >= 0 && dataDir + 1 < args.Length ? Path.Combine(args[dataDir + 1], HostOptions.LogFileName) : null;
        return new Running(Process.Start(start)!, logPath, xvfbOutput);
    }

    public static bool HasXvfb() => FindOnPath("xvfb-run") is not null;

    private static string? FindOnPath(string name)
    {
        string path = Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (string dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            if (File.Exists(Path.Combine(dir, name)))
            {
                return Path.Combine(dir, name);
            }
        }

        return null;
    }

    /// <summary>How a run ended, with what it left for a reader: its output, its log's last lines and Xvfb's own output.</summary>
    public sealed record Result(int ExitCode, string Stdout, string Stderr, string LogTail, string XvfbOutput)
    {
        /// <summary>Lines of the log in the data folder kept for <see cref="Describe"/>.</summary>
        public const int LogTailLines = 20;

        public string[] StderrLines => Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

        /// <summary>Everything known about the run, for a failure message that says why on its own.</summary>
        public string Describe() =>
            $"""
            --- the run ---
            exit code {ExitCode}
            stderr:
            {OrNone(Stderr)}
            stdout:
            {OrNone(Stdout)}
            last lines of the log:
            {OrNone(LogTail)}
            Xvfb:
            {OrNone(XvfbOutput)}
            """;

        /// <summary>Runs <paramref name="checks"/>; a failing one fails with its own message followed by <see cref="Describe"/>.</summary>
        public void Explain(Action checks)
        {
            try
            {
                checks();
            }
            catch (Exception e)
            {
                throw new XunitException($"{e.Message}\n{Describe()}", e);
            }
        }

        private static string OrNone(string text) => text.Trim().Length == 0 ? "(none)" : text.TrimEnd();
    }

    /// <summary>A started program; its output is collected as it comes. Disposing kills it if it still runs.</summary>
    public sealed class Running : IDisposable
    {
        private readonly Process _process;
        private readonly Task<string> _stdout;
        private readonly Task<string> _stderr;
        private readonly string? _logPath;
        private readonly string? _xvfbOutput;

        public Running(Process process, string? logPath, string? xvfbOutput)
        {
            _process = process;
            _logPath = logPath;
            _xvfbOutput = xvfbOutput;
            _stdout = process.StandardOutput.ReadToEndAsync();
            _stderr = process.StandardError.ReadToEndAsync();
        }

        public bool HasExited => _process.HasExited;

        public Result WaitForExit(TimeSpan timeout)
        {
            if (!_process.WaitForExit(timeout))
            {
                Assert.Fail($"the program did not finish within {timeout.TotalSeconds} s\n{Stop().Describe()}");
            }

            return Collect();
        }

        /// <summary>Kills the program (and Xvfb with it) and returns what it had left so far.</summary>
        public Result Stop()
        {
            if (!_process.HasExited)
            {
                _process.Kill(entireProcessTree: true);
            }

            return Collect();
        }

        public void Dispose()
        {
            if (!_process.HasExited)
            {
                _process.Kill(entireProcessTree: true);
            }

            _process.Dispose();
            if (_xvfbOutput is not null)
            {
                File.Delete(_xvfbOutput);
            }
        }

        private Result Collect()
        {
            _process.WaitForExit();
            return new Result(_process.ExitCode, _stdout.Result, _stderr.Result, ReadLogTail(), ReadOrNote(_xvfbOutput, "(not run under Xvfb)"));
        }

        private string ReadLogTail()
        {
            string log = ReadOrNote(_logPath, "(no data folder given)");
            string[] lines = log.TrimEnd().Split('\n');
            return lines.Length <= Result.LogTailLines ? log : string.Join('\n', lines[^Result.LogTailLines..]);
        }

        private static string ReadOrNote(string? path, string none)
        {
            if (path is null)
            {
                return none;
            }

            try
            {
                // Shared, since a killed program's log may still be open.
                using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
                return new StreamReader(stream).ReadToEnd();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return $"(cannot read {path}: {e.Message})";
            }
        }
    }
}
