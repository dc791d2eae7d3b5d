using System.Numerics;
using System.Runtime.CompilerServices;
using Smashyard.Engine.Rendering;
using Smashyard.Engine.Ui;

namespace Smashyard.Game.Content;

/// <summary>
/// A small software rasteriser for icons. Shapes are polygons in pixel coordinates (origin at the top left,
/// y down, pixel (i, j) covering [i, i+1) x [j, j+1)); edges are anti-aliased with four sub-rows per pixel and
/// exact horizontal coverage, and blended source-over onto a transparent canvas. An optional clip limits
/// every fill to a shape. Start-up use only: each fill allocates little, but nothing here is tuned for frames.
/// The inner loops ask for full optimisation at once because they run only at start-up, before tiered
/// compilation would get to them.
/// </summary>
public sealed class PictureCanvas
{
    private const int SubRows = 4;

    private readonly Vector4[] _pixels; // premultiplied RGBA, 0..1
    private readonly float[] _row;
    private float[]? _clip;
    private float[] _xs = new float[1024];
    private int[] _winds = new int[1024];
    private int[] _starts = new int[1024];

    /// <summary>A transparent canvas of <paramref name="width"/> by <paramref name="height"/> pixels.</summary>
    public PictureCanvas(int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentException("a canvas needs a positive size");
        }

