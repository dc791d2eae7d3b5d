using Smashyard.Engine.Scenes;
using Smashyard.Game.Core;

namespace Smashyard.Game.Loadout;

/// <summary>
/// The slot locks: while a reward item is in use, the controls of slots 2 to 5 take no taps, so nothing
/// else can be moved into the main slot; they open again when its ammunition runs out.
/// </summary>
public sealed partial class mYUImanager : Component
{
    public static mYUImanager uImanager = null!;

    public PublicObjectHolder_orv publicObject = null!;

    protected override void Awake() => uImanager = this;

    protected override void OnDestroy()
    {
        if (uImanager == this)
        {
            uImanager = null!;
        }
    }

    protected override void Start()
    {
        publicObject = PublicObjectHolder_orv.publicObject;
        if (publicObject.gunshoot_gatling.ActiveInHierarchy)
        {
            set_slot_lock_ORV();
        }
        else if (publicObject.gunshoot_m1a1.ActiveInHierarchy)
        {
            set_slot_lock_ORV();
        }
    }

    public void set_slot_lock_ORV()
    {
        // Free play's slots never lock.
        if (FreePlay.IsOn(Scene))
        {
            return;
        }

        Scene.Log.Info("set lock");
        publicObject.weapons_slot_bt2.Interactable = false;
        publicObject.weapons_slot_bt3.Interactable = false;
        publicObject.weapons_slot_bt4.Interactable = false;
        publicObject.weapons_slot_bt5.Interactable = false;
    }

    /// <summary>Unlocks all five controls, unless the rifle, the Gatling gun or the grenade launcher is in the main slot.</summary>
    public void set_slot_interactable()
    {
        if (ItemCatalogue.Find(publicObject.weapons_img_mainslot.Sprite!.Name) is { KeepsSlotsLocked: true })
        {
            return;
        }

        publicObject.weapons_mainslot_bt.Interactable = true;
        publicObject.weapons_slot_bt2.Interactable = true;
        publicObject.weapons_slot_bt3.Interactable = true;
        publicObject.weapons_slot_bt4.Interactable = true;
        publicObject.weapons_slot_bt5.Interactable = true;
    }
}
