/*
 * Draws four gun icons, each laid out level with the muzzle towards positive X and Y growing
 * downwards. Every drawer first calls Fit, which centres, scales and tilts the layout, then adds
 * parts from back to front so that later ones hide the joints of earlier ones, and finally sets
 * the transform back to identity. That last step matters because other item drawers work straight
 * in canvas pixels and set no transform of their own. EllipseArc, shared with the other drawers of
 * the class, supplies the curved guards.
 */
using System.Numerics;
using Smashyard.Engine.Rendering;

namespace Smashyard.Game.Content;

public static partial class ItemPictures
{
    private static void Rifle(IconPainter p)
    {
        Fit(p, V(-3f, 5f), 0.84f, -0.68f);
        Color metal = Palette.Gunmetal;
        p.Part(PictureShapes.Rectangle(20f, -19f, 130f, 10f), Palette.Steel, metal, V(0f, -19f), V(0f, -9f));
        p.Part(PictureShapes.Rectangle(140f, -28f, 6f, 10f), metal);
        Vector2[] stock = [V(-150f, -16f), V(-70f, -8f), V(60f, -8f), V(66f, -2f), V(60f, 10f), V(-40f, 10f), V(-62f, 18f), V(-150f, 40f)];
        p.Part(stock, Palette.WoodLight, Palette.WoodDark, V(0f, -16f), V(0f, 40f));
        p.Line(V(-140f, -8f), V(-76f, -1f), 3f, Palette.WoodLight);
        p.Part(PictureShapes.Rectangle(-157f, -18f, 9f, 60f), metal);
        // Starts at x = -62 and ends at 22, so it hides the rear end of the barrel, which begins
        // at 20.
        p.Part(PictureShapes.Rectangle(-62f, -22f, 84f, 14f), Palette.Steel, metal, V(0f, -22f), V(0f, -8f));
        p.Part(PictureShapes.Rectangle(-8f, -31f, 12f, 9f), metal);
        // Drawn after barrel and stock because it wraps both, from y = -24 down to 8.
        p.Part(PictureShapes.Rectangle(40f, -24f, 10f, 32f), Palette.Steel);
        p.Part([V(-22f, -8f), V(-2f, -8f), V(2f, 30f), V(-18f, 30f)], metal);
        // Angles 0 to pi give the lower half of the ellipse, so the guard hangs below the stock.
        // The 5 units are scaled by Fit to 4.2 pixels, while part outlines keep their width.
        p.Polyline(EllipseArc(V(-44f, 12f), V(12f, 10f), 0f, MathF.PI), 5f, Palette.Outline);
        p.Line(V(-44f, 10f), V(-47f, 20f), 4f, Palette.Outline);
        p.Part(PictureShapes.Circle(V(-30f, -17f), 5f), Palette.Steel);
        p.Transform = Matrix3x2.Identity;
    }

    private static void Gatling(IconPainter p)
    {
        Fit(p, V(12f, 21f), 0.78f, -0.32f);
        Color metal = Palette.Gunmetal;
        p.Part(PictureShapes.RoundedRectangle(-92f, 40f, 64f, 56f, 6f), Palette.Shade(Palette.Olive, 1.15f), Palette.Shade(Palette.Olive, 0.8f), V(0f, 40f), V(0f, 96f));
        p.Line(V(-84f, 52f), V(-36f, 52f), 3f, Palette.Shade(Palette.Olive, 0.6f));
        for (int i = 0; i < 5; i++)
        {
            // Pieces 8 wide every 10 units, from x = -82 to -42. They overlap the box by 4 units,
            // and the housing drawn later hides their upper ends.
            float x = -82f + i * 10f;
            p.Part(PictureShapes.RoundedRectangle(x, 22f, 8f, 22f, 3f), Palette.Brass);
        }

        p.Part(PictureShapes.RoundedRectangle(-86f, -54f, 44f, 22f, 5f), Palette.SteelDark);
        p.Part(PictureShapes.RoundedRectangle(-118f, -8f, 30f, 16f, 4f), Palette.SteelDark);
        p.Part(PictureShapes.Capsule(V(-118f, -34f), V(-118f, 34f), 8f), Palette.Tyre);
        p.Part(PictureShapes.Circle(V(-118f, -44f), 6f), Palette.LabelRed);
        p.Part(PictureShapes.RoundedRectangle(-96f, -36f, 76f, 72f, 16f), Palette.SteelLight, metal, V(0f, -36f), V(0f, 36f));
        p.Part([V(-22f, -34f), V(-4f, -26f), V(-4f, 26f), V(-22f, 34f)], metal);
        // The middle barrel, at y = -7, comes last so that its outline lies whole over both
        // neighbours; only one unit separates the barrels.
        foreach (float y in (ReadOnlySpan<float>)[-22f, 8f, -7f])
        {
            p.Part(PictureShapes.Rectangle(-6f, y, 156f, 14f), Palette.SteelLight, metal, V(0f, y), V(0f, y + 14f));
            p.Paint(PictureShapes.Circle(V(150f, y + 7f), 3.5f), Palette.Outline);
        }

        p.Part(PictureShapes.RoundedRectangle(36f, -32f, 12f, 64f, 4f), Palette.Steel);
        p.Part(PictureShapes.RoundedRectangle(126f, -30f, 10f, 60f, 4f), Palette.Steel);
        p.Transform = Matrix3x2.Identity;
    }

