using System.Numerics;
using System.Runtime.InteropServices;
using Smashyard.Engine.Rendering;

namespace Smashyard.Game.Content;

/// <summary>
/// Collects flat-shaded, per-vertex-coloured solids into one mesh. Every solid is closed and wound
/// counter-clockwise seen from outside; an optional transform places it (applied after the solid's own
/// parameters), and a mirroring transform keeps the winding outward. Faces get their own vertices so each
/// keeps a crisp normal, which suits the low-poly look. Start-up use only: not thread-safe, allocates freely.
/// </summary>
public sealed class MeshBuilder
{
    private const float DegenerateArea = 1e-12f;

    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Color> _colors = new();
    private readonly List<int> _indices = new();
    private Matrix4x4 _transform = Matrix4x4.Identity;
    private bool _mirrored;
    private bool _open;

    /// <summary>One flat triangle, counter-clockwise seen from the side its normal faces.</summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Color color, Matrix4x4? transform = null)
    {
        _open = true;
        Use(transform);
        EmitTriangle(a, b, c, color);
    }

    /// <summary>One flat planar quad a-b-c-d, counter-clockwise seen from the side its normal faces.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color, Matrix4x4? transform = null)
    {
        _open = true;
        Use(transform);
        EmitQuad(a, b, c, d, color);
    }

    /// <summary>An axis-aligned box of <paramref name="size"/> around <paramref name="center"/>, then transformed.</summary>
    public void Box(Vector3 center, Vector3 size, Color color, Matrix4x4? transform = null)
    {
        Use(transform);
        Vector3 h = size * 0.5f;
        Vector3 p000 = center + new Vector3(-h.X, -h.Y, -h.Z);
        Vector3 p100 = center + new Vector3(h.X, -h.Y, -h.Z);
        Vector3 p010 = center + new Vector3(-h.X, h.Y, -h.Z);
        Vector3 p110 = center + new Vector3(h.X, h.Y, -h.Z);
        Vector3 p001 = center + new Vector3(-h.X, -h.Y, h.Z);
        Vector3 p101 = center + new Vector3(h.X, -h.Y, h.Z);
        Vector3 p011 = center + new Vector3(-h.X, h.Y, h.Z);
        Vector3 p111 = center + new Vector3(h.X, h.Y, h.Z);

        EmitQuad(p000, p010, p110, p100, color); // -Z
        EmitQuad(p001, p101, p111, p011, color); // +Z
        EmitQuad(p000, p001, p011, p010, color); // -X
        EmitQuad(p100, p110, p111, p101, color); // +X
        EmitQuad(p000, p100, p101, p001, color); // -Y
        EmitQuad(p010, p011, p111, p110, color); // +Y
    }

    /// <summary>
    /// A ramp: full <paramref name="size"/> footprint at the bottom, rising to full height at the +Z end.
    /// </summary>
    public void Wedge(Vector3 center, Vector3 size, Color color, Matrix4x4? transform = null)
    {
        Use(transform);
        Vector3 h = size * 0.5f;
        Vector3 a = center + new Vector3(-h.X, -h.Y, -h.Z);
        Vector3 b = center + new Vector3(h.X, -h.Y, -h.Z);
        Vector3 c = center + new Vector3(h.X, -h.Y, h.Z);
        Vector3 d = center + new Vector3(-h.X, -h.Y, h.Z);
        Vector3 e = center + new Vector3(-h.X, h.Y, h.Z);
        Vector3 f = center + new Vector3(h.X, h.Y, h.Z);

        EmitQuad(a, b, c, d, color);
        EmitQuad(d, c, f, e, color);
        EmitQuad(a, e, f, b, color);
        EmitTriangle(a, d, e, color);
        EmitTriangle(b, f, c, color);
    }

    /// <summary>A capped cylinder from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public void Cylinder(Vector3 from, Vector3 to, float radius, int segments, Color color, Matrix4x4? transform = null)
    {
        Frustum(from, to, radius, radius, segments, color, transform);
    }

