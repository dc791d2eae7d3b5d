using System.Numerics;
using Smashyard.Engine.Rendering;
using Smashyard.Game.Core;

namespace Smashyard.Game.Content;

/// <summary>
/// Projectiles, pointing along +Z and centred on the centre of their bounds: a small brass bullet
/// ("BULLET1"), a larger copper-tipped one ("BULLET2") and a 40 mm grenade ("BULLET3"). Each call makes a new mesh, read back from the <see cref="ContentCache"/> where one is in use.
/// </summary>
public static class BulletMeshes
{
    /// <summary>Triangles a bullet's mesh may have: a held Gatling gun keeps dozens of them live.</summary>
    public const int TriangleBudget = 240;

    /// <summary>The projectile tags.</summary>
    public static IReadOnlyList<string> Tags => ItemCatalogue.Bullets;

    /// <summary>The mesh for a projectile tag; an unknown tag is an <see cref="ArgumentException"/>.</summary>
    public static MeshData For(string tag)
    {
        return ContentCache.Mesh("mesh-" + tag, () => BuildFor(tag));
    }

    /// <summary>
    /// What a projectile casts its shadow with: a box of its bounds. A bullet is a texel or two across in the shadow
    /// map, so the box throws the same shadow as its lathed mesh, at 12 triangles for a spent Gatling round's 100.
    /// </summary>
    public static MeshData ShadowStandIn(string tag, MeshData mesh)
    {
        var b = new MeshBuilder();
        b.Box(mesh.Bounds.Center, mesh.Bounds.Size, Color.White);
        return b.Build(tag + "_SHADOW");
    }

    private static MeshData BuildFor(string tag)
    {
        var b = new MeshBuilder();
        switch (tag)
        {
            case TAG_orv.BULLET1:
                Bullet(b, 0.008f, 0.04f, Palette.Brass, Palette.Brass);
                break;
            case TAG_orv.BULLET2:
                Bullet(b, 0.011f, 0.055f, Palette.Brass, Palette.Copper);
                break;
            case TAG_orv.BULLET3:
                Grenade(b);
                break;
            default:
                throw new ArgumentException($"There is no projectile called '{tag}'.", nameof(tag));
        }

        b.CenterOnBounds();
        return b.Build(tag);
    }

    private static void Bullet(MeshBuilder b, float radius, float length, Color body, Color tip)
    {
        float l = length;
        float r = radius;
        b.Lathe(
            [new(0f, 0f), new(r * 0.9f, 0f), new(r, l * 0.06f), new(r, l * 0.6f), new(r * 0.8f, l * 0.78f), new(r * 0.45f, l * 0.92f), new(0f, l)],
            [Palette.Shade(body, 0.8f), body, body, tip, tip, tip],
            10, MeshBuilder.AlongSegment(Vector3.Zero, Vector3.UnitZ));
    }

    private static void Grenade(MeshBuilder b)
    {
        const float r = 0.02f;
        Color shell = Palette.Olive;
        b.Lathe(
            [new(0f, 0f), new(r * 0.95f, 0f), new(r, 0.004f), new(r, 0.03f), new(r, 0.04f), new(r, 0.05f),
             new(r * 0.95f, 0.065f), new(r * 0.8f, 0.078f), new(r * 0.55f, 0.089f), new(0f, 0.097f)],
            [Palette.Brass, Palette.Brass, Palette.Brass, Palette.Hazard, shell, shell, shell, shell, shell],
            14, MeshBuilder.AlongSegment(Vector3.Zero, Vector3.UnitZ));
    }
}
