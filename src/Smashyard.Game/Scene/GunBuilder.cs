/*
 * Builds the guns the player fires and stores each in its registry field. AddGuns scales the aim
 * margins to the screen, then calls Gun once per field; Gun assembles mesh, muzzle flash, shell
 * ejection, kick, sound and GunShoot, with its numbers from SettingOf and its projectile from
 * Bullet. Bullet keeps one inactive template per tag in _bullets, so guns with the same tag share
 * it. The effect templates and the thud clip are read from the TemplateBuilder during AddGuns.
 */
using System.Numerics;
using Smashyard.Engine.Audio;
using Smashyard.Engine.Effects;
using Smashyard.Engine.Physics;
using Smashyard.Engine.Rendering;
using Smashyard.Engine.Scenes;
using Smashyard.Game.Content;
using Smashyard.Game.Core;
using Smashyard.Game.Play;

namespace Smashyard.Game.Scene;

/// <summary>
/// The gun holder under the camera, carrying the aim component that must run before the first tap, and
/// the eight gun objects under it, hidden until the game shows them, each twin beside its gun.
/// </summary>
internal sealed class GunBuilder
{
    private readonly GameSettings _settings;
    private readonly TemplateBuilder _templates;
    /// <summary>
    /// Bullet templates by tag, filled on first request. BulletTag yields three different tags, so
    /// the eight guns end up with three templates.
    /// </summary>
    private readonly Dictionary<string, GameObject> _bullets = new();

    public GunBuilder(GameSettings settings, TemplateBuilder templates)
    {
        _settings = settings;
        _templates = templates;
    }

    public void AddGuns(GameObject camera, PublicObjectHolder_orv registry, int screenWidth, int screenHeight)
    {
        GameObject holder = camera.CreateChild("Gun Holder");
        GunAim aim = holder.AddComponent<GunAim>();
        AimMargins m = _settings.Guns.Margins;
        // The margins are set for a 1080 by 1920 screen and scaled per axis. On a screen 540 wide
        // sx is 0.5, so a left margin of 100 becomes 50 pixels. The float divisors keep the ratio
        // from being cut to a whole number.
        float sx = screenWidth / 1080f;
        float sy = screenHeight / 1920f;
        aim.borderLeft = (int)MathF.Round(m.Left * sx);
        aim.borderRight = (int)MathF.Round(m.Right * sx);
        aim.borderTop = (int)MathF.Round(m.Top * sy);
        aim.borderBottom = (int)MathF.Round(m.Bottom * sy);

        registry.gunshoot_m1a1 = Gun(holder, TAG_orv.M1A1, twin: false);
        registry.gunshoot_gatling = Gun(holder, TAG_orv.GATLING, twin: false);
        registry.gunshoot_m79 = Gun(holder, TAG_orv.M79, twin: false);
        registry.gunshoot_revolver = Gun(holder, TAG_orv.REVOLVER, twin: false);
        // A twin has its own objects and GunShoot but is built from the same identity as its gun,
        // so both get equal settings and the same bullet template.
        registry.gunshoot_m1a12 = Gun(holder, TAG_orv.M1A1, twin: true);
        registry.gunshoot_gatling2 = Gun(holder, TAG_orv.GATLING, twin: true);
        registry.gunshoot_m792 = Gun(holder, TAG_orv.M79, twin: true);
        registry.gunshoot_revolver2 = Gun(holder, TAG_orv.REVOLVER, twin: true);
    }

