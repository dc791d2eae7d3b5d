/*
 * Checks the options page of the pause panel: that a change shows in the game at once, is stored,
 * and is read back after a restart, and that unusable stored values fall back to defaults.
 * OpenOptions brings up the page, Control and LabelOf find a row's button and text by name, and
 * Shown turns the live state of one option into a short string for comparison. OpenOptions and
 * Control are also used by PauseLayoutTests, so a change to them reaches those tests too.
 */
using System.Globalization;
using Smashyard.Engine.Rendering;
using Smashyard.Engine.Scenes;
using Smashyard.Engine.Ui;
using Smashyard.Game.Core;
using Smashyard.Game.Play;
using Smashyard.Game.Progression;
using Smashyard.Game.Session;
using Smashyard.Game.Tests.Harness;
using Smashyard.Game.Ui;

namespace Smashyard.Game.Tests.Ui;

public sealed class PlayerOptionsTests
{
    /// <summary>
    /// The numbers follow from the defaults and the step sizes: three presses of 10 take the music
    /// from 100 to 70, which the game plays at 0.7, and two presses of 80 take the clip width from
    /// 480 to 640.
    /// </summary>
    [Theory]
    // the control on the options page ("Row/Step" for a volume's - or +), presses, the label after them,
    // what the game shows of the option before and after
    [InlineData("Music Volume/Down", 3, "MUSIC: 70", "music 1", "music 0.7")]
    [InlineData("Effects Volume/Down", 5, "EFFECTS: 50", "effects 1", "effects 0.5")]
    [InlineData("Reduced Flashes", 1, "REDUCED FLASHES: ON", "flashes bright", "flashes reduced")]
    [InlineData("Hold To Fire", 1, "HOLD TO FIRE: ON", "fire tap", "fire hold")]
    [InlineData("Larger Text", 1, "LARGER TEXT: ON", "text 1", "text 1.25")]
    [InlineData("Colour-Blind Bars", 1, "COLOUR-BLIND BARS: ON", "bars plain", "bars blind")]
    [InlineData("Aim Above Finger", 1, "AIM ABOVE THE FINGER: ON", "aim 0 0", "aim 108 -480")]
    [InlineData("Clip Width/Up", 2, "CLIP WIDTH: 640", "clip 480", "clip 640")]
    public void Each_option_takes_effect_at_once_and_survives_a_restart(string control, int presses, string label, string before, string after)
    {
        var game = new GameHarness();
        game.Frames(2);
        Assert.Equal(before, Shown(game, before));

        OpenOptions(game);
        for (int i = 0; i < presses; i++)
        {
            game.Press(Control(game.Scene, control));
        }

        Assert.Equal(label, LabelOf(game.Scene, control).Value);
        // The effect is checked three times: with the panel still open, after resuming, and in a
        // restarted game. The last one can only pass if the option was stored.
        Assert.Equal(after, Shown(game, after));
        game.Press(Control(game.Scene, "Back"));
        game.Press(Control(game.Scene, "Resume"));
        game.Frames(2);
        Assert.Equal(after, Shown(game, after));

        using GameHarness again = game.Restart();
        again.Frames(2);
        Assert.Equal(after, Shown(again, after));
        OpenOptions(again);
        Assert.Equal(label, LabelOf(again.Scene, control).Value);
    }

    /// <summary>
    /// Most rows press beyond the limit on purpose. Twelve steps down from 100 would reach -20 and
    /// must stop at 0; five steps down from a clip width of 480 would reach 80 and must stop at
    /// 240, and nine up would reach 1200 and must stop at 960.
    /// </summary>
    [Theory]
    [InlineData("Music Volume/Up", 1, 100)]
    [InlineData("Music Volume/Down", 12, 0)]
    [InlineData("Effects Volume/Down", 11, 0)]
    [InlineData("Clip Width/Down", 5, 240)]
    [InlineData("Clip Width/Up", 9, 960)]
    public void A_volume_steps_by_ten_within_0_and_100_and_a_clips_width_by_80_within_240_and_960(string control, int presses, int expected)
    {
        using var game = new GameHarness();
        game.Frames(1);
        OpenOptions(game);
        for (int i = 0; i < presses; i++)
        {
            game.Press(Control(game.Scene, control));
        }

        string key = control.Split(' ')[0] switch
        {
            "Music" => PlayerOptions.MusicVolumeKey,
            "Effects" => PlayerOptions.EffectsVolumeKey,
            _ => PlayerOptions.ClipWidthKey,
        };
        // The store is read directly instead of the label. The fallback of -1 lies outside both
        // ranges, so it cannot be mistaken for an expected value.
        Assert.Equal(expected, game.Session.Store.LoadInt(key, -1));
    }

