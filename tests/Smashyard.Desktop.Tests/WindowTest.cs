/*
 * Each test launches the program under Xvfb for a fixed number of frames, so it ends on its own,
 * and then judges what it left behind: the exit code, the screenshot file or the printed lines.
 * Every run gets a fresh data folder, and the collection keeps these runs from overlapping with
 * others.
 */
namespace Smashyard.Desktop.Tests;

/// <summary>
/// Starts the real program in a window on a virtual screen, lets it draw, and looks at its screenshot.
/// Skips where no Xvfb is installed (CI installs it, so it always runs there).
/// </summary>
[Collection(VirtualScreenCollection.Name)]
public sealed class WindowTest
{
    [SkippableFact]
    public void Shows_the_scene_in_a_portrait_window()
    {
        Skip.IfNot(DesktopProcess.HasXvfb(), "Xvfb is not installed");
        using var dir = new TempDir();
        // The test does not create the shots folder, so the program has to do so to save the
        // picture.
        string shot = dir.File("shots/shot.png");

        DesktopProcess.Result run = DesktopProcess.RunUnderXvfb("--data-dir", dir.Path, "--frames", "90", "--screenshot", shot, "--mute");

        run.Explain(() =>
        {
            Assert.Equal(0, run.ExitCode);
            Assert.True(File.Exists(shot), $"no screenshot at {shot}");
            PngFile png = PngFile.Read(shot);
            // The picture must have the default window size, as no width or height was passed.
            Assert.Equal((HostOptions.DefaultWidth, HostOptions.DefaultHeight), (png.Width, png.Height));

            // A lit scene with text has many shades; a blank or cleared-only frame has one or two.
            int colors = png.DistinctColors();
            Assert.True(colors > 64, $"the screenshot has only {colors} colours");
            Assert.True(File.Exists(dir.File(HostOptions.LogFileName)), "no log file in the data folder");
        });
    }

    [SkippableFact]
    public void Screenshot_follows_the_requested_window_size()
    {
        Skip.IfNot(DesktopProcess.HasXvfb(), "Xvfb is not installed");
        using var dir = new TempDir();
        string shot = dir.File("wide.png");

        // Few frames are enough here, because only the size of the picture is checked, not what it
        // shows.
        DesktopProcess.Result run = DesktopProcess.RunUnderXvfb("--data-dir", dir.Path, "--frames", "5", "--screenshot", shot, "--width", "800", "--height", "480", "--mute");

        run.Explain(() =>
        {
            Assert.Equal(0, run.ExitCode);
            Assert.True(File.Exists(shot), $"no screenshot at {shot}");
            PngFile png = PngFile.Read(shot);
            // A landscape size, so swapped or ignored arguments would both show.
            Assert.Equal((800, 480), (png.Width, png.Height));
        });
    }

    [SkippableFact]
    public void With_verbose_a_window_says_once_when_its_first_frame_was_shown_by_the_wall_clock()
    {
        Skip.IfNot(DesktopProcess.HasXvfb(), "Xvfb is not installed");
        using var dir = new TempDir();
        // Read before the launch and again after the exit, the two clock values enclose any moment
        // within the run, in milliseconds since the Unix epoch.
        double launched = (DateTime.UtcNow - DateTime.UnixEpoch).TotalMilliseconds;

        DesktopProcess.Result run = DesktopProcess.RunUnderXvfb("--data-dir", dir.Path, "--frames", "3", "--mute", "--verbose");

        double ended = (DateTime.UtcNow - DateTime.UnixEpoch).TotalMilliseconds;
        run.Explain(() =>
        {
            Assert.Equal(0, run.ExitCode);
            string[] shown = run.Stdout.Split('\n').Where(l => l.StartsWith("first frame shown at ", StringComparison.Ordinal)).ToArray();
            // Three frames are drawn, so a line printed for each frame would fail here.
            Assert.Single(shown);
            // Split at spaces, "first frame shown at" fills places 0 to 3 and the number is at 4.
            // The invariant culture reads its point as a decimal point on any machine.
            double at = double.Parse(shown[0].Split(' ')[4], System.Globalization.CultureInfo.InvariantCulture);
            // A time counted from the program's own start would lie far below the lower bound.
            Assert.InRange(at, launched, ended);
        });
    }
}
