/*
 * Draws the icons of thrown items, one method for each identity, chosen by DrawThrowable. The
 * methods work in canvas pixels with y down and paint from back to front, so later calls cover
 * earlier ones. Many follow one pattern: Part fills and outlines a silhouette, Clip confines the
 * decoration to it, Unclip lifts that limit, and Outline inks the edge again where decoration
 * covered it. Those that set the painter's Transform put it back to identity at the end, as the
 * painter is shared state. Polar, Diamond, Bilerp and EllipseArc supply points for the shapes.
 */
using System.Numerics;
using Smashyard.Engine.Rendering;
using Smashyard.Game.Core;

namespace Smashyard.Game.Content;

public static partial class ItemPictures
{
    /// <summary>
    /// Translucent white laid over finished colours, so one value brightens every material without
    /// a lighter shade for each.
    /// </summary>
    private static readonly Color Highlight = Color.White.WithOpacity(0.35f);
    /// <summary>
    /// The dark end of the left-to-right gradients that round off the vase and the bottle; the
    /// other end is transparent.
    /// </summary>
    private static readonly Color Shadow = Color.Black.WithOpacity(0.22f);

    // The icons of what is thrown; an identity that is not thrown is an ArgumentException.
    private static void DrawThrowable(string identity, IconPainter p)
    {
        // A new throwable needs a case here as well as its drawing method. A null identity matches
        // no case and ends in the exception too.
        switch (identity)
        {
            case TAG_orv.SAW: Saw(p); break;
            case TAG_orv.PLAN: Plan(p); break;
            case TAG_orv.VASE: Vase(p); break;
            case TAG_orv.MELON: Melon(p); break;
            case TAG_orv.LAPTOP: Laptop(p); break;
            case TAG_orv.LIQUOR: Liquor(p); break;
            case TAG_orv.RABBIT: Rabbit(p); break;
            case TAG_orv.PALLET: Pallet(p); break;
            case TAG_orv.WATERMELON: Watermelon(p); break;
            case TAG_orv.DESKLAMP: DeskLamp(p); break;
            case TAG_orv.BARREL: Barrel(p); break;
            case TAG_orv.POISON: Poison(p); break;
            default: throw new ArgumentException($"There is no icon for '{identity}'.", nameof(identity));
        }
    }

    /// <summary>
    /// Builds a toothed disc with a real hole in the middle, then lays a coloured ring, a hub
    /// collar and four slots on it.
    /// </summary>
    private static void Saw(IconPainter p)
    {
        Vector2 c = V(128f, 128f);
        const int teeth = 24;
        float step = MathF.Tau / teeth;
        var blade = new Vector2[teeth * 2];
        for (int i = 0; i < teeth; i++)
        {
            // Each tooth takes a 15 degree step: it rises from radius 100 to its tip at radius 120
            // over 12 degrees, then drops back over the last 3. That uneven split makes the teeth
            // lean clockwise.
            blade[i * 2] = c + Polar(100f, i * step);
            blade[i * 2 + 1] = c + Polar(120f, (i + 0.8f) * step);
        }

        // The even-odd fill leaves the inner circle empty, so the background shows through the
        // hole. The collar below repeats the same radius of 14 to keep it open.
        p.PartWithHoles([blade, PictureShapes.Circle(c, 14f)], Palette.SteelLight, Palette.Steel, V(40f, 40f), V(216f, 216f));
        // Goes straight to the canvas, because the painter's own fill with holes would also
        // outline both edges. This skips the painter's Transform, which works only while the saw
        // is drawn at identity.
        p.Canvas.Fill([PictureShapes.Circle(c, 76f), PictureShapes.Circle(c, 58f)], new Color(230, 112, 30), FillRule.EvenOdd);
        p.PartWithHoles([PictureShapes.Circle(c, 34f), PictureShapes.Circle(c, 14f)], Palette.Steel, Palette.SteelDark, V(96f, 96f), V(160f, 160f));
        // Four slots at 45, 135, 225 and 315 degrees run inward from near the tooth roots, each
        // ending in a round dot at radius 82.
        for (int k = 0; k < 4; k++)
        {
            float a = MathF.PI / 4f + k * MathF.PI / 2f;
            p.Line(c + Polar(96f, a), c + Polar(84f, a), 4f, Palette.Outline);
            p.Paint(PictureShapes.Circle(c + Polar(82f, a), 4f), Palette.Outline);
        }

        p.Clip(blade);
        p.Paint(PictureShapes.Ellipse(c + V(-40f, -40f), V(62f, 12f), -MathF.PI / 4f), Highlight);
        p.Unclip();
    }

