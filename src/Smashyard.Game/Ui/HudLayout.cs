using System.Numerics;
using Smashyard.Engine.Ads;
using Smashyard.Engine.Scenes;
using Smashyard.Engine.Ui;
using Smashyard.Game.Achievements;
using Smashyard.Game.Progression;
using Smashyard.Game.SceneSetup;

namespace Smashyard.Game.Ui;

/// <summary>
/// Lays the display out for the window's shape whenever its size changes (checked each physics step and
/// each frame, so a new size is laid before the widgets take the next touch). The canvas scales from the
/// shorter side, so the car, the level bar over it and the widgets keep their sizes relative to each other,
/// and a wide screen gives more room across, a tall one more room up. One rule places every group of
/// pieces: of the rooms the fixed pieces (the money label, the level bar, the car, the slots and the banner)
/// leave it, and of its arrangements (a column or a row), it takes the one where it is largest, at most its
/// built size, shrunk as a whole, text included, where even that room is smaller. The weapon slots stay at
/// the bottom centre above the banner with the ammunition bar above them; the menus (abilities, shop, cars)
/// stand on the left, the instant replay and the two abilities on the right; the notice and the level-up
/// banner share the band under the money label between them (an achievement's toast takes it while neither
/// shows), and the dialogs fill the room under that band.
/// </summary>
public sealed partial class HudLayout : Component
{
    /// <summary>How far the lowest point of the largest car shows below the screen's centre, in reference units of the shorter side.</summary>
    public const float CarBelowCentre = 200f;

    /// <summary>The car's box on the screen, from the screen's centre: half its width, its top above the centre.</summary>
    public const float CarHalfWidth = 400f;

    /// <summary>Reference units the car's centre stands above the screen's centre.</summary>
    public const float CarAboveCentre = 120f;

    /// <summary>The level bar's box with its level labels, from the screen's centre: half its width, its top above the centre, its height.</summary>
    public const float LevelBarHalfWidth = 474f;

    /// <summary>Reference units the level bar stands above the screen's centre.</summary>
    public const float LevelBarAboveCentre = 256f;

    /// <summary>The level bar's height in reference units.</summary>
    public const float LevelBarBoxHeight = 56f;

    /// <summary>Space kept between the car and the ammunition bar above the slots.</summary>
    public const float CarGap = 24f;

    /// <summary>Room between the banner's top and the slots' bottom, where the reward slot's label sits.</summary>
    public const float UnderSlots = 44f;

    /// <summary>From the slots' bottom to the ammunition bar's bottom.</summary>
    public const float SlotsToAmmunition = 310f;

    /// <summary>The ammunition bar's height.</summary>
    public const float AmmunitionHeight = 64f;

    /// <summary>The ammunition bar's width.</summary>
    public const float AmmunitionWidth = 720f;

    /// <summary>The smallest the slots shrink to, on the lowest band.</summary>
    public const float MinSlotScale = 0.5f;

    /// <summary>Room kept between the pieces and the screen's edges.</summary>
    public const float Margin = 36f;

    /// <summary>Room kept between two pieces, and between a dialog and what is around it.</summary>
    public const float Gap = 24f;

    /// <summary>Room between two controls of a column or a row.</summary>
    public const float ItemGap = 20f;

    /// <summary>The notice's height, room for two lines, at the top of the band under the money label (less where the band is lower).</summary>
    public const float NoticeHeight = 110f;

    /// <summary>The widest the notice gets.</summary>
    public const float NoticeWidth = 1000f;

    /// <summary>Room a caption under a control takes: its height and the width it reaches past the control.</summary>
    public const float CaptionHeight = 42f;

    /// <summary>Reference units a control's caption reaches below it.</summary>
    public const float CaptionOverhang = 40f;

    /// <summary>The display's canvas.</summary>
    public Canvas Canvas = null!;
    /// <summary>The row of weapon slots.</summary>
    public RectTransform SlotRow = null!;
    /// <summary>The slot row's scale.</summary>
    public WidgetScale SlotScale = null!;
    /// <summary>The ammunition display.</summary>
    public RectTransform AmmunitionDisplay = null!;
    /// <summary>The ammunition bar.</summary>
    public HealthBar AmmunitionBar = null!;
    /// <summary>The money label's box.</summary>
    public RectTransform Money = null!;
    /// <summary>The notice's box.</summary>
    public RectTransform Notice = null!;

