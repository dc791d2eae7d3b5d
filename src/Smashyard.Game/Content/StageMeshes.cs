/*
 * Builds the yard's static scenery as two meshes, ground and backdrop, out of coloured primitives.
 * Each public method gives the cache a key and a build callback; the callback fills one
 * MeshBuilder, handing it to the helpers in turn, and ends by building a single named mesh. The
 * helpers keep no state and only append to that builder, many of them taking the floor point under
 * the object they place. No clock or random source is involved, so a rebuild gives the same
 * geometry and tones.
 */
using System.Numerics;
using Smashyard.Engine.Rendering;

namespace Smashyard.Game.Content;

/// <summary>
/// The yard the car stands in. Both meshes share one frame: origin on the ground under the car's centre, y up,
/// the throwing point towards -Z. Each call makes a new mesh, read back from the <see cref="ContentCache"/> where one is in use.
/// </summary>
public static class StageMeshes
{
    /// <summary>Half the side of the square ground slab, in metres.</summary>
    public const float GroundHalfSize = 20f;

    /// <summary>
    /// Side of one tile in metres. It has to divide the 40 m slab evenly, because the tile count is
    /// truncated: 2 gives 20 tiles, while 3 would give 13 and leave a 1 m strip bare along two
    /// edges.
    /// </summary>
    private const float Tile = 2f;

    /// <summary>A 40 x 40 m concrete slab whose top is at y = 0, tiled in two tones, with a painted parking bay.</summary>
    public static MeshData Ground()
    {
        return ContentCache.Mesh("mesh-GROUND", () => BuildGround());
    }

    private static MeshData BuildGround()
    {
        var b = new MeshBuilder();
        // Spans y = -0.301 to -0.001: the top stays 1 mm below the tiles, so the two surfaces
        // don't coincide and flicker.
        b.Box(new Vector3(0f, -0.151f, 0f), new Vector3(GroundHalfSize * 2f, 0.3f, GroundHalfSize * 2f), Palette.ConcreteDark);
        int tiles = (int)(GroundHalfSize * 2f / Tile);
        for (int i = 0; i < tiles; i++)
        {
            for (int j = 0; j < tiles; j++)
            {
                float x0 = -GroundHalfSize + i * Tile;
                float z0 = -GroundHalfSize + j * Tile;
                // Even and odd index sums alternate like a chessboard; the hash then scales each
                // tone by 0.96 to just under 1.04, so tiles of one colour still differ a little.
                Color tone = (i + j) % 2 == 0 ? Palette.Concrete : Palette.ConcreteDark;
                tone = Palette.Shade(tone, 0.96f + 0.08f * Hash(i, j));
                // The corner order gives an upward normal by the right-hand rule; reversed, the
                // tile would face down.
                b.Quad(
                    new Vector3(x0, 0f, z0), new Vector3(x0, 0f, z0 + Tile), new Vector3(x0 + Tile, 0f, z0 + Tile),
                    new Vector3(x0 + Tile, 0f, z0), tone);
            }
        }

        // The bay the car stands in, and its neighbours' dividing lines.
        const float line = 0.12f;
        const float bayX = 2.9f;
        const float bayZ = 1.6f;
        b.Box(new Vector3(0f, 0.003f, bayZ), new Vector3(bayX * 2f + line, 0.006f, line), Palette.LineYellow);
        foreach (float x in (ReadOnlySpan<float>)[-bayX * 3f, -bayX, bayX, bayX * 3f])
        {
            // Dividers span z = -1.26 to 1.66, flush with the far edge of the cross line at bayZ.
            // The lines overlap there at one height and in one colour, so the overlap doesn't
            // show.
            b.Box(new Vector3(x, 0.003f, bayZ - 1.4f), new Vector3(line, 0.006f, 2.8f + line), Palette.LineYellow);
        }

        b.Box(new Vector3(-bayX * 2f, 0.003f, bayZ), new Vector3(bayX * 2f + line, 0.006f, line), Palette.LineYellow);
        b.Box(new Vector3(bayX * 2f, 0.003f, bayZ), new Vector3(bayX * 2f + line, 0.006f, line), Palette.LineYellow);

        // Takes an outline's Y to -Z and its depth axis to Y, so shapes drawn in XY lie on the
        // ground.
        Matrix4x4 flat = Matrix4x4.CreateRotationX(-MathF.PI / 2f);
        Stain(b, flat, new Vector3(0.8f, 0.002f, 0.3f), 0.5f);
        Stain(b, flat, new Vector3(-1.6f, 0.002f, -0.4f), 0.3f);
        Stain(b, flat, new Vector3(4.2f, 0.002f, -3.5f), 0.4f);
        b.Box(new Vector3(-3.5f, 0.004f, -3f), new Vector3(0.6f, 0.008f, 0.4f), Palette.Trim);
        return b.Build("GROUND");
    }

