/*
 * Checks placement in a hierarchy of game objects and the lookups that follow it. The transform
 * tests set local or world values, then compare world results with figures worked out by hand, or
 * with the placement held before a change of parent. The remaining tests cover search by name,
 * search for components up the chain, the scene's list of roots and the refusal of loops. Vectors
 * are compared through Close and rotations through the quaternion dot product, since float results
 * are rarely exact.
 */
using System.Numerics;
using Smashyard.Engine.Scenes;

namespace Smashyard.Engine.Tests.Scenes;

public sealed class TransformTests
{
    private static readonly VectorComparer Close = new();

    /// <summary>
    /// Position, Euler angles and scale of the parent, from no change at all to a turn with uneven
    /// scale, so a failing row shows which part of the conversion broke.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> ParentPlacements => new()
    {
        { Vector3.Zero, Vector3.Zero, Vector3.One },
        { new Vector3(5f, -2f, 7f), Vector3.Zero, Vector3.One },
        { new Vector3(1f, 2f, 3f), new Vector3(0f, 90f, 0f), Vector3.One },
        { new Vector3(-4f, 0f, 2f), new Vector3(30f, -45f, 10f), new Vector3(2f, 2f, 2f) },
        { new Vector3(0f, 3f, 0f), new Vector3(-20f, 135f, 60f), new Vector3(0.5f, 2f, 3f) },
    };

    /// <summary>
    /// The child passes from no parent to parent, to other, and back to none. The checks compare
    /// with the first placement, not the previous step, so drift that builds up over the moves is
    /// caught too.
    /// </summary>
    [Theory]
    [MemberData(nameof(ParentPlacements))]
    public void SetParent_keeping_world_keeps_world_position_and_rotation(Vector3 position, Vector3 euler, Vector3 scale)
    {
        var parent = new GameObject("parent");
        parent.Transform.LocalPosition = position;
        parent.Transform.LocalRotation = RotationMath.Euler(euler);
        parent.Transform.LocalScale = scale;
        var other = new GameObject("other");
        other.Transform.SetPositionAndRotation(new Vector3(-1f, 1f, -1f), RotationMath.Euler(0f, 200f, 5f));
        var child = new GameObject("child");
        Vector3 worldPosition = new(3f, -1f, 2f);
        Quaternion worldRotation = RotationMath.Euler(10f, 20f, 30f);
        // The child has no parent yet, so these world values are also its local ones.
        child.Transform.SetPositionAndRotation(worldPosition, worldRotation);

        child.Transform.SetParent(parent.Transform);
        AssertPlacement(worldPosition, worldRotation, child.Transform);

        child.Transform.SetParent(other.Transform);
        AssertPlacement(worldPosition, worldRotation, child.Transform);

        child.Transform.SetParent(null);
        AssertPlacement(worldPosition, worldRotation, child.Transform);
        Assert.Null(child.Parent);
    }

    [Fact]
    public void SetParent_without_keeping_world_keeps_the_local_placement()
    {
        var parent = new GameObject("parent");
        parent.Transform.SetPositionAndRotation(new Vector3(1f, 2f, 3f), RotationMath.Euler(0f, 90f, 0f));
        var child = new GameObject("child");
        child.Transform.LocalPosition = new Vector3(1f, 0f, 0f);

        child.Transform.SetParent(parent.Transform, keepWorld: false);

        // Compared exactly, without Close: the local value must be left alone, not worked out
        // again.
        Assert.Equal(new Vector3(1f, 0f, 0f), child.Transform.LocalPosition);
        // The parent's quarter turn takes (1, 0, 0) to (0, 0, -1), and adding its position (1, 2,
        // 3) gives (1, 2, 2).
        Assert.Equal(new Vector3(1f, 2f, 2f), child.Transform.Position, Close);
    }

