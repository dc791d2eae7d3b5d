/*
 * Plays the real game through GameHarness and follows an item's ammunition from the grant that
 * fills the count, through the shots and throws that use it up, to the run-out and the stored
 * remainder. Each test builds its own harness and runs at least one frame before it touches the
 * game's state. It then grants an item or sets the main slot's sprite, steps frames or taps, and
 * reads the results. The count is EnemyHealth.bulletamount.Health, the bar's full value is
 * HealthBar.healthbar_bullet.defaultHealth, and the Registry holds the objects that are switched
 * on and off.
 */
using System.Numerics;
using Smashyard.Game.Core;
using Smashyard.Game.Loadout;
using Smashyard.Game.Play;
using Smashyard.Game.Progression;
using Smashyard.Game.Tests.Harness;

namespace Smashyard.Game.Tests.Play;

public sealed class AmmunitionTests
{
    /// <summary>
    /// The count and the bar's full value must both take the granted item's capacity, so M79 starts
    /// at 10 of 10. The empty flag has to be down, or a fresh grant would count as run out.
    /// </summary>
    [Theory]
    [InlineData("M1A1", 200)]
    [InlineData("GATLING", 350)]
    [InlineData("M79", 10)]
    [InlineData("REVOLVER", 50)]
    [InlineData("BARREL", 15)]
    [InlineData("POISON", 77)]
    public void A_grant_fills_the_capacity_and_shows_the_display(string item, int capacity)
    {
        using var game = new GameHarness();
        game.Frames(1);
        game.Grant(item);
        Assert.True(game.Registry.bulletamount.ActiveSelf);
        Assert.Equal(capacity, EnemyHealth.bulletamount.Health);
        Assert.Equal(capacity, HealthBar.healthbar_bullet.defaultHealth);
        Assert.False(EnemyHealth.bulletamount.isbullet0);
    }

    /// <summary>
    /// The four twins are added up, so a gun passes with exactly one of them active, whichever it
    /// is, and a throwable passes only with none.
    /// </summary>
    [Theory]
    [InlineData("M1A1", true)]
    [InlineData("REVOLVER", true)]
    [InlineData("BARREL", false)]
    [InlineData("POISON", false)]
    public void With_ability_one_only_a_gun_gets_its_twin(string item, bool twin)
    {
        using var game = new GameHarness();
        game.Frames(1);
        // The ability is on before the grant, because the twin is expected as a result of the
        // grant itself.
        Ability.ability.isab1_on = true;
        game.Grant(item);
        PublicObjectHolder_orv r = game.Registry;
        int twins = (r.gunshoot_m1a12.ActiveSelf ? 1 : 0) + (r.gunshoot_gatling2.ActiveSelf ? 1 : 0)
            + (r.gunshoot_m792.ActiveSelf ? 1 : 0) + (r.gunshoot_revolver2.ActiveSelf ? 1 : 0);
        Assert.Equal(twin ? 1 : 0, twins);
    }

    /// <summary>
    /// PLAN uses no ammunition, so the reward step must leave the display hidden and still make the
    /// plan the selected prop.
    /// </summary>
    [Fact]
    public void A_grant_with_no_ammunition_item_in_the_main_slot_only_selects_it()
    {
        using var game = new GameHarness();
        game.Frames(1);
        game.Registry.weapons_img_mainslot.Sprite = game.Registry.sprite_plan;
        Set_Rewarded_Weapons.set_Rewarded_weapons.set_reward_weapons();
        game.Frames(1);
        Assert.False(game.Registry.bulletamount.ActiveSelf);
        Assert.Same(GenerateWeapons_Orv.generateWeapons.plan, GenerateWeapons_Orv.generateWeapons.props);
    }

    /// <summary>
    /// Covers the whole run-out of a held gun: the replacement from slot 3, the stored zero, the
    /// single run of the step and the delayed hiding of the display.
    /// </summary>
    [Fact]
    public void A_gatling_runs_out_after_350_shots_and_the_out_of_ammunition_step_runs_once()
    {
        // Hits pay nothing here, so no level-up stores the slots in between.
        using var game = new GameHarness(settingsJson: """{ "damage": { "bullet2": 0 }, "guns": { "gatling": { "fireRate": 0.02, "range": 30, "allowHold": true } } }""");
        game.Frames(1);
        // Slot 3 needs an item of its own here, since the run-out moves it to the main slot and
        // leaves ALPHA behind.
        game.Registry.weapons_img_slot3.Sprite = game.Registry.sprite_plan;
        game.Grant(TAG_orv.GATLING);
        var finger = game.FingerOverCar();
        // Clearing the log after the grant means the later count of PLAN covers only what the
        // firing and the run-out wrote.
        game.Log.ClearMemory();
        game.Scene.Pointer.Feed(finger, true, true);
        int frames = 0;
        // The limit of 2000 frames ends the loop if the count stops falling, and the check for
        // zero then fails instead of the test hanging.
        while (EnemyHealth.bulletamount.Health > 0 && frames < 2000)
        {
            game.Session.Frame(GameHarness.FrameTime);
            game.Scene.Pointer.Feed(finger, true, false);
            frames++;
        }

        Assert.Equal(0, EnemyHealth.bulletamount.Health);
        // The loop stops as soon as the count is 0, so further frames are run for the step that
        // reacts to it.
        game.Frames(2);
        Assert.True(EnemyHealth.bulletamount.isbullet0);
        Assert.Equal(TAG_orv.PLAN, game.Registry.weapons_img_mainslot.Sprite!.Name);
        Assert.Equal(TAG_orv.ALPHA, game.Registry.weapons_img_slot3.Sprite!.Name);
        Assert.False(game.Registry.gunshoot_gatling.ActiveSelf);
        Assert.Equal(0, LoadInfo.loadinfo.load_bullet());
        Assert.Same(GenerateWeapons_Orv.generateWeapons.plan, GenerateWeapons_Orv.generateWeapons.props);
        Assert.Equal(1, game.LogCount("PLAN"));

        // The empty display stays up for a while after the run-out and is gone 3.1 s later, so
        // both moments are checked.
        Assert.True(game.Registry.bulletamount.ActiveSelf);
        game.Advance(3.1f);
        Assert.False(game.Registry.bulletamount.ActiveSelf);
    }

