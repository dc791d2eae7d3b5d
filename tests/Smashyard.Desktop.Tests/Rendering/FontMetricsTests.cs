/*
 * Checks text measuring, without opening a window, against raylib's font loader and against widths
 * that must agree or differ. Each test looks up a font with FindFont and skips when there is none.
 * The first reads advances with TrueTypeAdvances directly; the rest go through FontMetrics, which
 * takes text as a string or as zero-terminated UTF-8.
 */
using Raylib_cs;
using Smashyard.Desktop.Rendering;
using Smashyard.Game.Texts;

namespace Smashyard.Desktop.Tests.Rendering;

/// <summary>The widths the labels are fitted and checked with are the ones raylib draws the font with.</summary>
public sealed unsafe class FontMetricsTests
{
    [SkippableTheory]
    [InlineData(8)]
    [InlineData(17)]
    [InlineData(40)]
    [InlineData(64)]
    [InlineData(101)]
    [InlineData(230)]
    public void Every_glyph_of_the_texts_advances_as_raylibs_loader_rasterises_it(int size)
    {
        string? path = FontCache.FindFont(AppContext.BaseDirectory);
        Skip.If(path is null, "no font to read");
        byte[] file = File.ReadAllBytes(path!);
        int[] characters = [.. TextCharacters.All];
        TrueTypeAdvances advances = TrueTypeAdvances.Read(file, characters)!;

        var expected = new int[characters.Length];
        // The arrays stay pinned while native code reads them. The glyphs it returns are unmanaged
        // memory, so the advances are copied out before they are unloaded.
        fixed (byte* data = file)
        fixed (int* codePoints = characters)
        {
            GlyphInfo* glyphs = Raylib.LoadFontData(data, file.Length, size, codePoints, characters.Length, FontType.Default);
            for (int i = 0; i < characters.Length; i++)
            {
                expected[i] = glyphs[i].AdvanceX;
            }

            Raylib.UnloadFontData(glyphs, characters.Length);
        }

        int[] read = characters.Select(c => advances.At(c, size)).ToArray();
        Assert.Equal(expected, read);
    }

    [SkippableFact]
    public void The_font_draws_every_letter_of_every_language()
    {
        string? path = FontCache.FindFont(AppContext.BaseDirectory);
        Skip.If(path is null, "no font to read");
        FontMetrics metrics = FontMetrics.Load(path!)!;

        int[] missing = TextCharacters.All.Where(c => !metrics.Draws(c)).ToArray();
        Assert.Equal([], missing);
        // An empty list of missing letters proves little if the set lacks them, so one sample each
        // of Cyrillic and German letters must be in it.
        Assert.Contains('Ж', TextCharacters.All);
        Assert.Contains('ё', TextCharacters.All);
        Assert.Contains('ß', TextCharacters.All);
    }

    /// <summary>
    /// The second text has one question mark for each letter outside ASCII, so a different width
    /// shows that those letters are not measured as unknown ones.
    /// </summary>
    [SkippableTheory]
    [InlineData("ДОСТИЖЕНИЯ", "??????????")]
    [InlineData("ÉCHAUFFÉ", "?CHAUFF?")]
    [InlineData("GRÖSSERER TEXT", "GR?SSERER TEXT")]
    public void Letters_outside_ascii_measure_as_their_own_glyphs_in_utf8_and_in_strings(string text, string asUnknown)
    {
        string? path = FontCache.FindFont(AppContext.BaseDirectory);
        Skip.If(path is null, "no font to read");
        FontMetrics metrics = FontMetrics.Load(path!)!;
        // The pointer overload gets no length, so the text needs its closing zero.
        byte[] utf8 = [.. System.Text.Encoding.UTF8.GetBytes(text), 0];

        fixed (byte* bytes = utf8)
        {
            Assert.Equal(metrics.DrawnWidth(text.AsSpan(), 40), metrics.DrawnWidth(bytes, 40));
        }

        Assert.NotEqual(metrics.DrawnWidth(asUnknown.AsSpan(), 40), metrics.DrawnWidth(text.AsSpan(), 40));
    }

    [SkippableFact]
    public void A_line_of_two_measures_its_wider_line_and_both_heights()
    {
        string? path = FontCache.FindFont(AppContext.BaseDirectory);
        Skip.If(path is null, "no font to read");
        FontMetrics metrics = FontMetrics.Load(path!)!;

        // The wider line comes second, so measuring only the first would fail.
        Assert.Equal(metrics.DrawnWidth("restored the backup", 30), metrics.DrawnWidth("of\nrestored the backup", 30));
        fixed (byte* text = "a\nb\0"u8)
        {
            // Two lines of 30 and a gap of 2 between them make 62.
            Assert.Equal(2f * 30f + 2f, FontMetrics.DrawnHeight(text, 30));
        }
    }
}
