/*
 * Builds the first-person gun meshes from primitive solids appended to one MeshBuilder per mesh,
 * with every size and position written in the gun's own frame. A request goes through ContentCache
 * under a "mesh-" key, and the matching Build method is the factory handed to the cache. The
 * Gatling can be had whole or as a body and a barrel cluster; the same two part methods serve both
 * ways, so the shapes agree. The muzzle and Gatling constants feed both the geometry and the
 * offsets given to callers, which keeps shots and barrel ends together.
 */
using System.Numerics;
using Smashyard.Engine.Rendering;
using Smashyard.Game.Core;

namespace Smashyard.Game.Content;

/// <summary>
/// The four guns as held in first person: barrel along +Z with the muzzle at the +Z end, y up, origin at the
/// grip where the hand holds. Each call makes a new mesh, read back from the <see cref="ContentCache"/> where one is in use.
/// </summary>
public static class GunMeshes
{
    /// <summary>
    /// Triangles a gun's mesh may have (the Gatling's body and barrels together). One gun is shown at a time,
    /// close to the camera, so it keeps more facets than a thrown item.
    /// </summary>
    public const int TriangleBudget = 1000;

    /// <summary>
    /// The barrel cylinder ends here and MuzzleOffset returns the same point. The front sight in
    /// Rifle has its own literal position (z 0.49), so moving the muzzle means moving that too.
    /// </summary>
    private static readonly Vector3 RifleMuzzle = new(0f, 0.06f, 0.5f);
    private static readonly Vector3 GrenadeMuzzle = new(0f, 0.07f, 0.42f);
    private static readonly Vector3 RevolverMuzzle = new(0f, 0.052f, 0.19f);
    /// <summary>
    /// Front and back ends of the barrels along the gun's Z. They give a length of 0.67, a centre
    /// at 0.615 (GatlingBarrelsOffset) and a half length of 0.335. The back end lies inside the
    /// housing, whose nose reaches 0.33, so no gap opens between body and barrels.
    /// </summary>
    private const float GatlingFront = 0.95f;
    private const float GatlingBack = 0.28f;
    /// <summary>
    /// Distance from the spin axis to each barrel's axis. With a barrel radius of 0.0095 the
    /// cluster reaches 0.0445, which fits within the housing's 0.05 nose and the 0.053 clamp discs.
    /// </summary>
    private const float GatlingRing = 0.035f;

    /// <summary>The gun identities.</summary>
    public static IReadOnlyList<string> Identities => ItemCatalogue.Guns;

    /// <summary>Where the barrel cluster's centre sits in the gatling's frame; it spins about local Z there.</summary>
    public static Vector3 GatlingBarrelsOffset { get; } = new(0f, 0.1f, (GatlingFront + GatlingBack) * 0.5f);

    /// <summary>The whole gun for an identity; an unknown identity is an <see cref="ArgumentException"/>.</summary>
    public static MeshData For(string identity)
    {
        return ContentCache.Mesh("mesh-" + identity, () => BuildFor(identity));
    }

    /// <summary>
    /// Runs as the cache's factory, and is where an unknown identity throws. A new gun needs a case
    /// here and in MuzzleOffset.
    /// </summary>
    private static MeshData BuildFor(string identity)
    {
        var b = new MeshBuilder();
        switch (identity)
        {
            case TAG_orv.M1A1: Rifle(b); break;
            case TAG_orv.GATLING:
                GatlingBodyParts(b);
                // The cluster is modelled around its own centre, so it is shifted to where a host
                // would place the separate mesh: z from -0.335..0.335 to 0.28..0.95.
                GatlingBarrelParts(b, Matrix4x4.CreateTranslation(GatlingBarrelsOffset));
                break;
            case TAG_orv.M79: GrenadeLauncher(b); break;
            case TAG_orv.REVOLVER: Revolver(b); break;
            default: throw new ArgumentException($"There is no gun called '{identity}'.", nameof(identity));
        }

        return b.Build(identity);
    }