    /// <summary>A brick wall behind the car with yard clutter at the sides: a container, tyre stacks, crates, drums, barriers, a lamp post.</summary>
    public static MeshData Backdrop()
    {
        return ContentCache.Mesh("mesh-BACKDROP", () => BuildBackdrop());
    }

    private static MeshData BuildBackdrop()
    {
        var b = new MeshBuilder();
        Wall(b, 7f, 15f, 3f);
        Container(b, new Vector3(-10.5f, 0f, 4.6f));
        TyreStack(b, new Vector3(-5.8f, 0f, 4.6f), 4);
        TyreStack(b, new Vector3(-6.6f, 0f, 5.6f), 3);
        TyreStack(b, new Vector3(6.8f, 0f, 4.2f), 2);
        Crate(b, new Vector3(5.2f, 0f, 6.0f), 1f, 0f);
        Crate(b, new Vector3(6.3f, 0f, 5.9f), 1f, 0.25f);
        // Raised by 1 m, the size of the two crates it rests on.
        Crate(b, new Vector3(5.6f, 1f, 6.0f), 0.9f, -0.2f);
        Drum(b, new Vector3(-3.9f, 0f, 6.2f), new Color(40, 90, 150));
        Drum(b, new Vector3(-3.2f, 0f, 6.45f), new Color(40, 90, 150));
        Drum(b, new Vector3(-3.55f, 0f, 5.6f), Palette.BarrelRed);
        Barrier(b, new Vector3(9f, 0f, 2.5f));
        Barrier(b, new Vector3(-8.5f, 0f, 1.5f));
        LampPost(b, new Vector3(10f, 0f, 6.4f));
        return b.Build("BACKDROP");
    }

    private static void Wall(MeshBuilder b, float z, float halfWidth, float height)
    {
        const float course = 0.25f;
        const float thickness = 0.3f;
        // 3 / 0.25 gives 12 courses, ending exactly under the coping. The cast drops any
        // remainder, so a height that isn't a multiple of the course would leave a gap there.
        int courses = (int)(height / course);
        for (int i = 0; i < courses; i++)
        {
            Color brick = i % 2 == 0 ? Palette.Brick : Palette.BrickDark;
            b.Box(new Vector3(0f, course * (i + 0.5f), z), new Vector3(halfWidth * 2f, course, thickness), brick);
        }

        b.Box(new Vector3(0f, height + 0.075f, z), new Vector3(halfWidth * 2f + 0.4f, 0.15f, thickness + 0.15f), Palette.Concrete);
        // Seven pillars, from -15 to 15; the 0.01 keeps rounding in x from dropping the last one.
        for (float x = -halfWidth; x <= halfWidth + 0.01f; x += 5f)
        {
            b.Box(new Vector3(x, height * 0.5f, z - 0.05f), new Vector3(0.5f, height, thickness + 0.2f), Palette.Concrete);
        }
    }

    private static void Container(MeshBuilder b, Vector3 at)
    {
        Color paint = new(206, 98, 36);
        Color rib = Palette.Shade(paint, 0.82f);
        var size = new Vector3(6f, 2.6f, 2.44f);
        b.Box(at + new Vector3(0f, size.Y * 0.5f, 0f), size, paint);
        // Nineteen ribs from x = -2.7 to 2.7, only on the -Z side, towards the throwing point. The
        // bound of 2.8 leaves room for rounding that builds up in x. At 2.4 m high they just fill
        // the space between the two rails.
        for (float x = -size.X * 0.5f + 0.3f; x < size.X * 0.5f - 0.2f; x += 0.3f)
        {
            b.Box(at + new Vector3(x, size.Y * 0.5f, -size.Z * 0.5f - 0.02f), new Vector3(0.12f, size.Y - 0.2f, 0.04f), rib);
        }

        b.Box(at + new Vector3(0f, size.Y - 0.05f, 0f), new Vector3(size.X + 0.04f, 0.1f, size.Z + 0.04f), rib);
        b.Box(at + new Vector3(0f, 0.05f, 0f), new Vector3(size.X + 0.04f, 0.1f, size.Z + 0.04f), rib);
    }

    private static void TyreStack(MeshBuilder b, Vector3 at, int count)
    {
        const float radius = 0.33f;
        const float width = 0.22f;
        for (int i = 0; i < count; i++)
        {
            var c = at + new Vector3(0.03f * (i % 2), width * (i + 0.5f), 0.02f * i);
            // Closing the profile joins its last point to its first, which makes the inner wall of
            // the tyre's hole at 0.6 of the radius.
            b.Lathe(
                [new(radius * 0.6f, -width * 0.5f), new(radius * 0.9f, -width * 0.5f), new(radius, -width * 0.3f),
                 new(radius, width * 0.3f), new(radius * 0.9f, width * 0.5f), new(radius * 0.6f, width * 0.5f)],
                14, Palette.Tyre, Matrix4x4.CreateTranslation(c), closed: true);
        }
    }

