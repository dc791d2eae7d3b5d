/*
 * Builds the ability widgets once and hands them out through fields on the registry, the Ability
 * component and the menu's manager, which is how code elsewhere reaches them. Add is the entry
 * point: it makes the two controls through AddControl, then the dialog, whose two rows come from
 * AddOffer, and last the menu entry that opens it. Presses go the other way: a control calls
 * Ability.ability and a buy control calls Ablity_Manager_Orv.ablity_Manager, each with the
 * ability's index, 1 or 2. Both statics are read at the press, so they need not be set while the
 * widgets are being built.
 */
using System.Numerics;
using Smashyard.Engine.Rendering;
using Smashyard.Engine.Scenes;
using Smashyard.Engine.Ui;
using Smashyard.Game.Content;
using Smashyard.Game.Core;
using Smashyard.Game.Loadout;
using Smashyard.Game.Progression;
using Smashyard.Game.Texts;

namespace Smashyard.Game.SceneSetup;

/// <summary>
/// The abilities on the display: the menu's entry at the top left (locked until level 6), the dialog that
/// sells the two abilities, and the two ability controls on the right, each with its cool-down cover.
/// </summary>
internal static class AbilityBuilder
{
    /// <summary>
    /// Width and height of a control in the display's units. It also sets the stacking: the second
    /// control starts at 700 + 170 + 30 = 900, which leaves a gap of 30 above the first.
    /// </summary>
    public const float ControlSize = 170f;

    /// <summary>
    /// The alpha of 170 out of 255 darkens the icon but lets it show through the cover.
    /// </summary>
    private static readonly Color CoverTint = new(8, 10, 18, 170);
    private static readonly Color Gold = new(255, 214, 64);

