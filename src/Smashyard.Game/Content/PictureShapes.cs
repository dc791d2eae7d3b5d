using System.Numerics;

namespace Smashyard.Game.Content;

/// <summary>
/// Polygon outlines for <see cref="PictureCanvas"/>, in pixel coordinates (y down). Curves are split finely
/// enough (about every 2.5 pixels) that the flat segments don't show. Every call returns a new array.
/// </summary>
public static class PictureShapes
{
    /// <summary>A circle as a polygon, smooth at icon sizes.</summary>
    public static Vector2[] Circle(Vector2 center, float radius)
    {
        return Ellipse(center, new Vector2(radius, radius), 0f);
    }

    /// <summary>An ellipse whose first axis is turned by <paramref name="rotation"/> radians (clockwise on screen).</summary>
    public static Vector2[] Ellipse(Vector2 center, Vector2 radii, float rotation)
    {
        int n = SegmentsFor(MathF.Max(radii.X, radii.Y), MathF.Tau);
        var points = new Vector2[n];
        float c = MathF.Cos(rotation);
        float s = MathF.Sin(rotation);
        for (int i = 0; i < n; i++)
        {
            float a = MathF.Tau * i / n;
            float x = radii.X * MathF.Cos(a);
            float y = radii.Y * MathF.Sin(a);
            points[i] = center + new Vector2(x * c - y * s, x * s + y * c);
        }

        return points;
    }

    /// <summary>Points on a circular arc from <paramref name="from"/> to <paramref name="to"/> radians, both ends included.</summary>
    public static Vector2[] Arc(Vector2 center, float radius, float from, float to)
    {
        int n = Math.Max(2, SegmentsFor(radius, MathF.Abs(to - from)) + 1);
        var points = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            float a = from + (to - from) * i / (n - 1);
            points[i] = center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
        }

        return points;
    }

    /// <summary>A rectangle from its top-left corner (y down).</summary>
    public static Vector2[] Rectangle(float x, float y, float width, float height)
    {
        return [new(x, y), new(x + width, y), new(x + width, y + height), new(x, y + height)];
    }

    /// <summary>A rectangle with rounded corners, from its top-left corner (y down).</summary>
    public static Vector2[] RoundedRectangle(float x, float y, float width, float height, float radius)
    {
        radius = Math.Clamp(radius, 0f, MathF.Min(width, height) * 0.5f);
        if (radius <= 0f)
        {
            return Rectangle(x, y, width, height);
        }

        var points = new List<Vector2>();
        points.AddRange(Arc(new Vector2(x + width - radius, y + radius), radius, -MathF.PI / 2f, 0f));
        points.AddRange(Arc(new Vector2(x + width - radius, y + height - radius), radius, 0f, MathF.PI / 2f));
        points.AddRange(Arc(new Vector2(x + radius, y + height - radius), radius, MathF.PI / 2f, MathF.PI));
        points.AddRange(Arc(new Vector2(x + radius, y + radius), radius, MathF.PI, MathF.PI * 1.5f));
        return points.ToArray();
    }

    /// <summary>A stadium: the band of <paramref name="radius"/> around the segment from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public static Vector2[] Capsule(Vector2 a, Vector2 b, float radius)
    {
        Vector2 d = b - a;
        float angle = MathF.Atan2(d.Y, d.X);
        var points = new List<Vector2>();
        points.AddRange(Arc(b, radius, angle - MathF.PI / 2f, angle + MathF.PI / 2f));
        points.AddRange(Arc(a, radius, angle + MathF.PI / 2f, angle + MathF.PI * 1.5f));
        return points.ToArray();
    }

    /// <summary>A star with <paramref name="points"/> tips; the first tip points straight up.</summary>
    public static Vector2[] Star(Vector2 center, float outer, float inner, int points)
    {
        var result = new Vector2[points * 2];
        for (int i = 0; i < result.Length; i++)
        {
            float a = -MathF.PI / 2f + MathF.PI * i / points;
            result[i] = center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * (i % 2 == 0 ? outer : inner);
        }

        return result;
    }

    /// <summary>A closed outline mirrored about the vertical line x = <paramref name="axisX"/>: the given half runs top to bottom on the right.</summary>
    public static Vector2[] MirroredX(ReadOnlySpan<Vector2> rightHalf, float axisX)
    {
        var points = new Vector2[rightHalf.Length * 2];
        for (int i = 0; i < rightHalf.Length; i++)
        {
            points[i] = rightHalf[i];
            Vector2 p = rightHalf[rightHalf.Length - 1 - i];
            points[rightHalf.Length + i] = new Vector2(2f * axisX - p.X, p.Y);
        }

        return points;
    }

    /// <summary>
    /// A smooth curve through <paramref name="controls"/> (Catmull-Rom), with <paramref name="steps"/> points per span;
    /// the ends are kept.
    /// </summary>
    public static Vector2[] Smooth(ReadOnlySpan<Vector2> controls, int steps = 8)
    {
        if (controls.Length < 3)
        {
            return controls.ToArray();
        }

        var points = new List<Vector2>((controls.Length - 1) * steps + 1);
        for (int i = 0; i < controls.Length - 1; i++)
        {
            Vector2 p0 = controls[Math.Max(i - 1, 0)];
            Vector2 p1 = controls[i];
            Vector2 p2 = controls[i + 1];
            Vector2 p3 = controls[Math.Min(i + 2, controls.Length - 1)];
            for (int s = 0; s < steps; s++)
            {
                float t = s / (float)steps;
                float t2 = t * t;
                float t3 = t2 * t;
                points.Add(0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3));
            }
        }

        points.Add(controls[^1]);
        return points.ToArray();
    }

    /// <summary>The points moved by <paramref name="transform"/>, as a new array.</summary>
    public static Vector2[] Transform(ReadOnlySpan<Vector2> points, Matrix3x2 transform)
    {
        var result = new Vector2[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            result[i] = Vector2.Transform(points[i], transform);
        }

        return result;
    }

    private static int SegmentsFor(float radius, float sweep)
    {
        return Math.Clamp((int)MathF.Ceiling(radius * sweep / 2.5f), 8, 512);
    }
}
