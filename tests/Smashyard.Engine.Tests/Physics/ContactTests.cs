/*
 * Checks which begin-contact events the physics raises, who receives them and in what order. Tests
 * put boxes and balls into a PhysicsScene, step it, then read what the ContactRecorder on each
 * object has collected. Events go to the object that carries the body, or to the collider's own
 * object if there is none, and each side is told about the other. Further tests cover disabled
 * colliders and objects destroyed by a handler during delivery.
 */
using System.Numerics;
using Smashyard.Engine.Physics;
using Smashyard.Engine.Scenes;

namespace Smashyard.Engine.Tests.Physics;

public sealed class ContactTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for every test case, so each has its own world, and
    /// Dispose releases it afterwards.
    /// </summary>
    private readonly PhysicsScene _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_ball_landing_on_the_ground_begins_one_contact_on_both_sides()
    {
        GameObject ground = _world.Ground();
        GameObject ball = _world.Ball(new Vector3(0f, 3f, 0f));
        ContactRecorder onBall = PhysicsScene.Contacts(ball);
        ContactRecorder onGround = PhysicsScene.Contacts(ground);

        _world.StepUntil(() => onBall.Count > 0);
        Assert.Equal(0.5f, ball.Transform.Position.Y, 0.15f);
        // The ball lies on the ground during these steps. A contact that lasts must not be
        // reported again, which the Assert.Single calls check.
        _world.Steps(150);

        Collision seenByBall = Assert.Single(onBall.Received);
        Assert.Same(ground, seenByBall.GameObject);
        Assert.Same(ground.GetComponent<BoxCollider>(), seenByBall.Collider);
        // The ball may sink into the ground by up to a step's fall before the contact is found.
        Assert.Equal(0f, seenByBall.Point.Y, 0.15f);
        Assert.Equal(0f, seenByBall.Point.X, 0.02f);
        Assert.Equal(0f, seenByBall.Point.Z, 0.02f);
        // The normal points from the other object towards the receiver: up for the ball and,
        // below, down for the ground.
        Assert.Equal(1f, seenByBall.Normal.Y, 1e-3f);

        Collision seenByGround = Assert.Single(onGround.Received);
        Assert.Same(ball, seenByGround.GameObject);
        Assert.Same(ball.GetComponent<SphereCollider>(), seenByGround.Collider);
        Assert.Equal(-1f, seenByGround.Normal.Y, 1e-3f);
    }

    [Fact]
    public void Parting_and_touching_anew_begins_another_contact()
    {
        GameObject ground = _world.Ground();
        GameObject ball = _world.Ball(new Vector3(0f, 0.5f, 0f));
        _world.Steps(30);
        Assert.Equal(1, PhysicsScene.Contacts(ball).Count);

        ball.GetComponent<RigidBody>()!.Velocity = new Vector3(0f, 5f, 0f);
        _world.StepUntil(() => ball.Transform.Position.Y > 1f);
        // Parting raises no event of its own, so the count stays at one until the ball comes down
        // again.
        Assert.Equal(1, PhysicsScene.Contacts(ball).Count);
        _world.Steps(150);

        Assert.Equal(2, PhysicsScene.Contacts(ball).Count);
        Assert.Equal(2, PhysicsScene.Contacts(ground).Count);
    }

    [Fact]
    public void Two_bodies_meeting_each_hear_of_the_other_once()
    {
        GameObject left = _world.Ball(new Vector3(-2f, 5f, 0f), name: "Left");
        GameObject right = _world.Ball(new Vector3(2f, 5f, 0f), name: "Right");
        foreach (GameObject ball in new[] { left, right })
        {
            // Without gravity both balls stay at height 5 and meet head on. Equal speeds from -2
            // and 2 bring them together at x = 0.
            ball.GetComponent<RigidBody>()!.UseGravity = false;
        }

        left.GetComponent<RigidBody>()!.Velocity = new Vector3(3f, 0f, 0f);
        right.GetComponent<RigidBody>()!.Velocity = new Vector3(-3f, 0f, 0f);
        _world.Steps(100);

        Collision seenByLeft = Assert.Single(PhysicsScene.Contacts(left).Received);
        Collision seenByRight = Assert.Single(PhysicsScene.Contacts(right).Received);
        Assert.Same(right, seenByLeft.GameObject);
        Assert.Same(left, seenByRight.GameObject);
        Assert.Equal(-1f, seenByLeft.Normal.X, 1e-3f);
        Assert.Equal(1f, seenByRight.Normal.X, 1e-3f);
        Assert.Equal(0f, seenByLeft.Point.X, 0.05f);
    }

    [Theory]
    [InlineData(new[] { -1, 0, 1 }, 0)]
    [InlineData(new[] { -1, 0, 1 }, 1)]
    [InlineData(new[] { -1, 0, 1 }, 2)]
    [InlineData(new[] { -1, 0, 1 }, 3)]
    [InlineData(new[] { -1, 0, 1 }, 5)]
    [InlineData(new[] { -1, 0, 1 }, 17)]
    [InlineData(new[] { 1, 0, -1 }, 0)]
    [InlineData(new[] { 1, 0, -1 }, 3)]
    [InlineData(new[] { 0, 1, -1 }, 1)]
    [InlineData(new[] { 1, -1, 0 }, 2)]
    public void Contacts_begun_in_one_step_arrive_in_the_order_their_colliders_were_made(int[] columns, int hashesTaken)
    {
        // Jitter finds the touches of a step in an order of its own, which differs between processes (it
        // follows the objects' hash codes, which each process hands out anew); the first contact a thing
        // hears of is the one that counts for it, so they come in a fixed order.
        for (int i = 0; i < hashesTaken; i++)
        {
            // An object gets its identity hash code when it is first asked for, so each pass
            // changes the codes that later objects receive.
            _ = System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(new object());
        }

        var tiles = new List<GameObject>();
        foreach (int column in columns)
        {
            // The tiles lie side by side from x = -1.8 to 1.8 with their tops at 0, and only the
            // order of creation varies. For columns 1, 0, -1 the slab must hear of Tile 1 first.
            tiles.Add(_world.Box(new Vector3(column * 1.2f, -0.5f, 0f), new Vector3(1.2f, 1f, 4f), name: "Tile " + column));
        }

        GameObject slab = _world.Scene.CreateObject("Slab", new Vector3(0f, 0.6f, 0f));
        slab.AddComponent(new RigidBody { Mass = 1f });
        // At 3.4 wide, the slab reaches over all three tiles, and falling flat it meets them in
        // the same step.
        slab.AddComponent(new BoxCollider { Size = new Vector3(3.4f, 0.2f, 1f) });
        ContactRecorder onSlab = slab.AddComponent<ContactRecorder>();

        _world.StepUntil(() => onSlab.Count > 0);
        // The extra steps would bring out a late or repeated contact, which would make the list
        // differ from the tiles.
        _world.Steps(5);

        Assert.Equal(tiles.Select(t => t.Name), onSlab.Received.Select(c => c.GameObject.Name));
    }

    /// <summary>A car: a body on the root, colliders on children placed (and turned) relative to it.</summary>
    private (GameObject Car, BoxCollider Front, BoxCollider Back) Car(Vector3 position)
    {
        GameObject car = _world.Scene.CreateObject("Car", position);
        car.AddComponent(new RigidBody { Mass = 800f });
        car.AddComponent<ContactRecorder>();
        GameObject front = car.CreateChild("Front", new Vector3(1f, -1f, 0f));
        GameObject back = car.CreateChild("Back", new Vector3(-1f, -1f, 0f));
        // Turned a quarter about Z, the long box stands upright: 2 high, reaching from y -2 to 0 below the root.
        front.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        back.Transform.LocalRotation = front.Transform.LocalRotation;
        BoxCollider frontBox = front.AddComponent(new BoxCollider { Size = new Vector3(2f, 0.5f, 1f) });
        BoxCollider backBox = back.AddComponent(new BoxCollider { Size = new Vector3(2f, 0.5f, 1f) });
        // This recorder is here to stay empty: it would catch contacts delivered to the child
        // instead of the car.
        front.AddComponent<ContactRecorder>();
        return (car, frontBox, backBox);
    }

    [Fact]
    public void A_child_colliders_contact_goes_to_the_object_carrying_the_body()
    {
        GameObject ground = _world.Ground();
        (GameObject car, BoxCollider front, BoxCollider back) = Car(new Vector3(0f, 2.5f, 0f));

        _world.Steps(150);

        // The upright child boxes hold the root 2 above the ground.
        Assert.Equal(2f, car.Transform.Position.Y, 0.05f);
        Assert.Equal(0, PhysicsScene.Contacts(front.GameObject).Count);
        IReadOnlyList<Collision> seenByGround = PhysicsScene.Contacts(ground).Received;
        // Contacts are counted per pair of colliders, not per object: one car standing on two
        // boxes gives two events that share the GameObject and differ in Collider.
        Assert.Equal(2, seenByGround.Count);
        Assert.All(seenByGround, c => Assert.Same(car, c.GameObject));
        Assert.Contains(seenByGround, c => c.Collider == front);
        Assert.Contains(seenByGround, c => c.Collider == back);

        IReadOnlyList<Collision> seenByCar = PhysicsScene.Contacts(car).Received;
        Assert.Equal(2, seenByCar.Count);
        Assert.All(seenByCar, c => Assert.Same(ground, c.GameObject));
    }

    [Fact]
    public void A_disabled_collider_takes_no_part_in_contacts_until_enabled_again()
    {
        GameObject ground = _world.Ground();
        GameObject ball = _world.Ball(new Vector3(0f, 1f, 0f));
        BoxCollider floor = ground.GetComponent<BoxCollider>()!;
        floor.Enabled = false;

        _world.Steps(30);
        Assert.Equal(0, PhysicsScene.Contacts(ball).Count);
        Assert.True(ball.Transform.Position.Y < 0f, $"ball at {ball.Transform.Position}");

        floor.Enabled = true;
        // The ball has dropped below the ground's top by now, so it is put back above it to land
        // afresh.
        ball.Transform.Position = new Vector3(0f, 2f, 0f);
        _world.Steps(100);
        Assert.Equal(1, PhysicsScene.Contacts(ball).Count);
        Assert.Equal(0.5f, ball.Transform.Position.Y, 0.05f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_body_asleep_on_a_collider_that_is_disabled_falls(bool shelfIsABody)
    {
        _world.Ground();
        GameObject shelf = _world.Box(new Vector3(0f, 1.5f, 0f), new Vector3(2f, 3f, 2f), "Shelf");
        if (shelfIsABody)
        {
            // The shelf is tried both as a fixed collider and as a body, since the ball must
            // notice the loss of either kind of support.
            shelf.AddComponent(new RigidBody { Mass = 50f });
        }

        GameObject ball = _world.Ball(new Vector3(0f, 3.5f, 0f));
        // Long enough for the ball to settle on the shelf, whose top is at 3, so its centre rests
        // at 3.5.
        _world.Steps(300);
        Assert.Equal(3.5f, ball.Transform.Position.Y, 0.05f);

        // A sleeping body is not moved by the simulation, so disabling its support has to wake it
        // or it would hang in the air.
        shelf.GetComponent<BoxCollider>()!.Enabled = false;
        _world.Steps(100);

        Assert.Equal(0.5f, ball.Transform.Position.Y, 0.05f);
        // A shelf with a body loses its only collider and sinks through the ground, below 0. The
        // fixed one stays at 1.5, under the limit of 2.
        Assert.True(shelf.Transform.Position.Y < (shelfIsABody ? 0f : 2f), $"shelf at {shelf.Transform.Position}");
    }

    [Fact]
    public void A_contact_target_removed_by_the_other_sides_handler_is_skipped()
    {
        GameObject ground = _world.Ground();
        GameObject ball = _world.Ball(new Vector3(0f, 1f, 0f));
        ground.AddComponent(new DestroyOnContact());

        _world.Steps(60);

        Assert.True(ball.IsDestroyed);
        // The ground's handler destroys the ball before the ball has been told, so its own event
        // must be dropped.
        Assert.Equal(0, PhysicsScene.Contacts(ball).Count);
        Assert.Equal(1, _world.Physics.BodyCount);
    }

    private sealed class DestroyOnContact : Component
    {
        /// <summary>
        /// Destroys the other party while contacts are still being handed out.
        /// </summary>
        protected override void OnCollisionEnter(in Collision collision) => Scene.Destroy(collision.GameObject);
    }
}