    /// <summary>The menus' entries on the left, top first, and the controls on the right: replay, then the two abilities.</summary>
    public WidgetScale[] LeftColumn = Array.Empty<WidgetScale>();
    /// <summary>The controls of the right column, top to bottom.</summary>
    public WidgetScale[] RightColumn = Array.Empty<WidgetScale>();

    /// <summary>The level-up banner and its parts: the title, the detail line and the "WATCH BEST HIT" control.</summary>
    public RectTransform LevelUp = null!;
    /// <summary>The level-up banner's title.</summary>
    public Text LevelUpTitle = null!;
    /// <summary>The level-up banner's line of what the level brought.</summary>
    public Text LevelUpDetail = null!;
    /// <summary>The level-up banner's control that shows the best hit.</summary>
    public RectTransform LevelUpWatch = null!;

    /// <summary>The achievements' toast, at the top of the band; it waits while the notice, the level-up banner or a dialog shows.</summary>
    public AchievementToast? AchievementToast;

    /// <summary>The dialogs' panels, each fitted into the room under the band.</summary>
    public WidgetScale[] DialogPanels = Array.Empty<WidgetScale>();

    /// <summary>The intro's picture, laid above the banner; null without an intro.</summary>
    public RectTransform? Intro;

    /// <summary>The first start's hint, in the ammunition bar's room (it shows only while the bar does not); null without one.</summary>
    public RectTransform? Hint;

    private Vector2[] _panelSizes = Array.Empty<Vector2>();
    private Vector2[] _leftSizes = Array.Empty<Vector2>();
    private Vector2[] _rightSizes = Array.Empty<Vector2>();
    private bool[] _leftCaptions = Array.Empty<bool>();
    private bool[] _rightCaptions = Array.Empty<bool>();
    private readonly List<UiRect> _taken = new();
    private int _width;
    private int _height;
    private bool _barPlaced;

    /// <inheritdoc/>
    protected override void Awake()
    {
        _panelSizes = Sizes(DialogPanels);
        (_leftSizes, _leftCaptions) = (Sizes(LeftColumn), Captions(LeftColumn));
        (_rightSizes, _rightCaptions) = (Sizes(RightColumn), Captions(RightColumn));
        foreach (WidgetScale item in LeftColumn)
        {
            Hang(item, new Vector2(0f, 1f));
        }

        foreach (WidgetScale item in RightColumn)
        {
            Hang(item, new Vector2(1f, 1f));
        }

        Hang(LevelUp, new Vector2(0.5f, 1f));
        Hang(Notice, new Vector2(0.5f, 1f));
        Hang(LevelUpTitle.RectTransform, new Vector2(0f, 1f));
        Hang(LevelUpDetail.RectTransform, new Vector2(0f, 1f));
        Hang(LevelUpWatch, new Vector2(0f, 1f));
        if (AchievementToast is { } toast)
        {
            Hang(toast.GameObject.GetComponent<RectTransform>()!, new Vector2(0.5f, 1f));
            Hang(toast.Picture.RectTransform, new Vector2(0f, 1f));
            Hang(toast.TitleLabel.RectTransform, new Vector2(0f, 1f));
            Hang(toast.NameLabel.RectTransform, new Vector2(0f, 1f));
            Hang(toast.LineLabel.RectTransform, new Vector2(0f, 1f));
        }
    }

    /// <inheritdoc/>
    protected override void Start() => Follow();

    /// <inheritdoc/>
    protected override void FixedUpdate() => Follow();

    /// <inheritdoc/>
    protected override void Update() => Follow();

