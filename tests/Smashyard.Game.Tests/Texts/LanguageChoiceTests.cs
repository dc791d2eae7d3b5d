/*
 * Plays the game through GameHarness and reads the language off the labels a player would see. The
 * options are worked with the helpers of PlayerOptionsTests, which find a control by name, and the
 * outcome is checked in the labels, the store and the log. Restart and SwitchPlay hand over from
 * one harness to the next, so the steps before them decide what the later game starts with.
 * LabelOf and RewardTag look their label up at each call and so see its present text.
 */
using Smashyard.Engine.Scenes;
using Smashyard.Engine.Ui;
using Smashyard.Game.Core;
using Smashyard.Game.Loadout;
using Smashyard.Game.Progression;
using Smashyard.Game.Session;
using Smashyard.Game.Tests.Harness;
using Smashyard.Game.Tests.Ui;
using Smashyard.Game.Texts;
using Smashyard.Game.Ui;

namespace Smashyard.Game.Tests.Texts;

/// <summary>The language of the texts through the scene: from the system at first, chosen in the options, kept, never in the log.</summary>
public sealed class LanguageChoiceTests
{
    [Fact]
    public void Language_in_the_options_puts_every_label_in_the_next_language_at_once_and_a_restart_keeps_it()
    {
        var game = new GameHarness();
        game.Frames(2);
        PlayerOptionsTests.OpenOptions(game);
        PauseMenu menu = game.Get<PauseMenu>();
        // This fixes the starting point: the harness speaks English unless a language is passed to
        // it.
        Assert.Equal(("LANGUAGE: ENGLISH", "OPTIONS", "BACK"), (menu.LanguageLabel.Value, menu.TitleLabel.Value, LabelOf(game.Scene, "Back")));

        // One press moves one language on, from English to German, and no restart or reopening of
        // the menu comes before the check.
        game.Press(PlayerOptionsTests.Control(game.Scene, "Language"));
        Assert.Equal(("SPRACHE: DEUTSCH", "OPTIONEN", "ZURÜCK", "MUSIK: 100"), (menu.LanguageLabel.Value, menu.TitleLabel.Value, LabelOf(game.Scene, "Back"), menu.MusicLabel.Value));
        // The choice is in the store while the menu is still open; the restarted game below
        // depends on it.
        Assert.Equal("de", game.Session.Store.LoadString(PlayerOptions.LanguageKey));
        game.Press(PlayerOptionsTests.Control(game.Scene, "Back"));
        // Labels outside the options page must have changed as well: the pause page, and the
        // levels on the health bar, which is no part of the menu.
        Assert.Equal(("PAUSE", "WEITER", "TON: AUS"), (menu.TitleLabel.Value, LabelOf(game.Scene, "Resume"), menu.SoundLabel.Value));
        Assert.Equal(("ST. 1", "ST. 2"), (HealthBar.healthbar.level_left!.Value, HealthBar.healthbar.level_right!.Value));

        using GameHarness again = game.Restart();
        again.Frames(2);
        again.Session.PressKey(GameKey.Pause);
        PauseMenu restarted = again.Get<PauseMenu>();
        Assert.Equal(("PAUSE", "WEITER", "GRATIS"), (restarted.TitleLabel.Value, LabelOf(again.Scene, "Resume"), RewardTag(again)));

        PlayerOptionsTests.OpenOptions(again);
        // German is second in the list, so one press fewer than there are languages wraps round to
        // English. With six languages that is five presses: French, Spanish, Portuguese, Russian,
        // English.
        for (int i = 1; i < Languages.All.Count; i++)
        {
            again.Press(PlayerOptionsTests.Control(again.Scene, "Language"));
        }

        Assert.Equal(("LANGUAGE: ENGLISH", "OPTIONS", "FREE"), (restarted.LanguageLabel.Value, restarted.TitleLabel.Value, RewardTag(again)));
    }

