using Smashyard.Engine.Scenes;
using Smashyard.Game.Core;
using Smashyard.Game.Loadout;
using Smashyard.Game.Play;

namespace Smashyard.Game.Progression;

/// <summary>
/// The reward grant: gives the item now in the main slot its stock of ammunition, shows the ammunition
/// display, locks the other slots, stores the item with its stock and arms the throw controller or the gun
/// (and its twin while ability 1 runs).
/// </summary>
public sealed partial class Set_Rewarded_Weapons : Component
{
    public static Set_Rewarded_Weapons set_Rewarded_weapons = null!;

    public PublicObjectHolder_orv publicObject = null!;

    // The registry registers first (its run order is earlier), so it can be copied already here.
    protected override void Awake()
    {
        set_Rewarded_weapons = this;
        publicObject = PublicObjectHolder_orv.publicObject;
    }

    protected override void OnDestroy()
    {
        if (set_Rewarded_weapons == this)
        {
            set_Rewarded_weapons = null!;
        }
    }

    /// <summary>
    /// Grants the main slot's item: for an item with ammunition, its full stock, the slots 2 to 5 locked (whatever
    /// ad was closed last) and the item with its stock stored at once, in one transaction. Then the throw
    /// controller or the gun is armed for the main slot.
    /// </summary>
    public void set_reward_weapons()
    {
        string main = publicObject.weapons_img_mainslot.Sprite!.Name;
        if (ItemCatalogue.Find(main) is { UsesAmmunition: true } item)
        {
            Grant(item.Capacity, TwinOf(main));
            mYUImanager.uImanager.set_slot_lock_ORV();
            Saveinfo.saveinfo.SaveGrant(item.Capacity);
        }

        GenerateWeapons_Orv.generateWeapons.setweapons(publicObject.weapons_img_mainslot.Sprite!.Name);
    }

    /// <summary>The gun object that ability 1 adds beside a gun; none for the thrown items.</summary>
    private GameObject? TwinOf(string identity) => identity switch
    {
        TAG_orv.M1A1 => publicObject.gunshoot_m1a12,
        TAG_orv.GATLING => publicObject.gunshoot_gatling2,
        TAG_orv.M79 => publicObject.gunshoot_m792,
        TAG_orv.REVOLVER => publicObject.gunshoot_revolver2,
        _ => null,
    };

    private void Grant(int ammunition, GameObject? twin)
    {
        publicObject.bulletamount.SetActive(true);
        EnemyHealth.bulletamount.isbullet0 = false;
        EnemyHealth.bulletamount.Health = ammunition;
        HealthBar.healthbar_bullet.defaultHealth = ammunition;
        if (twin is not null && Ability.ability.isab1_on)
        {
            twin.SetActive(true);
        }
    }
}
