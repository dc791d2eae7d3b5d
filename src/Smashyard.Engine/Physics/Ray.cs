using System.Numerics;

namespace Smashyard.Engine.Physics;

/// <summary>A ray: an origin and a unit direction, in world space.</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    /// <summary>The point <paramref name="distance"/> metres along the ray.</summary>
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}
