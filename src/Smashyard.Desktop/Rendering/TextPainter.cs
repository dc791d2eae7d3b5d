using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Smashyard.Desktop.Rendering;

/// <summary>Draws zero-terminated UTF-8 text with the cached fonts, optionally with an outline.</summary>
internal sealed unsafe class TextPainter : IDisposable
{
    private static readonly Vector2[] OutlineDirections =
    {
        new(-1f, -1f), new(0f, -1f), new(1f, -1f),
        new(-1f, 0f), new(1f, 0f),
        new(-1f, 1f), new(0f, 1f), new(1f, 1f),
    };

    private readonly FontCache _fonts;
    private readonly RenderStats _stats;
    private readonly OutlineShader _outline = new();

    public TextPainter(FontCache fonts, RenderStats stats)
    {
        _fonts = fonts;
        _stats = stats;
    }

    public FontCache Fonts => _fonts;

    /// <summary>Size of the text at <paramref name="pixelSize"/> with the font it is drawn with.</summary>
    public Vector2 Measure(byte* text, int pixelSize) => _fonts.Measure(text, pixelSize);

    /// <summary>Draws with the top-left corner at <paramref name="topLeft"/> (raylib's y-down pixels).</summary>
    public void Draw(byte* text, Vector2 topLeft, int pixelSize, RColor color, RColor? outline)
    {
        Font font = _fonts.Get(pixelSize);
        float spacing = _fonts.Spacing(pixelSize);
        topLeft = new Vector2(MathF.Round(topLeft.X), MathF.Round(topLeft.Y));
        long triangles = 2L * VisibleGlyphs(text);
        if (outline is RColor o && o.A > 0)
        {
            if (_fonts.Path is null)
            {
                // raylib's built-in font is drawn scaled up from a packed texture: its outline as eight shifted copies.
                float width = FontCache.OutlineWidth(pixelSize);
                foreach (Vector2 d in OutlineDirections)
                {
                    Raylib.DrawTextEx(font, (sbyte*)text, topLeft + d * width, pixelSize, spacing, o);
                    _stats.Count(triangles);
                }
            }
            else
            {
                _outline.Begin(FontCache.OutlineWidth(pixelSize));
                Raylib.DrawTextEx(font, (sbyte*)text, topLeft, pixelSize, spacing, o);
                OutlineShader.End();
                _stats.Count(triangles);
            }
        }

        Raylib.DrawTextEx(font, (sbyte*)text, topLeft, pixelSize, spacing, color);
        _stats.Count(triangles);
    }

    public void Dispose() => _outline.Dispose();

    /// <summary>Characters that raylib draws a quad for: every code point but spaces and line breaks.</summary>
    private static int VisibleGlyphs(byte* text)
    {
        int n = 0;
        for (byte* b = text; *b != 0; b++)
        {
            bool continuation = (*b & 0xC0) == 0x80;
            if (!continuation && *b != (byte)' ' && *b != (byte)'\n')
            {
                n++;
            }
        }

        return n;
    }
}
