/*
 * Checks the software canvas that draws the game's pictures, by drawing simple shapes and
 * comparing the result with values worked out by hand. Filled areas are measured by summing the
 * alpha of the finished picture, while edges, blending, clipping, gradients and scaled pictures
 * are checked at single pixels. Each test draws on a canvas of its own, so no drawing or clip
 * carries over from one to the next.
 */
using System.Numerics;
using Smashyard.Engine.Rendering;
using Smashyard.Engine.Ui;
using Smashyard.Game.Content;

namespace Smashyard.Game.Tests.Content;

public class PictureCanvasTests
{
    private static readonly Color Red = new(255, 0, 0);

    /// <summary>
    /// Each row holds a name, a drawing action, the exact area in pixels and the error allowed as a
    /// fraction of that area.
    /// </summary>
    public static TheoryData<string, Action<PictureCanvas>, float, float> Areas()
    {
        var c = new Vector2(64f, 64f);
        // The areas follow from geometry. The rounded rectangle loses (4 - pi) * 10² at its
        // corners, about 86 of 3200. The two squares share 20 x 20, so their union is 3200 - 400 =
        // 2800. The line is 100 long (80 across, 60 down), and its two half-round caps add one
        // circle of radius 5.
        return new TheoryData<string, Action<PictureCanvas>, float, float>
        {
            { "circle", canvas => canvas.FillCircle(c, 40f, Red), MathF.PI * 1600f, 0.005f },
            { "rotated ellipse", canvas => canvas.FillEllipse(c, new Vector2(50f, 20f), 0.6f, Red), MathF.PI * 1000f, 0.005f },
            { "rectangle off the pixel grid", canvas => canvas.FillRectangle(10.25f, 20.5f, 30.5f, 10.25f, Red), 30.5f * 10.25f, 0.005f },
            { "rounded rectangle", canvas => canvas.FillRoundedRectangle(10f, 10f, 80f, 40f, 10f, Red), 80f * 40f - (4f - MathF.PI) * 100f, 0.005f },
            {
                "ring cut by an inner contour",
                canvas => canvas.Fill([PictureShapes.Circle(c, 40f), PictureShapes.Circle(c, 20f)], Red, FillRule.EvenOdd),
                MathF.PI * (1600f - 400f), 0.005f
            },
            {
                "union of overlapping squares",
                canvas => canvas.Fill([PictureShapes.Rectangle(10f, 10f, 40f, 40f), PictureShapes.Rectangle(30f, 30f, 40f, 40f)], Red),
                1600f * 2f - 400f, 0.005f
            },
            { "self-crossing star", canvas => canvas.Fill(PictureShapes.Star(c, 50f, 20f, 5), Red), StarArea(50f, 20f, 5), 0.01f },
            { "thick line with round caps", canvas => canvas.DrawLine(new Vector2(20f, 30f), new Vector2(100f, 90f), 10f, Red), 100f * 10f + MathF.PI * 25f, 0.01f },
        };
    }

    [Theory]
    [MemberData(nameof(Areas))]
    public void A_fill_covers_its_area_with_antialiased_edges(string name, Action<PictureCanvas> draw, float area, float tolerance)
    {
        var canvas = new PictureCanvas(128, 128);
        draw(canvas);

        // The tolerance is relative: for the circle of about 5027 pixels, 0.005 allows an error of
        // about 25.
        Assert.Equal(area, Coverage(canvas.ToPicture(name)), area * tolerance);
    }

    [Fact]
    public void Pixel_aligned_edges_are_hard_and_fractional_ones_partial()
    {
        var canvas = new PictureCanvas(16, 16);
        // The rectangle spans x from 4 to 8.5, so column 8 is half covered and gets alpha 127.5,
        // rounded to 128. In y it ends exactly at 8, which leaves row 8 empty.
        canvas.FillRectangle(4f, 4f, 4.5f, 4f, Red);

        Assert.Equal(new Color(255, 0, 0, 255), canvas.GetPixel(4, 4));
        Assert.Equal(new Color(255, 0, 0, 128), canvas.GetPixel(8, 5));
        Assert.Equal(Color.Transparent, canvas.GetPixel(3, 5));
        Assert.Equal(Color.Transparent, canvas.GetPixel(5, 8));
    }

    [Fact]
    public void Blending_is_source_over_in_straight_alpha()
    {
        var canvas = new PictureCanvas(4, 4);
        canvas.FillRectangle(0f, 0f, 4f, 4f, new Color(0, 0, 255, 128));
        canvas.FillRectangle(0f, 0f, 2f, 4f, Red.WithOpacity(0.5f));

        // Over transparency a colour keeps its own RGB; over blue it mixes and the coverage adds up.
        Assert.Equal(new Color(0, 0, 255, 128), canvas.GetPixel(3, 0));
        // Both layers have alpha 128/255, about 0.502. Together they give 0.502 + 0.502 * 0.498 =
        // 0.752, or 192. Red's share of that is 0.502 / 0.752, two thirds or 170, and blue keeps
        // the other third, 85.
        Assert.Equal(new Color(170, 0, 85, 192), canvas.GetPixel(0, 0));
    }