    /// <summary>
    /// Draws a rolled sheet as a tube lying along the x axis around the origin; the transform then
    /// tilts it by about 35 degrees, right end up, and moves it to the icon's middle.
    /// </summary>
    private static void Plan(IconPainter p)
    {
        const float half = 92f;
        const float r = 34f;
        const float e = 13f;
        p.Transform = Matrix3x2.CreateRotation(-0.62f) * Matrix3x2.CreateTranslation(126f, 130f);
        var body = new List<Vector2>();
        // The left cap, from the top edge (-92, -34) out through (-105, 0) to the bottom edge
        // (-92, 34). Both caps include their end points, so the straight sides arise from joining
        // the two runs.
        for (int i = 0; i <= 16; i++)
        {
            float a = -MathF.PI / 2f - MathF.PI * i / 16f;
            body.Add(V(-half + e * MathF.Cos(a), r * MathF.Sin(a)));
        }

        // The right cap goes from bottom to top, carrying on round the outline in the same
        // direction; the other way round, the sides would cross.
        for (int i = 0; i <= 16; i++)
        {
            float a = MathF.PI / 2f - MathF.PI * i / 16f;
            body.Add(V(half + e * MathF.Cos(a), r * MathF.Sin(a)));
        }

        Vector2[] tube = body.ToArray();
        p.Part(tube, Palette.BlueprintLight, Palette.Shade(Palette.Blueprint, 0.75f), V(0f, -r), V(0f, r));
        p.Clip(tube);
        // Two paper bands with a dark line on each side. They stand 4 pixels proud of the tube
        // above and below, and the clip trims them flush.
        foreach (float x in (ReadOnlySpan<float>)[-half + 22f, half - 44f])
        {
            p.Paint(PictureShapes.Rectangle(x, -r - 4f, 16f, r * 2f + 8f), Palette.Paper);
            p.Line(V(x, -r - 4f), V(x, r + 4f), 3f, Palette.Outline);
            p.Line(V(x + 16f, -r - 4f), V(x + 16f, r + 4f), 3f, Palette.Outline);
        }

        p.Line(V(-half + 48f, -10f), V(half - 56f, -10f), 3f, Palette.Paper);
        p.Line(V(-half + 48f, 6f), V(10f, 6f), 3f, Palette.Paper);
        p.Line(V(-20f, -16f), V(-20f, 14f), 3f, Palette.Paper);
        p.Paint(PictureShapes.Rectangle(-half - e, -r + 6f, half * 2f + e, 6f), Highlight);
        p.Unclip();
        p.Outline(tube);

        // The open end has the same radii as the right cap, so its rim lies on the tube's outline.
        // It is drawn after that outline to stay on top, and the two smaller ellipses suggest the
        // rolled layers.
        Vector2 end = V(half, 0f);
        p.Part(PictureShapes.Ellipse(end, V(e, r), 0f), Palette.Paper);
        p.Polyline(PictureShapes.Ellipse(end, V(e * 0.62f, r * 0.62f), 0f), 3f, Palette.Blueprint, closed: true);
        p.Polyline(PictureShapes.Ellipse(end, V(e * 0.3f, r * 0.3f), 0f), 3f, Palette.Blueprint, closed: true);
        p.Transform = Matrix3x2.Identity;
    }

    /// <summary>
    /// Only the right-hand profile is listed, from rim to foot; mirroring it about x = 128 keeps
    /// the vase symmetrical when a point is changed.
    /// </summary>
    private static void Vase(IconPainter p)
    {
        Vector2[] body = PictureShapes.MirroredX(
            PictureShapes.Smooth([V(170f, 26f), V(156f, 44f), V(156f, 62f), V(186f, 100f), V(210f, 150f), V(196f, 200f), V(166f, 228f), V(172f, 240f)]),
            128f);
        Color blue = Palette.CeramicBlue;
        p.Part(body, Palette.CeramicWhite, new Color(196, 204, 220), V(70f, 0f), V(210f, 0f));
        p.Clip(body);
        // The bands span the full icon width and leave it to the clip to follow the curved sides,
        // so they need no change if the profile does.
        p.Paint(PictureShapes.Rectangle(0f, 52f, 256f, 12f), blue);
        p.Paint(PictureShapes.Rectangle(0f, 114f, 256f, 4f), blue);
        p.Paint(PictureShapes.Rectangle(0f, 124f, 256f, 52f), blue);
        p.Paint(PictureShapes.Rectangle(0f, 182f, 256f, 4f), blue);
        p.Paint(PictureShapes.Rectangle(0f, 214f, 256f, 30f), blue);
        var wave = new Vector2[33];
        for (int i = 0; i < wave.Length; i++)
        {
            float x = 40f + 176f * i / (wave.Length - 1);
            // Three full waves between x = 40 and 216, swinging 9 pixels about y = 150, which
            // stays inside the broad blue band from 124 to 176.
            wave[i] = V(x, 150f + 9f * MathF.Sin((x - 40f) / 176f * MathF.Tau * 3f));
        }

        p.Polyline(wave, 5f, Palette.CeramicWhite);
        for (int i = 0; i < 6; i++)
        {
            // Dots are half a wave apart and alternate between y 137 and 163, always on the side
            // the wave has left free. The first, at x = 47.3, sits at 137 while the wave there is
            // near 156; the second, at x = 76.7, sits at 163 with the wave near 144.
            float x = 40f + 176f * (i + 0.25f) / 3f * 0.5f;
            p.Paint(PictureShapes.Circle(V(x, 137f + (i % 2) * 26f), 3.5f), Palette.CeramicWhite);
        }

        p.Paint(PictureShapes.Rectangle(128f, 0f, 128f, 256f), Color.Transparent, Shadow, V(128f, 0f), V(212f, 0f));
        p.Paint(PictureShapes.Ellipse(V(94f, 150f), V(9f, 38f), 0.1f), Highlight);
        p.Unclip();
        p.Outline(body);
        // The rim's half width of 42 matches the first profile point (170 - 128), so it caps the
        // body exactly; the dark ellipse inside it reads as the opening.
        p.Part(PictureShapes.Ellipse(V(128f, 26f), V(42f, 10f), 0f), Palette.CeramicWhite);
        p.Paint(PictureShapes.Ellipse(V(128f, 27f), V(30f, 5.5f), 0f), Palette.Shade(blue, 0.6f));
    }

