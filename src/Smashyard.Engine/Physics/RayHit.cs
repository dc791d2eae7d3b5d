using System.Numerics;
using Smashyard.Engine.Scenes;

namespace Smashyard.Engine.Physics;

/// <summary>Where a ray met a collider: the point and surface normal in world space, the distance along the ray.</summary>
public readonly record struct RayHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider)
{
    /// <summary>The object of the collider that was hit (not the object of its body).</summary>
    public GameObject GameObject => Collider.GameObject;
}
