using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Smashyard.Engine.Physics;

/// <summary>
/// A cylinder along the object's local Y axis around <see cref="Collider.Center"/>. The radius scales with the
/// larger of the X and Z scales, the height with Y.
/// </summary>
public sealed partial class CylinderCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 1f;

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

    /// <summary>Full height before scaling. Default 1.</summary>
    public float Height
    {
        get => _height;
        set
        {
            _height = value;
            MarkShapeChanged();
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale) =>
        new CylinderShape(Extent(_height * scale.Y), Extent(_radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z))));
}
