using Smashyard.Engine.Scenes;
using Smashyard.Game.Core;
using Smashyard.Game.Loadout;
using Smashyard.Game.Play;

namespace Smashyard.Game.Tests.Harness;

/// <summary>
/// The rule that a tap always does what the main slot shows, checked around one frame at a time. Whenever
/// nothing covers the yard (no video, pause panel, instant replay or intro; an open dialog takes every press
/// itself):
/// <list type="bullet">
/// <item>the main slot shows what a tap would throw or fire: a throwable is the throw controller's template
/// and no gun is out; a gun is out with ammunition left, alone among the four; barrels and poison have
/// ammunition left;</item>
/// <item>slots 2 to 5 are locked exactly while an item with ammunition is in use;</item>
/// <item>a press inside the aim area that is not on a control throws a copy of the main slot's item or fires
/// the gun it shows, except a gun's press inside its fire interval.</item>
/// </list>
/// Call <see cref="Before"/> after feeding the pointer and before the frame, <see cref="After"/> after it.
/// </summary>
public sealed class TapInvariant(GameHarness game)
{
    private bool _coveredBefore;
    private string _mainBefore = "";
    private float _nextFireBefore;

    /// <summary>Notes the state the frame starts from.</summary>
    public void Before()
    {
        _coveredBefore = Covered();
        _mainBefore = Main;
        _nextFireBefore = GunOf(_mainBefore)?.nextFire ?? 0f;
    }

    /// <summary>What broke the rule in the frame just run, or null when it held.</summary>
    public string? After()
    {
        if (_coveredBefore || Covered())
        {
            return null;
        }

        return StateFault() ?? PressFault();
    }

    private PublicObjectHolder_orv Registry => game.Registry;

    private string Main => Registry.weapons_img_mainslot.Sprite!.Name;

    private bool InUse =>
        Registry.bulletamount.ActiveInHierarchy && EnemyHealth.bulletamount is { isbullet0: false, Health: > 0 };

    private bool Covered() =>
        game.Scene.Ads.Showing is not null || game.Scene.Paused || game.Scene.Replay.IsPlaying
        || game.Get<StartOfPlay>() is not { Started: true };

    private string? StateFault()
    {
        string main = Main;
        ItemInfo? item = ItemCatalogue.Find(main);
        string? outGun = null;
        int gunsOut = 0;
        foreach (string gun in ItemCatalogue.Guns)
        {
            if (GunObject(gun)!.ActiveInHierarchy)
            {
                outGun = gun;
                gunsOut++;
            }
        }

        if (item is null || !(item.IsThrowable || item.Kind == ItemKind.Gun))
        {
            return $"the main slot shows {main}, which is nothing a tap throws or fires{Describe()}";
        }

        if (item.IsThrowable)
        {
            if (gunsOut > 0)
            {
                return $"the main slot shows {main} but the {outGun} is out{Describe()}";
            }

            string template = GenerateWeapons_Orv.generateWeapons.props.Tag;
            if (template != main)
            {
                return $"the main slot shows {main} but a tap throws {template}{Describe()}";
            }
        }
        else if (gunsOut != 1 || outGun != main)
        {
            return $"the main slot shows the {main} but the guns out are {(gunsOut == 0 ? "none" : outGun + (gunsOut > 1 ? " and more" : ""))}{Describe()}";
        }

        if (item.UsesAmmunition && !InUse)
        {
            return $"the main slot shows {main} with no ammunition in use{Describe()}";
        }

        bool locked = !Registry.weapons_slot_bt2.Interactable || !Registry.weapons_slot_bt3.Interactable
            || !Registry.weapons_slot_bt4.Interactable || !Registry.weapons_slot_bt5.Interactable;
        if (locked != InUse)
        {
            return (locked ? "slots 2 to 5 are locked with no item in use" : "slots 2 to 5 are open while an item is in use") + Describe();
        }

        return null;
    }

    private string? PressFault()
    {
        if (!game.Scene.Pointer.WentDown || game.Scene.Pointer.IsOverWidget || GunAim.gunAim.isOutOfBounds)
        {
            return null;
        }

        string main = _mainBefore;
        ItemInfo item = ItemCatalogue.Get(main);
        bool fired = GunOf(main) is GunShoot shot && shot.nextFire != _nextFireBefore;
        if (item.Kind == ItemKind.Gun)
        {
            if (!fired && game.Scene.Clock.GameTime > _nextFireBefore)
            {
                return $"a press with the {main} in the main slot fired nothing{Describe()}";
            }

            return null;
        }

        if (!game.JustThrown().Contains(main))
        {
            return $"a press with {main} in the main slot threw no {main}{Describe()}";
        }

        return null;
    }

    private GameObject? GunObject(string identity) => identity switch
    {
        TAG_orv.M1A1 => Registry.gunshoot_m1a1,
        TAG_orv.GATLING => Registry.gunshoot_gatling,
        TAG_orv.M79 => Registry.gunshoot_m79,
        TAG_orv.REVOLVER => Registry.gunshoot_revolver,
        _ => null,
    };

    private GunShoot? GunOf(string identity) => GunObject(identity)?.GetComponent<GunShoot>();

    private string Describe()
    {
        EnemyHealth? counter = EnemyHealth.bulletamount;
        return $" (slots {game.Slots()}, ammunition {(counter is null ? "-" : counter.Health.ToString(System.Globalization.CultureInfo.InvariantCulture))}"
            + $"{(counter is { isbullet0: true } ? " spent" : "")}, display {(Registry.bulletamount.ActiveSelf ? "shown" : "hidden")}, "
            + $"slot 2 {(Registry.weapons_slot_bt2.Interactable ? "open" : "locked")}, at {game.Scene.Clock.GameTime:0.000} s)";
    }
}
