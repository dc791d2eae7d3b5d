using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Smashyard.Desktop.Rendering;

/// <summary>Draws zero-terminated UTF-8 text with the cached fonts, optionally with an outline.</summary>
internal sealed unsafe class TextPainter
{
    private static readonly Vector2[] OutlineDirections =
    {
        new(-1f, -1f), new(0f, -1f), new(1f, -1f),
        new(-1f, 0f), new(1f, 0f),
        new(-1f, 1f), new(0f, 1f), new(1f, 1f),
    };

    private readonly FontCache _fonts;

    public TextPainter(FontCache fonts)
    {
        _fonts = fonts;
    }

    public FontCache Fonts => _fonts;

    /// <summary>Size of the text at <paramref name="pixelSize"/> with the font it is drawn with.</summary>
    public Vector2 Measure(byte* text, int pixelSize) =>
        Raylib.MeasureTextEx(_fonts.Get(pixelSize), (sbyte*)text, pixelSize, _fonts.Spacing(pixelSize));

    /// <summary>Draws with the top-left corner at <paramref name="topLeft"/> (raylib's y-down pixels).</summary>
    public void Draw(byte* text, Vector2 topLeft, int pixelSize, RColor color, RColor? outline)
    {
        Font font = _fonts.Get(pixelSize);
        float spacing = _fonts.Spacing(pixelSize);
        topLeft = new Vector2(MathF.Round(topLeft.X), MathF.Round(topLeft.Y));
        if (outline is RColor o && o.A > 0)
        {
            float width = MathF.Max(1f, MathF.Round(pixelSize / 16f));
            foreach (Vector2 d in OutlineDirections)
            {
                Raylib.DrawTextEx(font, (sbyte*)text, topLeft + d * width, pixelSize, spacing, o);
            }
        }

        Raylib.DrawTextEx(font, (sbyte*)text, topLeft, pixelSize, spacing, color);
    }
}
