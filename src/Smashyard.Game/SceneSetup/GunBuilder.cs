using System.Numerics;
using Smashyard.Engine.Audio;
using Smashyard.Engine.Effects;
using Smashyard.Engine.Physics;
using Smashyard.Engine.Rendering;
using Smashyard.Engine.Scenes;
using Smashyard.Game.Content;
using Smashyard.Game.Core;
using Smashyard.Game.Play;
using Smashyard.Game.Session;
using Smashyard.Game.Settings;

namespace Smashyard.Game.SceneSetup;

/// <summary>
/// The gun holder under the camera, carrying the aim component that must run before the first tap, and
/// the eight gun objects under it, hidden until the game shows them: the guns in the lower right, their twins in the lower left.
/// </summary>
internal sealed class GunBuilder
{
    private readonly GameSettings _settings;
    private readonly TemplateBuilder _templates;
    private readonly Dictionary<string, GameObject> _bullets = new();

    // A gun and its twin share one model and one shot sound.
    private readonly Dictionary<string, MeshData> _meshes = new();
    private readonly Dictionary<string, AudioClip> _sounds = new();

    public GunBuilder(GameSettings settings, TemplateBuilder templates)
    {
        _settings = settings;
        _templates = templates;
    }

    /// <summary>
    /// Adds the aim holder under the camera and the guns under it, the guns held in the lower right and their
    /// twins in the lower left. Returns the guns' placement, which needs the weapon slots' row to keep clear of
    /// before the scene is built.
    /// </summary>
    public GunHold AddGuns(GameObject camera, PublicObjectHolder_orv registry)
    {
        GameObject holder = camera.CreateChild("Gun Holder");
        holder.AddComponent<GunAim>().Margins = _settings.Guns.Margins;
        GunHold hold = holder.AddComponent<GunHold>();
        GameObject right = holder.CreateChild("Right Grip");
        GameObject left = holder.CreateChild("Left Grip");
        hold.RightGrip = right.Transform;
        hold.LeftGrip = left.Transform;
        registry.gunshoot_m1a1 = Gun(right, TAG_orv.M1A1, twin: false);
        registry.gunshoot_gatling = Gun(right, TAG_orv.GATLING, twin: false);
        registry.gunshoot_m79 = Gun(right, TAG_orv.M79, twin: false);
        registry.gunshoot_revolver = Gun(right, TAG_orv.REVOLVER, twin: false);
        registry.gunshoot_m1a12 = Gun(left, TAG_orv.M1A1, twin: true);
        registry.gunshoot_gatling2 = Gun(left, TAG_orv.GATLING, twin: true);
        registry.gunshoot_m792 = Gun(left, TAG_orv.M79, twin: true);
        registry.gunshoot_revolver2 = Gun(left, TAG_orv.REVOLVER, twin: true);
        return hold;
    }