    /// <summary>The local position of the muzzle end, where shots leave; an unknown identity is an <see cref="ArgumentException"/>.</summary>
    public static Vector3 MuzzleOffset(string identity)
    {
        // The Gatling's point is (0, 0.1, 0.95), on the spin axis in the middle of the ring and
        // not at one barrel's mouth, so it stays put while the cluster turns.
        return identity switch
        {
            TAG_orv.M1A1 => RifleMuzzle,
            TAG_orv.GATLING => GatlingBarrelsOffset with { Z = GatlingFront },
            TAG_orv.M79 => GrenadeMuzzle,
            TAG_orv.REVOLVER => RevolverMuzzle,
            _ => throw new ArgumentException($"There is no gun called '{identity}'.", nameof(identity)),
        };
    }

    /// <summary>The gatling without its barrel cluster, in the gun's frame, for hosts that spin the cluster.</summary>
    public static MeshData GatlingBody()
    {
        return ContentCache.Mesh("mesh-GATLING_BODY", () => BuildGatlingBody());
    }

    private static MeshData BuildGatlingBody()
    {
        var b = new MeshBuilder();
        GatlingBodyParts(b);
        return b.Build("GATLING_BODY");
    }

    /// <summary>The gatling's six-barrel cluster alone, centred on its spin axis (local Z); place it at <see cref="GatlingBarrelsOffset"/>.</summary>
    public static MeshData GatlingBarrels()
    {
        return ContentCache.Mesh("mesh-GATLING_BARRELS", () => BuildGatlingBarrels());
    }

    private static MeshData BuildGatlingBarrels()
    {
        var b = new MeshBuilder();
        // Identity leaves the cluster centred on the origin. A host must spin it about Z first and
        // translate by GatlingBarrelsOffset second; the other order would swing it around the
        // grip.
        GatlingBarrelParts(b, Matrix4x4.Identity);
        return b.Build("GATLING_BARRELS");
    }

    /// <summary>Outlines drawn in (forward, up) and extruded sideways.</summary>
    private static Matrix4x4 Side => Matrix4x4.CreateRotationY(-MathF.PI / 2f);

    private static void Rifle(MeshBuilder b)
    {
        // Side sends an outline's first coordinate to +Z and keeps the second as height, so
        // (-0.42, -0.12) is the low rear corner of the stock. The fore-end below starts at -0.07,
        // overlapping the stock by 0.01 to hide the joint.
        b.Prism([new(-0.42f, -0.12f), new(-0.06f, -0.045f), new(-0.06f, 0.035f), new(-0.42f, 0.04f)], 0.04f, Palette.Wood, Side);
        b.Prism([new(-0.07f, -0.04f), new(0.3f, -0.005f), new(0.3f, 0.045f), new(-0.07f, 0.04f)], 0.036f, Palette.Wood, Side);
        b.Box(new Vector3(0f, -0.04f, -0.425f), new Vector3(0.042f, 0.17f, 0.012f), Palette.Gunmetal);
        b.Box(new Vector3(0f, 0.055f, 0.02f), new Vector3(0.03f, 0.035f, 0.2f), Palette.Gunmetal);
        b.Box(new Vector3(0.02f, 0.06f, 0.06f), new Vector3(0.02f, 0.01f, 0.012f), Palette.SteelDark);
        b.Cylinder(new Vector3(0f, 0.06f, 0.1f), RifleMuzzle, 0.009f, 10, Palette.Gunmetal);
        b.Cylinder(new Vector3(0f, 0.045f, 0.25f), new Vector3(0f, 0.045f, 0.275f), 0.024f, 12, Palette.SteelDark);
        b.Box(new Vector3(0f, 0.078f, 0.49f), new Vector3(0.004f, 0.018f, 0.01f), Palette.Gunmetal);
        b.Box(new Vector3(0f, 0.08f, 0.0f), new Vector3(0.02f, 0.016f, 0.016f), Palette.Gunmetal);
        // Built at the origin so that the tilt turns it about its own centre before it is moved
        // into place; rotating after the move would also shift it.
        b.Box(Vector3.Zero, new Vector3(0.02f, 0.07f, 0.035f), Palette.Gunmetal,
            Matrix4x4.CreateRotationX(0.15f) * Matrix4x4.CreateTranslation(0f, -0.035f, 0.06f));
        TriggerGuard(b, new Vector3(0f, -0.05f, -0.02f), 0.018f);
    }

