/*
 * Checks that cached world values of transforms don't go stale. A case builds a new Tree, fills
 * its caches wholly or partly, runs one named entry of Changes, and has AssertMatchesChain compare
 * the five objects with values worked out from local data alone. It then moves and turns two
 * ancestors, because those comparisons have just filled the caches again. No state passes between
 * cases, as the static table holds only delegates that act on the tree they are given.
 */
using System.Numerics;
using Smashyard.Engine.Scenes;

namespace Smashyard.Engine.Tests.Scenes;

/// <summary>World values are cached; after any change above or at a transform they must equal a fresh walk of the chain.</summary>
public sealed class TransformCacheTests
{
    private static readonly VectorComparer Close = new();

    /// <summary>
    /// The grandchild is not changed directly by any entry, so its world values can go wrong only
    /// if a change above fails to reach it.
    /// </summary>
    private static readonly Dictionary<string, Action<Tree>> Changes = new()
    {
        ["root moves"] = t => t.Root.Transform.LocalPosition = new Vector3(-3f, 4f, 1f),
        ["root turns"] = t => t.Root.Transform.Rotate(new Vector3(0f, 35f, 10f)),
        ["parent scales"] = t => t.Parent.Transform.LocalScale = new Vector3(0.5f, 3f, 1f),
        ["parent placed in the world"] = t => t.Parent.Transform.SetPositionAndRotation(new Vector3(2f, 0f, 9f), RotationMath.Euler(80f, 0f, 0f)),
        ["parent looks at a point"] = t => t.Parent.Transform.LookAt(new Vector3(10f, 1f, -4f)),
        ["child moves"] = t => t.Child.Transform.Position = new Vector3(1f, 1f, 1f),
        ["child reparented keeping world"] = t => t.Child.Transform.SetParent(t.Other.Transform),
        ["child reparented keeping local"] = t => t.Child.Transform.SetParent(t.Other.Transform, keepWorld: false),
        ["child made a root"] = t => t.Child.Transform.SetParent(null, keepWorld: false),
        ["parent reparented keeping local"] = t => t.Parent.Transform.SetParent(t.Other.Transform, keepWorld: false),
        ["new parent moves after reparenting"] = t =>
        {
            t.Child.Transform.SetParent(t.Other.Transform);
            // This read fills the matrix under the new parent, so the turn on the next line must
            // make it stale again through the new link.
            _ = t.Child.Transform.WorldMatrix;
            t.Other.Transform.LocalRotation = RotationMath.Euler(0f, 0f, 120f);
        },
    };

    /// <summary>
    /// Rows carry the key, not the delegate, so a failing case shows a readable name. Eleven
    /// changes, warm and partly warm, give 22 rows.
    /// </summary>
    public static TheoryData<string, bool> ChangeRows()
    {
        var rows = new TheoryData<string, bool>();
        foreach (string name in Changes.Keys)
        {
            rows.Add(name, true);
            rows.Add(name, false);
        }

        return rows;
    }

    [Theory]
    [MemberData(nameof(ChangeRows))]
    public void Cached_world_values_follow_changes_of_the_transform_and_its_parents(string change, bool warmEverything)
    {
        var tree = new Tree();
        if (warmEverything)
        {
            foreach (GameObject o in tree.All)
            {
                Read(o.Transform);
            }
        }
        else
        {
            // Partly warm: only the child's position, so some levels hold fresh matrices and stale rotations.
            _ = tree.Child.Transform.Position;
        }

        Changes[change](tree);
        foreach (GameObject o in tree.All)
        {
            AssertMatchesChain(o.Transform);
        }

        // A second change on warm caches.
        tree.Root.Transform.LocalPosition += new Vector3(0.5f, 0f, -0.25f);
        tree.Parent.Transform.Rotate(new Vector3(5f, 0f, 0f));
        foreach (GameObject o in tree.All)
        {
            AssertMatchesChain(o.Transform);
        }
    }

    /// <summary>
    /// The results are dropped because reading is the point: it makes the transform work out and
    /// keep its matrix, rotation and scale.
    /// </summary>
    private static void Read(Transform t)
    {
        _ = t.WorldMatrix;
        _ = t.Rotation;
        _ = t.LossyScale;
    }

    private static void AssertMatchesChain(Transform t)
    {
        Matrix4x4 matrix = Matrix4x4.Identity;
        Quaternion rotation = Quaternion.Identity;
        Vector3 scale = Vector3.One;
        // Walks from the transform up to its root. Numerics multiplies row vectors, so a parent's
        // matrix goes on the right, while its quaternion goes on the left to be applied last.
        // Scales multiply by component: the child starts at (1, 0.5, 2) × (1, 1, 1) × (2, 2, 2) =
        // (2, 1, 4).
        for (Transform? level = t; level is not null; level = level.Parent)
        {
            matrix *= level.LocalMatrix;
            rotation = level.LocalRotation * rotation;
            scale *= level.LocalScale;
        }

        Assert.Equal(matrix.Translation, t.Position, Close);
        Assert.Equal(Vector3.Transform(Vector3.UnitX, matrix), t.TransformPoint(Vector3.UnitX), Close);
        Assert.Equal(Vector3.Transform(new Vector3(0.3f, -2f, 5f), matrix), Vector3.Transform(new Vector3(0.3f, -2f, 5f), t.WorldMatrix), Close);
        // A quaternion and its negation are the same turn, so the dot product may be 1 or -1;
        // hence the absolute value.
        Assert.Equal(1f, MathF.Abs(Quaternion.Dot(Quaternion.Normalize(rotation), t.Rotation)), 4);
        Assert.Equal(scale, t.LossyScale, Close);
    }

    private sealed class Tree
    {
        /// <summary>
        /// Turns at several levels and an uneven scale on the child make the order of
        /// multiplication matter. Other stands outside the chain, ready to be a new parent.
        /// </summary>
        public Tree()
        {
            Root = new GameObject("root");
            Root.Transform.SetPositionAndRotation(new Vector3(1f, 2f, 3f), RotationMath.Euler(0f, 90f, 0f));
            Root.Transform.LocalScale = new Vector3(2f, 2f, 2f);
            Parent = Root.CreateChild("parent", new Vector3(1f, 0f, 0f));
            Parent.Transform.LocalRotation = RotationMath.Euler(30f, 0f, 15f);
            Child = Parent.CreateChild("child", new Vector3(0f, 0f, 1f));
            Child.Transform.LocalScale = new Vector3(1f, 0.5f, 2f);
            Grandchild = Child.CreateChild("grandchild", new Vector3(0f, 1f, 0f));
            Other = new GameObject("other");
            Other.Transform.SetPositionAndRotation(new Vector3(-5f, 0f, 2f), RotationMath.Euler(0f, -60f, 0f));
            All = new[] { Root, Parent, Child, Grandchild, Other };
        }

        public GameObject Root { get; }
        public GameObject Parent { get; }
        public GameObject Child { get; }
        public GameObject Grandchild { get; }
        public GameObject Other { get; }
        public GameObject[] All { get; }
    }
}
