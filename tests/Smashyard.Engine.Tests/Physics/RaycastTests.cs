/*
 * Checks what a raycast reports and which colliders it can see after they are disabled, filtered,
 * hidden, destroyed, moved, resized or scaled. The constructor lines up two unit boxes on the Z
 * axis, with front faces at 4.5 and 9.5, and builds the scene so that rays work before any step.
 * Most tests cast from the origin along +Z, change the near box, and tell from the object or
 * distance hit whether the change took effect. The shape cases use a separate spot at x = 20,
 * clear of both boxes.
 */
using System.Numerics;
using Smashyard.Engine.Physics;
using Smashyard.Engine.Scenes;

namespace Smashyard.Engine.Tests.Physics;

public sealed class RaycastTests : IDisposable
{
    private readonly PhysicsScene _world = new();
    private readonly GameObject _near;
    private readonly GameObject _far;

    public RaycastTests()
    {
        _near = _world.Box(new Vector3(0f, 0f, 5f), Vector3.One, "Near");
        _far = _world.Box(new Vector3(0f, 0f, 10f), Vector3.One, "Far");
        // Puts both boxes into the world now; the tests cast without running a frame first.
        _world.Scene.Build();
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void The_nearest_collider_is_hit_with_point_normal_and_distance()
    {
        // The direction has length 2 on purpose. The distance must still come out in world units,
        // 4.5, and not as 2.25 multiples of the direction.
        Assert.True(_world.Physics.Raycast(Vector3.Zero, new Vector3(0f, 0f, 2f), 100f, out RayHit hit));

        Assert.Same(_near, hit.GameObject);
        Assert.Same(_near.GetComponent<BoxCollider>(), hit.Collider);
        Assert.Equal(4.5f, hit.Distance, 1e-4f);
        Assert.Equal(4.5f, hit.Point.Z, 1e-4f);
        // The normal points back towards the ray's origin, out of the box's front face.
        Assert.Equal(-1f, hit.Normal.Z, 1e-4f);
    }

    /// <summary>
    /// The two limits lie on either side of the near box's face at 4.5.
    /// </summary>
    [Theory]
    [InlineData(4.4f, false)]
    [InlineData(4.6f, true)]
    public void Hits_beyond_the_maximum_distance_are_ignored(float maxDistance, bool hits)
    {
        Assert.Equal(hits, _world.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, maxDistance, out _));
    }

    [Fact]
    public void A_disabled_collider_is_passed_through_until_enabled_again()
    {
        BoxCollider near = _near.GetComponent<BoxCollider>()!;

        near.Enabled = false;
        Assert.True(_world.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, out RayHit hit));
        Assert.Same(_far, hit.GameObject);
        Assert.Equal(9.5f, hit.Distance, 1e-4f);

