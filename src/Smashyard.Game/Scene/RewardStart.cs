using Smashyard.Engine.Ui;
using Smashyard.Game.Core;
using Smashyard.Game.Loadout;
using Smashyard.Game.Progression;

namespace Smashyard.Game.Scene;

/// <summary>
/// Starts play with a reward item in the main slot, the way a watched rewarded advertisement hands it
/// over: the item goes into the main slot, slots 2 to 5 lock and the grant fills its ammunition.
/// </summary>
public static class RewardStart
{
    /// <summary>The items a reward can grant.</summary>
    public static readonly string[] Items = { TAG_orv.M1A1, TAG_orv.GATLING, TAG_orv.M79, TAG_orv.REVOLVER, TAG_orv.BARREL, TAG_orv.POISON };

    public static void Grant(string item)
    {
        PublicObjectHolder_orv registry = PublicObjectHolder_orv.publicObject;
        Picture picture = item switch
        {
            "M1A1" => registry.sprite_m1a1,
            "GATLING" => registry.sprite_gatling,
            "M79" => registry.sprite_m79,
            "REVOLVER" => registry.sprite_revolver,
            "BARREL" => registry.sprite_barrel,
            "POISON" => registry.sprite_poison,
            _ => throw new ArgumentException($"'{item}' is not a reward item", nameof(item)),
        };
        registry.weapons_img_slot2.Sprite = registry.weapons_img_mainslot.Sprite;
        registry.weapons_img_mainslot.Sprite = picture;
        mYUImanager.uImanager.set_slot_lock_ORV();
        Set_Rewarded_Weapons.set_Rewarded_weapons.set_reward_weapons();
    }
}
