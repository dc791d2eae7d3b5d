using System.Globalization;
using System.Numerics;
using Smashyard.Engine.Rendering;
using Smashyard.Engine.Scenes;
using Smashyard.Engine.Ui;
using Smashyard.Game.Content;
using Smashyard.Game.Ui;
using Smashyard.Game.Texts;

namespace Smashyard.Game.SceneSetup;

/// <summary>
/// The parts the display's dialogs share: an entry control on the left edge, and a dialog made of a dim
/// backdrop that takes every tap, a separate panel (so that a transition can move the panel alone) with
/// a title and a close control, and buy controls showing a coin and the price.
/// </summary>
internal static class DialogFrame
{
    public const float EntrySize = 150f;

    public static readonly Color Gold = new(255, 214, 64);
    public static readonly Color Muted = new(210, 216, 228);
    public static readonly Color BuyGreen = new(70, 170, 80);
    public static readonly Color UseBlue = new(56, 132, 226);

    /// <summary>Reference units per picture pixel of a dialog panel's frame: its corners' size whatever the panel's.</summary>
    public const float PanelSlice = 1.5f;

    /// <summary>Reference units per picture pixel of a slot frame on a card or an entry.</summary>
    public const float SlotSlice = 0.6f;

    /// <summary>The close control's side.</summary>
    public const float CloseSize = 110f;

    /// <summary>The room a panel's frame leaves its content on every side, in reference units.</summary>
    public static float PanelPadding => UiPictures.Frame("PANEL")!.Value.Padding * PanelSlice;

    /// <summary>The layer the dialogs open on, filling the display; it covers the controls while it is the display's last child.</summary>
    public static GameObject AddLayer(GameObject hud) => Widgets.Fill(hud, "Dialogs");

    /// <summary>An entry control at the left edge, its top <paramref name="top"/> below the display's top, with an icon and a caption under it: the text of the key <paramref name="caption"/>.</summary>
    public static (Button Entry, Image Icon) AddEntry(GameObject hud, string name, Picture icon, float inset, GameTexts texts, string caption, float top)
    {
        GameObject entry = Widgets.Rect(hud, name, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(36f, -top), new Vector2(EntrySize, EntrySize));
        Image frame = Widgets.Frame(entry, UiPictures.Create("SLOT"), Color.White, SlotSlice);
        Button button = entry.AddComponent<Button>();
        button.TargetGraphic = frame;
        Image iconImage = Widgets.Image(Widgets.Fill(entry, "Icon", inset), icon, Color.White, takesTouches: false);
        iconImage.PreserveAspect = true;
        GameObject label = Widgets.Rect(entry, "Caption", new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), new Vector2(0f, -2f), new Vector2(EntrySize + 30f, 40f));
        Widgets.Label(label, texts, caption, 34f, Gold);
        return (button, iconImage);
    }

    /// <summary>
    /// A hidden dialog filling the dialog layer: the backdrop, which takes every tap and does nothing with it, then
    /// a panel of <paramref name="size"/>, titled, with its close control inside its frame at the top right. The
    /// display's layout places the panel and fits it to the window. Returns the dialog's root and the panel; the
    /// close control hides the root.
    /// </summary>
    public static (GameObject Dialog, GameObject Panel) Add(GameObject layer, string name, GameTexts texts, string title, Vector2 size)
    {
        GameObject dialog = Widgets.Fill(layer, name);
        GameObject dim = Widgets.Fill(dialog, "Backdrop");
        Widgets.Image(dim, UiPictures.Create("WHITE"), new Color(0, 0, 0, 160));
        GameObject panel = Widgets.Rect(dialog, "Panel", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        Widgets.Frame(panel, UiPictures.Create("PANEL"), Color.White, PanelSlice);
        panel.AddComponent<WidgetScale>();
        float pad = PanelPadding;
        GameObject heading = Widgets.Rect(panel, "Title", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -pad), new Vector2(size.X - 2f * (pad + CloseSize + 10f), CloseSize));
        Widgets.Label(heading, texts, title, 84f, Gold);

        GameObject close = Widgets.Rect(panel, "Close", new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-pad, -pad), new Vector2(CloseSize, CloseSize));
        Image closeImage = Widgets.Image(close, UiPictures.Create("CLOSE"), Color.White);
        Button closeButton = close.AddComponent<Button>();
        closeButton.TargetGraphic = closeImage;
        closeButton.AddListener(() => dialog.SetActive(false));
        dialog.SetActive(false);
        return (dialog, panel);
    }

    /// <summary>A rounded control filling <paramref name="parent"/>, tinted <paramref name="color"/>, with a label.</summary>
    public static Button AddControl(GameObject parent, string name, GameTexts texts, string label, Color color)
    {
        GameObject o = Widgets.Fill(parent, name);
        Image back = Widgets.Pill(o, color);
        Button button = o.AddComponent<Button>();
        button.TargetGraphic = back;
        Widgets.Label(Widgets.Fill(o, "Label", 10f), texts, label, 50f, Color.White);
        return button;
    }

    /// <summary>A buy control filling <paramref name="parent"/>: a coin and the price on green.</summary>
    public static Button AddBuyControl(GameObject parent, int price)
    {
        GameObject buy = Widgets.Fill(parent, "Buy Control");
        Image back = Widgets.Pill(buy, BuyGreen);
        Button button = buy.AddComponent<Button>();
        button.TargetGraphic = back;
        GameObject coin = Widgets.Rect(buy, "Coin", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(18f, 0f), new Vector2(64f, 64f));
        Widgets.Image(coin, UiPictures.Create("COIN"), Color.White, takesTouches: false);
        // The price fills the rest of the control, right of the coin.
        GameObject amount = Widgets.Fill(buy, "Price");
        RectTransform rect = amount.GetComponent<RectTransform>()!;
        rect.AnchoredPosition = new Vector2(40f, 0f);
        rect.SizeDelta = new Vector2(-100f, -16f);
        Widgets.Label(amount, price.ToString(CultureInfo.InvariantCulture), 54f, Color.White);
        return button;
    }
}