    private void Follow()
    {
        int width = Scene.Screen.Width;
        int height = Scene.Screen.Height;
        GameObject? barCopy = AmmunitionBar.HealthbarTemplate;
        bool barReady = barCopy is not null && barCopy.Name == HealthBar.CopyName;
        if (width == _width && height == _height && barReady == _barPlaced)
        {
            return;
        }

        _width = width;
        _height = height;
        _barPlaced = barReady;
        Lay(width, height, barReady ? barCopy!.GetComponent<RectTransform>() : null);
    }

    // Lengths below are in the canvas's units; a rectangle's Y is measured down from the screen's top.
    private void Lay(int width, int height, RectTransform? barCopy)
    {
        float s = Canvas.ScaleFactor;
        float w = width / s;
        float h = height / s;
        float bannerHeight = AdService.BannerHeight(width, height) / s;
        UiRect bannerRect = AdService.BannerRect(Scene.Screen);
        var banner = new UiRect(bannerRect.X / s, h - bannerHeight, bannerRect.Width / s, bannerHeight);
        float k = LaySlots(h, bannerHeight, barCopy);

        _taken.Clear();
        var moneyBox = new UiRect(w * 0.5f - Money.SizeDelta.X * 0.5f, -Money.AnchoredPosition.Y, Money.SizeDelta.X, Money.SizeDelta.Y);
        var levelBar = new UiRect(w * 0.5f - LevelBarHalfWidth, h * 0.5f - LevelBarAboveCentre, 2f * LevelBarHalfWidth, LevelBarBoxHeight);
        var car = new UiRect(w * 0.5f - CarHalfWidth, h * 0.5f - CarAboveCentre, 2f * CarHalfWidth, CarAboveCentre + CarBelowCentre);
        float slotsWidth = SlotRow.SizeDelta.X;
        var slots = new UiRect(w * 0.5f - slotsWidth * 0.5f, h - bannerHeight - (UnderSlots + SlotsToAmmunition + AmmunitionHeight) * k, slotsWidth, (SlotsToAmmunition + AmmunitionHeight) * k);
        var ammunition = new UiRect(w * 0.5f - AmmunitionWidth * 0.5f, slots.Y, AmmunitionWidth, AmmunitionHeight * k);
        UiRect[] bottom = [slots, ammunition, banner];

        LayColumn(LeftColumn, _leftSizes, _leftCaptions, right: false, w, h, moneyBox, levelBar, car, bottom);
        LayColumn(RightColumn, _rightSizes, _rightCaptions, right: true, w, h, moneyBox, levelBar, car, bottom);

        // The band under the money label, above the level bar, centred between the columns where they reach it.
        float bandTop = moneyBox.YMax + Gap * 0.5f;
        float bandBottom = levelBar.Y - Gap;
        float inset = Margin;
        foreach (UiRect taken in _taken)
        {
            if (taken.Y < bandBottom && taken.YMax > bandTop)
            {
                inset = MathF.Max(inset, (taken.X < w * 0.5f ? taken.XMax : w - taken.X) + Gap);
            }
        }

        var band = new UiRect(inset, bandTop, w - 2f * inset, bandBottom - bandTop);
        float noticeWidth = MathF.Min(NoticeWidth, band.Width);
        Notice.SizeDelta = new Vector2(noticeWidth, MathF.Min(NoticeHeight, band.Height));
        Notice.AnchoredPosition = new Vector2(band.Center.X - w * 0.5f, -band.Y);
        LayLevelUp(band, w);
        LayToast(band, w);
        LayDialogs(w, h, band.Y + Notice.SizeDelta.Y + Gap, banner.Y - Gap);
        if (Intro is not null)
        {
            // The intro plays above the banner, which shows under it.
            Intro.SizeDelta = new Vector2(0f, -bannerHeight);
            Intro.AnchoredPosition = new Vector2(0f, bannerHeight * 0.5f);
        }
    }

