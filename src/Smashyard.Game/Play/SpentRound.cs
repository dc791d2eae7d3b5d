using Smashyard.Engine.Physics;
using Smashyard.Engine.Scenes;
using Smashyard.Game.Core;

namespace Smashyard.Game.Play;

/// <summary>
/// On a fired bullet: once it has touched the car (where it pays) it is spent, and from then on it lands on the
/// ground and bounces off the car but passes through thrown copies and other bullets. A held Gatling gun
/// otherwise heaps rounds that roll over one another and keep the copies around them awake.
/// </summary>
public sealed class SpentRound : Component
{
    private RigidBody? _body;

    protected override void Start() => _body = GameObject.GetComponent<RigidBody>();

    protected override void OnCollisionEnter(in Collision collision)
    {
        if (_body is not null && collision.GameObject.Tag == TAG_orv.CARS)
        {
            _body.TouchesLooseBodies = false;
        }
    }
}
