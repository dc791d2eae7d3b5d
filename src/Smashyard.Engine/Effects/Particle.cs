using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Smashyard.Engine.Rendering;
using Smashyard.Engine.Ui;

namespace Smashyard.Engine.Effects;

/// <summary>One live particle in world space, with its size and colour for the current frame.</summary>
[SuppressMessage("Design", "CA1051", Justification = "Plain data updated in place through references in the particle loop, thousands a frame.")]
public struct Particle
{
    /// <summary>World position.</summary>
    public Vector3 Position;
    /// <summary>Metres a second.</summary>
    public Vector3 Velocity;
    /// <summary>Seconds since the particle was emitted.</summary>
    public float Age;
    /// <summary>Edge length in metres.</summary>
    public float Size;
    /// <summary>Current colour, opacity included.</summary>
    public Color Color;
    /// <summary>The picture the particle's quad shows, tinted by <see cref="Color"/>; null for a plain square.</summary>
    public Picture? Sprite;
}
