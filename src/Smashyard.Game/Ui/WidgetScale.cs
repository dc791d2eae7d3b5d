using System.Numerics;
using Smashyard.Engine.Scenes;
using Smashyard.Engine.Ui;

namespace Smashyard.Game.Ui;

/// <summary>
/// Shrinks or grows a widget and everything under it by one factor: sizes, offsets, frames' slices and font sizes of the
/// subtree as built, times <see cref="Factor"/>. The root's anchored position is left to its owner. The
/// subtree's layout is read at the first change, so widgets must be built by then and not be resized by
/// anyone else afterwards.
/// </summary>
public sealed partial class WidgetScale : Component
{
    private readonly List<(RectTransform Rect, Vector2 Position, Vector2 Size)> _rects = new();
    private readonly List<(Text Text, float Size, float Max, float Min)> _texts = new();
    private readonly List<(Image Image, float SliceScale)> _frames = new();
    private bool _recorded;

    /// <summary>The factor applied last; 1 as built.</summary>
    public float Factor { get; private set; } = 1f;

    /// <summary>Lays the subtree out at <paramref name="factor"/> times its built size; nothing happens when it is the factor already applied.</summary>
    public void Apply(float factor)
    {
        if (factor == Factor)
        {
            return;
        }

        if (!_recorded)
        {
            Record(GameObject, isRoot: true);
            _recorded = true;
        }

        Factor = factor;
        foreach ((RectTransform rect, Vector2 position, Vector2 size) in _rects)
        {
            if (rect.GameObject != GameObject)
            {
                rect.AnchoredPosition = position * factor;
            }

            rect.SizeDelta = size * factor;
        }

        foreach ((Image image, float sliceScale) in _frames)
        {
            image.SliceScale = sliceScale * factor;
        }

        foreach ((Text text, float size, float max, float min) in _texts)
        {
            text.FontSize = size * factor;
            text.MaxSize = max * factor;
            text.MinSize = min * factor;
        }
    }

    private void Record(GameObject o, bool isRoot)
    {
        if (!isRoot && o.GetComponent<Canvas>() is not null)
        {
            return;
        }

        RectTransform? rect = o.GetComponent<RectTransform>();
        if (rect is not null)
        {
            _rects.Add((rect, rect.AnchoredPosition, rect.SizeDelta));
        }

        Text? text = o.GetComponent<Text>();
        if (text is not null)
        {
            _texts.Add((text, text.FontSize, text.MaxSize, text.MinSize));
        }

        Image? image = o.GetComponent<Image>();
        if (image is not null && image.SliceScale > 0f)
        {
            _frames.Add((image, image.SliceScale));
        }

        Transform t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            Record(t.GetChild(i).GameObject, isRoot: false);
        }
    }
}
