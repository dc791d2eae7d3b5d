using System.Numerics;
using Smashyard.Engine.Scenes;

namespace Smashyard.Engine.Ui;

/// <summary>
/// The root of a tree of widgets. Its rectangle is the whole screen; reference units scale to pixels by
/// <see cref="ScaleFactor"/>. A canvas is listed in <see cref="UiSystem.Canvases"/> while its object is
/// active in the hierarchy; the host draws those that are <see cref="Component.Enabled"/> and in
/// <see cref="RenderMode.ScreenSpaceOverlay"/>, and only those take touches. A canvas below another one
/// forms its own tree: the outer canvas's walks stop at it.
/// </summary>
public sealed partial class Canvas : Component
{
    private int _sortOrder;

    /// <summary>How the canvas is drawn; the host draws the screen-space overlay ones.</summary>
    public RenderMode RenderMode { get; set; } = RenderMode.ScreenSpaceOverlay;

    /// <summary>Canvases with a higher order are drawn on top and hit first; equal orders go by the order they were shown.</summary>
    public int SortOrder
    {
        get => _sortOrder;
        set
        {
            if (_sortOrder != value)
            {
                _sortOrder = value;
                Registry?.MarkUnsorted();
            }
        }
    }

    /// <summary>The layout size, in reference units, that maps onto a screen of the same pixel size at scale 1.</summary>
    public Vector2 ReferenceResolution { get; set; } = new(1080f, 1920f);

    /// <summary>
    /// How the scale follows the screen: 0 follows the width ratio, 1 the height ratio, between them a
    /// geometric blend. At the default 0.5 the scale is the geometric mean of the two ratios, so a screen
    /// wider or taller than the reference neither crops nor shrinks the layout in one direction only.
    /// </summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>
    /// When set, the scale is the screen's shorter side over the reference's shorter side, whatever the
    /// screen's shape, and <see cref="MatchWidthOrHeight"/> plays no part: a widget keeps its size relative to
    /// the shorter side (as a camera that keeps its view across that side shows the scene), and a wide screen
    /// gives the layout more room across, a tall one more room up. On a screen of the reference's shape both
    /// modes give the same scale.
    /// </summary>
    public bool MatchShorterSide { get; set; }

    /// <summary>Pixels per reference unit on the scene's current screen.</summary>
    public float ScaleFactor
    {
        get
        {
            if (MatchShorterSide)
            {
                return Math.Min(Scene.Screen.Width, Scene.Screen.Height) / Math.Min(ReferenceResolution.X, ReferenceResolution.Y);
            }

            double ratioW = Scene.Screen.Width / (double)ReferenceResolution.X;
            double ratioH = Scene.Screen.Height / (double)ReferenceResolution.Y;
            double match = Math.Clamp(MatchWidthOrHeight, 0f, 1f);

            // ratioW^(1-m) * ratioH^m, written so that a screen of the reference's shape scales exactly.
            return (float)(ratioW * Math.Pow(ratioH / ratioW, match));
        }
    }

    /// <summary>Pixels per reference unit of a label's font size: <see cref="ScaleFactor"/> times the interface's <see cref="UiSystem.TextScale"/>.</summary>
    public float TextScaleFactor => ScaleFactor * Scene.Ui.TextScale;

    /// <summary>The whole screen in pixels.</summary>
    public UiRect RootRect => new(0f, 0f, Scene.Screen.Width, Scene.Screen.Height);

    internal UiSystem? Registry { get; set; }

    internal long ShownSequence { get; set; }

    /// <summary>
    /// The pixel rectangle of <paramref name="rect"/>, which must be at or below this canvas's object.
    /// Cost grows with the depth of the tree; nothing is cached, so a moved parent shows at once.
    /// </summary>
    public UiRect RectOf(RectTransform rect)
    {
        if (rect.GameObject == GameObject)
        {
            return RootRect;
        }

        return rect.PlaceIn(ParentRectOf(rect.GameObject), ScaleFactor);
    }

    /// <summary>
    /// Appends the drawable widgets of this canvas to <paramref name="into"/> in draw order: a pre-order
    /// walk of the object tree (an object's widgets in component order, then its children in sibling
    /// order), skipping objects that are not active in the hierarchy, disabled widgets and nested canvases.
    /// Allocates nothing once <paramref name="into"/> has grown.
    /// </summary>
    public void CollectDrawList(List<Widget> into)
    {
        if (GameObject.ActiveInHierarchy)
        {
            Collect(GameObject, into);
        }
    }

    /// <inheritdoc/>
    protected internal override void OnEnable() => Scene.Ui.Register(this);

    /// <inheritdoc/>
    protected internal override void OnDisable() => Scene.Ui.Unregister(this);

    /// <inheritdoc/>
    protected internal override void OnCopied() => Registry = null;

    private UiRect ParentRectOf(GameObject obj)
    {
        for (GameObject? p = obj.Parent; p is not null; p = p.Parent)
        {
            if (p == GameObject)
            {
                return RootRect;
            }

            RectTransform? parentRect = p.GetComponent<RectTransform>();
            if (parentRect is not null)
            {
                return RectOf(parentRect);
            }
        }

        throw new InvalidOperationException($"{obj.Name} is not under the canvas {GameObject.Name}");
    }

    private static void Collect(GameObject obj, List<Widget> into)
    {
        List<Component> components = obj.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Widget { Enabled: true } w)
            {
                into.Add(w);
            }
        }

        Transform t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            GameObject child = t.GetChild(i).GameObject;
            if (child.ActiveInHierarchy && child.GetComponent<Canvas>() is null)
            {
                Collect(child, into);
            }
        }
    }
}
