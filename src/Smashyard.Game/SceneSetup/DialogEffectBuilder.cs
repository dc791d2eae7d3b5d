using Smashyard.Engine.Audio;
using Smashyard.Engine.Scenes;
using Smashyard.Engine.Ui;
using Smashyard.Game.Content;
using Smashyard.Game.Ui;

namespace Smashyard.Game.SceneSetup;

/// <summary>
/// Gives the dialogs their transition: one effect for the abilities and the car dialog, a second one for the
/// shop, a third for free play's picker where the layer holds one. A dialog's background is the whole dialog (its dim backdrop and its panel under one opacity), so it
/// fades in and out as its panel slides, and the closing's end hides it as a whole; its entry opens it, its
/// close control closes it. The effects sit on objects of their own in the dialog layer, so the closing's end,
/// which hides the effect's object, hides no dialog, and the opening shows the dialog again. The layer itself
/// gets the component that closes the topmost dialog for Esc.
/// </summary>
internal static class DialogEffectBuilder
{
    public static (VarnelDialogEffect Dialogs, VarnelDialogEffect Shop, VarnelDialogEffect? Picker) Add(GameObject layer, Button abilitiesEntry, Button carEntry, Button shopEntry)
    {
        VarnelDialogEffect dialogs = layer.CreateChild("Dialog Effect").AddComponent<VarnelDialogEffect>();
        (dialogs.box, dialogs.background) = Parts(layer, "Abilities Dialog");
        (dialogs.buycar_box, dialogs.buycar_background) = Parts(layer, "Car Dialog");
        abilitiesEntry.AddListener(dialogs.OpenAblityDialog);
        CloseWith(dialogs.box, dialogs.CloseDialog);
        carEntry.AddListener(dialogs.OpenBuyCarDialog);
        CloseWith(dialogs.buycar_box, dialogs.Closebuycar_Dialog);

        VarnelDialogEffect shop = layer.CreateChild("Shop Dialog Effect").AddComponent<VarnelDialogEffect>();
        (shop.box, shop.background) = Parts(layer, "Shop Dialog");
        shopEntry.AddListener(shop.OpenAblityDialog);
        CloseWith(shop.box, shop.CloseDialog);
        // Free play's picker is opened and closed by free play itself, through this effect.
        VarnelDialogEffect? picker = null;
        if (layer.FindChild(PickerBuilder.DialogName) is not null)
        {
            picker = layer.CreateChild("Picker Dialog Effect").AddComponent<VarnelDialogEffect>();
            (picker.box, picker.background) = Parts(layer, PickerBuilder.DialogName);
            CloseWith(picker.box, picker.CloseDialog);
        }

        layer.AddComponent<DialogLayer>().Effects = picker is null ? [dialogs, shop] : [dialogs, shop, picker];

        // One sound for every dialog opening and one for every closing, on the layer, which is always shown.
        AudioSource open = layer.AddComponent<AudioSource>();
        open.Clip = GameSounds.Create("ui_open");
        AudioSource close = layer.AddComponent<AudioSource>();
        close.Clip = GameSounds.Create("ui_close");
        foreach (VarnelDialogEffect effect in (ReadOnlySpan<VarnelDialogEffect>)[dialogs, shop])
        {
            effect.OpenAudio = open;
            effect.CloseAudio = close;
        }

        if (picker is not null)
        {
            picker.OpenAudio = open;
            picker.CloseAudio = close;
        }

        return (dialogs, shop, picker);
    }

    /// <summary>A dialog's panel, and the dialog with a canvas group to fade.</summary>
    private static (Transform Box, CanvasGroup Background) Parts(GameObject layer, string dialogName)
    {
        GameObject dialog = layer.FindChild(dialogName) ?? throw new InvalidOperationException($"no {dialogName} in the dialog layer");
        CanvasGroup group = dialog.GetComponent<CanvasGroup>() ?? dialog.AddComponent<CanvasGroup>();
        return (dialog.FindChild(DialogLayer.PanelName)!.Transform, group);
    }

    /// <summary>The panel's close control runs the closing transition instead of hiding the dialog at once.</summary>
    private static void CloseWith(Transform panel, Action close)
    {
        Button button = panel.GameObject.FindChild(DialogLayer.CloseName)!.GetComponent<Button>()!;
        button.RemoveAllListeners();
        button.AddListener(close);
    }
}
