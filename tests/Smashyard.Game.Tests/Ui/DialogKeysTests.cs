/*
 * Takes the shop, car and ability dialogs through opening, closing and clicking at several screen
 * sizes. Each test starts a game from Rich, finds the dialog's root from a control that lies in
 * it, presses the dialog's entry button and waits DialogSeconds before it looks at the result. The
 * dialog's name from the test data ties Entry and Inside together, so both must map it to the same
 * dialog.
 */
using Smashyard.Engine.Scenes;
using Smashyard.Engine.Ui;
using Smashyard.Game.Core;
using Smashyard.Game.Loadout;
using Smashyard.Game.Session;
using Smashyard.Game.Tests.Harness;
using Smashyard.Game.Ui;

namespace Smashyard.Game.Tests.Ui;

/// <summary>Esc and clicks with a dialog of the display open.</summary>
public sealed class DialogKeysTests
{
    public static TheoryData<string, int, int> Dialogs => new()
    {
        { "shop", 1080, 1920 },
        { "cars", 1280, 720 },
        { "cars", 1920, 1080 },
        { "abilities", 2560, 1080 },
    };

    private static GameHarness Rich(int width, int height) => new(width: width, height: height, store: s =>
    {
        s.Save(SaveMark.totallexp, 3100);
        // The click test expects the display to read exactly this sum, so the two change together.
        s.Save(SaveMark.totalldoller, 50000);
    });

    /// <summary>
    /// A name other than "shop" and "cars" lands on the abilities entry here, and likewise in
    /// Inside.
    /// </summary>
    private static Button Entry(GameHarness game, string dialog) => dialog switch
    {
        "shop" => game.ShopEntry,
        "cars" => game.CarEntry,
        _ => Ablity_Manager_Orv.ablity_Manager.GameObject.GetComponent<Button>()!,
    };

    private static Button Inside(GameHarness game, string dialog) => dialog switch
    {
        "shop" => game.Registry.buy_watermelon,
        "cars" => game.Registry.buy_car2,
        _ => game.Registry.buy_ablitybt1,
    };

    [Theory]
    [MemberData(nameof(Dialogs))]
    public void Esc_closes_the_open_dialog_and_pauses_only_once_none_is_open(string dialog, int width, int height)
    {
        using GameHarness game = Rich(width, height);
        game.Frames(2);
        GameObject root = GameHarness.DialogOf(Inside(game, dialog));
        game.Press(Entry(game, dialog)).Advance(GameHarness.DialogSeconds);
        Assert.True(root.ActiveSelf);

        // With a dialog open the pause key goes to the dialog. It needs its closing time before
        // the root turns inactive, and the game must not have paused meanwhile.
        game.Session.PressKey(GameKey.Pause);
        game.Advance(GameHarness.DialogSeconds);
        Assert.False(root.ActiveSelf);
        Assert.False(game.Scene.Paused);

        game.Session.PressKey(GameKey.Pause);
        Assert.True(game.Scene.Paused);
        game.Session.PressKey(GameKey.Pause);
        Assert.False(game.Scene.Paused);
    }

    [Theory]
    [MemberData(nameof(Dialogs))]
    public void A_click_beside_the_panel_does_nothing_and_the_controls_inside_work(string dialog, int width, int height)
    {
        using GameHarness game = Rich(width, height);
        game.Frames(2);
        Button inside = Inside(game, dialog);
        GameObject root = GameHarness.DialogOf(inside);
        game.Press(Entry(game, dialog)).Advance(GameHarness.DialogSeconds);

        UiRect panel = root.FindChild(DialogLayer.PanelName)!.GetComponent<RectTransform>()!.ScreenRect;
        // Halfway between the panel's right edge and the screen's: with the edge at 1400 of 1920
        // the tap lands at 1660. Unchanged money and no saw show that it reached neither a
        // purchase nor the game behind.
        game.Tap(panel.XMax + (width - panel.XMax) * 0.5f, panel.Center.Y).Advance(1f);
        Assert.True(root.ActiveSelf);
        Assert.Equal("50000", game.Money);
        Assert.Empty(game.Copies(TAG_orv.SAW));

        game.Press(inside);
        Assert.NotEqual("50000", game.Money);
        game.Press(GameHarness.CloseOf(inside)).Advance(GameHarness.DialogSeconds);
        Assert.False(root.ActiveSelf);
    }
}
