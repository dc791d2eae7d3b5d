using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Smashyard.Engine.Physics;

/// <summary>
/// The convex hull of <see cref="Points"/> (the object's local space, for instance a mesh's vertices), moved by
/// <see cref="Collider.Center"/> and scaled with the object. Large point sets are resampled to a smaller hull.
/// </summary>
public sealed partial class ConvexHullCollider : Collider
{
    // Contact and ray tests walk every point of the cloud; beyond this many the hull is resampled.
    private const int MaxPoints = 256;

    private Vector3[] _points = [];

    /// <summary>A hull with no points yet: set <see cref="Points"/> before the object enters a running scene.</summary>
    public ConvexHullCollider()
    {
    }

    /// <summary>The hull of <paramref name="points"/>, which are kept, not copied.</summary>
    public ConvexHullCollider(Vector3[] points)
    {
        _points = points;
    }

    /// <summary>
    /// Points whose hull is the shape, at least four not in one plane. The array is read when the shape is
    /// built, not copied: assign a new array to change the shape.
    /// </summary>
    public Vector3[] Points
    {
        get => _points;
        set
        {
            _points = value ?? [];
            MarkShapeChanged();
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var seen = new HashSet<Vector3>();
        var scaled = new List<JVector>(_points.Length);
        foreach (Vector3 p in _points)
        {
            if (seen.Add(p))
            {
                scaled.Add((p * scale).ToJitter());
            }
        }

        if (scaled.Count < 4)
        {
            throw new InvalidOperationException($"the convex hull collider of '{GameObject.Name}' needs at least 4 distinct points, it has {scaled.Count}");
        }

        try
        {
            if (scaled.Count > MaxPoints)
            {
                scaled = ShapeHelper.SampleHull(CollectionsMarshal.AsSpan(scaled), 3);
            }

            return new PointCloudShape(CollectionsMarshal.AsSpan(scaled));
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            throw new InvalidOperationException($"the convex hull collider of '{GameObject.Name}' has points that enclose no volume", e);
        }
    }
}
