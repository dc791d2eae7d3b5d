/*
 * Paints the pause control on a transparent-edged disc: translucent glass first, then its rings,
 * then the bars, so that each layer stays visible over the last.
 */
using System.Numerics;
using Smashyard.Engine.Rendering;
using Smashyard.Engine.Ui;

namespace Smashyard.Game.Content;

public static partial class UiPictures
{
    private static Picture Pause()
    {
        // A round control in the slots' colours, light rim and dark glass, with two white bars.
        var c = new PictureCanvas(128, 128);
        var centre = new Vector2(64f, 64f);
        Vector2[] disc = PictureShapes.Circle(centre, 58f);
        c.FillVerticalGradient(disc, new Color(20, 24, 36, 190), new Color(10, 12, 22, 215));
        c.Stroke(PictureShapes.Circle(centre, 50f), 2f, Color.White.WithOpacity(0.12f));
        c.Stroke(disc, 5f, new Color(255, 255, 255, 210));
        foreach (float x in new[] { 50f, 78f })
        {
            // The bars span x = 40 to 60 and 68 to 88, symmetric about the centre at 64; the white
            // inset leaves a 3-pixel outline.
            c.FillRoundedRectangle(x - 10f, 36f, 20f, 56f, 6f, Palette.Outline);
            c.FillRoundedRectangle(x - 7f, 39f, 14f, 50f, 4f, Color.White);
        }

        return c.ToPicture("PAUSE");
    }
}
