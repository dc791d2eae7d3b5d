/*
 * Holds the references that components share, so that they reach one another's scene objects
 * through a single static instance instead of searching the scene. Awake publishes the instance in
 * publicObject and OnDestroy withdraws it, so it can be used only between those two steps. No
 * logic here fills or checks the fields; code such as Saveinfo dereferences them directly, so they
 * must be assigned before it runs. The experience tables and the damage bonus are plain mutable
 * fields of the instance and are not stored from here.
 */
using Smashyard.Engine.Scenes;
using Smashyard.Engine.Ui;

namespace Smashyard.Game.Core;

/// <summary>
/// The scene registry: every scene object that more than one component works with, the two experience
/// tables and the chosen car's damage bonus. Components reach it through <see cref="publicObject"/>.
/// </summary>
[RunOrder(-1000)]
public sealed partial class PublicObjectHolder_orv : Component
{
    // Car bonus, cars and fire effects.
    public float extradamage;
    /// <summary>
    /// The null! only quiets the compiler: the field really is null until it is assigned, and using
    /// it earlier throws.
    /// </summary>
    public GameObject car1 = null!;
    public GameObject car2 = null!;
    public GameObject car3 = null!;
    public GameObject car4 = null!;
    /// <summary>
    /// Starts empty rather than null, so looping over it before it is filled does nothing, while
    /// indexing it throws.
    /// </summary>
    public GameObject[] fireHitEffects = Array.Empty<GameObject>();

    /// <summary>The registry instance, set in its creation step.</summary>
    public static PublicObjectHolder_orv publicObject = null!;

    // Ammunition display and gun objects.
    public GameObject bulletamount = null!;
    public GameObject gunshoot_m1a1 = null!;
    public GameObject gunshoot_gatling = null!;
    public GameObject gunshoot_m79 = null!;
    public GameObject gunshoot_revolver = null!;
    public GameObject gunshoot_m1a12 = null!;
    public GameObject gunshoot_gatling2 = null!;
    public GameObject gunshoot_m792 = null!;
    public GameObject gunshoot_revolver2 = null!;

    // Slot images.
    public Image weapons_img_mainslot = null!;
    /// <summary>
    /// Saveinfo.SaveGrant stores the sprite names of the main slot and slots 2 to 4 as the items
    /// held, so swapping a sprite changes what is saved, and a slot without one makes the save
    /// throw.
    /// </summary>
    public Image weapons_img_slot2 = null!;
    public Image weapons_img_slot3 = null!;
    public Image weapons_img_slot4 = null!;
    /// <summary>
    /// SaveGrant does not store this slot's sprite name.
    /// </summary>
    public Image weapons_img_slot5 = null!;
    public Image car_img_mainslot = null!;
    public Image cars_img_slotcar2 = null!;
    public Image cars_img_slotcar3 = null!;
    public Image cars_img_slotcar4 = null!;

    // Item pictures, each named like its identity.
    public Picture sprite_saw = null!;
    public Picture sprite_plan = null!;
    public Picture sprite_aplha = null!;
    public Picture watermelon = null!;
    public Picture desklamp = null!;
    public Picture sprite_m1a1 = null!;
    public Picture sprite_vase = null!;
    public Picture sprite_gatling = null!;
    public Picture sprite_m79 = null!;
    public Picture sprite_melon = null!;
    public Picture sprite_laptop = null!;
    public Picture sprite_barrel = null!;
    public Picture sprite_revolver = null!;
    public Picture sprite_liquor = null!;
    public Picture sprite_poison = null!;
    public Picture sprite_rabbit = null!;
    public Picture sprite_pallet = null!;
    public Picture sprite_car1 = null!;
    public Picture sprite_car2 = null!;
    public Picture sprite_car3 = null!;
    public Picture sprite_car4 = null!;

    // Ability objects and pictures.
    public Picture ablity_lock = null!;
    public Picture ablity_tool = null!;
    public GameObject ablity_l = null!;
    public GameObject ablity_2 = null!;

    // Buttons.
    public Button weapons_mainslot_bt = null!;
    public Button weapons_slot_bt2 = null!;
    public Button weapons_slot_bt3 = null!;
    public Button weapons_slot_bt4 = null!;
    public Button weapons_slot_bt5 = null!;
    public Button buy_ablitybt1 = null!;
    public Button buy_ablitybt2 = null!;
    public Button buy_watermelon = null!;
    public Button buy_desklamp = null!;
    /// <summary>
    /// Cars 2 to 4 have a buy and a switch button each, in step with the flags of
    /// SaveMark.CarUnlockedKey; car 1 has neither button nor flag.
    /// </summary>
    public Button buy_car2 = null!;
    public Button buy_car3 = null!;
    public Button buy_car4 = null!;
    public Button switch_car2 = null!;
    public Button switch_car3 = null!;
    public Button switch_car4 = null!;
    public Button switch_watermelon = null!;
    public Button switch_desklamp = null!;

    // Experience that fills the level bar at each level.
    public int level1exp_orv = 200;
    /// <summary>
    /// An amount within one level, not a running total: level 2 begins at 200 and takes 300, so
    /// level 3 begins at 500.
    /// </summary>
    public int level2exp = 300;
    public int level3exp_orv = 500;
    public int level4exp = 800;
    public int level5exp_orv = 1200;
    public int level6exp = 1500;
    public int level7exp = 2000;
    public int level8exp = 2400;
    public int level9exp = 3000;
    public int level10exp = 4500;
    public int level11exp = 6000;
    public int level12exp = 8500;
    public int level13exp = 13500;
    public int level14exp = 18000;
    public int level15exp = 23000;
    public int level16exp = 27000;
    public int level17exp = 33000;
    public int level18exp = 36000;
    public int level19exp = 40000;
    public int level20exp = 45000;

    // Total experience at which each level begins.
    public int level_2minimumexp = 200;
    /// <summary>
    /// Up to level 18 each start is the previous start plus the previous level's amount, here 200 +
    /// 300, so changing an amount means moving the later starts too.
    /// </summary>
    public int level_3minimumexp = 500;
    public int level_4minimumexp = 1000;
    public int level_5minimumexp = 1800;
    public int level_6minimumexp = 3000;
    public int level_7minimumexp = 4500;
    public int level_8minimumexp = 6500;
    public int level_9minimumexp = 8900;
    public int level_10minimumexp = 11900;
    public int level_11minimumexp = 16400;
    public int level_12minimumexp = 22400;
    public int level_13minimumexp = 30900;
    public int level_14minimumexp = 44400;
    public int level_15minimumexp = 62400;
    public int level_16minimumexp = 85400;
    public int level_17minimumexp = 112400;
    public int level_18minimumexp = 145400;
    public int level_19minimumexp = 221400;
    public int level_20minimumexp = 266400;

    /// <summary>The money label; the same label as the money counter's.</summary>
    public Text cash = null!;

    /// <summary>
    /// The registry that wakes last wins, replacing any earlier one.
    /// </summary>
    protected override void Awake() => publicObject = this;

    protected override void OnDestroy()
    {
        // If a newer registry has already woken, publicObject points to that one, and destroying
        // the older must leave it in place.
        if (publicObject == this)
        {
            // Drops the static reference, which would otherwise keep the destroyed registry and
            // its objects reachable.
            publicObject = null!;
        }
    }
}
