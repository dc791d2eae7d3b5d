/*
 * Starts the real program in processes of its own and judges it by exit code, error output and
 * what it leaves in its data folder. One test records a run and replays it elsewhere, then
 * compares the two stores and logs. The others write recordings by hand from GoodRecording: the
 * theory spoils one line of it per case, and the last test plays it unchanged. Each test works in
 * temporary folders of its own, with the recording kept outside the data folder.
 */
using Smashyard.Engine.Diagnostics;
using Smashyard.Engine.Store;

namespace Smashyard.Desktop.Tests;

/// <summary>--record and --replay through the real program: a replay ends as the recorded run ended, and a bad file is refused by its line.</summary>
public sealed class RecordReplayTests
{
    /// <summary>
    /// The refusal cases name these lines by their position, counted from 1, so a line added or
    /// removed here shifts their numbers. "store 2" must match the two key lines below it, and
    /// "end" must not come before the last input's frame, 3.
    /// </summary>
    private static readonly string[] GoodRecording =
    [
        "smashyard-recording 1",
        "seed 3",
        "autoplay 0",
        "reset 0",
        "mute 1",
        "reward -",
        "size 540 960",
        "settings {}",
        "store 2",
        "i totalldoller 100",
        "s name a%20b",
        "input",
        "0 dt 0.016666668",
        "2 down 10 20",
        "3 up 10 20",
        "end 10",
    ];

    [Fact]
    public void A_recorded_headless_minute_replayed_in_another_process_ends_with_the_same_store_and_log()
    {
        using var recorded = new TempDir();
        using var replayed = new TempDir();
        using var files = new TempDir();
        // The store must be closed before the program opens the same folder, hence the block. The
        // keys cover a number, a flag and a string whose space and percent sign have to survive
        // the recording's escaping.
        using (var log = new Log())
        using (KeyValueStore start = KeyValueStore.Open(recorded.Path, log))
        {
            start.Save("totalldoller", 1500);
            start.Save("sound_on", true);
            start.Save("player name", "two words & 100%");
        }

        string recording = files.File("minute.rec");
        DesktopProcess.Result record = DesktopProcess.Run(
            "--headless", "--autoplay", "--frames", "3600", "--seed", "4", "--data-dir", recorded.Path, "--record", recording);
        record.Explain(() => Assert.Equal(0, record.ExitCode));
        // The replay is given no seed, frame count or autoplay and starts with an empty folder, so
        // all of that, and the starting keys, must come from the recording.
        DesktopProcess.Result replay = DesktopProcess.Run("--headless", "--replay", recording, "--data-dir", replayed.Path);
        replay.Explain(() => Assert.Equal(0, replay.ExitCode));

        string[] store = SeedReproductionTests.Stored(recorded);
        Assert.Contains("player name=two words & 100% (type 3)", store);
        // The run has to have changed the starting amount; otherwise equal stores might show no
        // more than the starting keys copied over.
        Assert.DoesNotContain("totalldoller=1500 (type 1)", store);
        Assert.Equal(store, SeedReproductionTests.Stored(replayed));
        Assert.Equal(SeedReproductionTests.MaskedLog(recorded), SeedReproductionTests.MaskedLog(replayed));
    }

    [Theory]
    [InlineData(1, "hello 1", "not a recording of this game")]
    [InlineData(1, "smashyard-recording 2", "version '2'")]
    [InlineData(2, "seed three", "the seed must be a whole number")]
    [InlineData(7, "size 540", "expected 'size WIDTH HEIGHT'")]
    [InlineData(8, "settings {\"nope\": 1}", "nope")]
    [InlineData(11, "x name a", "a stored key's type must be i, b or s")]
    [InlineData(12, "inputs", "expected the line 'input' after 2 stored keys")]
    [InlineData(10, "i totalldoller lots", "the value of 'totalldoller'")]
    [InlineData(14, "2 fly 10 20", "unknown input 'fly'")]
    [InlineData(15, "1 up 10 20", "frame 1 comes after frame 2")]
    [InlineData(15, "3 key Jump", "unknown key 'Jump'")]
    [InlineData(15, "3 capture 512", "the key's code must be a whole number from 1 to 511")]
    [InlineData(16, "end 2", "before its last input")]
    [InlineData(16, null, "the file ends here")]
    public void A_bad_line_is_refused_by_its_number_before_anything_is_touched(int line, string? text, string problem)
    {
        using var dir = new TempDir();
        using var files = new TempDir();
        List<string> lines = [.. GoodRecording];
        if (text is null)
        {
            lines.RemoveAt(line - 1);
        }
        else
        {
            lines[line - 1] = text;
        }

        string recording = files.File("bad.rec");
        File.WriteAllLines(recording, lines);
        DesktopProcess.Result result = DesktopProcess.Run("--headless", "--replay", recording, "--data-dir", dir.Path);
        result.Explain(() =>
        {
            Assert.Equal(2, result.ExitCode);
            string only = Assert.Single(result.StderrLines);
            Assert.Contains($"line {line}: ", only);
            Assert.Contains(problem, only);
            // Neither a save nor a log may exist, which shows that the recording is refused before
            // the data folder is used.
            Assert.Empty(Directory.EnumerateFileSystemEntries(dir.Path));
        });
    }

    [Fact]
    public void A_good_recording_plays_and_a_replay_refuses_a_data_dir_that_holds_progress()
    {
        using var dir = new TempDir();
        using var files = new TempDir();
        string recording = files.File("good.rec");
        File.WriteAllLines(recording, GoodRecording);
        DesktopProcess.Result played = DesktopProcess.Run("--headless", "--replay", recording, "--data-dir", dir.Path);
        played.Explain(() => Assert.Equal(0, played.ExitCode));
        // The recording spells this value a%20b; the store must hold it with the space restored.
        Assert.Contains("name=a b (type 3)", SeedReproductionTests.Stored(dir));

        byte[] before = File.ReadAllBytes(dir.File("progress.db"));
        // The recording has just played well, so only the progress now in the folder can be the
        // reason for the refusal.
        DesktopProcess.Result refused = DesktopProcess.Run("--headless", "--replay", recording, "--data-dir", dir.Path);
        refused.Explain(() =>
        {
            Assert.Equal(2, refused.ExitCode);
            Assert.Contains("--data-dir with --replay must name a new or empty folder", Assert.Single(refused.StderrLines));
            Assert.Equal(before, File.ReadAllBytes(dir.File("progress.db")));
        });
    }
}
