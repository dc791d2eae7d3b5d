/*
 * Tests the replay of the last seconds from its start by key or banner to its end by time, key,
 * tap or lost focus. The tests throw at the car first so that there is something recorded, then
 * compare game time, money, copies or the whole store across the replay, since it may not change
 * the course of the game. Fixed seeds keep the runs comparable. The last test records a session
 * with a replay in it and expects the same log and store from its playback.
 */
using System.Numerics;
using Smashyard.Engine.Replay;
using Smashyard.Engine.Store;
using Smashyard.Game.Core;
using Smashyard.Game.Progression;
using Smashyard.Game.Session;
using Smashyard.Game.Tests.Harness;
using Smashyard.Game.Ui;

namespace Smashyard.Game.Tests.Ui;

/// <summary>The instant replay: the last seconds again, slowly, while the game stands still and then goes on as it was.</summary>
public sealed class InstantReplayTests
{
    // Five seconds at a quarter of the speed, in frames of 1/60 s.
    private const int WholeReplayFrames = (int)(ReplaySystem.Seconds / 0.25f * 60f);

    [Fact]
    public void R_after_a_hit_replays_the_copy_and_its_number_slowly_while_the_game_stands_still_then_ends_by_itself()
    {
        using var game = new GameHarness(seed: 7);
        game.Frames(2);
        Vector2 finger = game.FingerOverCar();
        game.Tap(finger.X, finger.Y).Advance(2f);
        // Money and game time are taken right before the key, as the values the replay has to
        // leave alone.
        string money = game.Money;
        float time = game.Scene.Clock.GameTime;

        game.Session.PressKey(GameKey.Replay);
        Assert.True(game.Scene.Replay.IsPlaying);
        // The canvas with the cash is off for as long as the replay plays and is checked to be
        // back on after it.
        Assert.False(game.Registry.cash.RectTransform.Canvas!.Enabled);
        Assert.Equal(1, game.LogCount("instant replay of the last 5 s"));

        // Two seconds of real time show half a second of the recorded ones: the throw and the paid number are there.
        game.Frames(120);
        // Each frame moves the replay on by 1/240 s, so this range leaves room for about two
        // frames either way.
        Assert.InRange(game.Scene.Replay.ShownTime - game.Scene.Replay.Recording.OldestTime, 0.49, 0.51);
        bool sawCopy = false;
        bool sawNumber = false;
        // Runs at most 1200 - 200 = 1000 frames. A recording shorter than five seconds ends
        // sooner, which the second condition catches.
        for (int i = 0; i < WholeReplayFrames - 200 && game.Scene.Replay.IsPlaying; i++)
        {
            foreach (MeshPose pose in game.Scene.Replay.Poses)
            {
                // The flags collect over the frames, because a copy or a number need not be there
                // in each of them.
                sawCopy |= pose.Renderer.GameObject.Tag == TAG_orv.SAW;
            }

            foreach (var text in game.Scene.Replay.Texts)
            {
                // A leading digit tells the number of a hit from other texts; the length check
                // keeps an empty text from being indexed.
                sawNumber |= text.Text.Length > 0 && char.IsDigit(text.Text[0]);
            }

            game.Frames(1);
        }

        Assert.True(sawCopy, "the thrown saw is in the replay");
        Assert.True(sawNumber, "the hit's number is in the replay");
        Assert.Equal(time, game.Scene.Clock.GameTime);
        Assert.Equal(money, game.Money);

        // Together with the 120 and up to 1000 frames before, this makes 1320, more than the 1200
        // of the longest replay.
        game.Frames(200);
        Assert.False(game.Scene.Replay.IsPlaying);
        Assert.True(game.Registry.cash.RectTransform.Canvas!.Enabled);
        game.Frames(1);
        Assert.True(game.Scene.Clock.GameTime > time);
    }

