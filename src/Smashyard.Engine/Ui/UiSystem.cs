using System.Numerics;
using Smashyard.Engine.Input;
using Smashyard.Engine.Scenes;

namespace Smashyard.Engine.Ui;

/// <summary>
/// The scene's user interface: the canvases shown, hit-testing, and button presses. Each frame, after
/// the physics steps, the scene lets it find the widget under the pointer (setting
/// <see cref="Pointer.IsOverWidget"/>, which keeps the touch from reaching colliders) and turn presses
/// and releases into clicks. Allocates nothing per frame.
/// </summary>
public sealed class UiSystem
{
    private readonly Scene _scene;
    private readonly List<Canvas> _canvases = new();
    private bool _unsorted;
    private long _shownCount;
    private Button? _pressed;
    private Button? _shownPressed;
    private float _textScale = 1f;

    /// <summary>The user interface of <paramref name="scene"/>; made by the scene.</summary>
    public UiSystem(Scene scene)
    {
        _scene = scene;
    }

    /// <summary>Raised on every click of a button of the scene (a press and release over it, or <see cref="Button.Click"/>), before its listeners run.</summary>
    public event Action<Button>? Clicked;

    /// <summary>
    /// A factor on every label's font size and best-fit bounds, on every canvas, for players who want larger
    /// text; 1 as built. Clamped to 0.5..2, anything not finite is 1. Takes effect on the next drawn frame.
    /// </summary>
    public float TextScale
    {
        get => _textScale;
        set => _textScale = float.IsFinite(value) ? Math.Clamp(value, 0.5f, 2f) : 1f;
    }

    /// <summary>
    /// The canvases whose objects are active in the hierarchy, in draw order: ascending
    /// <see cref="Canvas.SortOrder"/>, equal orders in the order they were shown. Includes disabled
    /// canvases and every render mode; the host draws the enabled overlay ones.
    /// </summary>
    public ReadOnlyList<Canvas> Canvases
    {
        get
        {
            SortIfNeeded();
            return new ReadOnlyList<Canvas>(_canvases);
        }
    }

    /// <summary>
    /// The topmost widget that takes touches at <paramref name="screenPoint"/> (pixels, origin bottom left),
    /// or null. Searches the enabled overlay canvases from the top one down, and within a canvas the
    /// reverse of the draw order (later siblings and children over what they cover). A widget counts when
    /// its object is active in the hierarchy, it is enabled, it is a <see cref="Widget.RaycastTarget"/> and
    /// every canvas group above it blocks touches; its opacity does not matter.
    /// </summary>
    public Widget? HitTest(Vector2 screenPoint)
    {
        SortIfNeeded();
        for (int i = _canvases.Count - 1; i >= 0; i--)
        {
            Canvas canvas = _canvases[i];
            if (!canvas.Enabled || canvas.RenderMode != RenderMode.ScreenSpaceOverlay || !canvas.GameObject.ActiveInHierarchy)
            {
                continue;
            }

            Widget? hit = HitNode(canvas.GameObject, canvas, screenPoint);
            if (hit is not null)
            {
                return hit;
            }
        }

        return null;
    }

    /// <summary>
    /// Whether a tap on the middle of <paramref name="button"/> would press it now: it is clickable, the banner strip
    /// does not cover that point, and the topmost widget there belongs to the button, so that nothing lies over it
    /// (an open dialog's backdrop, a panel on a canvas above). What a key that stands for a control asks first.
    /// </summary>
    public bool WouldPress(Button button)
    {
        if (!button.IsClickable || button.GameObject.GetComponent<RectTransform>() is not RectTransform rect)
        {
            return false;
        }

        Vector2 middle = rect.ScreenRect.Center;
        if (_scene.Ads.BannerCovers(middle, _scene.Screen))
        {
            return false;
        }

        Widget? hit = HitTest(middle);
        return hit is not null && ButtonAbove(hit.GameObject) == button;
    }

    internal void OnClicked(Button button) => Clicked?.Invoke(button);

