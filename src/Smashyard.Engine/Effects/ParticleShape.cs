namespace Smashyard.Engine.Effects;

/// <summary>Where a particle effect sends its particles.</summary>
public enum ParticleShape
{
    /// <summary>From the object's position in every direction.</summary>
    Point,

    /// <summary>From the object's position within the spread angle around the object's +Z.</summary>
    Cone,
}
