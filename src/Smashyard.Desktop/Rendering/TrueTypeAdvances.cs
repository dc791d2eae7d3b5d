using System.Buffers.Binary;

namespace Smashyard.Desktop.Rendering;

/// <summary>
/// The horizontal advances of a TrueType font's glyphs in font units, and the height its pixel sizes are
/// measured against (ascender less descender), read from the file's tables ('hhea', 'hmtx', 'cmap' format 4)
/// without rasterising anything. A glyph's advance at a pixel size is the one raylib's loader gives it.
/// </summary>
internal sealed class TrueTypeAdvances
{
    private readonly Dictionary<int, int> _units = new();
    private readonly HashSet<int> _glyphs = new();
    private readonly int _height;

    private TrueTypeAdvances(int height)
    {
        _height = height;
    }

    /// <summary>The advances of the characters <paramref name="codePoints"/>, or null when the file is not a font this reads.</summary>
    public static TrueTypeAdvances? Read(byte[] file, IReadOnlyList<int> codePoints)
    {
        try
        {
            ReadOnlySpan<byte> f = file;
            int tables = BinaryPrimitives.ReadUInt16BigEndian(f[4..]);
            int hhea = -1;
            int hmtx = -1;
            int cmap = -1;
            for (int i = 0; i < tables; i++)
            {
                ReadOnlySpan<byte> entry = f.Slice(12 + 16 * i, 16);
                string tag = System.Text.Encoding.ASCII.GetString(entry[..4]);
                int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(entry[8..]);
                (hhea, hmtx, cmap) = tag switch
                {
                    "hhea" => (offset, hmtx, cmap),
                    "hmtx" => (hhea, offset, cmap),
                    "cmap" => (hhea, hmtx, offset),
                    _ => (hhea, hmtx, cmap),
                };
            }

            if (hhea < 0 || hmtx < 0 || cmap < 0)
            {
                return null;
            }

            int ascent = BinaryPrimitives.ReadInt16BigEndian(f[(hhea + 4)..]);
            int descent = BinaryPrimitives.ReadInt16BigEndian(f[(hhea + 6)..]);
            int metrics = BinaryPrimitives.ReadUInt16BigEndian(f[(hhea + 34)..]);
            int map = FindMap(f, cmap);
            if (map < 0 || ascent - descent <= 0 || metrics == 0)
            {
                return null;
            }

            var advances = new TrueTypeAdvances(ascent - descent);
            foreach (int c in codePoints)
            {
                int glyph = GlyphOf(f, map, c);
                int row = Math.Min(glyph, metrics - 1);
                advances._units[c] = glyph == 0 ? 0 : BinaryPrimitives.ReadUInt16BigEndian(f[(hmtx + 4 * row)..]);
                if (glyph != 0)
                {
                    advances._glyphs.Add(c);
                }
            }

            return advances;
        }
        catch (ArgumentOutOfRangeException)
        {
            return null;
        }
    }

    /// <summary>Whether the font has a glyph of its own for <paramref name="c"/> (one of the characters read).</summary>
    public bool Has(int c) => _glyphs.Contains(c);

    /// <summary>The advance in whole pixels of <paramref name="c"/> rasterised at <paramref name="size"/> pixels, as raylib computes it; 0 for a character the font lacks.</summary>
    public int At(int c, int size)
    {
        float scale = size / (float)_height;
        return _units.TryGetValue(c, out int units) ? (int)(units * scale) : 0;
    }

    // The first Unicode subtable of format 4 (Windows BMP, or a Unicode platform one).
    private static int FindMap(ReadOnlySpan<byte> f, int cmap)
    {
        int count = BinaryPrimitives.ReadUInt16BigEndian(f[(cmap + 2)..]);
        for (int i = 0; i < count; i++)
        {
            int platform = BinaryPrimitives.ReadUInt16BigEndian(f[(cmap + 4 + 8 * i)..]);
            int encoding = BinaryPrimitives.ReadUInt16BigEndian(f[(cmap + 6 + 8 * i)..]);
            int offset = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(f[(cmap + 8 + 8 * i)..]);
            bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (unicode && BinaryPrimitives.ReadUInt16BigEndian(f[offset..]) == 4)
            {
                return offset;
            }
        }

        return -1;
    }

    private static int GlyphOf(ReadOnlySpan<byte> f, int map, int c)
    {
        int segments = BinaryPrimitives.ReadUInt16BigEndian(f[(map + 6)..]) / 2;
        int ends = map + 14;
        int starts = ends + 2 * segments + 2;
        int deltas = starts + 2 * segments;
        int ranges = deltas + 2 * segments;
        for (int i = 0; i < segments; i++)
        {
            int end = BinaryPrimitives.ReadUInt16BigEndian(f[(ends + 2 * i)..]);
            if (c > end)
            {
                continue;
            }

            int start = BinaryPrimitives.ReadUInt16BigEndian(f[(starts + 2 * i)..]);
            if (c < start)
            {
                return 0;
            }

            int delta = BinaryPrimitives.ReadInt16BigEndian(f[(deltas + 2 * i)..]);
            int range = BinaryPrimitives.ReadUInt16BigEndian(f[(ranges + 2 * i)..]);
            if (range == 0)
            {
                return (c + delta) & 0xFFFF;
            }

            int at = ranges + 2 * i + range + 2 * (c - start);
            int glyph = BinaryPrimitives.ReadUInt16BigEndian(f[at..]);
            return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
        }

        return 0;
    }
}
