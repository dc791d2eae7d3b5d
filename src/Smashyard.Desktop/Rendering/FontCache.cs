using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Smashyard.Game.Texts;

namespace Smashyard.Desktop.Rendering;

/// <summary>
/// The game's bold sans-serif font (the one shipped with a downloaded build, else the system's), read from its file
/// once and rasterised once per whole pixel size as it is first drawn, with every character the game's texts hold
/// (<see cref="TextCharacters.All"/>: ASCII, Latin-1, the languages' accented letters and Cyrillic), with raylib's
/// built-in font where none is found. Each size's glyphs lie far enough apart in its texture for their outline to be
/// drawn from them (see <see cref="OutlineWidth"/>). Sizes not drawn for a while are dropped once many are loaded (a
/// window being resized asks for a new size every frame).
/// </summary>
internal sealed unsafe class FontCache : IDisposable
{
    private const int MeasureSize = 64;
    private const int KeepLoaded = 24;
    private const long IdleFrames = 120;

    private readonly string? _path;
    private readonly byte[]? _file;
    private readonly Dictionary<int, Entry> _fonts = new();
    private readonly List<int> _evict = new();
    private readonly Font _builtin;
    private Font _measure;
    private long _frame;

    public FontCache(string? path)
    {
        _builtin = Raylib.GetFontDefault();
        _measure = _builtin;
        byte[]? file = path is null ? null : ReadFile(path);
        if (file is null)
        {
            return;
        }

        Metrics = FontMetrics.Read(file);
        if (Metrics is null)
        {
            // Tables our measure cannot read: labels are measured from one rasterisation instead, if raylib can make one.
            Font probe = Rasterise(file, MeasureSize);
            if (probe.Texture.Id == 0)
            {
                return;
            }

            _measure = probe;
            _fonts.Add(MeasureSize, new Entry(probe, 0));
        }

        _path = path;
        _file = file;
    }

    /// <summary>The outline's width around text of <paramref name="pixelSize"/> pixels, in pixels.</summary>
    public static int OutlineWidth(int pixelSize) => Math.Max(1, (int)MathF.Round(pixelSize / 16f));

    /// <summary>The widths of the file's glyphs, which every measure uses; null with the built-in font.</summary>
    public FontMetrics? Metrics { get; }

    /// <summary>The file the text is drawn from, or null for raylib's built-in font.</summary>
    public string? Path => _path;

    /// <summary>Call once per frame drawn; sizes unused for a while may then be dropped.</summary>
    public void NextFrame()
    {
        _frame++;
        if (_fonts.Count <= KeepLoaded)
        {
            return;
        }

        _evict.Clear();
        foreach (KeyValuePair<int, Entry> pair in _fonts)
        {
            if (pair.Key != MeasureSize && _frame - pair.Value.LastUsed > IdleFrames)
            {
                _evict.Add(pair.Key);
            }
        }

        foreach (int size in _evict)
        {
            Raylib.UnloadFont(_fonts[size].Font);
            _fonts.Remove(size);
        }
    }

    /// <summary>Extra space between glyphs at <paramref name="size"/> pixels (the built-in font needs some).</summary>
    public float Spacing(float size) => _path is null ? MathF.Max(1f, size / 10f) : 0f;

    /// <summary>The font to draw <paramref name="pixelSize"/> pixel text with.</summary>
    public Font Get(int pixelSize)
    {
        if (_path is null)
        {
            return _builtin;
        }

        pixelSize = Math.Clamp(pixelSize, 4, 512);
        if (_fonts.TryGetValue(pixelSize, out Entry entry))
        {
            _fonts[pixelSize] = entry with { LastUsed = _frame };
            return entry.Font;
        }

        Font font = Rasterise(_file!, pixelSize);
        if (font.Texture.Id == 0)
        {
            return _measure;
        }

        _fonts.Add(pixelSize, new Entry(font, _frame));
        return font;
    }

    /// <summary>Width and height of zero-terminated UTF-8 <paramref name="text"/> at <paramref name="size"/> pixels, from one reference rasterisation.</summary>
    public Vector2 MeasureApprox(byte* text, float size) => Raylib.MeasureTextEx(_measure, (sbyte*)text, size, Spacing(size));

