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

    [Fact]
    public void A_body_that_does_not_touch_loose_bodies_passes_through_them_but_meets_the_ground_and_kinematic_bodies()
    {
        _world.Ground();
        GameObject crate = _world.Box(new Vector3(0f, 0.4f, 0f), new Vector3(0.8f), "Crate");
        RigidBody crateBody = crate.AddComponent(new RigidBody { Mass = 2f });
        GameObject wall = _world.Box(new Vector3(4f, 1f, 0f), new Vector3(0.4f, 2f, 2f), "Wall");
        wall.AddComponent(new RigidBody { IsKinematic = true });
        _world.StepUntil(() => crateBody.IsFrozen);
        Vector3 rested = crate.Transform.Position;

        // Dropped onto the frozen crate, the round falls through it to the ground and wakes nothing.
        GameObject dropped = _world.Ball(new Vector3(0f, 2f, 0f), radius: 0.1f, name: "Dropped");
        dropped.GetComponent<RigidBody>()!.TouchesLooseBodies = false;
        _world.Steps(60);
        Assert.Equal(0.1f, dropped.Transform.Position.Y, 0.03f);
        Assert.True(crateBody.IsFrozen);
        Assert.Equal(rested, crate.Transform.Position);
        Assert.DoesNotContain(PhysicsScene.Contacts(dropped).Received, c => c.GameObject == crate);

        // Thrown at the kinematic wall, a round is stopped by it and drops at its foot.
        GameObject thrown = _world.Ball(new Vector3(2f, 0.5f, 0f), radius: 0.1f, name: "Thrown");
        RigidBody thrownBody = thrown.GetComponent<RigidBody>()!;
        thrownBody.TouchesLooseBodies = false;
        thrownBody.Velocity = new Vector3(10f, 0f, 0f);
        _world.Steps(60);
        Assert.Contains(PhysicsScene.Contacts(thrown).Received, c => c.GameObject == wall);
        Assert.InRange(thrown.Transform.Position.X, 2f, 3.8f);
        Assert.Equal(0.1f, thrown.Transform.Position.Y, 0.03f);
    }

    [Fact]
    public void A_body_that_touches_loose_bodies_again_meets_the_one_it_lies_in()
    {
        _world.Ground();
        GameObject crate = _world.Box(new Vector3(0f, 0.4f, 0f), new Vector3(0.8f), "Crate");
        crate.AddComponent(new RigidBody { Mass = 2f });
        GameObject round = _world.Ball(new Vector3(0f, 2f, 0f), radius: 0.1f, name: "Round");
        RigidBody roundBody = round.GetComponent<RigidBody>()!;
        roundBody.TouchesLooseBodies = false;
        _world.Steps(40);
        Assert.Equal(0.1f, round.Transform.Position.Y, 0.03f);

        // Both at rest, one inside the other: only looking for pairs again finds them touching.
        roundBody.TouchesLooseBodies = true;
        _world.Steps(3);
        Assert.Contains(PhysicsScene.Contacts(round).Received, c => c.GameObject == crate);
    }
}