    /// <summary>
    /// The second argument picks the type under which the value is stored: i for an integer, b for
    /// a boolean, s for a string. The rows cover wrong types, values out of range, numbers other
    /// than 0 and 1 for a switch, and 500, which is within the clip width's range but not on a step
    /// of 80 from 240.
    /// </summary>
    [Theory]
    [InlineData(PlayerOptions.MusicVolumeKey, "i", "150")]
    [InlineData(PlayerOptions.MusicVolumeKey, "i", "-10")]
    [InlineData(PlayerOptions.MusicVolumeKey, "s", "loud")]
    [InlineData(PlayerOptions.EffectsVolumeKey, "b", "true")]
    [InlineData(PlayerOptions.EffectsVolumeKey, "i", "2147483647")]
    [InlineData(PlayerOptions.ReducedFlashesKey, "i", "3")]
    [InlineData(PlayerOptions.HoldToFireKey, "s", "yes")]
    [InlineData(PlayerOptions.LargeTextKey, "i", "2")]
    [InlineData(PlayerOptions.ColourBlindBarsKey, "s", "on")]
    [InlineData(PlayerOptions.AimAboveFingerKey, "i", "7")]
    [InlineData(PlayerOptions.ClipWidthKey, "i", "500")]
    [InlineData(PlayerOptions.ClipWidthKey, "i", "4000")]
    [InlineData(PlayerOptions.ClipWidthKey, "i", "0")]
    [InlineData(PlayerOptions.ClipWidthKey, "s", "wide")]
    public void A_bad_stored_value_reads_as_the_default(string key, string type, string value)
    {
        using TestDataDir dir = GameHarness.NewDataDir(store =>
        {
            // The value must be in the store before the game starts, so it is written while the
            // data directory is being made, and the harness is then opened on that directory.
            if (type == "i")
            {
                store.Save(key, int.Parse(value, CultureInfo.InvariantCulture));
            }
            else if (type == "b")
            {
                store.Save(key, bool.Parse(value));
            }
            else
            {
                store.Save(key, value);
            }
        });
        using var game = new GameHarness(dir.Path);
        game.Frames(2);

        PlayerOptions options = game.Get<PlayerOptions>();
        // One string holds all eight options, so a bad value under one key is also shown to leave
        // the other seven at their defaults.
        Assert.Equal("100 100 False False False False False 480", $"{options.MusicVolume} {options.EffectsVolume} {options.ReducedFlashes} {options.HoldToFire} {options.LargeText} {options.ColourBlindBars} {options.AimAboveFinger} {options.ClipWidth}");
        Assert.Equal("music 1", Shown(game, "music"));
        Assert.Equal("text 1", Shown(game, "text"));
        OpenOptions(game);
        Assert.Equal("MUSIC: 100", game.Get<PauseMenu>().MusicLabel.Value);
    }

    [Fact]
    public void The_colour_blind_bars_change_behind_the_panel_while_the_game_stands_still()
    {
        using var game = new GameHarness();
        game.Frames(2);
        // Kept from before the option is touched, so that the second press can be checked to bring
        // back the very same colour.
        Color plain = HealthBar.healthbar.healthVolume.Color;
        OpenOptions(game);
        game.Press(Control(game.Scene, "Colour-Blind Bars"));
        // The game has not been resumed since the press, so the new colours must have been applied
        // without the game clock moving.
        Assert.True(game.Scene.Paused);
        Assert.Equal(BarPalette.BlindLevelFill, HealthBar.healthbar.healthVolume.Color);
        Assert.Equal(BarPalette.BlindTrail, HealthBar.healthbar.backGround.Color);

        game.Press(Control(game.Scene, "Colour-Blind Bars"));
        Assert.Equal(plain, HealthBar.healthbar.healthVolume.Color);
    }

