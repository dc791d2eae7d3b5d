using Smashyard.Engine.Scenes;
using Smashyard.Engine.Store;
using Smashyard.Engine.Ui;
using Smashyard.Game.Ads;
using Smashyard.Game.Core;
using Smashyard.Game.Play;
using Smashyard.Game.Ui;

namespace Smashyard.Game.Loadout;

/// <summary>
/// The weapon slots' rules: what moves where when the player taps a slot or a shop item's switch control,
/// the throw controller told of the new main slot, and the main slot and slots 2 to 4 stored after every
/// move and restored at the start step. A slot holds the identity that its picture is named after;
/// "ALPHA" is empty.
/// </summary>
public sealed partial class WeaponsSwitch : Component
{
    public PublicObjectHolder_orv publicObject = null!;
    public GenerateWeapons_Orv generate = null!;
    public static WeaponsSwitch weaponswitch = null!;
    public string? main_weapons_name_temp;
    public string? slot2_weapons_name_temp;
    public string? slot3_weapons_name_temp;
    public string? slot4_weapons_name_temp;

    /// <summary>The store the slots are restored from; set by the scene.</summary>
    public KeyValueStore Store = null!;

    protected override void Awake() => weaponswitch = this;

    protected override void OnDestroy()
    {
        if (weaponswitch == this)
        {
            weaponswitch = null!;
        }
    }

    protected override void Start()
    {
        publicObject = PublicObjectHolder_orv.publicObject;
        generate = GenerateWeapons_Orv.generateWeapons;
        ReadSlots();
        init_sprite();
    }

    /// <summary>
    /// Whether the slots may be taken from the save now: no ammunition item is in use (its display shown) and
    /// no reward offer is being taken, either of which owns the main slot until it ends.
    /// </summary>
    public bool CanRestore() =>
        !publicObject.bulletamount.ActiveInHierarchy
        && !MyAdmobManager.myAdmobManager.isweapons_rewarded
        && Scene.Ads.Showing is null;

    /// <summary>
    /// Once a save that could not be read at start reads: puts its slots in place and, once play has started,
    /// applies the main slot with its stored ammunition, as the start of play does.
    /// </summary>
    public void RestoreFromSave()
    {
        ReadSlots();
        init_sprite();
        if (Scene.Services.Get<StartOfPlay>().Started)
        {
            Scene.Services.Get<StartOfPlay>().ApplyMainSlot();
        }
    }

    private void ReadSlots()
    {
        if (Store.HasKey(SaveMark.weapon_slots_main_slots))
        {
            main_weapons_name_temp = Store.LoadString(SaveMark.weapon_slots_main_slots);
        }

        if (Store.HasKey(SaveMark.weapon_slots2))
        {
            slot2_weapons_name_temp = Store.LoadString(SaveMark.weapon_slots2);
        }

        if (Store.HasKey(SaveMark.weapon_slots3))
        {
            slot3_weapons_name_temp = Store.LoadString(SaveMark.weapon_slots3);
        }

        if (Store.HasKey(SaveMark.weapon_slots4))
        {
            slot4_weapons_name_temp = Store.LoadString(SaveMark.weapon_slots4);
        }
    }

    public void switch_weapons(int num)
    {
        if (num == 2)
        {
            SwapWithMain(publicObject.weapons_img_slot2);
        }

        if (num == 3)
        {
            SwapWithMain(publicObject.weapons_img_slot3);
        }

        if (num == 4)
        {
            ReturnParked();
        }

        if (num == 5)
        {
            TakeOffer();
        }

        if (num == 6)
        {
            PutShopItem(publicObject.watermelon);
        }

        if (num == 7)
        {
            PutShopItem(publicObject.desklamp);
        }
    }

    public bool is_mainslot_shop_weapons() => ItemCatalogue.Find(Main.Sprite!.Name) is { IsShopItem: true };

