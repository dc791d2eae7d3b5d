/*
 * Checks when the weapon slots stop taking taps and when they take them again. Locking turns off
 * slots 2 to 5, unlocking depends on the name of the picture in the main slot, and a gun already
 * out at the start locks them during the first frame. The tests set buttons, pictures or guns
 * through the registry, then read the Interactable flags.
 */
using Smashyard.Game.Core;
using Smashyard.Game.Loadout;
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
}
