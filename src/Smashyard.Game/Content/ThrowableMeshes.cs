/*
 * Builds the throwable items' meshes from coloured primitives, and cruder shadow shapes fitted to
 * a finished mesh's bounds. For hands the cache a callback that picks a builder method by
 * identity, lets it append shapes to a fresh MeshBuilder, then centres the whole and builds it.
 * The item methods can therefore work in whatever frame suits them, often with the floor at y = 0.
 * Many details start slightly inside the part beneath and end a little outside it, which closes
 * gaps and keeps surfaces from coinciding, so keep those offsets when a size changes.
 */
using System.Numerics;
using Smashyard.Engine.Rendering;
using Smashyard.Game.Core;

namespace Smashyard.Game.Content;

/// <summary>
/// The twelve throwable items at real-world size (metres), each centred on the centre of its bounds.
/// Round items (saw blade, rolled plan, vase, bottles, barrel) stand on the local Y axis; long items lie
/// along X; the side meant to be seen (screen, labels) faces -Z, towards the throwing point. Each call makes a new mesh, read back
/// from the <see cref="ContentCache"/> where one is in use.
/// </summary>
public static class ThrowableMeshes
{
    /// <summary>
    /// Triangles an item's mesh may have. A thrown item is seen from 5 to 12 m, 20 to 80 pixels across, and up to
    /// 200 copies are live at once: past this count more facets no longer show, they only cost frame time.
    /// </summary>
    public const int TriangleBudget = 600;

    /// <summary>Triangles a shadow stand-in may have.</summary>
    public const int ShadowTriangleBudget = 64;

    /// <summary>The throwable identities.</summary>
    public static IReadOnlyList<string> Identities => ItemCatalogue.Throwables;

    /// <summary>The mesh for a throwable identity; an unknown identity is an <see cref="ArgumentException"/>.</summary>
    public static MeshData For(string identity)
    {
        // The identity is checked only inside the callback, where BuildFor throws for an unknown
        // one.
        return ContentCache.Mesh("mesh-" + identity, () => BuildFor(identity));
    }

    private static MeshData BuildFor(string identity)
    {
        var b = new MeshBuilder();
        // A new identity needs a case here and another in SuggestedCollider; each switch throws
        // for a name it lacks.
        switch (identity)
        {
            case TAG_orv.SAW: Saw(b); break;
            case TAG_orv.PLAN: Plan(b); break;
            case TAG_orv.VASE: Vase(b); break;
            case TAG_orv.MELON: Melon(b); break;
            case TAG_orv.LAPTOP: Laptop(b); break;
            case TAG_orv.LIQUOR: Liquor(b); break;
            case TAG_orv.RABBIT: Rabbit(b); break;
            case TAG_orv.PALLET: Pallet(b); break;
            case TAG_orv.WATERMELON: Watermelon(b); break;
            case TAG_orv.DESKLAMP: DeskLamp(b); break;
            case TAG_orv.BARREL: Barrel(b); break;
            case TAG_orv.POISON: Poison(b); break;
            default: throw new ArgumentException($"There is no throwable called '{identity}'.", nameof(identity));
        }

        // Has to follow the last shape, because it works from the bounds of everything added; a
        // part appended later would leave the item off centre.
        b.CenterOnBounds();
        return b.Build(identity);
    }

    /// <summary>The simple collider that fits the item's mesh best; an unknown identity is an <see cref="ArgumentException"/>.</summary>
    public static ColliderHint SuggestedCollider(string identity)
    {
        // ShadowStandIn picks its shape from this answer too, so changing an item's collider also
        // changes its shadow.
        return identity switch
        {
            TAG_orv.SAW or TAG_orv.PLAN or TAG_orv.VASE or TAG_orv.LIQUOR or TAG_orv.BARREL or TAG_orv.POISON => ColliderHint.Cylinder,
            TAG_orv.MELON or TAG_orv.WATERMELON => ColliderHint.Sphere,
            TAG_orv.LAPTOP or TAG_orv.RABBIT or TAG_orv.PALLET or TAG_orv.DESKLAMP => ColliderHint.Box,
            _ => throw new ArgumentException($"There is no throwable called '{identity}'.", nameof(identity)),
        };
    }

