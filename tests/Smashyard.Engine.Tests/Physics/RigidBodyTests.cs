/*
 * Checks how a RigidBody turns forces, torques and velocities into motion, and how it shares its
 * pose with its Transform. Most tests use FloatingBall, so that only what the test applies moves
 * the body, then step and compare with a value worked out by hand. Forces are gathered by AddForce
 * and applied at the next step, whereas velocity and kinematic changes show at once. A step lasts
 * 0.02 s, which the expected numbers rely on. The later tests cover kinematic bodies, waking from
 * rest and the check on mass.
 */
using System.Numerics;
using Smashyard.Engine.Physics;
using Smashyard.Engine.Scenes;
using Smashyard.Engine.Timing;

namespace Smashyard.Engine.Tests.Physics;

public sealed class RigidBodyTests : IDisposable
{
    private readonly PhysicsScene _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Gives a ball with gravity and angular drag off, so its velocity and spin change only through
    /// what a test applies. The body is not built into the world yet; tests that need it there call
    /// Build or run a step.
    /// </summary>
    private RigidBody FloatingBall(Vector3 position, float mass = 1f)
    {
        RigidBody body = _world.Ball(position, mass: mass).GetComponent<RigidBody>()!;
        body.UseGravity = false;
        body.AngularDrag = 0f;
        return body;
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2.5f)]
    [InlineData(1200f)]
    public void A_force_acts_over_one_step(float mass)
    {
        RigidBody body = FloatingBall(Vector3.Zero, mass);
        _world.Scene.Build();
        body.AddForce(new Vector3(2650f, 0f, 0f));

        _world.Steps(1);
        // Velocity gained is force * time / mass: 2650 * 0.02 = 53 for mass 1 and about 0.044 for
        // 1200. The tolerance is relative because the results differ so widely in size.
        float expected = 2650f * Clock.FixedDeltaTime / mass;
        Assert.Equal(expected, body.Velocity.X, expected * 1e-5f);

        // No force is added for this step, so an unchanged velocity shows that the first one was
        // used up and not applied again.
        _world.Steps(1);
        Assert.Equal(expected, body.Velocity.X, expected * 1e-5f);
    }

    /// <summary>
    /// For mass 2 the speeds are 100 * 0.02 / 2 = 1 for a force and 10 / 2 = 5 for an impulse,
    /// while a velocity change of 3 ignores mass.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 2f, 100f, 1f)]
    [InlineData(ForceMode.Impulse, 2f, 10f, 5f)]
    [InlineData(ForceMode.VelocityChange, 2f, 3f, 3f)]
    public void Force_modes_change_velocity_at_the_next_step(ForceMode mode, float mass, float amount, float expectedSpeed)
    {
        RigidBody body = FloatingBall(Vector3.Zero, mass);
        _world.Scene.Build();
        body.AddForce(new Vector3(0f, 0f, amount), mode);
        // Still zero: AddForce only stores the push until a step runs.
        Assert.Equal(Vector3.Zero, body.Velocity);

        _world.Steps(1);
        Assert.Equal(expectedSpeed, body.Velocity.Z, 1e-4f);
    }

    [Fact]
    public void A_force_added_before_the_body_is_in_the_world_applies_at_its_first_step()
    {
        RigidBody body = FloatingBall(Vector3.Zero, mass: 4f);
        // There is no Build before this, so the force has to be kept until the first step brings
        // the body in. The result is 400 * 0.02 / 4 = 2.
        body.AddForce(new Vector3(0f, 400f, 0f));

        _world.Steps(1);
        Assert.Equal(400f * Clock.FixedDeltaTime / 4f, body.Velocity.Y, 1e-4f);
    }

    [Fact]
    public void Relative_force_and_torque_use_the_bodys_own_axes()
    {
        RigidBody body = FloatingBall(Vector3.Zero);
        // A quarter turn about Y: local +Z points along world +X.
        body.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        _world.Scene.Build();

        body.AddRelativeForce(new Vector3(0f, 0f, 50f));
        body.AddRelativeTorque(new Vector3(0f, 0f, 0.1f));
        _world.Steps(1);

        Assert.Equal(50f * Clock.FixedDeltaTime, body.Velocity.X, 1e-4f);
        Assert.Equal(0f, body.Velocity.Z, 1e-4f);
        // Only the sign is checked: the local Z torque must turn the ball about world X.
        Assert.True(body.AngularVelocity.X > 0f, $"angular velocity {body.AngularVelocity}");
        Assert.Equal(0f, body.AngularVelocity.Z, 1e-4f);
    }

    [Fact]
    public void Torque_spins_the_body_by_its_inertia()
    {
        const float mass = 2f;
        // Must match the default radius of PhysicsScene.Ball, which FloatingBall leaves as it is.
        const float radius = 0.5f;
        const float torque = 3f;
        RigidBody body = FloatingBall(Vector3.Zero, mass);
        _world.Scene.Build();

        body.AddTorque(new Vector3(0f, torque, 0f));
        _world.Steps(1);

        // A solid sphere's inertia is 2/5 * m * r * r, here 0.2, so the expected spin is 3 * 0.02
        // / 0.2 = 0.3 rad/s.
        float inertia = 0.4f * mass * radius * radius;
        float expected = torque * Clock.FixedDeltaTime / inertia;
        Assert.Equal(expected, body.AngularVelocity.Y, expected * 1e-3f);
    }

    [Fact]
    public void A_dynamic_body_writes_its_pose_into_its_transform()
    {
        RigidBody body = FloatingBall(new Vector3(1f, 2f, 3f));
        body.Velocity = new Vector3(2f, 0f, 0f);
        body.AngularVelocity = new Vector3(0f, 1f, 0f);

        _world.Steps(10);

        // Ten steps at 2 m/s cover 0.4, from 1 to 1.4. The velocity was set before the body
        // entered the world and has to survive that.
        Assert.Equal(1f + 2f * 10 * Clock.FixedDeltaTime, body.Transform.Position.X, 1e-4f);
        Assert.Equal(2f, body.Transform.Position.Y, 1e-4f);
        Assert.NotEqual(Quaternion.Identity, body.Transform.Rotation);
    }

    [Fact]
    public void Moving_the_transform_moves_the_body_and_keeps_its_velocity()
    {
        RigidBody body = FloatingBall(Vector3.Zero);
        body.Velocity = new Vector3(1f, 0f, 0f);
        _world.Steps(5);

        body.Transform.Position = new Vector3(10f, 5f, 0f);
        _world.Steps(1);

        // The step starts from the new place and adds 1 * 0.02, giving 10.02. The jump itself must
        // not count as speed.
        Assert.Equal(10f + Clock.FixedDeltaTime, body.Transform.Position.X, 1e-4f);
        Assert.Equal(5f, body.Transform.Position.Y, 1e-4f);
        Assert.Equal(1f, body.Velocity.X, 1e-4f);
    }

    [Fact]
    public void Gravity_pulls_only_bodies_that_use_it()
    {
        RigidBody falling = _world.Ball(new Vector3(0f, 10f, 0f)).GetComponent<RigidBody>()!;
        RigidBody floating = FloatingBall(new Vector3(5f, 10f, 0f));

        _world.Steps(10);
        float before = falling.Velocity.Y;
        _world.Steps(50);

        // Fifty steps make one second, so the change in speed equals gravity. Taking a difference
        // leaves out the first ten steps.
        Assert.Equal(-9.81f, falling.Velocity.Y - before, 0.01f);
        Assert.Equal(0f, floating.Velocity.Y);
        Assert.Equal(10f, floating.Transform.Position.Y);
    }

    [Fact]
    public void Going_kinematic_stops_the_body_and_going_dynamic_releases_it()
    {
        RigidBody body = _world.Ball(new Vector3(0f, 20f, 0f)).GetComponent<RigidBody>()!;
        _world.Steps(20);
        Assert.True(body.Velocity.Y < -1f, $"velocity {body.Velocity}");

        body.IsKinematic = true;
        Vector3 held = body.Transform.Position;
        // The velocity is zero as soon as the body turns kinematic, before any step.
        Assert.Equal(Vector3.Zero, body.Velocity);
        _world.Steps(20);
        Assert.Equal(held, body.Transform.Position);
        Assert.Equal(Vector3.Zero, body.Velocity);

        body.IsKinematic = false;
        _world.Steps(20);
        // From rest, 20 steps of gravity give a fall of about 0.8, so 0.5 leaves some room.
        Assert.True(body.Transform.Position.Y < held.Y - 0.5f, $"position {body.Transform.Position}");
    }

    [Fact]
    public void A_kinematic_body_follows_its_transform_and_pushes_dynamic_bodies()
    {
        _world.Ground();
        GameObject pusher = _world.Scene.CreateObject("Pusher", new Vector3(-3f, 1f, 0f));
        RigidBody kinematic = pusher.AddComponent(new RigidBody { IsKinematic = true });
        pusher.AddComponent(new BoxCollider { Size = new Vector3(1f, 2f, 2f) });
        RigidBody ball = _world.Ball(new Vector3(0f, 0.5f, 0f)).GetComponent<RigidBody>()!;
        _world.Steps(10);

        for (int i = 0; i < 60; i++)
        {
            pusher.Transform.Position += new Vector3(0.05f, 0f, 0f);
            _world.Steps(1);
        }

        Assert.Equal(0f, pusher.Transform.Position.X, 1e-3f);
        // Moving 0.05 in each 0.02 s step gives 2.5 m/s: the kinematic body's velocity comes from
        // how its transform moves.
        Assert.Equal(2.5f, kinematic.Velocity.X, 1e-2f);
        // The pusher ends at x = 0 with its front face at 0.5, so a ball of radius 0.5 must have
        // been pushed to about x = 1.
        Assert.True(ball.Transform.Position.X > 0.9f, $"ball at {ball.Transform.Position}");
    }

    [Fact]
    public void A_kinematic_body_takes_its_transforms_turns_and_keeps_them_when_released()
    {
        RigidBody body = FloatingBall(new Vector3(0f, 5f, 0f));
        body.IsKinematic = true;
        Quaternion tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.7f);
        body.Transform.Rotation = tilt;
        // Takes up the tilt in a step of its own, so that the spin measured later comes only from
        // the turns in the loop.
        _world.Steps(1);

        for (int i = 1; i <= 20; i++)
        {
            // The right-hand factor is applied first, so the tilt comes before a turn about world
            // Y. Each pass adds 0.05 rad, which is 2.5 rad/s.
            body.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.05f * i) * tilt;
            body.Transform.Position = new Vector3(0.1f * i, 5f, 0f);
            _world.Steps(1);
        }

        Assert.Equal(2.5f, body.AngularVelocity.Y, 1e-2f);
        Quaternion held = body.Transform.Rotation;
        body.IsKinematic = false;
        _world.Steps(1);

        // Released at rest where its transform had put it: the body's own pose matched the transform's.
        Assert.Equal(2f, body.Transform.Position.X, 1e-4f);
        // The absolute value is needed because q and -q are the same rotation, with dot products
        // of opposite sign.
        Assert.True(MathF.Abs(Quaternion.Dot(held, body.Transform.Rotation)) > 0.99999f, $"{held} became {body.Transform.Rotation}");
    }

    [Theory]
    [InlineData("force")]
    [InlineData("impulse")]
    [InlineData("velocity")]
    [InlineData("teleport")]
    public void A_body_asleep_on_the_ground_wakes_when_pushed(string push)
    {
        _world.Ground();
        RigidBody body = _world.Ball(new Vector3(0f, 0.5f, 0f)).GetComponent<RigidBody>()!;
        _world.Steps(300);
        Vector3 rest = body.Transform.Position;
        _world.Steps(10);
        // An exact match over ten more steps shows the ball is truly at rest before it is pushed.
        Assert.Equal(rest, body.Transform.Position);

        switch (push)
        {
            case "force":
                // One step of 500 on mass 1 gives 10 m/s, the same launch speed as the impulse and
                // velocity cases. Ten steps then lift the ball by about 1.8, well over the 0.5
                // asked for.
                body.AddForce(new Vector3(0f, 500f, 0f));
                break;
            case "impulse":
                body.AddForce(new Vector3(0f, 10f, 0f), ForceMode.Impulse);
                break;
            case "velocity":
                body.Velocity = new Vector3(0f, 10f, 0f);
                break;
            default:
                body.Transform.Position = rest + new Vector3(0f, 3f, 0f);
                break;
        }

        _world.Steps(10);
        Assert.True(body.Transform.Position.Y > rest.Y + 0.5f, $"{push}: ball at {body.Transform.Position}");
    }

    [Fact]
    public void A_mass_that_is_not_positive_is_refused()
    {
        var body = new RigidBody();
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => body.Mass = 0f);
        Assert.Contains("mass", error.Message);
        // The refused value must leave the earlier mass, here the default of 1, in place.
        Assert.Equal(1f, body.Mass);
    }
}
