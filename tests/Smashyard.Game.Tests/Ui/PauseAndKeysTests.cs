/*
 * Runs a whole game through GameHarness, sends keys to its session, presses buttons on the pause
 * panel and reads the outcome from the scene or from static fields such as PauseMenu.pauseMenu.
 * Every test steps at least one frame before its first input. The pause key works as a toggle, so
 * several tests press it twice to compare paused and running behaviour. The last test also
 * restarts the game, after which Statistics.statistics has to be read again.
 */
using Smashyard.Engine.Ui;
using Smashyard.Game.Core;
using Smashyard.Game.Progression;
using Smashyard.Game.Session;
using Smashyard.Game.Tests.Harness;
using Smashyard.Game.Ui;

namespace Smashyard.Game.Tests.Ui;

public sealed class PauseAndKeysTests
{
    [Fact]
    public void Pausing_holds_the_game_still_and_the_panel_resumes_it()
    {
        using var game = new GameHarness();
        game.Frames(2);
        float before = game.Scene.Clock.GameTime;

        game.Session.PressKey(GameKey.Pause);
        game.Advance(3f);
        // Exact equality, with no tolerance: three seconds of advancing must not move the game
        // clock at all.
        Assert.Equal(before, game.Scene.Clock.GameTime);
        Assert.True(PauseMenu.pauseMenu.panel.ActiveInHierarchy);
        Assert.Equal("Throws and shots: 0", PauseMenu.pauseMenu.statistics_lines[0].Value);

        game.Press(Control(PauseMenu.pauseMenu, "Resume"));
        Assert.False(game.Scene.Paused);
        game.Frames(2);
        Assert.True(game.Scene.Clock.GameTime > before);
    }

    [Theory]
    [InlineData(GameKey.Pause, true)]
    [InlineData(GameKey.FocusLost, true)]
    public void Esc_and_a_lost_focus_pause_and_Esc_again_resumes(GameKey key, bool paused)
    {
        using var game = new GameHarness();
        game.Frames(1);
        game.Session.PressKey(key);
        Assert.Equal(paused, game.Scene.Paused);
        game.Session.PressKey(key);
        // The second press separates the two keys. Pause toggles, so the expected value is false;
        // FocusLost only ever pauses here, so it is true.
        Assert.Equal(key == GameKey.FocusLost, game.Scene.Paused);
    }

    [Fact]
    public void The_panel_turns_the_sound_off_and_on_and_asks_to_quit()
    {
        using var game = new GameHarness();
        game.Frames(1);
        game.Session.PressKey(GameKey.Pause);

        // The harness starts muted.
        Assert.Equal("SOUND: OFF", PauseMenu.pauseMenu.sound_label.Value);
        game.Press(Control(PauseMenu.pauseMenu, "Sound"));
        Assert.False(game.Scene.Audio.Muted);
        Assert.Equal("SOUND: ON", PauseMenu.pauseMenu.sound_label.Value);
        game.Press(Control(PauseMenu.pauseMenu, "Sound"));
        Assert.True(game.Scene.Audio.Muted);

        Assert.False(game.Session.QuitRequested);
        game.Press(Control(PauseMenu.pauseMenu, "Quit"));
        Assert.True(game.Session.QuitRequested);
    }

    [Fact]
    public void Number_keys_press_the_slots_and_do_nothing_while_paused()
    {
        using var game = new GameHarness();
        game.Frames(1);
        game.SetSlots("SAW PLAN - - -");

        game.Session.PressKey(GameKey.Pause);
        game.Session.PressKey(GameKey.Slot2);
        Assert.Equal("SAW PLAN - - -", game.Slots());

        // This press resumes the game, so the same slot key that was ignored above now has to act.
        game.Session.PressKey(GameKey.Pause);
        game.Session.PressKey(GameKey.Slot2);
        // Slot2 swaps the second entry with the first: SAW PLAN becomes PLAN SAW.
        Assert.Equal("PLAN SAW - - -", game.Slots());
    }

    [Fact]
    public void Q_fires_a_bought_ability_and_nothing_before_it_is_bought()
    {
        using var game = new GameHarness();
        game.Frames(1);
        game.Session.PressKey(GameKey.Ability1);
        game.Frames(1);
        Assert.False(Ability.ability.isab1_on);

        // Activating this object is what makes the ability count as bought for the test; no money
        // is spent.
        game.Registry.ablity_l.SetActive(true);
        game.Frames(1);
        game.Session.PressKey(GameKey.Ability1);
        game.Frames(1);
        Assert.True(Ability.ability.isab1_on);
    }

    [Fact]
    public void Statistics_count_throws_and_hits_and_survive_a_restart()
    {
        // Not a using declaration, because the variable is reassigned by Restart below and C#
        // forbids assigning to a using variable.
        var game = new GameHarness();
        game.Frames(1);
        var finger = game.FingerOverCar();
        for (int i = 0; i < 5; i++)
        {
            game.Tap(finger.X, finger.Y);
            game.Advance(0.3f);
        }

        // Gives the last throws time to land. With the five waits of 0.3 the run lasts about 3.5
        // seconds, which is why at least 3.0 is expected after the restart.
        game.Advance(2f);
        Statistics stats = Statistics.statistics;
        Assert.Equal(5, stats.throws);
        // Some throws may miss, so only a range is fixed. Money at twice the hits and a best hit
        // of 2 together mean that each hit paid 2.
        Assert.InRange(stats.hits, 1, 5);
        Assert.Equal(stats.hits * 2, stats.money);
        Assert.Equal(2, stats.best_hit);
        int hits = stats.hits;

        game = game.Restart();
        using (game)
        {
            game.Frames(1);
            Assert.Equal(5, Statistics.statistics.throws);
            Assert.Equal(hits, Statistics.statistics.hits);
            Assert.True(Statistics.statistics.seconds >= 3.0);
            Assert.True(Statistics.statistics.money_per_minute() > 0);
        }
    }

    private static Button Control(PauseMenu menu, string name) =>
        menu.panel.FindChild("Panel")!.FindChild(name)!.GetComponent<Button>()!;
}
