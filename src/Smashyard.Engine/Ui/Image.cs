namespace Smashyard.Engine.Ui;

/// <summary>A widget that shows a <see cref="Picture"/> (or a plain rectangle of its colour when it has none), optionally only partly filled.</summary>
public sealed partial class Image : Widget
{
    private float _fillAmount = 1f;

    /// <summary>The picture shown; the game reads its name to know what a slot holds.</summary>
    public Picture? Sprite { get; set; }

    /// <summary>How much of the image is drawn, 0..1 (clamped); used unless <see cref="FillMethod"/> is None.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>How the fill amount shows part of the image.</summary>
    public FillMethod FillMethod { get; set; } = FillMethod.None;

    /// <summary>Where the fill starts; the meaning of each value is given on <see cref="Ui.FillMethod"/>'s members.</summary>
    public int FillOrigin { get; set; }

    /// <summary>Direction of a radial fill (clockwise by default).</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>When true the picture keeps its aspect ratio, fitted and centred inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }
}
