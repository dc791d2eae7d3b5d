/*
 * Drives the game through gamepad states, one per frame, and checks aiming, throwing, slots,
 * abilities, pausing and replay. The harness helpers steer the cursor to a point, press a button
 * or hold a state for a number of frames, and most return the harness so that calls can be
 * chained. A pad at rest and an unplugged pad are different inputs: the first does nothing, while
 * going from plugged to unplugged pauses the game. The last test records such a session and
 * requires its replay to match.
 */
using System.Numerics;
using Smashyard.Engine.Input;
using Smashyard.Engine.Store;
using Smashyard.Engine.Ui;
using Smashyard.Game.Core;
using Smashyard.Game.Progression;
using Smashyard.Game.Session;
using Smashyard.Game.Tests.Harness;
using Smashyard.Game.Ui;

namespace Smashyard.Game.Tests.Session;

/// <summary>The whole game played with a fake gamepad, fed as the host feeds a real one.</summary>
public sealed class GamepadPlayTests
{
    private static readonly GamepadState Rest = GamepadState.Plugged();
    private static readonly GamepadState South = GamepadState.Plugged(default, GamepadButtons.South);

    [Fact]
    public void The_stick_aims_and_south_throws_at_the_car_and_the_hit_pays()
    {
        using var game = new GameHarness();
        game.Frames(2);
        game.PadSteerTo(game.FingerOverCar());
        // Steering alone must not throw, so the single throw below belongs to the press.
        Assert.Equal(0, game.Get<Statistics>().Throws);

        game.PadPress(GamepadButtons.South);
        // Two seconds at rest give the thrown weapon time to reach the car and pay.
        game.PadFrames(Rest, 120);
        Assert.Equal(1, game.Get<Statistics>().Throws);
        Assert.Equal(1, game.Get<Statistics>().Hits);
        Assert.NotEqual("0", game.Money);
    }

    [Fact]
    public void South_held_keeps_the_gatling_firing()
    {
        using var game = new GameHarness(reward: TAG_orv.GATLING);
        game.Frames(2);
        game.PadSteerTo(game.FingerOverCar());
        int start = EnemyHealth.bulletamount.Health;
        // The frame at rest releases the button; the 30 frames further down then show that no more
        // bullets are spent.
        game.PadFrames(South, 60).PadFrame(Rest);
        int shots = start - EnemyHealth.bulletamount.Health;
        Assert.InRange(shots, 5, 20);
        game.PadFrames(Rest, 30);
        Assert.Equal(start - shots, EnemyHealth.bulletamount.Health);
    }

    [Fact]
    public void The_shoulders_bring_the_slots_in_and_the_triggers_fire_the_abilities()
    {
        using var game = new GameHarness();
        game.Frames(1);
        game.SetSlots("SAW PLAN - - -");
        game.PadPress(GamepadButtons.RightShoulder);
        Assert.Equal("PLAN SAW - - -", game.Slots());
        // Stepping left from slot 2 wraps round to slot 5. That slot is empty, so the weapons stay
        // where they are, and the next step right wraps back to slot 2 and swaps them again.
        game.PadPress(GamepadButtons.LeftShoulder);
        Assert.Equal(5, game.Pad.Slot);
        game.PadPress(GamepadButtons.RightShoulder);
        Assert.Equal("SAW PLAN - - -", game.Slots());

        game.PadPress(GamepadButtons.LeftTrigger);
        // A trigger does nothing until the ability's control is active, which the next lines
        // arrange.
        Assert.False(Ability.ability.isab1_on);
        game.Registry.ablity_l.SetActive(true);
        game.Registry.ablity_2.SetActive(true);
        game.Frames(1);
        game.PadFrames(GamepadState.Plugged(default, GamepadButtons.LeftTrigger | GamepadButtons.RightTrigger), 10);
        Assert.True(Ability.ability.isab1_on);
        Assert.True(Ability.ability.iscooldown2);
    }

    [Fact]
    public void Start_pauses_and_resumes_and_slots_wait_while_paused()
    {
        using var game = new GameHarness();
        game.Frames(1);
        game.SetSlots("SAW PLAN - - -");
        game.PadPress(GamepadButtons.Start);
        Assert.True(game.Scene.Paused);
        float time = game.Scene.Clock.GameTime;
        // The shoulder press during the pause must be dropped, not kept for later, and the game
        // clock must stand still.
        game.PadPress(GamepadButtons.RightShoulder).PadFrames(Rest, 30);
        Assert.Equal("SAW PLAN - - -", game.Slots());
        Assert.Equal(time, game.Scene.Clock.GameTime);

        game.PadPress(GamepadButtons.Start);
        Assert.False(game.Scene.Paused);
        game.PadFrames(Rest, 2);
        Assert.True(game.Scene.Clock.GameTime > time);
    }