    private static void Melon(IconPainter p)
    {
        const float rotation = -0.3f;
        Vector2 c = V(120f, 138f);
        Vector2 radii = V(100f, 80f);
        // Unit vector along the melon's long axis. It must use the same angle as the ellipses,
        // since the middle rib and the stem are placed along it.
        Vector2 axis = V(MathF.Cos(rotation), MathF.Sin(rotation));
        Vector2[] body = PictureShapes.Ellipse(c, radii, rotation);
        p.Part(body, new Color(222, 230, 124), Palette.Shade(Palette.MelonRib, 0.9f), V(60f, 60f), V(190f, 220f));
        p.Clip(body);
        // Ribs keep the full long radius and shrink only the short one, to 28.8 and 57.6 of 80, so
        // they all meet at the two ends like lines of longitude. The straight line after the loop
        // is the middle rib.
        foreach (float k in (ReadOnlySpan<float>)[0.36f, 0.72f])
        {
            p.Polyline(PictureShapes.Ellipse(c, V(radii.X, radii.Y * k), rotation), 4f, Palette.MelonRib, closed: true);
        }

        p.Line(c - axis * radii.X, c + axis * radii.X, 4f, Palette.MelonRib);
        p.Paint(PictureShapes.Ellipse(c + V(-26f, -44f), V(34f, 12f), rotation), Highlight);
        p.Unclip();
        p.Outline(body);
        // The right-hand end of the long axis, about (215.5, 108.4). The stem starts 4 pixels
        // inside it and is drawn after the outline, so no gap shows at the join.
        Vector2 pole = c + axis * radii.X;
        p.Part(PictureShapes.Capsule(pole - axis * 4f, pole + axis * 14f + V(0f, -6f), 6f), Palette.Stem);
    }

    /// <summary>
    /// The upright lid and the deck share the edge from x = 46 to 210 at y = 150; the deck widens
    /// below it to give depth.
    /// </summary>
    private static void Laptop(IconPainter p)
    {
        Color shell = Palette.LaptopShell;
        p.Part(PictureShapes.RoundedRectangle(46f, 24f, 164f, 126f, 12f), Palette.Shade(shell, 1.12f), Palette.Shade(shell, 0.9f), V(0f, 24f), V(0f, 150f));
        Vector2[] screen = PictureShapes.RoundedRectangle(58f, 36f, 140f, 102f, 4f);
        p.Paint(screen, Palette.ScreenShine, Palette.Screen, V(0f, 36f), V(0f, 138f));
        // A thin 3 pixel line in place of the full outline, as the screen is a detail within the
        // lid.
        p.Polyline(screen, 3f, Palette.Outline, closed: true);
        p.Clip(screen);
        p.Paint([V(124f, 36f), V(164f, 36f), V(112f, 138f), V(72f, 138f)], Color.White.WithOpacity(0.14f));
        p.Unclip();
        p.Paint(PictureShapes.Circle(V(128f, 30f), 2.5f), Palette.Outline);

        Vector2[] deck = [V(46f, 150f), V(210f, 150f), V(240f, 200f), V(16f, 200f)];
        p.Part(deck, Palette.Shade(shell, 1.15f), shell, V(0f, 150f), V(0f, 200f));
        Vector2[] keyboard = [V(60f, 156f), V(196f, 156f), V(212f, 184f), V(44f, 184f)];
        p.Paint(keyboard, Palette.LaptopKeys);
        for (int row = 0; row < 3; row++)
        {
            // Keys are laid out in fractions of the keyboard, with gaps of 12% of a cell at the
            // sides and 16% above and below. Bilerp maps them into the trapezoid, so they widen
            // toward the viewer: about 10.5 pixels at the back edge, 12.6 at the front.
            for (int col = 0; col < 10; col++)
            {
                float u0 = (col + 0.12f) / 10f;
                float u1 = (col + 0.88f) / 10f;
                float t0 = (row + 0.16f) / 3f;
                float t1 = (row + 0.84f) / 3f;
                p.Paint(
                    [Bilerp(keyboard, u0, t0), Bilerp(keyboard, u1, t0), Bilerp(keyboard, u1, t1), Bilerp(keyboard, u0, t1)],
                    new Color(96, 100, 110));
            }
        }

        p.Paint([V(110f, 187f), V(146f, 187f), V(148f, 197f), V(108f, 197f)], Palette.Shade(shell, 0.85f));
        // The front edge starts 2 pixels above the deck's lower side, covering the deck's outline
        // there.
        p.Part(PictureShapes.RoundedRectangle(14f, 198f, 228f, 14f, 7f), Palette.Shade(shell, 0.8f));
    }