    /// <summary>
    /// A low-poly stand-in for <paramref name="mesh"/> (the mesh of <paramref name="identity"/>) that casts its
    /// shadow: an eight-sided cylinder, an ellipsoid or a box filling the mesh's bounds, after the item's
    /// suggested collider; at most <see cref="ShadowTriangleBudget"/> triangles.
    /// </summary>
    public static MeshData ShadowStandIn(string identity, MeshData mesh)
    {
        // Only the bounds are read, not the triangles, and the result is built anew on each call
        // without the cache.
        BoundingBox bounds = mesh.Bounds;
        Vector3 half = bounds.Size * 0.5f;
        var b = new MeshBuilder();
        switch (SuggestedCollider(identity))
        {
            case ColliderHint.Cylinder:
                // The larger half extent, so the cylinder is wide enough on both X and Z; on an
                // item that isn't round it reaches past the bounds on the narrower axis.
                float radius = MathF.Max(half.X, half.Z);
                // Counting two triangles per cell at most, three spans of eight sides give up to
                // 48 and the 8 by 4 ellipsoid below up to 64, which is the whole shadow budget.
                // More sides would break it.
                b.Lathe([new(0f, -half.Y), new(radius, -half.Y), new(radius, half.Y), new(0f, half.Y)], 8, Color.White);
                break;
            case ColliderHint.Sphere:
                b.Sphere(Vector3.Zero, half, 8, 4, Color.White);
                break;
            default:
                b.Box(Vector3.Zero, bounds.Size, Color.White);
                break;
        }

        // The shapes above are built around the origin. For a mesh from For this hardly moves
        // them, but a mesh that isn't centred needs it for the shadow to line up.
        b.Translate(bounds.Center);
        return b.Build(identity + "_SHADOW");
    }

    private static void Saw(MeshBuilder b)
    {
        const int teeth = 24;
        const float root = 0.146f;
        const float tip = 0.175f;
        // One toothed plate for blade and teeth, then thicker discs stacked on it, each showing as a band on
        // both faces: the orange ring, the steel inside it, the hub and the arbor hole. Outlines are drawn in
        // XY, then turned flat onto XZ.
        Matrix4x4 flat = Matrix4x4.CreateRotationX(-MathF.PI / 2f);
        float step = MathF.Tau / teeth;
        Span<Vector2> outline = stackalloc Vector2[teeth * 2];
        // A tooth is a root point and a tip point placed at 0.72 of the step: of its 15 degrees
        // the edge climbs for 10.8 and drops back over 4.2, which slants the teeth one way.
        for (int i = 0; i < teeth; i++)
        {
            outline[2 * i] = Polar(root, step * i);
            outline[2 * i + 1] = Polar(tip, step * (i + 0.72f));
        }

        b.StarPrism(outline, 0.004f, Palette.Steel, flat);
        // From here on thickness must rise as the radius shrinks (4.6, 5, 7, 7.5 mm over the 4 mm
        // plate), or a disc would vanish inside the one before it.
        b.Prism(RegularPolygon(0.1f, 16), 0.0046f, new Color(226, 110, 28), flat);
        b.Prism(RegularPolygon(0.07f, 16), 0.005f, Palette.Steel, flat);
        b.Prism(RegularPolygon(0.04f, 10), 0.007f, Palette.SteelDark, flat);
        b.Prism(RegularPolygon(0.0127f, 6), 0.0075f, Palette.Outline, flat);
    }

    private static void Plan(MeshBuilder b)
    {
        const float half = 0.3f;
        const float radius = 0.042f;
        const int sides = 10;
        b.Cylinder(new Vector3(0f, -half, 0f), new Vector3(0f, half, 0f), radius, sides, Palette.Blueprint);
        // The sign mirrors the parts to both ends. The three end cylinders finish 3, 5.5 and 6 mm
        // beyond the roll with shrinking radii, so each leaves a band of the one before visible.
        foreach (float end in (ReadOnlySpan<float>)[-1f, 1f])
        {
            // The rolled sheet seen end-on: paper rim, blue layer, paper core.
            b.Cylinder(new Vector3(0f, end * half, 0f), new Vector3(0f, end * (half + 0.003f), 0f), radius * 0.92f, sides, Palette.Paper);
            b.Cylinder(new Vector3(0f, end * (half + 0.0025f), 0f), new Vector3(0f, end * (half + 0.0055f), 0f), radius * 0.7f, sides, Palette.BlueprintLight);
            b.Cylinder(new Vector3(0f, end * (half + 0.005f), 0f), new Vector3(0f, end * (half + 0.006f), 0f), radius * 0.35f, sides, Palette.Paper);
            b.Ring(new Vector3(0f, end * 0.18f, 0f), radius - 0.002f, radius + 0.004f, 0.03f, sides, Palette.Paper);
        }

        // The loose outer edge of the sheet.
        b.Box(new Vector3(radius - 0.002f, 0f, -0.028f), new Vector3(0.003f, half * 1.84f, 0.056f), Palette.BlueprintLight);
    }

