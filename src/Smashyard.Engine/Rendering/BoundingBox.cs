using System.Numerics;

namespace Smashyard.Engine.Rendering;

/// <summary>An axis-aligned box given by its two corners.</summary>
public readonly record struct BoundingBox(Vector3 Min, Vector3 Max)
{
    /// <summary>Edge lengths.</summary>
    public Vector3 Size => Max - Min;
    /// <summary>The middle of the box.</summary>
    public Vector3 Center => (Min + Max) * 0.5f;

    /// <summary>The smallest box holding every point; an empty span gives an empty box at the origin.</summary>
    public static BoundingBox Of(ReadOnlySpan<Vector3> points)
    {
        if (points.Length == 0)
        {
            return new BoundingBox(Vector3.Zero, Vector3.Zero);
        }

        Vector3 min = points[0];
        Vector3 max = points[0];
        foreach (Vector3 p in points)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        return new BoundingBox(min, max);
    }
}
