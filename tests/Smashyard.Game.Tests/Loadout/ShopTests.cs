/*
 * Checks buying and using the two shop items, the watermelon and the desk lamp. Each test seeds a
 * store with money or with an item already bought, steps a frame and presses the shop's controls
 * through the harness. It then compares the money, the slots, the stored values and which of the
 * buy and use controls is showing. The later tests cover when taps reach the car or a use control
 * and when they are held back.
 */
using Smashyard.Engine.Store;
using Smashyard.Engine.Ui;
using Smashyard.Game.Core;
using Smashyard.Game.Loadout;
using Smashyard.Game.Tests.Harness;

namespace Smashyard.Game.Tests.Loadout;

public sealed class ShopTests
{
    private static Action<KeyValueStore> WithMoney(int money) => store => store.Save(SaveMark.totalldoller, money);

    /// <summary>
    /// Any identity other than the watermelon's yields the desk lamp's controls, so pass only these
    /// two.
    /// </summary>
    private static (Button Buy, Button Use) Controls(GameHarness game, string item) => item == TAG_orv.WATERMELON
        ? (game.Registry.buy_watermelon, game.Registry.switch_watermelon)
        : (game.Registry.buy_desklamp, game.Registry.switch_desklamp);

    /// <summary>
    /// The cases sit on either side of each price, 500 and 1337: the exact amount buys and leaves
    /// 0, one less buys nothing. In the last case 5000 less 1337 leaves 3663.
    /// </summary>
    [Theory]
    [InlineData(TAG_orv.WATERMELON, 500, "0", true)]
    [InlineData(TAG_orv.WATERMELON, 499, "499", false)]
    [InlineData(TAG_orv.DESKLAMP, 1337, "0", true)]
    [InlineData(TAG_orv.DESKLAMP, 1336, "1336", false)]
    [InlineData(TAG_orv.DESKLAMP, 5000, "3663", true)]
    public void The_buy_control_pays_the_price_at_once_and_shows_the_use_control(string item, int money, string left, bool bought)
    {
        using var game = new GameHarness(store: WithMoney(money));
        game.Frames(1);
        (Button buy, Button use) = Controls(game, item);

        game.InDialog(game.ShopEntry, buy);

        Assert.Equal(left, game.Money);
        // The store must agree with the money on screen at once. The default of -1 makes a missing
        // key fail.
        Assert.Equal(int.Parse(bought ? left : money.ToString()), game.Session.Store.LoadInt(SaveMark.totalldoller, -1));
        Assert.Equal(!bought, buy.GameObject.ActiveSelf);
        Assert.Equal(bought, use.GameObject.ActiveSelf);
        Assert.Equal(bought, LoadInfo.loadinfo.LoadBought(item));
    }

    /// <summary>
    /// Identities are matched by exact case, so "watermelon" is not the shop's item, and a known
    /// weapon that is not for sale is ignored as well.
    /// </summary>
    [Theory]
    [InlineData("watermelon")]
    [InlineData("SAW")]
    [InlineData("")]
    public void Any_other_identity_buys_nothing(string tag)
    {
        using var game = new GameHarness(store: WithMoney(5000));
        game.Frames(1);

        game.Get<ShopManager>().buyweapons(tag);

        Assert.Equal("5000", game.Money);
        Assert.True(game.Registry.buy_watermelon.GameObject.ActiveSelf);
        Assert.True(game.Registry.buy_desklamp.GameObject.ActiveSelf);
    }

    [Fact]
    public void Purchases_survive_a_restart_and_the_money_stays_lowered()
    {
        // Restart returns a new harness, so the variable is reassigned and the finally block
        // disposes the current one.
        var game = new GameHarness(store: WithMoney(2000));
        try
        {
            game.Frames(1);
            game.InDialog(game.ShopEntry, game.Registry.buy_desklamp);
            game = game.Restart();
            game.Frames(1);

            // 2000 less 1337 is 663, read from the store by the restarted game.
            Assert.Equal("663", game.Money);
            Assert.False(game.Registry.buy_desklamp.GameObject.ActiveSelf);
            Assert.True(game.Registry.switch_desklamp.GameObject.ActiveSelf);
            Assert.True(game.Registry.buy_watermelon.GameObject.ActiveSelf);
            Assert.False(game.Registry.switch_watermelon.GameObject.ActiveSelf);

            // The buy control is hidden now, and pressing where it was must not charge a second
            // time.
            game.InDialog(game.ShopEntry, game.Registry.buy_desklamp);
            Assert.Equal("663", game.Money);
        }
        finally
        {
            game.Dispose();
        }
    }

