using System.Numerics;
using Smashyard.Engine.Scenes;

namespace Smashyard.Engine.Ui;

/// <summary>
/// The 2D layout of a widget object, relative to the rectangle of its nearest parent that has one (or to
/// the whole screen under a <see cref="Canvas"/>). Lengths are in reference units, which the canvas scales
/// to pixels. The anchors pick two points of the parent rectangle (0..1 each axis); when they coincide
/// the widget has <see cref="SizeDelta"/> as its size, otherwise it spans between them plus
/// <see cref="SizeDelta"/>. The <see cref="Pivot"/> sits at <see cref="AnchoredPosition"/> from the
/// anchors' reference point (the anchors' box sampled at the pivot).
/// The object's <see cref="Scenes.Transform.LocalPosition"/> X and Y add to the anchored position, so a
/// tween of the local vertical position slides a widget together with its children; the transform's
/// rotation, scale and Z play no part in layout.
/// </summary>
public sealed partial class RectTransform : Component
{
    /// <summary>Lower left anchor as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    /// <summary>Upper right anchor as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    /// <summary>The point of the widget (0..1 of its own size) that is placed; also the rectangle's fixed point when it resizes.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Offset of the pivot from the anchors' reference point, in reference units.</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>Size in reference units when the anchors coincide; size beyond the anchors' span when they do not.</summary>
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>Anchors both corners to one point of the parent rectangle.</summary>
    public void SetAnchors(Vector2 anchor) => SetAnchors(anchor, anchor);

    /// <summary>Sets both anchor corners.</summary>
    public void SetAnchors(Vector2 min, Vector2 max)
    {
        AnchorMin = min;
        AnchorMax = max;
    }

    /// <summary>Makes the widget cover its parent rectangle exactly.</summary>
    public void FillParent()
    {
        SetAnchors(Vector2.Zero, Vector2.One);
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>The nearest canvas at or above this object, or null.</summary>
    public Canvas? Canvas => GameObject.GetComponentInParent<Canvas>();

    /// <summary>
    /// The rectangle on screen in pixels (origin bottom left, y up), computed from the parent chain on
    /// each read. Throws when the object is under no canvas.
    /// </summary>
    public UiRect ScreenRect => (Canvas ?? throw new InvalidOperationException($"{GameObject.Name} is under no canvas")).RectOf(this);

    /// <summary>Places this rectangle inside <paramref name="parent"/> (pixels) with <paramref name="scale"/> pixels per reference unit.</summary>
    internal UiRect PlaceIn(UiRect parent, float scale)
    {
        var parentMin = new Vector2(parent.X, parent.Y);
        var parentSize = new Vector2(parent.Width, parent.Height);
        Vector2 anchorMin = parentMin + AnchorMin * parentSize;
        Vector2 anchorMax = parentMin + AnchorMax * parentSize;
        Vector2 span = anchorMax - anchorMin;
        Vector2 size = span + SizeDelta * scale;
        Vector3 local = Transform.LocalPosition;
        Vector2 offset = (AnchoredPosition + new Vector2(local.X, local.Y)) * scale;
        Vector2 pivot = anchorMin + span * Pivot + offset;
        Vector2 min = pivot - size * Pivot;
        return new UiRect(min.X, min.Y, size.X, size.Y);
    }
}
