/*
 * Paints the shop's cart and the picker's four tiles, each on its own 128-pixel canvas and from
 * back to front, with dark outlines under the coloured shapes.
 */
using System.Numerics;
using Smashyard.Engine.Rendering;
using Smashyard.Engine.Ui;

namespace Smashyard.Game.Content;

public static partial class UiPictures
{
    private static Picture Cart()
    {
        // A shopping cart seen from the side: handle at the top left, a slatted basket, two wheels.
        var c = new PictureCanvas(128, 128);
        Color body = new(255, 206, 64);
        Vector2[] basket = [new(30f, 34f), new(114f, 34f), new(102f, 80f), new(42f, 80f)];
        c.Stroke([new Vector2(8f, 20f), new Vector2(24f, 20f), new Vector2(42f, 92f), new Vector2(104f, 92f)], 12f, Palette.Outline, closed: false);
        // The pivot (72, 57) is the middle of the basket's bounding box, so the enlarged dark copy
        // shows on all sides, about 4 pixels at the top corners' sides and 2 above and below.
        c.Fill(PictureShapes.Transform(basket, Matrix3x2.CreateScale(1.1f, new Vector2(72f, 57f))), Palette.Outline);
        c.FillVerticalGradient(basket, new Color(255, 226, 120), new Color(226, 160, 30));
        for (int i = 1; i < 4; i++)
        {
            float x = 30f + i * 21f;
            c.DrawLine(new Vector2(x, 38f), new Vector2(x - i * 0.5f - 2f, 76f), 4f, Palette.Outline.WithOpacity(0.55f));
        }

        c.DrawLine(new Vector2(36f, 57f), new Vector2(108f, 57f), 4f, Palette.Outline.WithOpacity(0.55f));
        // The same path as the dark stroke, at half its width, painted after the basket so that
        // the gold frame runs unbroken across it.
        c.Stroke([new Vector2(8f, 20f), new Vector2(24f, 20f), new Vector2(42f, 92f), new Vector2(104f, 92f)], 6f, body, closed: false);
        foreach (float x in (ReadOnlySpan<float>)[48f, 98f])
        {
            c.FillCircle(new Vector2(x, 106f), 12f, Palette.Outline);
            c.FillCircle(new Vector2(x, 106f), 7f, Palette.Chrome);
        }

        return c.ToPicture("CART");
    }

    private static Picture Pick()
    {
        // The picker's mark: four item tiles in a square, one of them picked out in gold.
        var c = new PictureCanvas(128, 128);
        Color[] tiles = [new(86, 170, 230), new(120, 200, 120), new(230, 110, 90), new(255, 206, 64)];
        for (int i = 0; i < 4; i++)
        {
            // The remainder picks the column and the quotient the row: tile 3 starts at (68, 68),
            // so its centre is (93, 93), where the plus sign's two strokes cross.
            float x = 10f + (i % 2) * 58f;
            float y = 10f + (i / 2) * 58f;
            c.FillRoundedRectangle(x - 3f, y - 3f, 56f, 56f, 14f, Palette.Outline);
            c.FillRoundedRectangle(x, y, 50f, 50f, 11f, tiles[i]);
        }

        c.DrawLine(new Vector2(93f, 80f), new Vector2(93f, 106f), 8f, Palette.Outline);
        c.DrawLine(new Vector2(80f, 93f), new Vector2(106f, 93f), 8f, Palette.Outline);
        return c.ToPicture("PICK");
    }
}
