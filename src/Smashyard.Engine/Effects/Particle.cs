using System.Numerics;
using Smashyard.Engine.Rendering;

namespace Smashyard.Engine.Effects;

/// <summary>One live particle in world space, with its size and colour for the current frame.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Size;
    public Color Color;
}