    private static void Vase(MeshBuilder b)
    {
        // Runs up the outside, over the lip at 0.4 and down the inside to a floor at 0.03, so the
        // vase is hollow: at height 0.15 the wall is 0.13 - 0.12 = 1 cm thick. The 21 points make
        // 20 bands, at 12 sides no more than 480 triangles.
        ReadOnlySpan<Vector2> profile =
        [
            new(0f, 0f), new(0.07f, 0f), new(0.08f, 0.02f), new(0.115f, 0.08f), new(0.13f, 0.15f), new(0.125f, 0.2f),
            new(0.1f, 0.26f), new(0.06f, 0.31f), new(0.05f, 0.34f), new(0.055f, 0.37f), new(0.07f, 0.4f),
            new(0.06f, 0.4f), new(0.045f, 0.37f), new(0.04f, 0.34f), new(0.05f, 0.31f), new(0.09f, 0.26f),
            new(0.115f, 0.2f), new(0.12f, 0.15f), new(0.105f, 0.08f), new(0.07f, 0.03f), new(0f, 0.03f),
        ];
        Color blue = Palette.CeramicBlue;
        Color white = Palette.CeramicWhite;
        Color inside = Palette.Shade(white, 0.55f);
        // Colours go to the bands between neighbouring points, in order: the eleventh falls on the
        // flat lip and the twelfth, the darkened one, on the first band inside. A point added to
        // the outer wall needs a colour too, or the later ones shift.
        b.Lathe(
            profile,
            [blue, blue, white, blue, white, white, blue, white, blue, white, blue, inside],
            12);
    }

    private static void Melon(MeshBuilder b)
    {
        // The long axis is Y until the quarter turn about Z lays it along X, taking the +Y pole to
        // -X, where the stem is. The 18 given to Ribbed matches the sphere's 18 segments, so a rib
        // is one segment wide.
        b.Sphere(
            Vector3.Zero, new Vector3(0.1f, 0.12f, 0.1f), 18, 10, Palette.Melon,
            d => Ribbed(d, 18, Palette.Melon, Palette.MelonRib),
            Matrix4x4.CreateRotationZ(MathF.PI / 2f));
        b.Cylinder(new Vector3(-0.118f, 0f, 0f), new Vector3(-0.135f, 0.004f, 0f), 0.008f, 6, Palette.Stem);
    }

    private static void Laptop(MeshBuilder b)
    {
        Color shell = Palette.LaptopShell;
        b.Box(new Vector3(0f, 0.01f, 0f), new Vector3(0.34f, 0.02f, 0.24f), shell);
        b.Box(new Vector3(0f, 0.0205f, 0.035f), new Vector3(0.3f, 0.002f, 0.11f), Palette.LaptopKeys);
        // The 32 keys, at 12 triangles a box, take 384 of the 600 in the budget, far more than the
        // rest of the laptop. Their centres run from x = -0.1313 to 0.1312, which keeps the block
        // in the middle.
        for (int row = 0; row < 4; row++)
        {
            for (int col = 0; col < 8; col++)
            {
                b.Box(
                    new Vector3(-0.1313f + col * 0.0375f, 0.0225f, -0.004f + row * 0.025f),
                    new Vector3(0.03f, 0.003f, 0.019f),
                    Palette.Shade(Palette.LaptopKeys, 1.5f));
            }
        }

        b.Box(new Vector3(0f, 0.021f, -0.075f), new Vector3(0.1f, 0.002f, 0.06f), Palette.Shade(shell, 0.85f));

        // The lid hinges at the back edge and leans back a little past upright, screen towards -Z.
        Matrix4x4 lid = Matrix4x4.CreateRotationX(0.26f) * Matrix4x4.CreateTranslation(0f, 0.02f, 0.114f);
        // The lid's parts are placed in its own frame, with the hinge at y = 0. The fronts of
        // shell, screen and shine lie at z = -0.006, -0.0075 and -0.0077, so each shows in front
        // of the one before.
        b.Box(new Vector3(0f, 0.12f, 0f), new Vector3(0.34f, 0.24f, 0.012f), shell, lid);
        b.Box(new Vector3(0f, 0.125f, -0.0065f), new Vector3(0.31f, 0.2f, 0.002f), Palette.Screen, lid);
        b.Box(new Vector3(-0.07f, 0.16f, -0.0072f), new Vector3(0.08f, 0.05f, 0.001f), Palette.ScreenShine, lid);
        b.Cylinder(new Vector3(0f, 0.125f, 0.006f), new Vector3(0f, 0.125f, 0.0072f), 0.018f, 8, Palette.SteelLight, lid);
    }