    /// <summary>A capped cone with its base disc at <paramref name="baseCenter"/>.</summary>
    public void Cone(Vector3 baseCenter, Vector3 apex, float radius, int segments, Color color, Matrix4x4? transform = null)
    {
        Frustum(baseCenter, apex, radius, 0f, segments, color, transform);
    }

    /// <summary>A capped truncated cone between two discs; either radius may be zero.</summary>
    public void Frustum(
        Vector3 from, Vector3 to, float radiusFrom, float radiusTo, int segments, Color color, Matrix4x4? transform = null)
    {
        float length = Vector3.Distance(from, to);
        ReadOnlySpan<Vector2> profile =
        [
            new(0f, 0f),
            new(radiusFrom, 0f),
            new(radiusTo, length),
            new(0f, length),
        ];
        Lathe(profile, segments, color, AlongSegment(from, to) * (transform ?? Matrix4x4.Identity));
    }

    /// <summary>A flat washer around the local Y axis, <paramref name="height"/> tall, centred on <paramref name="center"/>.</summary>
    public void Ring(
        Vector3 center, float innerRadius, float outerRadius, float height, int segments, Color color, Matrix4x4? transform = null)
    {
        float h = height * 0.5f;
        ReadOnlySpan<Vector2> profile =
        [
            new(innerRadius, -h),
            new(outerRadius, -h),
            new(outerRadius, h),
            new(innerRadius, h),
        ];
        Lathe(profile, segments, color, Matrix4x4.CreateTranslation(center) * (transform ?? Matrix4x4.Identity), closed: true);
    }

    /// <summary>A torus around the local Y axis through <paramref name="center"/>.</summary>
    public void Torus(
        Vector3 center, float majorRadius, float minorRadius, int majorSegments, int minorSegments, Color color,
        Matrix4x4? transform = null)
    {
        Span<Vector2> profile = stackalloc Vector2[64];
        int n = Math.Clamp(minorSegments, 3, 64);
        for (int i = 0; i < n; i++)
        {
            float t = MathF.Tau * i / n;
            profile[i] = new Vector2(majorRadius + minorRadius * MathF.Cos(t), minorRadius * MathF.Sin(t));
        }

        Lathe(profile[..n], majorSegments, color, Matrix4x4.CreateTranslation(center) * (transform ?? Matrix4x4.Identity), closed: true);
    }

    /// <summary>An ellipsoid with its poles on the local Y axis.</summary>
    /// <param name="center">The centre, in the builder's space before <paramref name="transform"/>.</param>
    /// <param name="radii">The half extents along X, Y and Z.</param>
    /// <param name="segments">Faces around the Y axis.</param>
    /// <param name="rings">Faces from pole to pole.</param>
    /// <param name="color">The colour of every face that <paramref name="paint"/> does not colour.</param>
    /// <param name="paint">
    /// Optional colour per face, given the face centre's direction on the unit sphere (before the radii and the
    /// transform); used for stripes and spots.
    /// </param>
    /// <param name="transform">Placed by this matrix when given.</param>
    public void Sphere(
        Vector3 center, Vector3 radii, int segments, int rings, Color color, Func<Vector3, Color>? paint = null,
        Matrix4x4? transform = null)
    {
        Use(transform);
        segments = Math.Max(segments, 3);
        rings = Math.Max(rings, 2);
        for (int r = 0; r < rings; r++)
        {
            float lat0 = -MathF.PI / 2f + MathF.PI * r / rings;
            float lat1 = -MathF.PI / 2f + MathF.PI * (r + 1) / rings;
            for (int s = 0; s < segments; s++)
            {
                float lon0 = MathF.Tau * s / segments;
                float lon1 = MathF.Tau * (s + 1) / segments;
                Vector3 a = UnitSphere(lat0, lon0, r == 0);
                Vector3 b = UnitSphere(lat0, lon1, r == 0);
                Vector3 c = UnitSphere(lat1, lon1, r == rings - 1);
                Vector3 d = UnitSphere(lat1, lon0, r == rings - 1);
                Color faceColor = paint is null ? color : paint(Vector3.Normalize(a + b + c + d));
                EmitQuad(center + a * radii, center + d * radii, center + c * radii, center + b * radii, faceColor);
            }
        }
    }

