/*
 * Paints the cool-down disc, dialog panel, lock, wrench, two ability icons and close control, each
 * on a fresh canvas that becomes a picture under the name Draw matched. Shapes go down back to
 * front, usually a larger dark one and then a smaller coloured one that leaves a rim, so the order
 * of the fills matters. Coordinates are canvas pixels with y growing downwards. DoubleAttack gets
 * its blades from DrawBlade and its digit from Two.
 */
using System.Numerics;
using Smashyard.Engine.Rendering;
using Smashyard.Engine.Ui;

namespace Smashyard.Game.Content;

public static partial class UiPictures
{
    private static Picture Round()
    {
        // White with a faint rim, so a tint shows as a solid disc with a soft edge.
        var c = new PictureCanvas(128, 128);
        var centre = new Vector2(64f, 64f);
        c.FillCircle(centre, 63f, new Color(220, 220, 220));
        c.FillCircle(centre, 59f, new Color(240, 240, 240));
        c.FillCircle(centre, 55f, Color.White);
        return c.ToPicture("ROUND");
    }

    private static Picture Panel()
    {
        var c = new PictureCanvas(256, 256);
        // The corner curve ends 4 + 36 = 40 pixels in and the inner line's at 14 + 28 = 42, both
        // within the 44-pixel slice that Frame gives PANEL; a larger inset or radius needs a
        // larger slice.
        Vector2[] outer = PictureShapes.RoundedRectangle(4f, 4f, 248f, 248f, 36f);
        c.FillVerticalGradient(outer, new Color(44, 52, 74), new Color(22, 26, 40));
        c.Stroke(outer, 6f, new Color(255, 206, 64));
        c.Stroke(PictureShapes.RoundedRectangle(14f, 14f, 228f, 228f, 28f), 2f, Color.White.WithOpacity(0.15f));
        return c.ToPicture("PANEL");
    }

    private static Picture Lock()
    {
        var c = new PictureCanvas(128, 128);
        Color steel = new(210, 214, 222);
        // From pi to 2 pi the arc passes over the top, from (40, 54) to (88, 54); the body,
        // painted later from y = 52, covers both open ends.
        c.Stroke(PictureShapes.Arc(new Vector2(64f, 54f), 24f, MathF.PI, MathF.PI * 2f), 12f, Palette.Outline, closed: false);
        c.Stroke(PictureShapes.Arc(new Vector2(64f, 54f), 24f, MathF.PI, MathF.PI * 2f), 7f, steel, closed: false);
        c.FillRoundedRectangle(26f, 52f, 76f, 60f, 12f, Palette.Outline);
        c.FillRoundedRectangle(31f, 57f, 66f, 50f, 9f, new Color(255, 196, 48));
        c.FillCircle(new Vector2(64f, 76f), 8f, Palette.Outline);
        c.FillRectangle(61f, 78f, 6f, 16f, Palette.Outline);
        return c.ToPicture("LOCK");
    }

    private static Picture Tool()
    {
        // A wrench: a round head with its jaw open to the top right, a handle down to the bottom left.
        var c = new PictureCanvas(128, 128);
        Color steel = new(214, 220, 230);
        c.Fill(PictureShapes.Capsule(new Vector2(34f, 96f), new Vector2(76f, 54f), 13f), Palette.Outline);
        c.Fill(PictureShapes.Capsule(new Vector2(34f, 96f), new Vector2(76f, 54f), 8f), steel);
        var head = new Vector2(84f, 44f);
        c.FillCircle(head, 28f, Palette.Outline);
        c.FillCircle(head, 23f, steel);
        // The jaw is dark paint over the steel, not a transparent cut. Its far end reaches about
        // 28 + 9 = 37 pixels from the head's centre, past the 28-pixel rim, so it looks open.
        c.Fill(PictureShapes.Capsule(head + new Vector2(4f, -4f), head + new Vector2(20f, -20f), 9f), Palette.Outline);
        c.FillCircle(new Vector2(34f, 96f), 4f, Palette.Outline);
        return c.ToPicture("TOOL");
    }

