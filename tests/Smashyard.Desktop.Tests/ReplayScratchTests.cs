/*
 * Checks the cleanup of temporary replay folders that a start of the program does. Scratch makes
 * four such folders that differ in the process id in their name and in whether their lock is held,
 * and EndedProcessId supplies an id that belongs to a finished process. One short headless run
 * then has to remove the two that nobody uses and keep the other two.
 */
using System.Diagnostics;

namespace Smashyard.Desktop.Tests;

/// <summary>The temporary data dirs that killed replays leave behind are removed at the next start; one in use never is.</summary>
public sealed class ReplayScratchTests
{
    [Fact]
    public void A_start_removes_the_folders_of_ended_replays_and_keeps_those_whose_run_goes_on()
    {
        int dead = EndedProcessId();
        string ended = Scratch($"{dead}-");
        string ofAnOlderBuild = Scratch("");
        // Its name points to an ended process, but the lock taken below says it is in use, and the
        // lock has to win.
        string locked = Scratch($"{dead}-");
        // The opposite case: no lock is held, but the id is that of this running test process.
        string ofALiveProcess = Scratch($"{Environment.ProcessId}-");
        using var dir = new TempDir();
        Assert.True(DataDirLock.TryTake(locked, out DataDirLock held));
        try
        {
            DesktopProcess.Result run = DesktopProcess.Run("--headless", "--frames", "1", "--data-dir", dir.Path);

            run.Explain(() =>
            {
                Assert.Equal(0, run.ExitCode);
                Assert.Equal(
                    new[] { (ended, false), (ofAnOlderBuild, false), (locked, true), (ofALiveProcess, true) },
                    new[] { ended, ofAnOlderBuild, locked, ofALiveProcess }.Select(f => (f, Directory.Exists(f))).ToArray());
                Assert.Contains($"removed the temporary folder of a replay that did not end in order: {ended}", File.ReadAllText(dir.File(HostOptions.LogFileName)));
            });
        }
        finally
        {
            // The lock is released first, so that an open lock file cannot stop its folder from
            // being deleted.
            held.Dispose();
            foreach (string folder in new[] { ended, ofAnOlderBuild, locked, ofALiveProcess })
            {
                if (Directory.Exists(folder))
                {
                    Directory.Delete(folder, true);
                }
            }
        }
    }

    /// <summary>A replay's temporary data dir as a run leaves it: the save and the log in it.</summary>
    private static string Scratch(string pidPart)
    {
        // The GUID keeps apart the folders that share the same process id. An empty pidPart gives
        // a name without any id.
        string folder = Path.Combine(Path.GetTempPath(), "smashyard-replay-" + pidPart + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, "progress.db"), new byte[4096]);
        File.WriteAllText(Path.Combine(folder, "smashyard.log"), "smashyard starting\n");
        return folder;
    }

    private static int EndedProcessId()
    {
        using Process process = Process.Start(new ProcessStartInfo(DesktopProcess.DotnetHost, "--version") { RedirectStandardOutput = true })!;
        process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return process.Id;
    }
}