    /// <summary>
    /// Tells the throw controller, or the gun objects, what the main slot holds. Never puts a gun away; the
    /// items of the reward slot are applied by the grant instead.
    /// </summary>
    public void set_weapons()
    {
        // In free play every item is applied, and a gun moved out of the main slot is put away.
        if (Scene.Services.Find<FreePlay>() is FreePlay free)
        {
            free.ApplyMainSlot();
            return;
        }

        string main = Main.Sprite!.Name;
        GenerateWeapons_Orv thrower = GenerateWeapons_Orv.generateWeapons;
        if (main == TAG_orv.SAW)
        {
            thrower.setweapons(TAG_orv.SAW);
        }

        if (main == TAG_orv.PLAN)
        {
            thrower.setweapons(TAG_orv.PLAN);
        }

        if (main == TAG_orv.RABBIT)
        {
            thrower.setweapons(TAG_orv.RABBIT);
        }

        if (main == TAG_orv.PALLET)
        {
            thrower.setweapons(TAG_orv.PALLET);
        }

        if (main == TAG_orv.M1A1)
        {
            publicObject.gunshoot_m1a1.SetActive(true);
        }

        if (main == TAG_orv.GATLING)
        {
            publicObject.gunshoot_gatling.SetActive(true);
        }

        if (main == TAG_orv.M79)
        {
            publicObject.gunshoot_m79.SetActive(true);
        }

        if (main == TAG_orv.WATERMELON)
        {
            thrower.setweapons(TAG_orv.WATERMELON);
        }

        if (main == TAG_orv.DESKLAMP)
        {
            thrower.setweapons(TAG_orv.DESKLAMP);
        }
    }

    /// <summary>Applies the main slot; for the rifle, the Gatling gun, the grenade launcher and the barrel also locks the slots and reloads the stored ammunition.</summary>
    public void all_Reset()
    {
        set_weapons();
        string main = Main.Sprite!.Name;
        if (main == TAG_orv.M1A1 || main == TAG_orv.GATLING || main == TAG_orv.M79 || (main == TAG_orv.BARREL && EnemyHealth.bulletamount is not null))
        {
            mYUImanager.uImanager.set_slot_lock_ORV();
            EnemyHealth.bulletamount!.Health = LoadInfo.loadinfo.load_bullet();
        }
    }

    /// <summary>Puts the restored pictures into the main slot and slots 2 to 4; unknown or empty names leave the scene's picture.</summary>
    public void init_sprite()
    {
        Restore(Main, main_weapons_name_temp);
        Restore(publicObject.weapons_img_slot2, slot2_weapons_name_temp);
        Restore(publicObject.weapons_img_slot3, slot3_weapons_name_temp);
        Restore(publicObject.weapons_img_slot4, slot4_weapons_name_temp);
    }

    private Image Main => publicObject.weapons_img_mainslot;

    private bool IsEmpty(Image slot) => slot.Sprite!.Name == TAG_orv.ALPHA;

    private void SwapWithMain(Image slot)
    {
        if (IsEmpty(slot))
        {
            return;
        }

        Picture oldMain = Main.Sprite!;
        bool heldShopItem = is_mainslot_shop_weapons();
        Main.Sprite = slot.Sprite;
        if (heldShopItem)
        {
            slot.Sprite = publicObject.sprite_aplha;
            publicObject.weapons_img_slot4.Sprite = oldMain;
        }
        else
        {
            slot.Sprite = oldMain;
        }

        SaveAndApply();
    }

    private void ReturnParked()
    {
        Image slot4 = publicObject.weapons_img_slot4;
        if (IsEmpty(slot4))
        {
            return;
        }

        bool slot2Empty = IsEmpty(publicObject.weapons_img_slot2);
        Picture oldMain = Main.Sprite!;
        Main.Sprite = slot4.Sprite;
        if (slot2Empty)
        {
            publicObject.weapons_img_slot2.Sprite = oldMain;
        }
        else
        {
            publicObject.weapons_img_slot3.Sprite = oldMain;
        }

        slot4.Sprite = publicObject.sprite_aplha;
        SaveAndApply();
    }

