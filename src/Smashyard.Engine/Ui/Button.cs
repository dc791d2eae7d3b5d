using Smashyard.Engine.Rendering;
using Smashyard.Engine.Scenes;

namespace Smashyard.Engine.Ui;

/// <summary>
/// A pressable widget object. Touches reach it through a widget on its object or below it (the nearest
/// button above the touched widget takes the press). A click is a press and a release over the same
/// button; the listeners then run in the order they were added, during the scene's pointer step.
/// </summary>
public sealed partial class Button : Component
{
    private List<Action> _listeners = new();
    private Widget? _target;

    /// <summary>When false the button ignores presses and its graphic is drawn with <see cref="DisabledColor"/>.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>
    /// The widget tinted by the button's state; by default the first <see cref="Image"/> (else any widget)
    /// on the button's object.
    /// </summary>
    public Widget? TargetGraphic
    {
        get => _target ?? GameObject.GetComponent<Image>() ?? GameObject.GetComponent<Widget>();
        set
        {
            if (_target is not null && _target.TintSource == this)
            {
                _target.TintSource = null;
            }

            _target = value;
            if (value is not null)
            {
                value.TintSource = this;
            }
        }
    }

    /// <summary>Tint of the target graphic when the button takes presses.</summary>
    public Color NormalColor { get; set; } = Color.White;

    /// <summary>Tint while pressed.</summary>
    public Color PressedColor { get; set; } = new(200, 200, 200);

    /// <summary>Tint while the button takes no presses.</summary>
    public Color DisabledColor { get; set; } = new(200, 200, 200, 128);

    /// <summary>True while a press that began on this button is held over it.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>
    /// True when a player could click the button now: the object is active in the hierarchy, the button
    /// enabled and <see cref="Interactable"/>, every canvas group above it interactable and its canvas enabled.
    /// </summary>
    public bool IsClickable =>
        Interactable && Enabled && !Removed && Attached && GameObject.ActiveInHierarchy
        && CanvasGroup.InteractableAt(GameObject) && (GameObject.GetComponentInParent<Canvas>()?.Enabled ?? true);

    /// <summary>The multiplier for the target graphic's colour in the current state.</summary>
    public Color CurrentTint => !IsClickable ? DisabledColor : IsPressed ? PressedColor : NormalColor;

    /// <summary>Adds a listener run on each click.</summary>
    public void AddListener(Action listener) => _listeners.Add(listener);

    /// <summary>Removes one registration of <paramref name="listener"/>.</summary>
    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    /// <summary>Forgets every listener.</summary>
    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>
    /// Clicks the button as a player would: runs the listeners when <see cref="IsClickable"/>, after telling
    /// the scene's <see cref="UiSystem.Clicked"/>, and reports whether it did. Listeners added during the click
    /// run from the next click on.
    /// </summary>
    public bool Click()
    {
        if (!IsClickable)
        {
            return false;
        }

        GameObject.Scene?.Ui.OnClicked(this);

        int count = _listeners.Count;
        for (int i = 0; i < count && i < _listeners.Count; i++)
        {
            _listeners[i]();
        }

        return true;
    }

    /// <inheritdoc/>
    protected internal override void OnDisable() => IsPressed = false;

    /// <inheritdoc/>
    protected internal override void OnCopied()
    {
        // A copy gets its own list, so listeners added to it later stay off the original.
        _listeners = new List<Action>(_listeners);
        IsPressed = false;
    }
}
