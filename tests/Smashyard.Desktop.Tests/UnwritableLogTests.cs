/*
 * Runs the real program with its log file blocked from the start or deleted midway, and checks
 * that it still exits with code 0 and that its lines end up somewhere readable.
 */
namespace Smashyard.Desktop.Tests;

public sealed class UnwritableLogTests
{
    [Fact]
    public void A_log_file_that_cannot_be_opened_is_no_reason_not_to_play_and_its_lines_go_to_stderr()
    {
        using var dir = new TempDir();
        // A folder where the log file should be: opening it fails as in a read-only data dir.
        Directory.CreateDirectory(dir.File(HostOptions.LogFileName));

        // The frame limit ends the run by itself, so no signal is needed to get the closing lines.
        DesktopProcess.Result run = DesktopProcess.Run("--headless", "--frames", "30", "--data-dir", dir.Path);

        run.Explain(() =>
        {
            Assert.Equal(0, run.ExitCode);
            Assert.Contains("headless run ended after 30 frames", run.Stderr);
            Assert.Contains("smashyard quit", run.Stderr);
            Assert.True(File.Exists(dir.File("progress.db")), "the game did not open its store");
        });
    }

    [SkippableFact]
    public void A_log_file_deleted_during_play_is_made_again_and_keeps_the_later_lines()
    {
        Skip.If(OperatingSystem.IsWindows(), "Windows keeps an open file from being deleted");
        using var dir = new TempDir();
        using DesktopProcess.Running game = DesktopProcess.Start(false, "--headless", "--data-dir", dir.Path);
        // The starting line proves the log exists and is in use; deleting earlier would test a
        // plain first creation.
        game.WaitForLog("smashyard starting");
        File.Delete(dir.File(HostOptions.LogFileName));

        // Ending the game makes it log its closing lines after the deletion.
        DesktopProcess.Result run = game.Terminate();

        run.Explain(() =>
        {
            Assert.Equal(0, run.ExitCode);
            string log = File.ReadAllText(dir.File(HostOptions.LogFileName));
            Assert.Contains("was deleted while the game ran; made it again", log);
            Assert.Contains("smashyard quit", log);
            // Nothing on stderr shows that the remade file took the lines, not the fallback that
            // the other test expects.
            Assert.Equal("", run.Stderr);
        });
    }
}