    [Fact]
    public void A_clip_limits_fills_until_it_is_reset()
    {
        var canvas = new PictureCanvas(32, 32);
        // The clip covers the left half only. The same x = 24 is then read in a row filled under
        // the clip and in one filled after the reset.
        canvas.SetClip(PictureShapes.Rectangle(0f, 0f, 16f, 32f));
        canvas.FillRectangle(0f, 0f, 32f, 16f, Red);
        canvas.ResetClip();
        canvas.FillRectangle(0f, 16f, 32f, 16f, Red);

        Assert.Equal(Red, canvas.GetPixel(8, 8));
        Assert.Equal(Color.Transparent, canvas.GetPixel(24, 8));
        Assert.Equal(Red, canvas.GetPixel(24, 24));
    }

    [Fact]
    public void A_vertical_gradient_runs_from_the_top_colour_to_the_bottom_one()
    {
        var canvas = new PictureCanvas(8, 100);
        canvas.FillVerticalGradient(PictureShapes.Rectangle(0f, 0f, 8f, 100f), Color.White, Color.Black);

        // A linear run taken at the row centres gives about 254, 126 and 1 for rows 0, 50 and 99;
        // the ranges leave a little room around these.
        Assert.InRange((int)canvas.GetPixel(4, 0).R, 250, 255);
        Assert.InRange((int)canvas.GetPixel(4, 50).R, 120, 135);
        Assert.InRange((int)canvas.GetPixel(4, 99).R, 0, 5);
    }

    [Fact]
    public void The_picture_holds_rows_from_the_top_down()
    {
        var canvas = new PictureCanvas(4, 8);
        canvas.FillRectangle(0f, 0f, 4f, 2f, Red);
        Picture picture = canvas.ToPicture("top");

        Assert.Equal("top", picture.Name);
        Assert.Equal((4, 8), (picture.Width, picture.Height));
        // Index 3 is the alpha of the top left pixel and the last byte that of the bottom right
        // one. With the rows stored upside down the two values would change places.
        Assert.Equal(255, picture.Rgba[3]);
        Assert.Equal(0, picture.Rgba[picture.Rgba.Length - 1]);
    }

    [Fact]
    public void Shapes_outside_the_canvas_are_cut_off_without_harm()
    {
        var canvas = new PictureCanvas(16, 16);
        // Only a quarter of this circle lies on the canvas, and the rectangle below starts at y =
        // 30, past the last row.
        canvas.FillCircle(new Vector2(0f, 0f), 8f, Red);
        canvas.FillRectangle(-100f, 30f, 400f, 10f, Red);

        Assert.Equal(Red, canvas.GetPixel(1, 1));
        Assert.Equal(Color.Transparent, canvas.GetPixel(15, 15));
    }

    private static float Coverage(Picture picture)
    {
        // Starts at the first alpha byte and steps over whole RGBA pixels, so a half-covered pixel
        // counts as 0.5. The sum equals the area only for opaque colours on an empty canvas.
        float sum = 0f;
        for (int i = 3; i < picture.Rgba.Length; i += 4)
        {
            sum += picture.Rgba[i] / 255f;
        }

        return sum;
    }

    /// <summary>A star polygon's area: one kite (centre, inner, outer, inner) per tip.</summary>
    private static float StarArea(float outer, float inner, int tips)
    {
        // A kite's diagonals are outer and 2 * inner * sin(pi / tips), and its area is half their
        // product. For 50, 20 and 5 tips that makes 5 * 1000 * 0.588, about 2939.
        return tips * outer * inner * MathF.Sin(MathF.PI / tips);
    }

    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0.5f, 0.5f, 0.5f)]
    public void A_picture_drawn_smaller_keeps_its_colours_and_covers_its_square_in_proportion(float offset, float edgeCover, float outsideCover)
    {
        // A 256-pixel picture, its left half opaque red, drawn 64 pixels square: each canvas pixel averages 4 x 4 of it.
        var rgba = new byte[256 * 256 * 4];
        for (int y = 0; y < 256; y++)
        {
            for (int x = 0; x < 128; x++)
            {
                int i = (y * 256 + x) * 4;
                rgba[i] = 255;
                rgba[i + 3] = 255;
            }
        }

        var canvas = new PictureCanvas(80, 80);
        // The square spans x from 8 to 72 and its red half ends at 40. Shifted by 0.5 it runs from
        // 8.5 and the red ends at 40.5, so columns 8 and 40 are each half covered.
        canvas.DrawPicture(new Picture("HALF", 256, 256, rgba), 8f + offset, 8f, 64f);

        Assert.Equal(Red, canvas.GetPixel(20, 30));
        Assert.Equal(Color.Transparent, canvas.GetPixel(60, 30));
        Assert.Equal(Color.Transparent, canvas.GetPixel(4, 30));
        // The first column of the square, and the first past the red half, as much as the square covers them.
        Assert.Equal(edgeCover, canvas.GetPixel(8, 30).A / 255f, 0.01f);
        Assert.Equal(outsideCover, canvas.GetPixel(40, 30).A / 255f, 0.01f);
        // The edge pixel may lose alpha but not colour: mixing in the empty surroundings as black
        // would darken its red.
        Assert.Equal((255, 0, 0), (canvas.GetPixel(8, 30).R, canvas.GetPixel(8, 30).G, canvas.GetPixel(8, 30).B));
    }
}
