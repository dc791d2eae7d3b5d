/*
 * Records 300 self-played frames in a window on a virtual screen, then replays the recording
 * headless into a second data folder and compares the two stores row by row. The replay starts
 * only after the recording process has exited with 0, and its command line carries neither seed
 * nor frame count.
 */
namespace Smashyard.Desktop.Tests;

/// <summary>A run recorded in a window, whose frames last as long as they happen to, replays headless to the same save.</summary>
[Collection(VirtualScreenCollection.Name)]
public sealed class WindowRecordingTests
{
    [SkippableFact]
    public void A_window_recording_replays_headless_with_its_frame_times_to_the_same_store()
    {
        Skip.IfNot(DesktopProcess.HasXvfb(), "Xvfb is not installed");
        using var recorded = new TempDir();
        using var replayed = new TempDir();
        using var files = new TempDir();
        string recording = files.File("window.rec");

        DesktopProcess.Result record = DesktopProcess.RunUnderXvfb(
            "--autoplay", "--frames", "300", "--seed", "8", "--mute", "--data-dir", recorded.Path, "--record", recording);
        record.Explain(() => Assert.Equal(0, record.ExitCode));
        DesktopProcess.Result replay = DesktopProcess.Run("--headless", "--replay", recording, "--data-dir", replayed.Path);
        replay.Explain(() => Assert.Equal(0, replay.ExitCode));

        // Matches a whole line, so the recording was finished at frame 300 and not cut short.
        Assert.Contains("end 300", File.ReadAllLines(recording));
        Assert.Equal(SeedReproductionTests.Stored(recorded), SeedReproductionTests.Stored(replayed));
        Assert.Contains("headless run ended after 300 frames", File.ReadAllText(replayed.File(HostOptions.LogFileName)));
    }
}
