using Smashyard.Engine.Rendering;
using Smashyard.Engine.Scenes;

namespace Smashyard.Engine.Ui;

/// <summary>
/// Base of the drawable widgets. The object must also carry a <see cref="Ui.RectTransform"/>, which places
/// the widget; reading the layout of a widget without one throws.
/// </summary>
public abstract partial class Widget : Component
{
    private RectTransform? _rect;

    /// <summary>The widget's own colour (the host multiplies a picture by it).</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>When true (the default) the widget takes touches, even where it is transparent.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The layout of this widget's object.</summary>
    public RectTransform RectTransform =>
        _rect ??= GameObject.GetComponent<RectTransform>()
            ?? throw new InvalidOperationException($"the widget on {GameObject.Name} needs a RectTransform on the same object");

    /// <summary>Pixel rectangle on screen (origin bottom left, y up), computed on each read.</summary>
    public UiRect ScreenRect => RectTransform.ScreenRect;

    /// <summary>The product of the opacities of the canvas groups at and above this widget, up to its canvas.</summary>
    public float EffectiveAlpha => CanvasGroup.AlphaAt(GameObject);

    /// <summary>
    /// The colour to draw with: <see cref="Color"/> multiplied by the tint of the button that uses this
    /// widget as its graphic (if any), its alpha also multiplied by <see cref="EffectiveAlpha"/>.
    /// </summary>
    public Color DrawColor
    {
        get
        {
            Color c = Color;
            Button? button = TintSource ?? GameObject.GetComponent<Button>();
            if (button is not null && button.TargetGraphic == this)
            {
                c = Multiply(c, button.CurrentTint);
            }

            return c.WithOpacity(EffectiveAlpha);
        }
    }

    /// <summary>A button elsewhere in the tree that named this widget as its graphic.</summary>
    internal Button? TintSource { get; set; }

    private static Color Multiply(Color a, Color b) => new(
        (byte)((a.R * b.R + 127) / 255),
        (byte)((a.G * b.G + 127) / 255),
        (byte)((a.B * b.B + 127) / 255),
        (byte)((a.A * b.A + 127) / 255));
}
