using System.Diagnostics;

namespace Smashyard.Desktop.Tests;

/// <summary>
/// A private PulseAudio server with one null sink (a device that plays to nowhere), in a folder of its own,
/// for a program that should open an audio device. Stopped and removed on dispose.
/// </summary>
internal sealed class SoundServer : IDisposable
{
    private readonly Process _process;
    private readonly TempDir _dir;

    private SoundServer(Process process, TempDir dir)
    {
        _process = process;
        _dir = dir;
    }

    /// <summary>What a client sets PULSE_SERVER to.</summary>
    public string Address => "unix:" + _dir.File("native");

    /// <summary>A started server; null where PulseAudio is not installed or did not come up within ten seconds.</summary>
    public static SoundServer? Start()
    {
        string? program = DesktopProcess.Installed("pulseaudio");
        if (program is null)
        {
            return null;
        }

        var dir = new TempDir();
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string a in new[]
        {
            "-n", "--daemonize=no", "--exit-idle-time=-1", "--use-pid-file=no",
            "-L", "module-null-sink sink_name=smashyard",
            "-L", $"module-native-protocol-unix socket={dir.File("native")} auth-anonymous=1",
        })
        {
            start.ArgumentList.Add(a);
        }

        start.Environment["HOME"] = dir.Path;
        start.Environment["XDG_RUNTIME_DIR"] = dir.Path;
        start.Environment["XDG_CONFIG_HOME"] = dir.Path;
        Process process = Process.Start(start)!;
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var server = new SoundServer(process, dir);
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            if (File.Exists(dir.File("native")))
            {
                return server;
            }

            if (process.HasExited)
            {
                break;
            }

            Thread.Sleep(100);
        }

        server.Dispose();
        return null;
    }

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited)
            {
                _process.Kill(entireProcessTree: true);
                _process.WaitForExit(10_000);
            }
        }
        catch (InvalidOperationException)
        {
            // It ended on its own meanwhile.
        }

        _process.Dispose();
        _dir.Dispose();
    }
}
