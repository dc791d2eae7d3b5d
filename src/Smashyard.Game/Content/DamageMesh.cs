using System.Numerics;
using Smashyard.Engine.Rendering;

namespace Smashyard.Game.Content;

/// <summary>
/// A car's own mutable copy of its mesh that shows what it took. Its large panels are cut into a grid of
/// small triangles (kept within the room the car's budget leaves beside its wheels), so a hit pushes in a dent where it
/// lands; paint takes scratches and scorch marks in its vertex colours; each window can crack (a web of lines
/// that waits, folded to a point, in the mesh) and shatter (the glass goes dark as a hole); the corner of a lost wheel
/// can sink onto the ground, the rest of the body following it smoothly. Every change
/// writes into the arrays built at start and marks one new version: nothing is allocated after construction.
/// Offsets, normals and colours are all functions of the rest position, so faces that meet at an edge stay
/// together however far they are pushed.
/// </summary>
public sealed class DamageMesh
{
    /// <summary>The deepest a dent goes at any point, in metres: the car keeps its shape.</summary>
    public const float DentLimit = 0.13f;

    /// <summary>Metres a dent goes in per unit of a hit's amount, at its centre.</summary>
    public const float DepthPerAmount = 0.009f;

    /// <summary>Reach of a dent around the hit point, in metres.</summary>
    public const float DentRadius = 0.42f;

    /// <summary>Panels are cut until no edge is longer than this, in metres, or the budget is spent.</summary>
    public const float PanelEdge = 0.16f;

    /// <summary>How much darker the deepest dent shows its paint, 0 to 1.</summary>
    public const float DentShade = 0.3f;

    /// <summary>The windows: near side, far side, windscreen, rear.</summary>
    public const int WindowCount = 4;

    /// <summary>Corners of the body that can sink, one a wheel.</summary>
    public const int CornerCount = 4;

    private const int CrackRays = 7;

    // Each ray has two segments, plus one ring segment between neighbouring rays.
    private const int CrackQuadsPerWindow = CrackRays * 3;

    private static readonly Color CrackColor = new(214, 226, 234);
    private static readonly Color HoleColor = new(14, 16, 20);

    private readonly Vector3[] _rest;
    private readonly Vector3[] _restNormals;
    private readonly Color[] _restColors;

    // The paint with its scratches and scorch marks; what is shown is this, darkened in a dent.
    private readonly Color[] _paint;
    private readonly Vector3[] _offsets;
    private readonly bool[] _fixed;
    private readonly int[] _touched;
    private int _touchedCount;

    // Triangles around each vertex, as a compressed list: _around[_aroundStart[v] .. _aroundStart[v + 1]).
    private readonly int[] _aroundStart;
    private readonly int[] _around;

    private readonly CarWindow[] _windows = new CarWindow[WindowCount];

    // Every vertex where it would be with no corner sunk: the rest position and its dent, or a crack line's corner.
    private readonly Vector3[] _plain;
    private readonly Corner[] _corners = new Corner[CornerCount];
    private bool _sunk;

    // The window each vertex of the glass belongs to, -1 elsewhere; the crack lines come after these.
    private readonly int[] _vertexWindow;
    private readonly int _crackFirstVertex;

    /// <summary>
    /// A damageable copy of <paramref name="source"/>, a car's body, of at most <paramref name="triangleBudget"/>
    /// triangles; glass is told by <paramref name="glass"/> and the dark wheel wells (which never dent) by lying
    /// within <paramref name="wheelTop"/> of the ground. Built when a car is first hit: a few milliseconds.
    /// </summary>
    public DamageMesh(MeshData source, Color glass, float wheelTop, int triangleBudget)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var colors = new List<Color>();
        var indices = new List<int>();
        int crackTriangles = WindowCount * CrackQuadsPerWindow * 2;
        Cut(source, glass, wheelTop, triangleBudget - crackTriangles, positions, normals, colors, indices);
        _vertexWindow = FindWindows(positions, colors, indices, glass, _windows);
        _crackFirstVertex = positions.Count;
        for (int w = 0; w < WindowCount; w++)
        {
            for (int q = 0; q < CrackQuadsPerWindow; q++)
            {
                int first = positions.Count;
                for (int k = 0; k < 4; k++)
                {
                    positions.Add(_windows[w].Center);
                    normals.Add(_windows[w].Normal);
                    colors.Add(CrackColor);
                }

                indices.Add(first);
                indices.Add(first + 1);
                indices.Add(first + 2);
                indices.Add(first);
                indices.Add(first + 2);
                indices.Add(first + 3);
            }
        }

