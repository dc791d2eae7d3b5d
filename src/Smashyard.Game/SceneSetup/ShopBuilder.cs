using System.Globalization;
using System.Numerics;
using Smashyard.Engine.Rendering;
using Smashyard.Engine.Scenes;
using Smashyard.Engine.Ui;
using Smashyard.Game.Content;
using Smashyard.Game.Core;
using Smashyard.Game.Loadout;
using Smashyard.Game.Settings;
using Smashyard.Game.Ui;
using Smashyard.Game.Texts;

namespace Smashyard.Game.SceneSetup;

/// <summary>
/// The shop on the display: its entry on the left edge and the dialog that sells the catalogue's shop items
/// (the watermelon and the desk lamp). Each offer has a buy control and, under it, the control that puts the bought item into the
/// main slot and closes the shop.
/// </summary>
internal static class ShopBuilder
{
    private const float FirstOfferY = 110f;
    private const float OfferSpacing = 350f;

    /// <summary>Adds the entry to the display, its top <paramref name="top"/> below the display's top, and the dialog to the dialog layer; returns the shop's manager.</summary>
    public static ShopManager Add(GameObject hud, GameObject dialogs, PublicObjectHolder_orv registry, DamageSettings damage, float top, GameTexts texts)
    {
        (Button entry, _) = DialogFrame.AddEntry(hud, "Shop Menu", UiPictures.Create("CART"), 22f, texts, "shop.entry", top);
        ShopManager shop = entry.GameObject.AddComponent<ShopManager>();
        (GameObject dialog, GameObject panel) = DialogFrame.Add(dialogs, "Shop Dialog", texts, "shop.title", new Vector2(900f, 900f));
        entry.AddListener(() => dialog.SetActive(true));

        // The offers stand one under another from the top of the panel.
        float y = FirstOfferY;
        foreach (ItemInfo item in ItemCatalogue.ShopItems)
        {
            string identity = item.Identity;
            (Button buy, Button use) = AddOffer(panel, texts, ItemFields.Picture(registry, identity), identity, item.Title!, damage[identity], item.Price, y);
            ItemFields.BuyControl(registry, identity) = buy;
            ItemFields.UseControl(registry, identity) = use;
            int slot = ItemFields.SwitchSlot(identity);
            buy.AddListener(() => shop.buyweapons(identity));
            use.AddListener(() => WeaponsSwitch.weaponswitch.switch_weapons(slot));
            use.AddListener(() => dialog.SetActive(false));
            y -= OfferSpacing;
        }

        return shop;
    }

    private static (Button Buy, Button Use) AddOffer(GameObject panel, GameTexts texts, Picture item, string identity, string title, int damage, int price, float y)
    {
        GameObject row = Widgets.Rect(panel, title, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, y), new Vector2(800f, 320f));
        Widgets.Frame(row, UiPictures.Create("SLOT"), new Color(255, 255, 255, 120), DialogFrame.SlotSlice, takesTouches: false);
        GameObject icon = Widgets.Rect(row, "Icon", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(30f, 0f), new Vector2(240f, 240f));
        Widgets.Frame(icon, UiPictures.Create("SLOT"), Color.White, DialogFrame.SlotSlice, takesTouches: false);
        Widgets.Image(Widgets.Fill(icon, "Item", 22f), item, Color.White, takesTouches: false).PreserveAspect = true;
        Widgets.Label(Widgets.Rect(row, "Name", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(300f, -30f), new Vector2(470f, 80f)), texts, "item." + identity, 58f, Color.White, TextAlign.MiddleLeft);
        texts.Bind(Widgets.Label(Widgets.Rect(row, "Damage", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(300f, -110f), new Vector2(470f, 60f)), "", 38f, DialogFrame.Muted, TextAlign.MiddleLeft), "shop.damage", damage);

        // The use control lies under the buy control and takes its place once a purchase hides it.
        GameObject slot = Widgets.Rect(row, "Controls", new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-30f, 30f), new Vector2(300f, 96f));
        Button use = DialogFrame.AddControl(slot, "Use Control", texts, "shop.use", DialogFrame.UseBlue);
        use.GameObject.AddComponent<AmmunitionGate>();
        use.GameObject.SetActive(false);
        Button buy = DialogFrame.AddBuyControl(slot, price);
        return (buy, use);
    }
}
