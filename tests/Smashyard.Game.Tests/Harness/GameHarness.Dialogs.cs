using Smashyard.Engine.Scenes;
using Smashyard.Engine.Ui;
using Smashyard.Game.Loadout;

namespace Smashyard.Game.Tests.Harness;

/// <summary>The shop and the car dialog, reached through their controls on the display.</summary>
public sealed partial class GameHarness
{
    /// <summary>The shop's entry on the display.</summary>
    public Button ShopEntry => Get<ShopManager>().GameObject.GetComponent<Button>()!;

    /// <summary>The car dialog's entry on the display.</summary>
    public Button CarEntry => Get<BuyCarManager>().GameObject.GetComponent<Button>()!;

    /// <summary>The dialog that holds <paramref name="inside"/>: its root, which its entry shows and its close control hides.</summary>
    public static GameObject DialogOf(Button inside)
    {
        GameObject o = inside.GameObject;
        while (o.Name != "Panel")
        {
            o = o.Parent!;
        }

        return o.Parent!;
    }

    /// <summary>The close control of the dialog that holds <paramref name="inside"/>.</summary>
    public static Button CloseOf(Button inside) => DialogOf(inside).FindChild("Panel")!.FindChild("Close")!.GetComponent<Button>()!;

    /// <summary>Opens the dialog with <paramref name="entry"/>, presses each of <paramref name="controls"/> in turn and closes it if it is still open.</summary>
    public GameHarness InDialog(Button entry, params Button[] controls)
    {
        Press(entry);
        foreach (Button control in controls)
        {
            Press(control);
        }

        if (controls.Length > 0 && DialogOf(controls[0]).ActiveSelf)
        {
            Press(CloseOf(controls[0]));
        }

        return this;
    }
}
