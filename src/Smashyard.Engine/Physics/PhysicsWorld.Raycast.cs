using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Smashyard.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly DynamicTree.RayCastFilterPre _acceptRayCandidate;
    private Func<Collider, bool>? _rayFilter;

    /// <summary>
    /// The nearest collider in the world along the ray within <paramref name="maxDistance"/>, ignoring disabled
    /// colliders. The direction need not be unit length. A ray starting inside a shape hits it at distance 0
    /// with a zero normal. Allocates nothing.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RayHit hit) =>
        Raycast(origin, direction, maxDistance, null, out hit);

    /// <summary>
    /// As <see cref="Raycast(Vector3, Vector3, float, out RayHit)"/>, skipping colliders for which
    /// <paramref name="filter"/> returns false (keep the delegate in a field to avoid allocating per call).
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, Func<Collider, bool>? filter, out RayHit hit)
    {
        hit = default;
        float length = direction.Length();
        if (_disposed || !(length > 0f) || !(maxDistance > 0f))
        {
            return false;
        }

        SyncColliders();
        Vector3 unit = direction / length;
        Func<Collider, bool>? outer = _rayFilter;
        _rayFilter = filter;
        bool found;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        try
        {
            found = _world.DynamicTree.RayCast(origin.ToJitter(), unit.ToJitter(), maxDistance, _acceptRayCandidate, null, out proxy, out normal, out lambda);
        }
        finally
        {
            // A filter may itself cast rays.
            _rayFilter = outer;
        }

        if (!found || proxy is not RigidBodyShape shape || !_byShape.TryGetValue(shape.ShapeId, out Collider? collider))
        {
            return false;
        }

        hit = new RayHit(origin + unit * lambda, normal.ToNumerics(), lambda, collider);
        return true;
    }

    private bool AcceptRayCandidate(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape shape &&
        _byShape.TryGetValue(shape.ShapeId, out Collider? c) &&
        c.Enabled &&
        c.Owner is not { IsDebris: true } &&
        (_rayFilter is null || _rayFilter(c));
}
