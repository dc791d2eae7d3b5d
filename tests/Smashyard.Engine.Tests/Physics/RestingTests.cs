/*
 * Checks when a body freezes, what thaws it, and that freezing does not shift it. Each test adds a
 * RigidBody to a static box from PhysicsScene, which makes it dynamic, and steps until IsFrozen
 * holds before doing anything else. StepUntil throws after 500 steps, so a body that does not
 * freeze fails the test there. The tests then leave the body alone, hit it, pass close by it or
 * disturb it from game code, and compare where it ends up.
 */
using System.Numerics;
using Smashyard.Engine.Physics;
using Smashyard.Engine.Scenes;

namespace Smashyard.Engine.Tests.Physics;

public sealed class RestingTests : IDisposable
{
    private readonly PhysicsScene _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_body_at_rest_freezes_where_it_lies_and_stays_there()
    {
        _world.Ground();
        GameObject box = _world.Box(new Vector3(0f, 2f, 0f), new Vector3(0.4f), "Crate");
        RigidBody body = box.AddComponent(new RigidBody { Mass = 2f });

        int steps = _world.StepUntil(() => body.IsFrozen);
        Vector3 rested = box.Transform.Position;
        _world.Steps(200);

        // The fall of 1.8 takes about 30 steps, so the lower bound demands some time at rest
        // before freezing, and the upper one that it does not take too long.
        Assert.InRange(steps, 50, 300);
        Assert.True(body.IsFrozen);
        Assert.Equal(0.2f, rested.Y, 0.03f);
        // Exact on purpose: 200 further steps must not let a frozen body drift at all.
        Assert.Equal(rested, box.Transform.Position);
        Assert.Equal(Vector3.Zero, body.Velocity);
    }

    [Fact]
    public void A_frozen_body_hit_by_another_thaws_and_is_knocked_away()
    {
        _world.Ground();
        GameObject target = _world.Box(new Vector3(0f, 0.2f, 0f), new Vector3(0.4f), "Target");
        RigidBody body = target.AddComponent(new RigidBody { Mass = 1f });
        _world.StepUntil(() => body.IsFrozen);

        GameObject ball = _world.Ball(new Vector3(-3f, 0.3f, 0f), radius: 0.25f, mass: 5f);
        ball.GetComponent<RigidBody>()!.Velocity = new Vector3(12f, 0f, 0f);
        // Stops at the first contact with anything, the ground included. The ball starts 0.05
        // above the ground and 2.55 from the target's side, which is about 11 steps at 12 m/s; the
        // ten steps that follow give it time to arrive and push.
        _world.StepUntil(() => PhysicsScene.Contacts(ball).Count > 0);
        _world.Steps(10);

        Assert.False(body.IsFrozen);
        Assert.True(target.Transform.Position.X > 0.2f, $"target at {target.Transform.Position}");
        // Exactly one contact with the target may be reported, even though the target changes from
        // frozen to moving during the hit.
        Assert.Single(PhysicsScene.Contacts(ball).Received, c => c.GameObject == target);
    }

    [Fact]
    public void A_frozen_body_thawed_by_a_body_passing_close_by_freezes_again_after_the_step()
    {
        _world.Ground();
        GameObject crate = _world.Box(new Vector3(0f, 0.2f, 0f), new Vector3(0.4f), "Crate");
        RigidBody body = crate.AddComponent(new RigidBody { Mass = 1f });
        _world.StepUntil(() => body.IsFrozen);
        Vector3 rested = crate.Transform.Position;

        // Skimming just past the crate's side, close enough to thaw it ahead of the step, never touching it.
        GameObject ball = _world.Ball(new Vector3(-3f, 0.2f, 0.5f), radius: 0.1f, mass: 1f);
        // Without gravity the ball keeps its height of 0.2, clear of the ground, and its path. Its
        // side passes at z = 0.4, leaving 0.2 to the crate's side at z = 0.2.
        ball.GetComponent<RigidBody>()!.UseGravity = false;
        ball.GetComponent<RigidBody>()!.Velocity = new Vector3(8f, 0f, 0f);
        int thawed = 0;
        // At 0.16 a step, 60 steps carry the ball from x = -3 to about 6.6, well past the crate.
        for (int i = 0; i < 60; i++)
        {
            _world.Steps(1);
            // Counts the steps that end with the crate thawed. Zero is allowed, since a thaw and a
            // new freeze within one step cannot be seen from here.
            thawed += body.IsFrozen ? 0 : 1;
        }

        Assert.True(ball.Transform.Position.X > 3f, $"ball at {ball.Transform.Position}");
        Assert.DoesNotContain(PhysicsScene.Contacts(ball).Received, c => c.GameObject == crate);
        Assert.True(body.IsFrozen);
        Assert.InRange(thawed, 0, 2);
        Assert.Equal(rested, crate.Transform.Position);
    }

    public static TheoryData<string> Disturbances => new() { "velocity", "force", "moved", "support removed" };

    [Theory]
    [MemberData(nameof(Disturbances))]
    public void A_frozen_body_moves_again_when_the_game_disturbs_it(string disturbance)
    {
        _world.Ground();
        GameObject support = _world.Box(new Vector3(0f, 1f, 0f), new Vector3(1f, 2f, 1f), "Support");
        GameObject box = _world.Box(new Vector3(0f, 2.2f, 0f), new Vector3(0.4f), "Crate");
        RigidBody body = box.AddComponent(new RigidBody { Mass = 1f });
        _world.StepUntil(() => body.IsFrozen);

        switch (disturbance)
        {
            case "velocity":
                // The crate is back at the support's height after about 0.4 s, having gone some
                // 1.6 sideways. That clears the 0.7 at which it leaves the top, so it lands on the
                // ground. The force case gives the same velocity through AddForce.
                body.Velocity = new Vector3(4f, 2f, 0f);
                break;
            case "force":
                body.AddForce(new Vector3(4f, 2f, 0f), ForceMode.VelocityChange);
                break;
            case "moved":
                box.Transform.Position = new Vector3(3f, 2.2f, 0f);
                break;
            default:
                _world.Scene.Destroy(support);
                break;
        }

        _world.Steps(120);

        // Every way ends with the crate on the ground, moved from where it froze.
        Assert.Equal(0.2f, box.Transform.Position.Y, 0.05f);
    }
}
