using System.Diagnostics;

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
        if (underXvfb)
        {
            // -a alone starts its search at display 99, so runs started together would race for it.
            string firstDisplay = Random.Shared.Next(100, 30000).ToString();
            foreach (string a in new[] { "-n", firstDisplay, "-a", "-s", "-screen 0 1280x1024x24", DotnetHost })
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
        return new Running(Process.Start(start)!);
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

    public sealed record Result(int ExitCode, string Stdout, string Stderr)
    {
        public string[] StderrLines => Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
    }

    /// <summary>A started program; its output is collected as it comes. Disposing kills it if it still runs.</summary>
    public sealed class Running : IDisposable
    {
        private readonly Process _process;
        private readonly Task<string> _stdout;
        private readonly Task<string> _stderr;

        public Running(Process process)
        {
            _process = process;
            _stdout = process.StandardOutput.ReadToEndAsync();
            _stderr = process.StandardError.ReadToEndAsync();
        }

        public Result WaitForExit(TimeSpan timeout)
        {
            if (!_process.WaitForExit(timeout))
            {
                _process.Kill(entireProcessTree: true);
                Assert.Fail($"the program did not finish within {timeout.TotalSeconds} s");
            }

            _process.WaitForExit();
            return new Result(_process.ExitCode, _stdout.Result, _stderr.Result);
        }

        public void Dispose()
        {
            if (!_process.HasExited)
            {
                _process.Kill(entireProcessTree: true);
            }

            _process.Dispose();
        }
    }
}