    private static void Liquor(MeshBuilder b)
    {
        b.Lathe(
            [new(0f, 0f), new(0.04f, 0f), new(0.042f, 0.006f), new(0.042f, 0.17f), new(0.036f, 0.195f),
             new(0.02f, 0.215f), new(0.014f, 0.23f), new(0.014f, 0.28f), new(0f, 0.28f)],
            12, Palette.Amber);
        // Starts at 0.041, inside the 0.042 glass, and ends 1.4 mm outside it. The red band ends
        // 0.8 mm further out again, so it shows over the label.
        b.Ring(new Vector3(0f, 0.09f, 0f), 0.041f, 0.0434f, 0.08f, 12, Palette.Label);
        b.Ring(new Vector3(0f, 0.108f, 0f), 0.042f, 0.0442f, 0.016f, 12, Palette.LabelRed);
        b.Box(new Vector3(0f, 0.075f, -0.0435f), new Vector3(0.03f, 0.012f, 0.002f), Palette.Outline);
        b.Ring(new Vector3(0f, 0.245f, 0f), 0.013f, 0.0158f, 0.014f, 8, Palette.LabelRed);
        // Starts below the top of the neck at 0.28, so the cap covers the neck's end.
        b.Cylinder(new Vector3(0f, 0.268f, 0f), new Vector3(0f, 0.3f, 0f), 0.0165f, 8, Palette.Gold);
    }

    private static void Rabbit(MeshBuilder b)
    {
        Color fur = Palette.Fur;
        Color shade = Palette.FurShade;
        // Body, hind feet and forepaws each have a centre height equal to their vertical radius
        // (0.1, 0.02, 0.025), so they all touch y = 0. The rabbit looks along +X.
        b.Sphere(new Vector3(0f, 0.1f, 0f), new Vector3(0.14f, 0.1f, 0.09f), 10, 6, fur);
        b.Sphere(new Vector3(0.13f, 0.18f, 0f), new Vector3(0.07f, 0.06f, 0.055f), 8, 6, fur);
        b.Sphere(new Vector3(-0.145f, 0.13f, 0f), new Vector3(0.03f, 0.03f, 0.03f), 6, 3, Color.White);
        // Mirrors haunch, hind foot, forepaw, ear and eye in Z. Counting 2 x segments x (rings -
        // 1) triangles a sphere, the whole rabbit comes to 596 of 600, so a finer sphere has to be
        // paid for with a coarser one.
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            b.Sphere(new Vector3(-0.06f, 0.08f, side * 0.06f), new Vector3(0.08f, 0.075f, 0.045f), 8, 4, shade);
            b.Sphere(new Vector3(-0.02f, 0.02f, side * 0.065f), new Vector3(0.07f, 0.02f, 0.025f), 6, 4, shade);
            b.Sphere(new Vector3(0.1f, 0.025f, side * 0.035f), new Vector3(0.04f, 0.025f, 0.02f), 6, 4, fur);

            // Ears lean back from the top of the head; the pink inside faces outwards.
            Matrix4x4 ear = Matrix4x4.CreateRotationZ(0.35f) * Matrix4x4.CreateTranslation(0.1f, 0.29f, side * 0.025f);
            b.Sphere(Vector3.Zero, new Vector3(0.022f, 0.075f, 0.012f), 6, 4, fur, null, ear);
            // Reaches 0.014 sideways against the ear's 0.012, so the pink breaks through on the
            // outer side only.
            b.Sphere(new Vector3(0.002f, 0.004f, side * 0.008f), new Vector3(0.013f, 0.058f, 0.006f), 4, 3, Palette.Pink, null, ear);

            b.Sphere(new Vector3(0.175f, 0.2f, side * 0.037f), new Vector3(0.009f, 0.01f, 0.009f), 4, 3, Palette.Eye);
        }

