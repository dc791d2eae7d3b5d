using Smashyard.Engine.Rendering;

namespace Smashyard.Engine.Ui;

/// <summary>
/// A text label. <see cref="Version"/> changes only when <see cref="Value"/> really changes, so a host can
/// keep its encoded copy of the string until then.
/// </summary>
public sealed class Text : Widget
{
    private string _value = "";

    /// <summary>The text shown. Setting the same string again is not a change; null is taken as empty.</summary>
    public string Value
    {
        get => _value;
        set
        {
            value ??= "";
            if (!string.Equals(_value, value, StringComparison.Ordinal))
            {
                _value = value;
                Version++;
            }
        }
    }

    /// <summary>Counts the changes of <see cref="Value"/>.</summary>
    public int Version { get; private set; }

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
    /// by the canvas. With it: the largest whole pixel size between the scaled <see cref="MinSize"/> and
    /// <see cref="MaxSize"/> at which <paramref name="measure"/>(text, size in pixels) is no wider than
    /// <paramref name="width"/> pixels, or the minimum when none fits. Measures a few sizes; keep the
    /// delegate in a field and cache the result against <see cref="Version"/> and the width.
    /// </summary>
    public float ResolveFontSize(Func<string, float, float> measure, float width)
    {
        float scale = RectTransform.Canvas?.ScaleFactor ?? 1f;
        if (!BestFit)
        {
            return FontSize * scale;
        }

        float max = MathF.Max(1f, MathF.Floor(MaxSize * scale));
        float min = Math.Clamp(MathF.Ceiling(MinSize * scale), 1f, max);
        float atMax = measure(_value, max);
        if (atMax <= width)
        {
            return max;
        }

        // Text width grows about linearly with size: start from that estimate, then step to the exact fit.
        float size = Math.Clamp(MathF.Floor(max * width / atMax), min, max);
        while (size > min && measure(_value, size) > width)
        {
            size--;
        }

        while (size + 1f < max && measure(_value, size + 1f) <= width)
        {
            size++;
        }

        return size;
    }
}