    private static void Liquor(IconPainter p)
    {
        // Right half of the bottle from the neck down. Only the shoulder goes through Smooth; the
        // straight neck and the bevelled foot are added as plain points to keep their corners.
        var right = new List<Vector2> { V(141f, 42f) };
        right.AddRange(PictureShapes.Smooth([V(141f, 86f), V(150f, 101f), V(164f, 118f), V(170f, 138f)]));
        right.Add(V(170f, 230f));
        right.Add(V(165f, 240f));
        Vector2[] bottle = PictureShapes.MirroredX(right.ToArray(), 128f);
        p.Part(bottle, new Color(200, 112, 40), new Color(96, 44, 12), V(86f, 0f), V(170f, 0f));
        p.Clip(bottle);
        // The label is wider than the bottle (80 to 176 against 86 to 170), and the neck label far
        // wider than the neck; the clip cuts both to the glass.
        p.Paint(PictureShapes.Rectangle(80f, 148f, 96f, 64f), Palette.Label);
        p.Paint(PictureShapes.Rectangle(80f, 148f, 96f, 3f), Palette.Shade(Palette.Label, 0.7f));
        p.Paint(PictureShapes.Rectangle(80f, 209f, 96f, 3f), Palette.Shade(Palette.Label, 0.7f));
        p.Paint(PictureShapes.Rectangle(80f, 157f, 96f, 12f), Palette.LabelRed);
        p.Paint(PictureShapes.RoundedRectangle(100f, 180f, 56f, 7f, 3f), Palette.Shade(Palette.Amber, 0.8f));
        p.Paint(PictureShapes.RoundedRectangle(110f, 193f, 36f, 6f, 3f), Palette.Shade(Palette.Amber, 0.8f));
        p.Paint(PictureShapes.Rectangle(100f, 60f, 56f, 22f), Palette.LabelRed);
        p.Paint(PictureShapes.Rectangle(128f, 0f, 60f, 256f), Color.Transparent, Shadow, V(128f, 0f), V(170f, 0f));
        p.Paint(PictureShapes.RoundedRectangle(98f, 108f, 8f, 114f, 4f), Highlight);
        p.Unclip();
        p.Outline(bottle);
        // The cap is wider than the neck and reaches below its top at y = 42, hiding the bottle's
        // flat upper edge.
        p.Part(PictureShapes.RoundedRectangle(111f, 14f, 34f, 32f, 5f), Palette.Gold, Palette.GoldDark, V(111f, 0f), V(145f, 0f));
        p.Line(V(118f, 24f), V(138f, 24f), 2.5f, Palette.GoldDark);
        p.Line(V(118f, 33f), V(138f, 33f), 2.5f, Palette.GoldDark);
    }

    /// <summary>
    /// Faces left and uses no clipping, so the overlaps depend on order alone: far ear and tail
    /// first, then body, haunch and feet, then the head, and the near ear over the head. The far
    /// ear is filled in the shade colour to set it back.
    /// </summary>
    private static void Rabbit(IconPainter p)
    {
        Color fur = Palette.Fur;
        Color shade = Palette.FurShade;
        p.Part(PictureShapes.Ellipse(V(114f, 72f), V(13f, 40f), 0.28f), shade);
        p.Paint(PictureShapes.Ellipse(V(115f, 76f), V(6f, 28f), 0.28f), Palette.Shade(Palette.Pink, 0.9f));
        p.Part(PictureShapes.Circle(V(220f, 160f), 18f), Color.White);
        Vector2[] body = PictureShapes.Ellipse(V(152f, 170f), V(72f, 56f), 0f);
        p.Part(body, fur, shade, V(0f, 120f), V(0f, 226f));
        p.Part(PictureShapes.Ellipse(V(178f, 184f), V(42f, 40f), 0f), fur, shade, V(0f, 150f), V(0f, 224f));
        p.Part(PictureShapes.Ellipse(V(178f, 228f), V(40f, 11f), 0f), shade);
        p.Part(PictureShapes.Ellipse(V(104f, 226f), V(20f, 11f), 0f), fur);
        p.Part(PictureShapes.Ellipse(V(92f, 124f), V(44f, 40f), 0f), fur, shade, V(0f, 90f), V(0f, 164f));
        p.Part(PictureShapes.Ellipse(V(90f, 66f), V(15f, 44f), 0.12f), fur);
        // The inner ear takes the same tilt as the ear around it; change both together.
        p.Paint(PictureShapes.Ellipse(V(91f, 70f), V(7f, 32f), 0.12f), Palette.Pink);
        p.Paint(PictureShapes.Circle(V(84f, 142f), 8f), Palette.Pink.WithOpacity(0.55f));
        p.Paint(PictureShapes.Circle(V(72f, 116f), 7.5f), Palette.Eye);
        // The glint must follow the eye, which would otherwise cover it.
        p.Paint(PictureShapes.Circle(V(70f, 113f), 2.5f), Color.White);
        p.Paint(PictureShapes.Ellipse(V(51f, 128f), V(6f, 5f), 0f), Palette.Pink);
        p.Polyline([V(52f, 133f), V(54f, 141f), V(62f, 144f)], 2.5f, Palette.Outline);
        p.Line(V(56f, 132f), V(26f, 124f), 2f, Palette.Outline.WithOpacity(0.7f));
        p.Line(V(56f, 135f), V(28f, 140f), 2f, Palette.Outline.WithOpacity(0.7f));
    }