    /// <summary>Width and height of zero-terminated UTF-8 <paramref name="text"/> drawn at <paramref name="pixelSize"/> pixels.</summary>
    public Vector2 Measure(byte* text, int pixelSize) => Metrics is FontMetrics metrics
        ? new Vector2(metrics.DrawnWidth(text, pixelSize), FontMetrics.DrawnHeight(text, pixelSize))
        : Raylib.MeasureTextEx(Get(pixelSize), (sbyte*)text, pixelSize, Spacing(pixelSize));

    /// <summary>Where a downloaded build keeps the font it draws with, under the program's folder.</summary>
    public static readonly string ShippedFont = System.IO.Path.Combine("fonts", "DejaVuSans-Bold.ttf");

    /// <summary>
    /// The font to draw with: the one shipped in <paramref name="programFolder"/> (a downloaded build's), so the
    /// game looks the same on every system; else the bold sans-serif system font through fontconfig, or a usual
    /// path; null when there is none.
    /// </summary>
    public static string? FindFont(string programFolder)
    {
        string shipped = System.IO.Path.Combine(programFolder, ShippedFont);
        if (File.Exists(shipped))
        {
            return shipped;
        }

        string? found = AskFontconfig();
        if (found is not null)
        {
            return found;
        }

        string windows = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
        string[] candidates =
        {
            "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
            System.IO.Path.Combine(windows, "arialbd.ttf"),
            "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        };
        foreach (string candidate in candidates)
        {
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }

    public void Dispose()
    {
        foreach (Entry entry in _fonts.Values)
        {
            Raylib.UnloadFont(entry.Font);
        }

        _fonts.Clear();
    }

    private static string? AskFontconfig()
    {
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add("-f");
            start.ArgumentList.Add("%{file}");
            start.ArgumentList.Add("DejaVu Sans:bold");
            using Process? process = Process.Start(start);
            if (process is null)
            {
                return null;
            }

            string output = process.StandardOutput.ReadToEnd().Trim();
            if (!process.WaitForExit(5000))
            {
                process.Kill();
                return null;
            }

            string extension = System.IO.Path.GetExtension(output);
            bool usable = extension.Equals(".ttf", StringComparison.OrdinalIgnoreCase) || extension.Equals(".otf", StringComparison.OrdinalIgnoreCase);
            return process.ExitCode == 0 && usable && File.Exists(output) ? output : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    private static byte[]? ReadFile(string path)
    {
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>
    /// The glyphs at <paramref name="size"/> pixels, as raylib's own loader makes them, but packed with room for their
    /// outline between them: a glyph is drawn with a margin of its padding all round, and its outline reaches
    /// <see cref="OutlineWidth"/> beyond it. A texture id of 0 when the file cannot be rasterised.
    /// </summary>
    private static Font Rasterise(byte[] file, int size)
    {
        int padding = Math.Max(4, OutlineWidth(size) + 1);
        fixed (byte* data = file)
        {
            GlyphInfo* glyphs;
            fixed (int* codePoints = CodePoints)
            {
                glyphs = Raylib.LoadFontData(data, file.Length, size, codePoints, GlyphCount, FontType.Default);
            }

            if (glyphs == null)
            {
                return default;
            }

            Rectangle* recs = null;
            Image atlas = Raylib.GenImageFontAtlas(glyphs, &recs, GlyphCount, size, padding, 0);
            Texture2D texture = Raylib.LoadTextureFromImage(atlas);
            Raylib.UnloadImage(atlas);
            var font = new Font { BaseSize = size, GlyphCount = GlyphCount, GlyphPadding = padding, Texture = texture, Recs = recs, Glyphs = glyphs };
            if (texture.Id == 0)
            {
                Raylib.UnloadFont(font);
                return default;
            }

            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            return font;
        }
    }

    // Printable ASCII first: raylib looks a glyph up by walking the font's list.
    private static readonly int[] CodePoints = [.. TextCharacters.All];
    private static readonly int GlyphCount = CodePoints.Length;

    private readonly record struct Entry(Font Font, long LastUsed);
}
