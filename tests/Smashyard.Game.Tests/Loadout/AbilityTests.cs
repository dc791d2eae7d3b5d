/*
 * Checks the buying and firing of the two abilities by running a game in a GameHarness for each
 * test case. A test seeds the store with money or experience where it needs them, and runs one
 * frame before it looks up the scene's managers and controls. It then acts either directly on the
 * managers or through taps and presses, and reads the result from flags, active objects and the
 * store. Ability clicks take effect in the next frame, so a frame has to run between a click and
 * the check that it worked.
 */
using Smashyard.Engine.Store;
using Smashyard.Game.Core;
using Smashyard.Game.Loadout;
using Smashyard.Game.Tests.Harness;
using Smashyard.Game.Ui;

namespace Smashyard.Game.Tests.Loadout;

public sealed class AbilityTests
{
    /// <summary>
    /// The rows sit on both sides of each price: 6000 buys ability 1 and 5999 does not, 12000 buys
    /// ability 2 and 11999 does not. Indexes 0 and 3 name no ability, so even 50000 must stay
    /// untouched.
    /// </summary>
    [Theory]
    [InlineData(1, 6000, "0", true)]
    [InlineData(1, 5999, "5999", false)]
    [InlineData(2, 12000, "0", true)]
    [InlineData(2, 11999, "11999", false)]
    [InlineData(0, 50000, "50000", false)]
    [InlineData(3, 50000, "50000", false)]
    public void A_purchase_takes_the_price_when_there_is_enough_money(int index, int money, string left, bool bought)
    {
        using var game = new GameHarness(store: s => s.Save(SaveMark.totalldoller, money));
        game.Frames(1);

        Ablity_Manager_Orv.ablity_Manager.buy_ablity(index);

        Assert.Equal(left, game.Money);
        KeyValueStore store = game.Session.Store;
        // Every index other than 2 is checked against ability 1's key and controls, so the rows
        // for 0 and 3 also prove that a wrong index does not unlock ability 1.
        Assert.Equal(bought, store.LoadBool(index == 2 ? SaveMark.ablity_2_unlocked : SaveMark.ablity_1_unlocked, false));
        if (bought)
        {
            // The default of -1 tells a saved zero from a balance that was never written.
            Assert.Equal(0, store.LoadInt(SaveMark.totalldoller, -1));
        }

        Assert.Equal(!bought, (index == 2 ? game.Registry.buy_ablitybt2 : game.Registry.buy_ablitybt1).GameObject.ActiveSelf);
        Assert.Equal(bought, (index == 2 ? game.Registry.ablity_2 : game.Registry.ablity_l).ActiveSelf);
    }

    [Fact]
    public void A_bought_ability_is_still_there_after_a_restart()
    {
        // Restart's result is assigned to the same variable, which a using declaration would
        // forbid, so the using block starts only at the restarted harness.
        var game = new GameHarness(store: s => s.Save(SaveMark.totalldoller, 6000));
        game.Frames(1);
        Ablity_Manager_Orv.ablity_Manager.buy_ablity(1);
        game = game.Restart();
        using (game)
        {
            game.Frames(1);
            Assert.True(game.Registry.ablity_l.ActiveSelf);
            Assert.False(game.Registry.buy_ablitybt1.GameObject.ActiveSelf);
            Assert.False(game.Registry.ablity_2.ActiveSelf);
        }
    }

    [Fact]
    public void Ability_1_doubles_throws_for_half_its_cool_down_and_fires_again_only_when_it_has_passed()
    {
        using var game = new GameHarness();
        game.Frames(1);
        Ability ability = Ability.ability;

        ability.click_ablity(1);
        // The click alone changes nothing yet; the flag turns on in the frame that follows.
        Assert.False(ability.isab1_on);
        game.Frames(1);
        Assert.True(ability.isab1_on);
        Assert.True(ability.ablity_cover1.FillAmount > 0.99f);

        var finger = game.FingerOverCar();
        game.Tap(finger.X, finger.Y);
        Assert.Equal(2, game.Copies(TAG_orv.SAW).Count);

        // The cool down is 30 s here, so the effect ends at about 15 s: still on after 14.8 s, off
        // after 15.2 s.
        game.Advance(14.8f);
        Assert.True(ability.isab1_on);
        game.Advance(0.4f);
        Assert.False(ability.isab1_on);

        // This click falls in the second half of the cool down and must be refused, leaving
        // neither flag set a frame later.
        ability.click_ablity(1);
        game.Frames(1);
        Assert.False(ability.isab1_on);
        Assert.False(ability.isab1);

        // About 30.2 s have now passed since the first click, so the cover is fully drained and
        // the next click works.
        game.Advance(15f);
        Assert.False(ability.iscooldown);
        Assert.Equal(0f, ability.ablity_cover1.FillAmount);
        ability.click_ablity(1);
        game.Frames(1);
        Assert.True(ability.isab1_on);
    }

