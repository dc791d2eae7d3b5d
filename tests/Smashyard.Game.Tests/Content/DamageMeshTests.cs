/*
 * Checks the deformable copy of a car body: it starts out looking like the intact mesh, takes
 * dents that add up to a limit, and returns to shape on repair. Tests call Dent with a point, a
 * push direction and an amount, then read the depth with DentAt or compare vertex positions.
 * NearSidePoint supplies a vertex on the car's side as the place to hit.
 */
using System.Numerics;
using Smashyard.Engine.Rendering;
using Smashyard.Game.Content;

namespace Smashyard.Game.Tests.Content;

public sealed class DamageMeshTests
{
    [Theory]
    [InlineData("CAR1")]
    [InlineData("CAR2")]
    [InlineData("CAR3")]
    [InlineData("CAR4")]
    public void A_damageable_car_is_cut_finer_within_the_triangle_budget_and_looks_as_built(string identity)
    {
        MeshData intact = CarMeshes.For(identity);
        DamageMesh damage = DamageMesh.For(identity);

        Assert.InRange(damage.Mesh.TriangleCount, intact.TriangleCount + 200, CarMeshes.TriangleBudget);
        Assert.True(damage.Mesh.Mutable);
        // The finer cut may only divide existing faces; equal bounds show that no outer point
        // moved.
        Assert.Equal(intact.Bounds, damage.Mesh.Bounds);
        Assert.False(damage.IsDamaged);
        for (int w = 0; w < DamageMesh.WindowCount; w++)
        {
            Assert.True(damage.WindowExtent(w).X > 0.1f && damage.WindowExtent(w).Y > 0.1f, $"window {w} is found: {damage.WindowCenter(w)} {damage.WindowNormal(w)} {damage.WindowExtent(w)}");
        }
    }

    /// <summary>
    /// Depth is amount times hits times DepthPerAmount until DentLimit: 5 twice gives 10 steps,
    /// while 30 once and 6 ten times (60) both stop at the limit.
    /// </summary>
    [Theory]
    [InlineData(1, 1, DamageMesh.DepthPerAmount)]
    [InlineData(5, 1, 5 * DamageMesh.DepthPerAmount)]
    [InlineData(5, 2, 10 * DamageMesh.DepthPerAmount)]
    [InlineData(12, 1, 12 * DamageMesh.DepthPerAmount)]
    [InlineData(30, 1, DamageMesh.DentLimit)]
    [InlineData(6, 10, DamageMesh.DentLimit)]
    public void A_dent_deepens_with_the_amount_and_stops_at_the_limit(int amount, int hits, float expected)
    {
        DamageMesh damage = DamageMesh.For("CAR1");
        Vector3 door = NearSidePoint(damage.Mesh);
        int version = damage.Mesh.Version;

        for (int i = 0; i < hits; i++)
        {
            // The near side faces -Z, so a push along +Z goes into the car.
            damage.Dent(door, Vector3.UnitZ, amount);
        }

        Assert.Equal(expected, damage.DentAt(door), 4);
        Assert.True(damage.DeepestDent <= DamageMesh.DentLimit + 1e-5f);
        // Each hit raises the version by one, even those in the last row that come after the limit
        // is reached.
        Assert.Equal(version + hits, damage.Mesh.Version);

        // Away from the hit nothing moved; a repair puts the dent back out.
        Assert.Equal(0f, damage.DentAt(door + new Vector3(DamageMesh.DentRadius + 0.3f, 0f, 0f)));
        damage.Repair();
        Assert.Equal(0f, damage.DentAt(door));
        Assert.False(damage.IsDamaged);
    }

    [Fact]
    public void Faces_that_meet_at_an_edge_stay_together_in_a_dent()
    {
        DamageMesh damage = DamageMesh.For("CAR2");
        // Copied before the hit, since the comparison needs the undented positions even if Dent
        // writes into the same array.
        Vector3[] rest = (Vector3[])damage.Mesh.Positions.Clone();
        Vector3 door = NearSidePoint(damage.Mesh) + new Vector3(0f, 0.25f, 0f);

        damage.Dent(door, Vector3.Normalize(new Vector3(0.2f, -0.3f, 1f)), 20);

        // Vertices that stood at one point still do: nothing opens between the faces.
        var moved = new Dictionary<Vector3, Vector3>();
        for (int v = 0; v < rest.Length; v++)
        {
            // The first vertex at a rest point sets where it went, and later ones there must match
            // exactly, without tolerance.
            if (moved.TryGetValue(rest[v], out Vector3 other))
            {
                Assert.Equal(other, damage.Mesh.Positions[v]);
            }
            else
            {
                moved.Add(rest[v], damage.Mesh.Positions[v]);
            }
        }
    }

    /// <summary>A point on the door panel of the side that faces the thrower.</summary>
    private static Vector3 NearSidePoint(MeshData mesh)
    {
        Vector3 target = new(0f, 0.6f, mesh.Bounds.Min.Z);
        // Vertex 0 is the starting candidate whatever its normal, so some vertex is returned even
        // if none faces -Z.
        Vector3 best = mesh.Positions[0];
        for (int v = 0; v < mesh.Positions.Length; v++)
        {
            if (mesh.Normals[v].Z < -0.9f && Vector3.DistanceSquared(mesh.Positions[v], target) < Vector3.DistanceSquared(best, target))
            {
                best = mesh.Positions[v];
            }
        }

        return best;
    }
}
