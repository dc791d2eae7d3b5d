using Smashyard.Engine.Physics;
using Smashyard.Engine.Scenes;
using Smashyard.Game.Core;

namespace Smashyard.Game.Play;

/// <summary>
/// On a fired bullet: once it has touched the car (where it pays) it is spent, and from then on it lands on the
/// ground and bounces off the car but passes through thrown copies and other bullets. A held Gatling gun
/// otherwise heaps rounds that roll over one another and keep the copies around them awake. A bullet flies on
/// a sphere much larger than itself (<see cref="Flight"/>), so that a fast one meets the car within one step; from
/// its first contact with anything it keeps only its own small sphere, so it comes to rest on the ground instead
/// of hovering on the large one. A copy taken from the pool flies on the large sphere again.
/// </summary>
public sealed partial class SpentRound : Component
{
    /// <summary>The large sphere the bullet flies on; switched off at the first contact.</summary>
    public SphereCollider? Flight;

    private RigidBody? _body;

    /// <inheritdoc/>
    protected override void Start() => _body = GameObject.GetComponent<RigidBody>();

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        if (Flight is not null)
        {
            Flight.Enabled = true;
        }
    }

    /// <inheritdoc/>
    protected override void OnCollisionEnter(in Collision collision)
    {
        if (Flight is not null)
        {
            Flight.Enabled = false;
        }

        if (_body is not null && collision.GameObject.Tag == TAG_orv.CARS)
        {
            _body.TouchesLooseBodies = false;
        }
    }
}
