using System.Numerics;
using Smashyard.Engine.Audio;
using Smashyard.Engine.Effects;
using Smashyard.Engine.Physics;
using Smashyard.Engine.Randomness;
using Smashyard.Engine.Rendering;
using Smashyard.Engine.Scenes;
using Smashyard.Game.Content;
using Smashyard.Game.Core;
using Smashyard.Game.Play;
using Smashyard.Game.Session;
using Smashyard.Game.Settings;

namespace Smashyard.Game.SceneSetup;

/// <summary>
/// The templates that are copied at run time: the throwables and the hit effects. Templates are in
/// no scene, so they never run and are never in the physics world; their copies come out active.
/// </summary>
internal sealed class TemplateBuilder
{
    private readonly GameSettings _settings;
    private readonly HitAmounts _amounts;
    private readonly AudioClip _bangClip = GameSounds.Create("explosion");
    private readonly AudioSource _coin;
    private readonly Dictionary<string, AudioClip> _hitClips = new(StringComparer.Ordinal);

    /// <param name="settings">The tuning values.</param>
    /// <param name="amounts">The scene's floating hit amounts, which every hit shows its amount through.</param>
    /// <param name="coin">The scene's money chime, played on every payout.</param>
    public TemplateBuilder(GameSettings settings, HitAmounts amounts, AudioSource coin)
    {
        _settings = settings;
        _amounts = amounts;
        _coin = coin;
        Sparks = Effect("Sparks", new Color(255, 214, 90), new Color(255, 90, 20, 0), count: 26, speed: (3f, 7f), gravity: 1.2f, size: (0.07f, 0.01f), life: 0.5f);
        Splinters = Effect("Splinters", new Color(176, 118, 62), new Color(120, 76, 36, 0), count: 22, speed: (2f, 5f), gravity: 1.6f, size: (0.12f, 0.05f), life: 0.9f);
        Glass = Effect("Glass", new Color(200, 232, 255), new Color(160, 210, 255, 0), count: 24, speed: (2f, 5.5f), gravity: 1.4f, size: (0.08f, 0.02f), life: 0.7f);
        Flame = Effect("Flame", new Color(255, 170, 40), new Color(200, 40, 10, 0), count: 34, speed: (0.8f, 2.4f), gravity: -0.35f, size: (0.32f, 0.08f), life: 0.9f);
        Splash = Effect("Poison Splash", new Color(120, 255, 90), new Color(60, 160, 40, 0), count: 28, speed: (1.5f, 4f), gravity: 1f, size: (0.14f, 0.04f), life: 0.8f);
        Blast = GrenadeBlastEffect();
    }

    /// <summary>The sound of a paying hit of <paramref name="identity"/>, made once per sound.</summary>
    public AudioClip HitClip(string identity)
    {
        string name = ItemCatalogue.Get(identity).HitSound
            ?? throw new ArgumentException($"'{identity}' has no hit sound.", nameof(identity));
        if (!_hitClips.TryGetValue(name, out AudioClip? clip))
        {
            _hitClips[name] = clip = GameSounds.Create(name);
        }

        return clip;
    }

    public GameObject Sparks { get; }
    public GameObject Splinters { get; }
    public GameObject Glass { get; }
    public GameObject Flame { get; }
    public GameObject Splash { get; }

    /// <summary>A grenade's explosion: a flash with its light, a ball of fire, smoke that rises and spreads, sparks.</summary>
    public GameObject Blast { get; }

    /// <summary>A throw template: the item's model, a body, a collider that fits it and hit resolution.</summary>
    public GameObject Throwable(string identity)
    {
        MeshData mesh = ThrowableMeshes.For(identity);
        var template = new GameObject(identity.ToLowerInvariant()) { Tag = identity };
        MeshRenderer renderer = template.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.ShadowMesh = ThrowableMeshes.ShadowStandIn(identity, mesh);
        RigidBody body = template.AddComponent<RigidBody>();
        body.Mass = _settings.Mass[identity];
        AddCollider(template, identity, mesh.Bounds);

        AudioSource audio = template.AddComponent<AudioSource>();
        audio.Clip = HitClip(identity);
        AddHitResolution(template, audio);
        if (identity == TAG_orv.BARREL)
        {
            BreakableBuilder.MakeBarrel(template, mesh, body.Mass, _bangClip);
        }
        else if (BreakableBuilder.Shatters(identity, out int wedges, out int layers))
        {
            bool glass = identity is TAG_orv.VASE or TAG_orv.LIQUOR or TAG_orv.POISON;
            GameObject look = identity is TAG_orv.POISON or TAG_orv.MELON or TAG_orv.WATERMELON ? Splash : glass ? Glass : identity == TAG_orv.LAPTOP ? Sparks : Splinters;
            BreakableBuilder.MakeShattering(template, mesh, body.Mass, wedges, layers, look);
        }

        template.SetActive(false);
        return template;
    }

