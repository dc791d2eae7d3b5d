using System.Diagnostics;
using System.Text;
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

    /// <summary>The program on a virtual screen of its own (see <see cref="VirtualScreen"/>), to its end.</summary>
    public static Result RunUnderXvfb(params string[] args)
    {
        using Running running = Start(underXvfb: true, args);
        return running.WaitForExit(DefaultTimeout);
    }

    /// <summary>The program on a virtual screen of its own with <paramref name="environment"/> added to its environment, to its end.</summary>
    public static Result RunUnderXvfbWith(IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        using Running running = Start(underXvfb: true, args, start =>
        {
            foreach (KeyValuePair<string, string> pair in environment)
            {
                start.Environment[pair.Key] = pair.Value;
            }
        });
        return running.WaitForExit(DefaultTimeout);
    }

    /// <summary>
    /// The program started in <paramref name="workingDir"/> with <paramref name="environment"/> changed (a null value
    /// removes the variable), to its end.
    /// </summary>
    public static Result RunIn(string workingDir, IReadOnlyDictionary<string, string?> environment, params string[] args)
    {
        using Running running = Start(underXvfb: false, args, start =>
        {
            start.WorkingDirectory = workingDir;
            foreach (KeyValuePair<string, string?> pair in environment)
            {
                if (pair.Value is null)
                {
                    start.Environment.Remove(pair.Key);
                }
                else
                {
                    start.Environment[pair.Key] = pair.Value;
                }
            }
        });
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

    /// <summary>The tool that starts the program without the power to pass over file modes, where the tests run as root.</summary>
    public const string Setpriv = "setpriv";

    /// <summary>Whether the tests run as root, to whom file modes mean nothing unless dropped (see <see cref="StartBoundByFileModes"/>).</summary>
    public static bool IsRoot => !OperatingSystem.IsWindows() && Environment.UserName == "root";

    /// <summary>
    /// Starts the program so that file modes bind it (a read-only folder is read-only to it) and returns at once:
    /// as root, through <see cref="Setpriv"/> without the capabilities that pass over them.
    /// </summary>
    public static Running StartBoundByFileModes(params string[] args) => Start(underXvfb: false, args, start =>
    {
        if (IsRoot)
        {
            start.ArgumentList.Insert(0, start.FileName);
            start.ArgumentList.Insert(0, "--bounding-set=-dac_override,-dac_read_search,-fowner");
            start.FileName = Installed(Setpriv) ?? Setpriv;
        }
    });

    /// <summary>Starts the program in the working folder <paramref name="workingDirectory"/> and returns at once.</summary>
    public static Running StartIn(string workingDirectory, bool underXvfb, params string[] args) =>
        Start(underXvfb, args, start => start.WorkingDirectory = workingDirectory);

    /// <summary>
    /// Starts the program as the user nobody (uid and gid 65534), for whom a folder of root's is read-only, and
    /// returns at once. Needs setpriv and a test run as root: see <see cref="CanRunAsNobody"/>.
    /// </summary>
    public static Running StartAsNobody(params string[] args) => Start(false, args, start =>
    {
        start.FileName = "setpriv";
        string[] wrapper = { "--reuid=65534", "--regid=65534", "--clear-groups", DotnetHost };
        for (int i = 0; i < wrapper.Length; i++)
        {
            start.ArgumentList.Insert(i, wrapper[i]);
        }
    });

    /// <summary>True where <see cref="StartAsNobody"/> works: Linux, run as root, with setpriv installed.</summary>
    public static bool CanRunAsNobody() => OperatingSystem.IsLinux() && Environment.UserName == "root" && FindOnPath("setpriv") is not null;

    /// <summary>Starts the program on a virtual screen of <paramref name="width"/> x <paramref name="height"/> and returns at once.</summary>
    public static Running StartOnScreen(int width, int height, params string[] args) => Start(true, args, null, (width, height));

    /// <summary>
    /// Starts the program on a virtual screen of <paramref name="width"/> x <paramref name="height"/> that keeps its settings,
    /// after <paramref name="prepare"/> has set the screen up (given its DISPLAY), and returns at once.
    /// </summary>
    public static Running StartOnPreparedScreen(int width, int height, Action<string> prepare, params string[] args) =>
        Start(true, args, null, (width, height), prepare);

    private static Running Start(
        bool underXvfb, string[] args, Action<ProcessStartInfo>? adjust, (int Width, int Height)? screenSize = null, Action<string>? prepare = null)
    {
        Assert.True(File.Exists(ProgramPath), $"the desktop program is not built at {ProgramPath}");
        var start = new ProcessStartInfo(DotnetHost)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The runtime's debugger and diagnostics pipes in the temporary folder outlive a program that is killed.
        start.Environment["DOTNET_EnableDiagnostics"] = "0";
        start.ArgumentList.Add(ProgramPath);
        foreach (string a in args)
        {
            start.ArgumentList.Add(a);
        }

        adjust?.Invoke(start);
        int dataDir = Array.IndexOf(args, "--data-dir");
        string? logPath = dataDir >= 0 && dataDir + 1 < args.Length ? Path.Combine(args[dataDir + 1], HostOptions.LogFileName) : null;
        if (!underXvfb)
        {
            return new Running(Process.Start(start)!, logPath, null);
        }

        VirtualScreen screen = screenSize is (int w, int h) ? VirtualScreen.Start(w, h, keepSettings: prepare is not null) : VirtualScreen.Start();
        try
        {
            prepare?.Invoke(screen.Display);
            start.Environment["DISPLAY"] = screen.Display;
            start.Environment.Remove("WAYLAND_DISPLAY");
            return new Running(Process.Start(start)!, logPath, screen);
        }
        catch
        {
            screen.Dispose();
            throw;
        }
    }

    public static bool HasXvfb() => FindOnPath("Xvfb") is not null;

    /// <summary>The full path of <paramref name="name"/> on the PATH; null where it is not installed.</summary>
    public static string? Installed(string name) => FindOnPath(name);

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
        private readonly StringBuilder _stderrSoFar = new();
        private readonly string? _logPath;
        private readonly VirtualScreen? _screen;

        public Running(Process process, string? logPath, VirtualScreen? screen)
        {
            _process = process;
            _logPath = logPath;
            _screen = screen;
            _stdout = process.StandardOutput.ReadToEndAsync();
            _stderr = Task.Run(async () =>
            {
                while (await process.StandardError.ReadLineAsync() is string line)
                {
                    lock (_stderrSoFar)
                    {
                        _stderrSoFar.Append(line).Append('\n');
                    }
                }

                lock (_stderrSoFar)
                {
                    return _stderrSoFar.ToString();
                }
            });
        }

        public bool HasExited => _process.HasExited;

        /// <summary>The DISPLAY of its virtual screen; null when it runs without one.</summary>
        public string? Display => _screen?.Display;

        /// <summary>
        /// Waits until the log holds <paramref name="count"/> lines containing <paramref name="fragment"/>; fails
        /// with what the run left when it ends first or a minute passes.
        /// </summary>
        public void WaitForLog(string fragment, int count = 1)
        {
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed < TimeSpan.FromSeconds(60) && !_process.HasExited)
            {
                if (ReadLog() is string log && log.Split('\n').Count(l => l.Contains(fragment, StringComparison.Ordinal)) >= count)
                {
                    return;
                }

                Thread.Sleep(100);
            }

            Assert.Fail($"the log never held {count} lines with '{fragment}'\n{Stop().Describe()}");
        }

        /// <summary>Waits until standard error holds a line containing <paramref name="fragment"/>; fails as <see cref="WaitForLog"/> does.</summary>
        public void WaitForStderr(string fragment)
        {
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed < TimeSpan.FromSeconds(60) && !_process.HasExited)
            {
                lock (_stderrSoFar)
                {
                    if (_stderrSoFar.ToString().Contains(fragment, StringComparison.Ordinal))
                    {
                        return;
                    }
                }

                Thread.Sleep(100);
            }

            Assert.Fail($"standard error never held '{fragment}'\n{Stop().Describe()}");
        }

        /// <summary>Runs xdotool on the program's virtual screen (keys, the mouse) and returns what it printed; fails when it fails.</summary>
        public string Xdotool(params string[] args)
        {
            var start = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            start.Environment["DISPLAY"] = Display ?? throw new InvalidOperationException("the program runs without a virtual screen");
            foreach (string a in args)
            {
                start.ArgumentList.Add(a);
            }

            using Process tool = Process.Start(start)!;
            Task<string> error = tool.StandardError.ReadToEndAsync();
            string output = tool.StandardOutput.ReadToEnd();
            Assert.True(tool.WaitForExit(60_000), $"xdotool {string.Join(' ', args)} did not finish");
            Assert.True(tool.ExitCode == 0, $"xdotool {string.Join(' ', args)} failed: {error.Result}");
            return output;
        }

        /// <summary>Sends the terminate signal (the orderly quit) and waits for the end.</summary>
        public Result Terminate()
        {
            using (var kill = Process.Start("kill", new[] { "-TERM", _process.Id.ToString() })!)
            {
                kill.WaitForExit();
            }

            return WaitForExit(DefaultTimeout);
        }

        public Result WaitForExit(TimeSpan timeout)
        {
            if (!_process.WaitForExit(timeout))
            {
                Assert.Fail($"the program did not finish within {timeout.TotalSeconds} s\n{Stop().Describe()}");
            }

            return Collect();
        }

        /// <summary>Kills the program and returns what it had left so far.</summary>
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
            _screen?.Dispose();
        }

        private Result Collect()
        {
            _process.WaitForExit();
            string xvfbOutput = _screen?.Stop() ?? "(not run under Xvfb)";
            return new Result(_process.ExitCode, _stdout.Result, _stderr.Result, ReadLogTail(), xvfbOutput);
        }

        private string ReadLogTail()
        {
            if (_logPath is null)
            {
                return "(no data folder given)";
            }

            try
            {
                string[] lines = ReadLogOrThrow().TrimEnd().Split('\n');
                return string.Join('\n', lines[Math.Max(0, lines.Length - Result.LogTailLines)..]);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return $"(cannot read {_logPath}: {e.Message})";
            }
        }

        /// <summary>The log as it is now; null when there is none yet.</summary>
        private string? ReadLog()
        {
            try
            {
                return _logPath is null ? null : ReadLogOrThrow();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        }

        private string ReadLogOrThrow()
        {
            // Shared, since a running or killed program's log may still be open.
            using var stream = new FileStream(_logPath!, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            return new StreamReader(stream).ReadToEnd();
        }
    }
}
