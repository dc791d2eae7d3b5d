using System.Numerics;
using Smashyard.Engine.Rendering;

namespace Smashyard.Game.Tests.Content;

/// <summary>Geometry facts about a mesh that the content tests assert on.</summary>
internal static class MeshChecks
{
    /// <summary>
    /// The enclosed volume by the divergence theorem. For closed solids wound counter-clockwise from outside it
    /// is the true, positive volume; inward-facing or mirrored parts pull it down or make it negative.
    /// </summary>
    public static float SignedVolume(MeshData mesh)
    {
        double volume = 0;
        int[] idx = mesh.Indices;
        for (int t = 0; t < idx.Length; t += 3)
        {
            Vector3 a = mesh.Positions[idx[t]];
            Vector3 b = mesh.Positions[idx[t + 1]];
            Vector3 c = mesh.Positions[idx[t + 2]];
            volume += Vector3.Dot(a, Vector3.Cross(b, c)) / 6.0;
        }

        return (float)volume;
    }

    /// <summary>The first problem found in the mesh's arrays, or null when it is well-formed.</summary>
    public static string? FirstDefect(MeshData mesh)
    {
        if (mesh.Indices.Length == 0)
        {
            return "no triangles";
        }

        foreach (int i in mesh.Indices)
        {
            if (i < 0 || i >= mesh.Positions.Length)
            {
                return $"index {i} out of range 0..{mesh.Positions.Length - 1}";
            }
        }

        for (int i = 0; i < mesh.Positions.Length; i++)
        {
            Vector3 p = mesh.Positions[i];
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z))
            {
                return $"position {i} is not finite";
            }

            float length = mesh.Normals[i].Length();
            if (MathF.Abs(length - 1f) > 1e-3f)
            {
                return $"normal {i} has length {length}";
            }
        }

        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            int i0 = mesh.Indices[t];
            Vector3 a = mesh.Positions[i0];
            Vector3 b = mesh.Positions[mesh.Indices[t + 1]];
            Vector3 c = mesh.Positions[mesh.Indices[t + 2]];
            Vector3 cross = Vector3.Cross(b - a, c - a);
            if (cross.Length() < 1e-12f)
            {
                return $"triangle {t / 3} has no area";
            }

            // Flat shading: each corner's normal must be the face's own, on the side its winding faces.
            if (Vector3.Dot(Vector3.Normalize(cross), mesh.Normals[i0]) < 0.99f)
            {
                return $"triangle {t / 3} is wound against its normal";
            }
        }

        return null;
    }

    /// <summary>The colour covering the most surface area.</summary>
    public static Color DominantColor(MeshData mesh)
    {
        var areas = new Dictionary<Color, float>();
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            int i0 = mesh.Indices[t];
            Vector3 a = mesh.Positions[i0];
            float area = Vector3.Cross(mesh.Positions[mesh.Indices[t + 1]] - a, mesh.Positions[mesh.Indices[t + 2]] - a).Length();
            areas[mesh.Colors[i0]] = areas.GetValueOrDefault(mesh.Colors[i0]) + area;
        }

        return areas.MaxBy(kv => kv.Value).Key;
    }
}
