using System.Numerics;
using Raylib_cs;
using Smashyard.Engine.Rendering;
using RMesh = Raylib_cs.Mesh;

namespace Smashyard.Desktop.Rendering;

/// <summary>
/// GPU copies of the engine's meshes, uploaded on first use and kept for the run (meshes are made once by
/// code and shared by every copy of an object). A mesh with more vertices than 16-bit indices reach is
/// split into parts.
/// </summary>
internal sealed unsafe class MeshCache : IDisposable
{
    private const int MaxVerticesPerPart = ushort.MaxValue + 1;

    private readonly Dictionary<MeshData, RMesh[]> _uploaded = new();

    /// <summary>The uploaded parts of <paramref name="mesh"/>; empty for a mesh without triangles.</summary>
    public RMesh[] Get(MeshData mesh)
    {
        if (!_uploaded.TryGetValue(mesh, out RMesh[]? parts))
        {
            parts = Upload(mesh);
            _uploaded.Add(mesh, parts);
        }

        return parts;
    }

    public void Dispose()
    {
        foreach (RMesh[] parts in _uploaded.Values)
        {
            foreach (RMesh part in parts)
            {
                Raylib.UnloadMesh(part);
            }
        }

        _uploaded.Clear();
    }

    private static RMesh UploadWhole(MeshData mesh)
    {
        int count = mesh.Positions.Length;
        var m = new RMesh(count, mesh.Indices.Length / 3);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocColors();
        m.AllocIndices();
        mesh.Positions.CopyTo(m.VerticesAs<Vector3>());
        mesh.Normals.CopyTo(m.NormalsAs<Vector3>());
        Span<Raylib_cs.Color> colors = m.ColorsAs<Raylib_cs.Color>();
        for (int i = 0; i < count; i++)
        {
            colors[i] = mesh.Colors[i].ToRaylib();
        }

        Span<ushort> indices = m.IndicesAs<ushort>();
        int[] source = mesh.Indices;
        for (int i = 0; i < source.Length; i++)
        {
            indices[i] = (ushort)source[i];
        }

        Raylib.UploadMesh(ref m, false);
        return m;
    }

    /// <summary>Splits the triangles into runs whose vertices fit 16-bit indices, in triangle order.</summary>
    internal static List<(int[] Vertices, ushort[] Indices)> Partition(MeshData mesh)
    {
        var parts = new List<(int[] Vertices, ushort[] Indices)>();
        int[] indices = mesh.Indices;
        var remap = new Dictionary<int, ushort>();
        var vertices = new List<int>();
        var partIndices = new List<ushort>();
        for (int t = 0; t < indices.Length; t += 3)
        {
            int fresh = 0;
            for (int k = 0; k < 3; k++)
            {
                if (!remap.ContainsKey(indices[t + k]))
                {
                    fresh++;
                }
            }

            if (vertices.Count + fresh > MaxVerticesPerPart)
            {
                parts.Add((vertices.ToArray(), partIndices.ToArray()));
                remap.Clear();
                vertices.Clear();
                partIndices.Clear();
            }

            for (int k = 0; k < 3; k++)
            {
                int source = indices[t + k];
                if (!remap.TryGetValue(source, out ushort local))
                {
                    local = (ushort)vertices.Count;
                    remap.Add(source, local);
                    vertices.Add(source);
                }

                partIndices.Add(local);
            }
        }

        if (partIndices.Count > 0)
        {
            parts.Add((vertices.ToArray(), partIndices.ToArray()));
        }

        return parts;
    }

    private static RMesh[] Upload(MeshData mesh)
    {
        if (mesh.Positions.Length <= MaxVerticesPerPart)
        {
            // The common case: the mesh's own vertices and indices fit one part as they are.
            return mesh.Indices.Length == 0 ? [] : [UploadWhole(mesh)];
        }

        List<(int[] Vertices, ushort[] Indices)> parts = Partition(mesh);
        var result = new RMesh[parts.Count];
        for (int p = 0; p < parts.Count; p++)
        {
            (int[] vertices, ushort[] indices) = parts[p];
            var m = new RMesh(vertices.Length, indices.Length / 3);
            m.AllocVertices();
            m.AllocNormals();
            m.AllocColors();
            m.AllocIndices();
            Span<Vector3> positions = m.VerticesAs<Vector3>();
            Span<Vector3> normals = m.NormalsAs<Vector3>();
            Span<Raylib_cs.Color> colors = m.ColorsAs<Raylib_cs.Color>();
            for (int i = 0; i < vertices.Length; i++)
            {
                int v = vertices[i];
                positions[i] = mesh.Positions[v];
                normals[i] = mesh.Normals[v];
                colors[i] = mesh.Colors[v].ToRaylib();
            }

            indices.CopyTo(m.IndicesAs<ushort>());
            Raylib.UploadMesh(ref m, false);
            result[p] = m;
        }

        return result;
    }
}
