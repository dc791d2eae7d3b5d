/*
 * Runs the real program, headless or on a virtual display, and checks its exit code, its error
 * output and its log for each way of ending. In the signal tests, WaitForProcessId polls the log
 * for the program's id, Terminate sends the signal to it, and the test then waits for the exit
 * with a time limit. The other two tests let the program fail by itself.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Smashyard.Desktop.Tests;

/// <summary>How a run ends other than by its frame count: a terminate signal (the orderly quit), a failure, no display.</summary>
[Collection(VirtualScreenCollection.Name)]
public sealed partial class RunEndingTests
{
    [SkippableFact]
    public void Headless_run_quits_in_order_on_sigterm()
    {
        Skip.IfNot(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS(), "needs POSIX signals");
        using var dir = new TempDir();
        using DesktopProcess.Running run = DesktopProcess.Start(false, "--headless", "--data-dir", dir.Path);

        // The id comes from the program's own start line, so the signal reaches the process that
        // wrote the log, and not before it has logged its start.
        Terminate(WaitForProcessId(run, dir));
        DesktopProcess.Result result = run.WaitForExit(TimeSpan.FromSeconds(30));

        result.Explain(() =>
        {
            Assert.Equal(0, result.ExitCode);
            string log = ReadLog(dir);
            Assert.Contains("headless run ended after", log);
            Assert.Contains("smashyard quit", log);
        });
    }

    [SkippableFact]
    public void Window_quits_in_order_on_sigterm_and_takes_the_screenshot_then()
    {
        Skip.IfNot(DesktopProcess.HasXvfb(), "Xvfb is not installed");
        using var dir = new TempDir();
        string shot = dir.File("on-quit.png");
        using DesktopProcess.Running run = DesktopProcess.Start(true, "--data-dir", dir.Path, "--screenshot", shot, "--mute");

        int pid = WaitForProcessId(run, dir);
        // The start line says nothing about the window, so a second is allowed for it to open and
        // draw before the signal comes.
        Thread.Sleep(1000);
        Terminate(pid);
        DesktopProcess.Result result = run.WaitForExit(TimeSpan.FromSeconds(60));

        result.Explain(() =>
        {
            Assert.Equal(0, result.ExitCode);
            Assert.Contains("window closed after", ReadLog(dir));
            Assert.True(File.Exists(shot), "no screenshot on quit");
        });
    }

    [SkippableFact]
    public void Failure_at_run_time_gets_one_line_and_the_log_has_the_details()
    {
        Skip.IfNot(DesktopProcess.HasXvfb(), "Xvfb is not installed");
        using var dir = new TempDir();

        // A file where the screenshot's folder should be: writing it fails after the frames ran.
        File.WriteAllText(dir.File("blocker"), "");
        DesktopProcess.Result run = DesktopProcess.RunUnderXvfb("--data-dir", dir.Path, "--frames", "3", "--screenshot", dir.File("blocker/shot.png"), "--mute");

        run.Explain(() =>
        {
            Assert.Equal(1, run.ExitCode);
            // Only lines with the program's own prefix are counted, since other output may share
            // the error stream in a run with a window.
            string[] lines = run.StderrLines.Where(l => l.StartsWith("smashyard:", StringComparison.Ordinal)).ToArray();
            Assert.Single(lines);
            Assert.EndsWith($"(details in {dir.File("smashyard.log")})", lines[0]);
            Assert.Contains("smashyard failed:", ReadLog(dir));
        });
    }

    [SkippableFact]
    public void No_display_gets_one_line_instead_of_a_crash()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "a display is always there elsewhere");
        using var dir = new TempDir();

        DesktopProcess.Result run = DesktopProcess.RunWithoutDisplay("--data-dir", dir.Path, "--frames", "1");

        run.Explain(() =>
        {
            Assert.Equal(1, run.ExitCode);
            // Stricter than the failure test above: the whole error output has to be this one
            // line, so a stack trace would fail it.
            string line = Assert.Single(run.StderrLines);
            Assert.StartsWith("smashyard: no display to open a window on", line);
        });
    }

    /// <summary>
    /// Polls the log every 100 ms, for up to 60 seconds, and gives up early once the program has
    /// exited. Failing stops the run and reports its output.
    /// </summary>
    private static int WaitForProcessId(DesktopProcess.Running run, TempDir dir)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(60))
        {
            // The pattern needs the closing bracket, so a line still being written, such as
            // "(process 12" of 1234, is not taken for a whole id.
            if (File.Exists(dir.File("smashyard.log")) && StartLine().Match(ReadLog(dir)) is { Success: true } m)
            {
                return int.Parse(m.Groups[1].Value);
            }

            // Looked at after the log, so a program that logged its start and ended at once still
            // yields its id.
            if (run.HasExited)
            {
                break;
            }

            Thread.Sleep(100);
        }

        Assert.Fail($"the program did not log its start\n{run.Stop().Describe()}");
        // Not reached, as Assert.Fail throws; the compiler needs it.
        return 0;
    }

    /// <summary>
    /// Uses the kill command because Process.Kill ends a process by force on Unix, which would give
    /// the program no chance to quit in order.
    /// </summary>
    private static void Terminate(int pid)
    {
        using var kill = Process.Start("kill", new[] { "-TERM", pid.ToString() });
        kill.WaitForExit();
        Assert.Equal(0, kill.ExitCode);
    }

    private static string ReadLog(TempDir dir)
    {
        // The program may still have the log open for writing, so this reader has to allow that or
        // the open could fail.
        using var stream = new FileStream(dir.File("smashyard.log"), FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(stream).ReadToEnd();
    }

    [GeneratedRegex(@"smashyard starting \(process (\d+)\)")]
    private static partial Regex StartLine();
}