    [Fact]
    public void Free_play_speaks_the_language_of_the_game_it_was_left_for_unless_its_own_save_chose_one()
    {
        var game = new GameHarness();
        game.Frames(2);
        PlayerOptionsTests.OpenOptions(game);
        game.Press(PlayerOptionsTests.Control(game.Scene, "Language"));
        game.Press(PlayerOptionsTests.Control(game.Scene, "Back"));
        game.Press(PlayerOptionsTests.Control(game.Scene, "Free Play"));

        using GameHarness free = game.SwitchPlay();
        free.Frames(2);
        Assert.Equal("de", free.Get<GameTexts>().Language.Code);
        // The language came across with the switch and was not written into the store of free
        // play, so a choice saved there later can still win.
        Assert.False(free.Session.Store.HasKey(PlayerOptions.LanguageKey));
        Assert.Equal("DINGE", RewardTag(free));
    }

    /// <summary>
    /// A notice goes two ways, to the display in the chosen language and to the log in English.
    /// Each step checks both, so translating the text before it is logged would fail here.
    /// </summary>
    [Fact]
    public void The_log_stays_in_english_whatever_the_display_says()
    {
        using var game = new GameHarness(language: Languages.Find("ru"));
        game.Frames(2);

        // The harness starts muted: the key turns the sound on.
        game.Session.PressKey(GameKey.Mute);
        Assert.Equal("Звук включён (M)", game.Get<DisplayNotice>().Label.Value);
        Assert.Equal(1, game.LogCount("notice: Sound on (M)"));
        Ablity_Manager_Orv.ablity_Manager.TellLocked();
        Assert.Equal("Умения открываются на 6 уровне", game.Get<DisplayNotice>().Label.Value);
        Assert.Equal(1, game.LogCount("notice: Abilities unlock at level 6"));
    }

    /// <summary>
    /// A stored code wins over the system if the game has that language, whatever its case: DE
    /// gives de. A stored value that names no language is passed over, so fr with xx stays fr.
    /// </summary>
    [Theory]
    // the system's language, what the store holds under the option (null: nothing), the language the texts take
    [InlineData("ru", null, "ru")]
    [InlineData("ru", "en", "en")]
    [InlineData("de", "pt", "pt")]
    [InlineData("fr", "xx", "fr")]
    [InlineData("es", "", "es")]
    [InlineData("en", "DE", "de")]
    public void The_texts_follow_the_system_until_a_language_is_chosen(string system, string? stored, string expected)
    {
        using TestDataDir dir = GameHarness.NewDataDir(store =>
        {
            // Null leaves the key out altogether, which is a different case from storing an empty
            // text.
            if (stored is not null)
            {
                store.Save(PlayerOptions.LanguageKey, stored);
            }
        });
        using var game = new GameHarness(dir.Path, language: Languages.Find(system));
        game.Frames(2);

        Assert.Equal(expected, game.Get<GameTexts>().Language.Code);
        // The label on the slot is checked too, since the right language in GameTexts does not
        // prove that the scene was labelled from it.
        Assert.Equal(GameTexts.TableOf(Languages.Find(expected)!).Find("slot.free"), RewardTag(game));
        // An unusable stored value must be logged exactly once: xx gives 1, DE and a missing value
        // give 0. Null is tested first so that Find is not asked for it.
        Assert.Equal(stored is not null && Languages.Find(stored) is null ? 1 : 0, LogSearch.CountContaining(game.LogLines, "option " + PlayerOptions.LanguageKey + " holds '" + stored + "', not a language of the game"));
    }

    /// <summary>
    /// The text sits on a child object named Label, not on the control itself; a control without
    /// one fails the test.
    /// </summary>
    private static string LabelOf(Scene scene, string control) =>
        PlayerOptionsTests.Control(scene, control).GameObject.FindChild("Label")!.GetComponent<Text>()!.Value;

    private static string RewardTag(GameHarness game) =>
        game.Registry.weapons_slot_bt5.GameObject.FindChild("Reward Label")!.GetComponent<Text>()!.Value;
}