    private GameObject Gun(GameObject grip, string identity, bool twin)
    {
        ItemInfo item = ItemCatalogue.Get(identity);
        // The holder's placement lays each grip out for the screen; the gun's own pose is its animator's.
        GameObject gun = grip.CreateChild(twin ? identity + " Twin" : identity);
        if (!_meshes.TryGetValue(identity, out MeshData? mesh))
        {
            _meshes[identity] = mesh = GunMeshes.For(identity);
        }

        gun.AddComponent<MeshRenderer>().Mesh = mesh;
        // Every gun hangs from the grip by the middle of its back end, so each reaches the same way from the corner
        // towards the aim and none reaches back over the slots.
        BoundingBox bounds = mesh.Bounds;
        gun.Transform.LocalPosition = new Vector3(-bounds.Center.X, -bounds.Center.Y, -bounds.Min.Z);

        GameObject muzzle = gun.CreateChild("Muzzle", GunMeshes.MuzzleOffset(identity));
        // Soft star-shaped flashes: each shows only the middle of its square, so they are drawn larger than plain
        // ones would be; sizes and speeds are in the model's metres, held at the guns' scale.
        float k = GunHold.GunScale;
        ParticleEffect flash = ParticleLook.Add(
            muzzle, new Color(255, 236, 150), new Color(255, 120, 30, 0), count: 14, speed: (1.5f * k, 4f * k), gravity: 0f,
            size: ((identity == TAG_orv.M79 ? 0.34f : 0.22f) * k, 0.05f * k), life: 0.09f, spread: 22f);
        flash.Sprite = EffectPictures.MuzzleFlash();

        GameObject port = gun.CreateChild("Ejection Port", new Vector3(0f, 0.05f, 0.15f));
        port.Transform.LocalRotation = RotationMath.Euler(-30f, 90f, 0f);
        ParticleEffect shells = ParticleLook.Add(
            port, new Color(222, 176, 72), new Color(190, 140, 50, 120), count: identity == TAG_orv.GATLING ? 2 : 1,
            speed: (1.4f, 2.2f), gravity: 1f, size: (0.012f, 0.01f), life: 0.45f, spread: 15f);

        Animator animator = gun.AddComponent<Animator>();
        float kick = identity == TAG_orv.M79 ? 0.12f : identity == TAG_orv.GATLING ? 0.02f : 0.06f;
        animator.AddTriggerMotion(GunShoot.FireTrigger, new Vector3(0f, 0.01f, -kick), new Vector3(-kick * 90f, 0f, 0f), 0.14f);

        AudioSource audio = gun.AddComponent<AudioSource>();
        if (!_sounds.TryGetValue(identity, out AudioClip? clip))
        {
            _sounds[identity] = clip = GameSounds.Create(item.ShotSound!);
        }

        audio.Clip = clip;
        audio.Volume = 0.8f;

        GunSetting setting = SettingOf(identity);
        GunShoot shoot = gun.AddComponent<GunShoot>();
        shoot.fireRate = setting.FireRate;
        shoot.weaponRange = setting.Range;
        shoot.allowhold = setting.AllowHold;
        shoot.gunEnd = muzzle.Transform;
        shoot.muzzleFlash = flash;
        shoot.cartridgeEjection = shells;
        shoot.fleshHitEffects = new List<GameObject> { _templates.Sparks, _templates.Glass };
        // The grenade launcher's mark is its grenade's explosion where it lands, not sparks where the sight line meets the car.
        shoot.marks_hit = identity != TAG_orv.M79;
        shoot.fireEffects = new List<GameObject> { _templates.Flame };
        shoot.audio = audio;
        shoot.m1a1_bullet = Bullet(item.BulletTag!);
        gun.SetActive(false);
        return gun;
    }

    /// <summary>Angular drag of round bodies, per second: a ball on the ground stops rolling within about a second.</summary>
    internal const float RollingDrag = 4f;

    private GameObject Bullet(string tag)
    {
        if (_bullets.TryGetValue(tag, out GameObject? known))
        {
            return known;
        }

        MeshData bulletMesh = BulletMeshes.For(tag);
        var template = new GameObject(tag.ToLowerInvariant()) { Tag = tag };
        MeshRenderer renderer = template.AddComponent<MeshRenderer>();
        renderer.Mesh = bulletMesh;
        renderer.ShadowMesh = BulletMeshes.ShadowStandIn(tag, bulletMesh);
        RigidBody body = template.AddComponent<RigidBody>();
        body.Mass = tag == TAG_orv.BULLET3 ? _settings.Mass.Bullet * 1.25f : _settings.Mass.Bullet;
        // The physics has no rolling resistance: without this a spent bullet's ball rolls on for minutes and
        // keeps the pile around it awake. Spin does not bend a flight, so aim and hits are as before.
        body.AngularDrag = RollingDrag;
        SphereCollider sphere = template.AddComponent<SphereCollider>();
        // Larger than the bullet itself, so a fast bullet meets the car within one step.
        sphere.Radius = MathF.Max(0.12f, bulletMesh.Bounds.Size.Length() * 0.5f);
        sphere.Center = bulletMesh.Bounds.Center;
        // The bullet's own size, which a spent one lies on.
        SphereCollider rest = template.AddComponent<SphereCollider>();
        Vector3 size = bulletMesh.Bounds.Size;
        rest.Radius = MathF.Min(size.X, MathF.Min(size.Y, size.Z)) * 0.5f;
        rest.Center = bulletMesh.Bounds.Center;
        AudioSource audio = template.AddComponent<AudioSource>();
        audio.Clip = _templates.HitClip(tag);
        Collision_Manager hits = _templates.AddHitResolution(template, audio);
        if (tag == TAG_orv.BULLET3)
        {
            hits.PayEffect = _templates.Blast;
        }

        template.AddComponent<SpentRound>().Flight = sphere;
        template.SetActive(false);
        _bullets[tag] = template;
        return template;
    }

    private GunSetting SettingOf(string identity) => identity switch
    {
        TAG_orv.M1A1 => _settings.Guns.M1a1,
        TAG_orv.GATLING => _settings.Guns.Gatling,
        TAG_orv.M79 => _settings.Guns.M79,
        _ => _settings.Guns.Revolver,
    };
}
