using Smashyard.Engine.Effects;
using Smashyard.Engine.Rendering;
using Smashyard.Engine.Scenes;
using Smashyard.Game.Core;

namespace Smashyard.Game.Play;

/// <summary>
/// A grenade's explosion where it lands, for the eye only: its fire, smoke and sparks play as they come out, and
/// this lights the flash, a bright burst and a point light that fades out over <see cref="FadeSeconds"/>. With
/// reduced flashes neither shows. Its particles draw from a random source of their own, so a seeded run plays the same.
/// </summary>
public sealed partial class GrenadeBlast : Component
{
    /// <summary>Game seconds the light takes to fade out.</summary>
    public const float FadeSeconds = 0.35f;

    /// <summary>The blast's light, which fades out.</summary>
    public Light Light = null!;
    /// <summary>The blast's flash and fire.</summary>
    public ParticleEffect Flash = null!;

    /// <summary>The light's intensity at the burst.</summary>
    public float Intensity = 3f;

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        bool reduced = PlayerOptions.FlashesReduced(Scene);
        Light.Intensity = reduced ? 0f : Intensity;
        if (!reduced)
        {
            Flash.Play();
        }
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        if (Light.Intensity > 0f)
        {
            Light.Intensity -= Intensity * Scene.Clock.DeltaTime / FadeSeconds;
        }
    }
}
