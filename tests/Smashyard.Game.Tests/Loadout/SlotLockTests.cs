using System.Numerics;
using Smashyard.Engine.Ads;
using Smashyard.Engine.Ui;
using Smashyard.Game.Ads;
using Smashyard.Game.Core;
using Smashyard.Game.Loadout;
using Smashyard.Game.Play;
using Smashyard.Game.Tests.Harness;

namespace Smashyard.Game.Tests.Loadout;

public sealed class SlotLockTests
{
    [Fact]
    public void Locking_covers_slots_two_to_five_and_leaves_the_main_slot()
    {
        using var game = new GameHarness();
        game.Frames(1);
        // Turned off beforehand, so finding it still off shows that locking does not turn the main
        // slot on.
        game.Registry.weapons_mainslot_bt.Interactable = false;
        mYUImanager.uImanager.set_slot_lock_ORV();

        Assert.Contains("set lock", game.LogLines);
        Assert.False(game.Registry.weapons_mainslot_bt.Interactable);
        Assert.False(game.Registry.weapons_slot_bt2.Interactable);
        Assert.False(game.Registry.weapons_slot_bt3.Interactable);
        Assert.False(game.Registry.weapons_slot_bt4.Interactable);
        Assert.False(game.Registry.weapons_slot_bt5.Interactable);
        Assert.False(game.Registry.weapons_slot_bt2.Click());
    }

    [Theory]
    [InlineData("M1A1", false)]
    [InlineData("GATLING", false)]
    [InlineData("M79", false)]
    [InlineData("REVOLVER", true)]
    [InlineData("BARREL", true)]
    [InlineData("ALPHA", true)]
    public void Unlocking_waits_while_a_rifle_gatling_or_grenade_launcher_is_in_the_main_slot(string main, bool unlocks)
    {
        using var game = new GameHarness();
        game.Frames(1);
        mYUImanager.uImanager.set_slot_lock_ORV();
        // The main slot is turned off as well, because unlocking has to turn on all five slots,
        // not only those that locking covers.
        game.Registry.weapons_mainslot_bt.Interactable = false;
        // Only the picture's name matters to the unlocking, so a single pixel is enough.
        game.Registry.weapons_img_mainslot.Sprite = new Smashyard.Engine.Ui.Picture(main, 1, 1, new byte[4]);
        mYUImanager.uImanager.set_slot_interactable();

        Assert.Equal(unlocks, game.Registry.weapons_mainslot_bt.Interactable);
        Assert.Equal(unlocks, game.Registry.weapons_slot_bt2.Interactable);
        Assert.Equal(unlocks, game.Registry.weapons_slot_bt5.Interactable);
    }

    [Theory]
    [InlineData("GATLING", true)]
    [InlineData("M1A1", true)]
    [InlineData("REVOLVER", false)]
    [InlineData("M79", false)]
    public void A_start_with_the_gatling_or_rifle_out_locks_the_slots_before_the_first_frame(string gun, bool locked)
    {
        using var game = new GameHarness();
        PublicObjectHolder_orv registry = game.Registry;
        // Attribute arguments must be constants, so the cases name a gun and this table finds its
        // object.
        var guns = new Dictionary<string, Smashyard.Engine.Scenes.GameObject>
        {
            ["GATLING"] = registry.gunshoot_gatling,
            ["M1A1"] = registry.gunshoot_m1a1,
            ["REVOLVER"] = registry.gunshoot_revolver,
            ["M79"] = registry.gunshoot_m79,
        };
        // Set before any frame has run, so the scene's start already finds the gun out.
        guns[gun].SetActive(true);
        game.Frames(1);
        Assert.Equal(!locked, registry.weapons_slot_bt2.Interactable);
    }