    private static void Pallet(IconPainter p)
    {
        Color dark = new(70, 46, 24);
        Vector2[] deck = [V(58f, 46f), V(198f, 46f), V(236f, 122f), V(20f, 122f)];
        // The dark quad is the shadow seen between the slats laid over it.
        p.Part(deck, dark);
        const int slats = 4;
        for (int i = 0; i < slats; i++)
        {
            // Inner edges give up 0.04 of the depth on each side, leaving gaps of 0.08, while the
            // first and last slats reach the deck's ends. The ranges are 0 to 0.21, 0.29 to 0.46,
            // 0.54 to 0.71 and 0.79 to 1.
            float t0 = i == 0 ? 0f : i / (float)slats + 0.04f;
            float t1 = i == slats - 1 ? 1f : (i + 1) / (float)slats - 0.04f;
            Vector2[] slat = [Bilerp(deck, 0f, t0), Bilerp(deck, 1f, t0), Bilerp(deck, 1f, t1), Bilerp(deck, 0f, t1)];
            // Cycles through three tones (0.94, 0.99, 1.04) so neighbouring slats differ.
            Color wood = Palette.Shade(Palette.PalletWood, 0.94f + 0.05f * (i % 3));

            // Slats are thin, so they get a finer line than the outer outline.
            p.Paint(slat, Palette.Shade(wood, 1.1f), wood, V(0f, slat[0].Y), V(0f, slat[2].Y));
            p.Polyline(slat, 3f, Palette.Outline, closed: true);
            float tm = (t0 + t1) * 0.5f;
            p.Line(Bilerp(deck, 0.22f, tm), Bilerp(deck, 0.56f, tm), 2f, Palette.Shade(wood, 0.8f));
            foreach (float u in (ReadOnlySpan<float>)[0.08f, 0.5f, 0.92f])
            {
                p.Paint(PictureShapes.Circle(Bilerp(deck, u, tm), 2.5f), Palette.Outline.WithOpacity(0.8f));
            }
        }

        p.Outline(deck);
        p.Part(PictureShapes.Rectangle(20f, 122f, 216f, 14f), Palette.PalletWoodDark);
        p.Paint(PictureShapes.Rectangle(26f, 136f, 204f, 38f), dark);
        // Three blocks 40 wide, the last ending at 236 in line with the boards above and below;
        // the dark strip behind them shows as the openings between.
        foreach (float x in (ReadOnlySpan<float>)[20f, 108f, 196f])
        {
            p.Part(PictureShapes.Rectangle(x, 136f, 40f, 38f), new Color(184, 134, 80));
            p.Polyline(PictureShapes.Circle(V(x + 20f, 155f), 9f), 2f, Palette.PalletWoodDark, closed: true);
        }

        p.Part(PictureShapes.Rectangle(20f, 174f, 216f, 16f), Palette.PalletWood, Palette.PalletWoodDark, V(0f, 174f), V(0f, 190f));
    }

