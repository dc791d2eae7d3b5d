using System.Numerics;
using Smashyard.Engine.Ads;
using Smashyard.Engine.Rendering;
using Smashyard.Engine.Scenes;
using Smashyard.Engine.Store;
using Smashyard.Engine.Ui;
using Smashyard.Game.Content;
using Smashyard.Game.Core;
using Smashyard.Game.Play;
using Smashyard.Game.Progression;
using Smashyard.Game.Session;
using Smashyard.Game.Settings;
using Smashyard.Game.Ui;
using Smashyard.Game.Texts;

namespace Smashyard.Game.SceneSetup;

/// <summary>The heads-up display: the money label at the top, the five weapon slots along the bottom, the ammunition display.</summary>
internal sealed class HudBuilder
{
    public const float MainSlotSize = 250f;
    public const float SlotSize = 170f;
    public const float SlotGap = 22f;

    /// <summary>The bottom edge of the weapon slots as built for the reference screen, above its banner; the layout moves them for other screens.</summary>
    public static readonly float SlotsBottom = AdService.BannerHeight(1080, 1920) + HudLayout.UnderSlots;

    private static readonly Color Panel = new(18, 22, 32, 178);

    /// <summary>The key of what the money's panel says in free play.</summary>
    public const string FreePlayCaption = "freeplay.caption";

    /// <summary>The key of the caption under free play's slot 5, which opens the picker.</summary>
    public const string PickerCaption = "freeplay.picker";

    private GameObject? _slotRow;

    /// <summary>Starts the display on a canvas of its own, its texts from <paramref name="texts"/>.</summary>
    public HudBuilder(Scene scene, GameTexts texts)
    {
        Texts = texts;
        Root = scene.CreateObject("HUD");
        Root.AddComponent<RectTransform>().FillParent();
        Canvas canvas = Root.AddComponent<Canvas>();
        canvas.SortOrder = 0;
        canvas.MatchShorterSide = true;
    }

    public GameObject Root { get; }

    /// <summary>The texts the display is written in.</summary>
    public GameTexts Texts { get; }

    /// <summary>The weapon slots' row, once built.</summary>
    public RectTransform SlotRow => (_slotRow ?? throw new InvalidOperationException("the weapon slots are not built yet")).GetComponent<RectTransform>()!;

    /// <summary>
    /// The money label, on a panel that also carries the money counter. In <paramref name="freePlay"/> the panel
    /// says FREE PLAY instead, the money label kept but hidden.
    /// </summary>
    public Text AddMoney(bool freePlay)
    {
        GameObject panel = Widgets.Rect(Root, "Money", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -36f), new Vector2(440f, 116f));
        Widgets.Pill(panel, Panel, takesTouches: false);
        GameObject coin = Widgets.Rect(panel, "Coin", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(22f, 0f), new Vector2(86f, 86f));
        Widgets.Image(coin, UiPictures.Create("COIN"), Color.White, takesTouches: false);
        GameObject amount = Widgets.Rect(panel, "Amount", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(124f, 0f), new Vector2(296f, 96f));
        Text label = Widgets.Label(amount, "0", 72f, new Color(255, 226, 92), TextAlign.MiddleLeft);
        if (freePlay)
        {
            coin.SetActive(false);
            amount.SetActive(false);
            Widgets.Label(Widgets.PillInside(panel, "Free Play", 12f), Texts, FreePlayCaption, 64f, new Color(120, 220, 255));
        }

