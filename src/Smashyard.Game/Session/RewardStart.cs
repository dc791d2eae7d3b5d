using Smashyard.Engine.Ui;
using Smashyard.Game.Core;
using Smashyard.Game.Loadout;
using Smashyard.Game.Progression;
using Smashyard.Game.SceneSetup;
using Smashyard.Game.Settings;

namespace Smashyard.Game.Session;

/// <summary>
/// Starts play with a reward item in the main slot, the way a watched rewarded advertisement hands it
/// over: the item goes into the main slot, slots 2 to 5 lock and the grant fills its ammunition.
/// </summary>
public static class RewardStart
{
    /// <summary>The items a reward can grant.</summary>
    public static readonly string[] Items = { TAG_orv.M1A1, TAG_orv.GATLING, TAG_orv.M79, TAG_orv.REVOLVER, TAG_orv.BARREL, TAG_orv.POISON };

    /// <summary>
    /// Moves <paramref name="item"/> into the main slot, parking the old main item as taking an offer does
    /// (slot 4 for a shop item, else the first empty of slots 2 and 3), stores the slots, locks slots 2 to 5
    /// and grants the item. False, with nothing changed, when there is no slot to park the old item in.
    /// </summary>
    public static bool Grant(string item)
    {
        PublicObjectHolder_orv registry = PublicObjectHolder_orv.publicObject;
        Picture picture = PictureOf(item);
        string main = registry.weapons_img_mainslot.Sprite!.Name;
        Image? park = ItemCatalogue.Find(main) is { IsShopItem: true } ? registry.weapons_img_slot4
            : registry.weapons_img_slot2.Sprite!.Name == TAG_orv.ALPHA ? registry.weapons_img_slot2
            : registry.weapons_img_slot3.Sprite!.Name == TAG_orv.ALPHA ? registry.weapons_img_slot3
            : null;
        if (park is null)
        {
            return false;
        }

        park.Sprite = registry.weapons_img_mainslot.Sprite;
        registry.weapons_img_mainslot.Sprite = picture;
        Saveinfo.saveinfo.save_weapons_slot();
        mYUImanager.uImanager.set_slot_lock_ORV();
        Set_Rewarded_Weapons.set_Rewarded_weapons.set_reward_weapons();
        return true;
    }

    /// <summary>The registry's picture of a reward item.</summary>
    public static Picture PictureOf(string item)
    {
        PublicObjectHolder_orv registry = PublicObjectHolder_orv.publicObject;
        return item switch
        {
            TAG_orv.M1A1 => registry.sprite_m1a1,
            TAG_orv.GATLING => registry.sprite_gatling,
            TAG_orv.M79 => registry.sprite_m79,
            TAG_orv.REVOLVER => registry.sprite_revolver,
            TAG_orv.BARREL => registry.sprite_barrel,
            TAG_orv.POISON => registry.sprite_poison,
            _ => throw new ArgumentException($"'{item}' is not a reward item", nameof(item)),
        };
    }
}
