/*
 * Checks the solids that MeshBuilder makes against volumes worked out by formula, which shows
 * missing, doubled or inverted faces in a single number. Solids supplies each shape as a delegate
 * taking a builder and an optional transform, so that the same rows serve the plain, mirrored and
 * stretched tests through Build. The remaining tests cover placement, centring, refused prism
 * outlines and painting by direction.
 */
using System.Numerics;
using Smashyard.Engine.Rendering;
using Smashyard.Game.Content;

namespace Smashyard.Game.Tests.Content;

public class MeshBuilderTests
{
    private static readonly Color Grey = new(128, 128, 128);

    /// <summary>Each solid with its exact volume (polygonal where the solid is faceted) and a relative tolerance.</summary>
    public static TheoryData<string, Action<MeshBuilder, Matrix4x4?>, float, float> Solids()
    {
        // Area of a regular polygon as n triangles, each half of r * r * sin(Tau / n). Twelve
        // sides at radius 0.5 give 0.75, where a true circle would give 0.785, so a faceted solid
        // can be held to a tight tolerance.
        static float Polygon(int n, float r) => 0.5f * n * r * r * MathF.Sin(MathF.Tau / n);
        // Runs counter-clockwise, as Prism demands, and is 2 by 1: its area of 2 times a depth of
        // 3 gives the 6 expected of the prism.
        Vector2[] square = [new(0f, 0f), new(2f, 0f), new(2f, 1f), new(0f, 1f)];
        // Pairs of radius and height, starting and ending on the axis: out along the base, up the
        // outer wall, over the rim and back down inside. The hollow has radius 0.9 and height 0.9,
        // which is what the expected volume subtracts.
        Vector2[] cup = [new(0f, 0f), new(1f, 0f), new(1f, 1f), new(0.9f, 1f), new(0.9f, 0.1f), new(0f, 0.1f)];
        // The cylinder runs along (1, 1, 2), hence its length of the square root of 6. Sphere and
        // torus are compared with their smooth volumes, which facets never quite fill, so they get
        // 3 percent.
        return new TheoryData<string, Action<MeshBuilder, Matrix4x4?>, float, float>
        {
            { "box", (b, t) => b.Box(new Vector3(1f, 2f, 3f), new Vector3(2f, 3f, 4f), Grey, t), 24f, 1e-5f },
            { "wedge", (b, t) => b.Wedge(Vector3.Zero, new Vector3(2f, 1f, 3f), Grey, t), 3f, 1e-5f },
            { "cylinder", (b, t) => b.Cylinder(new Vector3(0f, 0f, -1f), new Vector3(1f, 1f, 1f), 0.5f, 12, Grey, t), Polygon(12, 0.5f) * MathF.Sqrt(6f), 1e-4f },
            { "cone", (b, t) => b.Cone(Vector3.Zero, new Vector3(0f, 2f, 0f), 1f, 16, Grey, t), Polygon(16, 1f) * 2f / 3f, 1e-4f },
            { "sphere", (b, t) => b.Sphere(Vector3.Zero, new Vector3(1f, 2f, 0.5f), 32, 16, Grey, null, t), 4f / 3f * MathF.PI, 0.03f },
            { "torus", (b, t) => b.Torus(Vector3.Zero, 2f, 0.5f, 48, 16, Grey, t), 2f * MathF.PI * MathF.PI * 2f * 0.25f, 0.03f },
            { "ring", (b, t) => b.Ring(Vector3.Zero, 1f, 2f, 0.5f, 64, Grey, t), (Polygon(64, 2f) - Polygon(64, 1f)) * 0.5f, 1e-4f },
            { "prism", (b, t) => b.Prism(square, 3f, Grey, t), 6f, 1e-5f },
            { "tapered prism", (b, t) => b.Prism(square, 2f, 1f, Grey, [], t), 3f, 1e-5f },
            { "open-topped lathe cup", (b, t) => b.Lathe(cup, 64, Grey, t), Polygon(64, 1f) - Polygon(64, 0.9f) * 0.9f, 1e-3f },
        };
    }

    [Theory]
    [MemberData(nameof(Solids))]
    public void Solids_are_closed_and_wound_outwards(string name, Action<MeshBuilder, Matrix4x4?> add, float volume, float tolerance)
    {
        MeshData mesh = Build(name, add, null);

        Assert.Null(MeshChecks.FirstDefect(mesh));
        Assert.Equal(volume, MeshChecks.SignedVolume(mesh), volume * tolerance);
    }

