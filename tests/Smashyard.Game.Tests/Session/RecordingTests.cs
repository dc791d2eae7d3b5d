using System.Numerics;
using Smashyard.Engine.Store;
using Smashyard.Game.Core;
using Smashyard.Game.Progression;
using Smashyard.Game.Session;
using Smashyard.Game.Tests.Harness;

namespace Smashyard.Game.Tests.Session;

/// <summary>Recording a run and playing it back: the same inputs on the same start give the same run.</summary>
public sealed class RecordingTests
{
    [Fact]
    public void A_kept_recording_of_taps_on_the_car_plays_to_the_money_it_earned()
    {
        // Six taps that throw at the car, slot 2 by its key, four short drags; the run started with 250 in the store.
        using GameHarness game = GameHarness.FromRecording("taps-on-the-car.rec");
        Assert.Equal(250, game.Session.Store.LoadInt("totalldoller", -1));
        game.PlayRecording();
        game.Session.Quit();
        // 270 when it was recorded; retuned damage may change the sum, not that the throws pay.
        Assert.True(game.Session.Store.LoadInt("totalldoller", -1) > 250, "the recorded throws hit the car and paid");
        Assert.Equal(1, game.LogCount("progress stored on quit"));
    }

    [Fact]
    public void A_kept_rifle_recording_from_before_the_aim_option_replays_aiming_above_the_finger_to_its_own_result()
    {
        // The rifle granted at start on a 540 x 960 screen, then nine clicks: five on the car, whose shots went over it
        // (the gun then always aimed a tenth of the width left of and a quarter of the height above the finger), and
        // four that far right of and below it, whose shots hit; the four paid 3 each on the 50 the run started with.
        using GameHarness game = GameHarness.FromRecording("rifle-shots-above-the-finger.rec");
        Assert.True(game.Playback!.Recording.AimAboveFinger);
        game.PlayRecording();
        Assert.Equal(9, game.Get<Statistics>().Throws);
        Assert.Equal(4, game.Get<Statistics>().Hits);
        Assert.Equal("62", game.Money);
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData("aim-above-finger 0", false)]
    [InlineData("aim-above-finger 1", true)]
    public void The_aim_line_of_the_play_options_says_how_guns_aimed_and_a_file_without_it_aimed_above_the_finger(string? line, bool expected)
    {
        List<string> lines = ["smashyard-recording 1", "seed 3", "autoplay 0", "reset 0", "mute 1", "reward M1A1", "size 540 960", "settings {}", "store 0", "input", "end 1"];
        if (line is not null)
        {
            lines.Insert(6, line);
        }

        Assert.Equal(expected, RunRecording.Parse(lines).AimAboveFinger);
        Assert.Equal(expected, new RecordingPlayer(RunRecording.Parse(lines)).Options("unused").AimAboveFinger);
    }

    [Fact]
    public void A_bad_aim_line_is_refused_by_its_number()
    {
        List<string> lines = ["smashyard-recording 1", "seed 3", "autoplay 0", "reset 0", "mute 1", "reward -", "aim-above-finger yes", "size 540 960", "settings {}", "store 0", "input", "end 1"];
        RecordingException e = Assert.Throws<RecordingException>(() => RunRecording.Parse(lines));
        Assert.Equal("line 7: aim-above-finger must be 0 or 1 (got 'yes')", e.Message);
    }

    [Theory]
    [InlineData(true, false, "aim-above-finger 1")]
    [InlineData(false, false, "aim-above-finger 0")]
    [InlineData(true, true, "aim-above-finger 0")]
    public void A_recording_writes_the_aim_the_run_starts_with(bool stored, bool reset, string expected)
    {
        using TestDataDir dir = GameHarness.NewDataDir(store => store.Save(PlayerOptions.AimAboveFingerKey, stored));
        using TestDataDir files = GameHarness.NewDataDir();
        string path = Path.Combine(files.Path, "aim.rec");
        using (var recorder = RunRecorder.Create(path))
        using (var game = new GameHarness(new GameOptions { DataDir = dir.Path, Seed = 5, Mute = true, ResetProgress = reset, StoreOpened = recorder.Begin }))
        {
            game.Session.Recorder = recorder;
            game.Frames(2);
            Assert.Equal(expected.EndsWith('1'), PlayerOptions.AimsAboveFinger(game.Scene));
        }

        Assert.Contains(expected, File.ReadAllLines(path));
    }