    /// <summary>The slots above the banner, shrunk where the band under the car is low, and the ammunition bar above them; returns their scale.</summary>
    private float LaySlots(float h, float bannerTop, RectTransform? barCopy)
    {
        float carBottom = h * 0.5f - CarBelowCentre;
        float stack = UnderSlots + SlotsToAmmunition + AmmunitionHeight;
        float k = Math.Clamp((carBottom - CarGap - bannerTop) / stack, MinSlotScale, 1f);

        float rowBottom = bannerTop + UnderSlots * k;
        SlotScale.Apply(k);
        SlotRow.AnchoredPosition = new Vector2(SlotRow.AnchoredPosition.X, rowBottom);

        float ammunitionBottom = rowBottom + SlotsToAmmunition * k;
        AmmunitionDisplay.AnchoredPosition = new Vector2(AmmunitionDisplay.AnchoredPosition.X, ammunitionBottom);
        if (Hint is not null)
        {
            Hint.AnchoredPosition = new Vector2(Hint.AnchoredPosition.X, ammunitionBottom);
            Hint.SizeDelta = new Vector2(AmmunitionWidth, AmmunitionHeight * k);
        }

        if (barCopy is not null)
        {
            // The bar's copy is centred on its place and sized by the bar from its template's size over its scale.
            barCopy.AnchoredPosition = new Vector2(barCopy.AnchoredPosition.X, ammunitionBottom + AmmunitionHeight * k * 0.5f);
            AmmunitionBar.scale = 1f / k;
        }

        return k;
    }

    /// <summary>
    /// A column of controls, each with the caption under it where it has one, placed in the room at its side where
    /// it is largest: beside the level bar and the car, beside the car under the level bar, or in the top corner
    /// above the level bar, as a column or a row.
    /// </summary>
    private void LayColumn(WidgetScale[] items, Vector2[] sizes, bool[] captions, bool right, float w, float h, UiRect moneyBox, UiRect levelBar, UiRect car, UiRect[] bottom)
    {
        if (items.Length == 0)
        {
            return;
        }

        Vector2 column = Vector2.Zero;
        Vector2 row = Vector2.Zero;
        for (int i = 0; i < items.Length; i++)
        {
            Vector2 extent = Extent(sizes[i], captions[i]);
            column = new Vector2(MathF.Max(column.X, extent.X), column.Y + extent.Y + (i > 0 ? ItemGap : 0f));
            row = new Vector2(row.X + extent.X + (i > 0 ? ItemGap : 0f), MathF.Max(row.Y, extent.Y));
        }

        float besideBoth = MathF.Min(levelBar.X, car.X) - Gap;
        UiRect[] rooms =
        [
            Below(new UiRect(Margin, Margin, besideBoth - Margin, h - 2f * Margin), bottom, w, right),
            Below(new UiRect(Margin, levelBar.YMax + Gap, car.X - Gap - Margin, h - levelBar.YMax - Gap - Margin), bottom, w, right),
            new UiRect(Margin, Margin, moneyBox.X - Gap - Margin, levelBar.Y - Gap - Margin),
        ];

        float best = -1f;
        UiRect chosen = rooms[0];
        bool asRow = false;
        foreach (UiRect room in rooms)
        {
            foreach (bool inRow in new[] { false, true })
            {
                Vector2 size = inRow ? row : column;
                float k = room.Width <= 0f || room.Height <= 0f ? 0f : MathF.Min(1f, MathF.Min(room.Width / size.X, room.Height / size.Y));
                if (k > best + 0.001f)
                {
                    (best, chosen, asRow) = (k, room, inRow);
                }
            }
        }

        float scale = MathF.Max(best, 0.01f);
        float along = 0f;
        for (int i = 0; i < items.Length; i++)
        {
            Vector2 extent = Extent(sizes[i], captions[i]) * scale;
            float x = chosen.X + (asRow ? along : 0f);
            float y = chosen.Y + (asRow ? 0f : along);
            // In a column the controls share one centre line; in a row each stands in its own extent.
            float inset = ((asRow ? extent.X : column.X * scale) - sizes[i].X * scale) * 0.5f;
            items[i].Apply(scale);
            RectTransform rect = items[i].GameObject.GetComponent<RectTransform>()!;
            rect.AnchoredPosition = new Vector2(right ? -(x + inset) : x + inset, -y);
            float across = asRow ? extent.X : column.X * scale;
            _taken.Add(new UiRect(right ? w - x - across : x, y, across, extent.Y));
            along += (asRow ? extent.X : extent.Y) + ItemGap * scale;
        }
    }