    private static Picture DoubleAttack()
    {
        // Two blades side by side and "x2": the attack doubled.
        var c = new PictureCanvas(128, 128);
        DrawBlade(c, new Vector2(48f, 56f), 30f);
        DrawBlade(c, new Vector2(80f, 56f), 30f);
        c.FillRoundedRectangle(38f, 88f, 52f, 32f, 10f, Palette.Outline);
        c.FillRoundedRectangle(42f, 92f, 44f, 24f, 8f, new Color(255, 206, 64));
        // A small x, then a 2: its round bowl over a stroke down to the left and a flat base.
        c.Fill(PictureShapes.Capsule(new Vector2(51f, 101f), new Vector2(59f, 111f), 2.6f), Palette.Outline);
        c.Fill(PictureShapes.Capsule(new Vector2(59f, 101f), new Vector2(51f, 111f), 2.6f), Palette.Outline);
        c.Stroke(Two(new Vector2(65.5f, 96f), 12f, 15f), 3.2f, Palette.Outline, closed: false);
        return c.ToPicture("ABILITY1");
    }

    /// <summary>The stroke of a figure 2 in the box at <paramref name="topLeft"/>: an arc over the top, a diagonal, a base.</summary>
    private static Vector2[] Two(Vector2 topLeft, float width, float height)
    {
        // For the 12 by 15 box at (65.5, 96), r is 4.8 and the bowl's centre (71.5, 102.3). The
        // 1.5 insets leave room for about half the 3.2-pixel stroke.
        float r = width * 0.4f;
        var centre = new Vector2(topLeft.X + width * 0.5f, topLeft.Y + 1.5f + r);
        Vector2[] bowl = PictureShapes.Arc(centre, r, -MathF.PI + 0.45f, 0.55f);
        var points = new Vector2[bowl.Length + 2];
        bowl.CopyTo(points, 0);
        // Joining the bowl's end, low on the right, to this point makes the diagonal. The caller
        // strokes the path open, since closing it would draw a line from the base back to the
        // bowl's start.
        points[^2] = new Vector2(topLeft.X + 0.8f, topLeft.Y + height - 1.5f);
        points[^1] = new Vector2(topLeft.X + width, topLeft.Y + height - 1.5f);
        return points;
    }

    private static void DrawBlade(PictureCanvas c, Vector2 centre, float radius)
    {
        // A radius of 30 gives a dark star of 33 and 25 under a steel one of 30 and 23; the radius
        // must exceed 7 to keep the inner one positive.
        c.Fill(PictureShapes.Star(centre, radius + 3f, radius - 5f, 12), Palette.Outline);
        c.Fill(PictureShapes.Star(centre, radius, radius - 7f, 12), new Color(206, 212, 222));
        c.FillCircle(centre, radius * 0.32f, new Color(232, 96, 40));
        c.FillCircle(centre, radius * 0.12f, Palette.Outline);
    }

    private static Picture Fire()
    {
        var c = new PictureCanvas(128, 128);
        Vector2[] outer = PictureShapes.Smooth(
        [
            new(64f, 8f), new(86f, 40f), new(100f, 30f), new(108f, 70f), new(96f, 108f),
            new(64f, 122f), new(32f, 108f), new(20f, 72f), new(34f, 42f), new(44f, 58f),
        ]);
        c.Fill(outer, Palette.Outline);
        // Scaling about (64, 74) moves the tip from y = 8 to about 17 and the base from 122 to
        // about 115, which leaves the dark rim. The gradient runs upwards, from yellow to red.
        c.FillGradient([PictureShapes.Transform(outer, Matrix3x2.CreateScale(0.86f, new Vector2(64f, 74f)))], new Color(255, 214, 64), new Color(232, 60, 30), new Vector2(0f, 120f), new Vector2(0f, 20f));
        Vector2[] inner = PictureShapes.Smooth([new(64f, 56f), new(78f, 80f), new(74f, 106f), new(64f, 112f), new(54f, 106f), new(50f, 82f)]);
        c.Fill(inner, new Color(255, 244, 170));
        return c.ToPicture("ABILITY2");
    }

    private static Picture Close()
    {
        var c = new PictureCanvas(96, 96);
        var centre = new Vector2(48f, 48f);
        c.FillCircle(centre, 46f, Palette.Outline);
        c.FillCircle(centre, 40f, new Color(232, 56, 60));
        c.Fill(PictureShapes.Capsule(centre + new Vector2(-16f, -16f), centre + new Vector2(16f, 16f), 6f), Color.White);
        c.Fill(PictureShapes.Capsule(centre + new Vector2(-16f, 16f), centre + new Vector2(16f, -16f), 6f), Color.White);
        return c.ToPicture("CLOSE");
    }
}
