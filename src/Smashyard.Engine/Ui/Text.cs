using System.Globalization;
using Smashyard.Engine.Rendering;

namespace Smashyard.Engine.Ui;

/// <summary>
/// A text label. <see cref="Version"/> changes only when the characters really change, so a host can keep
/// its encoded copy of them until then. A label whose value changes often (a counter, a bar's "n / max") is
/// set with <see cref="SetNumber"/>, <see cref="SetRatio"/> or <see cref="SetChars"/>: they keep the
/// characters in a buffer of the label's own and allocate nothing once it is large enough; a host draws
/// from <see cref="Chars"/>.
/// </summary>
public sealed partial class Text : Widget
{
    // Longest text the number setters format: two 20-digit longs or a float with the separator between.
    private const int NumberCapacity = 64;

    // The string of the characters; null after a change through the buffer until Value is read.
    private string? _value = "";
    private char[] _chars = Array.Empty<char>();
    private int _length;

    /// <summary>
    /// The text shown. Setting the same characters again is not a change; null is taken as empty. Reading
    /// it after a change through <see cref="SetChars"/> or a number setter builds the string once; draw and
    /// compare through <see cref="Chars"/> instead where that would happen every change.
    /// </summary>
    public string Value
    {
        get => _value ??= new string(_chars, 0, _length);
        set
        {
            value ??= "";
            if (!Chars.SequenceEqual(value))
            {
                _value = value;
                Version++;
            }
        }
    }

    /// <summary>The characters shown, the same as <see cref="Value"/>; valid until the next change. Allocates nothing.</summary>
    public ReadOnlySpan<char> Chars => _value is null ? _chars.AsSpan(0, _length) : _value.AsSpan();

    /// <summary>Counts the changes of the characters shown.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Shows a copy of <paramref name="chars"/>, the same as setting <see cref="Value"/> to their string.
    /// Copies into the label's own buffer, which grows to the longest text set this way; no other allocation.
    /// </summary>
    public void SetChars(ReadOnlySpan<char> chars)
    {
        if (Chars.SequenceEqual(chars))
        {
            return;
        }

        if (_chars.Length < chars.Length)
        {
            _chars = new char[Math.Max(chars.Length, Math.Max(16, _chars.Length * 2))];
        }

        chars.CopyTo(_chars);
        _length = chars.Length;
        _value = null;
        Version++;
    }

    /// <summary>Shows <paramref name="value"/> in the invariant culture, as <c>value.ToString(CultureInfo.InvariantCulture)</c> would; allocates nothing once warm.</summary>
    public void SetNumber(long value)
    {
        Span<char> chars = stackalloc char[NumberCapacity];
        value.TryFormat(chars, out int n, default, CultureInfo.InvariantCulture);
        SetChars(chars[..n]);
    }

    /// <summary>
    /// Shows "<paramref name="value"/> / <paramref name="maximum"/>" in the invariant culture, the maximum in
    /// its general ("G") format, as the string concatenation of both would; allocates nothing once warm.
    /// </summary>
    public void SetRatio(long value, float maximum)
    {
        Span<char> chars = stackalloc char[NumberCapacity];
        value.TryFormat(chars, out int n, default, CultureInfo.InvariantCulture);
        " / ".CopyTo(chars[n..]);
        n += 3;
        maximum.TryFormat(chars[n..], out int m, "G", CultureInfo.InvariantCulture);
        SetChars(chars[..(n + m)]);
    }

    /// <summary>Pixels between two lines of a label beyond the font's size, as the host draws them.</summary>
    public const float LineSpacing = 2f;

    /// <summary>Font size in reference units (the canvas scales it like any length).</summary>
    public float FontSize { get; set; } = 40f;

    /// <summary>Where the text sits in its rectangle.</summary>
    public TextAlign Alignment { get; set; } = TextAlign.MiddleCenter;

    /// <summary>When true the host shrinks the text to fit its rectangle's width, between <see cref="MinSize"/> and <see cref="MaxSize"/>.</summary>
    public bool BestFit { get; set; }

    /// <summary>Smallest best-fit size in reference units.</summary>
    public float MinSize { get; set; } = 10f;

    /// <summary>Largest best-fit size in reference units.</summary>
    public float MaxSize { get; set; } = 40f;

    /// <summary>Colour of an outline around the glyphs, keeping the label readable over the 3D scene; null draws none.</summary>
    public Color? Outline { get; set; }

    /// <summary>
    /// The font size in pixels to draw with. Without <see cref="BestFit"/>: <see cref="FontSize"/> scaled
    /// by the canvas's <see cref="Canvas.TextScaleFactor"/> (its scale times the interface's text scale).
    /// With it: the largest whole pixel size between the scaled <see cref="MinSize"/> and
    /// <see cref="MaxSize"/> at which <paramref name="measure"/>(<see cref="Chars"/>, size in pixels) is no wider than
    /// <paramref name="width"/> pixels (and, with a <paramref name="height"/>, no taller than it), or the minimum when none fits. Measures a few sizes; keep the
    /// delegate in a field and cache the result against <see cref="Version"/> and the width.
    /// </summary>
    public float ResolveFontSize(Func<ReadOnlySpan<char>, float, float> measure, float width, float height = float.PositiveInfinity)
    {
        float scale = RectTransform.Canvas?.TextScaleFactor ?? 1f;
        if (!BestFit)
        {
            return FontSize * scale;
        }

        // Lines stand one under the other, a line's height (and a little) apart.
        int lines = Chars.Count('\n') + 1;
        float lineHeight = (height - LineSpacing * (lines - 1)) / lines;
        float max = MathF.Max(1f, MathF.Floor(MathF.Min(MaxSize * scale, lineHeight)));
        float min = Math.Clamp(MathF.Ceiling(MinSize * scale), 1f, max);
        float atMax = measure(Chars, max);
        if (atMax <= width)
        {
            return max;
        }

        // Text width grows about linearly with size: start from that estimate, then step to the exact fit.
        float size = Math.Clamp(MathF.Floor(max * width / atMax), min, max);
        while (size > min && measure(Chars, size) > width)
        {
            size--;
        }

        while (size + 1f < max && measure(Chars, size + 1f) <= width)
        {
            size++;
        }

        return size;
    }
}
