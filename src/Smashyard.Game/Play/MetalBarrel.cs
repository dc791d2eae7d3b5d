using Smashyard.Engine.Audio;
using Smashyard.Engine.Physics;
using Smashyard.Engine.Rendering;
using Smashyard.Engine.Scenes;
using Smashyard.Game.Achievements;
using Smashyard.Game.Core;

namespace Smashyard.Game.Play;

/// <summary>
/// An explosive barrel that bursts a while after it touches a car or is tapped, or on its own a fixed time
/// after it starts: the barrel vanishes, its pieces fly and spin, the explosion light fades, and the barrel is
/// removed later. Every car contact schedules one more burst; a burst after the first pushes the pieces again.
/// With reduced flashes the burst lights nothing.
/// </summary>
public sealed partial class MetalBarrel : Component
{
    /// <summary>The light's intensity lost per physics step once the barrel has burst.</summary>
    public const float LightFadePerStep = 0.3f;

    public GameObject[] Chunks = Array.Empty<GameObject>();
    public float BurningTime = 3f;
    public int Health = 100;
    public float ExplosionForce = 200f;
    public float ChunksRotation = 20f;
    public bool BreakByClick = true;
    public bool DestroyAfterTime = true;
    public float time = 5f;
    public GameObject? ExpLight;
    public GameObject FireFX = null!;
    public bool AutoDestroy = true;
    public float AutoDestTime = 2f;

    // Made once per copy and kept across its reuse from the pool, so scheduling allocates nothing.
    [NonSerialized]
    private Action? _crushing;

    [NonSerialized]
    private Action? _destruct;

    private MeshRenderer _renderer = null!;
    private Light? _light;

    protected override void Start()
    {
        _crushing ??= Crushing;
        _destruct ??= DestructObject;
        _renderer = GameObject.GetComponent<MeshRenderer>()!;
        _light = ExpLight?.GetComponent<Light>();
        if (AutoDestroy)
        {
            Invoke(_crushing, AutoDestTime);
        }

        FireFX.SetActive(false);
        if (GameObject.GetComponent<AudioSource>() is { } audio)
        {
            audio.Pitch = Scene.Random.Range(1f, 1.3f);
        }
    }

    protected override void OnCollisionEnter(in Collision collision)
    {
        if (collision.GameObject.Tag == TAG_orv.CARS)
        {
            Invoke(_crushing!, BurningTime);
        }
    }

    protected override void OnTap()
    {
        if (!BreakByClick)
        {
            return;
        }

        Health = 0;
        FireFX.SetActive(true);
        Invoke(_crushing!, BurningTime);
        BreakByClick = false;
    }

    protected override void FixedUpdate()
    {
        if (_light is not null && _light.Intensity > 0f && !_renderer.Enabled)
        {
            _light.Intensity -= LightFadePerStep;
        }
    }

    /// <summary>The burst: fire out, the barrel hidden and stopped, the pieces let go, the removal scheduled.</summary>
    public void Crushing()
    {
        if (_renderer.Enabled)
        {
            AchievementTracker.Of(Scene)?.CountBarrelBurst();
        }

        FireFX.SetActive(false);
        _renderer.Enabled = false;
        GameObject.GetComponent<Collider>()!.Enabled = false;
        GameObject.GetComponent<RigidBody>()!.IsKinematic = true;
        if (_light is not null && PlayerOptions.FlashesReduced(Scene))
        {
            _light.Intensity = 0f;
        }

        PieceRelease.Release(Chunks, ExplosionForce, ChunksRotation, Scene.Random);
        if (DestroyAfterTime)
        {
            Invoke(_destruct!, time);
        }
    }

    /// <summary>Removes the barrel with its pieces.</summary>
    public void DestructObject() => PieceRelease.Remove(GameObject);
}
