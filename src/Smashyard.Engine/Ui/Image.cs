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

    /// <summary>
    /// Reference units per picture pixel at which a frame's slices (<see cref="Picture.Slice"/>) are drawn: its
    /// corners keep that size whatever the widget's size, each at most half the widget's shorter side. 0 (the
    /// default), or a picture with no slices, draws the picture stretched over the whole rectangle.
    /// </summary>
    public float SliceScale { get; set; }

    /// <summary>True when the picture is drawn in nine slices: a frame's picture, a slice scale, and no fill.</summary>
    public bool IsSliced => SliceScale > 0f && Sprite is { Slice: > 0f } && FillMethod == FillMethod.None;

    /// <summary>
    /// How far in from each edge, in pixels on the screen, content shown on this frame may begin: the picture's
    /// <see cref="Picture.Padding"/> at the slice scale (with the canvas's scale), at most half the shorter side. 0 when not sliced.
    /// </summary>
    public float ScreenPadding
    {
        get
        {
            if (!IsSliced)
            {
                return 0f;
            }

            UiRect r = ScreenRect;
            float scale = RectTransform.Canvas?.ScaleFactor ?? 1f;
            float slice = Sprite!.Slice * SliceScale * scale;
            float fit = MathF.Min(1f, MathF.Min(r.Width, r.Height) * 0.5f / slice);
            return Sprite.Padding * SliceScale * scale * fit;
        }
    }

    /// <summary>When true the picture keeps its aspect ratio, fitted and centred inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }
}