    /// <summary>
    /// A surface of revolution around the local Y axis. <paramref name="profile"/> holds (radius, height)
    /// points tracing the cross-section counter-clockwise (radius to the right, height up): up the outside,
    /// down the inside. End the profile on the axis (radius 0) for a closed solid, or pass
    /// <paramref name="closed"/> to join its last point back to the first (rings, tori).
    /// </summary>
    public void Lathe(ReadOnlySpan<Vector2> profile, int segments, Color color, Matrix4x4? transform = null, bool closed = false)
    {
        Lathe(profile, [color], segments, transform, closed);
    }

    /// <summary>
    /// As <see cref="Lathe(ReadOnlySpan{Vector2}, int, Color, Matrix4x4?, bool)"/>, with one colour per profile
    /// segment (a single colour is used for every segment).
    /// </summary>
    public void Lathe(
        ReadOnlySpan<Vector2> profile, ReadOnlySpan<Color> segmentColors, int segments, Matrix4x4? transform = null,
        bool closed = false)
    {
        if (segmentColors.Length == 0)
        {
            throw new ArgumentException("at least one colour is needed", nameof(segmentColors));
        }

        Use(transform);
        segments = Math.Max(segments, 3);
        int spans = closed ? profile.Length : profile.Length - 1;
        for (int i = 0; i < spans; i++)
        {
            Vector2 p0 = profile[i];
            Vector2 p1 = profile[(i + 1) % profile.Length];
            Color color = segmentColors[Math.Min(i, segmentColors.Length - 1)];
            for (int s = 0; s < segments; s++)
            {
                float a0 = MathF.Tau * s / segments;
                float a1 = MathF.Tau * (s + 1) / segments;
                EmitQuad(OnLathe(p0, a0), OnLathe(p1, a0), OnLathe(p1, a1), OnLathe(p0, a1), color);
            }
        }
    }

    /// <summary>
    /// A convex outline in the local XY plane (counter-clockwise seen from +Z) extruded
    /// <paramref name="depth"/> along Z, centred on z = 0.
    /// </summary>
    public void Prism(ReadOnlySpan<Vector2> outline, float depth, Color color, Matrix4x4? transform = null)
    {
        Prism(outline, depth, depth, color, [], transform);
    }

    /// <summary>
    /// A convex outline extruded along Z whose depth changes linearly from <paramref name="bottomDepth"/> at the
    /// outline's lowest point to <paramref name="topDepth"/> at its highest (a cabin that narrows towards the roof).
    /// <paramref name="sideColors"/>, when not empty, colours the side face after each outline point.
    /// </summary>
    public void Prism(
        ReadOnlySpan<Vector2> outline, float bottomDepth, float topDepth, Color capColor, ReadOnlySpan<Color> sideColors,
        Matrix4x4? transform = null)
    {
        if (outline.Length < 3)
        {
            throw new ArgumentException("an outline needs at least three points", nameof(outline));
        }

        if (!IsConvexCounterClockwise(outline))
        {
            throw new ArgumentException("a prism outline must be convex and counter-clockwise", nameof(outline));
        }

        Use(transform);
        float minY = float.MaxValue;
        float maxY = float.MinValue;
        foreach (Vector2 p in outline)
        {
            minY = MathF.Min(minY, p.Y);
            maxY = MathF.Max(maxY, p.Y);
        }

        float span = MathF.Max(maxY - minY, 1e-6f);
        Span<Vector3> front = outline.Length <= 64 ? stackalloc Vector3[64] : new Vector3[outline.Length];
        Span<Vector3> back = outline.Length <= 64 ? stackalloc Vector3[64] : new Vector3[outline.Length];
        for (int i = 0; i < outline.Length; i++)
        {
            Vector2 p = outline[i];
            float half = 0.5f * (bottomDepth + (topDepth - bottomDepth) * (p.Y - minY) / span);
            front[i] = new Vector3(p.X, p.Y, half);
            back[i] = new Vector3(p.X, p.Y, -half);
        }

        for (int i = 1; i < outline.Length - 1; i++)
        {
            EmitTriangle(front[0], front[i], front[i + 1], capColor);
            EmitTriangle(back[0], back[i + 1], back[i], capColor);
        }

        for (int i = 0; i < outline.Length; i++)
        {
            int j = (i + 1) % outline.Length;
            Color side = sideColors.Length == 0 ? capColor : sideColors[Math.Min(i, sideColors.Length - 1)];
            EmitQuad(front[i], back[i], back[j], front[j], side);
        }
    }

