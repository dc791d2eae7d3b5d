using System.Numerics;
using Smashyard.Engine.Rendering;
using Smashyard.Engine.Scenes;

namespace Smashyard.Game.Content;

/// <summary>
/// Breaks an item's mesh into the pieces it bursts into: every triangle goes to one piece by where it lies
/// (a wedge around the item's vertical axis, in the lower or the upper half), so the pieces together are the
/// intact item and keep to its triangle budget. Each piece comes in a frame of its own, centred on its bounds,
/// whose -Z points away from the item's centre: a push along a piece's own -Z throws it outwards.
/// </summary>
public static class PieceMeshes
{
    /// <summary>The most pieces an item breaks into.</summary>
    public const int MaxPieces = 8;

    /// <summary>
    /// The pieces of <paramref name="mesh"/>: up to <paramref name="wedges"/> times <paramref name="layers"/>
    /// (at most <see cref="MaxPieces"/>); a region without triangles gives no piece.
    /// </summary>
    public static IReadOnlyList<Piece> Split(MeshData mesh, int wedges, int layers)
    {
        if (wedges < 1 || layers < 1 || wedges * layers > MaxPieces)
        {
            throw new ArgumentOutOfRangeException(nameof(wedges), $"{wedges} x {layers} pieces; from 1 to {MaxPieces} in all");
        }

        BoundingBox bounds = mesh.Bounds;
        Vector3 center = bounds.Center;
        int count = wedges * layers;
        var triangles = new List<int>[count];
        for (int i = 0; i < count; i++)
        {
            triangles[i] = new List<int>();
        }

        int[] idx = mesh.Indices;
        Vector3[] p = mesh.Positions;
        for (int t = 0; t < idx.Length; t += 3)
        {
            Vector3 c = (p[idx[t]] + p[idx[t + 1]] + p[idx[t + 2]]) / 3f - center;
            float angle = MathF.Atan2(c.Z, c.X) + MathF.PI;
            int wedge = Math.Min(wedges - 1, (int)(angle / MathF.Tau * wedges));
            float height = bounds.Size.Y <= 0f ? 0f : (c.Y + bounds.Size.Y * 0.5f) / bounds.Size.Y;
            int layer = Math.Clamp((int)(height * layers), 0, layers - 1);
            triangles[layer * wedges + wedge].Add(t);
        }

        var pieces = new List<Piece>(count);
        for (int i = 0; i < count; i++)
        {
            if (triangles[i].Count > 0)
            {
                pieces.Add(Build(mesh, triangles[i], center, $"{mesh.Name}_PIECE{pieces.Count + 1}"));
            }
        }

        return pieces;
    }

    private static Piece Build(MeshData mesh, List<int> triangles, Vector3 itemCenter, string name)
    {
        // Shared vertices stay shared within a piece: a map from the item's vertex to the piece's.
        var map = new Dictionary<int, int>();
        var order = new List<int>();
        var indices = new int[triangles.Count * 3];
        for (int i = 0; i < triangles.Count; i++)
        {
            for (int k = 0; k < 3; k++)
            {
                int v = mesh.Indices[triangles[i] + k];
                if (!map.TryGetValue(v, out int mapped))
                {
                    mapped = order.Count;
                    map.Add(v, mapped);
                    order.Add(v);
                }

                indices[i * 3 + k] = mapped;
            }
        }

        var source = new Vector3[order.Count];
        for (int i = 0; i < order.Count; i++)
        {
            source[i] = mesh.Positions[order[i]];
        }

        Vector3 center = BoundingBox.Of(source).Center;
        Vector3 outwards = center - itemCenter;
        if (outwards.LengthSquared() < 1e-8f)
        {
            outwards = -Vector3.UnitZ;
        }

        // +Z inwards, so -Z points out; a piece straight above or below the centre leans on another up.
        Quaternion rotation = RotationMath.LookRotation(-outwards, Vector3.UnitY, RotationMath.LookRotation(-outwards, Vector3.UnitZ, Quaternion.Identity));
        Quaternion inverse = Quaternion.Conjugate(rotation);
        var positions = new Vector3[order.Count];
        var normals = new Vector3[order.Count];
        var colors = new Color[order.Count];
        for (int i = 0; i < order.Count; i++)
        {
            positions[i] = Vector3.Transform(source[i] - center, inverse);
            normals[i] = Vector3.Transform(mesh.Normals[order[i]], inverse);
            colors[i] = mesh.Colors[order[i]];
        }

        return new Piece(new MeshData(name, positions, normals, colors, indices), center, rotation);
    }

    /// <summary>A piece: its mesh in its own frame, and that frame's place and rotation in the item mesh's space.</summary>
    public sealed record Piece(MeshData Mesh, Vector3 Position, Quaternion Rotation);
}
