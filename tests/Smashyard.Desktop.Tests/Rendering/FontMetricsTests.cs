using Raylib_cs;
using Smashyard.Desktop.Rendering;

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
    public void Every_printable_glyph_advances_as_raylibs_loader_rasterises_it(int size)
    {
        string? path = FontCache.FindFont(AppContext.BaseDirectory);
        Skip.If(path is null, "no font to read");
        byte[] file = File.ReadAllBytes(path!);
        TrueTypeAdvances advances = TrueTypeAdvances.Read(file, 32, 95)!;

        var expected = new int[95];
        fixed (byte* data = file)
        {
            GlyphInfo* glyphs = Raylib.LoadFontData(data, file.Length, size, null, 0, FontType.Default);
            for (int i = 0; i < 95; i++)
            {
                expected[i] = glyphs[i].AdvanceX;
            }

            Raylib.UnloadFontData(glyphs, 95);
        }

        int[] read = Enumerable.Range(32, 95).Select(c => advances.At(c, size)).ToArray();
        Assert.Equal(expected, read);
    }

    [SkippableFact]
    public void A_line_of_two_measures_its_wider_line_and_both_heights()
    {
        string? path = FontCache.FindFont(AppContext.BaseDirectory);
        Skip.If(path is null, "no font to read");
        FontMetrics metrics = FontMetrics.Load(path!)!;

        Assert.Equal(metrics.DrawnWidth("restored the backup", 30), metrics.DrawnWidth("of\nrestored the backup", 30));
        fixed (byte* text = "a\nb\0"u8)
        {
            Assert.Equal(2f * 30f + 2f, FontMetrics.DrawnHeight(text, 30));
        }
    }
}