    /// <summary>
    /// Puts hit resolution, with every damage value of the scene, on a thrown or fired template; <paramref name="hitAudio"/>
    /// holds the template's hit sound.
    /// </summary>
    public Collision_Manager AddHitResolution(GameObject template, AudioSource hitAudio)
    {
        DamageSettings d = _settings.Damage;
        Collision_Manager hits = template.AddComponent<Collision_Manager>();
        hits.fleshHitEffectscollison = new[] { Splash };
        hits.fleshHitEffectscollison_pallet = new[] { Splinters };
        hits.sawaudio = hitAudio;
        hits.HitAudio = hitAudio;
        hits.CoinAudio = _coin;
        hits.AmountTextStyle = _amounts.Style;
        hits.Amounts = _amounts;
        foreach (string identity in ItemCatalogue.Paying)
        {
            ItemFields.Damage(hits, identity) = d[identity];
        }

        return hits;
    }

    private static void AddCollider(GameObject template, string identity, BoundingBox b)
    {
        Vector3 size = b.Size;
        if (ThrowableMeshes.SuggestedCollider(identity) == ColliderHint.Sphere)
        {
            // A melon would otherwise roll on for minutes: the physics has no rolling resistance.
            template.GetComponent<RigidBody>()!.AngularDrag = GunBuilder.RollingDrag;
            SphereCollider sphere = template.AddComponent<SphereCollider>();
            sphere.Radius = MathF.Max(size.X, MathF.Max(size.Y, size.Z)) * 0.5f;
            sphere.Center = b.Center;
            return;
        }

        // Thin items get a thicker box than they look, so they cannot slip through the car between steps.
        BoxCollider box = template.AddComponent<BoxCollider>();
        box.Size = Vector3.Max(size, new Vector3(0.08f));
        box.Center = b.Center;
    }

    private static GameObject GrenadeBlastEffect()
    {
        // Its own random source: spawned on a hit, it must not move the scene's draws.
        var random = new GameRandom(0x6E4ADE);
        var template = new GameObject("Grenade Blast");
        // The smoke is the root's effect: the longest lived, it tells when the blast is over.
        ParticleEffect smoke = ParticleLook.Add(template, new Color(92, 88, 84, 210), new Color(70, 68, 66, 0), count: 22, speed: (0.5f, 1.6f), gravity: -0.22f, size: (0.45f, 1.3f), life: 1.7f, spread: 180f);
        ParticleEffect fire = ParticleLook.Add(template.CreateChild("Fire"), new Color(255, 214, 96), new Color(214, 56, 12, 0), count: 44, speed: (1.5f, 5.5f), gravity: -0.3f, size: (0.55f, 0.15f), life: 0.55f, spread: 180f);
        ParticleEffect sparks = ParticleLook.Add(template.CreateChild("Sparks"), new Color(255, 236, 150), new Color(255, 120, 30, 0), count: 30, speed: (5f, 10f), gravity: 1.2f, size: (0.07f, 0.01f), life: 0.6f, spread: 180f);
        GameObject light = template.CreateChild("Flash");
        ParticleEffect flash = ParticleLook.Add(light, new Color(255, 250, 220, 255), new Color(255, 200, 120, 0), count: 3, speed: (0f, 0.2f), gravity: 0f, size: (1.4f, 2.4f), life: 0.16f, spread: 180f);
        foreach (ParticleEffect effect in (ReadOnlySpan<ParticleEffect>)[smoke, fire, sparks, flash])
        {
            effect.Random = random;
            effect.PlayOnAwake = effect != flash;
        }

        Light lamp = light.AddComponent<Light>();
        lamp.Kind = LightKind.Point;
        lamp.Color = new Color(255, 170, 70);
        lamp.Range = 7f;
        GrenadeBlast blast = template.AddComponent<GrenadeBlast>();
        blast.Light = lamp;
        blast.Flash = flash;
        blast.Intensity = BreakableBuilder.ExplosionIntensity;
        template.SetActive(false);
        return template;
    }

    private static GameObject Effect(string name, Color start, Color end, int count, (float Min, float Max) speed, float gravity, (float Start, float End) size, float life)
    {
        var template = new GameObject(name);
        ParticleEffect effect = ParticleLook.Add(template, start, end, count, speed, gravity, size, life, spread: 70f);
        effect.PlayOnAwake = true;
        template.SetActive(false);
        return template;
    }
}
