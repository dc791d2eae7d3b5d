/*
 * Checks that MeshCache.Partition splits a mesh with 32-bit indices into parts that 16-bit indices
 * can address, with no triangle lost, moved or reordered. Strip builds a mesh whose vertex count
 * is easy to work out. The test partitions it, resolves the parts' indices back to positions, and
 * compares the result with the triangles of the source mesh.
 */
using System.Numerics;
using Smashyard.Desktop.Rendering;
using Smashyard.Engine.Rendering;

namespace Smashyard.Desktop.Tests.Rendering;

public sealed class MeshCacheTests
{
    /// <summary>
    /// A 16-bit index can tell 65,536 vertices apart, which is 16,384 quads of four. One quad more
    /// needs a second part, and 40,000 quads have 160,000 vertices, which take three.
    /// </summary>
    [Theory]
    [InlineData(4, 1)]
    [InlineData(16_384, 1)]
    [InlineData(16_385, 2)]
    [InlineData(40_000, 3)]
    public void Parts_reach_every_triangle_with_sixteen_bit_indices(int quads, int expectedParts)
    {
        MeshData mesh = Strip(quads);

        List<(int[] Vertices, ushort[] Indices)> parts = MeshCache.Partition(mesh);

        Assert.Equal(expectedParts, parts.Count);
        var triangles = new List<(Vector3, Vector3, Vector3)>();
        foreach ((int[] vertices, ushort[] indices) in parts)
        {
            Assert.True(vertices.Length <= ushort.MaxValue + 1, $"a part has {vertices.Length} vertices");
            for (int i = 0; i < indices.Length; i += 3)
            {
                // Two lookups: the part's index picks an entry of its vertex list, and that entry
                // is the vertex's number in the whole mesh.
                triangles.Add((mesh.Positions[vertices[indices[i]]], mesh.Positions[vertices[indices[i + 1]]], mesh.Positions[vertices[indices[i + 2]]]));
            }
        }

        var expected = new List<(Vector3, Vector3, Vector3)>();
        for (int i = 0; i < mesh.Indices.Length; i += 3)
        {
            expected.Add((mesh.Positions[mesh.Indices[i]], mesh.Positions[mesh.Indices[i + 1]], mesh.Positions[mesh.Indices[i + 2]]));
        }

        // Lists compare element by element, so the order of the triangles across the parts counts
        // too.
        Assert.Equal(expected, triangles);
    }

    /// <summary>A row of separate quads, four vertices each.</summary>
    private static MeshData Strip(int quads)
    {
        var positions = new Vector3[quads * 4];
        var indices = new int[quads * 6];
        for (int q = 0; q < quads; q++)
        {
            positions[q * 4] = new Vector3(q, 0f, 0f);
            positions[q * 4 + 1] = new Vector3(q + 1, 0f, 0f);
            positions[q * 4 + 2] = new Vector3(q + 1, 1f, 0f);
            positions[q * 4 + 3] = new Vector3(q, 1f, 0f);
            int[] quad = { q * 4, q * 4 + 1, q * 4 + 2, q * 4, q * 4 + 2, q * 4 + 3 };
            quad.CopyTo(indices, q * 6);
        }

        var normals = new Vector3[positions.Length];
        Array.Fill(normals, Vector3.UnitZ);
        var colors = new Color[positions.Length];
        Array.Fill(colors, Color.White);
        return new MeshData("strip", positions, normals, colors, indices);
    }
}