    private static void GatlingBodyParts(MeshBuilder b)
    {
        // Only the height of the barrel axis is taken, with z left at 0, so the z values added to
        // it below are plain gun-frame positions.
        var axis = new Vector3(0f, GatlingBarrelsOffset.Y, 0f);
        Color grip = Palette.Tyre;
        foreach (float x in (ReadOnlySpan<float>)[-0.09f, 0.09f])
        {
            b.Cylinder(new Vector3(x, -0.06f, 0f), new Vector3(x, 0.06f, 0f), 0.017f, 10, grip);
        }

        b.Cylinder(new Vector3(-0.1f, 0.065f, 0f), new Vector3(0.1f, 0.065f, 0f), 0.011f, 10, Palette.Steel);
        b.Box(new Vector3(0f, 0.075f, -0.012f), new Vector3(0.02f, 0.012f, 0.012f), Palette.LabelRed);
        b.Box(new Vector3(0f, 0.085f, 0.04f), new Vector3(0.045f, 0.045f, 0.09f), Palette.SteelDark);
        b.Cylinder(axis + new Vector3(0f, 0f, 0.05f), axis + new Vector3(0f, 0f, 0.3f), 0.075f, 16, Palette.Gunmetal);
        b.Frustum(axis + new Vector3(0f, 0f, 0.3f), axis + new Vector3(0f, 0f, 0.33f), 0.075f, 0.05f, 16, Palette.Gunmetal);
        // Runs backwards, from z 0.05 to 0.03, so the narrow end faces the rear.
        b.Frustum(axis + new Vector3(0f, 0f, 0.05f), axis + new Vector3(0f, 0f, 0.03f), 0.075f, 0.05f, 16, Palette.SteelDark);
        b.Box(new Vector3(0f, axis.Y + 0.09f, 0.16f), new Vector3(0.06f, 0.05f, 0.13f), Palette.SteelDark);

        // Ammunition box on the left with a feed chute up into the housing.
        b.Box(new Vector3(-0.18f, 0.02f, 0.17f), new Vector3(0.12f, 0.15f, 0.2f), Palette.Olive);
        // Slightly larger than the box and sunk 0.002 into its top (0.093 against 0.095), so the
        // lid shows a rim and shares no face with the box.
        b.Box(new Vector3(-0.18f, 0.097f, 0.17f), new Vector3(0.124f, 0.008f, 0.204f), Palette.Shade(Palette.Olive, 0.75f));
        // Bridges the gap between the box, whose inner side is at x -0.12, and the housing, whose
        // side is at -0.075: the chute spans -0.14 to -0.07.
        b.Box(new Vector3(-0.105f, 0.105f, 0.17f), new Vector3(0.07f, 0.03f, 0.07f), Palette.SteelDark);
        for (int i = 0; i < 4; i++)
        {
            float z = 0.145f + 0.016f * i;
            b.Cylinder(new Vector3(-0.135f, 0.124f, z), new Vector3(-0.075f, 0.124f, z), 0.0055f, 6, Palette.Brass);
        }
    }

