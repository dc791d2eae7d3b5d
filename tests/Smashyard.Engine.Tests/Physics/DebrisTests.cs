using System.Numerics;
using Smashyard.Engine.Physics;
using Smashyard.Engine.Scenes;

namespace Smashyard.Engine.Tests.Physics;

public sealed class DebrisTests : IDisposable
{
    private readonly PhysicsScene _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Debris_lands_on_the_ground_while_bodies_and_rays_pass_through_it()
    {
        _world.Ground();
        GameObject debris = _world.Ball(new Vector3(0f, 0.5f, 0f), name: "Debris");
        debris.GetComponent<RigidBody>()!.IsDebris = true;
        GameObject ball = _world.Ball(new Vector3(0f, 3f, 0f), radius: 0.3f);
        _world.Scene.Build();

        // The ball falls through the resting debris onto the ground beneath it.
        _world.Steps(150);
        Assert.Equal(0.5f, debris.Transform.Position.Y, 0.05f);
        Assert.Equal(0.3f, ball.Transform.Position.Y, 0.05f);
        Assert.DoesNotContain(PhysicsScene.Contacts(ball).Received, c => c.GameObject == debris);

        // Above the ball, a ray finds only the debris, and passes it by.
        Assert.False(_world.Physics.Raycast(new Vector3(-5f, 0.8f, 0f), Vector3.UnitX, 20f, out _));
        Assert.True(_world.Physics.Raycast(new Vector3(-5f, 0.3f, 0f), Vector3.UnitX, 20f, out RayHit hit));
        Assert.Same(ball, hit.GameObject);
    }
}