    internal void ProcessPointer()
    {
        Pointer pointer = _scene.Pointer;
        // The banner strip lies over the bottom of the window: what it covers takes no touch.
        bool overBanner = _scene.Ads.BannerCovers(pointer.Position, _scene.Screen);
        Widget? hit = _canvases.Count == 0 || overBanner ? null : HitTest(pointer.Position);
        pointer.IsOverWidget = hit is not null || overBanner;
        Button? over = hit is null ? null : ButtonAbove(hit.GameObject);

        if (_pressed is not null && !_pressed.IsClickable)
        {
            _pressed = null;
        }

        if (pointer.WentUp && _pressed is not null)
        {
            Release(over);
        }

        if (pointer.WentDown)
        {
            _pressed = over is not null && over.IsClickable ? over : null;
            if (!pointer.Held && _pressed is not null)
            {
                // Pressed and released between two frames: the click is complete.
                Release(over);
            }
        }

        ShowPressed(_pressed is not null && pointer.Held && over == _pressed ? _pressed : null);
    }

    internal void Register(Canvas canvas)
    {
        if (!_canvases.Contains(canvas))
        {
            _canvases.Add(canvas);
            canvas.Registry = this;
            canvas.ShownSequence = ++_shownCount;
            _unsorted = true;
        }
    }

    internal void Unregister(Canvas canvas)
    {
        _canvases.Remove(canvas);
        canvas.Registry = null;
    }

    internal void MarkUnsorted() => _unsorted = true;

    private void Release(Button? over)
    {
        Button pressed = _pressed!;
        _pressed = null;
        if (over == pressed)
        {
            pressed.Click();
        }
    }

    private void ShowPressed(Button? button)
    {
        if (_shownPressed == button)
        {
            return;
        }

        if (_shownPressed is not null)
        {
            _shownPressed.IsPressed = false;
        }

        _shownPressed = button;
        if (button is not null)
        {
            button.IsPressed = true;
        }
    }

    private static Widget? HitNode(GameObject obj, Canvas canvas, Vector2 point)
    {
        if (CanvasGroup.LetsThroughHere(obj))
        {
            return null;
        }

        Transform t = obj.Transform;
        for (int i = t.ChildCount - 1; i >= 0; i--)
        {
            GameObject child = t.GetChild(i).GameObject;
            if (!child.ActiveInHierarchy || child.GetComponent<Canvas>() is not null)
            {
                continue;
            }

            Widget? hit = HitNode(child, canvas, point);
            if (hit is not null)
            {
                return hit;
            }
        }

        List<Component> components = obj.ComponentList;
        for (int i = components.Count - 1; i >= 0; i--)
        {
            if (components[i] is Widget { Enabled: true, RaycastTarget: true, Removed: false } w
                && canvas.RectOf(w.RectTransform).Contains(point))
            {
                return w;
            }
        }

        return null;
    }

    /// <summary>The nearest enabled button on <paramref name="obj"/> or above it, up to its canvas.</summary>
    private static Button? ButtonAbove(GameObject obj)
    {
        for (GameObject? o = obj; o is not null; o = o.Parent)
        {
            List<Component> components = o.ComponentList;
            bool isCanvas = false;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is Button { Enabled: true, Removed: false } b)
                {
                    return b;
                }

                isCanvas |= components[i] is Canvas;
            }

            if (isCanvas)
            {
                break;
            }
        }

        return null;
    }

    private void SortIfNeeded()
    {
        if (!_unsorted)
        {
            return;
        }

        _unsorted = false;

        // Stable insertion sort: few canvases, and it allocates nothing.
        for (int i = 1; i < _canvases.Count; i++)
        {
            Canvas c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && DrawsAfter(_canvases[j], c))
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }

            _canvases[j + 1] = c;
        }
    }

    private static bool DrawsAfter(Canvas a, Canvas b) =>
        a.SortOrder > b.SortOrder || (a.SortOrder == b.SortOrder && a.ShownSequence > b.ShownSequence);
}