    /// <summary>
    /// An outline in the local XY plane that every ray from the origin crosses once (a toothed disc, a star),
    /// counter-clockwise seen from +Z, extruded <paramref name="depth"/> along Z and centred on z = 0. The caps
    /// fan out from the origin.
    /// </summary>
    public void StarPrism(ReadOnlySpan<Vector2> outline, float depth, Color color, Matrix4x4? transform = null)
    {
        if (outline.Length < 3)
        {
            throw new ArgumentException("an outline needs at least three points", nameof(outline));
        }

        Use(transform);
        float half = depth * 0.5f;
        var frontCenter = new Vector3(0f, 0f, half);
        var backCenter = new Vector3(0f, 0f, -half);
        for (int i = 0; i < outline.Length; i++)
        {
            Vector2 p = outline[i];
            Vector2 q = outline[(i + 1) % outline.Length];
            if (p.X * q.Y - p.Y * q.X <= 0f)
            {
                throw new ArgumentException("a star outline must turn counter-clockwise around the origin", nameof(outline));
            }

            EmitTriangle(frontCenter, new Vector3(p, half), new Vector3(q, half), color);
            EmitTriangle(backCenter, new Vector3(q, -half), new Vector3(p, -half), color);
            EmitQuad(new Vector3(p, half), new Vector3(p, -half), new Vector3(q, -half), new Vector3(q, half), color);
        }
    }

    /// <summary>The bounds of everything added so far.</summary>
    public BoundingBox Bounds => BoundingBox.Of(PositionsSpan());

    /// <summary>Moves everything added so far.</summary>
    public void Translate(Vector3 offset)
    {
        for (int i = 0; i < _positions.Count; i++)
        {
            _positions[i] += offset;
        }
    }

    /// <summary>Moves everything added so far so that the centre of its bounds is the origin.</summary>
    public void CenterOnBounds()
    {
        Translate(-BoundingBox.Of(PositionsSpan()).Center);
    }

    /// <summary>Moves everything added so far so that its lowest point is at y = 0, centred in x and z.</summary>
    public void CenterOnGround()
    {
        BoundingBox bounds = BoundingBox.Of(PositionsSpan());
        Translate(new Vector3(-bounds.Center.X, -bounds.Min.Y, -bounds.Center.Z));
    }

    /// <summary>
    /// The mesh of everything added so far; the builder may keep adding for another mesh. It is
    /// <see cref="MeshData.Closed"/> unless a lone triangle or quad went in.
    /// </summary>
    public MeshData Build(string name)
    {
        return new MeshData(name, _positions.ToArray(), _normals.ToArray(), _colors.ToArray(), _indices.ToArray()) { Closed = !_open };
    }

    /// <summary>Maps local +Y (0 to the segment's length) onto the segment from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static Matrix4x4 AlongSegment(Vector3 from, Vector3 to)
    {
        Vector3 axis = to - from;
        float length = axis.Length();
        axis = length > 1e-9f ? axis / length : Vector3.UnitY;
        Vector3 helper = MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        Vector3 u = Vector3.Normalize(Vector3.Cross(axis, helper));
        Vector3 w = Vector3.Cross(u, axis);
        return new Matrix4x4(
            u.X, u.Y, u.Z, 0f,
            axis.X, axis.Y, axis.Z, 0f,
            w.X, w.Y, w.Z, 0f,
            from.X, from.Y, from.Z, 1f);
    }