        near.Enabled = true;
        Assert.True(_world.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, out hit));
        Assert.Same(_near, hit.GameObject);
    }

    [Fact]
    public void The_filter_skips_colliders_it_refuses()
    {
        // Refusing the near box must let the ray go on to the far one, not end the search with a
        // miss.
        Func<Collider, bool> notNear = c => c.GameObject != _near;

        Assert.True(_world.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, notNear, out RayHit hit));
        Assert.Same(_far, hit.GameObject);

        Assert.False(_world.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, static _ => false, out _));
    }

    [Fact]
    public void Hidden_and_removed_objects_are_not_hit()
    {
        _near.SetActive(false);
        Assert.True(_world.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, out RayHit hit));
        Assert.Same(_far, hit.GameObject);

        // Showing the near box again before the far one is destroyed leaves the last cast to test
        // both ways out together: one box destroyed, the other hidden.
        _near.SetActive(true);
        _world.Scene.Destroy(_far);
        _near.SetActive(false);
        Assert.False(_world.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, out _));
    }

    [Fact]
    public void A_static_collider_follows_its_moved_object()
    {
        // Cast without a step in between, so the query itself has to see the new transform: 3 -
        // 0.5 = 2.5.
        _near.Transform.Position = new Vector3(0f, 0f, 3f);
        Assert.True(_world.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, out RayHit hit));
        Assert.Equal(2.5f, hit.Distance, 1e-4f);

        // At y = 5 the box spans 4.5 to 5.5 and is clear of the ray. This time a step runs first,
        // so the move is also checked after the world has advanced.
        _near.Transform.Position = new Vector3(0f, 5f, 3f);
        _world.Steps(1);
        Assert.True(_world.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, out hit));
        Assert.Same(_far, hit.GameObject);
    }

    [Fact]
    public void A_child_collider_of_a_body_is_hit_as_itself()
    {
        GameObject car = _world.Scene.CreateObject("Car", new Vector3(0f, 0f, 2f));
        car.AddComponent(new RigidBody { IsKinematic = true });
        // The bumper's centre is at 2 - 0.5 = 1.5 and its half depth is 0.1, which puts the face
        // at 1.4, in front of the near box.
        GameObject bumper = car.CreateChild("Bumper", new Vector3(0f, 0f, -0.5f));
        BoxCollider box = bumper.AddComponent(new BoxCollider { Size = new Vector3(1f, 1f, 0.2f) });

        Assert.True(_world.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, out RayHit hit));
        Assert.Same(box, hit.Collider);
        // The hit names the object that holds the collider, not the one that holds the body; the
        // body is reached through AttachedRigidBody.
        Assert.Same(bumper, hit.GameObject);
        Assert.Same(car.GetComponent<RigidBody>(), hit.Collider.AttachedRigidBody);
        Assert.Equal(1.4f, hit.Distance, 1e-4f);
    }

    [Fact]
    public void Changing_a_colliders_size_rebuilds_its_shape()
    {
        _near.GetComponent<BoxCollider>()!.Size = new Vector3(1f, 1f, 3f);

        Assert.True(_world.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, out RayHit hit));
        // The box stays centred at 5 and is now 3 deep, so its face is at 5 - 1.5 = 3.5.
        Assert.Equal(3.5f, hit.Distance, 1e-4f);
    }

    /// <summary>
    /// The expected top follows from the scale. The raised box gives (1 + 0.5) * 2 = 3, so its
    /// centre scales too; the uneven sphere takes its largest axis, 0.5 * 3 = 1.5; the capsule
    /// gives 2 / 2 * 1.5 = 1.5, so Height covers the round ends. Each row holds a factory, so a
    /// test attaches a collider of its own.
    /// </summary>
    public static TheoryData<string, Func<Collider>, Vector3, Vector3, float> Shapes() => new()
    {
        // name, collider, object scale, centre, expected top of the shape (a ray comes down onto it)
        { "box", () => new BoxCollider { Size = new Vector3(1f, 1f, 1f) }, new Vector3(1f, 2f, 1f), Vector3.Zero, 1f },
        { "box centred up", () => new BoxCollider(), new Vector3(1f, 2f, 1f), new Vector3(0f, 1f, 0f), 3f },
        { "sphere", () => new SphereCollider { Radius = 0.5f }, new Vector3(2f, 2f, 2f), Vector3.Zero, 1f },
        { "sphere, largest axis", () => new SphereCollider { Radius = 0.5f }, new Vector3(3f, 1f, 1f), Vector3.Zero, 1.5f },
        { "capsule", () => new CapsuleCollider { Radius = 0.5f, Height = 2f }, new Vector3(1f, 1.5f, 1f), Vector3.Zero, 1.5f },
        { "cylinder", () => new CylinderCollider { Radius = 0.5f, Height = 1f }, new Vector3(1f, 2f, 1f), Vector3.Zero, 1f },
        { "convex hull", () => new ConvexHullCollider(CubeCorners(0.5f)), new Vector3(1f, 2f, 1f), Vector3.Zero, 1f },
        { "convex hull of many points", () => new ConvexHullCollider(SpherePoints(0.5f, 2000)), new Vector3(2f, 2f, 2f), Vector3.Zero, 1f },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Each_shape_scales_with_its_object(string name, Func<Collider> make, Vector3 scale, Vector3 center, float top)
    {
        GameObject obj = _world.Scene.CreateObject(name, new Vector3(20f, 0f, 0f));
        obj.Transform.LocalScale = scale;
        Collider collider = make();
        collider.Center = center;
        obj.AddComponent(collider);

        // The ray comes down the shape's vertical axis, where round shapes also have a normal
        // pointing straight up.
        Assert.True(_world.Physics.Raycast(new Vector3(20f, 10f, 0f), -Vector3.UnitY, 100f, out RayHit hit));
        Assert.Same(collider, hit.Collider);
        Assert.Equal(top, hit.Point.Y, 0.02f);
        Assert.Equal(1f, hit.Normal.Y, 0.02f);
    }

    /// <summary>
    /// Gives the 8 corners of a cube centred on the origin with edge 2 * half, Z changing fastest:
    /// for 0.5 the first two are (-0.5, -0.5, -0.5) and (-0.5, -0.5, 0.5).
    /// </summary>
    private static Vector3[] CubeCorners(float half)
    {
        var points = new List<Vector3>();
        foreach (float x in new[] { -half, half })
        {
            foreach (float y in new[] { -half, half })
            {
                foreach (float z in new[] { -half, half })
                {
                    points.Add(new Vector3(x, y, z));
                }
            }
        }

        return points.ToArray();
    }

    /// <summary>Points on a sphere, every one a hull vertex, with the poles included.</summary>
    private static Vector3[] SpherePoints(float radius, int count)
    {
        // The poles take the first two slots, so count must be at least 2. They also put a vertex
        // exactly at the top, where the ray lands.
        var points = new Vector3[count];
        points[0] = new Vector3(0f, radius, 0f);
        points[1] = new Vector3(0f, -radius, 0f);
        // The golden angle, about 2.4 radians. Turning by it from point to point keeps the points
        // from lining up in columns.
        float golden = MathF.PI * (3f - MathF.Sqrt(5f));
        for (int i = 2; i < count; i++)
        {
            // Heights fall in equal steps, and the half offset keeps them strictly between -1 and
            // 1, so the root below stays real. With 2000 points, i = 2 gives y = 0.9975 and r of
            // about 0.07.
            float y = 1f - 2f * (i + 0.5f) / count;
            float r = MathF.Sqrt(1f - y * y);
            points[i] = radius * new Vector3(MathF.Cos(golden * i) * r, y, MathF.Sin(golden * i) * r);
        }

        return points;
    }
}
