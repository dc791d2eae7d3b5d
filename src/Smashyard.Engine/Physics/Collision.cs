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
    public Collision(GameObject gameObject, Collider collider, Vector3 point, Vector3 normal)
    {
        GameObject = gameObject;
        Collider = collider;
        Point = point;
        Normal = normal;
    }

    public GameObject GameObject { get; }
    public Collider Collider { get; }
    public Vector3 Point { get; }
    public Vector3 Normal { get; }
    public Transform Transform => GameObject.Transform;
}
