using System.Numerics;
using Smashyard.Engine.Rendering;
using Smashyard.Engine.Scenes;
using Smashyard.Engine.Ui;
using Smashyard.Game.Session;
using Smashyard.Game.Settings;
using Smashyard.Game.Texts;

namespace Smashyard.Game.SceneSetup;

/// <summary>Small helpers that make widget objects for the scene builders; lengths in reference units (1080 x 1920).</summary>
internal static class Widgets
{
    public static GameObject Rect(GameObject parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        GameObject o = parent.CreateChild(name);
        RectTransform rect = o.AddComponent<RectTransform>();
        rect.SetAnchors(anchor);
        rect.Pivot = pivot;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return o;
    }

    public static GameObject Fill(GameObject parent, string name, float inset = 0f)
    {
        GameObject o = parent.CreateChild(name);
        RectTransform rect = o.AddComponent<RectTransform>();
        rect.FillParent();
        // The size is relative to the filled parent, so the inset counts twice, once per side: an
        // inset of 10 gives -20 on each axis.
        rect.SizeDelta = new Vector2(-2f * inset, -2f * inset);
        return o;
    }

    /// <summary>
    /// A child filling the pill <paramref name="pill"/> within <paramref name="inset"/>, and clear of its round ends
    /// (a quarter of its height more on either side): the room of a centred label, which reads as cut off where it
    /// runs into the ends.
    /// </summary>
    public static GameObject PillInside(GameObject pill, string name, float inset)
    {
        GameObject o = Fill(pill, name, inset);
        float ends = pill.GetComponent<RectTransform>()!.SizeDelta.Y * 0.25f;
        o.GetComponent<RectTransform>()!.SizeDelta = new Vector2(-2f * (inset + ends), -2f * inset);
        return o;
    }

    /// <summary>
    /// Pass false for takesTouches on pure decoration, so that it is no target for touches meant
    /// for a control.
    /// </summary>
    public static Image Image(GameObject o, Picture? picture, Color color, bool takesTouches = true)
    {
        Image image = o.AddComponent<Image>();
        image.Sprite = picture;
        image.Color = color;
        image.RaycastTarget = takesTouches;
        return image;
    }

    /// <summary>
    /// A frame picture drawn in nine slices at <paramref name="sliceScale"/> reference units per picture pixel, so
    /// its corners keep their shape at any size; a pill (the "BAR" picture) is given a scale large enough that its
    /// ends are always half circles.
    /// </summary>
    public static Image Frame(GameObject o, Picture picture, Color color, float sliceScale, bool takesTouches = true)
    {
        Image image = Image(o, picture, color, takesTouches);
        image.SliceScale = sliceScale;
        return image;
    }

    /// <summary>A rounded bar of <paramref name="color"/> whose ends are half circles at any size.</summary>
    public static Image Pill(GameObject o, Color color, bool takesTouches = true) => Frame(o, Content.UiPictures.Create("BAR"), color, PillScale, takesTouches);

    /// <summary>A slice scale no pill reaches: its ends are clamped to half its height.</summary>
    public const float PillScale = 100f;

    /// <summary>A label showing the text of <paramref name="key"/> in the language of <paramref name="texts"/>, bound to it (see <see cref="GameTexts.Bind"/>).</summary>
    public static Text Label(GameObject o, GameTexts texts, string key, float size, Color color, TextAlign align = TextAlign.MiddleCenter) =>
        texts.Bind(Label(o, "", size, color, align), key);

    public static Text Label(GameObject o, string value, float size, Color color, TextAlign align = TextAlign.MiddleCenter)
    {
        Text text = o.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.MaxSize = size;
        // Best fit works between these two sizes: a label of size 50 may shrink to 20 for a long
        // text but never grows past 50.
        text.MinSize = size * 0.4f;
        text.BestFit = true;
        text.Color = color;
        text.Alignment = align;
        text.Outline = new Color(20, 16, 28, 220);
        text.RaycastTarget = false;
        return text;
    }
}
