/*
 * Checks that the physics world keeps in step with the scene as objects are hidden, destroyed,
 * copied, pooled or given components late. The tests build objects through PhysicsScene, change
 * them, and compare BodyCount, raycasts, resting heights and recorded contacts. BodyCount includes
 * static colliders, so the ground counts as one wherever a test creates it. Several checks come
 * before the next step on purpose, because the change has to show at once.
 */
using System.Numerics;
using Smashyard.Engine.Physics;
using Smashyard.Engine.Scenes;

namespace Smashyard.Engine.Tests.Physics;

public sealed class PhysicsLifecycleTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case and disposes it afterwards, so
    /// no bodies, pools or log lines carry over between cases.
    /// </summary>
    private readonly PhysicsScene _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_hidden_object_leaves_the_world_and_comes_back_where_its_object_is()
    {
        _world.Ground();
        GameObject ball = _world.Ball(new Vector3(0f, 0.5f, 0f));
        _world.Steps(5);
        Assert.Equal(2, _world.Physics.BodyCount);

        ball.SetActive(false);
        Assert.Equal(1, _world.Physics.BodyCount);
        Assert.False(_world.Physics.Raycast(new Vector3(0f, 0.5f, -5f), Vector3.UnitZ, 10f, out _));

        // Moved while out of the world, so the body has to take its place from the transform on
        // return. The ray below looks at the new spot before a step has run.
        ball.Transform.Position = new Vector3(3f, 0.5f, 0f);
        ball.SetActive(true);
        Assert.Equal(2, _world.Physics.BodyCount);
        Assert.True(_world.Physics.Raycast(new Vector3(3f, 0.5f, -5f), Vector3.UnitZ, 10f, out RayHit hit));
        Assert.Same(ball, hit.GameObject);
        _world.Steps(20);
        Assert.Equal(3f, ball.Transform.Position.X, 1e-3f);
        Assert.Equal(0.5f, ball.Transform.Position.Y, 0.05f);
    }

    [Fact]
    public void A_removed_object_takes_its_bodies_and_its_childrens_colliders_along()
    {
        _world.Ground();
        GameObject ball = _world.Ball(new Vector3(0f, 2f, 0f));
        ball.CreateChild("Handle", new Vector3(0f, 1f, 0f)).AddComponent<SphereCollider>();
        GameObject post = _world.Box(new Vector3(5f, 1f, 0f), Vector3.One, "Post");
        post.CreateChild("Lamp", new Vector3(0f, 1f, 0f)).AddComponent<BoxCollider>();
        _world.Steps(1);
        // Ground, ball, post and lamp. The handle joins the ball's body, whereas the lamp, with no
        // body above it, is a static entry of its own.
        Assert.Equal(4, _world.Physics.BodyCount);

        _world.Scene.Destroy(ball);
        _world.Scene.Destroy(post);

        Assert.Equal(1, _world.Physics.BodyCount);
        // The ray runs from height 10 down to 0.5 and stops short of the ground, so a hit could
        // only be something left behind by the ball or its handle.
        Assert.False(_world.Physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, 9.5f, out _));
        _world.Steps(5);
    }

    public static TheoryData<bool, bool> SpareCases => new()
    {
        { false, false },
        { false, true },
        { true, false },
        { true, true },
    };

    /// <summary>
    /// What enters must inherit nothing from what left, whether the old body was asleep or moving
    /// fast, and whether or not a step ran between leaving and entering. The newcomers differ in
    /// place and size from the old pair, so a leftover position, shape, velocity or contact would
    /// show.
    /// </summary>
    [Theory]
    [MemberData(nameof(SpareCases))]
    public void Bodies_and_static_colliders_entering_after_others_left_start_afresh(bool leftFrozen, bool sameStep)
    {
        _world.Ground();
        GameObject first = _world.Ball(new Vector3(0f, 0.5f, 0f), mass: 5f);
        GameObject wall = _world.Box(new Vector3(0f, 1f, 6f), new Vector3(4f, 2f, 0.5f), "Wall");
        _world.Steps(5);
        RigidBody firstBody = first.GetComponent<RigidBody>()!;
        if (leftFrozen)
        {
            _world.StepUntil(() => firstBody.IsFrozen);
        }
        else
        {
            firstBody.Velocity = new Vector3(20f, 0f, 0f);
            _world.Steps(2);
        }

        _world.Scene.Destroy(first);
        _world.Scene.Destroy(wall);
        if (!sameStep)
        {
            _world.Steps(1);
        }

        GameObject second = _world.Ball(new Vector3(-5f, 3f, 0f), radius: 0.25f);
        GameObject post = _world.Box(new Vector3(-5f, 1f, 6f), new Vector3(0.5f, 2f, 0.5f), "Post");
        _world.Steps(1);

        Assert.Equal(3, _world.Physics.BodyCount);
        Assert.Equal(-5f, second.Transform.Position.X, 1e-4f);
        // The departed ball may have been moving at 20 along X; the new one has only begun to
        // fall.
        Assert.Equal(0f, second.GetComponent<RigidBody>()!.Velocity.X, 1e-4f);
        Assert.Equal(0, PhysicsScene.Contacts(second).Count);
        // Looks along the line where the wall stood. The post is 0.5 wide around x = -5, far from
        // this ray.
        Assert.False(_world.Physics.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitZ, 10f, out _));
        Assert.True(_world.Physics.Raycast(new Vector3(-5f, 1f, 0f), Vector3.UnitZ, 10f, out RayHit hit));
        Assert.Same(post, hit.GameObject);
        // The post is centred at z = 6 and 0.5 deep, so its near face is at 6 - 0.25 = 5.75.
        Assert.Equal(5.75f, hit.Distance, 1e-3f);

        // A body that took over the sleeping state would hang in the air and run into the step
        // limit. Coming to rest at 0.25 also shows that the new radius is in use.
        _world.StepUntil(() => PhysicsScene.Contacts(second).Count > 0);
        Assert.Equal(0.25f, second.Transform.Position.Y, 0.05f);
    }

    public static TheoryData<string> Orders() => new() { "body first", "collider first", "child collider first" };

    [Theory]
    [MemberData(nameof(Orders))]
    public void A_collider_joins_its_body_whatever_the_order_they_are_added_in(string order)
    {
        _world.Ground();
        GameObject crate = _world.Scene.CreateObject("Crate", new Vector3(0f, 3f, 0f));
        GameObject colliderHolder = order == "child collider first" ? crate.CreateChild("Shell") : crate;
        if (order == "body first")
        {
            crate.AddComponent<RigidBody>();
        }

        colliderHolder.AddComponent<BoxCollider>();
        if (order != "body first")
        {
            crate.AddComponent<RigidBody>();
        }

        _world.Steps(150);

        // Ground and crate only: a collider added before the body must not stay behind as a static
        // entry of its own. Resting at half the box's height then shows that the collider moves
        // with the body.
        Assert.Equal(2, _world.Physics.BodyCount);
        Assert.Equal(0.5f, crate.Transform.Position.Y, 0.05f);
    }

    [Fact]
    public void A_body_added_in_a_running_scene_takes_over_the_static_colliders_below_it()
    {
        _world.Ground();
        GameObject crate = _world.Box(new Vector3(0f, 3f, 0f), Vector3.One, "Crate");
        _world.Steps(5);
        Assert.Equal(3f, crate.Transform.Position.Y);
        Assert.Null(crate.GetComponent<BoxCollider>()!.AttachedRigidBody);

        RigidBody body = crate.AddComponent<RigidBody>();
        // Still two: the static entry is replaced by the dynamic body, not joined by it, and this
        // holds before the next step.
        Assert.Equal(2, _world.Physics.BodyCount);
        Assert.Same(body, crate.GetComponent<BoxCollider>()!.AttachedRigidBody);
        _world.Steps(150);
        Assert.Equal(0.5f, crate.Transform.Position.Y, 0.05f);
    }

    [Fact]
    public void A_template_stays_out_of_the_world_and_each_copy_gets_its_own_body()
    {
        _world.Ground();
        // Built with the constructor and not through the scene, so its body and collider stay
        // unregistered; the count below is the ground alone.
        var template = new GameObject("Can");
        template.AddComponent(new RigidBody { Mass = 0.3f });
        template.AddComponent(new CylinderCollider { Radius = 0.3f, Height = 1f });
        template.AddComponent<ContactRecorder>();
        _world.Steps(5);
        Assert.Equal(1, _world.Physics.BodyCount);

        GameObject first = _world.Scene.Spawn(template, new Vector3(-2f, 3f, 0f), Quaternion.Identity);
        GameObject second = _world.Scene.Spawn(template, new Vector3(2f, 6f, 0f), Quaternion.Identity);
        Assert.Equal(3, _world.Physics.BodyCount);
        // An impulse of 0.6 on a mass of 0.3 gives 2 units per second along Z. Only the first copy
        // may drift; movement of the second or the template would mean shared body state.
        first.GetComponent<RigidBody>()!.AddForce(new Vector3(0f, 0f, 0.6f), ForceMode.Impulse);
        _world.Steps(200);

        Assert.Equal(Vector3.Zero, template.Transform.Position);
        Assert.Equal(Vector3.Zero, template.GetComponent<RigidBody>()!.Velocity);
        Assert.Equal(0, PhysicsScene.Contacts(template).Count);
        Assert.Equal(0.5f, first.Transform.Position.Y, 0.05f);
        Assert.Equal(0.5f, second.Transform.Position.Y, 0.05f);
        Assert.True(first.Transform.Position.Z > 1f, $"first at {first.Transform.Position}");
        Assert.Equal(0f, second.Transform.Position.Z, 0.05f);
        // One landing each, while the template's recorder stays at zero, so the copies do not
        // write into a shared list.
        Assert.Equal(1, PhysicsScene.Contacts(first).Count);
        Assert.Equal(1, PhysicsScene.Contacts(second).Count);
    }

    [Fact]
    public void A_copy_taken_from_its_pool_flies_when_pushed_however_long_it_waited_there()
    {
        // Jitter decides in one step that a resting body goes to sleep and does so at the start of the next; a
        // copy taken from the pool between the two kept its push and hung where it was spawned.
        var template = new GameObject("Bottle");
        template.AddComponent(new RigidBody { Mass = 0.5f });
        template.AddComponent(new SphereCollider { Radius = 0.1f });
        _world.Steps(1);
        var hung = new List<int>();
        // Each pass releases its copy at the end, so the next one finds it after a wait one step
        // longer. Trying every length from 0 to 75 covers the single step between the decision to
        // sleep and the sleep itself.
        for (int wait = 0; wait <= 75; wait++)
        {
            _world.Steps(wait);
            GameObject copy = _world.Scene.SpawnPooled(template, new Vector3(0f, 10f, 0f), Quaternion.Identity);
            copy.GetComponent<RigidBody>()!.AddForce(new Vector3(0f, 0f, 500f));
            _world.Steps(5);
            // A force of 500 on a mass of 0.5 is an acceleration of 1000, enough to carry a free
            // copy past z = 1 within five steps. Failing waits are collected so that the assertion
            // lists them all.
            if (copy.Transform.Position.Z < 1f)
            {
                hung.Add(wait);
            }

            _world.Scene.Release(copy);
        }

        Assert.Empty(hung);
    }

    [Fact]
    public void A_copy_of_a_live_body_does_not_share_its_world_state()
    {
        _world.Ground();
        GameObject ball = _world.Ball(new Vector3(0f, 5f, 0f));
        ball.GetComponent<RigidBody>()!.Velocity = new Vector3(0f, 0f, 2f);
        _world.Steps(10);

        GameObject copy = _world.Scene.Spawn(ball, new Vector3(10f, 5f, 0f), Quaternion.Identity);
        Assert.Equal(3, _world.Physics.BodyCount);
        Assert.Equal(Vector3.Zero, copy.GetComponent<RigidBody>()!.Velocity);
        // If the copy held the original's body, destroying it would take that body out too, and
        // the ball would neither land nor travel along Z below.
        _world.Scene.Destroy(copy);
        Assert.Equal(2, _world.Physics.BodyCount);
        _world.Steps(100);

        Assert.Equal(0.5f, ball.Transform.Position.Y, 0.05f);
        Assert.True(ball.Transform.Position.Z > 0.5f, $"ball at {ball.Transform.Position}");
    }

    [Fact]
    public void A_degenerate_convex_hull_is_logged_and_left_out_of_the_world()
    {
        _world.Scene.Build();
        GameObject flat = _world.Scene.CreateObject("Flat");
        // The four corners all lie in the plane y = 0, so the hull has no volume.
        ConvexHullCollider hull = flat.AddComponent(new ConvexHullCollider(
            [Vector3.Zero, Vector3.UnitX, Vector3.UnitZ, new Vector3(1f, 0f, 1f)]));
        _world.Steps(2);

        Assert.False(hull.Enabled);
        Assert.Equal(0, _world.Physics.BodyCount);
        // Exactly one line is expected after two steps: the collider is disabled on failure, and
        // the report must not repeat with every step.
        string line = Assert.Single(_world.Scene.Log.Lines, l => l.StartsWith("physics:", StringComparison.Ordinal));
        Assert.Contains("'Flat'", line);
    }
}