    private static void Crate(MeshBuilder b, Vector3 at, float size, float turn)
    {
        // Turned about its own centre first, then moved; the other order would swing the crate
        // around the yard's origin.
        Matrix4x4 place = Matrix4x4.CreateRotationY(turn) * Matrix4x4.CreateTranslation(at + new Vector3(0f, size * 0.5f, 0f));
        Color frame = Palette.Shade(Palette.Crate, 0.72f);
        float h = size * 0.5f;
        float f = size * 0.1f;
        b.Box(Vector3.Zero, new Vector3(size * 0.98f), Palette.Crate, place);
        // The two low bits of i give the four sign pairs, and one beam along each axis per pair
        // makes the 12 edges. The body is 0.98 of the size, so on a 1 m crate the beams stand 1 cm
        // proud.
        for (int i = 0; i < 4; i++)
        {
            float sx = (i & 1) == 0 ? -1f : 1f;
            float sy = (i & 2) == 0 ? -1f : 1f;
            b.Box(new Vector3(0f, sx * (h - f * 0.5f), sy * (h - f * 0.5f)), new Vector3(size, f, f), frame, place);
            b.Box(new Vector3(sx * (h - f * 0.5f), 0f, sy * (h - f * 0.5f)), new Vector3(f, size, f), frame, place);
            b.Box(new Vector3(sx * (h - f * 0.5f), sy * (h - f * 0.5f), 0f), new Vector3(f, f, size), frame, place);
        }
    }

    private static void Drum(MeshBuilder b, Vector3 at, Color paint)
    {
        b.Cylinder(at, at + new Vector3(0f, 0.88f, 0f), 0.29f, 16, paint);
        b.Torus(at + new Vector3(0f, 0.3f, 0f), 0.29f, 0.012f, 16, 4, Palette.Shade(paint, 0.7f));
        b.Torus(at + new Vector3(0f, 0.6f, 0f), 0.29f, 0.012f, 16, 4, Palette.Shade(paint, 0.7f));
    }

    private static void Barrier(MeshBuilder b, Vector3 at)
    {
        const float length = 3f;
        b.Prism([new(-0.3f, 0f), new(0.3f, 0f), new(0.09f, 0.8f), new(-0.09f, 0.8f)], length, Palette.Concrete,
            Matrix4x4.CreateTranslation(at));
        // The stripe follows the slope of the concrete: at height 0.42 that is 0.3 - 0.21 x 0.42 /
        // 0.8 = 0.18975 from the middle, against 0.19 here. Work these corners out again if the
        // profile changes, or the stripe sinks in.
        b.Prism([new(-0.19f, 0.42f), new(0.19f, 0.42f), new(0.16f, 0.54f), new(-0.16f, 0.54f)], length + 0.01f, Palette.LabelRed,
            Matrix4x4.CreateTranslation(at));
    }

    private static void LampPost(MeshBuilder b, Vector3 at)
    {
        b.Cylinder(at, at + new Vector3(0f, 6f, 0f), 0.09f, 10, Palette.SteelDark);
        b.Cylinder(at + new Vector3(0f, 5.9f, 0f), at + new Vector3(-1.2f, 6.05f, 0f), 0.05f, 8, Palette.SteelDark);
        b.Box(at + new Vector3(-1.35f, 5.98f, 0f), new Vector3(0.5f, 0.12f, 0.26f), Palette.Trim);
        // Reaches 1 mm into the lamp head, whose underside is at 5.92, and hangs 11 mm below it.
        b.Box(at + new Vector3(-1.35f, 5.915f, 0f), new Vector3(0.42f, 0.012f, 0.2f), Palette.Headlight);
    }

    private static void Stain(MeshBuilder b, Matrix4x4 flat, Vector3 at, float radius)
    {
        Span<Vector2> outline = stackalloc Vector2[9];
        for (int i = 0; i < outline.Length; i++)
        {
            float a = MathF.Tau * i / outline.Length;
            // Varies between 0.72 and 0.88 of the radius, so 0.5 gives 0.36 to 0.44. The radius
            // also shifts the phase, which gives stains of different sizes different outlines.
            float r = radius * (0.8f + 0.08f * MathF.Sin(a * 2f + radius * 10f));
            outline[i] = new Vector2(r * MathF.Cos(a), r * MathF.Sin(a));
        }

        b.Prism(outline, 0.004f, new Color(92, 90, 88), flat * Matrix4x4.CreateTranslation(at));
    }

    /// <summary>A fixed pseudo-random value in [0, 1) per tile, so the slab has the same look every run.</summary>
    private static float Hash(int i, int j)
    {
        // For tile indices 0 to 19 both products fit in an int; the uint multiply below relies on
        // wrapping. Tile (0, 0) hashes to 0 and so gets the darkest scale, 0.96.
        uint h = (uint)(i * 73856093) ^ (uint)(j * 19349663);
        h ^= h >> 13;
        h *= 0x5bd1e995;
        h ^= h >> 15;
        return (h & 0xFFFF) / 65536f;
    }
}