    // Slots are written "main 2 3 4 5", "-" for an empty slot.
    [Theory]
    [InlineData(TAG_orv.WATERMELON, "SAW - - - -", "WATERMELON SAW - - -")]
    [InlineData(TAG_orv.DESKLAMP, "SAW PLAN - - -", "DESKLAMP PLAN SAW - -")]
    [InlineData(TAG_orv.DESKLAMP, "WATERMELON PLAN - - -", "DESKLAMP PLAN - - -")]
    [InlineData(TAG_orv.WATERMELON, "SAW PLAN RABBIT - -", "SAW PLAN RABBIT - -")]
    public void The_use_control_puts_the_item_into_the_main_slot_and_closes_the_shop(string item, string before, string after)
    {
        using TestDataDir dir = GameHarness.NewDataDir(store => store.Save(item == TAG_orv.WATERMELON ? SaveMark.isbuy_watermelon : SaveMark.isbuy_desklamp, true));
        using var game = new GameHarness(dir.Path);
        game.Frames(1);
        game.SetSlots(before);
        (_, Button use) = Controls(game, item);

        game.Press(game.ShopEntry).Press(use);

        // The displaced item goes to slot 2, or to slot 3 if 2 is taken. A shop item in the main
        // slot is simply replaced, as it can be had again from the shop. With slots 2 and 3 both
        // full nothing moves, although slot 4 is empty.
        Assert.Equal(after, game.Slots());
        Assert.False(GameHarness.DialogOf(use).ActiveSelf);
        string main = game.Registry.weapons_img_mainslot.Sprite!.Name;
        // Holds in the refused case too: what a tap throws must match the main slot's picture.
        Assert.Equal(main, Smashyard.Game.Play.GenerateWeapons_Orv.generateWeapons.props.Tag);
    }

    [Fact]
    public void An_open_dialog_takes_the_taps_over_the_car_and_closing_it_gives_them_back()
    {
        using var game = new GameHarness();
        game.Frames(1);
        var finger = game.FingerOverCar();

        game.Press(game.ShopEntry).Tap(finger.X, finger.Y).Frames(2);
        Assert.Empty(game.Copies(TAG_orv.SAW));

        // The same tap that threw nothing under the dialog throws one saw once the closing time
        // has passed.
        game.Press(GameHarness.CloseOf(game.Registry.buy_watermelon)).Advance(GameHarness.DialogSeconds).Tap(finger.X, finger.Y).Frames(2);
        Assert.Single(game.Copies(TAG_orv.SAW));
    }

    [Fact]
    public void While_the_ammunition_display_is_shown_the_use_controls_take_no_taps()
    {
        using TestDataDir dir = GameHarness.NewDataDir(store => store.Save(SaveMark.isbuy_watermelon, true));
        using var game = new GameHarness(dir.Path);
        game.Frames(1);
        // Shown by hand, without a gun, so that the display alone is what blocks the control.
        game.Registry.bulletamount.SetActive(true);
        game.Press(game.ShopEntry);
        string slots = game.Slots();

        game.Press(game.Registry.switch_watermelon);
        Assert.False(game.Registry.switch_watermelon.IsClickable);
        Assert.Equal(slots, game.Slots());

        game.Registry.bulletamount.SetActive(false);
        // The frame between lets the control notice that the display is gone before it is pressed.
        game.Frames(1).Press(game.Registry.switch_watermelon);
        Assert.Equal(TAG_orv.WATERMELON, game.Registry.weapons_img_mainslot.Sprite!.Name);
    }
}
