using Smashyard.Engine.Physics;
using Smashyard.Engine.Scenes;

namespace Smashyard.Game.Play;

/// <summary>
/// A fired bullet flies on a sphere much larger than itself, so that a fast one meets the car within one step;
/// from its first contact on it is spent and only its own small sphere is left, so it comes to rest on the
/// ground instead of hovering on the large one. A copy taken from the pool flies on the large sphere again.
/// </summary>
public sealed class SpentBullet : Component
{
    /// <summary>The large sphere the bullet flies on; switched off at the first contact.</summary>
    public SphereCollider flight = null!;

    protected override void OnEnable() => flight.Enabled = true;

    protected override void OnCollisionEnter(in Collision collision) => flight.Enabled = false;
}
