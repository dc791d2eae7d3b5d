/*
 * Starts a first copy of the game that keeps running, then a second on the same data dir, and
 * expects the second to end with code 3 and one line while the first plays on. The variations take
 * away the lock file, or start the first copy where it can make none, and the second must still be
 * refused. The last two tests cover the other side: the dir is free again once its holder is
 * killed or the lock is disposed. A first copy must have reported its start before the second is
 * launched, or the two would race for the lock.
 */
using System.Diagnostics;
using System.Runtime.Versioning;

namespace Smashyard.Desktop.Tests;

/// <summary>One game per data dir: a second copy is turned away before it touches the log or the store.</summary>
public sealed class DataDirLockTests
{
    [Fact]
    public void A_second_copy_on_the_same_data_dir_is_turned_away_and_another_dir_runs_beside_it()
    {
        using var dir = new TempDir();
        using var other = new TempDir();
        using DesktopProcess.Running first = DesktopProcess.Start(false, "--headless", "--data-dir", dir.Path);
        // The first copy has no --frames, so it runs until it is stopped and still holds the dir
        // when the others start.
        WaitForStart(first, dir);

        // With --reset-progress this copy asks for the store to be changed, so it has to be
        // refused before it acts on its options.
        DesktopProcess.Result second = DesktopProcess.Run("--headless", "--frames", "5", "--reset-progress", "--data-dir", dir.Path);
        DesktopProcess.Result beside = DesktopProcess.Run("--headless", "--frames", "5", "--data-dir", other.Path);

        second.Explain(() =>
        {
            Assert.Equal(3, second.ExitCode);
            Assert.Equal(new[] { $"smashyard: the game is already running with the data dir {dir.Path}" }, second.StderrLines);
            Assert.Equal("", second.Stdout);
        });
        beside.Explain(() => Assert.Equal(0, beside.ExitCode));
        Assert.False(first.HasExited, "the first copy stopped");
        // A second start line would show that the refused copy had written to the first one's log.
        Assert.Single(ReadLog(dir).Split('\n'), line => line.StartsWith("smashyard starting", StringComparison.Ordinal));
    }

    [SkippableFact]
    public void A_second_copy_is_turned_away_after_the_lock_file_was_deleted()
    {
        // Windows does not let the file of a held lock be deleted.
        Skip.If(OperatingSystem.IsWindows(), "the lock file cannot be deleted while it is held");
        using var dir = new TempDir();
        using DesktopProcess.Running first = DesktopProcess.Start(false, "--headless", "--data-dir", dir.Path);
        WaitForStart(first, dir);
        // On Unix a deleted file lives on for the process that has it open, and a new file under
        // the same name is a different one. A lock on that file alone would therefore let the
        // second copy in.
        File.Delete(dir.File(DataDirLock.FileName));

        DesktopProcess.Result second = DesktopProcess.Run("--headless", "--frames", "5", "--reset-progress", "--data-dir", dir.Path);

        second.Explain(() =>
        {
            Assert.Equal(3, second.ExitCode);
            Assert.Equal(new[] { $"smashyard: the game is already running with the data dir {dir.Path}" }, second.StderrLines);
        });
        Assert.False(first.HasExited, "the first copy stopped");
    }

    [SkippableFact]
    [SupportedOSPlatform("linux")]
    public void A_second_copy_is_turned_away_on_a_data_dir_that_was_read_only_when_the_first_started()
    {
        Skip.IfNot(DesktopProcess.CanRunAsNobody(), "needs Linux, root and setpriv to start a copy that cannot write the folder");
        using var dir = new TempDir();
        // root's folder, read-only to nobody: the first copy can make no lock file in it.
        File.SetUnixFileMode(dir.Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute | UnixFileMode.GroupRead
            | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
        using DesktopProcess.Running first = DesktopProcess.StartAsNobody("--headless", "--data-dir", dir.Path);
        // Waits on standard error and not on the log, because this copy cannot create a log file
        // in the folder.
        first.WaitForStderr("smashyard starting");
        // Writable from now on, as when a full disk has room again.
        File.SetUnixFileMode(dir.Path, (UnixFileMode)0x1FF);

        // This copy runs as the test's own user and finds a folder that it can write and that
        // holds no lock file from the first, yet it must be refused.
        DesktopProcess.Result second = DesktopProcess.Run("--headless", "--frames", "5", "--reset-progress", "--data-dir", dir.Path);

        second.Explain(() =>
        {
            Assert.Equal(3, second.ExitCode);
            Assert.Equal(new[] { $"smashyard: the game is already running with the data dir {dir.Path}" }, second.StderrLines);
        });
        Assert.False(first.HasExited, "the first copy stopped");
    }

    [Fact]
    public void A_killed_copy_leaves_no_stale_lock()
    {
        using var dir = new TempDir();
        using (DesktopProcess.Running first = DesktopProcess.Start(false, "--headless", "--data-dir", dir.Path))
        {
            WaitForStart(first, dir);
            // The first copy has to be seen running before it is stopped, or there would be no
            // held lock whose release could be tested.
            first.Stop();
        }

        DesktopProcess.Result next = DesktopProcess.Run("--headless", "--frames", "5", "--data-dir", dir.Path);

        next.Explain(() => Assert.Equal(0, next.ExitCode));
    }

    /// <summary>
    /// Works on the lock directly, within one process: a second take is refused even there, and
    /// disposing the first makes the dir free for a third.
    /// </summary>
    [Fact]
    public void The_lock_is_held_until_disposed()
    {
        using var dir = new TempDir();

        Assert.True(DataDirLock.TryTake(dir.Path, out DataDirLock held));
        using (held)
        {
            // Besides the true result, a null reason is asked for, so the refusal on the next line
            // is tested against a lock that is really held.
            Assert.Null(held.WhyNotHeld);
            Assert.False(DataDirLock.TryTake(dir.Path, out _));
        }

        Assert.True(DataDirLock.TryTake(dir.Path, out DataDirLock again));
        again.Dispose();
    }

    /// <summary>
    /// Returns once the first copy's log holds its start line, looking every 100 ms. It fails the
    /// test, with the stopped run's description, if the copy exits or 60 s pass. The file is looked
    /// for first because ReadLog throws when there is none.
    /// </summary>
    private static void WaitForStart(DesktopProcess.Running run, TempDir dir)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(60) && !run.HasExited)
        {
            if (File.Exists(dir.File(HostOptions.LogFileName)) && ReadLog(dir).Contains("smashyard starting", StringComparison.Ordinal))
            {
                return;
            }

            Thread.Sleep(100);
        }

        Assert.Fail($"the first copy did not log its start\n{run.Stop().Describe()}");
    }

    /// <summary>
    /// Opens the log with write sharing because the running copy may have it open for writing;
    /// without that, Windows would refuse the read.
    /// </summary>
    private static string ReadLog(TempDir dir)
    {
        using var stream = new FileStream(dir.File(HostOptions.LogFileName), FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(stream).ReadToEnd();
    }
}
