using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Smashyard.Engine.Physics;

/// <summary>
/// Keeps apart what must not touch: a debris body meets static colliders only (see <see cref="RigidBody.IsDebris"/>),
/// a body that does not touch loose bodies meets static colliders and kinematic bodies only (see
/// <see cref="RigidBody.TouchesLooseBodies"/>). It is both the dynamic tree's filter, so that such pairs are never
/// kept as potential pairs (a heap of spent rounds would otherwise hold thousands), and the broad phase's, which
/// Jitter asks in every step, for a body whose flag changed after its pairs were made.
/// </summary>
internal sealed class DebrisFilter : IBroadPhaseFilter
{
    /// <summary>The dynamic tree's filter: Jitter's own (no pairs within one body), then <see cref="Filter"/>.</summary>
    public static bool TreeFilter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b)
        {
            return true;
        }

        return a.RigidBody != b.RigidBody && Meet(a, b);
    }

    /// <inheritdoc/>
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
        proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b || Meet(a, b);

    private static bool Meet(RigidBodyShape a, RigidBodyShape b)
    {
        // A static collider's Jitter body carries no component of ours, and every body meets those.
        if (a.RigidBody.Tag is not RigidBody bodyA || b.RigidBody.Tag is not RigidBody bodyB)
        {
            return true;
        }

        if (bodyA.IsDebris || bodyB.IsDebris)
        {
            return false;
        }

        return bodyA.IsKinematic || bodyB.IsKinematic || (bodyA.TouchesLooseBodies && bodyB.TouchesLooseBodies);
    }
}
