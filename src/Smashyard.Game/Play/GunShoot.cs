using System.Numerics;
using Smashyard.Engine.Audio;
using Smashyard.Engine.Effects;
using Smashyard.Engine.Physics;
using Smashyard.Engine.Rendering;
using Smashyard.Engine.Scenes;
using Smashyard.Game.Achievements;
using Smashyard.Game.Core;
using Smashyard.Game.Progression;

namespace Smashyard.Game.Play;

/// <summary>
/// Fires a gun: at its rate, inside the aiming area and not on a widget, each shot takes one unit of
/// ammunition, plays the shot at the muzzle, casts a ray along the sight line, leaves hit effects on the car and launches a
/// physical bullet through the throw controller. A gun that fires per tap fires while held when the player
/// chose hold to fire. With reduced flashes the muzzle shows a dim puff instead of its bright flash (the same
/// particles, so a seeded run draws the same numbers) and the gun does not kick.
/// </summary>
public sealed partial class GunShoot : Component
{
    public const string FireTrigger = "Fire";

    /// <summary>The muzzle's look with reduced flashes: a grey puff, darker than the lit scene around it.</summary>
    public static readonly Color DimFlashStart = new(96, 92, 88, 150);

    public static readonly Color DimFlashEnd = new(70, 70, 70, 0);

    public float fireRate = 0.25f;
    public float weaponRange = 20f;
    public Transform gunEnd = null!;
    public ParticleEffect muzzleFlash = null!;
    public ParticleEffect cartridgeEjection = null!;
    public List<GameObject> fleshHitEffects = new();

    /// <summary>Whether a hit shows one of <see cref="fleshHitEffects"/> where the sight line meets the car; it is drawn for either way.</summary>
    public bool marks_hit = true;
    public List<GameObject> fireEffects = new();
    public float nextFire;
    public Animator anim = null!;
    public GunAim gunAim = null!;
    public bool allowhold;
    public AudioSource audio = null!;
    public GameObject m1a1_bullet = null!;

    private MeshRenderer? _renderer;
    private Func<Collider, bool>? _solidOnly;
    private Color _flashStart;
    private Color _flashEnd;

    protected override void Start()
    {
        anim = GameObject.GetComponent<Animator>()!;
        gunAim = GameObject.GetComponentInParent<GunAim>()!;
        _renderer = GameObject.GetComponent<MeshRenderer>();
        _solidOnly = IsSolid;
        _flashStart = muzzleFlash.StartColor;
        _flashEnd = muzzleFlash.EndColor;
    }

    protected override void Update()
    {
        // A gun has ammunition only while its display is shown: until then it is neither seen nor fired.
        bool armed = PublicObjectHolder_orv.publicObject.bulletamount.ActiveInHierarchy;
        if (_renderer is not null)
        {
            _renderer.Enabled = armed;
        }

        if (!armed)
        {
            return;
        }

        gunAim.GunOut = true;

        bool input = allowhold || PlayerOptions.HoldsToFire(Scene) ? Scene.Pointer.Held : Scene.Pointer.WentDown;
        if (!input)
        {
            return;
        }

        if (!(Scene.Clock.GameTime > nextFire))
        {
            return;
        }

        if (gunAim.isOutOfBounds)
        {
            return;
        }

        if (Scene.Pointer.IsOverWidget)
        {
            return;
        }

        audio.Play();
        // Every shot takes its unit, whatever the main slot shows, so no gun ever fires for free.
        EnemyHealth.bulletamount.use_bullet(1);

        nextFire = Scene.Clock.GameTime + fireRate;
        Scene.Services.Find<Statistics>()?.CountThrow();
        CountShot();
        bool reduced = PlayerOptions.FlashesReduced(Scene);
        muzzleFlash.StartColor = reduced ? DimFlashStart : _flashStart;
        muzzleFlash.EndColor = reduced ? DimFlashEnd : _flashEnd;
        muzzleFlash.Play();
        cartridgeEjection.Play();
        if (!reduced)
        {
            anim.SetTrigger(FireTrigger);
        }
        // The shot runs along the sight line through the aim point, from the eye the aim holder sits at, so it lands
        // where the player aims whatever the held gun's place on the screen and its kick.
        Transform sight = gunAim.Transform;
        if (Scene.Physics.Raycast(sight.Position, sight.Forward, weaponRange, _solidOnly, out RayHit hit))
        {
            HandleHit(hit);
            GenerateWeapons_Orv.generateWeapons.generatebullet(m1a1_bullet);
        }
    }

    /// <summary>Tells the achievements which gun fired: the registry's gun objects say, the double attack's twins apart.</summary>
    private void CountShot()
    {
        if (AchievementTracker.Of(Scene) is not AchievementTracker tracker)
        {
            return;
        }

        PublicObjectHolder_orv r = PublicObjectHolder_orv.publicObject;
        GameObject o = GameObject;
        string? identity = o == r.gunshoot_m1a1 || o == r.gunshoot_m1a12 ? TAG_orv.M1A1
            : o == r.gunshoot_gatling || o == r.gunshoot_gatling2 ? TAG_orv.GATLING
            : o == r.gunshoot_m79 || o == r.gunshoot_m792 ? TAG_orv.M79
            : o == r.gunshoot_revolver || o == r.gunshoot_revolver2 ? TAG_orv.REVOLVER
            : null;
        if (identity is not null)
        {
            bool twin = o == r.gunshoot_m1a12 || o == r.gunshoot_gatling2 || o == r.gunshoot_m792 || o == r.gunshoot_revolver2;
            tracker.CountShot(identity, fireRate, twin);
        }
    }

    private void HandleHit(in RayHit hit)
    {
        if (hit.GameObject.Tag != TAG_orv.CARS)
        {
            return;
        }

        // Drawn whether shown or not, so a seeded run draws the same numbers with every gun.
        GameObject mark = fleshHitEffects[Scene.Random.Range(0, fleshHitEffects.Count)];
        if (marks_hit)
        {
            SpawnDecal(hit, mark);
        }

        hit.GameObject.GetComponentInParent<CarDamage>()?.Scratch(hit.Point);
        if (Ability.ability.isab2_on)
        {
            SpawnDecal(hit, fireEffects[Scene.Random.Range(0, fireEffects.Count)]);
        }
    }

    /// <summary>Spawns an effect at the hit point facing along the surface normal, stuck to the hit object.</summary>
    private void SpawnDecal(in RayHit hit, GameObject template)
    {
        Quaternion rotation = RotationMath.LookRotation(hit.Normal, Vector3.UnitY, Quaternion.Identity);
        GameObject copy = Scene.SpawnPooled(template, hit.Point, rotation);
        copy.Transform.SetParent(hit.GameObject.Transform, true);
        Scene.Services.Get<CopyReaper>().TrackEffect(copy);
    }

    // Shots hit the car and what stands on the stage, never thrown copies, bullets or the guns.
    private static bool IsSolid(Collider collider) => collider.GameObject.GetComponentInParent<Collision_Manager>() is null;
}
