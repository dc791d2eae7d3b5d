/*
 * Checks WeaponsSwitch.switch_weapons, which moves items between the main slot and slots 2 to 5,
 * and how the slots come back from a save. The first tests lay out the slots with SetSlots, make a
 * move and compare the whole row, the store and the throw controller. The rest seed a data dir
 * before the game starts and look at what the first frame restores: the pictures, the item a tap
 * throws, a gun's remaining ammunition and the slot lock. State is read through static instances,
 * so a harness must be running first.
 */
using System.Numerics;
using Smashyard.Engine.Store;
using Smashyard.Game.Ads;
using Smashyard.Game.Core;
using Smashyard.Game.Loadout;
using Smashyard.Game.Play;
using Smashyard.Game.Tests.Harness;

namespace Smashyard.Game.Tests.Loadout;

public sealed class WeaponsSwitchTests
{
    // Slots are written "main 2 3 4 5", "-" for an empty slot.
    [Theory]
    [InlineData("SAW PLAN - - -", 2, "PLAN SAW - - -")]
    [InlineData("WATERMELON - RABBIT - -", 3, "RABBIT - - WATERMELON -")]
    [InlineData("RABBIT PLAN - WATERMELON -", 4, "WATERMELON PLAN RABBIT - -")]
    [InlineData("SAW - PLAN DESKLAMP -", 4, "DESKLAMP SAW PLAN - -")]
    [InlineData("SAW PLAN RABBIT DESKLAMP -", 4, "DESKLAMP PLAN SAW - -")]
    [InlineData("SAW - - - -", 2, "SAW - - - -")]
    [InlineData("SAW - - - -", 4, "SAW - - - -")]
    [InlineData("DESKLAMP - - - -", 6, "WATERMELON - - - -")]
    [InlineData("SAW PLAN RABBIT - -", 6, "SAW PLAN RABBIT - -")]
    [InlineData("SAW - - DESKLAMP -", 6, "WATERMELON SAW - - -")]
    [InlineData("SAW PLAN - - -", 7, "DESKLAMP PLAN SAW - -")]
    [InlineData("WATERMELON - - - -", 6, "WATERMELON - - - -")]
    [InlineData("SAW - - WATERMELON -", 6, "SAW - - WATERMELON -")]
    [InlineData("SAW - - - M1A1", 5, "M1A1 SAW - - -")]
    [InlineData("SAW PLAN - - GATLING", 5, "GATLING PLAN SAW - -")]
    [InlineData("WATERMELON PLAN RABBIT - M79", 5, "M79 PLAN RABBIT WATERMELON -")]
    [InlineData("SAW PLAN RABBIT - M1A1", 5, "SAW PLAN RABBIT - M1A1")]
    [InlineData("SAW - - - -", 5, "SAW - - - -")]
    [InlineData("SAW PLAN - - M1A1", 1, "SAW PLAN - - M1A1")]
    [InlineData("SAW PLAN - - M1A1", 8, "SAW PLAN - - M1A1")]
    public void Moves_between_the_slots(string before, int num, string after)
    {
        // A video ready, so that the offer (5) can be taken.
        using var game = new GameHarness(fillAds: true);
        game.Advance(1.5f);
        game.SetSlots(before);

        // Numbers 2 to 5 bring in that slot, 6 the watermelon and 7 the desk lamp; 1 and 8 do
        // nothing. An empty slot or an item already held changes nothing for the shop numbers or
        // the slots.
        WeaponsSwitch.weaponswitch.switch_weapons(num);

        // A shop item in the main slot retires to slot 4, other items to slot 2 or 3. When a shop
        // item comes back from slot 4 with 2 and 3 full, slot 3's item is lost: "SAW PLAN RABBIT
        // DESKLAMP -" becomes "DESKLAMP PLAN SAW - -". The offer is refused instead if the main
        // item has nowhere to go.
        Assert.Equal(after, game.Slots());
    }

    [Fact]
    public void A_move_is_stored_and_tells_the_throw_controller()
    {
        using var game = new GameHarness();
        game.Frames(1);
        game.SetSlots("SAW PLAN - - -");

        WeaponsSwitch.weaponswitch.switch_weapons(2);

        KeyValueStore store = game.Session.Store;
        Assert.Equal("PLAN", store.LoadString(SaveMark.weapon_slots_main_slots));
        Assert.Equal("SAW", store.LoadString(SaveMark.weapon_slots2));
        // An empty slot is stored as ALPHA and not left out, so the store describes the whole row.
        Assert.Equal("ALPHA", store.LoadString(SaveMark.weapon_slots3));
        Assert.Equal(TAG_orv.PLAN, GenerateWeapons_Orv.generateWeapons.props.Tag);
    }

    [Fact]
    public void Taking_the_offer_asks_for_an_ad_and_arms_nothing_until_it_closes()
    {
        using var game = new GameHarness(fillAds: true);
        // Gives the rewarded video time to load; the offer is then taken with one ready.
        game.Advance(1.5f);
        game.SetSlots("SAW - - - M1A1");

        game.Press(game.Registry.weapons_slot_bt5);

        Assert.Equal("M1A1 SAW - - -", game.Slots());
        Assert.Same(MyAdmobManager.myAdmobManager.rewardedAd, game.Scene.Ads.Showing);
        // The flag marks the video as one for a weapon. The picture has already moved and is
        // stored, but the gun stays inactive and the slots stay locked while the video plays.
        Assert.True(MyAdmobManager.myAdmobManager.isweapons_rewarded);
        Assert.False(game.Registry.gunshoot_m1a1.ActiveSelf);
        Assert.False(game.Registry.weapons_slot_bt2.Interactable);
        Assert.Equal("M1A1", game.Session.Store.LoadString(SaveMark.weapon_slots_main_slots));
    }