        Width = width;
        Height = height;
        _pixels = new Vector4[width * height];
        _row = new float[width + 1];
    }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>Fills the contours with one colour.</summary>
    public void Fill(IReadOnlyList<Vector2[]> contours, Color color, FillRule rule = FillRule.NonZero)
    {
        Rasterise(contours, rule, Paint.Solid(color), toClip: false);
    }

    /// <summary>Fills one polygon with one colour; it may be concave or cross itself (non-zero rule).</summary>
    public void Fill(Vector2[] polygon, Color color)
    {
        Fill([polygon], color);
    }

    /// <summary>Fills the contours with a linear gradient from <paramref name="from"/> at <paramref name="start"/> to <paramref name="to"/> at <paramref name="end"/>.</summary>
    public void FillGradient(
        IReadOnlyList<Vector2[]> contours, Color from, Color to, Vector2 start, Vector2 end, FillRule rule = FillRule.NonZero)
    {
        Rasterise(contours, rule, Paint.Linear(from, to, start, end), toClip: false);
    }

    /// <summary>Fills one polygon with a gradient from <paramref name="top"/> at its highest point to <paramref name="bottom"/> at its lowest.</summary>
    public void FillVerticalGradient(Vector2[] polygon, Color top, Color bottom)
    {
        float minY = float.MaxValue;
        float maxY = float.MinValue;
        foreach (Vector2 p in polygon)
        {
            minY = MathF.Min(minY, p.Y);
            maxY = MathF.Max(maxY, p.Y);
        }

        FillGradient([polygon], top, bottom, new Vector2(0f, minY), new Vector2(0f, maxY));
    }

    /// <summary>Fills a circle, inside the clip.</summary>
    public void FillCircle(Vector2 center, float radius, Color color)
    {
        Fill(PictureShapes.Circle(center, radius), color);
    }

    /// <summary>Fills an ellipse turned by <paramref name="rotation"/> radians, inside the clip.</summary>
    public void FillEllipse(Vector2 center, Vector2 radii, float rotation, Color color)
    {
        Fill(PictureShapes.Ellipse(center, radii, rotation), color);
    }

    /// <summary>Fills an axis-aligned rectangle, inside the clip.</summary>
    public void FillRectangle(float x, float y, float width, float height, Color color)
    {
        Fill(PictureShapes.Rectangle(x, y, width, height), color);
    }

    /// <summary>Fills a rectangle with rounded corners of <paramref name="radius"/>, inside the clip.</summary>
    public void FillRoundedRectangle(float x, float y, float width, float height, float radius, Color color)
    {
        Fill(PictureShapes.RoundedRectangle(x, y, width, height, radius), color);
    }

    /// <summary>A straight line with round caps.</summary>
    public void DrawLine(Vector2 a, Vector2 b, float thickness, Color color)
    {
        Stroke([a, b], thickness, color, closed: false);
    }

    /// <summary>
    /// Draws a band of <paramref name="thickness"/> centred on the polyline, with round joins and (when open)
    /// round caps, as one fill so overlaps do not darken.
    /// </summary>
    public void Stroke(Vector2[] points, float thickness, Color color, bool closed = true)
    {
        if (points.Length < 2 || thickness <= 0f)
        {
            return;
        }

        float r = thickness * 0.5f;
        var contours = new List<Vector2[]>(points.Length * 2);
        int segments = closed ? points.Length : points.Length - 1;
        for (int i = 0; i < segments; i++)
        {
            Vector2 a = points[i];
            Vector2 b = points[(i + 1) % points.Length];
            Vector2 d = b - a;
            float length = d.Length();
            if (length < 1e-4f)
            {
                continue;
            }

            Vector2 n = new Vector2(-d.Y, d.X) / length * r;
            contours.Add(Positive([a + n, b + n, b - n, a - n]));
        }

        for (int i = 0; i < points.Length; i++)
        {
            bool end = !closed && (i == 0 || i == points.Length - 1);
            if (end || TurnsSharply(points, i))
            {
                contours.Add(Positive(PictureShapes.Circle(points[i], r)));
            }
        }

        Fill(contours, color);
    }

    /// <summary>Limits later fills to the contours, replacing any earlier clip.</summary>
    public void SetClip(IReadOnlyList<Vector2[]> contours, FillRule rule = FillRule.NonZero)
    {
        _clip ??= new float[Width * Height];
        Array.Clear(_clip);
        Rasterise(contours, rule, Paint.Solid(Color.White), toClip: true);
    }

    /// <summary>Limits later fills to the inside of <paramref name="polygon"/>.</summary>
    public void SetClip(Vector2[] polygon)
    {
        SetClip([polygon]);
    }

    /// <summary>Lets later fills cover the whole canvas again.</summary>
    public void ResetClip()
    {
        _clip = null;
    }

    /// <summary>
    /// Draws <paramref name="picture"/> scaled into the square of <paramref name="size"/> pixels whose top left is
    /// (<paramref name="x"/>, <paramref name="y"/>), each canvas pixel the average of the picture's pixels it covers
    /// (a box filter, so a large picture drawn small stays smooth), blended source-over at <paramref name="opacity"/>.
    /// The clip does not apply.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void DrawPicture(Picture picture, float x, float y, float size, float opacity = 1f)
    {
        byte[] rgba = picture.Rgba;
        int w = picture.Width;
        int h = picture.Height;
        float kx = w / size;
        float ky = h / size;
        int left = Math.Max(0, (int)MathF.Floor(x));
        int top = Math.Max(0, (int)MathF.Floor(y));
        int right = Math.Min(Width, (int)MathF.Ceiling(x + size));
        int bottom = Math.Min(Height, (int)MathF.Ceiling(y + size));
        for (int ty = top; ty < bottom; ty++)
        {
            float sy0 = Math.Clamp((ty - y) * ky, 0f, h);
            float sy1 = Math.Clamp((ty + 1 - y) * ky, 0f, h);
            for (int tx = left; tx < right; tx++)
            {
                float sx0 = Math.Clamp((tx - x) * kx, 0f, w);
                float sx1 = Math.Clamp((tx + 1 - x) * kx, 0f, w);
                var sum = Vector4.Zero;
                for (int sy = (int)sy0; sy < h && sy < sy1; sy++)
                {
                    float wy = MathF.Min(sy + 1, sy1) - MathF.Max(sy, sy0);
                    for (int sx = (int)sx0; sx < w && sx < sx1; sx++)
                    {
                        float weight = wy * (MathF.Min(sx + 1, sx1) - MathF.Max(sx, sx0));
                        int i = (sy * w + sx) * 4;
                        float a = rgba[i + 3] / 255f;
                        sum += new Vector4(rgba[i] / 255f * a, rgba[i + 1] / 255f * a, rgba[i + 2] / 255f * a, a) * weight;
                    }
                }

                // The share of this canvas pixel the picture covers: less at the square's edges.
                float area = (sx1 - sx0) * (sy1 - sy0) / (kx * ky);
                float cover = Math.Clamp(MathF.Min(tx + 1, x + size) - MathF.Max(tx, x), 0f, 1f) * Math.Clamp(MathF.Min(ty + 1, y + size) - MathF.Max(ty, y), 0f, 1f);
                if (area <= 0f || sum.W <= 0f)
                {
                    continue;
                }

                Vector4 src = sum / (kx * ky) * (cover / area) * opacity;
                Vector4 dst = _pixels[ty * Width + tx];
                _pixels[ty * Width + tx] = src + dst * (1f - src.W);
            }
        }
    }

    /// <summary>Straight-alpha RGBA at (x, y), for checks.</summary>
    public Color GetPixel(int x, int y)
    {
        return ToColor(_pixels[y * Width + x]);
    }

    /// <summary>A new picture holding the canvas's pixels; the canvas may keep drawing afterwards.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Picture ToPicture(string name)
    {
        var rgba = new byte[Width * Height * 4];
        for (int i = 0; i < _pixels.Length; i++)
        {
            Color c = ToColor(_pixels[i]);
            rgba[i * 4] = c.R;
            rgba[i * 4 + 1] = c.G;
            rgba[i * 4 + 2] = c.B;
            rgba[i * 4 + 3] = c.A;
        }

        return new Picture(name, Width, Height, rgba);
    }

    private static Color ToColor(Vector4 premultiplied)
    {
        float a = premultiplied.W;
        if (a <= 0.5f / 255f)
        {
            return Color.Transparent;
        }

        Vector3 rgb = new Vector3(premultiplied.X, premultiplied.Y, premultiplied.Z) / a;
        return new Color(ToByte(rgb.X), ToByte(rgb.Y), ToByte(rgb.Z), ToByte(a));
    }

    private static byte ToByte(float v)
    {
        return (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);
    }

    private static bool TurnsSharply(Vector2[] points, int i)
    {
        int n = points.Length;
        Vector2 before = points[i] - points[(i - 1 + n) % n];
        Vector2 after = points[(i + 1) % n] - points[i];
        if (before.LengthSquared() < 1e-8f || after.LengthSquared() < 1e-8f)
        {
            return true;
        }

        // Below about ten degrees the gap a missing join leaves is under a tenth of the half-width.
        return Vector2.Dot(Vector2.Normalize(before), Vector2.Normalize(after)) < 0.985f;
    }

    private static Vector2[] Positive(Vector2[] contour)
    {
        float area = 0f;
        for (int i = 0; i < contour.Length; i++)
        {
            Vector2 a = contour[i];
            Vector2 b = contour[(i + 1) % contour.Length];
            area += a.X * b.Y - a.Y * b.X;
        }

        if (area < 0f)
        {
            Array.Reverse(contour);
        }

        return contour;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Rasterise(IReadOnlyList<Vector2[]> contours, FillRule rule, Paint paint, bool toClip)
    {
        float minY = float.MaxValue;
        float maxY = float.MinValue;
        foreach (Vector2[] contour in contours)
        {
            foreach (Vector2 p in contour)
            {
                minY = MathF.Min(minY, p.Y);
                maxY = MathF.Max(maxY, p.Y);
            }
        }

        int rowStart = Math.Max(0, (int)MathF.Floor(minY));
        int rowEnd = Math.Min(Height, (int)MathF.Ceiling(maxY));
        if (rowEnd <= rowStart)
        {
            return;
        }

        // Bucket every edge crossing by sub-row (count, prefix sum, fill), so each sub-row only sees its own.
        int subCount = (rowEnd - rowStart) * SubRows;
        EnsureStarts(subCount + 2);
        Array.Clear(_starts, 0, subCount + 2);
        int total = 0;
        foreach (Vector2[] contour in contours)
        {
            for (int i = 0; i < contour.Length; i++)
            {
                if (SubRowRange(contour[i], contour[(i + 1) % contour.Length], rowStart, subCount, out int k0, out int k1))
                {
                    _starts[k0 + 1]++;
                    _starts[k1 + 1]--;
                    total += k1 - k0;
                }
            }
        }

        for (int k = 1; k <= subCount; k++)
        {
            _starts[k] += _starts[k - 1];
        }

        // _starts[k + 1] now holds the count of sub-row k; turn counts into start offsets.
        int offset = 0;
        for (int k = 0; k < subCount; k++)
        {
            int count = _starts[k + 1];
            _starts[k] = offset;
            offset += count;
        }

        _starts[subCount] = offset;
        EnsureCrossings(total);
        Span<int> fill = subCount <= 4096 ? stackalloc int[subCount] : new int[subCount];
        fill.Clear();
        foreach (Vector2[] contour in contours)
        {
            for (int i = 0; i < contour.Length; i++)
            {
                Vector2 a = contour[i];
                Vector2 b = contour[(i + 1) % contour.Length];
                if (!SubRowRange(a, b, rowStart, subCount, out int k0, out int k1))
                {
                    continue;
                }

                float slope = (b.X - a.X) / (b.Y - a.Y);
                int wind = b.Y > a.Y ? 1 : -1;
                for (int k = k0; k < k1; k++)
                {
                    float y = rowStart + (k + 0.5f) / SubRows;
                    int at = _starts[k] + fill[k]++;
                    _xs[at] = a.X + (y - a.Y) * slope;
                    _winds[at] = wind;
                }
            }
        }

        for (int row = rowStart; row < rowEnd; row++)
        {
            int touchedMin = Width;
            int touchedMax = -1;
            for (int s = 0; s < SubRows; s++)
            {
                int k = (row - rowStart) * SubRows + s;
                int start = _starts[k];
                int count = _starts[k + 1] - start;
                if (count < 2)
                {
                    continue;
                }

                Array.Sort(_xs, _winds, start, count);
                int winding = 0;
                for (int i = start; i < start + count - 1; i++)
                {
                    winding += _winds[i];
                    bool inside = rule == FillRule.NonZero ? winding != 0 : (winding & 1) != 0;
                    if (inside)
                    {
                        AddSpan(_xs[i], _xs[i + 1], 1f / SubRows, ref touchedMin, ref touchedMax);
                    }
                }
            }

            if (touchedMax < touchedMin)
            {
                continue;
            }

            Composite(row, touchedMin, Math.Min(touchedMax, Width - 1), paint, toClip);
            Array.Clear(_row, touchedMin, touchedMax - touchedMin + 1);
        }
    }

    private static bool SubRowRange(Vector2 a, Vector2 b, int rowStart, int subCount, out int k0, out int k1)
    {
        k0 = 0;
        k1 = 0;
        if (a.Y == b.Y)
        {
            return false;
        }

        float lo = MathF.Min(a.Y, b.Y);
        float hi = MathF.Max(a.Y, b.Y);

        // Sub-row k samples y = rowStart + (k + 0.5) / SubRows; an edge owns the samples in [lo, hi).
        k0 = Math.Clamp((int)MathF.Ceiling((lo - rowStart) * SubRows - 0.5f), 0, subCount);
        k1 = Math.Clamp((int)MathF.Ceiling((hi - rowStart) * SubRows - 0.5f), 0, subCount);
        return k1 > k0;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void AddSpan(float a, float b, float weight, ref int touchedMin, ref int touchedMax)
    {
        a = Math.Clamp(a, 0f, Width);
        b = Math.Clamp(b, 0f, Width);
        if (b <= a)
        {
            return;
        }

        int ia = (int)a;
        int ib = (int)b;
        touchedMin = Math.Min(touchedMin, ia);
        touchedMax = Math.Max(touchedMax, ib);
        if (ia == ib)
        {
            _row[ia] += (b - a) * weight;
            return;
        }

        _row[ia] += (ia + 1 - a) * weight;
        for (int i = ia + 1; i < ib; i++)
        {
            _row[i] += weight;
        }

        _row[ib] += (b - ib) * weight;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Composite(int row, int x0, int x1, Paint paint, bool toClip)
    {
        int line = row * Width;
        for (int x = x0; x <= x1; x++)
        {
            float coverage = MathF.Min(_row[x], 1f);
            if (coverage <= 0f)
            {
                continue;
            }

            if (toClip)
            {
                _clip![line + x] = coverage;
                continue;
            }

            if (_clip is not null)
            {
                coverage *= _clip[line + x];
                if (coverage <= 0f)
                {
                    continue;
                }
            }

            Vector4 src = paint.At(x + 0.5f, row + 0.5f);
            float alpha = src.W * coverage;
            Vector4 dst = _pixels[line + x];
            _pixels[line + x] = new Vector4(
                src.X * alpha + dst.X * (1f - alpha),
                src.Y * alpha + dst.Y * (1f - alpha),
                src.Z * alpha + dst.Z * (1f - alpha),
                alpha + dst.W * (1f - alpha));
        }
    }

    private void EnsureStarts(int length)
    {
        if (_starts.Length < length)
        {
            _starts = new int[Math.Max(length, _starts.Length * 2)];
        }
    }

    private void EnsureCrossings(int length)
    {
        if (_xs.Length < length)
        {
            int size = Math.Max(length, _xs.Length * 2);
            _xs = new float[size];
            _winds = new int[size];
        }
    }

    /// <summary>A solid colour or a linear gradient, in straight (not premultiplied) RGBA.</summary>
    private readonly struct Paint
    {
        private readonly Vector4 _from;
        private readonly Vector4 _to;
        private readonly Vector2 _start;
        private readonly Vector2 _axis;
        private readonly bool _solid;

        private Paint(Vector4 from, Vector4 to, Vector2 start, Vector2 axis, bool solid)
        {
            _from = from;
            _to = to;
            _start = start;
            _axis = axis;
            _solid = solid;
        }

        public static Paint Solid(Color color)
        {
            Vector4 c = ToVector(color);
            return new Paint(c, c, Vector2.Zero, Vector2.Zero, solid: true);
        }

        public static Paint Linear(Color from, Color to, Vector2 start, Vector2 end)
        {
            Vector2 d = end - start;
            float length2 = d.LengthSquared();
            Vector2 axis = length2 > 1e-9f ? d / length2 : Vector2.Zero;
            return new Paint(ToVector(from), ToVector(to), start, axis, solid: false);
        }

        public Vector4 At(float x, float y)
        {
            if (_solid)
            {
                return _from;
            }

            float t = Math.Clamp(Vector2.Dot(new Vector2(x, y) - _start, _axis), 0f, 1f);
            return Vector4.Lerp(_from, _to, t);
        }

        private static Vector4 ToVector(Color c)
        {
            return new Vector4(c.R, c.G, c.B, c.A) / 255f;
        }
    }
}
