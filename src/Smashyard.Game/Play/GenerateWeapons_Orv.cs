using System.Numerics;
using Smashyard.Engine.Physics;
using Smashyard.Engine.Scenes;
using Smashyard.Game.Achievements;
using Smashyard.Engine.Ui;
using Smashyard.Game.Core;
using Smashyard.Game.Progression;
using Smashyard.Game.Loadout;

namespace Smashyard.Game.Play;

/// <summary>
/// The throw controller: a tap that is not on a widget, while no gun is out, spawns a copy of the current
/// template near the finger and pushes it along the throwing point's forward direction.
/// </summary>
public sealed partial class GenerateWeapons_Orv : Component
{
    public const float ThrowForce = 2650f;

    /// <summary>Depth in front of the camera at which thrown items appear.</summary>
    public const float SpawnDepth = 2f;

    /// <summary>Seconds of game time between two offers in the reward slot.</summary>
    public const float OfferPeriod = 6f;

    public GameObject props = null!;
    public GameObject generate_point = null!;
    public PublicObjectHolder_orv publicObjectHolder = null!;
    public static GenerateWeapons_Orv generateWeapons = null!;
    public GameObject saw = null!;
    public GameObject plan = null!;
    public GameObject vase = null!;
    public GameObject melon = null!;
    public GameObject laptop = null!;
    public GameObject barrel = null!;
    public GameObject poison = null!;
    public GameObject liquor = null!;
    public GameObject rabbit = null!;
    public GameObject pallet = null!;
    public GameObject watermelon = null!;
    public GameObject desklamp = null!;

    private Action? _newOffer;

    protected override void Awake() => generateWeapons = this;

    protected override void OnDestroy()
    {
        if (generateWeapons == this)
        {
            generateWeapons = null!;
        }
    }

    protected override void Start()
    {
        publicObjectHolder = PublicObjectHolder_orv.publicObject;
        // Free play makes no offers: its reward slot opens the picker.
        if (!FreePlay.IsOn(Scene))
        {
            _newOffer ??= set_newreward_weapons;
            InvokeRepeating(_newOffer, OfferPeriod, OfferPeriod);
        }
    }

    protected override void Update()
    {
        if (GunOut())
        {
            return;
        }

        if (!Scene.Pointer.WentDown)
        {
            return;
        }

        if (Scene.Pointer.IsOverWidget)
        {
            return;
        }

        if (!CanThrowCurrent())
        {
            return;
        }

        Vector3 position = SpawnPosition();
        ThrowOne(props, position);
        Scene.Services.Find<Statistics>()?.CountThrow();
        AchievementTracker.Of(Scene)?.CountThrow(props.Tag);
        if (Ability.ability.isab1_on)
        {
            ThrowOne(props, position);
            Scene.Services.Find<Statistics>()?.CountThrow();
        }

        if (ItemCatalogue.IsAmmunitionItem(props.Tag))
        {
            EnemyHealth.bulletamount.use_bullet(1);
        }
    }

    /// <summary>True while one of the four guns is shown: a press fires it instead of throwing.</summary>
    public bool GunOut()
    {
        PublicObjectHolder_orv registry = publicObjectHolder ?? PublicObjectHolder_orv.publicObject;
        return registry.gunshoot_m1a1.ActiveInHierarchy
            || registry.gunshoot_gatling.ActiveInHierarchy
            || registry.gunshoot_m79.ActiveInHierarchy
            || registry.gunshoot_revolver.ActiveInHierarchy;
    }

    /// <summary>
    /// How far left of and below the finger a press now lands, in pixels: the gun's aim offset while a gun is out,
    /// the thrown items' offsets otherwise.
    /// </summary>
    public Vector2 PressOffset()
    {
        GunAim aim = GunAim.gunAim;
        return GunOut() ? aim.GunOffset : new Vector2(aim.aim_to_left, aim.aim_to_bottom);
    }

    /// <summary>Spawns <paramref name="props"/> at the gun's aim point of this frame and pushes it; no checks, no ammunition.</summary>
    public void generatebullet(GameObject props) => ThrowOne(props, AtScreen(GunAim.gunAim.AimPoint));