    [Theory]
    [InlineData("R", false)]
    [InlineData("Esc", false)]
    [InlineData("focus", true)]
    [InlineData("tap", false)]
    public void A_replay_ends_early_on_R_Esc_a_lost_focus_or_a_tap_and_only_a_lost_focus_pauses(string how, bool paused)
    {
        using var game = new GameHarness(seed: 7);
        game.Frames(2);
        Vector2 finger = game.FingerOverCar();
        game.Tap(finger.X, finger.Y).Advance(1f);
        // Counted before the replay, so that a throw by the ending tap would show as one copy
        // more.
        int copies = game.Copies(TAG_orv.SAW).Count;
        game.Session.PressKey(GameKey.Replay);
        game.Frames(30);
        Assert.True(game.Scene.Replay.IsPlaying);

        switch (how)
        {
            case "R":
                game.Session.PressKey(GameKey.Replay);
                break;
            case "Esc":
                game.Session.PressKey(GameKey.Pause);
                break;
            case "focus":
                game.Session.PressKey(GameKey.FocusLost);
                break;
            default:
                game.Tap(finger.X, finger.Y);
                break;
        }

        // Checked with no frame in between for the keys and the lost focus: they end the replay at
        // once. Esc is used up by this and does not pause as well.
        Assert.False(game.Scene.Replay.IsPlaying);
        Assert.Equal(paused, game.Scene.Paused);
        game.Frames(2);
        // The tap that ended it threw nothing.
        Assert.Equal(copies, game.Copies(TAG_orv.SAW).Count);
    }

