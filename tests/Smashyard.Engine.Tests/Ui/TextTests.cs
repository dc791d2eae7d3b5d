/*
 * Checks how a label stores its text and picks its pixel size. The first tests write through the
 * string, number, ratio and character setters and watch the version, which must move only when the
 * characters differ. The sizing tests place a label in a `UiScene`, run one frame, and resolve the
 * size against a made-up measuring function, so the expected sizes follow from plain arithmetic
 * and need no font.
 */
using System.Globalization;
using System.Numerics;
using Smashyard.Engine.Ui;

namespace Smashyard.Engine.Tests.Ui;

public sealed class TextTests
{
    // A monospaced font: every glyph is 3/5 of the size wide (exact in floats for the sizes used here).
    private static readonly Func<ReadOnlySpan<char>, float, float> Measure = (text, size) => text.Length * size * 3f / 5f;

    [Fact]
    public void Version_counts_real_changes_of_the_value_only()
    {
        var text = new Text();
        text.Value = "1250";
        text.Value = "1250";
        text.Value = new string("1250".AsSpan());
        Assert.Equal(1, text.Version);

        // The first three writes hold equal characters and count once; "1300" makes two, and null
        // makes three because it is stored as the empty string.
        text.Value = "1300";
        text.Value = null!;
        Assert.Equal(3, text.Version);
        Assert.Equal("", text.Value);
    }

    [Theory]
    [InlineData(0L)]
    [InlineData(-1L)]
    [InlineData(1250L)]
    [InlineData(2147483648L)]
    [InlineData(long.MinValue)]
    [InlineData(long.MaxValue)]
    public void A_label_set_from_a_number_shows_the_characters_of_its_string(long number)
    {
        string expected = number.ToString(CultureInfo.InvariantCulture);
        var text = new Text { Value = "before" };

        // "before" was version 1 and the number is version 2. The repeated call, and later the
        // equal string, must leave it there.
        text.SetNumber(number);
        text.SetNumber(number);

        Assert.Equal(expected, text.Chars.ToString());
        Assert.Equal(expected, text.Value);
        Assert.Equal(2, text.Version);
        text.Value = expected;
        Assert.Equal(2, text.Version);
        // Picks a number that differs from the current one in each case, so the version has to
        // move.
        text.SetNumber(number == 0 ? 1 : 0);
        Assert.Equal(3, text.Version);
    }

    [Theory]
    [InlineData(37L, 100f)]
    [InlineData(0L, 0.5f)]
    [InlineData(-12L, 1250.75f)]
    [InlineData(long.MinValue, -3.4028235E+38f)]
    [InlineData(123456789L, 1e10f)]
    public void A_label_set_from_a_ratio_shows_the_characters_of_its_string(long value, float maximum)
    {
        string expected = value.ToString(CultureInfo.InvariantCulture) + " / " + maximum.ToString("G", CultureInfo.InvariantCulture);
        var text = new Text();

        text.SetRatio(value, maximum);

        Assert.Equal(expected, text.Chars.ToString());
        Assert.Equal(expected, text.Value);
        Assert.Equal(1, text.Version);
        // The same characters arriving by another setter are no change: "37 / 100" set as a ratio
        // and then as characters stays at version 1.
        text.SetChars(expected);
        Assert.Equal(1, text.Version);
    }

    [Fact]
    public void A_label_set_from_characters_grows_its_buffer_and_leaves_no_stale_characters()
    {
        var text = new Text();
        string longer = new('7', 100);

        // Short, long, short: the buffer must grow for 100 characters, then show one without the
        // 99 old ones behind it.
        text.SetChars("12");
        text.SetChars(longer);
        text.SetChars("3");

        Assert.Equal("3", text.Chars.ToString());
        Assert.Equal("3", text.Value);
        text.Value = longer;
        Assert.Equal(longer, text.Chars.ToString());
        Assert.Equal(4, text.Version);
    }

    /// <summary>
    /// A 540 pixel screen halves the font size and both bounds. Eight characters take 4.8 times the
    /// size, so 100 pixels allow 20.8, rounded down to 20. The 24 character line would need 6.9, so
    /// at 1080 the minimum of 12 wins although it overflows.
    /// </summary>
    [Theory]
    // screen width, best fit, text, available pixels, expected pixel size
    [InlineData(1080, false, "12345678", 10f, 40f)]
    [InlineData(540, false, "12345678", 10f, 20f)]
    [InlineData(1080, true, "1234", 1000f, 60f)]
    [InlineData(1080, true, "12345678", 100f, 20f)]
    [InlineData(1080, true, "12345678", 240f, 50f)]
    [InlineData(540, true, "12345678", 100f, 20f)]
    [InlineData(540, true, "12345678", 1000f, 30f)]
    [InlineData(1080, true, "a very long line of text", 100f, 12f)]
    [InlineData(540, true, "a very long line of text", 100f, 6f)]
    public void ResolvedFontSizeIsTheLargestWholePixelSizeThatFits(int screenWidth, bool bestFit, string value, float width, float expected)
    {
        var ui = new UiScene(screenWidth, screenWidth * 16 / 9);
        Text text = ui.Rect("Label", UiScene.Centre, new Vector2(400, 100), Vector2.Zero).GameObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = 40f;
        text.BestFit = bestFit;
        text.MinSize = 12f;
        text.MaxSize = 60f;
        ui.Start();

        Assert.Equal(expected, text.ResolveFontSize(Measure, width));
    }

    /// <summary>
    /// The scale multiplies the font size and both bounds: 40, 12 and 60 become 50, 15 and 75 at
    /// 1.25. In 240 pixels the fit stays 240 / 4.8 = 50. A scale of 9 acts as 2, and NaN as 1.
    /// </summary>
    [Theory]
    // text scale, best fit, available pixels, expected pixel size (font 40, best fit between 12 and 60)
    [InlineData(1.25f, false, 10f, 50f)]
    [InlineData(1.25f, true, 1000f, 75f)]
    [InlineData(1.25f, true, 240f, 50f)]
    [InlineData(1.25f, true, 10f, 15f)]
    [InlineData(1f, true, 1000f, 60f)]
    [InlineData(9f, false, 10f, 80f)]
    [InlineData(float.NaN, false, 10f, 40f)]
    public void TheInterfacesTextScaleGrowsEveryLabelAndItsBestFitBoundsButNotWhatFits(float scale, bool bestFit, float width, float expected)
    {
        var ui = new UiScene();
        Text text = ui.Rect("Label", UiScene.Centre, new Vector2(400, 100), Vector2.Zero).GameObject.AddComponent<Text>();
        text.Value = "12345678";
        text.FontSize = 40f;
        text.BestFit = bestFit;
        text.MinSize = 12f;
        text.MaxSize = 60f;
        ui.Start();

        // Set after the only frame, so the new scale must count without another one.
        ui.Scene.Ui.TextScale = scale;
        Assert.Equal(expected, text.ResolveFontSize(Measure, width));
        // Reads the scale back from the scene, since the value kept can differ from the one
        // assigned.
        Assert.Equal(ui.Canvas.ScaleFactor * ui.Scene.Ui.TextScale, ui.Canvas.TextScaleFactor);
    }
}