    [Fact]
    public void The_ammunition_bar_takes_the_scheme_when_it_shows()
    {
        using var game = new GameHarness();
        game.Frames(1);
        OpenOptions(game);
        game.Press(Control(game.Scene, "Colour-Blind Bars"));
        game.Press(Control(game.Scene, "Back"));
        game.Press(Control(game.Scene, "Resume"));
        // The weapon is granted only after the option has been set and the game resumed. The bar
        // therefore has to pick up the scheme when it appears, since it was not showing at the
        // moment of the change.
        game.Grant(TAG_orv.M1A1);
        game.Frames(2);

        Assert.Equal(BarPalette.BlindAmmunitionFill, HealthBar.healthbar_bullet.healthVolume.Color);
    }

    /// <summary>Pauses and opens the options page.</summary>
    internal static void OpenOptions(GameHarness game)
    {
        // The Pause key toggles, so sending it to a game that is already paused would resume it
        // and leave no panel to press.
        if (!game.Scene.Paused)
        {
            game.Session.PressKey(GameKey.Pause);
        }

        game.Press(Control(game.Scene, "Options"));
        Assert.True(game.Get<PauseMenu>().Layout.OptionsShown);
    }

    /// <summary>A control of the pause panel by its name, or "Row/Step" for a step of a volume's row.</summary>
    internal static Button Control(Scene scene, string path)
    {
        // Walks one level down for each part of the path: "Music Volume/Down" goes from the panel
        // to the row and then to its button, while "Back" takes a single step.
        GameObject o = scene.Services.Get<PauseMenu>().Panel.FindChild("Panel")!;
        foreach (string name in path.Split('/'))
        {
            o = o.FindChild(name)!;
        }

        return o.GetComponent<Button>()!;
    }

    /// <summary>
    /// Keeps only the part before the slash, since the label belongs to the row and not to its step
    /// buttons. A name without a slash is used whole.
    /// </summary>
    private static Text LabelOf(Scene scene, string control)
    {
        GameObject o = scene.Services.Get<PauseMenu>().Panel.FindChild("Panel")!.FindChild(control.Split('/')[0])!;
        return o.FindChild("Label")!.GetComponent<Text>()!;
    }

    /// <summary>What the game shows of the option that the first word of <paramref name="description"/> names.</summary>
    private static string Shown(GameHarness game, string description) => description.Split(' ')[0] switch
    {
        "music" => "music " + F(game.Scene.Audio.MusicVolume),
        "effects" => "effects " + F(game.Scene.Audio.EffectsVolume),
        "flashes" => PlayerOptions.FlashesReduced(game.Scene) ? "flashes reduced" : "flashes bright",
        "fire" => PlayerOptions.HoldsToFire(game.Scene) ? "fire hold" : "fire tap",
        "text" => "text " + F(game.Scene.Ui.TextScale),
        "bars" => HealthBar.healthbar.healthVolume.Color == BarPalette.BlindLevelFill ? "bars blind" : "bars plain",
        "aim" => FormattableString.Invariant($"aim {GunAim.gunAim.GunOffset.X} {GunAim.gunAim.GunOffset.Y}"),
        "clip" => "clip " + game.Get<PlayerOptions>().ClipWidth.ToString(CultureInfo.InvariantCulture),
        _ => throw new ArgumentException("no such option: " + description, nameof(description)),
    };

    /// <summary>
    /// At most two decimals with a point in any culture: 1 gives "1" and 1.25 gives "1.25".
    /// Rounding also hides small float errors, so a volume of 0.7 reads as "0.7".
    /// </summary>
    private static string F(float value) => value.ToString("0.##", CultureInfo.InvariantCulture);
}