    [Fact]
    public void A_recorded_run_with_taps_drags_keys_and_a_resize_replays_to_the_same_log_and_store()
    {
        string recording = Path.Combine(Path.GetTempPath(), "smashyard-test-" + Guid.NewGuid().ToString("N") + ".rec");
        try
        {
            (string[] log, List<StoreRow> store) = Record(recording);
            using GameHarness replay = GameHarness.FromRecording(recording);
            replay.PlayRecording();
            replay.Session.Quit();
            Assert.True(replay.Playback!.Finished);
            Assert.Equal(log, replay.LogLines.ToArray());
            Assert.Equal(store, replay.Session.Store.ReadAll());
        }
        finally
        {
            File.Delete(recording);
        }
    }

    [Fact]
    public void Recording_frames_allocates_nothing_beyond_the_writer()
    {
        using TestDataDir dir = GameHarness.NewDataDir();
        string path = Path.Combine(dir.Path, "frames.rec");
        using var log = new Engine.Diagnostics.Log();
        using (KeyValueStore store = KeyValueStore.Open(dir.Path, log))
        using (var recorder = RunRecorder.Create(path))
        {
            recorder.Begin(new GameOptions { DataDir = dir.Path }, store);
            var screen = new Engine.Input.Screen();
            var pointer = new Engine.Input.Pointer();
            // Enough to fill the writer's buffer once: it makes its byte buffer at the first flush.
            RecordFrames(recorder, screen, pointer, 5000);
            Assert.Equal(0, Allocations.Fewest(() => RecordFrames(recorder, screen, pointer, 5000)));
        }

        RunRecording read = RunRecording.Read(path);
        Assert.Equal(10000, read.Frames);
        Assert.Contains(read.Inputs, input => input.Kind == RecordedInputKind.Move);
    }

    /// <summary>Frames of every kind of line: presses, drags, releases, keys, resizes and changing frame times.</summary>
    private static void RecordFrames(RunRecorder recorder, Engine.Input.Screen screen, Engine.Input.Pointer pointer, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            int phase = i % 10;
            pointer.Feed(new Vector2(100 + phase, 200 + i % 7), held: phase is > 0 and < 5, pressed: phase == 1);
            if (phase == 7)
            {
                recorder.Key(GameKey.Slot3);
                screen.Resize(500 + i % 3, 900);
            }

            recorder.Frame(screen, pointer, fedByHost: true, 1f / 60f + phase * 0.001f);
        }
    }

    /// <summary>Plays a run by hand while recording it; returns its log and its store at the end.</summary>
    private static (string[] Log, List<StoreRow> Store) Record(string path)
    {
        Vector2 finger;
        using (var probe = new GameHarness())
        {
            probe.Frames(2);
            finger = probe.FingerOverCar();
        }

        using TestDataDir dir = GameHarness.NewDataDir(store => store.Save("totalldoller", 400));
        using var recorder = RunRecorder.Create(path);
        using GameSession session = GameSession.Start(new GameOptions { DataDir = dir.Path, Seed = 31, Mute = true, StoreOpened = recorder.Begin });
        session.Recorder = recorder;
        void Frame(Vector2 at, bool held, bool pressed, float delta = 1f / 60f)
        {
            session.Scene.Pointer.Feed(at, held, pressed);
            session.Frame(delta);
        }

        for (int i = 0; i < 3; i++)
        {
            Frame(finger, false, false);
        }

        for (int t = 0; t < 5; t++)
        {
            // A tap, a press held over frames of uneven length while it moves, a release.
            Frame(finger, false, true);
            Frame(finger, true, true, 0.021f);
            Frame(finger + new Vector2(8 * t, 4), true, false, 0.013f);
            Frame(finger + new Vector2(8 * t, 4), false, false);
            for (int i = 0; i < 25; i++)
            {
                Frame(finger, false, false);
            }
        }

        session.PressKey(GameKey.Slot2);
        session.Scene.Screen.Resize(1000, 1800);
        for (int i = 0; i < 10; i++)
        {
            Frame(finger, false, false);
        }

        session.PressKey(GameKey.Pause);
        Frame(finger, false, false);
        session.PressKey(GameKey.Pause);
        for (int i = 0; i < 90; i++)
        {
            Frame(finger, false, false);
        }

        session.Quit();
        return (session.Log.Lines.ToArray(), session.Store.ReadAll());
    }
}
