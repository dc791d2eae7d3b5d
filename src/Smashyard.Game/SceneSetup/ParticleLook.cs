using Smashyard.Engine.Effects;
using Smashyard.Engine.Rendering;
using Smashyard.Engine.Scenes;
using Smashyard.Game.Session;
using Smashyard.Game.Settings;

namespace Smashyard.Game.SceneSetup;

/// <summary>How the scene's cone-shaped particle effects look: hit effects, muzzle flashes, cartridge cases.</summary>
internal static class ParticleLook
{
    /// <summary>Adds a cone-shaped effect to <paramref name="owner"/> with the given look.</summary>
    public static ParticleEffect Add(
        GameObject owner, Color start, Color end, int count, (float Min, float Max) speed, float gravity,
        (float Start, float End) size, float life, float spread)
    {
        ParticleEffect effect = owner.AddComponent<ParticleEffect>();
        effect.Count = count;
        effect.SpeedMin = speed.Min;
        effect.SpeedMax = speed.Max;
        effect.GravityFactor = gravity;
        effect.StartSize = size.Start;
        effect.EndSize = size.End;
        effect.StartColor = start;
        effect.EndColor = end;
        effect.Lifetime = life;
        effect.SpreadAngle = spread;
        effect.Shape = ParticleShape.Cone;
        return effect;
    }
}