    private GameObject Gun(GameObject holder, string identity, bool twin)
    {
        // The camera looks along +Z with its +X on the screen's left: guns sit low and right, twins to the left.
        var position = new Vector3(twin ? 0.36f : -0.34f, -0.3f, 0.85f);
        // Only the object's name carries the " Twin" suffix; the lookups below use the bare
        // identity, which they need to find their case.
        GameObject gun = holder.CreateChild(twin ? identity + " Twin" : identity, position);
        gun.AddComponent<MeshRenderer>().Mesh = GunMeshes.For(identity);

        GameObject muzzle = gun.CreateChild("Muzzle", GunMeshes.MuzzleOffset(identity));
        // A short burst: at the top speed of 4 for 0.09 seconds a particle gets about 0.36 units
        // from the muzzle. Without gravity it flies straight, and the end colour's zero alpha
        // fades it out.
        ParticleEffect flash = muzzle.AddComponent<ParticleEffect>();
        flash.Count = 14;
        flash.Lifetime = 0.09f;
        flash.SpeedMin = 1.5f;
        flash.SpeedMax = 4f;
        flash.SpreadAngle = 22f;
        flash.GravityFactor = 0f;
        flash.StartSize = identity == TAG_orv.M79 ? 0.16f : 0.1f;
        flash.EndSize = 0.02f;
        flash.StartColor = new Color(255, 236, 150);
        flash.EndColor = new Color(255, 120, 30, 0);
        flash.Shape = ParticleShape.Cone;

        GameObject port = gun.CreateChild("Ejection Port", new Vector3(0f, 0.05f, 0.15f));
        port.Transform.LocalRotation = RotationMath.Euler(-30f, 90f, 0f);
        ParticleEffect shells = port.AddComponent<ParticleEffect>();
        shells.Count = identity == TAG_orv.GATLING ? 2 : 1;
        shells.Lifetime = 0.45f;
        shells.SpeedMin = 1.4f;
        shells.SpeedMax = 2.2f;
        shells.SpreadAngle = 15f;
        shells.GravityFactor = 1f;
        shells.StartSize = 0.012f;
        shells.EndSize = 0.01f;
        shells.StartColor = new Color(222, 176, 72);
        shells.EndColor = new Color(190, 140, 50, 120);
        shells.Shape = ParticleShape.Cone;

        Animator animator = gun.AddComponent<Animator>();
        // One number sets both the push back and the tilt. The M79's 0.12 gives a rotation of
        // -10.8, the Gatling gun's 0.02 only -1.8, so a change here alters both together.
        float kick = identity == TAG_orv.M79 ? 0.12f : identity == TAG_orv.GATLING ? 0.02f : 0.06f;
        animator.AddTriggerMotion(GunShoot.FireTrigger, new Vector3(0f, 0.01f, -kick), new Vector3(-kick * 90f, 0f, 0f), 0.14f);

        AudioSource audio = gun.AddComponent<AudioSource>();
        audio.Clip = GameSounds.Create(ShotSound(identity));
        audio.Volume = 0.8f;

        GunSetting setting = SettingOf(identity);
        GunShoot shoot = gun.AddComponent<GunShoot>();
        shoot.fireRate = setting.FireRate;
        shoot.weaponRange = setting.Range;
        shoot.allowhold = setting.AllowHold;
        shoot.gunEnd = muzzle.Transform;
        shoot.muzzleFlash = flash;
        shoot.cartridgeEjection = shells;
        // The lists are new for each gun, but the templates in them are shared: a change to a
        // template reaches every gun.
        shoot.fleshHitEffects = new List<GameObject> { _templates.Sparks, _templates.Glass };
        shoot.fireEffects = new List<GameObject> { _templates.Flame };
        shoot.audio = audio;
        // Whatever the field's name says, it takes the bullet of this gun's own identity.
        shoot.m1a1_bullet = Bullet(BulletTag(identity));
        // Hidden only after every component is added and wired, so the gun is complete when
        // something first shows it.
        gun.SetActive(false);
        return gun;
    }

    /// <summary>The rifle and the revolver fire "BULLET1", the Gatling gun "BULLET2", the grenade launcher "BULLET3".</summary>
    public static string BulletTag(string gun) =>
        gun == TAG_orv.GATLING ? TAG_orv.BULLET2 : gun == TAG_orv.M79 ? TAG_orv.BULLET3 : TAG_orv.BULLET1;

    /// <summary>
    /// Returns the template for the tag, building it on the first call. The caller gets the shared
    /// object itself, so changing it changes the bullet of every gun with that tag.
    /// </summary>
    private GameObject Bullet(string tag)
    {
        if (_bullets.TryGetValue(tag, out GameObject? known))
        {
            return known;
        }

        MeshData mesh = BulletMeshes.For(tag);
        var template = new GameObject(tag.ToLowerInvariant()) { Tag = tag };
        template.AddComponent<MeshRenderer>().Mesh = mesh;
        RigidBody body = template.AddComponent<RigidBody>();
        // The grenade is a quarter heavier than the other bullets: a setting of 2 gives it 2.5.
        body.Mass = tag == TAG_orv.BULLET3 ? _settings.Mass.Bullet * 1.25f : _settings.Mass.Bullet;
        SphereCollider sphere = template.AddComponent<SphereCollider>();
        // Larger than the bullet itself, so a fast bullet meets the car within one step.
        sphere.Radius = MathF.Max(0.12f, mesh.Bounds.Size.Length() * 0.5f);
        // The radius is measured from the middle of the box, so the sphere has to sit there even
        // when the mesh's origin does not.
        sphere.Center = mesh.Bounds.Center;
        AudioSource audio = template.AddComponent<AudioSource>();
        audio.Clip = _templates.ThudClip;
        _templates.AddHitResolution(template, audio);
        template.SetActive(false);
        _bullets[tag] = template;
        return template;
    }

    /// <summary>
    /// Any identity without a case of its own gets the revolver's settings and no error, so a new
    /// gun needs a case here and in ShotSound.
    /// </summary>
    private GunSetting SettingOf(string identity) => identity switch
    {
        "M1A1" => _settings.Guns.M1a1,
        "GATLING" => _settings.Guns.Gatling,
        "M79" => _settings.Guns.M79,
        _ => _settings.Guns.Revolver,
    };

    private static string ShotSound(string identity) => identity switch
    {
        "M1A1" => "shot_rifle",
        "GATLING" => "shot_gatling",
        "M79" => "shot_grenade",
        _ => "shot_revolver",
    };
}
