using Smashyard.Engine.Scenes;
using Smashyard.Engine.Ui;

namespace Smashyard.Game.Ui;

/// <summary>
/// The layer the display's dialogs open on (the shop, the garage, the abilities menu): it tells which of them is
/// open and closes the topmost one as its close control would, for Esc. A dialog that is closing already counts
/// as closed.
/// </summary>
public sealed partial class DialogLayer : Component
{
    /// <summary>The name of a dialog's panel object.</summary>
    public const string PanelName = "Panel";
    /// <summary>The name of a dialog's close control.</summary>
    public const string CloseName = "Close";

    /// <summary>The dialogs' transitions, which know a dialog that is closing; set by the scene.</summary>
    public VarnelDialogEffect[] Effects = Array.Empty<VarnelDialogEffect>();

    /// <inheritdoc/>
    protected override void Awake() => Scene.Services.Register(this);

    /// <inheritdoc/>
    protected override void OnDestroy() => Scene.Services.Unregister(this);

    /// <summary>True while a dialog is open and not closing.</summary>
    public bool IsOpen() => Topmost() is not null;

    /// <summary>Presses the close control of the topmost open dialog; false when no dialog is open.</summary>
    public bool CloseTopmost() => Topmost()?.Click() == true;

    /// <summary>The close control of the topmost open dialog, or null when no dialog is open.</summary>
    public Button? TopmostClose() => Topmost();

    /// <summary>The close control of the last shown child of the layer that is a dialog and not closing, or null.</summary>
    private Button? Topmost()
    {
        Transform layer = Transform;
        for (int i = layer.ChildCount - 1; i >= 0; i--)
        {
            GameObject dialog = layer.GetChild(i).GameObject;
            GameObject? panel = dialog.ActiveSelf ? dialog.FindChild(PanelName) : null;
            Button? close = panel?.FindChild(CloseName)?.GetComponent<Button>();
            if (close is not null && !Closing(panel!.Transform))
            {
                return close;
            }
        }

        return null;
    }

    private bool Closing(Transform panel)
    {
        foreach (VarnelDialogEffect effect in Effects)
        {
            if (effect.IsClosing(panel))
            {
                return true;
            }
        }

        return false;
    }
}