    /// <summary>
    /// Models the cluster around local Z, centred lengthwise on the origin, and passes every part
    /// through the given placement. A part added without it would stay at the grip in the whole
    /// gun.
    /// </summary>
    private static void GatlingBarrelParts(MeshBuilder b, Matrix4x4 place)
    {
        float half = (GatlingFront - GatlingBack) * 0.5f;
        for (int i = 0; i < 6; i++)
        {
            // Steps of 60 degrees: barrel 0 sits at (0.035, 0), barrel 1 at about (0.0175, 0.030).
            float a = MathF.Tau * i / 6f;
            var at = new Vector3(GatlingRing * MathF.Cos(a), GatlingRing * MathF.Sin(a), 0f);
            b.Cylinder(at - new Vector3(0f, 0f, half), at + new Vector3(0f, 0f, half), 0.0095f, 8, Palette.Gunmetal, place);
            // The bore is a dark disc, not a hole. It stands 0.0005 past the barrel's end so that
            // the two faces do not coincide.
            b.Cylinder(at + new Vector3(0f, 0f, half - 0.002f), at + new Vector3(0f, 0f, half + 0.0005f), 0.005f, 6, Palette.Tyre, place);
        }

        b.Cylinder(new Vector3(0f, 0f, -half), new Vector3(0f, 0f, half - 0.02f), 0.013f, 8, Palette.SteelDark, place);
        b.Cylinder(new Vector3(0f, 0f, -0.16f), new Vector3(0f, 0f, -0.135f), 0.053f, 16, Palette.Steel, place);
        b.Cylinder(new Vector3(0f, 0f, half - 0.07f), new Vector3(0f, 0f, half - 0.05f), 0.053f, 16, Palette.Steel, place);
    }

    private static void GrenadeLauncher(MeshBuilder b)
    {
        // Same height as the muzzle, which keeps the tube level; its length comes to 0.36.
        var breech = new Vector3(0f, GrenadeMuzzle.Y, 0.06f);
        float length = GrenadeMuzzle.Z - breech.Z;
        Color dark = new(20, 20, 22);
        // The profile is (radius, distance from the breech): out across the closed rear, along the
        // outer wall at 0.026, in over the lip to 0.02, then 0.04 back to a floor. The muzzle is
        // therefore a real recess, unlike the painted bores of the Gatling and revolver.
        b.Lathe(
            [new(0f, 0f), new(0.026f, 0f), new(0.026f, length), new(0.02f, length), new(0.02f, length - 0.04f), new(0f, length - 0.04f)],
            [Palette.SteelDark, Palette.SteelDark, Palette.SteelDark, dark],
            16, MeshBuilder.AlongSegment(breech, GrenadeMuzzle));
        b.Box(new Vector3(0f, 0.06f, 0.02f), new Vector3(0.05f, 0.06f, 0.1f), Palette.Gunmetal);
        b.Cylinder(new Vector3(-0.03f, 0.04f, 0.07f), new Vector3(0.03f, 0.04f, 0.07f), 0.008f, 8, Palette.Steel);
        b.Box(new Vector3(0f, 0.035f, 0.19f), new Vector3(0.05f, 0.03f, 0.18f), Palette.Wood);
        b.Prism([new(-0.33f, -0.12f), new(-0.04f, -0.04f), new(-0.03f, 0.05f), new(-0.33f, 0.05f)], 0.045f, Palette.Wood, Side);
        b.Box(new Vector3(0f, -0.035f, -0.34f), new Vector3(0.048f, 0.18f, 0.022f), Palette.Tyre);

        // The folding leaf sight and the front blade.
        foreach (float x in (ReadOnlySpan<float>)[-0.014f, 0.014f])
        {
            b.Box(new Vector3(x, 0.113f, 0.17f), new Vector3(0.004f, 0.04f, 0.006f), Palette.Gunmetal);
        }

        // Its width of 0.032 equals the span over both posts (0.028 between centres plus 0.004),
        // closing the leaf at the top.
        b.Box(new Vector3(0f, 0.133f, 0.17f), new Vector3(0.032f, 0.005f, 0.006f), Palette.Gunmetal);
        b.Box(new Vector3(0f, 0.101f, 0.405f), new Vector3(0.004f, 0.012f, 0.01f), Palette.Gunmetal);
        TriggerGuard(b, new Vector3(0f, -0.005f, -0.005f), 0.017f);
    }