    [Fact]
    public void World_placement_goes_through_rotated_and_scaled_parents()
    {
        var parent = new GameObject("parent");
        parent.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        parent.Transform.LocalRotation = RotationMath.Euler(0f, 90f, 0f); // turns +X to -Z
        parent.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        GameObject child = parent.CreateChild("child", new Vector3(1f, 0f, 0f));
        child.Transform.LocalRotation = RotationMath.Euler(0f, 90f, 0f);
        GameObject grandchild = child.CreateChild("grandchild", new Vector3(0f, 0f, 1f));

        // The offset (1, 0, 0) is doubled by the scale, turned to (0, 0, -2) and added to (1, 2,
        // 3).
        Assert.Equal(new Vector3(1f, 2f, 1f), child.Transform.Position, Close);
        // Two quarter turns make a half turn, so (0, 0, 1) becomes (0, 0, -2) after scaling; from
        // the child at (1, 2, 1) that is (1, 2, -1).
        Assert.Equal(new Vector3(1f, 2f, -1f), grandchild.Transform.Position, Close);
        Assert.Equal(new Vector3(0f, 0f, -1f), grandchild.Transform.Forward, Close);
        Assert.Equal(new Vector3(2f, 2f, 2f), grandchild.Transform.LossyScale, Close);
        // Forward stays a unit vector, while TransformPoint includes the scale, so one local unit
        // along Z covers two world units.
        Vector3 alongForward = grandchild.Transform.TransformPoint(Vector3.UnitZ) - grandchild.Transform.Position;
        Assert.Equal(grandchild.Transform.Forward * 2f, alongForward, Close);

        // Setting a world position must undo the parents: (5, 5, 5) less (1, 2, 1) is (4, 3, 4),
        // halved and turned back by 180 degrees to the local (-2, 1.5, -2).
        grandchild.Transform.Position = new Vector3(5f, 5f, 5f);
        Assert.Equal(new Vector3(5f, 5f, 5f), grandchild.Transform.Position, Close);
        grandchild.Transform.Rotation = RotationMath.Euler(0f, 0f, 45f);
        Assert.Equal(1f, MathF.Abs(Quaternion.Dot(RotationMath.Euler(0f, 0f, 45f), grandchild.Transform.Rotation)), 4);
    }

    /// <summary>
    /// A zero offset has no direction, and one parallel to the Y axis leaves the turn about that
    /// axis undefined. The flag repeats cases under a turned parent, where local and world rotation
    /// differ.
    /// </summary>
    public static TheoryData<Vector3, bool> DegenerateTargets => new()
    {
        { Vector3.Zero, false },
        { new Vector3(0f, 5f, 0f), false },
        { new Vector3(0f, -3f, 0f), false },
        { Vector3.Zero, true },
        { new Vector3(0f, 5f, 0f), true },
    };

    [Theory]
    [MemberData(nameof(DegenerateTargets))]
    public void LookAt_a_point_straight_above_below_or_on_the_object_keeps_the_current_rotation(Vector3 offset, bool underParent)
    {
        var obj = new GameObject("obj");
        if (underParent)
        {
            var parent = new GameObject("parent");
            parent.Transform.LocalRotation = RotationMath.Euler(15f, 70f, 0f);
            obj.Transform.SetParent(parent.Transform, keepWorld: false);
        }

        // Local values are set after attaching, so the rotation saved below combines the parent's
        // turn with the object's own.
        obj.Transform.LocalPosition = new Vector3(2f, 1f, 3f);
        obj.Transform.LocalRotation = RotationMath.Euler(0f, 40f, 0f);
        Quaternion before = obj.Transform.Rotation;

        obj.Transform.LookAt(obj.Transform.Position + offset);

        Assert.Equal(1f, MathF.Abs(Quaternion.Dot(before, obj.Transform.Rotation)), 4);
        // The third argument is the fallback, which must come back unchanged, so this comparison
        // is exact.
        Assert.Equal(before, RotationMath.LookRotation(offset, Vector3.UnitY, before));
    }