    private static void Watermelon(IconPainter p)
    {
        const float a = 100f;
        const float b = 80f;
        // Lets the fruit be built around the origin with its long axis level; the tilt and
        // position come from here.
        p.Transform = Matrix3x2.CreateRotation(-0.18f) * Matrix3x2.CreateTranslation(116f, 110f);
        Vector2[] body = PictureShapes.Ellipse(Vector2.Zero, V(a, b), 0f);
        p.Part(body, new Color(124, 198, 84), new Color(56, 128, 48), V(-40f, -70f), V(40f, 80f));
        p.Clip(body);
        const int stripes = 6;
        const int steps = 40;
        for (int j = 0; j < stripes; j++)
        {
            // Stripe centres are evenly spaced in longitude, at 15, 45, 75 degrees and so on, not
            // in pixels. Seen from the side they bunch up at the rim: without the wobble, the
            // first is about 7 pixels wide at its middle and the third about 26.
            float centre = (j + 0.5f) * MathF.PI / stripes;
            var stripe = new Vector2[(steps + 1) * 2];
            for (int i = 0; i <= steps; i++)
            {
                float t = MathF.PI * i / steps;
                // Offsetting the phase by j gives each stripe its own waves, and the second edge
                // follows only 60% of the wobble, so the width varies too.
                float wobble = 0.07f * MathF.Sin(7f * t + j);
                stripe[i] = Meridian(t, centre - 0.17f + wobble);
                // The second edge is filled from the array's end backward, so the points form one
                // loop: step 0 writes slots 0 and 81, step 40 writes 40 and 41. Filled forward,
                // the polygon would cross itself.
                stripe[stripe.Length - 1 - i] = Meridian(t, centre + 0.17f + wobble * 0.6f);
            }

            p.Paint(stripe, Palette.WatermelonDark);
        }

        p.Paint(PictureShapes.Ellipse(V(-30f, -46f), V(36f, 11f), -0.1f), Highlight);
        p.Unclip();
        p.Outline(body);
        p.Part(PictureShapes.Capsule(V(-a + 2f, -4f), V(-a - 7f, -12f), 5f), Palette.Stem);

        // Replaces the fruit's transform, it does not add to it; the cut slice has its own tilt
        // and origin, the middle of its flat edge.
        p.Transform = Matrix3x2.CreateRotation(-0.25f) * Matrix3x2.CreateTranslation(184f, 186f);
        // With y down, angles 0 to pi give the lower half disc, so the flat side is on top. Rind,
        // pale layer and flesh share that side at radii 52, 45 and 40.
        Vector2[] rind = PictureShapes.Arc(Vector2.Zero, 52f, 0f, MathF.PI);
        p.Part(rind, Palette.WatermelonDark);
        p.Paint(PictureShapes.Arc(Vector2.Zero, 45f, 0f, MathF.PI), new Color(214, 236, 180));
        p.Paint(PictureShapes.Arc(Vector2.Zero, 40f, 0f, MathF.PI), new Color(250, 92, 96), Palette.WatermelonFlesh, V(0f, 0f), V(0f, 40f));
        // Seeds sit on an arc of radius 24, each turned so that its long axis points away from the
        // slice's centre.
        foreach (float angle in (ReadOnlySpan<float>)[0.45f, 1.0f, 1.57f, 2.14f, 2.7f])
        {
            p.Paint(PictureShapes.Ellipse(Polar(24f, angle), V(6f, 3.5f), angle), Palette.Outline);
        }

        // The pale layer and the flesh painted over the outline along the shared flat edge, so it
        // is inked again.
        p.Outline(rind);
        p.Transform = Matrix3x2.Identity;

        // A point on an ellipsoid seen from the side: t runs from the right end (0) to the left
        // end (pi), and the longitude's cosine flattens the curve toward the long axis.
        static Vector2 Meridian(float t, float longitude)
        {
            return V(a * MathF.Cos(t), b * MathF.Sin(t) * MathF.Cos(longitude));
        }
    }

    private static void DeskLamp(IconPainter p)
    {
        p.Transform = Matrix3x2.CreateTranslation(0f, -8f);
        var dome = new Vector2[17];
        for (int i = 0; i < dome.Length; i++)
        {
            // Angles pi to two pi trace the upper half of an ellipse with y down, from (52, 222)
            // over (92, 202) to (132, 222); the fill closes the flat bottom.
            float t = MathF.PI + MathF.PI * i / (dome.Length - 1);
            dome[i] = V(92f + 40f * MathF.Cos(t), 222f + 20f * MathF.Sin(t));
        }

        p.Part(PictureShapes.RoundedRectangle(32f, 218f, 120f, 22f, 11f), Palette.Shade(Palette.LampBase, 1.3f), Palette.LampBase, V(0f, 218f), V(0f, 240f));
        p.Part(dome, Palette.Shade(Palette.LampBase, 1.5f), Palette.LampBase, V(0f, 202f), V(0f, 222f));
        p.Part(PictureShapes.Capsule(V(92f, 204f), V(62f, 118f), 8f), Palette.LampArm);
        p.Part(PictureShapes.Capsule(V(62f, 118f), V(150f, 74f), 8f), Palette.LampArm);
        // The joints are wider than the arms (11 against 8) and come after them, hiding the arms'
        // rounded ends.
        p.Part(PictureShapes.Circle(V(92f, 204f), 11f), Palette.LampBase);
        p.Part(PictureShapes.Circle(V(62f, 118f), 11f), Palette.LampBase);

        Vector2 neck = V(156f, 68f);
        // The way the lamp points, 60 degrees below level to the right. The side vector is at
        // right angles to it, and shade, glow and bulb are all placed from these two, so changing
        // this line turns the whole head.
        Vector2 dir = Vector2.Normalize(V(0.5f, 0.866f));
        Vector2 side = V(-dir.Y, dir.X);
        Vector2 mouth = neck + dir * 70f;
        float sideAngle = MathF.Atan2(side.Y, side.X);
        // The arc runs round the back of the neck and ends on the minus side, so the mouth's minus
        // corner must come first; swapped corners would twist the shade into a bow tie.
        var shade = new List<Vector2>(PictureShapes.Arc(neck, 16f, sideAngle, sideAngle + MathF.PI)) { mouth - side * 44f, mouth + side * 44f };
        // The glow widens from 40 to 52 each side while fading to nothing over 34 pixels. It is
        // painted before the shade and bulb so that they cover its hard inner edge.
        p.Paint(
            [mouth + side * 40f, mouth - side * 40f, mouth - side * 52f + dir * 34f, mouth + side * 52f + dir * 34f],
            Palette.Bulb.WithOpacity(0.55f), Palette.Bulb.WithOpacity(0f), mouth, mouth + dir * 34f);
        p.Part(shade.ToArray(), Palette.Shade(Palette.LampShade, 1.25f), Palette.Shade(Palette.LampShade, 0.8f), neck + side * 30f, neck - side * 30f);
        p.Part(PictureShapes.Ellipse(mouth, V(44f, 12f), sideAngle), Palette.Bulb);
        p.Part(PictureShapes.Circle(V(150f, 74f), 9f), Palette.LampBase);
        p.Transform = Matrix3x2.Identity;
    }