    private static void GrenadeLauncher(IconPainter p)
    {
        Fit(p, V(-10f, 6f), 0.82f, -0.5f);
        Color metal = Palette.Gunmetal;
        p.Part(PictureShapes.RoundedRectangle(20f, 10f, 92f, 18f, 6f), Palette.WoodLight, Palette.Wood, V(0f, 10f), V(0f, 28f));
        p.Part(PictureShapes.Rectangle(0f, -24f, 132f, 36f), Palette.Steel, Palette.SteelDark, V(0f, -24f), V(0f, 12f));
        // The vertical radius of 18 is half the tube's height of 36 and the centre sits on its end
        // at x = 132, so the ellipse reads as the round mouth.
        p.Part(PictureShapes.Ellipse(V(132f, -6f), V(8f, 18f), 0f), metal);
        p.Paint(PictureShapes.Ellipse(V(133f, -6f), V(4.5f, 12f), 0f), new Color(12, 12, 14));
        p.Polyline([V(40f, -24f), V(40f, -46f), V(62f, -46f), V(62f, -24f)], 5f, Palette.Outline);
        p.Part(PictureShapes.Rectangle(120f, -34f, 6f, 10f), metal);
        Vector2[] stock = [V(-150f, -20f), V(-34f, -14f), V(-34f, 16f), V(-64f, 22f), V(-150f, 58f)];
        p.Part(stock, Palette.WoodLight, Palette.WoodDark, V(0f, -20f), V(0f, 58f));
        p.Line(V(-140f, -12f), V(-44f, -7f), 3f, Palette.WoodLight);
        p.Part(PictureShapes.RoundedRectangle(-159f, -23f, 11f, 84f, 3f), Palette.Tyre);
        // Covers the gap between the stock's end at x = -34 and the tube's start at 0, so it has
        // to follow both.
        p.Part(PictureShapes.RoundedRectangle(-36f, -28f, 46f, 48f, 6f), Palette.Steel, metal, V(0f, -28f), V(0f, 20f));
        p.Part(PictureShapes.Circle(V(2f, 12f), 5f), Palette.SteelLight);
        p.Polyline(EllipseArc(V(-20f, 24f), V(12f, 10f), 0f, MathF.PI), 5f, Palette.Outline);
        p.Line(V(-20f, 22f), V(-23f, 31f), 4f, Palette.Outline);
        p.Transform = Matrix3x2.Identity;
    }

    private static void Revolver(IconPainter p)
    {
        Fit(p, V(34f, 12f), 0.95f, -0.18f);
        Vector2[] grip =
        [
            V(-60f, -10f), V(-16f, 0f), V(-20f, 30f), V(-28f, 62f), V(-36f, 86f), V(-62f, 90f), V(-84f, 80f), V(-82f, 50f), V(-74f, 20f),
        ];
        p.Part(grip, Palette.WoodLight, Palette.WoodDark, V(-84f, 0f), V(-20f, 0f));
        p.Part(PictureShapes.Circle(V(-52f, 50f), 7f), Palette.Gold);
        p.Part(PictureShapes.Rectangle(14f, -52f, 138f, 10f), Palette.Steel);
        p.Part([V(136f, -52f), V(150f, -52f), V(150f, -62f), V(142f, -62f)], Palette.Steel);
        p.Part(PictureShapes.Rectangle(14f, -44f, 138f, 20f), Palette.SteelLight, Palette.Steel, V(0f, -44f), V(0f, -24f));
        p.Paint(PictureShapes.Ellipse(V(151f, -34f), V(2.5f, 5f), 0f), Palette.Outline);
        p.Part(PictureShapes.Rectangle(14f, -24f, 86f, 8f), Palette.SteelDark);
        p.Part([V(-60f, -44f), V(-48f, -44f), V(-62f, -66f), V(-74f, -62f)], Palette.SteelDark);
        // The frame overlaps the top of the grip and the rear of the barrel, and the cylinder then
        // goes over the frame.
        p.Part([V(-64f, -46f), V(22f, -46f), V(22f, 8f), V(-8f, 8f), V(-20f, 16f), V(-58f, 0f)], Palette.SteelLight, Palette.Steel, V(0f, -46f), V(0f, 16f));
        p.Part(PictureShapes.RoundedRectangle(-42f, -54f, 56f, 56f, 10f), Palette.SteelLight, Palette.Steel, V(0f, -54f), V(0f, 2f));
        // Slots 8 wide and 16 apart; the middle one is centred on x = -14, the centre line of the
        // cylinder.
        foreach (float x in (ReadOnlySpan<float>)[-34f, -18f, -2f])
        {
            p.Paint(PictureShapes.RoundedRectangle(x, -46f, 8f, 40f, 4f), Palette.SteelDark);
        }

        p.Polyline(EllipseArc(V(-2f, 10f), V(20f, 18f), 0f, MathF.PI), 6f, Palette.Outline);
        p.Part(PictureShapes.Capsule(V(-6f, 10f), V(-10f, 24f), 3f), Palette.SteelDark);
        p.Transform = Matrix3x2.Identity;
    }

    /// <summary>Places authoring units so that <paramref name="centre"/> lands in the middle of the icon.</summary>
    private static void Fit(IconPainter p, Vector2 centre, float scale, float rotation)
    {
        // The centre must move to the origin first, so that scaling and turning pivot on it. A
        // negative rotation raises the muzzle: with the rifle's 0.84 and -0.68, a point 100 units
        // ahead of the centre lands about 65 pixels right of the middle and 53 above it.
        p.Transform = Matrix3x2.CreateTranslation(-centre) * Matrix3x2.CreateScale(scale) * Matrix3x2.CreateRotation(rotation)
            * Matrix3x2.CreateTranslation(Size * 0.5f, Size * 0.5f);
    }
}