    /// <summary>
    /// With ability one the gun and its twin each take a unit in the same frame, so a count of 1
    /// becomes 1 - 2 = -1. Code that reads the count in that frame must cope with a value below
    /// zero.
    /// </summary>
    [Fact]
    public void Two_shots_in_the_last_frame_leave_minus_one_which_the_bar_writes_back_as_zero()
    {
        using var game = new GameHarness();
        game.Frames(1);
        Ability.ability.isab1_on = true;
        game.Grant(TAG_orv.M1A1);
        Assert.True(game.Registry.gunshoot_m1a12.ActiveSelf);
        // Setting the count by hand leaves one unit for two shots, which an even capacity of 200
        // would not reach by firing in pairs.
        EnemyHealth.bulletamount.Health = 1;
        game.Frames(1);

        var finger = game.FingerOverCar();
        game.Scene.Pointer.Feed(finger, true, true);
        game.Session.Frame(GameHarness.FrameTime);
        // This has to be read before another frame runs, because the next one replaces -1 with 0.
        Assert.Equal(-1, EnemyHealth.bulletamount.Health);

        game.Frames(1);
        Assert.Equal(0, EnemyHealth.bulletamount.Health);
        Assert.True(EnemyHealth.bulletamount.isbullet0);
        Assert.False(game.Registry.gunshoot_m1a12.ActiveSelf);
        Assert.Equal(0f, HealthBar.healthbar_bullet.alphaSettings.nullAlpha);
    }

    /// <summary>
    /// With slot 3 empty a run-out puts the saw, the scene's first throwable, into the main slot: the stock of
    /// barrels or poison ends exactly at its count, a gun's last shot is its last, and from the next tap on taps
    /// throw saws, the slots open again.
    /// </summary>
    [Theory]
    [InlineData("BARREL")]
    [InlineData("POISON")]
    [InlineData("REVOLVER")]
    [InlineData("M79")]
    public void With_slot_three_empty_a_run_out_leaves_the_saw_in_the_main_slot_and_taps_throw_saws(string item)
    {
        using var game = new GameHarness { CheckTaps = true };
        game.Frames(1);
        game.Grant(item);
        ItemInfo info = ItemCatalogue.Get(item);
        Vector2 car = game.FingerOverCar();
        // The loop variable is the count before the tap. For M79 it goes from 10 to 1 and the
        // expected counts from 9 to 0, so a tap that takes no unit or two fails at once.
        for (int unit = info.Capacity; unit > 0; unit--)
        {
            List<string> thrown = game.TapThrows(car.X, car.Y);
            Assert.Equal(unit - 1, EnemyHealth.bulletamount.Health);
            // A throwable's tap must throw exactly that item, even with the last unit. For a gun
            // only the saw is ruled out, so that the saw cannot come before the last shot.
            if (info.IsThrowable)
            {
                Assert.Equal([item], thrown);
            }
            else
            {
                Assert.DoesNotContain(TAG_orv.SAW, thrown);
            }

            // After the last unit this pause is also the time in which the saw takes over the main
            // slot.
            game.Advance(0.75f);
        }

        Assert.Equal(TAG_orv.SAW, game.Registry.weapons_img_mainslot.Sprite!.Name);
        Assert.False(game.Registry.gunshoot_revolver.ActiveSelf || game.Registry.gunshoot_m79.ActiveSelf);
        Assert.True(game.Registry.weapons_slot_bt2.Interactable);
        // Repeated taps show that the saw needs no ammunition: the count is still 0 after three
        // throws.
        for (int tap = 0; tap < 3; tap++)
        {
            Assert.Equal([TAG_orv.SAW], game.TapThrows(car.X, car.Y));
            game.Advance(1.5f);
        }

        Assert.Equal(0, EnemyHealth.bulletamount.Health);
        Assert.Equal(TAG_orv.SAW, game.Session.Store.LoadString(SaveMark.weapon_slots_main_slots));
    }