    /// <summary>Selects the template, or shows the gun, for the identity now in the main slot.</summary>
    public void setweapons(string tag)
    {
        PublicObjectHolder_orv registry = PublicObjectHolder_orv.publicObject;
        if (tag == TAG_orv.SAW)
        {
            props = saw;
        }

        if (tag == TAG_orv.PLAN)
        {
            props = plan;
        }

        if (tag == TAG_orv.RABBIT)
        {
            props = rabbit;
        }

        if (tag == TAG_orv.PALLET)
        {
            props = pallet;
        }

        if (tag == TAG_orv.LAPTOP)
        {
            props = laptop;
        }

        if (tag == TAG_orv.LIQUOR)
        {
            props = liquor;
        }

        if (tag == TAG_orv.M1A1)
        {
            registry.gunshoot_m1a1.SetActive(true);
        }

        if (tag == TAG_orv.GATLING)
        {
            registry.gunshoot_gatling.SetActive(true);
        }

        if (tag == TAG_orv.M79)
        {
            registry.gunshoot_m79.SetActive(true);
        }

        if (tag == TAG_orv.BARREL)
        {
            props = barrel;
        }

        if (tag == TAG_orv.REVOLVER)
        {
            registry.gunshoot_revolver.SetActive(true);
        }

        if (tag == TAG_orv.POISON)
        {
            props = poison;
        }

        if (tag == TAG_orv.WATERMELON)
        {
            props = watermelon;
        }

        if (tag == TAG_orv.DESKLAMP)
        {
            props = desklamp;
        }
    }

    /// <summary>Puts a new offer into the reward slot, chosen by the stored level; a level outside 1 to 20 leaves the slot.</summary>
    public void set_newreward_weapons()
    {
        int level = LoadInfo.loadinfo.load_level();
        if (level == 1 || level == 2)
        {
            Offer(publicObjectHolder.sprite_m1a1);
        }
        else if (level == 3 || level == 4)
        {
            new_weoponslevel_lv1_4();
        }
        else if (level >= 5 && level <= 7)
        {
            new_weoponslevel_lv5_7();
        }
        else if (level >= 8 && level <= 11)
        {
            new_weoponslevel_lv8_11();
        }
        else if (level >= 12 && level <= 20)
        {
            new_weoponslevel_12_15();
        }
    }

    /// <summary>Levels 3 and 4: the Gatling gun two times in three, else the rifle.</summary>
    public void new_weoponslevel_lv1_4()
    {
        int r = Draw(3);
        Offer(r <= 2 ? publicObjectHolder.sprite_gatling : publicObjectHolder.sprite_m1a1);
    }

    /// <summary>Levels 5 to 7: the grenade launcher half the time, the Gatling gun a third, the rifle a sixth.</summary>
    public void new_weoponslevel_lv5_7()
    {
        int r = Draw(6);
        Offer(r == 3 ? publicObjectHolder.sprite_m1a1 : r == 4 || r == 5 ? publicObjectHolder.sprite_gatling : publicObjectHolder.sprite_m79);
    }

    /// <summary>Levels 8 to 11: barrels and the revolver two fifths each, the grenade launcher a fifth.</summary>
    public void new_weoponslevel_lv8_11()
    {
        int r = Draw(5);
        Offer(r <= 2 ? publicObjectHolder.sprite_barrel : r <= 4 ? publicObjectHolder.sprite_revolver : publicObjectHolder.sprite_m79);
    }

    /// <summary>Levels 12 to 20: poison and the revolver two fifths each, barrels a fifth.</summary>
    public void new_weoponslevel_12_15()
    {
        int r = Draw(5);
        Offer(r <= 2 ? publicObjectHolder.sprite_poison : r <= 4 ? publicObjectHolder.sprite_revolver : publicObjectHolder.sprite_barrel);
    }

    // A whole number from 1 to max, both included.
    private int Draw(int max) => Scene.Random.Range(1, max + 1);

    private void Offer(Picture picture) => publicObjectHolder.weapons_img_slot5.Sprite = picture;

    // Thrown items appear at the finger less the aim offsets, whatever a gun aims with.
    private Vector3 SpawnPosition()
    {
        Vector2 pointer = Scene.Pointer.Position;
        GunAim aim = GunAim.gunAim;
        return AtScreen(new Vector2(pointer.X - aim.aim_to_left, pointer.Y - aim.aim_to_bottom));
    }

    private Vector3 AtScreen(Vector2 point) => Scene.MainCamera!.ScreenToWorldPoint(new Vector3(point, SpawnDepth));

    private void ThrowOne(GameObject template, Vector3 position)
    {
        float roll = Scene.Random.Range(0, 360);
        GameObject copy = Scene.SpawnPooled(template, position, RotationMath.Euler(0f, 0f, roll));
        copy.GetComponent<RigidBody>()!.AddForce(generate_point.Transform.Forward * ThrowForce, ForceMode.Force);
        Scene.Services.Get<CopyReaper>().Track(copy);
    }

    // Barrels and poison draw on the ammunition counter, which exists and counts only while its display is shown.
    private bool CanThrowCurrent()
    {
        if (!ItemCatalogue.IsAmmunitionItem(props.Tag))
        {
            return true;
        }

        return EnemyHealth.bulletamount is not null && publicObjectHolder.bulletamount.ActiveInHierarchy;
    }
}