        return label;
    }

    /// <summary>
    /// A small notice along the top edge, "Progress is not being saved", shown by its watcher while the store
    /// cannot be written. Returns the notice's text.
    /// </summary>
    public Text AddStoreNotice(KeyValueStore store)
    {
        GameObject strip = Widgets.Rect(Root, "Store Notice", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -2f), new Vector2(760f, 34f));
        GameObject o = Widgets.Fill(strip, "Notice", 0f);
        Text label = Widgets.Label(o, Texts, "notice.not_saved", 30f, new Color(255, 170, 150));
        o.SetActive(false);
        StoreNotice watcher = strip.AddComponent<StoreNotice>();
        watcher.Store = store;
        watcher.Notice = o;
        return label;
    }

    /// <summary>
    /// The short notice under the money label, at opacity 0 until something is said: across the top between the
    /// corner controls (their captions reach down to its height), room for two lines, shrunk to fit.
    /// </summary>
    public DisplayNotice AddDisplayNotice()
    {
        GameObject o = Widgets.Rect(Root, "Notice", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -170f), new Vector2(-2f * DisplayNotice.SideMargin, 110f));
        o.GetComponent<RectTransform>()!.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f));
        CanvasGroup group = o.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        group.Interactable = false;
        DisplayNotice notice = o.AddComponent<DisplayNotice>();
        notice.Group = group;
        notice.Label = Widgets.Label(o, "", 40f, Color.White);
        return notice;
    }

    /// <summary>An experience label that nothing drives; it stays hidden.</summary>
    public Text AddExperienceLabel()
    {
        GameObject o = Widgets.Rect(Root, "Experience", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -160f), new Vector2(300f, 60f));
        Text label = Widgets.Label(o, "0", 44f, Color.White);
        o.SetActive(false);
        return label;
    }

    /// <summary>
    /// The five slots, left to right: main (larger), 2, 3, 4, and the reward slot 5 marked with a video badge; in
    /// <paramref name="freePlay"/> slot 5 shows the picker's mark and ITEMS, its item image left empty. Returns the
    /// item image and the button of each, main slot first.
    /// </summary>
    public (Image Image, Button Button)[] AddWeaponSlots(Picture empty, Picture first, bool freePlay)
    {
        float width = MainSlotSize + 4f * SlotSize + 4f * SlotGap;
        GameObject row = Widgets.Rect(Root, "Weapon Slots", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, SlotsBottom), new Vector2(width, MainSlotSize));
        row.AddComponent<WidgetScale>();
        _slotRow = row;
        var slots = new (Image, Button)[5];
        float x = 0f;
        for (int i = 0; i < 5; i++)
        {
            bool main = i == 0;
            bool reward = i == 4;
            float size = main ? MainSlotSize : SlotSize;
            string name = main ? "Main Slot" : reward ? "Reward Slot" : "Slot " + (i + 1);
            GameObject slot = Widgets.Rect(row, name, Vector2.Zero, Vector2.Zero, new Vector2(x, 0f), new Vector2(size, size));
            // Free play's slot 5 opens the picker, with no video behind it, so it has no video badge.
            string frameName = main ? "SLOT_MAIN" : reward && !freePlay ? "SLOT_REWARD" : "SLOT";
            Image frame = Widgets.Image(slot, UiPictures.Create(frameName), Color.White);
            Button button = slot.AddComponent<Button>();
            button.TargetGraphic = frame;
            GameObject item = Widgets.Fill(slot, "Item", main ? 30f : 22f);
            Image image = Widgets.Image(item, main ? first : empty, Color.White, takesTouches: false);
            image.PreserveAspect = true;
            if (reward)
            {
                GameObject tag = Widgets.Rect(slot, "Reward Label", new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), new Vector2(0f, -4f), new Vector2(size + 20f, 40f));
                Widgets.Label(tag, Texts, freePlay ? PickerCaption : "slot.free", 34f, new Color(255, 214, 64));
                if (freePlay)
                {
                    Widgets.Image(Widgets.Fill(slot, "Picker Mark", 34f), UiPictures.Create("PICK"), Color.White, takesTouches: false).PreserveAspect = true;
                }
            }

            slots[i] = (image, button);
            x += size + SlotGap;
        }

        return slots;
    }

    /// <summary>The ammunition display above the slots, hidden at start, carrying the ammunition counter.</summary>
    public GameObject AddAmmunitionDisplay()
    {
        GameObject display = Widgets.Rect(Root, "Ammunition", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, SlotsBottom + MainSlotSize + 60f), new Vector2(720f, 64f));
        EnemyHealth counter = display.AddComponent<EnemyHealth>();
        counter.isbullet = true;
        display.SetActive(false);
        return display;
    }

    /// <summary>The first start's hints, their label in the ammunition bar's room above the slots; the layout places it.</summary>
    public FirstHints AddFirstHints(KeyValueStore store)
    {
        GameObject holder = Widgets.Fill(Root, "Hints");
        FirstHints hints = holder.AddComponent<FirstHints>();
        hints.Store = store;
        GameObject o = Widgets.Rect(holder, "Hint", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, SlotsBottom + MainSlotSize + 60f), new Vector2(HudLayout.AmmunitionWidth, HudLayout.AmmunitionHeight));
        hints.Texts = Texts;
        hints.Label = Widgets.Label(o, Texts[FirstHints.HitHint], 44f, new Color(255, 236, 150));
        return hints;
    }

    /// <summary>The level-up banner over the yard, at opacity 0 until a level-up.</summary>
    public LevelUpBanner AddLevelUpBanner()
    {
        GameObject o = Widgets.Rect(Root, "Level Up", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 420f), new Vector2(900f, 260f));
        CanvasGroup group = o.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        group.Interactable = false;
        LevelUpBanner banner = o.AddComponent<LevelUpBanner>();
        banner.Group = group;
        banner.Texts = Texts;
        banner.Title = Widgets.Label(Widgets.Rect(o, "Title", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(900f, 160f)), Texts.Format("levelup.title", 1), 140f, new Color(255, 214, 64));
        banner.Detail = Widgets.Label(Widgets.Rect(o, "Detail", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(900f, 80f)), "", 52f, Color.White);
        return banner;
    }

    /// <summary>
    /// The component that lays the display out for the window's shape; call once the widgets it moves are built:
    /// the menus' entries on the left (<paramref name="left"/>, top first) and the controls on the right
    /// (<paramref name="right"/>), the level-up banner, the money label, the notice, the dialogs, the intro and the first start's hints.
    /// </summary>
    public HudLayout AddLayout(GameObject ammunitionDisplay, GameObject[] left, GameObject[] right, LevelUpBanner levelUp, Text money, DisplayNotice notice, GameObject dialogs, GameObject? intro, FirstHints? hints = null)
    {
        HudLayout layout = Root.AddComponent<HudLayout>();
        layout.Hint = hints?.Label.GameObject.GetComponent<RectTransform>();
        layout.Canvas = Root.GetComponent<Canvas>()!;
        GameObject row = _slotRow ?? throw new InvalidOperationException("the weapon slots are laid out once they are built");
        layout.SlotRow = row.GetComponent<RectTransform>()!;
        layout.SlotScale = row.GetComponent<WidgetScale>()!;
        layout.AmmunitionDisplay = ammunitionDisplay.GetComponent<RectTransform>()!;
        layout.AmmunitionBar = ammunitionDisplay.GetComponent<HealthBar>()!;
        layout.LeftColumn = Array.ConvertAll(left, Scaled);
        layout.RightColumn = Array.ConvertAll(right, Scaled);
        layout.LevelUp = levelUp.GameObject.GetComponent<RectTransform>()!;
        layout.LevelUpTitle = levelUp.Title;
        layout.LevelUpDetail = levelUp.Detail;
        layout.LevelUpWatch = (levelUp.WatchBest ?? throw new InvalidOperationException("the level-up banner's offer is built before the layout")).GetComponent<RectTransform>()!;
        layout.Money = money.GameObject.Parent!.GetComponent<RectTransform>()!;
        layout.Notice = notice.GameObject.GetComponent<RectTransform>()!;
        layout.Intro = intro?.FindChild(IntroBuilder.VideoName)?.GetComponent<RectTransform>();
        var panels = new List<WidgetScale>();
        Transform layer = dialogs.Transform;
        for (int i = 0; i < layer.ChildCount; i++)
        {
            if (layer.GetChild(i).GameObject.FindChild(DialogLayer.PanelName)?.GetComponent<WidgetScale>() is WidgetScale panel)
            {
                panels.Add(panel);
            }
        }

        layout.DialogPanels = panels.ToArray();
        return layout;
    }

    private static WidgetScale Scaled(GameObject o) => o.GetComponent<WidgetScale>() ?? o.AddComponent<WidgetScale>();

    /// <summary>The object of the experience counter.</summary>
    public GameObject AddExperienceCounter()
    {
        GameObject o = Widgets.Rect(Root, "Level Bar", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -200f), new Vector2(600f, 60f));
        EnemyHealth counter = o.AddComponent<EnemyHealth>();
        counter.isexp = true;
        return o;
    }
}