    private static void Revolver(MeshBuilder b)
    {
        float axisY = 0.045f;
        b.Prism([new(-0.065f, -0.095f), new(-0.02f, -0.1f), new(0.012f, 0f), new(-0.035f, 0.015f)], 0.032f, Palette.Wood, Side);
        b.Box(Vector3.Zero, new Vector3(0.034f, 0.012f, 0.012f), Palette.Gold,
            Matrix4x4.CreateRotationX(-0.3f) * Matrix4x4.CreateTranslation(0f, -0.045f, -0.027f));
        b.Box(new Vector3(0f, 0.03f, 0.005f), new Vector3(0.026f, 0.05f, 0.08f), Palette.Steel);
        b.Cylinder(new Vector3(0f, axisY, 0f), new Vector3(0f, axisY, 0.045f), 0.021f, 12, Palette.SteelLight);
        for (int i = 0; i < 6; i++)
        {
            // The 30 degree start puts a chamber at the very top (i = 1 gives 90 degrees). The
            // flutes use a further 30 degrees, which places them midway between chambers.
            float a = MathF.Tau * i / 6f + MathF.PI / 6f;
            var at = new Vector3(0.012f * MathF.Cos(a), axisY + 0.012f * MathF.Sin(a), 0.045f);
            b.Cylinder(at - new Vector3(0f, 0f, 0.001f), at + new Vector3(0f, 0f, 0.0008f), 0.0042f, 6, Palette.Tyre);
            var flute = new Vector3(0.0205f * MathF.Cos(a + MathF.PI / 6f), axisY + 0.0205f * MathF.Sin(a + MathF.PI / 6f), 0.0225f);
            // Flutes are dark boxes laid into the surface, not cuts: centred at radius 0.0205,
            // just inside the drum's 0.021, they stick out slightly.
            b.Box(flute, new Vector3(0.005f, 0.005f, 0.03f), Palette.SteelDark);
        }

        b.Cylinder(new Vector3(0f, RevolverMuzzle.Y, 0.045f), RevolverMuzzle, 0.0085f, 10, Palette.Steel);
        b.Cylinder(RevolverMuzzle - new Vector3(0f, 0f, 0.001f), RevolverMuzzle + new Vector3(0f, 0f, 0.0008f), 0.004f, 8, Palette.Tyre);
        b.Box(new Vector3(0f, 0.062f, 0.115f), new Vector3(0.008f, 0.008f, 0.15f), Palette.Steel);
        b.Cylinder(new Vector3(0f, 0.036f, 0.045f), new Vector3(0f, 0.036f, 0.13f), 0.005f, 8, Palette.SteelDark);
        b.Box(new Vector3(0f, 0.071f, 0.185f), new Vector3(0.003f, 0.012f, 0.01f), Palette.Steel);
        b.Box(Vector3.Zero, new Vector3(0.008f, 0.026f, 0.012f), Palette.SteelDark,
            Matrix4x4.CreateRotationX(0.5f) * Matrix4x4.CreateTranslation(0f, 0.066f, -0.03f));
        TriggerGuard(b, new Vector3(0f, -0.008f, 0.018f), 0.014f);
    }

    /// <summary>
    /// Adds guard and trigger together, both scaled from the radius. The quarter turn about Z
    /// brings a ring lying around Y to stand around X, in the plane of the barrel. The trigger runs
    /// from 0.1 radius below the centre to 0.8 above it, so it hangs from the top of the ring.
    /// </summary>
    private static void TriggerGuard(MeshBuilder b, Vector3 center, float radius)
    {
        b.Torus(Vector3.Zero, radius, radius * 0.17f, 12, 5, Palette.Gunmetal,
            Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(center));
        b.Box(center + new Vector3(0f, radius * 0.35f, 0f), new Vector3(0.004f, radius * 0.9f, 0.005f), Palette.SteelDark);
    }
}
