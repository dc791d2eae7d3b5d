using System.Numerics;

namespace Smashyard.Desktop.Rendering;

/// <summary>
/// The six planes of what a view and projection see, to skip what lies wholly outside. Built from the combined
/// matrix in raylib's layout (the one the shaders multiply column vectors with).
/// </summary>
internal readonly struct Frustum
{
    private readonly Vector4 _left;
    private readonly Vector4 _right;
    private readonly Vector4 _bottom;
    private readonly Vector4 _top;
    private readonly Vector4 _near;
    private readonly Vector4 _far;

    /// <summary>The planes of <paramref name="viewProjection"/>, as raylib's MatrixMultiply(view, projection) gives it.</summary>
    public Frustum(Matrix4x4 viewProjection)
    {
        // raylib's matrix holds the clip transform's rows in System.Numerics' rows (translation in M14..M34); a plane
        // is the fourth row plus or minus another.
        Matrix4x4 m = viewProjection;
        var x = new Vector4(m.M11, m.M12, m.M13, m.M14);
        var y = new Vector4(m.M21, m.M22, m.M23, m.M24);
        var z = new Vector4(m.M31, m.M32, m.M33, m.M34);
        var w = new Vector4(m.M41, m.M42, m.M43, m.M44);
        _left = Normalize(w + x);
        _right = Normalize(w - x);
        _bottom = Normalize(w + y);
        _top = Normalize(w - y);
        _near = Normalize(w + z);
        _far = Normalize(w - z);
    }

    /// <summary>Whether any of the sphere at <paramref name="center"/> (world space) of <paramref name="radius"/> may be seen.</summary>
    public bool MaySee(Vector3 center, float radius)
    {
        var p = new Vector4(center, 1f);
        return Vector4.Dot(_left, p) >= -radius
            && Vector4.Dot(_right, p) >= -radius
            && Vector4.Dot(_bottom, p) >= -radius
            && Vector4.Dot(_top, p) >= -radius
            && Vector4.Dot(_near, p) >= -radius
            && Vector4.Dot(_far, p) >= -radius;
    }

    /// <summary>A sphere around <paramref name="bounds"/> (a mesh's own) placed by <paramref name="world"/> (the engine's layout).</summary>
    public static void BoundingSphere(Smashyard.Engine.Rendering.BoundingBox bounds, in Matrix4x4 world, out Vector3 center, out float radius)
    {
        float scale = MathF.Sqrt(MathF.Max(
            new Vector3(world.M11, world.M12, world.M13).LengthSquared(),
            MathF.Max(new Vector3(world.M21, world.M22, world.M23).LengthSquared(), new Vector3(world.M31, world.M32, world.M33).LengthSquared())));
        center = Vector3.Transform(bounds.Center, world);
        radius = bounds.Size.Length() * 0.5f * scale;
    }

    private static Vector4 Normalize(Vector4 plane) => plane / new Vector3(plane.X, plane.Y, plane.Z).Length();
}
