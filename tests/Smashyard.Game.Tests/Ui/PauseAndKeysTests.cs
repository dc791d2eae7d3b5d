/*
 * Drives the whole game through GameHarness and checks what keys and pause panel buttons do in
 * different states: in play, paused, before play starts, behind a dialog and with the bot playing.
 * A test sends a key with Session.PressKey or clicks a button with Press, lets time run with
 * Frames or Advance, then reads the scene, the session or the statistics. Control finds the
 * panel's buttons by name, DialogsAndKeys supplies the rows for the dialog test, and Acted
 * condenses what those keys change into one string that can be compared before and after.
 */
using Smashyard.Engine.Scenes;
using Smashyard.Engine.Ui;
using Smashyard.Game.Core;
using Smashyard.Game.Loadout;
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
        // Read just before the key, so the exact float comparison after three seconds holds only
        // if the clock did not move at all while paused.
        float before = game.Scene.Clock.GameTime;

        game.Session.PressKey(GameKey.Pause);
        game.Advance(3f);
        Assert.Equal(before, game.Scene.Clock.GameTime);
        Assert.True(game.Get<PauseMenu>().Panel.ActiveInHierarchy);
        Assert.Equal("Throws and shots: 0", game.Get<PauseMenu>().StatisticsLines[0].Value);

        // Resuming by the button rather than by Esc shows that the panel still takes presses while
        // the game clock is held.
        game.Press(Control(game.Get<PauseMenu>(), "Resume"));
        Assert.False(game.Scene.Paused);
        game.Frames(2);
        Assert.True(game.Scene.Clock.GameTime > before);
    }

    /// <summary>
    /// The expected state after the first key is paused in both rows; the rows part at the second
    /// key. Pause toggles, so it resumes, while a second FocusLost leaves the game paused, which is
    /// why the last assertion compares the key itself.
    /// </summary>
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
        Assert.Equal(key == GameKey.FocusLost, game.Scene.Paused);
    }

    [Fact]
    public void The_panel_turns_the_sound_off_and_on_and_asks_to_quit()
    {
        using var game = new GameHarness();
        game.Frames(1);
        game.Session.PressKey(GameKey.Pause);

        // The harness starts muted.
        Assert.Equal("SOUND: OFF", game.Get<PauseMenu>().SoundLabel.Value);
        // From the muted start the first press must unmute and the second mute again, so both
        // directions of the toggle are covered. The label is read from the panel while it stays
        // open.
        game.Press(Control(game.Get<PauseMenu>(), "Sound"));
        Assert.False(game.Scene.Audio.Muted);
        Assert.Equal("SOUND: ON", game.Get<PauseMenu>().SoundLabel.Value);
        game.Press(Control(game.Get<PauseMenu>(), "Sound"));
        Assert.True(game.Scene.Audio.Muted);

        // Checked before the press as well, so that the request can only have come from the Quit
        // button.
        Assert.False(game.Session.QuitRequested);
        game.Press(Control(game.Get<PauseMenu>(), "Quit"));
        Assert.True(game.Session.QuitRequested);
    }

    [Fact]
    public void Number_keys_press_the_slots_and_do_nothing_while_paused()
    {
        using var game = new GameHarness();
        game.Frames(1);
        // Slot2 is a visible probe here: in play it swaps the second slot with the first, so SAW
        // PLAN becomes PLAN SAW. An unchanged string therefore means the key was ignored.
        game.SetSlots("SAW PLAN - - -");

        game.Session.PressKey(GameKey.Pause);
        game.Session.PressKey(GameKey.Slot2);
        Assert.Equal("SAW PLAN - - -", game.Slots());

        // This press resumes the game, and the same Slot2 key that was ignored a moment ago now
        // swaps the slots. That rules out a key that does nothing in either state.
        game.Session.PressKey(GameKey.Pause);
        game.Session.PressKey(GameKey.Slot2);
        Assert.Equal("PLAN SAW - - -", game.Slots());
    }

    /// <summary>A key held as the window opens reaches the game before its first frame; until play starts (under the intro too) the yard's keys do nothing.</summary>
    [Theory]
    [InlineData(GameKey.Slot2)]
    [InlineData(GameKey.Slot5)]
    public void The_yards_keys_do_nothing_before_play_starts(GameKey key)
    {
        // With the intro on, play has not started. The key is sent once before any frame has run
        // and once after, with the slots filled in between so that the second press has something
        // it could move.
        using var game = new GameHarness(intro: true);
        game.Session.PressKey(key);
        game.Frames(1);
        game.SetSlots("SAW PLAN - - M1A1");

        game.Session.PressKey(key);
        game.Frames(1);

        Assert.Equal("SAW PLAN - - M1A1", game.Slots());
    }

    [Fact]
    public void Q_fires_a_bought_ability_and_nothing_before_it_is_bought()
    {
        using var game = new GameHarness();
        game.Frames(1);
        // The same key is sent twice, and only the activation of ablity_l lies between the two.
        // The flag staying false first and turning true later ties the ability to its control
        // being active.
        game.Session.PressKey(GameKey.Ability1);
        game.Frames(1);
        Assert.False(Ability.ability.isab1_on);

        game.Registry.ablity_l.SetActive(true);
        game.Frames(1);
        game.Session.PressKey(GameKey.Ability1);
        game.Frames(1);
        Assert.True(Ability.ability.isab1_on);
    }

    /// <summary>
    /// Pairs three dialogs with three keys, giving nine rows. The keys match the three parts of the
    /// string from Acted: Slot2 changes the slots, Ability1 the ability flag and Replay the playing
    /// flag, so no row can pass its last assertion without its own key working.
    /// </summary>
    public static TheoryData<string, GameKey> DialogsAndKeys()
    {
        var rows = new TheoryData<string, GameKey>();
        foreach (string dialog in new[] { "shop", "garage", "abilities" })
        {
            foreach (GameKey key in new[] { GameKey.Slot2, GameKey.Ability1, GameKey.Replay })
            {
                rows.Add(dialog, key);
            }
        }

        return rows;
    }

    [Theory]
    [MemberData(nameof(DialogsAndKeys))]
    public void A_key_for_a_control_of_the_yard_does_nothing_behind_a_dialog_and_acts_once_Esc_closed_it(string dialog, GameKey key)
    {
        // Level 6: the abilities menu opens; ability 1 bought, so its control is shown.
        using var game = new GameHarness(store: s => s.Save(SaveMark.totallexp, 3100));
        game.Frames(1);
        game.SetSlots("SAW PLAN - - -");
        game.Registry.ablity_l.SetActive(true);
        game.Advance(1f);
        // The last arm takes the remaining name, "abilities". A new dialog name added to
        // DialogsAndKeys needs an arm of its own here, or it would open the abilities menu
        // instead.
        Button entry = dialog switch
        {
            "shop" => game.ShopEntry,
            "garage" => game.CarEntry,
            _ => Ablity_Manager_Orv.ablity_Manager.GameObject.GetComponent<Button>()!,
        };
        game.Press(entry).Advance(GameHarness.DialogSeconds);
        Assert.True(game.Get<DialogLayer>().IsOpen());
        // Taken once the dialog is open and used twice: the key must leave it unchanged behind the
        // dialog and must change it after the dialog has closed.
        string before = Acted(game);

        game.Session.PressKey(key);
        game.Frames(1);
        Assert.Equal(before, Acted(game));

        // With a dialog open, the Pause key closes the dialog and does not pause. The wait of
        // DialogSeconds lets it finish closing before the layer is asked whether anything is open.
        game.Session.PressKey(GameKey.Pause);
        Assert.False(game.Scene.Paused);
        game.Advance(GameHarness.DialogSeconds);
        Assert.False(game.Get<DialogLayer>().IsOpen());

        game.Session.PressKey(key);
        game.Frames(1);
        Assert.NotEqual(before, Acted(game));
    }

    [Fact]
    public void Esc_closes_the_open_dialog_and_pauses_only_when_none_is_open_and_M_works_behind_a_dialog()
    {
        using var game = new GameHarness();
        game.Frames(1);
        game.Press(game.ShopEntry).Advance(GameHarness.DialogSeconds);
        GameObject shop = GameHarness.DialogOf(game.Registry.buy_watermelon);
        Assert.True(shop.ActiveSelf);

        // Compared with its own negation, so the check does not depend on whether the harness
        // starts muted.
        bool muted = game.Scene.Audio.Muted;
        game.Session.PressKey(GameKey.Mute);
        Assert.Equal(!muted, game.Scene.Audio.Muted);

        game.Session.PressKey(GameKey.Pause);
        Assert.False(game.Scene.Paused);
        // A dialog on its way out counts as closed: the next Esc pauses.
        game.Session.PressKey(GameKey.Pause);
        Assert.True(game.Scene.Paused);
        // Three Pause presses come with no time between them: the first closes the dialog, the
        // second pauses and the third resumes. Only then is the wait run, after which the shop
        // object itself must be inactive.
        game.Session.PressKey(GameKey.Pause);
        Assert.False(game.Scene.Paused);
        game.Advance(GameHarness.DialogSeconds);
        Assert.False(shop.ActiveSelf);
    }

    /// <summary>What the three keys act on: the slots, ability 1 and the instant replay.</summary>
    private static string Acted(GameHarness game) => $"{game.Slots()} {Ability.ability.isab1_on} {game.Scene.Replay.IsPlaying}";

    [Fact]
    public void Statistics_count_throws_and_hits_and_survive_a_restart()
    {
        // Not a using declaration, because C# makes such a variable read-only and Restart's result
        // is assigned to it below. The using block then disposes the restarted harness.
        var game = new GameHarness();
        game.Frames(1);
        var finger = game.FingerOverCar();
        for (int i = 0; i < 5; i++)
        {
            game.Tap(finger.X, finger.Y);
            game.Advance(0.3f);
        }

        // Gives the last throws time to land before the counts are read. With five taps 0.3
        // seconds apart, about 3.5 seconds have run, which leaves a margin over the 3.0 expected
        // after the restart.
        game.Advance(2f);
        Statistics stats = game.Get<Statistics>();
        Assert.Equal(5, stats.Throws);
        // How many throws land is left open, but the money must agree with the hits: at 2 for a
        // hit, 3 hits make 6.
        Assert.InRange(stats.Hits, 1, 5);
        Assert.Equal(stats.Hits * 2, stats.Money);
        Assert.Equal(2, stats.BestHit);
        int hits = stats.Hits;

        game = game.Restart();
        using (game)
        {
            game.Frames(1);
            Assert.Equal(5, game.Get<Statistics>().Throws);
            Assert.Equal(hits, game.Get<Statistics>().Hits);
            Assert.True(game.Get<Statistics>().Seconds >= 3.0);
            Assert.True(game.Get<Statistics>().MoneyPerMinute() > 0);
        }
    }

    /// <summary>With the bot playing, a person watching pauses with Esc and works the pause panel with the mouse, and the bot plays on after.</summary>
    [Fact]
    public void Under_the_bot_the_pause_panel_takes_the_mouse_and_the_bot_plays_on_after_resume()
    {
        using var game = new GameHarness(autoplay: true);
        game.Advance(2f);
        // Read right before the pause, as the mark that the bot's count has to pass once the game
        // has been resumed.
        int taps = game.Session.AutoPlayer!.Taps;

        game.Session.PressKey(GameKey.Pause);
        game.Frames(5);
        Assert.True(game.Scene.Paused);
        game.Press(Control(game.Get<PauseMenu>(), "Sound"));
        Assert.False(game.Scene.Audio.Muted);
        game.Press(Control(game.Get<PauseMenu>(), "Resume"));
        Assert.False(game.Scene.Paused);

        game.Advance(2f);
        Assert.True(game.Session.AutoPlayer.Taps > taps, $"the bot tapped {game.Session.AutoPlayer.Taps - taps} times after resume");
        game.Session.PressKey(GameKey.Pause);
        game.Frames(1);
        game.Press(Control(game.Get<PauseMenu>(), "Quit"));
        Assert.True(game.Session.QuitRequested);
    }

    /// <summary>
    /// Goes from the menu's root to its child "Panel" and then to the named control. The
    /// null-forgiving marks check nothing at run time, so renaming a control in the panel breaks
    /// these tests with a null reference and not with a clear assertion.
    /// </summary>
    private static Button Control(PauseMenu menu, string name) =>
        menu.Panel.FindChild("Panel")!.FindChild(name)!.GetComponent<Button>()!;
}