    private static void Barrel(IconPainter p)
    {
        Vector2[] body = PictureShapes.MirroredX(
            PictureShapes.Smooth([V(188f, 30f), V(196f, 80f), V(199f, 130f), V(196f, 180f), V(188f, 232f)]), 128f);
        p.Part(body, new Color(234, 78, 64), Palette.BarrelRedDark, V(60f, 0f), V(200f, 0f));
        p.Clip(body);
        foreach (float y in (ReadOnlySpan<float>)[86f, 176f])
        {
            // The lower half of a flat ellipse, so the hoops sag as if seen from slightly above.
            // Their half width of 74 exceeds the barrel's 71, and the clip trims the ends.
            p.Polyline(EllipseArc(V(128f, y), V(74f, 12f), 0f, MathF.PI), 9f, Palette.BarrelRedDark);
        }

        // The upper edge runs left to right and the lower edge right to left, which closes the
        // band as one loop. Both sag by the same 12 pixels, keeping its height even.
        var band = new List<Vector2>(EllipseArc(V(128f, 110f), V(72f, 12f), MathF.PI, 0f));
        band.AddRange(EllipseArc(V(128f, 150f), V(72f, 12f), 0f, MathF.PI));
        Vector2[] bandShape = band.ToArray();
        p.Paint(bandShape, Palette.Hazard);
        p.Clip(bandShape);
        for (int k = -6; k <= 6; k++)
        {
            // Slanted stripes 14 wide at a pitch of 28 leave equal yellow between them. They start
            // and end well outside the band, whose shape is the clip at this point.
            float x = 128f + k * 28f;
            p.Paint([V(x, 92f), V(x + 14f, 92f), V(x - 12f, 170f), V(x - 26f, 170f)], Palette.Outline);
        }

        // Returns to the body as the clip, because the highlight runs from y = 40 to 220, far
        // beyond the band.
        p.Clip(body);
        p.Paint(PictureShapes.RoundedRectangle(82f, 40f, 10f, 180f, 5f), Highlight);
        p.Unclip();
        p.Outline(body);
        p.Outline(bandShape);
        p.Part(Diamond(V(128f, 211f), 19f), Palette.Hazard);
        p.Paint(PictureShapes.Star(V(128f, 212f), 11f, 5f, 8), Palette.Outline);
        // The lid's half width of 60 matches the profile's top point (188 - 128), so it closes the
        // body; it covers the outline drawn along that edge.
        p.Part(PictureShapes.Ellipse(V(128f, 30f), V(60f, 13f), 0f), new Color(214, 54, 44));
        p.Paint(PictureShapes.Ellipse(V(128f, 31f), V(47f, 8.5f), 0f), Palette.BarrelRedDark);
        p.Part(PictureShapes.Ellipse(V(150f, 30f), V(9f, 4f), 0f), Palette.SteelDark);
    }