    /// <summary>Adds everything, the dialog on the <paramref name="dialogs"/> layer, and wires it to <paramref name="ability"/> and the registry; returns the menu's manager.</summary>
    public static Ablity_Manager_Orv Add(GameObject hud, GameObject dialogs, PublicObjectHolder_orv registry, Ability ability, GameTexts texts)
    {
        // Must be set before the entry is built, since the lock and tool images below read these
        // two pictures back from the registry.
        registry.ablity_lock = UiPictures.Create("LOCK");
        registry.ablity_tool = UiPictures.Create("TOOL");
        Picture round = UiPictures.Create("ROUND");
        Picture frame = UiPictures.Create("SLOT");

        (registry.ablity_l, ability.ablity_cover1) = AddControl(hud, "Ability 1", 1, UiPictures.Create("ABILITY1"), round, frame, 700f);
        (registry.ablity_2, ability.ablity_cover2) = AddControl(hud, "Ability 2", 2, UiPictures.Create("ABILITY2"), round, frame, 700f + ControlSize + 30f);

        GameObject dialog = AddDialog(dialogs, registry, texts);
        GameObject entry = Widgets.Rect(hud, "Abilities Menu", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(36f, -36f), new Vector2(150f, 150f));
        Image entryFrame = Widgets.Frame(entry, frame, Color.White, DialogFrame.SlotSlice);
        Button open = entry.AddComponent<Button>();
        open.TargetGraphic = entryFrame;
        // Starts off to match the lock over the entry; the dialog cannot be opened from here until
        // Interactable is turned on.
        open.Interactable = false;
        open.AddListener(() => dialog.SetActive(true));
        Ablity_Manager_Orv manager = entry.AddComponent<Ablity_Manager_Orv>();
        manager.Texts = texts;

        // While locked, the lock lies over the whole entry and answers a tap with a notice of what unlocks it.
        manager.mylockorv = Widgets.Fill(entry, "Lock");
        Button locked = manager.mylockorv.AddComponent<Button>();
        // An image with alpha 0 shows nothing but gives the lock a surface that takes touches. The
        // icon on it takes none, so a tap on the icon still reaches this button.
        locked.TargetGraphic = Widgets.Image(manager.mylockorv, null, new Color(255, 255, 255, 0));
        locked.AddListener(manager.TellLocked);
        Widgets.Image(Widgets.Fill(manager.mylockorv, "Icon", 26f), registry.ablity_lock, Color.White, takesTouches: false).PreserveAspect = true;
        GameObject caption = Widgets.Rect(entry, "Caption", new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), new Vector2(0f, -2f), new Vector2(DialogFrame.EntrySize + 30f, 40f));
        manager.Caption = Widgets.Label(caption, texts, Ablity_Manager_Orv.LockedCaption, 34f, Gold);
        manager.tool = Widgets.Fill(entry, "Tool", 24f);
        Widgets.Image(manager.tool, registry.ablity_tool, Color.White, takesTouches: false).PreserveAspect = true;
        manager.tool.SetActive(false);
        return manager;
    }

    /// <summary>
    /// Builds one control at the right edge, its lower edge bottom units above the display's lower
    /// edge. The cover is returned beside the control because the caller stores the two in
    /// different owners.
    /// </summary>
    private static (GameObject Control, Image Cover) AddControl(GameObject hud, string name, int index, Picture icon, Picture round, Picture frame, float bottom)
    {
        GameObject control = Widgets.Rect(hud, name, new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-36f, bottom), new Vector2(ControlSize, ControlSize));
        Image back = Widgets.Frame(control, frame, Color.White, DialogFrame.SlotSlice);
        Button button = control.AddComponent<Button>();
        button.TargetGraphic = back;
        button.AddListener(() => Ability.ability.click_ablity(index));
        Widgets.Image(Widgets.Fill(control, "Icon", 20f), icon, Color.White, takesTouches: false).PreserveAspect = true;
        // Added after the icon so that it draws over it, and larger: 170 - 2 x 12 = 146 units wide
        // against the icon's 170 - 2 x 20 = 130.
        Image cover = Widgets.Image(Widgets.Fill(control, "Cover", 12f), round, CoverTint, takesTouches: false);
        // With a radial fill, a change of the fill amount uncovers the icon as a sweep around its
        // centre.
        cover.FillMethod = FillMethod.Radial360;
        cover.FillOrigin = 2;
        cover.FillClockwise = false;
        control.AddComponent<AbilityGlow>().Index = index;
        // Stays hidden until something activates it through the registry's reference.
        control.SetActive(false);
        return (control, cover);
    }

    /// <summary>
    /// Returns the whole dialog for the entry to open, while the offers go on its panel. Rows are
    /// 320 high and centred 350 apart (110 and -240), so 30 units separate them.
    /// </summary>
    private static GameObject AddDialog(GameObject dialogs, PublicObjectHolder_orv registry, GameTexts texts)
    {
        (GameObject dialog, GameObject panel) = DialogFrame.Add(dialogs, "Abilities Dialog", texts, "abilities.title", new Vector2(900f, 900f));
        // The price passed here is only displayed; the press sends just the index, so a price is
        // changed in the manager's constant.
        registry.buy_ablitybt1 = AddOffer(panel, texts, 1, UiPictures.Create("ABILITY1"), "abilities.double", "abilities.double.text", Ablity_Manager_Orv.Ability1Price, 110f);
        registry.buy_ablitybt2 = AddOffer(panel, texts, 2, UiPictures.Create("ABILITY2"), "abilities.fire", "abilities.fire.text", Ablity_Manager_Orv.Ability2Price, -240f);
        return dialog;
    }

    /// <summary>
    /// Returns the button on "Buy Control", not the row or the slot, so hiding the returned
    /// button's object leaves the rest of the offer in view.
    /// </summary>
    private static Button AddOffer(GameObject panel, GameTexts texts, int index, Picture icon, string title, string text, int price, float y)
    {
        GameObject row = Widgets.Rect(panel, "Offer " + index, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, y), new Vector2(800f, 320f));
        Widgets.Frame(row, UiPictures.Create("SLOT"), new Color(255, 255, 255, 120), DialogFrame.SlotSlice, takesTouches: false);
        Widgets.Image(Widgets.Rect(row, "Icon", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(30f, 0f), new Vector2(200f, 200f)), icon, Color.White, takesTouches: false).PreserveAspect = true;
        // The text column starts at 250 to clear the icon, which ends at 30 + 200 = 230, and ends
        // at 770 in a row 800 wide.
        Widgets.Label(Widgets.Rect(row, "Name", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(250f, -30f), new Vector2(520f, 80f)), texts, title, 58f, Color.White, TextAlign.MiddleLeft);
        Widgets.Label(Widgets.Rect(row, "Text", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(250f, -110f), new Vector2(520f, 60f)), texts, text, 36f, new Color(210, 216, 228), TextAlign.MiddleLeft);

        // "OWNED" lies under the buy control and shows once a purchase hides it.
        GameObject slot = Widgets.Rect(row, "Buy", new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-30f, 24f), new Vector2(300f, 96f));
        Widgets.Label(slot, texts, "abilities.owned", 48f, new Color(120, 220, 120));
        GameObject buy = Widgets.Fill(slot, "Buy Control");
        Image back = Widgets.Pill(buy, DialogFrame.BuyGreen);
        Button button = buy.AddComponent<Button>();
        button.TargetGraphic = back;
        button.AddListener(() => Ablity_Manager_Orv.ablity_Manager.buy_ablity(index));
        Widgets.Image(Widgets.Rect(buy, "Coin", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(20f, 0f), new Vector2(64f, 64f)), UiPictures.Create("COIN"), Color.White, takesTouches: false);
        // Starts at 96, past the coin's right edge at 20 + 64 = 84, and ends at 286 inside the 300
        // wide control.
        Widgets.Label(Widgets.Rect(buy, "Price", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(96f, 0f), new Vector2(190f, 80f)), price.ToString(System.Globalization.CultureInfo.InvariantCulture), 54f, Color.White, TextAlign.MiddleLeft);
        return button;
    }
}