    [Fact]
    public void Keys_for_the_game_do_nothing_during_a_replay_and_R_does_nothing_while_paused()
    {
        using var game = new GameHarness(seed: 7);
        game.Frames(2);
        game.SetSlots("SAW PLAN - - -");
        game.Advance(1f);
        game.Session.PressKey(GameKey.Replay);
        // Slot 2 holds PLAN, so if the key worked the order of the slots would change.
        game.Session.PressKey(GameKey.Slot2);
        Assert.Equal("SAW PLAN - - -", game.Slots());
        // Ends the replay, as the pause key below would otherwise only end it and leave the game
        // unpaused.
        game.Session.PressKey(GameKey.Replay);

        game.Session.PressKey(GameKey.Pause);
        game.Session.PressKey(GameKey.Replay);
        Assert.False(game.Scene.Replay.IsPlaying);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_run_with_a_replay_in_the_middle_ends_with_the_same_store_as_one_without(bool endedByTap)
    {
        // -1 matches none of the seconds 0 to 6, so this run has no replay and endedByTap makes no
        // difference to it.
        List<StoreRow> plain = Run(replayAt: -1, endedByTap);
        List<StoreRow> replayed = Run(replayAt: 3, endedByTap);

        // The replay itself counts for its achievement; everything else is as it is without one.
        string[] ofTheReplay = ["ach_replay", "ach_count_replays"];
        // Compares the rows in their order, values included, so an extra throw or a shifted random
        // number that reaches the store would show up here.
        Assert.Equal(plain.Where(row => !ofTheReplay.Contains(row.Key)), replayed.Where(row => !ofTheReplay.Contains(row.Key)));
        Assert.Equal((false, true), (plain.Any(row => row.Key == "ach_replay"), replayed.Any(row => row.Key == "ach_replay" && row.Boolean == true)));
        Assert.Contains(replayed, row => row.Key == "ach_count_replays" && row.Integer == 1);
        // Money was earned, so the runs were not equal merely because nothing happened in them.
        Assert.Contains(plain, row => row.Key == "totalldoller" && row.Integer > 0);
    }

    [Fact]
    public void The_level_up_banner_offers_the_best_hit_and_plays_the_seconds_around_it()
    {
        // With 199 experience stored, a single hit is enough to reach level 2.
        using var game = new GameHarness(seed: 7, store: s => s.Save(SaveMark.totallexp, 199));
        game.Frames(2);
        Vector2 finger = game.FingerOverCar();
        LevelUpBanner banner = game.Get<LevelUpBanner>();
        Assert.False(banner.OffersBestHit());

        game.Tap(finger.X, finger.Y);
        // Gives the hit up to 120 frames, two seconds, to land and raise the level.
        for (int i = 0; i < 120 && banner.Title.Value != "LEVEL 2"; i++)
        {
            game.Frames(1);
        }

        Assert.Equal("LEVEL 2", banner.Title.Value);
        Assert.True(banner.OffersBestHit());
        // Read before the replay, to be compared with the caption while it plays.
        int best = game.Get<InstantReplay>().BestHit;
        Assert.True(best > 0);

        game.Advance(LevelUpBanner.ShowTime);
        Assert.True(banner.OffersBestHit(), "the offer keeps the banner up longer");
        game.Press(banner.WatchBest!.GetComponent<Smashyard.Engine.Ui.Button>()!);
        Assert.True(game.Scene.Replay.IsPlaying);
        Assert.Equal("BEST HIT " + best, game.Get<InstantReplay>().Caption.Value);

        // The seconds around the hit last at most as long as a whole replay, so 1200 frames and
        // two to spare see it end.
        game.Frames(WholeReplayFrames + 2);
        Assert.False(game.Scene.Replay.IsPlaying);
        game.Advance(LevelUpBanner.OfferTime);
        Assert.False(banner.OffersBestHit());
    }

    [Fact]
    public void A_recording_with_R_pressed_and_a_tap_that_ends_the_replay_plays_back_to_the_same_log_and_store()
    {
        using TestDataDir dir = GameHarness.NewDataDir();
        string path = Path.Combine(dir.Path, "replay.rec");
        Vector2 finger;
        // The recorded session below runs without a harness, so a separate game is asked where the
        // car is and then thrown away.
        using (var probe = new GameHarness())
        {
            probe.Frames(2);
            finger = probe.FingerOverCar();
        }

        string[] log;
        List<StoreRow> store;
        string data = Path.Combine(dir.Path, "data");
        // Recording begins when the store is opened, through StoreOpened. That happens inside
        // Start, so the recorder has to exist before the session; it is attached to the session
        // right after.
        using (var recorder = RunRecorder.Create(path))
        using (GameSession session = GameSession.Start(new GameOptions { DataDir = data, Seed = 17, Mute = true, StoreOpened = recorder.Begin }))
        {
            session.Recorder = recorder;
            void Frame(bool held, bool pressed)
            {
                // The pointer is fed before the frame that is to see it.
                session.Scene.Pointer.Feed(finger, held, pressed);
                session.Frame(1f / 60f);
            }

            for (int i = 0; i < 200; i++)
            {
                // Presses fall on frames 5, 45, 85, 125 and 165. R comes after frame 120, so the
                // press at 125 ends the replay and the one at 165 belongs to the game again.
                Frame(false, i % 40 == 5);
                if (i == 120)
                {
                    session.PressKey(GameKey.Replay);
                }
            }

            // Quits first, so that what quitting logs or stores is in both snapshots. The playback
            // below quits before its comparison too.
            session.Quit();
            log = session.Log.Lines.ToArray();
            store = session.Store.ReadAll();
        }

        // These two lines prove that the recorded run had a replay that also ended; without them
        // the comparison could pass on a run with none.
        Assert.Contains("instant replay of the last 5 s", log);
        Assert.Contains("instant replay ended", log);
        using GameHarness replay = GameHarness.FromRecording(path);
        replay.PlayRecording();
        replay.Session.Quit();
        Assert.Equal(log, replay.LogLines.ToArray());
        Assert.Equal(store, replay.Session.Store.ReadAll());
    }

    /// <summary>
    /// Seven seconds of taps at the car on one seed, with the last five seconds replayed after
    /// <paramref name="replayAt"/> seconds (none when negative), played whole or ended by a tap; the store at the end.
    /// </summary>
    private static List<StoreRow> Run(int replayAt, bool endedByTap)
    {
        using var game = new GameHarness(seed: 21);
        game.Frames(2);
        Vector2 finger = game.FingerOverCar();
        // The replay comes before the taps of its second, so both kinds of run make the same 21
        // taps.
        for (int second = 0; second < 7; second++)
        {
            if (second == replayAt)
            {
                game.Session.PressKey(GameKey.Replay);
                Assert.True(game.Scene.Replay.IsPlaying);
                if (endedByTap)
                {
                    // Only the frame of the press: it ends the replay and is no frame of the game's.
                    game.Frames(300);
                    // About three seconds are recorded when replayAt is 3, which play for some 720
                    // frames, so after 300 the replay is still going and the press has something
                    // to end.
                    game.Scene.Pointer.Feed(finger, true, true);
                    game.Session.Frame(GameHarness.FrameTime);
                }
                else
                {
                    // As long as the window recorded so far, at a quarter of the speed.
                    while (game.Scene.Replay.IsPlaying)
                    {
                        game.Frames(1);
                    }
                }

                Assert.False(game.Scene.Replay.IsPlaying);
            }

            for (int tap = 0; tap < 3; tap++)
            {
                game.Tap(finger.X, finger.Y).Frames(18);
            }
        }

        game.Session.Quit();
        return game.Session.Store.ReadAll();
    }
}