    [Theory]
    [InlineData(5, "SAW - - - GATLING")]
    [InlineData(6, "SAW - - - GATLING")]
    [InlineData(7, "SAW - - - GATLING")]
    public void While_the_ammunition_display_is_shown_the_offer_and_the_shop_controls_change_nothing(int num, string slots)
    {
        using var game = new GameHarness();
        game.Frames(1);
        game.SetSlots(slots);
        // The display is switched on by hand, which is enough to refuse the moves without a gun in
        // use.
        game.Registry.bulletamount.SetActive(true);

        WeaponsSwitch.weaponswitch.switch_weapons(num);

        Assert.Equal(slots, game.Slots());
        Assert.False(MyAdmobManager.myAdmobManager.isweapons_rewarded);
    }

    [Theory]
    [InlineData("PLAN", "RABBIT", "PLAN RABBIT")]
    [InlineData("ALPHA", "PLAN", "SAW PLAN")]
    [InlineData("VASE", "DESKLAMP", "SAW DESKLAMP")]
    [InlineData("saw", "M79", "SAW M79")]
    public void The_slots_are_restored_at_start_and_unknown_names_keep_the_scene_picture(string main, string slot2, string expected)
    {
        using TestDataDir dir = GameHarness.NewDataDir(store =>
        {
            store.Save(SaveMark.weapon_slots_main_slots, main);
            store.Save(SaveMark.weapon_slots2, slot2);
        });
        using var game = new GameHarness(dir.Path);
        game.Frames(1);

        // Only the main slot and slot 2 are seeded, so the other three are cut off. ALPHA, VASE
        // and the lower-case "saw" are not restored, and the main slot keeps the saw it has in the
        // scene.
        Assert.Equal(expected, string.Join(' ', game.Slots().Split(' ')[..2]));
    }

    [Fact]
    public void A_restored_thrown_item_is_what_a_tap_throws()
    {
        using TestDataDir dir = GameHarness.NewDataDir(store => store.Save(SaveMark.weapon_slots_main_slots, "RABBIT"));
        using var game = new GameHarness(dir.Path);
        game.Frames(1);

        Assert.Equal(TAG_orv.RABBIT, GenerateWeapons_Orv.generateWeapons.props.Tag);
    }

    [Theory]
    [InlineData("GATLING", 40)]
    [InlineData("REVOLVER", 6)]
    public void A_restored_gun_shows_its_stored_count_locks_the_slots_and_fires_it_down(string gun, int units)
    {
        using TestDataDir dir = GameHarness.NewDataDir(store =>
        {
            store.Save(SaveMark.weapon_slots_main_slots, gun);
            store.Save(SaveMark.weapon_slots2, "SAW");
            store.Save(SaveMark.weapon_slots3, "PLAN");
            // The stored count belongs to whatever is in the main slot, here fewer rounds than a
            // fresh gun might hold, so a refill at start would be seen.
            store.Save(SaveMark.bullet, units);
        });
        using var game = new GameHarness(dir.Path);
        game.Frames(1);

        Assert.True(game.Registry.bulletamount.ActiveInHierarchy);
        Assert.Equal(units, EnemyHealth.bulletamount.Health);
        // A gun in use keeps the other slots shut until its ammunition is gone.
        Assert.False(game.Registry.weapons_slot_bt2.Interactable);

        Vector2 finger = game.FingerOverCar(0.2f);
        // At most 1800 frames, so a gun that never empties fails the checks below and does not
        // hang the test. The finger goes down on frame 0, is held through frame 29, lifts after it
        // and goes down again on frame 30.
        for (int i = 0; i < 60 * 30 && EnemyHealth.bulletamount.Health > 0; i++)
        {
            // A press every few frames fires the guns that do not fire while held.
            game.Scene.Pointer.Feed(finger, true, i % 30 == 0);
            game.Session.Frame(GameHarness.FrameTime);
            game.Scene.Pointer.Feed(finger, i % 30 != 29, false);
        }

        game.Frames(2);
        // The empty gun gives way to slot 3's PLAN, not to the SAW in slot 2, and the slots open
        // again.
        Assert.Equal("PLAN", game.Registry.weapons_img_mainslot.Sprite!.Name);
        Assert.True(game.Registry.weapons_slot_bt2.Interactable);
        // The default of -1 tells a stored zero from a missing key: the spent count must really
        // have been written.
        Assert.Equal(0, game.Session.Store.LoadInt(SaveMark.bullet, -1));
    }

    [Fact]
    public void A_restored_barrel_throws_barrels_from_the_stored_count()
    {
        using TestDataDir dir = GameHarness.NewDataDir(store =>
        {
            store.Save(SaveMark.weapon_slots_main_slots, "BARREL");
            store.Save(SaveMark.bullet, 3);
        });
        using var game = new GameHarness(dir.Path);
        game.Frames(1);

        Assert.Equal(TAG_orv.BARREL, GenerateWeapons_Orv.generateWeapons.props.Tag);
        Assert.Equal(3, EnemyHealth.bulletamount.Health);
        // A barrel is thrown and not fired, yet it has counted ammunition and so locks the slots
        // like a gun.
        Assert.False(game.Registry.weapons_slot_bt5.Interactable);
    }
}
