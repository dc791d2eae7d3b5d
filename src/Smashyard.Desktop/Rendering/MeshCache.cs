using System.Numerics;
using Raylib_cs;
using Smashyard.Engine.Rendering;
using RMesh = Raylib_cs.Mesh;

namespace Smashyard.Desktop.Rendering;

/// <summary>
/// GPU copies of the engine's meshes, uploaded on first use and kept for the run (meshes are made once by
/// code and shared by every copy of an object). A mesh with more vertices than 16-bit indices reach is
/// split into parts. A mutable mesh is uploaded for updates and its vertex buffers are written again, from
/// the CPU copies the upload keeps, when its version moves.
/// </summary>
internal sealed unsafe class MeshCache : IDisposable
{
    private const int MaxVerticesPerPart = ushort.MaxValue + 1;

    private readonly Dictionary<MeshData, Upload> _uploaded = new();

    /// <summary>The uploaded parts of <paramref name="mesh"/>, up to date with its version; empty for a mesh without triangles.</summary>
    public RMesh[] Get(MeshData mesh)
    {
        if (!_uploaded.TryGetValue(mesh, out Upload? upload))
        {
            upload = Send(mesh);
            _uploaded.Add(mesh, upload);
        }
        else if (upload.Version != mesh.Version)
        {
            Refresh(mesh, upload);
        }

        return upload.Parts;
    }

    public void Dispose()
    {
        foreach (Upload upload in _uploaded.Values)
        {
            foreach (RMesh part in upload.Parts)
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
        CopyWhole(mesh, m);
        Span<ushort> indices = m.IndicesAs<ushort>();
        int[] source = mesh.Indices;
        for (int i = 0; i < source.Length; i++)
        {
            indices[i] = (ushort)source[i];
        }

        Raylib.UploadMesh(ref m, mesh.Mutable);
        return m;
    }

    private static void CopyWhole(MeshData mesh, RMesh m)
    {
        mesh.Positions.CopyTo(m.VerticesAs<Vector3>());
        mesh.Normals.CopyTo(m.NormalsAs<Vector3>());
        Span<Raylib_cs.Color> colors = m.ColorsAs<Raylib_cs.Color>();
        for (int i = 0; i < colors.Length; i++)
        {
            colors[i] = mesh.Colors[i].ToRaylib();
        }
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

    private static Upload Send(MeshData mesh)
    {
        if (mesh.Positions.Length <= MaxVerticesPerPart)
        {
            // The common case: the mesh's own vertices and indices fit one part as they are.
            RMesh[] whole = mesh.Indices.Length == 0 ? [] : [UploadWhole(mesh)];
            return new Upload(whole, new int[]?[whole.Length], mesh.Version);
        }

        List<(int[] Vertices, ushort[] Indices)> parts = Partition(mesh);
        var result = new RMesh[parts.Count];
        var maps = new int[]?[parts.Count];
        for (int p = 0; p < parts.Count; p++)
        {
            (int[] vertices, ushort[] indices) = parts[p];
            var m = new RMesh(vertices.Length, indices.Length / 3);
            m.AllocVertices();
            m.AllocNormals();
            m.AllocColors();
            m.AllocIndices();
            CopyVertices(mesh, vertices, m);
            indices.CopyTo(m.IndicesAs<ushort>());
            Raylib.UploadMesh(ref m, mesh.Mutable);
            result[p] = m;
            maps[p] = vertices;
        }

        return new Upload(result, maps, mesh.Version);
    }

    // Raylib's vertex buffer slots: positions, texture coordinates, normals, colours.
    private const int PositionBuffer = 0;
    private const int NormalBuffer = 2;
    private const int ColorBuffer = 3;

    /// <summary>Writes a changed mutable mesh into the kept CPU copies and sends them; allocates nothing.</summary>
    private static void Refresh(MeshData mesh, Upload upload)
    {
        for (int p = 0; p < upload.Parts.Length; p++)
        {
            RMesh m = upload.Parts[p];
            if (upload.Vertices[p] is int[] vertices)
            {
                CopyVertices(mesh, vertices, m);
            }
            else
            {
                CopyWhole(mesh, m);
            }

            Raylib.UpdateMeshBuffer(m, PositionBuffer, m.Vertices, m.VertexCount * sizeof(Vector3), 0);
            Raylib.UpdateMeshBuffer(m, NormalBuffer, m.Normals, m.VertexCount * sizeof(Vector3), 0);
            Raylib.UpdateMeshBuffer(m, ColorBuffer, m.Colors, m.VertexCount * 4, 0);
        }

        upload.Version = mesh.Version;
    }

    private static void CopyVertices(MeshData mesh, int[] vertices, RMesh m)
    {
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
    }

    /// <summary>A mesh's parts on the GPU, which of the mesh's vertices each holds (null: all, in order), and the version they show.</summary>
    private sealed class Upload(RMesh[] parts, int[]?[] vertices, int version)
    {
        public RMesh[] Parts { get; } = parts;

        public int[]?[] Vertices { get; } = vertices;

        public int Version { get; set; } = version;
    }
}
