using System.Numerics;

namespace Smashyard.Engine.Rendering;

/// <summary>
/// A triangle mesh made by code: positions, normals and per-vertex colours, indexed by triangles
/// (counter-clockwise seen from outside). Immutable once built unless <see cref="Mutable"/>: the host uploads
/// it to the GPU once and may keep the upload keyed by this instance.
/// </summary>
public sealed class MeshData
{
    /// <summary>A mesh from per-vertex positions, normals and colours and a triangle list; the arrays are kept, not copied.</summary>
    public MeshData(string name, Vector3[] positions, Vector3[] normals, Color[] colors, int[] indices)
    {
        if (normals.Length != positions.Length || colors.Length != positions.Length)
        {
            throw new ArgumentException("positions, normals and colors must have the same length");
        }

        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException("indices must describe whole triangles");
        }

        Name = name;
        Positions = positions;
        Normals = normals;
        Colors = colors;
        Indices = indices;
        Bounds = BoundingBox.Of(positions);
    }

    /// <summary>The mesh's name, for diagnostics.</summary>
    public string Name { get; }
    /// <summary>Vertex positions in the object's space.</summary>
    public Vector3[] Positions { get; }
    /// <summary>Unit vertex normals.</summary>
    public Vector3[] Normals { get; }
    /// <summary>Vertex colours.</summary>
    public Color[] Colors { get; }
    /// <summary>Three indices a triangle, counter-clockwise seen from outside.</summary>
    public int[] Indices { get; }

    /// <summary>
    /// Whether the mesh is made of closed solids wound outwards, so that its back faces are never seen and a
    /// host may cull them. False unless the builder says so.
    /// </summary>
    public bool Closed { get; init; }

    /// <summary>
    /// Whether the game changes <see cref="Positions"/>, <see cref="Normals"/> or <see cref="Colors"/> in place
    /// after the mesh is built (never the indices or the lengths). The host uploads such a mesh for updates
    /// and, before each draw, sends the whole vertex data again when <see cref="Version"/> moved since its
    /// last upload: change the arrays, then call <see cref="MarkChanged"/> once for the batch.
    /// <see cref="Bounds"/> stay those of the mesh as built.
    /// </summary>
    public bool Mutable { get; init; }

    /// <summary>Counts the batches of changes made to a <see cref="Mutable"/> mesh; 0 as built.</summary>
    public int Version { get; private set; }

    /// <summary>Says that the vertex arrays of this <see cref="Mutable"/> mesh changed; costs nothing until the next draw.</summary>
    public void MarkChanged()
    {
        if (!Mutable)
        {
            throw new InvalidOperationException($"The mesh '{Name}' is not mutable.");
        }

        Version++;
    }

    /// <summary>Triangles in the mesh.</summary>
    public int TriangleCount => Indices.Length / 3;

    /// <summary>Axis-aligned bounds of the positions in the mesh's own space.</summary>
    public BoundingBox Bounds { get; }
}