    /// <summary>
    /// The ability is switched on after the grant, since only the throw is tested: two barrels
    /// appear, but the count goes from 15 to 14.
    /// </summary>
    [Fact]
    public void A_barrel_throw_with_ability_one_takes_one_unit_for_its_two_barrels()
    {
        using var game = new GameHarness();
        game.Frames(1);
        game.Grant(TAG_orv.BARREL);
        Ability.ability.isab1_on = true;
        game.Tap(540f, 700f);
        Assert.Equal(2, game.Copies(TAG_orv.BARREL).Count);
        Assert.Equal(14, EnemyHealth.bulletamount.Health);
    }

    /// <summary>
    /// setweapons selects the barrel without granting any, so the display stays off and the tap
    /// must produce no copy.
    /// </summary>
    [Fact]
    public void A_barrel_selected_while_the_display_is_hidden_is_not_thrown()
    {
        using var game = new GameHarness();
        game.Frames(1);
        GenerateWeapons_Orv.generateWeapons.setweapons(TAG_orv.BARREL);
        game.Tap(540f, 700f);
        Assert.Empty(game.Copies(TAG_orv.BARREL));
    }

    /// <summary>
    /// The zero is stored before the game is built. Sprite and selection are then set by hand, and
    /// start_game_show_bullet brings up the display, after which the frames must notice the empty
    /// count and switch the gun off.
    /// </summary>
    [Fact]
    public void A_stored_count_of_zero_with_a_gun_in_the_main_slot_removes_the_gun_on_the_next_frame()
    {
        using TestDataDir dir = GameHarness.NewDataDir(s => s.Save(SaveMark.bullet, 0));
        using var game = new GameHarness(dir.Path);
        game.Frames(1);
        game.Registry.weapons_img_mainslot.Sprite = game.Registry.sprite_m1a1;
        GenerateWeapons_Orv.generateWeapons.setweapons(TAG_orv.M1A1);
        LoadInfo.loadinfo.start_game_show_bullet();
        Assert.True(game.Registry.bulletamount.ActiveSelf);

        game.Frames(2);
        Assert.False(game.Registry.gunshoot_m1a1.ActiveSelf);
        Assert.True(EnemyHealth.bulletamount.isbullet0);
    }

    /// <summary>
    /// The count comes from the store but the bar's full value from the item, so the bar shows 4 of
    /// 10 and not a full 4 of 4.
    /// </summary>
    [Fact]
    public void A_restart_with_the_grenade_launcher_and_four_stored_shows_four_against_ten()
    {
        using TestDataDir dir = GameHarness.NewDataDir(s => s.Save(SaveMark.bullet, 4));
        using var game = new GameHarness(dir.Path);
        game.Frames(1);
        game.Registry.weapons_img_mainslot.Sprite = game.Registry.sprite_m79;
        LoadInfo.loadinfo.start_game_show_bullet();
        game.Frames(2);
        Assert.Equal(4, EnemyHealth.bulletamount.Health);
        Assert.Equal(10f, HealthBar.healthbar_bullet.defaultHealth);
    }

    [Theory]
    [InlineData("REVOLVER")]
    [InlineData("POISON")]
    [InlineData("M79")]
    public void The_units_left_are_stored_while_in_use_and_on_an_orderly_quit(string item)
    {
        var game = new GameHarness();
        game.Frames(1);
        game.Grant(item);
        EnemyHealth.bulletamount.Health = 7;
        // No quit happens here, so the 7 can only have been stored during play.
        game.Advance(5.1f);
        Assert.Equal(7, LoadInfo.loadinfo.load_bullet());

        // The count changes right before the restart with no frame in between, so a stored 5 must
        // come from the quit and not from the storing during play.
        EnemyHealth.bulletamount.Health = 5;
        game = game.Restart();
        using (game)
        {
            Assert.Equal(5, game.Session.Store.LoadInt(SaveMark.bullet, -1));
        }
    }

    /// <summary>
    /// The reward is passed to the harness, not granted by the test, so its arrival depends on the
    /// first frames. The saw is still in slot 2, but its button is locked while the main slot's
    /// stays usable.
    /// </summary>
    [Fact]
    public void A_reward_asked_for_at_start_is_granted_once_play_has_started_and_locks_the_other_slots()
    {
        using var game = new GameHarness(reward: TAG_orv.GATLING);
        game.Frames(2);
        Assert.Equal(TAG_orv.GATLING, game.Registry.weapons_img_mainslot.Sprite!.Name);
        Assert.Equal(TAG_orv.SAW, game.Registry.weapons_img_slot2.Sprite!.Name);
        Assert.Equal(350, EnemyHealth.bulletamount.Health);
        Assert.True(game.Registry.gunshoot_gatling.ActiveSelf);
        Assert.False(game.Registry.weapons_slot_bt2.Interactable);
        Assert.True(game.Registry.weapons_mainslot_bt.Interactable);
    }
}
