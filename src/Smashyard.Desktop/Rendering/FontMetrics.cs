using Smashyard.Engine.Ui;

namespace Smashyard.Desktop.Rendering;

/// <summary>
/// The widths of a font file's printable ASCII glyphs as raylib rasterises them at a pixel size, computed
/// from the file's own tables as raylib's loader computes them (no window, GPU or rasterising needed) and kept
/// per size. A line measures as raylib measures it
/// drawn with the font loaded at that size: the sum of its glyphs' advances (of its widest line, where it has several). Labels are fitted and drawn
/// with these widths, and the layout checks read the same.
/// </summary>
internal sealed unsafe class FontMetrics
{
    /// <summary>The size at which labels are fitted before being drawn at their own size.</summary>
    public const int FitSize = 64;

    private const int First = 32;
    private const int Count = 95;
    private const int Question = '?' - First;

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
    public static FontMetrics? Read(byte[] file) => TrueTypeAdvances.Read(file, First, Count) is TrueTypeAdvances glyphs ? new FontMetrics(glyphs) : null;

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
        for (byte* b = text; *b != 0; b++)
        {
            // A code point outside printable ASCII draws as '?', once for all its bytes; a line break starts a line.
            if ((*b & 0xC0) == 0x80)
            {
                continue;
            }

            if (*b == (byte)'\n')
            {
                (widest, sum) = (Math.Max(widest, sum), 0);
                continue;
            }

            int i = *b - First;
            sum += advances[i is >= 0 and < Count ? i : Question];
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
        foreach (char c in text)
        {
            if (c == '\n')
            {
                (widest, sum) = (Math.Max(widest, sum), 0);
                continue;
            }

            int i = c - First;
            sum += advances[i is >= 0 and < Count ? i : Question];
        }

        return Math.Max(widest, sum) * size / baseSize;
    }

    private int[]? Advances(int size)
    {
        if (_advances.TryGetValue(size, out int[]? known))
        {
            return known;
        }

        var advances = new int[Count];
        for (int i = 0; i < Count; i++)
        {
            advances[i] = _glyphs.At(First + i, size);
        }

        _advances.Add(size, advances);
        return advances;
    }
}
