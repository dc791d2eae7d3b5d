using System.Diagnostics;

namespace Smashyard.Desktop.Tests;

/// <summary>
/// A virtual screen of 1280 x 1024 (Xvfb), or of the size asked for, of its own for one run. The server picks a free display number
/// itself and reports it once it accepts connections (-displayfd), so screens started together never race
/// for a number, and no wrapper script stands between the test and the program's exit code. It keeps the
/// X server's usual reset when its last client leaves, as a desktop's server does. What it printed is kept
/// for failure messages.
/// </summary>
internal sealed class VirtualScreen : IDisposable
{
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(30);

    private readonly Process _server;
    private readonly Task<string> _output;

    private VirtualScreen(Process server, Task<string> output, string display)
    {
        _server = server;
        _output = output;
        Display = display;
    }

    /// <summary>The DISPLAY value that reaches it, such as ":3".</summary>
    public string Display { get; }

    public static VirtualScreen Start() => Start(1280, 1024);

    /// <summary>
    /// A screen of <paramref name="width"/> x <paramref name="height"/>. With <paramref name="keepSettings"/> the server does not
    /// reset when its last client leaves, so a keyboard layout set before the program connects is the one it finds.
    /// </summary>
    public static VirtualScreen Start(int width, int height, bool keepSettings = false)
    {
        var start = new ProcessStartInfo("Xvfb")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string a in new[] { "-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp" })
        {
            start.ArgumentList.Add(a);
        }

        if (keepSettings)
        {
            start.ArgumentList.Add("-noreset");
        }

        Process server = Process.Start(start)!;
        Task<string> output = server.StandardError.ReadToEndAsync();
        Task<string?> number = server.StandardOutput.ReadLineAsync();
        if (!number.Wait(StartTimeout) || number.Result is not { Length: > 0 } n)
        {
            Stop(server);
            server.Dispose();
            Assert.Fail($"Xvfb did not report a display within {StartTimeout.TotalSeconds} s; it printed:\n{output.Result}");
            return null!;
        }

        return new VirtualScreen(server, output, ":" + n.Trim());
    }

    /// <summary>Ends the server with a terminate signal (so it removes its lock file and socket) and returns what it printed.</summary>
    public string Stop()
    {
        Stop(_server);
        return _output.Result;
    }

    public void Dispose()
    {
        Stop(_server);
        _server.Dispose();
    }

    private static void Stop(Process server)
    {
        if (server.HasExited)
        {
            return;
        }

        using (var kill = Process.Start("kill", new[] { "-TERM", server.Id.ToString() }))
        {
            kill.WaitForExit();
        }

        if (!server.WaitForExit(TimeSpan.FromSeconds(10)))
        {
            server.Kill();
        }

        server.WaitForExit();
    }
}
