using System.Numerics;
using Smashyard.Engine.Physics;
using Smashyard.Engine.Scenes;
using Smashyard.Game.Core;

namespace Smashyard.Game.Play;

/// <summary>
/// The throw controller: a tap that is not on a widget, while no gun is out, spawns a copy of the current
/// template near the finger and pushes it along the throwing point's forward direction.
/// </summary>
public sealed class GenerateWeapons_Orv : Component
{
    public const float ThrowForce = 2650f;

    /// <summary>Depth in front of the camera at which thrown items appear.</summary>
    public const float SpawnDepth = 2f;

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
    }

    protected override void Update()
    {
        PublicObjectHolder_orv registry = publicObjectHolder;
        if (registry.gunshoot_m1a1.ActiveInHierarchy
            || registry.gunshoot_gatling.ActiveInHierarchy
            || registry.gunshoot_m79.ActiveInHierarchy
            || registry.gunshoot_revolver.ActiveInHierarchy)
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
        if (Ability.ability.isab1_on)
        {
            ThrowOne(props, position);
        }

        if (ItemCatalogue.IsAmmunitionItem(props.Tag))
        {
            EnemyHealth.bulletamount.use_bullet(1);
        }
    }

    /// <summary>Spawns <paramref name="props"/> at the aim point and pushes it; no checks, no ammunition.</summary>
    public void generatebullet(GameObject props) => ThrowOne(props, SpawnPosition());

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

    private Vector3 SpawnPosition()
    {
        Vector2 pointer = Scene.Pointer.Position;
        GunAim aim = GunAim.gunAim;
        var screen = new Vector3(pointer.X - aim.aim_to_left, pointer.Y - aim.aim_to_bottom, SpawnDepth);
        return Scene.MainCamera!.ScreenToWorldPoint(screen);
    }

    private void ThrowOne(GameObject template, Vector3 position)
    {
        float roll = Scene.Random.Range(0, 360);
        GameObject copy = Scene.Spawn(template, position, RotationMath.Euler(0f, 0f, roll));
        copy.GetComponent<RigidBody>()!.AddForce(generate_point.Transform.Forward * ThrowForce, ForceMode.Force);
        CopyReaper.copyReaper.Track(copy);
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
