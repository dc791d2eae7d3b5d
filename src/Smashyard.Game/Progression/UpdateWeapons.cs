using Smashyard.Engine.Scenes;
using Smashyard.Engine.Ui;
using Smashyard.Game.Ads;
using Smashyard.Game.Core;
using Smashyard.Game.Loadout;
using Smashyard.Game.Play;

namespace Smashyard.Game.Progression;

/// <summary>
/// What a level-up changes in the slots, run right after a new level was stored: level 2 brings a "PLAN"
/// item, level 4 turns a saw into a rabbit, level 7 a "PLAN" item into a pallet; levels 2, 5, 8 and 13
/// also offer a rewarded ad. At most one slot changes per call.
/// </summary>
public sealed partial class UpdateWeapons : Component
{
    public PublicObjectHolder_orv publicObject = null!;
    public static UpdateWeapons updateWeapons = null!;

    /// <summary>The item the last call put into a slot, or null when it changed none; the level-up banner names it.</summary>
    public string? LastUnlock;

    protected override void Awake() => updateWeapons = this;

    protected override void OnDestroy()
    {
        if (updateWeapons == this)
        {
            updateWeapons = null!;
        }
    }

    protected override void Start() => publicObject = PublicObjectHolder_orv.publicObject;

    public void levelup_update_newweapons()
    {
        LastUnlock = null;
        CarDamage.RepairShown(publicObject);
        int level = LoadInfo.loadinfo.load_level();
        if (level == 2)
        {
            MyAdmobManager.myAdmobManager.Show_Rewarded(true);
            Image? empty = FirstShowing(TAG_orv.ALPHA, includeMain: false);
            if (empty is not null)
            {
                empty.Sprite = publicObject.sprite_plan;
                LastUnlock = TAG_orv.PLAN;
                Saveinfo.saveinfo.save_weapons_slot();
            }
        }

        if (level == 4)
        {
            Replace(TAG_orv.SAW, publicObject.sprite_rabbit);
        }

        if (level == 5 || level == 8 || level == 13)
        {
            MyAdmobManager.myAdmobManager.Show_Rewarded(true);
        }

        if (level == 7)
        {
            Replace(TAG_orv.PLAN, publicObject.sprite_pallet);
        }
    }

    private void Replace(string identity, Picture upgrade)
    {
        Image? slot = FirstShowing(identity, includeMain: true);
        if (slot is null)
        {
            return;
        }

        slot.Sprite = upgrade;
        LastUnlock = upgrade.Name;
        if (slot == publicObject.weapons_img_mainslot)
        {
            WeaponsSwitch.weaponswitch.set_weapons();
        }

        Saveinfo.saveinfo.save_weapons_slot();
    }

    private Image? FirstShowing(string identity, bool includeMain)
    {
        if (publicObject.weapons_img_slot2.Sprite!.Name == identity)
        {
            return publicObject.weapons_img_slot2;
        }

        if (publicObject.weapons_img_slot3.Sprite!.Name == identity)
        {
            return publicObject.weapons_img_slot3;
        }

        if (includeMain && publicObject.weapons_img_mainslot.Sprite!.Name == identity)
        {
            return publicObject.weapons_img_mainslot;
        }

        return null;
    }
}
