using Smashyard.Engine.Ui;
using Smashyard.Game.Texts;

namespace Smashyard.Desktop.Rendering;

/// <summary>
/// The widths of a font file's glyphs for every character the game's texts hold (<see cref="TextCharacters.All"/>:
/// ASCII, Latin-1, the accented letters and the Cyrillic of the languages) as raylib rasterises them at a pixel size, computed
/// from the file's own tables as raylib's loader computes them (no window, GPU or rasterising needed) and kept
/// per size. A line measures as raylib measures it
/// drawn with the font loaded at that size: the sum of its glyphs' advances (of its widest line, where it has several). Labels are fitted and drawn
/// with these widths, and the layout checks read the same.
/// </summary>
internal sealed unsafe class FontMetrics
{
    /// <summary>The size at which labels are fitted before being drawn at their own size.</summary>
    public const int FitSize = 64;

    // Each character's place in the advances of a size, by its code point; -1 for one the game has no glyph of.
    private static readonly Lazy<int[]> Slots = new(MakeSlots);

    private readonly TrueTypeAdvances _glyphs;
    private readonly Dictionary<int, int[]> _advances = new();
    private readonly Func<ReadOnlySpan<char>, float, float> _fitWidth;

    private FontMetrics(TrueTypeAdvances glyphs)
    {
        _glyphs = glyphs;
        _fitWidth = FitWidth;
    }

    /// <summary>The metrics of the font file at <paramref name="path"/>, or null when it cannot be read as a font.</summary>
    public static FontMetrics? Load(string path)
    {
        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }

