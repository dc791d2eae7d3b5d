using System.Numerics;
using Smashyard.Engine.Rendering;
using Smashyard.Engine.Scenes;
using Smashyard.Engine.Ui;
using Smashyard.Game.Content;
using Smashyard.Game.Core;
using Smashyard.Game.Loadout;
using Smashyard.Game.Ui;
using Smashyard.Game.Texts;

namespace Smashyard.Game.SceneSetup;

/// <summary>
/// The car dialog on the display and its entry on the left edge, which shows the chosen car: the chosen car's picture large at the
/// top, the three other cars in a row under it, each with a buy control and, under it, the control that
/// chooses it. Every picture is captioned with its car's name and damage bonus.
/// </summary>
internal static class CarDialogBuilder
{
    private const float SlotWidth = 280f;
    private const float SlotGap = 20f;

    private static readonly Color Chosen = new(120, 220, 120);

    /// <summary>Adds the entry to the display, its top <paramref name="top"/> below the display's top, and the dialog to the dialog layer; returns the car manager.</summary>
    public static BuyCarManager Add(GameObject hud, GameObject dialogs, PublicObjectHolder_orv registry, float top, GameTexts texts)
    {
        (Button entry, Image icon) = DialogFrame.AddEntry(hud, "Car Menu", registry.sprite_car1, 6f, texts, "cars.entry", top);
        BuyCarManager cars = entry.GameObject.AddComponent<BuyCarManager>();
        (GameObject dialog, GameObject panel) = DialogFrame.Add(dialogs, "Car Dialog", texts, "cars.title", new Vector2(980f, 1320f));
        entry.AddListener(() => dialog.SetActive(true));

        registry.car_img_mainslot = AddChosen(panel, registry.sprite_car1, texts);
        PictureMirror mirror = entry.GameObject.AddComponent<PictureMirror>();
        mirror.Source = registry.car_img_mainslot;
        mirror.Target = icon;
        float left = -(3f * SlotWidth + 2f * SlotGap) * 0.5f + SlotWidth * 0.5f;
        (registry.cars_img_slotcar2, registry.buy_car2, registry.switch_car2) = AddSlot(panel, texts, 2, registry.sprite_car2, BuyCarManager.Car2Price, left);
        (registry.cars_img_slotcar3, registry.buy_car3, registry.switch_car3) = AddSlot(panel, texts, 3, registry.sprite_car3, BuyCarManager.Car3Price, left + SlotWidth + SlotGap);
        (registry.cars_img_slotcar4, registry.buy_car4, registry.switch_car4) = AddSlot(panel, texts, 4, registry.sprite_car4, BuyCarManager.Car4Price, left + 2f * (SlotWidth + SlotGap));
        Bind(cars, registry.buy_car2, registry.switch_car2, 2);
        Bind(cars, registry.buy_car3, registry.switch_car3, 3);
        Bind(cars, registry.buy_car4, registry.switch_car4, 4);
        return cars;
    }

    private static void Bind(BuyCarManager cars, Button buy, Button choose, int slot)
    {
        buy.AddListener(() => cars.buy_car(slot));
        choose.AddListener(() => cars.switch_car(slot));
    }

    private static Image AddChosen(GameObject panel, Picture car, GameTexts texts)
    {
        GameObject frame = Widgets.Rect(panel, "Chosen Car", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -165f), new Vector2(600f, 440f));
        Widgets.Frame(frame, UiPictures.Create("SLOT_MAIN"), Color.White, 1f, takesTouches: false);
        // Under the badge, inside the frame's border; the live view of the chosen car covers it exactly.
        Image picture = Widgets.Image(CarPicture(frame, PreviewBuilder.ViewSize, -33f), car, Color.White, takesTouches: false);
        picture.PreserveAspect = true;
        GameObject badge = Widgets.Rect(frame, "In Use", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -32f), new Vector2(300f, 60f));
        Widgets.Label(badge, texts, "cars.in_use", 44f, Chosen);

        CarCaption caption = frame.AddComponent<CarCaption>();
        caption.Texts = texts;
        caption.Picture = picture;
        caption.Title = Widgets.Label(Widgets.Rect(panel, "Chosen Name", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -615f), new Vector2(800f, 76f)), "", 64f, Color.White);
        caption.Bonus = Widgets.Label(Widgets.Rect(panel, "Chosen Bonus", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -696f), new Vector2(800f, 54f)), "", 44f, DialogFrame.Gold);
        return picture;
    }

    // A car picture is square with the car across its middle, fitted whole inside the frame's border.
    private static GameObject CarPicture(GameObject frame, Vector2 size, float drop)
    {
        GameObject o = Widgets.Rect(frame, "Car", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, drop), size);
        return o;
    }

    private static (Image Picture, Button Buy, Button Choose) AddSlot(GameObject panel, GameTexts texts, int slot, Picture car, int price, float x)
    {
        GameObject column = Widgets.Rect(panel, "Car Slot " + slot, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(x, 48f), new Vector2(SlotWidth, 510f));
        GameObject frame = Widgets.Rect(column, "Frame", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(SlotWidth, 290f));
        Widgets.Frame(frame, UiPictures.Create("SLOT"), Color.White, DialogFrame.SlotSlice, takesTouches: false);
        float inside = SlotWidth - 2f * UiPictures.Frame("SLOT")!.Value.Padding * DialogFrame.SlotSlice;
        Image picture = Widgets.Image(CarPicture(frame, new Vector2(inside, 290f - (SlotWidth - inside)), 0f), car, Color.White, takesTouches: false);
        picture.PreserveAspect = true;

        CarCaption caption = column.AddComponent<CarCaption>();
        caption.Texts = texts;
        caption.Picture = picture;
        caption.Title = Widgets.Label(Widgets.Rect(column, "Name", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -296f), new Vector2(SlotWidth, 56f)), "", 44f, Color.White);
        caption.Bonus = Widgets.Label(Widgets.Rect(column, "Bonus", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -356f), new Vector2(SlotWidth, 44f)), "", 34f, DialogFrame.Gold);

        // The choose control lies under the buy control and takes its place once a purchase hides it.
        GameObject controls = Widgets.Rect(column, "Controls", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(SlotWidth - 10f, 92f));
        Button choose = DialogFrame.AddControl(controls, "Choose Control", texts, "cars.choose", DialogFrame.UseBlue);
        choose.GameObject.SetActive(false);
        Button buy = DialogFrame.AddBuyControl(controls, price);
        return (picture, buy, choose);
    }
}