        Mesh = new MeshData(source.Name + "_DAMAGE", positions.ToArray(), normals.ToArray(), colors.ToArray(), indices.ToArray())
        {
            Closed = source.Closed,
            Mutable = true,
        };
        _rest = (Vector3[])Mesh.Positions.Clone();
        _plain = (Vector3[])Mesh.Positions.Clone();
        _restNormals = (Vector3[])Mesh.Normals.Clone();
        _restColors = (Color[])Mesh.Colors.Clone();
        _paint = (Color[])Mesh.Colors.Clone();
        _offsets = new Vector3[_rest.Length];
        _touched = new int[_rest.Length];
        _fixed = new bool[_rest.Length];
        for (int v = 0; v < _rest.Length; v++)
        {
            // Glass cracks rather than bends, and stands clear of the panels pushed in behind it.
            _fixed[v] = v >= _crackFirstVertex || WindowOf(v) >= 0 || (_rest[v].Y < wheelTop && IsWheelColor(_restColors[v]));
        }

        (_aroundStart, _around) = Adjacency(Mesh.Indices, _rest.Length);
    }

    /// <summary>The damageable copy of a car's body ("CAR1".."CAR4"), leaving room in the car's budget for its wheels.</summary>
    public static DamageMesh For(string identity)
    {
        int wheels = 0;
        foreach (MeshData wheel in CarMeshes.Wheels(identity))
        {
            wheels += wheel.TriangleCount;
        }

        return For(identity, CarMeshes.For(identity), CarMeshes.TriangleBudget - wheels);
    }

    /// <summary>The damageable copy of <paramref name="body"/>, the body of the car <paramref name="identity"/>, of at most <paramref name="triangleBudget"/> triangles.</summary>
    public static DamageMesh For(string identity, MeshData body, int triangleBudget)
    {
        CarProfile profile = identity switch
        {
            Core.TAG_orv.CAR1 => CarProfile.Hatchback,
            Core.TAG_orv.CAR2 => CarProfile.Sedan,
            Core.TAG_orv.CAR3 => CarProfile.Pickup,
            Core.TAG_orv.CAR4 => CarProfile.Muscle,
            _ => throw new ArgumentException($"There is no car called '{identity}'.", nameof(identity)),
        };
        float wheelTop = 2f * MathF.Max(profile.FrontWheelRadius, profile.RearWheelRadius) + 0.02f;
        return new DamageMesh(body, Palette.Glass, wheelTop, triangleBudget);
    }

    /// <summary>The windows of a car's body as it was built (the same panes its damageable copy finds), in window order.</summary>
    public static CarWindow[] WindowsOf(MeshData body)
    {
        var windows = new CarWindow[WindowCount];
        FindWindows(body.Positions, body.Colors, body.Indices, Palette.Glass, windows);
        return windows;
    }

    /// <summary>The mesh to draw: changed in place, one version per change.</summary>
    public MeshData Mesh { get; }

    /// <summary>The deepest dent anywhere, in metres.</summary>
    public float DeepestDent { get; private set; }

    /// <summary>Whether any change is shown (a dent, a mark, a cracked or shattered window).</summary>
    public bool IsDamaged { get; private set; }

    /// <summary>The middle of a window, in the mesh's space.</summary>
    public Vector3 WindowCenter(int window) => _windows[window].Center;

    /// <summary>A window's outward normal, in the mesh's space.</summary>
    public Vector3 WindowNormal(int window) => _windows[window].Normal;

    /// <summary>Half the window's size along its two axes (across and up), in metres.</summary>
    public Vector2 WindowExtent(int window) => _windows[window].Extent;

    /// <summary>The window a point belongs to: the nearest whose face it lies over, within <paramref name="margin"/>; -1 for none.</summary>
    public int WindowAt(Vector3 point, float margin)
    {
        int best = -1;
        float bestDistance = float.MaxValue;
        for (int w = 0; w < WindowCount; w++)
        {
            CarWindow window = _windows[w];
            Vector3 d = point - window.Center;
            float across = MathF.Abs(Vector3.Dot(d, window.U)) - window.Extent.X;
            float up = MathF.Abs(Vector3.Dot(d, window.V)) - window.Extent.Y;
            float off = MathF.Abs(Vector3.Dot(d, window.Normal));
            if (window.Extent.X <= 0f || across > margin || up > margin || off > margin)
            {
                continue;
            }

            float distance = d.LengthSquared();
            if (distance < bestDistance)
            {
                best = w;
                bestDistance = distance;
            }
        }

        return best;
    }

    /// <summary>
    /// Pushes the panels in around <paramref name="point"/> along <paramref name="direction"/> (unit, into the car):
    /// <see cref="DepthPerAmount"/> times <paramref name="amount"/> at the centre, fading to nothing at
    /// <see cref="DentRadius"/>; no point goes deeper than <see cref="DentLimit"/> in all.
    /// </summary>
    public void Dent(Vector3 point, Vector3 direction, float amount)
    {
        float depth = MathF.Min(amount * DepthPerAmount, DentLimit);
        if (!(depth > 0f))
        {
            return;
        }

        float r2 = DentRadius * DentRadius;
        _touchedCount = 0;
        Vector3[] positions = Mesh.Positions;
        for (int v = 0; v < _rest.Length; v++)
        {
            if (_fixed[v])
            {
                continue;
            }

            float d2 = Vector3.DistanceSquared(_rest[v], point);
            if (d2 >= r2)
            {
                continue;
            }

            // A smooth bowl: full depth at the centre, flat at the rim.
            float t = 1f - d2 / r2;
            Vector3 offset = _offsets[v] + direction * (depth * t * t);
            float length = offset.Length();
            if (length > DentLimit)
            {
                offset *= DentLimit / length;
                length = DentLimit;
            }

            _offsets[v] = offset;
            _plain[v] = _rest[v] + offset;
            positions[v] = Lowered(v);
            Mesh.Colors[v] = Shown(v);
            DeepestDent = MathF.Max(DeepestDent, length);
            _touched[_touchedCount++] = v;
        }

        if (_touchedCount == 0)
        {
            return;
        }

        RecomputeNormals();
        Changed();
    }

    /// <summary>How far the point of the mesh nearest to <paramref name="point"/> is pushed in, in metres.</summary>
    public float DentAt(Vector3 point)
    {
        int nearest = -1;
        float best = float.MaxValue;
        for (int v = 0; v < _crackFirstVertex; v++)
        {
            float d2 = Vector3.DistanceSquared(_rest[v], point);
            if (!_fixed[v] && d2 < best)
            {
                best = d2;
                nearest = v;
            }
        }

        return nearest < 0 ? 0f : _offsets[nearest].Length();
    }

    /// <summary>
    /// Blends the paint within <paramref name="radius"/> of <paramref name="point"/> towards <paramref name="mark"/>
    /// by up to <paramref name="strength"/> (0 to 1) at the centre: scratches and scorch marks that stay. Glass and tyres keep theirs.
    /// </summary>
    public void Mark(Vector3 point, float radius, Color mark, float strength)
    {
        float r2 = radius * radius;
        Color[] colors = Mesh.Colors;
        bool any = false;
        for (int v = 0; v < _crackFirstVertex; v++)
        {
            float d2 = Vector3.DistanceSquared(_rest[v], point);
            if (d2 >= r2 || _fixed[v] || IsGlass(v))
            {
                continue;
            }

            float t = strength * (1f - d2 / r2);
            _paint[v] = _paint[v].Lerp(mark, t);
            colors[v] = Shown(v);
            any = true;
        }

        if (any)
        {
            Changed();
        }
    }

    /// <summary>Shows a web of cracks on <paramref name="window"/> around the point of its face nearest to <paramref name="at"/>.</summary>
    public void Crack(int window, Vector3 at)
    {
        CarWindow w = _windows[window];
        Vector3 d = at - w.Center;
        float across = Math.Clamp(Vector3.Dot(d, w.U), -w.Extent.X * 0.4f, w.Extent.X * 0.4f);
        float up = Math.Clamp(Vector3.Dot(d, w.V), -w.Extent.Y * 0.15f, w.Extent.Y * 0.15f);
        Vector3 center = w.Center + w.U * across + w.V * up + w.Normal * 0.004f;
        Vector3[] positions = Mesh.Positions;
        int quad = FirstCrackQuad(window);
        Span<Vector3> ends = stackalloc Vector3[CrackRays];
        Span<Vector3> knees = stackalloc Vector3[CrackRays];
        for (int i = 0; i < CrackRays; i++)
        {
            // A fixed, uneven fan over most of the pane: the web looks broken, not drawn with a compass.
            float angle = MathF.Tau * (i + 0.37f * MathF.Sin(i * 2.3f + window)) / CrackRays;
            float length = 0.75f + 0.25f * MathF.Sin(i * 1.7f + window * 0.9f);
            Vector3 reach = w.U * (MathF.Cos(angle) * MathF.Min(w.Extent.X * 0.55f, 0.5f)) + w.V * (MathF.Sin(angle) * w.Extent.Y * 0.8f);
            Vector3 side = Vector3.Cross(w.Normal, Vector3.Normalize(reach));
            knees[i] = center + reach * (length * 0.45f) + side * (reach.Length() * 0.07f * MathF.Sin(i * 3.1f));
            ends[i] = center + reach * length;
        }

        for (int i = 0; i < CrackRays; i++)
        {
            Line(positions, quad++, center, knees[i], w.Normal, 0.018f);
            Line(positions, quad++, knees[i], ends[i], w.Normal, 0.013f);
            Line(positions, quad++, knees[i], knees[(i + 1) % CrackRays], w.Normal, 0.011f);
        }

        Changed();
    }

    /// <summary>Shatters <paramref name="window"/>: its glass goes dark as a hole and its cracks go with the glass.</summary>
    public void Shatter(int window)
    {
        Color[] colors = Mesh.Colors;
        for (int v = 0; v < _crackFirstVertex; v++)
        {
            if (WindowOf(v) == window)
            {
                colors[v] = HoleColor;
            }
        }

        HideCracks(window);
        Changed();
    }

    /// <summary>
    /// Sinks the corner of a lost wheel <paramref name="share"/> (0 to 1) of the way onto the ground at height
    /// <paramref name="groundY"/>: far enough that the body's lowest point at that corner (from the wheel's
    /// <paramref name="axle"/> to its end of the car, on its side) meets the ground. Every point is
    /// lowered by that drop times how near it lies to the corner, along the car (all of it from the axle outwards,
    /// nothing at the other axle, at <paramref name="otherAxleX"/>) and across it (all on the wheel's side, nothing
    /// on the other), so the other three corners stay where they are and the body bends smoothly between.
    /// </summary>
    public void Sink(int corner, Vector3 axle, float otherAxleX, float groundY, float share)
    {
        ref Corner c = ref _corners[corner];
        if (!c.Set)
        {
            c = new Corner { Set = true, Axle = axle, OtherX = otherAxleX };
            float lowest = float.MaxValue;
            for (int v = 0; v < _crackFirstVertex; v++)
            {
                Vector3 p = _rest[v];
                if (Weight(c, p) >= 0.85f)
                {
                    lowest = MathF.Min(lowest, p.Y);
                }
            }

            c.Drop = lowest == float.MaxValue ? 0f : MathF.Max(0f, lowest - groundY);
        }

        c.Share = Math.Clamp(share, 0f, 1f);
        _sunk = true;
        Vector3[] positions = Mesh.Positions;
        for (int v = 0; v < positions.Length; v++)
        {
            positions[v] = Lowered(v);
        }

        _touchedCount = _crackFirstVertex;
        for (int v = 0; v < _crackFirstVertex; v++)
        {
            _touched[v] = v;
        }

        RecomputeNormals();
        Changed();
    }

    /// <summary>How far the body is lowered at <paramref name="point"/> (in its rest shape) by the corners sunk so far, in metres.</summary>
    public float SunkAt(Vector3 point)
    {
        if (!_sunk)
        {
            return 0f;
        }

        float drop = 0f;
        foreach (ref readonly Corner c in _corners.AsSpan())
        {
            if (c.Set)
            {
                drop += c.Drop * c.Share * Weight(c, point);
            }
        }

        return drop;
    }

    /// <summary>Puts everything back as built.</summary>
    public void Repair()
    {
        Array.Copy(_rest, Mesh.Positions, _rest.Length);
        Array.Copy(_rest, _plain, _rest.Length);
        Array.Clear(_corners);
        _sunk = false;
        Array.Copy(_restNormals, Mesh.Normals, _rest.Length);
        Array.Copy(_restColors, Mesh.Colors, _rest.Length);
        Array.Copy(_restColors, _paint, _rest.Length);
        Array.Clear(_offsets);
        DeepestDent = 0f;
        Mesh.MarkChanged();
        IsDamaged = false;
    }

    /// <summary>Where a vertex shows: its dented (or crack) position, lowered by the corners sunk.</summary>
    private Vector3 Lowered(int v)
    {
        Vector3 p = _plain[v];
        return _sunk ? p - new Vector3(0f, SunkAt(v < _crackFirstVertex ? _rest[v] : p), 0f) : p;
    }

    /// <summary>How near a point lies to a corner, 0 to 1: along the car from the other axle to its own, times across from the other side to its own.</summary>
    private static float Weight(in Corner c, Vector3 p)
    {
        float span = c.Axle.X - c.OtherX;
        float along = MathF.Abs(span) < 1e-4f ? 1f : Math.Clamp((p.X - c.OtherX) / span, 0f, 1f);
        float half = MathF.Abs(c.Axle.Z);
        float across = half < 1e-4f ? 1f : Math.Clamp((p.Z * MathF.Sign(c.Axle.Z) + half) / (2f * half), 0f, 1f);
        return along * across;
    }

    /// <summary>The paint of a vertex as shown: the crease of a dent catches less light, the deeper the darker.</summary>
    private Color Shown(int v) => _paint[v].Lerp(Color.Black, DentShade * _offsets[v].Length() / DentLimit);

    private static bool IsWheelColor(Color c) => c == Palette.Tyre || c == Palette.Hub || c == Palette.Chrome || c == Palette.SteelDark;

    private bool IsGlass(int v) => WindowOf(v) >= 0;

    private int WindowOf(int v) => v < _vertexWindow.Length ? _vertexWindow[v] : -1;

    private int FirstCrackQuad(int window) => window * CrackQuadsPerWindow;

    private void HideCracks(int window)
    {
        Vector3[] positions = Mesh.Positions;
        int first = _crackFirstVertex + FirstCrackQuad(window) * 4;
        for (int v = first; v < first + CrackQuadsPerWindow * 4; v++)
        {
            _plain[v] = _windows[window].Center;
            positions[v] = Lowered(v);
        }
    }

    private void Line(Vector3[] positions, int quad, Vector3 from, Vector3 to, Vector3 normal, float width)
    {
        Vector3 along = to - from;
        Vector3 side = Vector3.Cross(normal, along);
        float length = side.Length();
        side = length > 1e-6f ? side / length * (width * 0.5f) : Vector3.Zero;
        int v = _crackFirstVertex + quad * 4;
        positions[v] = from - side;
        positions[v + 1] = to - side;
        positions[v + 2] = to + side;
        positions[v + 3] = from + side;

        // Wound to face along the window's normal.
        if (Vector3.Dot(Vector3.Cross(positions[v + 1] - positions[v], positions[v + 2] - positions[v]), normal) < 0f)
        {
            (positions[v + 1], positions[v + 3]) = (positions[v + 3], positions[v + 1]);
        }

        for (int k = v; k < v + 4; k++)
        {
            _plain[k] = positions[k];
            positions[k] = Lowered(k);
        }
    }

    private void Changed()
    {
        IsDamaged = true;
        Mesh.MarkChanged();
    }

    private void RecomputeNormals()
    {
        Vector3[] positions = Mesh.Positions;
        Vector3[] normals = Mesh.Normals;
        int[] indices = Mesh.Indices;
        for (int i = 0; i < _touchedCount; i++)
        {
            int v = _touched[i];
            Vector3 sum = Vector3.Zero;
            for (int k = _aroundStart[v]; k < _aroundStart[v + 1]; k++)
            {
                int t = _around[k] * 3;
                Vector3 a = positions[indices[t]];
                sum += Vector3.Cross(positions[indices[t + 1]] - a, positions[indices[t + 2]] - a);
            }

            float length = sum.Length();
            if (length > 1e-12f)
            {
                normals[v] = sum / length;
            }
        }
    }

    /// <summary>
    /// Finds the four panes among the glass into <paramref name="windows"/>: each is the plane of the largest
    /// glass triangle facing its way (near side, far side, forwards, backwards), with every glass triangle that
    /// lies in that plane. Returns the window of each vertex, -1 for none.
    /// </summary>
    private static int[] FindWindows(IReadOnlyList<Vector3> positions, IReadOnlyList<Color> colors, IReadOnlyList<int> indices, Color glass, CarWindow[] windows)
    {
        var largest = new float[WindowCount];
        var planes = new (Vector3 Point, Vector3 Normal)[WindowCount];
        var vertexWindow = new int[positions.Count];
        for (int pass = 0; pass < 2; pass++)
        {
            var sums = new Vector3[WindowCount];
            var areas = new float[WindowCount];
            Array.Fill(vertexWindow, -1);
            for (int t = 0; t < indices.Count; t += 3)
            {
                int i0 = indices[t];
                if (colors[i0] != glass)
                {
                    continue;
                }

                Vector3 a = positions[i0];
                Vector3 b = positions[indices[t + 1]];
                Vector3 c = positions[indices[t + 2]];
                Vector3 cross = Vector3.Cross(b - a, c - a);
                float area = cross.Length() * 0.5f;
                if (area < 1e-9f)
                {
                    continue;
                }

                Vector3 n = cross / (area * 2f);
                int w = n.Z < -0.6f ? 0 : n.Z > 0.6f ? 1 : n.X > 0.3f ? 2 : n.X < -0.3f ? 3 : -1;
                if (w < 0)
                {
                    continue;
                }

                if (pass == 0)
                {
                    if (area > largest[w])
                    {
                        largest[w] = area;
                        planes[w] = (a, n);
                    }

                    continue;
                }

                if (Vector3.Dot(n, planes[w].Normal) < 0.98f || MathF.Abs(Vector3.Dot(a - planes[w].Point, planes[w].Normal)) > 0.02f)
                {
                    continue;
                }

                sums[w] += (a + b + c) / 3f * area;
                areas[w] += area;
                vertexWindow[i0] = w;
                vertexWindow[indices[t + 1]] = w;
                vertexWindow[indices[t + 2]] = w;
            }

            if (pass == 1)
            {
                for (int w = 0; w < WindowCount; w++)
                {
                    windows[w] = areas[w] > 0f ? Measure(positions, vertexWindow, w, sums[w] / areas[w], planes[w].Normal) : new CarWindow(Vector3.Zero, Vector3.UnitY, Vector3.UnitX, Vector3.UnitY, Vector2.Zero);
                }
            }
        }

        return vertexWindow;
    }

    private static CarWindow Measure(IReadOnlyList<Vector3> positions, int[] vertexWindow, int w, Vector3 center, Vector3 normal)
    {
        Vector3 u = Vector3.Cross(Vector3.UnitY, normal);
        u = u.LengthSquared() > 1e-6f ? Vector3.Normalize(u) : Vector3.UnitX;
        Vector3 v = Vector3.Cross(normal, u);
        float extentU = 0f;
        float extentV = 0f;
        for (int i = 0; i < positions.Count; i++)
        {
            if (vertexWindow[i] == w)
            {
                extentU = MathF.Max(extentU, MathF.Abs(Vector3.Dot(positions[i] - center, u)));
                extentV = MathF.Max(extentV, MathF.Abs(Vector3.Dot(positions[i] - center, v)));
            }
        }

        return new CarWindow(center, normal, u, v, new Vector2(extentU, extentV));
    }

    /// <summary>
    /// Copies the triangles, then splits the longest edge of the panels that face the thrower or the sky, again
    /// and again, while the budget lasts and an edge is longer than <see cref="PanelEdge"/>. An edge is split in
    /// every triangle that has it (found by position, across the faces that meet there), so no seam opens
    /// when the split points move. The edges wait in a queue, longest first (then by triangle and corner, so
    /// ties fall the same way on every run); an entry of a triangle that was split since is passed over.
    /// </summary>
    private static void Cut(MeshData source, Color glass, float wheelTop, int budget, List<Vector3> positions, List<Vector3> normals, List<Color> colors, List<int> indices)
    {
        positions.AddRange(source.Positions);
        normals.AddRange(source.Normals);
        colors.AddRange(source.Colors);
        indices.AddRange(source.Indices);
        var versions = new List<int>();
        var queue = new PriorityQueue<(int Triangle, int Corner, int Version), (float Length, int Triangle, int Corner)>(LongestFirst.Instance);
        var atPoint = new Dictionary<Vector3, List<int>>();
        for (int t = 0; t < indices.Count; t += 3)
        {
            versions.Add(0);
            for (int k = 0; k < 3; k++)
            {
                Touch(atPoint, positions[indices[t + k]], t);
            }

            Enqueue(queue, positions, normals, colors, indices, glass, wheelTop, t, 0);
        }

        var splitAt = new List<int>();
        var midpoints = new Dictionary<(int, int), int>();
        while (queue.TryDequeue(out (int Triangle, int Corner, int Version) edge, out (float Length, int, int) key))
        {
            if (versions[edge.Triangle / 3] != edge.Version)
            {
                continue;
            }

            if (key.Length <= PanelEdge)
            {
                return;
            }

            Vector3 a = positions[indices[edge.Triangle + edge.Corner]];
            Vector3 b = positions[indices[edge.Triangle + (edge.Corner + 1) % 3]];
            splitAt.Clear();
            foreach (int t in atPoint[Key(a)])
            {
                if (EdgeOf(positions, indices, t, a, b) >= 0)
                {
                    splitAt.Add(t);
                }
            }

            // In triangle order, each once, as a scan over all of them would find them.
            splitAt.Sort();
            int distinct = 0;
            for (int i = 0; i < splitAt.Count; i++)
            {
                if (i == 0 || splitAt[i] != splitAt[i - 1])
                {
                    splitAt[distinct++] = splitAt[i];
                }
            }

            splitAt.RemoveRange(distinct, splitAt.Count - distinct);
            if (indices.Count / 3 + splitAt.Count > budget)
            {
                return;
            }

            midpoints.Clear();
            Vector3 middle = (a + b) * 0.5f;
            foreach (int t in splitAt)
            {
                int k = EdgeOf(positions, indices, t, a, b);
                int v0 = indices[t + k];
                int v1 = indices[t + (k + 1) % 3];
                int v2 = indices[t + (k + 2) % 3];
                (int, int) pair = v0 < v1 ? (v0, v1) : (v1, v0);
                if (!midpoints.TryGetValue(pair, out int m))
                {
                    m = positions.Count;
                    positions.Add(middle);
                    normals.Add(normals[v0]);
                    colors.Add(colors[v0]);
                    midpoints.Add(pair, m);
                }

                indices[t] = v0;
                indices[t + 1] = m;
                indices[t + 2] = v2;
                int added = indices.Count;
                indices.Add(m);
                indices.Add(v1);
                indices.Add(v2);
                versions.Add(0);
                Touch(atPoint, middle, t);
                Touch(atPoint, middle, added);
                Touch(atPoint, positions[v1], added);
                Touch(atPoint, positions[v2], added);
                Enqueue(queue, positions, normals, colors, indices, glass, wheelTop, t, ++versions[t / 3]);
                Enqueue(queue, positions, normals, colors, indices, glass, wheelTop, added, 0);
            }
        }
    }

    /// <summary>Queues the three edges of triangle t when it is a panel that may be cut.</summary>
    private static void Enqueue(
        PriorityQueue<(int, int, int), (float, int, int)> queue, List<Vector3> positions, List<Vector3> normals, List<Color> colors,
        List<int> indices, Color glass, float wheelTop, int t, int version)
    {
        int v = indices[t];
        // The far side is never hit; glass cracks instead of denting; wheels stay round.
        if (normals[v].Z > 0.3f || colors[v] == glass || (positions[v].Y < wheelTop && IsWheelColor(colors[v])))
        {
            return;
        }

        for (int k = 0; k < 3; k++)
        {
            float length = Vector3.Distance(positions[indices[t + k]], positions[indices[t + (k + 1) % 3]]);
            queue.Enqueue((t, k, version), (length, t, k));
        }
    }

    /// <summary>Notes that triangle t has a corner at <paramref name="point"/>; stale notes are told apart by <see cref="EdgeOf"/>.</summary>
    private static void Touch(Dictionary<Vector3, List<int>> atPoint, Vector3 point, int t)
    {
        Vector3 key = Key(point);
        if (!atPoint.TryGetValue(key, out List<int>? list))
        {
            list = new List<int>(6);
            atPoint.Add(key, list);
        }

        list.Add(t);
    }

    // Adding zero turns a negative zero positive, so points that compare equal also hash alike.
    private static Vector3 Key(Vector3 point) => point + Vector3.Zero;

    /// <summary>Which edge k (from corner k to corner k + 1) of triangle t runs between a and b; -1 for none.</summary>
    private static int EdgeOf(List<Vector3> positions, List<int> indices, int t, Vector3 a, Vector3 b)
    {
        for (int k = 0; k < 3; k++)
        {
            Vector3 p = positions[indices[t + k]];
            Vector3 q = positions[indices[t + (k + 1) % 3]];
            if ((p == a && q == b) || (p == b && q == a))
            {
                return k;
            }
        }

        return -1;
    }

    private static (int[] Start, int[] Around) Adjacency(int[] indices, int vertexCount)
    {
        var start = new int[vertexCount + 1];
        foreach (int v in indices)
        {
            start[v + 1]++;
        }

        for (int v = 0; v < vertexCount; v++)
        {
            start[v + 1] += start[v];
        }

        var around = new int[indices.Length];
        var fill = (int[])start.Clone();
        for (int i = 0; i < indices.Length; i++)
        {
            around[fill[indices[i]]++] = i / 3;
        }

        return (start, around);
    }

    /// <summary>Orders the edges of the cut: the longest first, then the earlier triangle, then the earlier corner.</summary>
    private struct Corner
    {
        public bool Set;
        public Vector3 Axle;
        public float OtherX;
        public float Drop;
        public float Share;
    }

    private sealed class LongestFirst : IComparer<(float Length, int Triangle, int Corner)>
    {
        public static readonly LongestFirst Instance = new();

        public int Compare((float Length, int Triangle, int Corner) x, (float Length, int Triangle, int Corner) y)
        {
            int byLength = y.Length.CompareTo(x.Length);
            if (byLength != 0)
            {
                return byLength;
            }

            return x.Triangle != y.Triangle ? x.Triangle.CompareTo(y.Triangle) : x.Corner.CompareTo(y.Corner);
        }
    }
}