    [Theory]
    [MemberData(nameof(Solids))]
    public void Transforms_scale_the_volume_and_mirroring_keeps_faces_pointing_out(
        string name, Action<MeshBuilder, Matrix4x4?> add, float volume, float tolerance)
    {
        // Mirroring reverses the winding of each triangle, so the builder has to turn it back;
        // otherwise the volume would come out negative.
        MeshData mirrored = Build(name, add, Matrix4x4.CreateScale(-1f, 1f, 1f) * Matrix4x4.CreateRotationY(0.7f));
        MeshData stretched = Build(name, add, Matrix4x4.CreateScale(1f, 2f, 1f) * Matrix4x4.CreateTranslation(3f, -4f, 5f));

        Assert.Null(MeshChecks.FirstDefect(mirrored));
        Assert.Equal(volume, MeshChecks.SignedVolume(mirrored), volume * tolerance);
        Assert.Null(MeshChecks.FirstDefect(stretched));
        // Doubling Y doubles the volume, while the shift adds nothing, because a closed mesh has
        // the same signed volume wherever it stands.
        Assert.Equal(volume * 2f, MeshChecks.SignedVolume(stretched), volume * 2f * tolerance);
    }

    [Fact]
    public void A_transform_places_a_solid()
    {
        var b = new MeshBuilder();
        // Scaling comes first and leaves the shift alone: Y shrinks from 1 to 0.5 either way, then
        // X moves from -1..1 to 9..11.
        b.Box(Vector3.Zero, new Vector3(2f, 2f, 2f), Grey, Matrix4x4.CreateScale(1f, 0.5f, 1f) * Matrix4x4.CreateTranslation(10f, 0f, 0f));

        BoundingBox bounds = b.Build("box").Bounds;
        Assert.Equal(new Vector3(9f, -0.5f, -1f), bounds.Min);
        Assert.Equal(new Vector3(11f, 0.5f, 1f), bounds.Max);
    }

    [Fact]
    public void Along_segment_runs_a_cylinder_between_its_end_points()
    {
        var b = new MeshBuilder();
        b.Cylinder(new Vector3(1f, 2f, 3f), new Vector3(1f, 2f, 7f), 0.5f, 8, Grey);

        BoundingBox bounds = b.Build("rod").Bounds;
        Assert.Equal(3f, bounds.Min.Z, 1e-5f);
        Assert.Equal(7f, bounds.Max.Z, 1e-5f);
        Assert.Equal(new Vector2(1f, 2f), new Vector2(bounds.Center.X, bounds.Center.Y));
    }

    [Fact]
    public void Centring_moves_the_bounds_onto_the_origin_or_the_ground()
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(5f, 7f, -3f), new Vector3(2f, 4f, 6f), Grey);
        b.CenterOnBounds();
        Assert.Equal(Vector3.Zero, b.Build("a").Bounds.Center);

        // Carries on with the same builder after a Build, so building must not use up its
        // contents. The box, now from -2 to 2 in Y, is lifted to 0 to 4.
        b.CenterOnGround();
        BoundingBox grounded = b.Build("b").Bounds;
        Assert.Equal(0f, grounded.Min.Y);
        Assert.Equal(new Vector2(0f, 0f), new Vector2(grounded.Center.X, grounded.Center.Z));
    }

    [Theory]
    [InlineData("concave")]
    [InlineData("clockwise")]
    public void A_prism_refuses_an_outline_it_cannot_cap(string kind)
    {
        // The concave outline turns clockwise at (1, 0.5) and counter-clockwise elsewhere; the
        // other is a proper square listed in the wrong direction.
        Vector2[] outline = kind == "concave"
            ? [new(0f, 0f), new(2f, 0f), new(1f, 0.5f), new(2f, 2f), new(0f, 2f)]
            : [new(0f, 0f), new(0f, 1f), new(1f, 1f), new(1f, 0f)];

        Assert.Throws<ArgumentException>(() => new MeshBuilder().Prism(outline, 1f, Grey));
    }

    [Fact]
    public void Sphere_paint_colours_faces_by_direction()
    {
        var b = new MeshBuilder();
        Color top = new(255, 0, 0);
        b.Sphere(Vector3.Zero, Vector3.One, 8, 6, Grey, d => d.Y > 0f ? top : Grey);
        MeshData mesh = b.Build("ball");

        for (int i = 0; i < mesh.Positions.Length; i++)
        {
            // Normals between -0.3 and 0.3 are skipped, because near the equator they do not
            // settle which colour a face should have.
            if (mesh.Normals[i].Y > 0.3f)
            {
                Assert.Equal(top, mesh.Colors[i]);
            }
            else if (mesh.Normals[i].Y < -0.3f)
            {
                Assert.Equal(Grey, mesh.Colors[i]);
            }
        }
    }

    /// <summary>
    /// A null transform leaves the solid where the delegate puts it.
    /// </summary>
    private static MeshData Build(string name, Action<MeshBuilder, Matrix4x4?> add, Matrix4x4? transform)
    {
        var b = new MeshBuilder();
        add(b, transform);
        return b.Build(name);
    }
}