    private void TakeOffer()
    {
        Image slot5 = publicObject.weapons_img_slot5;
        if (IsEmpty(slot5) || publicObject.bulletamount.ActiveInHierarchy)
        {
            return;
        }

        Image? park = is_mainslot_shop_weapons() ? publicObject.weapons_img_slot4
            : IsEmpty(publicObject.weapons_img_slot2) ? publicObject.weapons_img_slot2
            : IsEmpty(publicObject.weapons_img_slot3) ? publicObject.weapons_img_slot3
            : null;
        if (park is null)
        {
            return;
        }

        // The offer is paid for with a video. With none ready nothing moves and the offer stays: moved now, the
        // item would sit in the main slot without ammunition until some later video closed.
        MyAdmobManager ads = MyAdmobManager.myAdmobManager;
        if (!ads.IsRewardedReady())
        {
            Scene.Services.Find<DisplayNotice>()?.ShowText(MyAdmobManager.NoVideoNotice);
            return;
        }

        park.Sprite = Main.Sprite;
        Main.Sprite = slot5.Sprite;
        slot5.Sprite = publicObject.sprite_aplha;
        Saveinfo.saveinfo.save_weapons_slot();
        ads.Show_Rewarded(false);
        ads.isweapons_rewarded = true;

        // Locked from the take on, not only from the ad's close: a key pressed between the close and the grant
        // must not move the taken item out of the main slot before it gets its ammunition.
        mYUImanager.uImanager.set_slot_lock_ORV();
    }

    // While an ammunition item is in use the shop's controls change nothing, as slot 5 does: moving the
    // gun out of the main slot would leave it firing without using ammunition, and nothing would run out.
    // Free play's ammunition never runs out and its slots never lock, so there a gun makes way as any item does.
    private void PutShopItem(Picture item)
    {
        if (publicObject.bulletamount.ActiveInHierarchy && !FreePlay.IsOn(Scene))
        {
            return;
        }

        if (Main.Sprite!.Name == item.Name || publicObject.weapons_img_slot4.Sprite!.Name == item.Name)
        {
            return;
        }

        if (is_mainslot_shop_weapons())
        {
            Main.Sprite = item;
            SaveAndApply();
            return;
        }

        Image? park = IsEmpty(publicObject.weapons_img_slot2) ? publicObject.weapons_img_slot2
            : IsEmpty(publicObject.weapons_img_slot3) ? publicObject.weapons_img_slot3
            : null;
        if (park is null)
        {
            return;
        }

        park.Sprite = Main.Sprite;
        Main.Sprite = item;
        publicObject.weapons_img_slot4.Sprite = publicObject.sprite_aplha;
        SaveAndApply();
    }

    private void SaveAndApply()
    {
        Saveinfo.saveinfo.save_weapons_slot();
        set_weapons();
    }

    private void Restore(Image slot, string? name)
    {
        if (name is null)
        {
            return;
        }

        Picture? picture = PictureOf(name);
        if (picture is not null)
        {
            slot.Sprite = picture;
        }
    }

    private Picture? PictureOf(string name)
    {
        PublicObjectHolder_orv r = publicObject;
        return name switch
        {
            TAG_orv.SAW => r.sprite_saw,
            TAG_orv.PLAN => r.sprite_plan,
            TAG_orv.RABBIT => r.sprite_rabbit,
            TAG_orv.WATERMELON => r.watermelon,
            TAG_orv.PALLET => r.sprite_pallet,
            TAG_orv.DESKLAMP => r.desklamp,
            TAG_orv.M1A1 => r.sprite_m1a1,
            TAG_orv.GATLING => r.sprite_gatling,
            TAG_orv.M79 => r.sprite_m79,
            TAG_orv.BARREL => r.sprite_barrel,
            TAG_orv.REVOLVER => r.sprite_revolver,
            TAG_orv.POISON => r.sprite_poison,
            _ => null,
        };
    }
}
