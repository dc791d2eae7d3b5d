using System.Diagnostics;

namespace Smashyard.Desktop.Tests;

/// <summary>The temporary data dirs that killed playbacks leave behind are removed at the next start; one in use never is.</summary>
/// <remarks>
/// The folders are planted in a temporary folder of the test's own, handed to the program as TMPDIR: in the shared
/// one, any other start on the machine (the other tests' among them) would clear them first.
/// </remarks>
public sealed class PlaybackScratchTests
{
    // Any start removes them, also one of another test running meanwhile: the folders are what is checked, not whose log says so.
    [Fact]
    public void A_start_removes_the_folders_of_ended_playbacks_and_keeps_those_whose_run_goes_on()
    {
        using var temp = new TempDir();
        int dead = EndedProcessId();
        string ended = Scratch(temp.Path, $"{dead}-");
        string ofAnOlderBuild = Scratch(temp.Path, "");
        string locked = Scratch(temp.Path, $"{dead}-");
        string ofALiveProcess = Scratch(temp.Path, $"{Environment.ProcessId}-");
        using var dir = new TempDir();
        Assert.True(DataDirLock.TryTake(locked, out DataDirLock held));
        try
        {
            DesktopProcess.Result run = DesktopProcess.RunIn(
                dir.Path, new Dictionary<string, string?> { ["TMPDIR"] = temp.Path }, "--headless", "--frames", "1", "--data-dir", dir.Path);

            run.Explain(() =>
            {
                Assert.Equal(0, run.ExitCode);
                Assert.Equal(
                    new[] { (ended, false), (ofAnOlderBuild, false), (locked, true), (ofALiveProcess, true) },
                    new[] { ended, ofAnOlderBuild, locked, ofALiveProcess }.Select(f => (f, Directory.Exists(f))).ToArray());
            });
        }
        finally
        {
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

    /// <summary>A playback's temporary data dir as a run leaves it: the save and the log in it.</summary>
    private static string Scratch(string tempRoot, string pidPart)
    {
        string folder = Path.Combine(tempRoot, "smashyard-replay-" + pidPart + Guid.NewGuid().ToString("N"));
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