    /// <summary>
    /// The last row points almost straight down but still has a sideways part, so it must be aimed
    /// and not treated as degenerate.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(1f, 0f, 0f)]
    [InlineData(-1f, 0f, -1f)]
    [InlineData(1f, 2f, 3f)]
    [InlineData(0.01f, -1f, 0f)]
    public void LookAt_points_forward_at_the_target_and_keeps_the_object_upright(float x, float y, float z)
    {
        var obj = new GameObject("obj");
        obj.Transform.LocalPosition = new Vector3(1f, 1f, 1f);
        var direction = new Vector3(x, y, z);

        // The factor 4 changes only the distance; the expected forward is the normalized
        // direction.
        obj.Transform.LookAt(obj.Transform.Position + direction * 4f);

        Assert.Equal(Vector3.Normalize(direction), obj.Transform.Forward, Close);
        // A level right axis means no roll. Up.Y is then the horizontal share of the direction:
        // about 0.85 for (1, 2, 3) but only 0.01 for (0.01, -1, 0), so the next check asks just
        // for a positive value.
        Assert.Equal(0f, obj.Transform.Right.Y, 4);
        Assert.True(obj.Transform.Up.Y > 0f, $"up {obj.Transform.Up} points down");
    }

    /// <summary>
    /// Of two children with the same name the one added first is returned. The handle exists, but
    /// one level too deep, so it gives null just as an unknown name does.
    /// </summary>
    [Fact]
    public void FindChild_finds_a_direct_child_by_name_only()
    {
        var root = new GameObject("root");
        GameObject first = root.CreateChild("wheel");
        root.CreateChild("wheel");
        root.CreateChild("door").CreateChild("handle");

        Assert.Same(first, root.FindChild("wheel"));
        Assert.Null(root.FindChild("handle"));
        Assert.Null(root.FindChild("roof"));
    }

    [Fact]
    public void GetComponentInParent_looks_at_the_object_first_then_up_the_chain()
    {
        var root = new GameObject("root");
        Probe rootProbe = root.AddComponent<Probe>();
        GameObject middle = root.CreateChild("middle");
        GameObject leaf = middle.CreateChild("leaf");
        Wiring leafWiring = leaf.AddComponent<Wiring>();

        Assert.Same(rootProbe, leaf.GetComponentInParent<Probe>());
        Assert.Same(leafWiring, leaf.GetComponentInParent<Wiring>());
        // The search goes up only: the Wiring sits below middle and must not be found.
        Assert.Null(middle.GetComponentInParent<Wiring>());
        Assert.Same(rootProbe, root.GetComponentInParent<Probe>());
    }

    [Fact]
    public void The_scene_roots_follow_moves_between_parents()
    {
        using Scene scene = SceneRig.Create();
        GameObject a = scene.CreateObject("a");
        GameObject b = scene.CreateObject("b");
        GameObject child = a.CreateChild("child");

        b.Transform.SetParent(a.Transform);
        Assert.Equal(new[] { a }, scene.Roots.Copy());

        child.Transform.SetParent(null);
        b.Transform.SetParent(null);
        // An object that loses its parent joins the end of the roots, so b comes after child
        // although it was created earlier.
        Assert.Equal(new[] { a, child, b }, scene.Roots.Copy());
        Assert.Equal(3, scene.Objects.Count);
    }

    [Fact]
    public void An_object_cannot_become_a_child_of_its_own_descendant()
    {
        var root = new GameObject("root");
        GameObject grandchild = root.CreateChild("child").CreateChild("grandchild");

        // A loop would leave any walk up the parents without an end. The check after this one
        // shows that the refused call left root without a parent.
        Assert.Throws<InvalidOperationException>(() => root.Transform.SetParent(grandchild.Transform));
        Assert.Null(root.Parent);
    }

    private static void AssertPlacement(Vector3 position, Quaternion rotation, Transform t)
    {
        Assert.Equal(position, t.Position, Close);
        Assert.Equal(1f, MathF.Abs(Quaternion.Dot(rotation, t.Rotation)), 4);
    }
}