    private ReadOnlySpan<Vector3> PositionsSpan()
    {
        return CollectionsMarshal.AsSpan(_positions);
    }

    private static bool IsConvexCounterClockwise(ReadOnlySpan<Vector2> outline)
    {
        for (int i = 0; i < outline.Length; i++)
        {
            Vector2 a = outline[i];
            Vector2 b = outline[(i + 1) % outline.Length];
            Vector2 c = outline[(i + 2) % outline.Length];
            Vector2 e1 = b - a;
            Vector2 e2 = c - b;
            if (e1.X * e2.Y - e1.Y * e2.X < -1e-7f)
            {
                return false;
            }
        }

        return true;
    }

    private void Use(Matrix4x4? transform)
    {
        _transform = transform ?? Matrix4x4.Identity;
        _mirrored = _transform.GetDeterminant() < 0f;
    }

    private static Vector3 UnitSphere(float latitude, float longitude, bool pole)
    {
        if (pole)
        {
            return new Vector3(0f, MathF.Sign(latitude), 0f);
        }

        float c = MathF.Cos(latitude);
        return new Vector3(c * MathF.Cos(longitude), MathF.Sin(latitude), c * MathF.Sin(longitude));
    }

    private static Vector3 OnLathe(Vector2 p, float angle)
    {
        if (p.X == 0f)
        {
            return new Vector3(0f, p.Y, 0f);
        }

        return new Vector3(p.X * MathF.Cos(angle), p.Y, p.X * MathF.Sin(angle));
    }

    private void EmitTriangle(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        a = Vector3.Transform(a, _transform);
        b = Vector3.Transform(b, _transform);
        c = Vector3.Transform(c, _transform);
        if (_mirrored)
        {
            (b, c) = (c, b);
        }

        Vector3 cross = Vector3.Cross(b - a, c - a);
        if (cross.LengthSquared() <= DegenerateArea * DegenerateArea)
        {
            return;
        }

        Vector3 n = Vector3.Normalize(cross);
        int start = _positions.Count;
        Add(a, n, color);
        Add(b, n, color);
        Add(c, n, color);
        _indices.Add(start);
        _indices.Add(start + 1);
        _indices.Add(start + 2);
    }

    private void EmitQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        a = Vector3.Transform(a, _transform);
        b = Vector3.Transform(b, _transform);
        c = Vector3.Transform(c, _transform);
        d = Vector3.Transform(d, _transform);
        if (_mirrored)
        {
            (b, d) = (d, b);
        }

        Vector3 abc = Vector3.Cross(b - a, c - a);
        Vector3 acd = Vector3.Cross(c - a, d - a);
        bool first = abc.LengthSquared() > DegenerateArea * DegenerateArea;
        bool second = acd.LengthSquared() > DegenerateArea * DegenerateArea;
        if (!first && !second)
        {
            return;
        }

        if (!first || !second)
        {
            // A quad collapsed onto an axis or a pole: keep the half that still has area.
            Vector3 n1 = Vector3.Normalize(first ? abc : acd);
            int s = _positions.Count;
            Add(a, n1, color);
            Add(first ? b : c, n1, color);
            Add(first ? c : d, n1, color);
            _indices.Add(s);
            _indices.Add(s + 1);
            _indices.Add(s + 2);
            return;
        }

        Vector3 n = Vector3.Normalize(abc + acd);
        int start = _positions.Count;
        Add(a, n, color);
        Add(b, n, color);
        Add(c, n, color);
        Add(d, n, color);
        _indices.Add(start);
        _indices.Add(start + 1);
        _indices.Add(start + 2);
        _indices.Add(start);
        _indices.Add(start + 2);
        _indices.Add(start + 3);
    }

    private void Add(Vector3 position, Vector3 normal, Color color)
    {
        _positions.Add(position);
        _normals.Add(normal);
        _colors.Add(color);
    }
}