    /// <summary>
    /// A room at the left edge (mirrored to the right edge for <paramref name="right"/>) cut off above the first of
    /// <paramref name="bottom"/>'s pieces it would reach into.
    /// </summary>
    private static UiRect Below(UiRect room, UiRect[] bottom, float w, bool right)
    {
        float left = right ? w - room.XMax : room.X;
        float end = room.YMax;
        foreach (UiRect piece in bottom)
        {
            if (piece.X < left + room.Width && piece.XMax > left && piece.Width > 0f)
            {
                end = MathF.Min(end, piece.Y - Gap);
            }
        }

        return new UiRect(room.X, room.Y, room.Width, end - room.Y);
    }

    /// <summary>
    /// The achievements' toast at the top of the band: its picture beside its three lines where the band is wide, above
    /// them where it is narrow, whichever shows them larger, at most as built.
    /// </summary>
    private void LayToast(UiRect band, float w)
    {
        if (AchievementToast is not { } toast)
        {
            return;
        }

        // Built sizes: the whole toast in each arrangement, its picture, and its lines' width in each.
        var row = new Vector2(860f, 190f);
        var column = new Vector2(560f, 350f);
        const float picture = 150f;
        float kRow = MathF.Min(1f, MathF.Min(band.Width / row.X, band.Height / row.Y));
        float kColumn = MathF.Min(1f, MathF.Min(band.Width / column.X, band.Height / column.Y));
        bool inRow = kRow >= kColumn;
        float k = MathF.Max(0.01f, inRow ? kRow : kColumn);
        RectTransform box = toast.GameObject.GetComponent<RectTransform>()!;
        box.SizeDelta = (inRow ? row : column) * k;
        box.AnchoredPosition = new Vector2(band.Center.X - w * 0.5f, -band.Y);
        toast.Frame.SliceScale = AchievementToast.FrameScale * k;
        Vector2 at = inRow ? new Vector2(200f, 24f) : new Vector2(30f, 186f);
        float lines = inRow ? row.X - 230f : column.X - 60f;
        Put(toast.Picture.RectTransform, (inRow ? new Vector2(28f, (row.Y - picture) * 0.5f) : new Vector2((column.X - picture) * 0.5f, 24f)) * k, new Vector2(picture, picture) * k);
        Put(toast.TitleLabel.RectTransform, at * k, new Vector2(lines, 40f) * k);
        Put(toast.NameLabel.RectTransform, (at + new Vector2(0f, 42f)) * k, new Vector2(lines, 62f) * k);
        Put(toast.LineLabel.RectTransform, (at + new Vector2(0f, 106f)) * k, new Vector2(lines, 40f) * k);
        TextAlign align = inRow ? TextAlign.MiddleLeft : TextAlign.MiddleCenter;
        toast.TitleLabel.Alignment = align;
        toast.NameLabel.Alignment = align;
        toast.LineLabel.Alignment = align;
        Size(toast.TitleLabel, 34f * k);
        Size(toast.NameLabel, 56f * k);
        Size(toast.LineLabel, 32f * k);
    }