        b.Sphere(new Vector3(0.198f, 0.177f, 0f), new Vector3(0.009f, 0.008f, 0.011f), 4, 3, Palette.Pink);
    }

    private static void Pallet(MeshBuilder b)
    {
        ReadOnlySpan<float> rows = [-0.35f, -0.175f, 0f, 0.175f, 0.35f];
        ReadOnlySpan<float> thirds = [-0.45f, 0f, 0.45f];
        ReadOnlySpan<float> across = [-0.35f, 0f, 0.35f];
        // The layers meet without gaps: bottom boards from 0 to 0.022, blocks to 0.102, cross
        // boards to 0.124 and these top boards to 0.144. Changing one thickness means moving the
        // layers above it.
        for (int i = 0; i < rows.Length; i++)
        {
            b.Box(new Vector3(0f, 0.134f, rows[i]), new Vector3(1f, 0.02f, 0.1f), Board(i));
        }

        for (int i = 0; i < thirds.Length; i++)
        {
            // One index serves both lists because each has three entries: thirds holds X
            // positions, across holds Z. The offsets 5 and 8 continue after the five top boards,
            // giving the eleven boards the indices 0 to 10.
            b.Box(new Vector3(thirds[i], 0.113f, 0f), new Vector3(0.1f, 0.022f, 0.8f), Board(i + 5));
            b.Box(new Vector3(0f, 0.011f, across[i]), new Vector3(1f, 0.022f, 0.1f), Board(i + 8));
            foreach (float z in across)
            {
                b.Box(new Vector3(thirds[i], 0.062f, z), new Vector3(0.1f, 0.08f, 0.1f), Palette.PalletWoodDark);
            }
        }
    }

    private static void Watermelon(MeshBuilder b)
    {
        // 24 segments give three to each of the eight stripes in WatermelonRind; change the two
        // together. The quarter turn lays the long axis along X, as on the melon.
        b.Sphere(
            Vector3.Zero, new Vector3(0.17f, 0.2f, 0.17f), 24, 10, Palette.WatermelonLight,
            WatermelonRind, Matrix4x4.CreateRotationZ(MathF.PI / 2f));
        b.Cylinder(new Vector3(-0.198f, 0f, 0f), new Vector3(-0.215f, 0.006f, 0f), 0.01f, 6, Palette.Stem);
    }

    private static void DeskLamp(MeshBuilder b)
    {
        Color arm = Palette.LampArm;
        b.Cylinder(Vector3.Zero, new Vector3(0f, 0.025f, 0f), 0.08f, 12, Palette.LampBase);
        b.Frustum(new Vector3(0f, 0.025f, 0f), new Vector3(0f, 0.036f, 0f), 0.07f, 0.05f, 12, Palette.LampBase);
        b.Box(new Vector3(0.05f, 0.03f, -0.03f), new Vector3(0.02f, 0.012f, 0.014f), Palette.LampShade);

        var shoulder = new Vector3(0f, 0.05f, 0f);
        var elbow = new Vector3(-0.07f, 0.25f, 0f);
        var wrist = new Vector3(0.13f, 0.38f, 0f);
        b.Sphere(shoulder, new Vector3(0.016f), 6, 4, Palette.LampBase);
        b.Sphere(elbow, new Vector3(0.014f), 6, 4, Palette.LampBase);
        b.Sphere(wrist, new Vector3(0.014f), 6, 4, Palette.LampBase);
        foreach (float z in (ReadOnlySpan<float>)[-0.011f, 0.011f])
        {
            var dz = new Vector3(0f, 0f, z);
            b.Cylinder(shoulder + dz, elbow + dz, 0.006f, 6, arm);
            b.Cylinder(elbow + dz, wrist + dz, 0.006f, 6, arm);
        }

        // This direction already has length 1; normalising keeps the offsets along it in metres if
        // it is changed. With the neck at (0.142, 0.384), the mouth comes out at (0.214, 0.288).
        Vector3 aim = Vector3.Normalize(new Vector3(0.6f, -0.8f, 0f));
        Vector3 neck = wrist + new Vector3(0.012f, 0.004f, 0f);
        Vector3 mouth = neck + aim * 0.12f;
        b.Frustum(neck, mouth, 0.026f, 0.075f, 12, Palette.LampShade);
        b.Cylinder(neck - aim * 0.02f, neck + aim * 0.01f, 0.02f, 8, Palette.Shade(Palette.LampShade, 0.7f));
        // Straddles the mouth by 3 mm each way and stays inside the shade's 0.075 rim, so the bulb
        // fills the opening.
        b.Cylinder(mouth - aim * 0.003f, mouth + aim * 0.003f, 0.066f, 12, Palette.Bulb);
    }

    private static void Barrel(MeshBuilder b)
    {
        const float height = 0.88f;
        const float radius = 0.29f;
        // One turned profile for the drum, its rims, its two hoops and the hazard band.
        const float rim = radius + 0.004f;
        const float hoop = radius + 0.012f;
        Color red = Palette.BarrelRed;
        Color dark = Palette.BarrelRedDark;
        // The 20 points make 19 bands with one colour each, so add or remove a point and its
        // colour together. Points sharing a height form flat steps: the hazard band stands 3 mm
        // out from 0.36 to 0.52, and the lid lies 8 mm below the upper rim.
        b.Lathe(
            [new(0f, -0.008f), new(rim, -0.008f), new(rim, 0.016f), new(radius, 0.016f), new(radius, 0.278f), new(hoop, 0.29f),
             new(radius, 0.302f), new(radius, 0.36f), new(radius + 0.003f, 0.36f), new(radius + 0.003f, 0.52f), new(radius, 0.52f),
             new(radius, 0.578f), new(hoop, 0.59f), new(radius, 0.602f), new(radius, height - 0.016f), new(rim, height - 0.016f),
             new(rim, height + 0.008f), new(radius - 0.025f, height + 0.008f), new(radius - 0.025f, height), new(0f, height)],
            [dark, dark, dark, red, dark, dark, red, Palette.Hazard, Palette.Hazard, Palette.Hazard, red, dark, dark, red, dark, dark, dark, dark, red],
            12);
        b.Cylinder(new Vector3(0.15f, height, 0.05f), new Vector3(0.15f, height + 0.012f, 0.05f), 0.03f, 6, Palette.SteelDark);
        b.Cylinder(new Vector3(-0.16f, height, -0.02f), new Vector3(-0.16f, height + 0.01f, -0.02f), 0.018f, 6, Palette.SteelDark);

        // A hazard diamond with an exclamation mark on the front and the back.
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            // Multiplying by the side moves every layer outwards on both faces: the black diamond
            // sits 0.294 from the axis, the yellow one 2 mm further and the mark 4 mm further. The
            // height 0.44 is the middle of the hazard band.
            float z = side * (radius + 0.004f);
            b.Prism(Diamond(0.09f), 0.006f, Palette.Outline, Matrix4x4.CreateTranslation(0f, 0.44f, z));
            b.Prism(Diamond(0.072f), 0.006f, Palette.Hazard, Matrix4x4.CreateTranslation(0f, 0.44f, z + side * 0.002f));
            b.Box(new Vector3(0f, 0.452f, z + side * 0.004f), new Vector3(0.014f, 0.05f, 0.006f), Palette.Outline);
            b.Box(new Vector3(0f, 0.412f, z + side * 0.004f), new Vector3(0.014f, 0.013f, 0.006f), Palette.Outline);
        }
    }

    private static void Poison(MeshBuilder b)
    {
        b.Lathe(
            [new(0f, 0f), new(0.04f, 0f), new(0.058f, 0.02f), new(0.066f, 0.05f), new(0.064f, 0.08f), new(0.05f, 0.11f),
             new(0.03f, 0.13f), new(0.018f, 0.14f), new(0.018f, 0.185f), new(0.022f, 0.19f), new(0.022f, 0.196f), new(0f, 0.196f)],
            [Palette.PoisonGlassDark, Palette.PoisonGlass],
            12);
        // Starts 6 mm below the lip at 0.196, so the cork looks pushed into the neck.
        b.Cylinder(new Vector3(0f, 0.19f, 0f), new Vector3(0f, 0.222f, 0f), 0.0165f, 8, Palette.Cork);
        b.Ring(new Vector3(0f, 0.16f, 0f), 0.017f, 0.0205f, 0.012f, 8, Palette.PoisonLiquid);
        b.Sphere(new Vector3(0.004f, 0.222f, 0f), new Vector3(0.012f, 0.006f, 0.012f), 6, 3, Palette.PoisonLiquid);

        // Skull and crossbones on the front.
        var boneSize = new Vector3(0.072f, 0.01f, 0.006f);
        // Each bone is turned about its own middle before it is moved, so the two cross at one
        // point; moved first, they would swing around the bottle's origin.
        b.Box(Vector3.Zero, boneSize, Palette.Bone, Matrix4x4.CreateRotationZ(0.6f) * Matrix4x4.CreateTranslation(0f, 0.06f, -0.061f));
        b.Box(Vector3.Zero, boneSize, Palette.Bone, Matrix4x4.CreateRotationZ(-0.6f) * Matrix4x4.CreateTranslation(0f, 0.06f, -0.061f));
        b.Sphere(new Vector3(0f, 0.064f, -0.064f), new Vector3(0.022f, 0.021f, 0.008f), 8, 4, Palette.Bone);
        b.Box(new Vector3(0f, 0.046f, -0.066f), new Vector3(0.022f, 0.012f, 0.008f), Palette.Bone);
        // The eye centres lie almost on the skull's surface, which at x = 0.008 reaches about z =
        // -0.0715, so roughly half of each eye stands out.
        b.Sphere(new Vector3(-0.008f, 0.065f, -0.0715f), new Vector3(0.0055f), 4, 3, Palette.Outline);
        b.Sphere(new Vector3(0.008f, 0.065f, -0.0715f), new Vector3(0.0055f), 4, 3, Palette.Outline);
    }

    private static Vector2 Polar(float radius, float angle)
    {
        return new Vector2(radius * MathF.Cos(angle), radius * MathF.Sin(angle));
    }

    /// <summary>
    /// The corners lie at the radius, the first on +X, so the flat sides come closer in: six sides
    /// at 12.7 mm leave about 11 mm to each flat. Fewer than three sides enclose no area.
    /// </summary>
    private static Vector2[] RegularPolygon(float radius, int sides)
    {
        var points = new Vector2[sides];
        for (int i = 0; i < sides; i++)
        {
            points[i] = Polar(radius, MathF.Tau * i / sides);
        }

        return points;
    }

    /// <summary>
    /// Runs counter-clockwise in XY from the bottom corner, the same way round as RegularPolygon;
    /// keep that direction.
    /// </summary>
    private static Vector2[] Diamond(float halfSize)
    {
        return [new(0f, -halfSize), new(halfSize, 0f), new(0f, halfSize), new(-halfSize, 0f)];
    }

    private static Color Board(int index)
    {
        // A fixed, gentle spread of tones so the boards read as separate planks.
        ReadOnlySpan<float> tones = [1f, 0.92f, 1.06f, 0.96f, 1.02f, 0.9f, 1.04f, 0.95f, 1f, 0.93f, 1.05f];
        // There is one tone for each of the pallet's eleven boards. The remainder wraps a higher
        // index round, but a negative one would throw.
        return Palette.Shade(Palette.PalletWood, tones[index % tones.Length]);
    }

    private static Color Ribbed(Vector3 direction, int segments, Color skin, Color rib)
    {
        float longitude = MathF.Atan2(direction.Z, direction.X);
        // Turns the angle around Y into a segment number: with 18 segments, longitude 0 gives 9, a
        // rib, and 0.4 gives 10, plain skin. Longitude pi gives 18, a rib like segment 0, so the
        // pattern closes at the seam as long as the segment count is a multiple of 3.
        int index = (int)MathF.Floor((longitude + MathF.PI) / MathF.Tau * segments);
        return index % 3 == 0 ? rib : skin;
    }

    private static Color WatermelonRind(Vector3 direction)
    {
        float longitude = MathF.Atan2(direction.Z, direction.X);
        // Without the clamp, a Y that rounding pushes just past 1 would make Asin return NaN.
        float latitude = MathF.Asin(Math.Clamp(direction.Y, -1f, 1f));
        // Counts eight stripes round the fruit and bends them by up to 0.18 of a stripe with
        // latitude. At longitude 0 the equator gives 4, dark, while latitude -0.314 gives 3.82,
        // light. The stripe count must stay whole, or the pattern breaks where the longitude
        // wraps.
        float t = (longitude + MathF.PI) / MathF.Tau * 8f + 0.18f * MathF.Sin(latitude * 5f);
        // Subtracting the floor leaves a fraction from 0 to 1 even where the bend makes t
        // negative: -0.18 becomes 0.82. The first 45 percent of a stripe is dark.
        return t - MathF.Floor(t) < 0.45f ? Palette.WatermelonDark : Palette.WatermelonLight;
    }
}