    [Fact]
    public void Unplugging_pauses_and_the_cursor_presses_resume_on_the_pause_panel()
    {
        using var game = new GameHarness();
        game.Frames(1);
        // The pad has to be seen plugged in first, since the pause answers the change to
        // unplugged.
        game.PadFrames(Rest, 3);
        game.PadFrame(GamepadState.Unplugged);
        Assert.True(game.Scene.Paused);
        game.PadFrames(GamepadState.Unplugged, 30);
        Assert.True(game.Scene.Paused);

        // Plugged in again, a press on the panel's resume control.
        UiRect resume = game.Get<PauseMenu>().Panel.FindChild("Panel")!.FindChild("Resume")!.GetComponent<RectTransform>()!.ScreenRect;
        game.PadSteerTo(resume.Center);
        // The cursor still moves while paused, but plugging in and steering do not resume; only
        // the press on the control does.
        Assert.True(game.Scene.Paused);
        game.PadPress(GamepadButtons.South);
        Assert.False(game.Scene.Paused);
    }

    [Fact]
    public void A_recorded_gamepad_session_replays_to_the_same_log_and_store()
    {
        // A fresh name for each run keeps test runs side by side from writing to the same file.
        string recording = Path.Combine(Path.GetTempPath(), "smashyard-test-" + Guid.NewGuid().ToString("N") + ".rec");
        using TestDataDir dir = GameHarness.NewDataDir(store => store.Save("totalldoller", 100));
        try
        {
            string[] log;
            List<StoreRow> store;
            // `Begin` runs when the store is opened, so the recording holds the store as it was
            // before play. Both objects are disposed at the end of this block, before the file is
            // read for the replay.
            using (var recorder = RunRecorder.Create(recording))
            using (var game = new GameHarness(new GameOptions { DataDir = dir.Path, Seed = 12, Mute = true, StoreOpened = recorder.Begin }))
            {
                // The recorder must be attached before the first frame, or the replay would lack
                // that input.
                game.Session.Recorder = recorder;
                // A replay starts with the intro, as a recorded run did: a press skips it.
                game.Frames(2).PadPress(GamepadButtons.South).PadFrames(Rest, 5);
                Vector2 car = game.FingerOverCar();
                for (int i = 0; i < 4; i++)
                {
                    // The four rounds aim 0, 40, 80 and 120 pixels right of the first point and
                    // hold south for 1, 11, 21 and 31 frames, then for 8 more with the stick
                    // pushed right, so short, long and moving presses are all recorded.
                    game.PadSteerTo(car + new Vector2(40f * i, 0f)).PadFrames(South, 1 + 10 * i).PadFrames(GamepadState.Plugged(new Vector2(0.5f, 0f), GamepadButtons.South), 8).PadFrames(Rest, 30);
                }

                game.PadPress(GamepadButtons.RightShoulder).PadPress(GamepadButtons.Start).PadFrames(Rest, 10).PadPress(GamepadButtons.Start).PadFrames(Rest, 60);
                // Ending unplugged leaves the game paused, which the replay must reproduce.
                game.PadFrame(GamepadState.Unplugged);
                game.Session.Quit();
                // Log and store are read after quitting, so what quitting writes is compared too;
                // the replay quits in the same way.
                log = game.LogLines.ToArray();
                store = game.Session.Store.ReadAll();
            }

            using GameHarness replay = GameHarness.FromRecording(recording);
            replay.PlayRecording();
            replay.Session.Quit();
            Assert.True(replay.Playback!.Finished);
            Assert.True(replay.Scene.Paused);
            Assert.Equal(log, replay.LogLines.ToArray());
            Assert.Equal(store, replay.Session.Store.ReadAll());
            // More than the starting 100 shows that the replayed throws earned money, so the match
            // is not between two runs in which nothing happened.
            Assert.True(replay.Session.Store.LoadInt("totalldoller", -1) > 100);
        }
        finally
        {
            File.Delete(recording);
        }
    }
}
