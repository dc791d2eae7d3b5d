using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Smashyard.Engine.Physics;

/// <summary>
/// A capsule along the object's local Y axis around <see cref="Collider.Center"/>: <see cref="Height"/> is the
/// full length, caps included. The radius scales with the larger of the X and Z scales, the height with Y.
/// </summary>
public sealed partial class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;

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

    /// <summary>Full height, caps included, before scaling; never less than the diameter. Default 2.</summary>
    public float Height
    {
        get => _height;
        set
        {
            _height = value;
            MarkShapeChanged();
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        float radius = Extent(_radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z)));
        float height = MathF.Abs(_height * scale.Y);
        return new CapsuleShape(radius, MathF.Max(height - 2f * radius, 0f));
    }
}
