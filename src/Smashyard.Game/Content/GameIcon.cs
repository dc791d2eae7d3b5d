using System.Numerics;
using Smashyard.Engine.Rendering;
using Smashyard.Engine.Ui;

namespace Smashyard.Game.Content;

/// <summary>
/// The game's own icon, for the window and the downloadable builds: the red car of the first level, struck,
/// a burst of light behind it, on a rounded blue tile. Drawn by code at any square size, from a design on
/// 256 x 256 units; at small sizes the outline stays a pixel or so wide.
/// </summary>
public static class GameIcon
{
    /// <summary>The sizes the window is given (it picks the one that suits the desktop).</summary>
    public static readonly int[] WindowSizes = [32, 64, 256];

    private const float Design = 256f;

    private static readonly Color SkyTop = new(92, 184, 255);
    private static readonly Color SkyBottom = new(24, 70, 160);
    private static readonly Color Ground = new(16, 40, 96);
    private static readonly Color BurstOuter = new(255, 170, 40);
    private static readonly Color BurstInner = new(255, 244, 170);

    /// <summary>
    /// The icon at <paramref name="size"/> pixels square, straight-alpha RGBA, top row first; cached in the
    /// content cache like the game's other pictures.
    /// </summary>
    public static Picture Create(int size)
    {
        if (size < 16 || size > 1024)
        {
            throw new ArgumentOutOfRangeException(nameof(size), size, "an icon is 16 to 1024 pixels square");
        }

        string name = "game-icon-" + size.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return new Picture(name, size, size, () => ContentCache.Pixels(name, size * size * 4, () => Draw(size)));
    }

    private static byte[] Draw(int size)
    {
        var canvas = new PictureCanvas(size, size);
        float k = size / Design;
        var p = new IconPainter(canvas, MathF.Max(size <= 24 ? 0.8f : 1.5f, 7f * k));
        Matrix3x2 scale = Matrix3x2.CreateScale(k);

        // The tile, with room around it as desktop icons keep.
        Vector2[] tile = Scaled(PictureShapes.RoundedRectangle(12f, 12f, 232f, 232f, 52f), scale);
        canvas.FillGradient([tile], SkyTop, SkyBottom, new Vector2(0f, 12f * k), new Vector2(0f, 244f * k));
        canvas.SetClip(tile);
        canvas.Fill(Scaled(PictureShapes.Ellipse(new Vector2(128f, 236f), new Vector2(150f, 58f), 0f), scale), Ground);

        // The burst of a hit, up and to the right of the car's roof.
        Vector2 hit = new(150f, 100f);
        canvas.Fill(Scaled(PictureShapes.Star(hit, 84f, 36f, 12), scale), BurstOuter.WithOpacity(0.92f));
        canvas.Fill(Scaled(PictureShapes.Star(hit, 52f, 22f, 8), scale), BurstInner);
        canvas.ResetClip();

        // The car, three quarters of the tile's width, standing on the ground.
        Matrix3x2 place = Matrix3x2.CreateTranslation(-128f, -128f) * Matrix3x2.CreateScale(0.84f)
            * Matrix3x2.CreateTranslation(128f, 152f) * scale;
        ItemPictures.FirstCar(p, place);

        canvas.Stroke(tile, MathF.Max(1f, 6f * k), Palette.Outline);
        return canvas.ToPicture("game-icon").Rgba;
    }

    private static Vector2[] Scaled(Vector2[] shape, Matrix3x2 scale) => PictureShapes.Transform(shape, scale);
}
