namespace Smashyard.Desktop.Tests;

/// <summary>
/// A muted start still opens the audio device, muted, so that unmuting (M, or the pause panel's sound
/// control) brings the sound in. Skips where no Xvfb or no PulseAudio is installed.
/// </summary>
public sealed class MutedStartTests
{
    [SkippableTheory]
    [InlineData(true, "audio: device open, mixing at 44100 Hz, muted")]
    [InlineData(false, "audio: device open, mixing at 44100 Hz")]
    public void A_start_opens_the_device_muted_or_not(bool mute, string expected)
    {
        Skip.IfNot(DesktopProcess.HasXvfb(), "Xvfb is not installed");
        using SoundServer? sound = SoundServer.Start();
        Skip.If(sound is null, "no PulseAudio server could be started here");
        using var dir = new TempDir();
        var args = new List<string> { "--data-dir", dir.Path, "--frames", "30" };
        if (mute)
        {
            args.Add("--mute");
        }

        DesktopProcess.Result run = DesktopProcess.RunUnderXvfbWith(new Dictionary<string, string> { ["PULSE_SERVER"] = sound!.Address }, args.ToArray());

        run.Explain(() =>
        {
            Assert.Equal(0, run.ExitCode);
            string[] lines = File.ReadAllLines(dir.File(HostOptions.LogFileName));
            Assert.Contains(lines, l => l.EndsWith(expected, StringComparison.Ordinal));
        });
    }

    [SkippableFact]
    public void A_start_where_no_sound_device_opens_prints_nothing_on_standard_error()
    {
        Skip.IfNot(DesktopProcess.HasXvfb(), "Xvfb is not installed");
        using var dir = new TempDir();

        // No sound server to reach: the audio library falls back to ALSA, which finds no card on a virtual screen.
        DesktopProcess.Result run = DesktopProcess.RunUnderXvfbWith(
            new Dictionary<string, string> { ["PULSE_SERVER"] = "unix:" + dir.File("no-server") },
            "--data-dir", dir.Path, "--frames", "30", "--mute");

        run.Explain(() =>
        {
            Assert.Equal(0, run.ExitCode);
            Assert.Equal("", run.Stderr);
        });
    }
}