    [Fact]
    public void Ability_1_brings_out_the_twin_gun_until_the_cover_is_half_drained()
    {
        using var game = new GameHarness();
        game.Frames(1);
        game.Grant(TAG_orv.M79);
        Ability.ability.click_ablity(1);
        game.Frames(1);
        Assert.True(game.Registry.gunshoot_m792.ActiveSelf);

        game.Advance(15.2f);

        // Only the twin goes away at half time; the single gun granted earlier stays out.
        Assert.False(game.Registry.gunshoot_m792.ActiveSelf);
        Assert.True(game.Registry.gunshoot_m79.ActiveSelf);
    }

    [Fact]
    public void Both_abilities_tapped_in_one_frame_fire_on_the_next_and_a_shorter_cool_down_is_honoured()
    {
        using var game = new GameHarness();
        game.Frames(1);
        Ability ability = Ability.ability;
        // Set before the clicks so that the first ability runs on it: its effect ends after 5 s
        // and its cool down after 10 s. The second ability keeps a longer time of its own, still
        // running at 10.1 s.
        ability.cooldowntime = 10f;

        ability.click_ablity(1);
        ability.click_ablity(2);
        game.Frames(1);
        Assert.True(ability.isab1_on);
        Assert.True(ability.isab2_on);

        game.Advance(5.1f);
        Assert.False(ability.isab1_on);
        Assert.True(ability.isab2_on);
        game.Advance(5f);
        Assert.False(ability.iscooldown);
        Assert.True(ability.iscooldown2);
    }

    [Fact]
    public void The_menu_opens_its_dialog_once_unlocked_and_a_bought_ability_fires_from_its_control()
    {
        using var game = new GameHarness(store: s =>
        {
            // The experience unlocks the menu's entry, and 7000 less the price of 6000 leaves the
            // 1000 checked below.
            s.Save(SaveMark.totallexp, 3100);
            s.Save(SaveMark.totalldoller, 7000);
        });
        game.Frames(1);
        Smashyard.Engine.Ui.Button entry = Ablity_Manager_Orv.ablity_Manager.GameObject.GetComponent<Smashyard.Engine.Ui.Button>()!;
        Assert.True(entry.Interactable);

        game.Press(entry).Advance(GameHarness.DialogSeconds);
        game.Press(game.Registry.buy_ablitybt1);
        Assert.Equal("1000", game.Money);
        // The dialog is closed and given time to go before the ability's own control is pressed.
        game.Press(DialogClose(game)).Advance(GameHarness.DialogSeconds);

        game.Press(game.Registry.ablity_l.GetComponent<Smashyard.Engine.Ui.Button>()!);
        game.Frames(1);
        Assert.True(Ability.ability.isab1_on);
    }

    /// <summary>The locked entry names the level that unlocks it and answers a tap with a notice, throwing nothing; the unlocked one opens its dialog.</summary>
    [Theory]
    [InlineData(0, "LVL 6", "Abilities unlock at level 6", false)]
    [InlineData(3100, "ABILITIES", "", true)]
    public void The_menus_entry_says_what_unlocks_it_and_a_tap_on_it_locked_says_so(int experience, string caption, string notice, bool opens)
    {
        using var game = new GameHarness(store: s => s.Save(SaveMark.totallexp, experience));
        game.Frames(1);
        Ablity_Manager_Orv manager = Ablity_Manager_Orv.ablity_Manager;
        Assert.Equal(caption, manager.Caption!.Value);

        Smashyard.Engine.Ui.UiRect entry = manager.GameObject.GetComponent<Smashyard.Engine.Ui.RectTransform>()!.ScreenRect;
        game.Tap(entry.Center.X, entry.Center.Y).Frames(2);

        Assert.Equal(opens, GameHarness.DialogOf(game.Registry.buy_ablitybt1).ActiveSelf);
        Assert.Equal(notice, game.Get<DisplayNotice>().Label.Value);
        Assert.Equal(notice.Length > 0 ? 1f : 0f, game.Get<DisplayNotice>().Group.Alpha);
        // A tap that got through to the yard would have thrown the saw from the main slot, so no
        // copies means the entry kept the tap, locked or not.
        Assert.Empty(game.Copies(TAG_orv.SAW));
    }

    /// <summary>
    /// Climbs from a buy control to the ancestor named Panel and takes that panel's Close child. It
    /// relies on both names being in the dialog's tree.
    /// </summary>
    private static Smashyard.Engine.Ui.Button DialogClose(GameHarness game)
    {
        Smashyard.Engine.Scenes.GameObject o = game.Registry.buy_ablitybt1.GameObject;
        while (o.Name != "Panel")
        {
            o = o.Parent!;
        }

        return o.FindChild("Close")!.GetComponent<Smashyard.Engine.Ui.Button>()!;
    }
}
