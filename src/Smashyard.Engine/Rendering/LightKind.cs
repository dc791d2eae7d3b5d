namespace Smashyard.Engine.Rendering;

/// <summary>The kinds of light the host draws.</summary>
public enum LightKind
{
    /// <summary>Parallel rays along the object's +Z, like the sun.</summary>
    Directional,

    /// <summary>Light from the object's position, fading to nothing at its range.</summary>
    Point,
}