    private static void Poison(IconPainter p)
    {
        Vector2 centre = V(128f, 162f);
        const float radius = 74f;
        const float neckHalf = 22f;
        // Height above the flask's centre at which the neck's walls meet the round body: the root
        // of 74² - 22², about 70.7, so they join near y = 91.
        float meet = MathF.Sqrt(radius * radius - neckHalf * neckHalf);
        float rightAngle = MathF.Atan2(-meet, neckHalf);
        // Adding a full turn makes the arc go from about -73 to 253 degrees, round the bottom of
        // the flask. Without it the arc would end at -107 and only cross the neck's opening.
        float leftAngle = MathF.Atan2(-meet, -neckHalf) + MathF.Tau;
        var outline = new List<Vector2> { V(128f - neckHalf, 50f), V(128f + neckHalf, 50f) };
        outline.AddRange(PictureShapes.Arc(centre, radius, rightAngle, leftAngle));
        Vector2[] flask = outline.ToArray();

        p.Part(flask, Palette.Shade(Palette.PoisonGlass, 1.2f), Palette.PoisonGlassDark, V(60f, 60f), V(200f, 236f));
        p.Clip(flask);
        var liquid = new List<Vector2>();
        for (int i = 0; i <= 24; i++)
        {
            // A wavy surface about y = 134; the two points added after the loop close the shape
            // below the flask, and the clip gives the liquid its round sides.
            float x = 40f + 176f * i / 24f;
            liquid.Add(V(x, 134f + 5f * MathF.Sin(i * 0.9f)));
        }

        liquid.Add(V(216f, 240f));
        liquid.Add(V(40f, 240f));
        p.Paint(liquid.ToArray(), Palette.PoisonLiquid, Palette.Shade(Palette.PoisonLiquid, 0.6f), V(0f, 134f), V(0f, 236f));
        foreach ((float x, float y, float r) in (ReadOnlySpan<(float, float, float)>)[(84f, 200f, 6f), (100f, 176f, 4f), (170f, 190f, 7f), (156f, 214f, 4f)])
        {
            p.Paint(PictureShapes.Circle(V(x, y), r), Color.White.WithOpacity(0.45f));
        }

        // A streak 16 pixels inside the glass, from about 194 to 252 degrees, which is the upper
        // left with y down.
        p.Polyline(PictureShapes.Arc(centre, radius - 16f, MathF.PI * 1.08f, MathF.PI * 1.4f), 8f, Highlight);
        p.Unclip();
        p.Outline(flask);

        // Crossbones behind a skull.
        foreach ((Vector2 from, Vector2 to) in (ReadOnlySpan<(Vector2, Vector2)>)[(V(88f, 130f), V(168f, 206f)), (V(168f, 130f), V(88f, 206f))])
        {
            p.Part(PictureShapes.Capsule(from, to, 7f), Palette.Bone);
            Vector2 d = Vector2.Normalize(to - from);
            // At right angles to the bone, so the two knobs sit side by side across each end
            // however the bone is slanted.
            Vector2 n = V(-d.Y, d.X);
            foreach (Vector2 end in (ReadOnlySpan<Vector2>)[from, to])
            {
                p.Part(PictureShapes.Circle(end + n * 7f, 7f), Palette.Bone);
                p.Part(PictureShapes.Circle(end - n * 7f, 7f), Palette.Bone);
            }
        }

        p.Part(PictureShapes.RoundedRectangle(110f, 166f, 36f, 26f, 7f), Palette.Bone);
        p.Part(PictureShapes.Circle(V(128f, 154f), 30f), Palette.Bone);
        // Jaw and cranium are outlined separately; this patch has no outline and hides the
        // cranium's line where it crosses the jaw, so they read as one skull. The face has to come
        // after it.
        p.Paint(PictureShapes.RoundedRectangle(113f, 166f, 30f, 16f, 6f), Palette.Bone);
        p.Paint(PictureShapes.Circle(V(116f, 154f), 8.5f), Palette.Outline);
        p.Paint(PictureShapes.Circle(V(140f, 154f), 8.5f), Palette.Outline);
        p.Paint([V(128f, 164f), V(133f, 172f), V(123f, 172f)], Palette.Outline);
        p.Line(V(120f, 180f), V(120f, 190f), 3f, Palette.Outline);
        p.Line(V(128f, 180f), V(128f, 190f), 3f, Palette.Outline);
        p.Line(V(136f, 180f), V(136f, 190f), 3f, Palette.Outline);

        // The lip covers the flat top of the neck at y = 50, and the cork is drawn last so that it
        // overlaps the lip by 2 pixels.
        p.Part(PictureShapes.RoundedRectangle(100f, 42f, 56f, 14f, 6f), Palette.Shade(Palette.PoisonGlass, 1.3f));
        p.Part(PictureShapes.RoundedRectangle(108f, 12f, 40f, 32f, 6f), Palette.Shade(Palette.Cork, 1.1f), Palette.Shade(Palette.Cork, 0.8f), V(108f, 0f), V(148f, 0f));
    }

    /// <summary>
    /// An offset from the origin, to which callers add their centre. Angles grow clockwise on the
    /// canvas, but counter-clockwise under the car's flipped transform.
    /// </summary>
    private static Vector2 Polar(float radius, float angle)
    {
        return V(radius * MathF.Cos(angle), radius * MathF.Sin(angle));
    }

    /// <summary>
    /// Corners in order round the shape from the top, so it fills without crossing; half is the
    /// distance from centre to corner.
    /// </summary>
    private static Vector2[] Diamond(Vector2 centre, float half)
    {
        return [centre + V(0f, -half), centre + V(half, 0f), centre + V(0f, half), centre + V(-half, 0f)];
    }

    /// <summary>A point in a quad (corners clockwise from the top left) at (u across, t down).</summary>
    private static Vector2 Bilerp(Vector2[] quad, float u, float t)
    {
        Vector2 top = Vector2.Lerp(quad[0], quad[1], u);
        // The bottom edge is read from corner 3 to corner 2, as the corners run round the quad and
        // u must go left to right on both edges. On the pallet's deck, (0, 0.5) gives (39, 84),
        // halfway down the left side.
        Vector2 bottom = Vector2.Lerp(quad[3], quad[2], u);
        return Vector2.Lerp(top, bottom, t);
    }

    /// <summary>
    /// Returns 33 points with both ends included. When to is less than from, the points run the
    /// other way, which the barrel's band relies on for its upper edge.
    /// </summary>
    private static Vector2[] EllipseArc(Vector2 centre, Vector2 radii, float from, float to)
    {
        const int steps = 32;
        var points = new Vector2[steps + 1];
        for (int i = 0; i <= steps; i++)
        {
            float a = from + (to - from) * i / steps;
            points[i] = centre + V(radii.X * MathF.Cos(a), radii.Y * MathF.Sin(a));
        }

        return points;
    }
}
