/*
 * Starts the real game on a virtual X screen and judges it from outside, by its log, its exit code
 * and the files in its clips folder. One test sends F9 during play and then over an instant
 * replay, and reads the resulting GIF back to compare it with what the log says was recorded and
 * written. The other plants a half-written clip beside a finished one and looks at what a start
 * leaves behind. Both have to see the awaited log line before they end the game, since the log is
 * their one sign that the work is done.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using SixLabors.ImageSharp;
using SixLabors.ImageSharp.Formats.Gif;
using SixLabors.ImageSharp.PixelFormats;
using Smashyard.Desktop.Clips;
using Smashyard.Engine.Replay;
using Smashyard.Game.Ui;

namespace Smashyard.Desktop.Tests.Clips;

/// <summary>Clips in a real window, with the X server's keyboard: F9 in play does nothing; F9 over a replay writes the whole replay.</summary>
[Collection(VirtualScreenCollection.Name)]
public sealed partial class ClipWindowTests
{
    /// <summary>The most a clip of a replay may weigh at the default width.</summary>
    private const long MaxBytes = 8L * 1024 * 1024;

    [SkippableFact]
    [Trait("Category", "Slow")]
    public void F9_in_play_does_nothing_and_F9_over_a_replay_writes_the_whole_replay_as_a_GIF_of_its_frames_at_480_wide()
    {
        Skip.IfNot(DesktopProcess.HasXvfb(), "Xvfb is not installed");
        Skip.If(DesktopProcess.Installed("xdotool") is null, "xdotool is not installed");
        using var data = new TempDir();
        using DesktopProcess.Running game = DesktopProcess.Start(true, "--mute", "--data-dir", data.Path);
        // Input has to wait for this log line, since a click sent before the game is up would be
        // lost.
        game.WaitForLog("audio:");
        // A click skips the title sequence; R works once play has begun.
        game.Xdotool("mousemove", "270", "300", "click", "1");
        string log = data.File(HostOptions.LogFileName);
        var clock = Stopwatch.StartNew();
        // R may come too early to start a replay, so both keys are sent again each round until the
        // log tells of one. F9 goes before R, so the first round's F9 is sent with no replay
        // begun.
        while (!Read(log).Contains("instant replay of the last 5 s", StringComparison.Ordinal))
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(60))
            {
                Assert.Fail("R never began a replay\n" + game.Stop().Describe());
            }

            game.Xdotool("key", "F9");
            Thread.Sleep(300);
            game.Xdotool("key", "r");
            Thread.Sleep(300);
        }

        // Has to be checked before the next F9, which writes clip lines to the log and makes the
        // folder.
        Assert.DoesNotContain("clip", Read(log), StringComparison.OrdinalIgnoreCase);
        Assert.False(Directory.Exists(data.File(ClipControl.Folder)), "F9 in play made the clips folder");

        // Lets the replay run on before F9, so a clip that began at the key press would miss its
        // first moments and fall short of the 19.5 s asked for below.
        Thread.Sleep(1500);
        game.Xdotool("key", "F9");
        WaitFor(game, log, "notice: Clip saved: ", TimeSpan.FromSeconds(180));
        DesktopProcess.Result run = game.Terminate();

        run.Explain(() =>
        {
            Assert.Equal(0, run.ExitCode);
            string text = Read(log);
            Match recorded = Recorded().Match(text);
            Match written = Written().Match(text);
            Assert.True(recorded.Success && written.Success, "no line of what was recorded and written");
            // The frame count comes from the line about the written file and the length from the
            // line about the recording, so the GIF is held against both.
            int frames = int.Parse(written.Groups[1].Value, CultureInfo.InvariantCulture);
            double seconds = double.Parse(recorded.Groups[2].Value, CultureInfo.InvariantCulture);
            string name = Saved().Match(text).Groups[1].Value;
            string[] files = Directory.GetFiles(data.File(ClipControl.Folder)).Select(Path.GetFileName).ToArray()!;
            // Comparing the whole folder with the one saved name also shows that no part file was
            // left beside the clip.
            Assert.Equal(new[] { name }, files);
            string path = Path.Combine(data.File(ClipControl.Folder), name);

            // The whole replay, from its first moment, five seconds at a quarter of the speed.
            Assert.InRange(seconds, 19.5, 20.1);
            Assert.InRange(new FileInfo(path).Length, 1, MaxBytes);
            using Image<L8> gif = Image.Load<L8>(path);
            int delays = 0;
            foreach (ImageFrame<L8> frame in gif.Frames)
            {
                delays += frame.Metadata.GetGifMetadata().FrameDelay;
            }

            (int width, int height) = (ReplayClip.DefaultWidth, (int)Math.Round(ReplayClip.DefaultWidth * 960 / 540.0) & ~1);
            // The height follows the 540 by 960 window and is made even by clearing its lowest
            // bit: a width of 480 gives 853.33, rounded to 853, then 852.
            Assert.Equal((width, height, frames), (gif.Width, gif.Height, gif.Frames.Count));
            // GIF delays are whole hundredths of a second, so a replay of 20.0 s must add up to
            // between 1990 and 2010.
            Assert.InRange(delays, (int)(seconds * 100) - 10, (int)(seconds * 100) + 10);
            // Frames a second about as recorded, even on a slow virtual screen.
            Assert.InRange(frames / seconds, 8.0, 15.1);
        });
    }

    [SkippableFact]
    public void A_clip_left_half_written_by_a_kill_is_removed_at_the_next_start_and_saved_clips_stay()
    {
        Skip.IfNot(DesktopProcess.HasXvfb(), "Xvfb is not installed");
        using var data = new TempDir();
        string clips = data.File(ClipControl.Folder);
        Directory.CreateDirectory(clips);
        string saved = Path.Combine(clips, "2027-01-03_11-00-00.gif");
        string part = Path.Combine(clips, "2027-01-03_11-05-00.gif" + ClipEncoder.PartSuffix);
        // Both files hold the same six bytes, so a clean-up that went by content could not tell
        // them apart; the names have to decide.
        File.WriteAllText(saved, "GIF89a");
        File.WriteAllText(part, "GIF89a");

        using DesktopProcess.Running game = DesktopProcess.Start(true, "--mute", "--data-dir", data.Path);
        game.WaitForLog("removed a clip left half-written");
        DesktopProcess.Result run = game.Terminate();

        run.Explain(() =>
        {
            Assert.Equal(0, run.ExitCode);
            Assert.Equal(new[] { Path.GetFileName(saved) }, Directory.GetFiles(clips).Select(Path.GetFileName).ToArray());
        });
    }

    /// <summary>
    /// Polls the log every 200 ms until it holds the fragment. A game that has exited fails the
    /// test at once instead of using up the timeout.
    /// </summary>
    private static void WaitFor(DesktopProcess.Running game, string log, string fragment, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (!Read(log).Contains(fragment, StringComparison.Ordinal))
        {
            if (clock.Elapsed > timeout || game.HasExited)
            {
                Assert.Fail($"the log never held '{fragment}'\n{game.Stop().Describe()}");
            }

            Thread.Sleep(200);
        }
    }

    /// <summary>
    /// Reads the whole log while the game may still be writing it, hence the wide sharing flags. A
    /// log that does not exist yet reads as empty, so callers can poll from the start; a missing
    /// folder still throws.
    /// </summary>
    private static string Read(string path)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var reader = new StreamReader(stream);
            return reader.ReadToEnd();
        }
        catch (FileNotFoundException)
        {
            return "";
        }
    }

    /// <summary>
    /// Group 2 is the replay's length in seconds, with a point as decimal sign whatever the
    /// machine's culture, hence the invariant parse.
    /// </summary>
    [GeneratedRegex(@"clip recorded: (\d+) frames over ([0-9.]+) s of the replay")]
    private static partial Regex Recorded();

    [GeneratedRegex(@"clip saved to \S+: (\d+) frames")]
    private static partial Regex Written();

    /// <summary>
    /// The log gives the path with a forward slash, and the group takes the file name up to the
    /// next white space.
    /// </summary>
    [GeneratedRegex(@"notice: Clip saved: clips/(\S+)")]
    private static partial Regex Saved();
}