    /// <summary>
    /// FREE released in the frame a hit fills the level bar: the level-up asks for its own video too, which sets
    /// the level-up flag while the offer's video plays. The grant at its close still locks slots 2 to 5 and the
    /// item uses its ammunition: a tap on slot 2 moves nothing, and fire or throws take their units.
    /// </summary>
    [Theory]
    [InlineData("GATLING")]
    [InlineData("BARREL")]
    public void An_offer_taken_in_the_frame_of_a_level_up_locks_the_other_slots_and_uses_its_ammunition(string item)
    {
        using var game = new GameHarness(fillAds: true) { CheckTaps = true };
        game.Advance(1.5f);
        game.SetSlots("SAW - - - " + item);
        Vector2 free = game.Registry.weapons_slot_bt5.GameObject.GetComponent<RectTransform>()!.ScreenRect.Center;
        game.Scene.Pointer.Feed(free, true, true);
        game.Step();
        EnemyHealth.enemyhealth.GetDamage(200);
        Saveinfo.saveinfo.save_temp_exp(200);
        game.Scene.Pointer.Feed(free, false, false);
        game.Step();
        Assert.Equal(2, LoadInfo.loadinfo.load_level());
        Assert.True(MyAdmobManager.myAdmobManager.islevelup);

        Vector2 close = AdService.CloseControlRect(game.Scene.Screen).Center;
        game.Tap(close.X, close.Y);
        Assert.False(game.Registry.weapons_slot_bt2.Interactable);
        Assert.False(game.Registry.weapons_slot_bt5.Interactable);
        game.Press(game.Registry.weapons_slot_bt2);
        Assert.Equal(item, game.Registry.weapons_img_mainslot.Sprite!.Name);

        int capacity = ItemCatalogue.Get(item).Capacity;
        Vector2 car = game.FingerOverCar();
        if (item == TAG_orv.GATLING)
        {
            game.Hold(car, 120);
            Assert.InRange(EnemyHealth.bulletamount.Health, 1, capacity - 10);
        }
        else
        {
            game.Tap(car.X, car.Y).Tap(car.X, car.Y).Tap(car.X, car.Y);
            Assert.Equal(capacity - 3, EnemyHealth.bulletamount.Health);
        }
    }

    /// <summary>
    /// The way to a rifle that can never fire: a rifle's picture parked in slot 3 (from an offer taken while no
    /// video was ready), then a rifle granted and run out with the slots locked, which brought the parked picture
    /// into the main slot with its gun out and no ammunition, the slots left locked. The same presses now leave
    /// every tap throwing or firing what the main slot shows, and the slots open after the run-out.
    /// </summary>
    [Fact]
    public void A_rifle_run_out_with_the_slots_locked_never_leaves_a_gun_that_cannot_fire()
    {
        using TestDataDir dir = GameHarness.NewDataDir(s => s.Save(SaveMark.isbuy_watermelon, true));
        using var game = new GameHarness(dir.Path, fillAds: true) { CheckTaps = true };
        game.Advance(1.5f);
        game.SetSlots("WATERMELON PLAN - - -");
        GenerateWeapons_Orv.generateWeapons.setweapons(TAG_orv.WATERMELON);
        Vector2 close = AdService.CloseControlRect(game.Scene.Screen).Center;

        // A level-up video, closed: the next one is still loading when FREE is pressed.
        MyAdmobManager.myAdmobManager.Show_Rewarded(true);
        game.Frames(1).Tap(close.X, close.Y);
        game.Registry.weapons_img_slot5.Sprite = game.Registry.sprite_m1a1;
        game.Press(game.Registry.weapons_slot_bt5);
        game.Press(game.Registry.weapons_slot_bt4);

        // With a video ready: the rifle taken, watched, granted and fired to its last round.
        game.Advance(1.2f);
        game.Registry.weapons_img_slot5.Sprite = game.Registry.sprite_m1a1;
        game.Press(game.Registry.weapons_slot_bt5);
        game.Tap(close.X, close.Y).Advance(0.2f);
        Assert.Equal(TAG_orv.M1A1, game.Registry.weapons_img_mainslot.Sprite!.Name);
        EnemyHealth.bulletamount.Health = 1;
        Vector2 car = game.FingerOverCar();
        game.Tap(car.X, car.Y).Advance(EnemyHealth.DisplayHideDelay + 0.5f);

        Assert.True(game.Registry.weapons_slot_bt2.Interactable);
        string main = game.Registry.weapons_img_mainslot.Sprite!.Name;
        Assert.Equal([main], game.TapThrows(car.X, car.Y));
    }
}