    /// <summary>
    /// The level-up banner in the band under the money label: the title over the detail with the offer above them
    /// where the band is tall, the three side by side where it is low, whichever shows them larger.
    /// </summary>
    private void LayLevelUp(UiRect band, float w)
    {
        // Built sizes, and each part's place in the two arrangements.
        var title = new Vector2(900f, 160f);
        var detail = new Vector2(900f, 80f);
        var watch = new Vector2(560f, 104f);
        var stacked = new Vector2(900f, watch.Y + ItemGap + title.Y + detail.Y);
        var rowTitle = new Vector2(640f, 160f);
        var rowDetail = new Vector2(700f, 80f);
        var row = new Vector2(rowTitle.X + rowDetail.X + watch.X + 2f * ItemGap, title.Y);
        float kStacked = MathF.Min(1f, MathF.Min(band.Width / stacked.X, band.Height / stacked.Y));
        float kRow = MathF.Min(1f, MathF.Min(band.Width / row.X, band.Height / row.Y));
        bool inRow = kRow > kStacked;
        float k = MathF.Max(0.01f, inRow ? kRow : kStacked);
        Vector2 size = (inRow ? row : stacked) * k;
        LevelUp.SizeDelta = size;
        LevelUp.AnchoredPosition = new Vector2(band.Center.X - w * 0.5f, -(band.Y + (band.Height - size.Y) * 0.5f));
        if (inRow)
        {
            Put(LevelUpTitle.RectTransform, Vector2.Zero, rowTitle * k);
            Put(LevelUpDetail.RectTransform, new Vector2(rowTitle.X + ItemGap, (row.Y - rowDetail.Y) * 0.5f) * k, rowDetail * k);
            Put(LevelUpWatch, new Vector2(rowTitle.X + rowDetail.X + 2f * ItemGap, (row.Y - watch.Y) * 0.5f) * k, watch * k);
        }
        else
        {
            Put(LevelUpWatch, new Vector2((stacked.X - watch.X) * 0.5f, 0f) * k, watch * k);
            Put(LevelUpTitle.RectTransform, new Vector2(0f, watch.Y + ItemGap) * k, title * k);
            Put(LevelUpDetail.RectTransform, new Vector2(0f, watch.Y + ItemGap + title.Y) * k, detail * k);
        }

        Size(LevelUpTitle, 140f * k);
        Size(LevelUpDetail, 52f * k);
        if (LevelUpWatch.GameObject.FindChild("Label")?.GetComponent<Text>() is Text label)
        {
            Size(label, 50f * k);
        }
    }

    /// <summary>
    /// Each dialog's panel as large as it was built, or smaller as a whole where the room between
    /// <paramref name="top"/> and <paramref name="bottom"/> is smaller, centred in it: the money and a notice
    /// stay in sight over it, and the close control and every buy control are on the screen.
    /// </summary>
    private void LayDialogs(float w, float h, float top, float bottom)
    {
        var room = new Vector2(w - 2f * Gap, bottom - top);
        for (int i = 0; i < DialogPanels.Length; i++)
        {
            Vector2 size = _panelSizes[i];
            float k = MathF.Min(1f, MathF.Min(room.X / size.X, room.Y / size.Y));
            DialogPanels[i].Apply(k);
            RectTransform panel = DialogPanels[i].GameObject.GetComponent<RectTransform>()!;
            panel.AnchoredPosition = new Vector2(0f, h * 0.5f - (top + bottom) * 0.5f);
        }
    }

    private static Vector2 Extent(Vector2 size, bool caption) =>
        caption ? new Vector2(size.X + CaptionOverhang, size.Y + CaptionHeight) : size;

    private static void Put(RectTransform rect, Vector2 topLeft, Vector2 size)
    {
        rect.AnchoredPosition = new Vector2(topLeft.X, -topLeft.Y);
        rect.SizeDelta = size;
    }

    private static void Size(Text text, float size)
    {
        text.FontSize = size;
        text.MaxSize = size;
        text.MinSize = size * 0.4f;
    }

    /// <summary>Anchors a widget by its top at a point of its parent (0..1 across; its top edge), its pivot the same point of itself.</summary>
    private static void Hang(RectTransform rect, Vector2 anchor)
    {
        rect.SetAnchors(anchor);
        rect.Pivot = anchor;
    }

    private static void Hang(WidgetScale item, Vector2 anchor) => Hang(item.GameObject.GetComponent<RectTransform>()!, anchor);

    private static Vector2[] Sizes(WidgetScale[] items)
    {
        var sizes = new Vector2[items.Length];
        for (int i = 0; i < items.Length; i++)
        {
            sizes[i] = items[i].GameObject.GetComponent<RectTransform>()!.SizeDelta;
        }

        return sizes;
    }

    private static bool[] Captions(WidgetScale[] items)
    {
        var captions = new bool[items.Length];
        for (int i = 0; i < items.Length; i++)
        {
            captions[i] = items[i].GameObject.FindChild("Caption") is not null;
        }

        return captions;
    }
}
