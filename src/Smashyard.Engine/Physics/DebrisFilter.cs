using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Smashyard.Engine.Physics;

/// <summary>Lets a debris body meet static colliders only (see <see cref="RigidBody.IsDebris"/>).</summary>
internal sealed class DebrisFilter : IBroadPhaseFilter
{
    /// <inheritdoc/>
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b)
        {
            return true;
        }

        bool debrisA = a.RigidBody.Tag is RigidBody { IsDebris: true };
        bool debrisB = b.RigidBody.Tag is RigidBody { IsDebris: true };
        if (!debrisA && !debrisB)
        {
            return true;
        }

        // A static collider's Jitter body carries no component of ours.
        return debrisA ? b.RigidBody.Tag is not RigidBody : a.RigidBody.Tag is not RigidBody;
    }
}
