using System.Numerics;
using Smashyard.Engine.Scenes;

namespace Smashyard.Engine.Physics;

/// <summary>
/// What a component learns when its object begins to touch another: the other side's object (the one
/// carrying the touched body, or the touched collider's own object when it has no body), the touched
/// collider, and a contact point and normal in world space.
/// </summary>
public readonly struct Collision
{
    /// <summary>A contact with <paramref name="collider"/> of <paramref name="gameObject"/> at a world <paramref name="point"/>, with the contact <paramref name="normal"/>.</summary>
    public Collision(GameObject gameObject, Collider collider, Vector3 point, Vector3 normal)
    {
        GameObject = gameObject;
        Collider = collider;
        Point = point;
        Normal = normal;
    }

    /// <summary>The other object of the contact.</summary>
    public GameObject GameObject { get; }
    /// <summary>The other object's collider that touched.</summary>
    public Collider Collider { get; }
    /// <summary>The contact point in world space.</summary>
    public Vector3 Point { get; }
    /// <summary>The contact normal in world space, pointing away from the other body.</summary>
    public Vector3 Normal { get; }
    /// <summary>The other object's transform.</summary>
    public Transform Transform => GameObject.Transform;
}
