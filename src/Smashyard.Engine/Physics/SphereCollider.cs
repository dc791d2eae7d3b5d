using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Smashyard.Engine.Physics;

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Collider.Center"/>; scaled by the largest scale axis.</summary>
public sealed partial class SphereCollider : Collider
{
    private float _radius = 0.5f;

    /// <summary>Radius before scaling. Default 0.5.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            MarkShapeChanged();
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        Vector3 a = Vector3.Abs(scale);
        return new SphereShape(Extent(_radius * MathF.Max(a.X, MathF.Max(a.Y, a.Z))));
    }
}