        return Read(file);
    }

    /// <summary>The metrics of a font file's contents, or null when they cannot be read as a font.</summary>
    public static FontMetrics? Read(byte[] file) => TrueTypeAdvances.Read(file, TextCharacters.All) is TrueTypeAdvances glyphs ? new FontMetrics(glyphs) : null;

    /// <summary>Whether the font file has a glyph of its own for <paramref name="c"/>, one of the characters the game's texts hold.</summary>
    public bool Draws(int c) => _glyphs.Has(c);

    /// <summary>The width of <paramref name="text"/> at <paramref name="size"/> pixels, from the glyphs rasterised at <see cref="FitSize"/>.</summary>
    public float FitWidth(ReadOnlySpan<char> text, float size) => Width(text, FitSize, size);

    /// <summary>The same measure as a delegate, for <see cref="Text.ResolveFontSize"/>.</summary>
    public Func<ReadOnlySpan<char>, float, float> FitMeasure => _fitWidth;

    /// <summary>The width of <paramref name="text"/> drawn with the font loaded at <paramref name="pixels"/> pixels.</summary>
    public float DrawnWidth(ReadOnlySpan<char> text, int pixels) => Width(text, Math.Clamp(pixels, 4, 512), pixels);

    /// <summary>The height of zero-terminated UTF-8 <paramref name="text"/> drawn at <paramref name="pixels"/> pixels: its lines one under the other, as raylib spaces them.</summary>
    public static float DrawnHeight(byte* text, int pixels)
    {
        int lines = 1;
        for (byte* b = text; *b != 0; b++)
        {
            lines += *b == (byte)'\n' ? 1 : 0;
        }

        return lines * pixels + (lines - 1) * Text.LineSpacing;
    }

    /// <summary>The width of zero-terminated UTF-8 <paramref name="text"/> drawn with the font loaded at <paramref name="pixels"/> pixels.</summary>
    public float DrawnWidth(byte* text, int pixels)
    {
        int baseSize = Math.Clamp(pixels, 4, 512);
        int[] advances = Advances(baseSize) ?? Advances(FitSize)!;
        int sum = 0;
        int widest = 0;
        for (byte* b = text; *b != 0;)
        {
            // A code point the game has no glyph of draws as '?', once for all its bytes; a line break starts a line.
            int c = NextCodePoint(ref b);
            if (c == '\n')
            {
                (widest, sum) = (Math.Max(widest, sum), 0);
                continue;
            }

            sum += advances[SlotOf(c)];
        }

        return Math.Max(widest, sum) * (float)pixels / (Advances(baseSize) is null ? FitSize : baseSize);
    }

    /// <summary>The whole pixel size a label is drawn at in a rectangle of <paramref name="width"/> x <paramref name="height"/> pixels.</summary>
    public int DrawnPixels(Text label, float width, float height) => Math.Max(1, (int)MathF.Round(label.ResolveFontSize(_fitWidth, width, height)));

    /// <summary>
    /// The pixel size zero-terminated UTF-8 <paramref name="text"/> is drawn at as a line in a box
    /// <paramref name="height"/> high and <paramref name="width"/> wide: the box's height, or the largest smaller
    /// size at which it is no wider than the box.
    /// </summary>
    public int FitPixels(byte* text, float height, float width) => Fit(new Utf8Line(this, text), height, width);

    /// <summary>The same for <paramref name="text"/>.</summary>
    public int FitPixels(string text, float height, float width) => Fit(new StringLine(this, text), height, width);

    private static int Fit<T>(T line, float height, float width) where T : struct, ILine
    {
        int pixels = Math.Max(1, (int)height);
        float at = line.Width(pixels);
        if (at > width)
        {
            pixels = Math.Max(1, (int)(pixels * width / at));
            while (pixels > 1 && line.Width(pixels) > width)
            {
                pixels--;
            }
        }

        return pixels;
    }

    private interface ILine
    {
        float Width(int pixels);
    }

    private readonly struct Utf8Line(FontMetrics metrics, byte* text) : ILine
    {
        public float Width(int pixels) => metrics.DrawnWidth(text, pixels);
    }

    private readonly struct StringLine(FontMetrics metrics, string text) : ILine
    {
        public float Width(int pixels) => metrics.DrawnWidth(text, pixels);
    }

    private float Width(ReadOnlySpan<char> text, int baseSize, float size)
    {
        int[] advances = Advances(baseSize) ?? Advances(FitSize)!;
        int sum = 0;
        int widest = 0;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '\n')
            {
                (widest, sum) = (Math.Max(widest, sum), 0);
                continue;
            }

            // A pair of surrogates is one character, and one the game has no glyph of.
            i += char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]) ? 1 : 0;
            sum += advances[SlotOf(char.IsSurrogate(c) ? -1 : c)];
        }

        return Math.Max(widest, sum) * size / baseSize;
    }

    private int[]? Advances(int size)
    {
        if (_advances.TryGetValue(size, out int[]? known))
        {
            return known;
        }

        IReadOnlyList<int> characters = TextCharacters.All;
        var advances = new int[characters.Count];
        for (int i = 0; i < advances.Length; i++)
        {
            advances[i] = _glyphs.At(characters[i], size);
        }

        _advances.Add(size, advances);
        return advances;
    }

    private static int SlotOf(int c)
    {
        int[] slots = Slots.Value;
        int slot = c >= 0 && c < slots.Length ? slots[c] : -1;
        return slot >= 0 ? slot : slots['?'];
    }

    private static int[] MakeSlots()
    {
        IReadOnlyList<int> characters = TextCharacters.All;
        var slots = new int[characters[^1] + 1];
        Array.Fill(slots, -1);
        for (int i = 0; i < characters.Count; i++)
        {
            slots[characters[i]] = i;
        }

        return slots;
    }

    // The code point UTF-8 text starts with at b, moving b past its bytes; a malformed sequence is one unknown character per byte.
    private static int NextCodePoint(ref byte* b)
    {
        int lead = *b++;
        if (lead < 0x80)
        {
            return lead;
        }

        int extra = lead >= 0xF0 ? 3 : lead >= 0xE0 ? 2 : lead >= 0xC0 ? 1 : 0;
        int c = lead & (0x3F >> extra);
        for (int k = 0; k < extra; k++)
        {
            if ((*b & 0xC0) != 0x80)
            {
                return -1;
            }

            c = (c << 6) | (*b++ & 0x3F);
        }

        return extra == 0 ? -1 : c;
    }
}
