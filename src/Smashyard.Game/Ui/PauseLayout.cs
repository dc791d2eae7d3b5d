using System.Numerics;
using Smashyard.Engine.Ads;
using Smashyard.Engine.Scenes;
using Smashyard.Engine.Ui;

namespace Smashyard.Game.Ui;

/// <summary>
/// Lays the pause panel out for the window's shape: the shown page's two columns of entries one above the
/// other on a tall screen, side by side on a wide one (whichever leaves the panel larger), the panel centred
/// in the room above the banner and shrunk as a whole, text included, where even that does not fit. Each
/// page has its entries; only the shown page's are active. The scene stands still while the panel is up, so
/// this runs when asked: on showing a page and, while paused, on each frame through <see cref="FollowScreen"/>.
/// </summary>
public sealed partial class PauseLayout : Component
{
    /// <summary>The reference layout's shorter side, in units; the panel is built for it.</summary>
    public const float ReferenceSide = 1080f;

    /// <summary>Width of one column of entries.</summary>
    public const float ColumnWidth = 780f;

    /// <summary>Room between the two columns when they stand side by side.</summary>
    public const float ColumnGap = 60f;

    /// <summary>Room between two entries of a column; twice this between the columns when one stands above the other.</summary>
    public const float Gap = 24f;

    /// <summary>The panel's inner margin.</summary>
    public const float Padding = 50f;

    /// <summary>The height of the title's row at the panel's top.</summary>
    public const float TitleHeight = 140f;

    /// <summary>Room kept between the panel and the screen's edges and the banner.</summary>
    public const float Margin = 24f;

    /// <summary>The height of the row under both columns that holds the game's version.</summary>
    public const float VersionHeight = 44f;

    /// <summary>The panel's canvas.</summary>
    public Canvas Canvas = null!;
    /// <summary>The panel's frame.</summary>
    public RectTransform Box = null!;
    /// <summary>The panel's title.</summary>
    public RectTransform Title = null!;
    /// <summary>The game's version, in a row of its own at the panel's bottom.</summary>
    public RectTransform? Version;
    /// <summary>The main page's left column.</summary>
    public RectTransform[] MainLeft = Array.Empty<RectTransform>();
    /// <summary>The main page's right column.</summary>
    public RectTransform[] MainRight = Array.Empty<RectTransform>();
    /// <summary>The options page's left column.</summary>
    public RectTransform[] OptionsLeft = Array.Empty<RectTransform>();
    /// <summary>The options page's right column.</summary>
    public RectTransform[] OptionsRight = Array.Empty<RectTransform>();

    /// <summary>The keys page's two columns.</summary>
    public RectTransform[] KeysLeft = Array.Empty<RectTransform>();
    /// <summary>The keys page's right column.</summary>
    public RectTransform[] KeysRight = Array.Empty<RectTransform>();

    /// <summary>The achievements page's two columns.</summary>
    public RectTransform[] AchievementsLeft = Array.Empty<RectTransform>();
    /// <summary>The achievements page's right column.</summary>
    public RectTransform[] AchievementsRight = Array.Empty<RectTransform>();

    private int _width;
    private int _height;

    /// <summary>The page shown.</summary>
    public PausePage Page { get; private set; }

    /// <summary>True while the options page is the one shown.</summary>
    public bool OptionsShown => Page == PausePage.Options;

    /// <summary>True when the last layout put the columns side by side.</summary>
    public bool SideBySide { get; private set; }

    /// <summary>Shows the options page or the main page and lays it out.</summary>
    public void Show(bool options) => Show(options ? PausePage.Options : PausePage.Main);

    /// <summary>Shows <paramref name="page"/> and lays it out.</summary>
    public void Show(PausePage page)
    {
        Page = page;
        SetActive(MainLeft, page == PausePage.Main);
        SetActive(MainRight, page == PausePage.Main);
        SetActive(OptionsLeft, page == PausePage.Options);
        SetActive(OptionsRight, page == PausePage.Options);
        SetActive(KeysLeft, page == PausePage.Keys);
        SetActive(KeysRight, page == PausePage.Keys);
        SetActive(AchievementsLeft, page == PausePage.Achievements);
        SetActive(AchievementsRight, page == PausePage.Achievements);
        Lay();
    }

    /// <summary>Lays the panel out again when the screen's size changed since the last layout.</summary>
    public void FollowScreen()
    {
        if (Scene.Screen.Width != _width || Scene.Screen.Height != _height)
        {
            Lay();
        }
    }

    private void Lay()
    {
        int w = Scene.Screen.Width;
        int h = Scene.Screen.Height;
        _width = w;
        _height = h;
        RectTransform[] left = Page switch { PausePage.Options => OptionsLeft, PausePage.Keys => KeysLeft, PausePage.Achievements => AchievementsLeft, _ => MainLeft };
        RectTransform[] right = Page switch { PausePage.Options => OptionsRight, PausePage.Keys => KeysRight, PausePage.Achievements => AchievementsRight, _ => MainRight };
        float leftHeight = ColumnHeight(left);
        float rightHeight = ColumnHeight(right);

        // In units of the reference layout, where the shorter side is ReferenceSide.
        float unit = Math.Min(w, h) / ReferenceSide;
        float banner = AdService.BannerHeight(w, h) / unit;
        float roomWidth = w / unit - 2f * Margin;
        float roomHeight = h / unit - banner - 2f * Margin;
        float versionRow = Version is null ? 0f : VersionHeight + Gap;
        var stacked = new Vector2(ColumnWidth + 2f * Padding, TitleHeight + leftHeight + 2f * Gap + rightHeight + versionRow + 2f * Padding);
        var beside = new Vector2(2f * ColumnWidth + ColumnGap + 2f * Padding, TitleHeight + MathF.Max(leftHeight, rightHeight) + versionRow + 2f * Padding);
        float fitStacked = Fit(stacked, roomWidth, roomHeight);
        float fitBeside = Fit(beside, roomWidth, roomHeight);
        SideBySide = fitBeside > fitStacked;
        float fit = SideBySide ? fitBeside : fitStacked;
        Vector2 size = SideBySide ? beside : stacked;

        // A smaller reference shrinks everything on the panel's canvas alike, labels included.
        Canvas.MatchShorterSide = true;
        Canvas.ReferenceResolution = new Vector2(ReferenceSide, ReferenceSide * 16f / 9f) / fit;
        Box.SizeDelta = size;
        Box.AnchoredPosition = new Vector2(0f, banner / fit * 0.5f);
        Title.AnchoredPosition = new Vector2(0f, -Padding);
        Title.SizeDelta = new Vector2(size.X - 2f * Padding, TitleHeight);
        if (Version is not null)
        {
            Version.SetAnchors(new Vector2(0.5f, 0f));
            Version.Pivot = new Vector2(0.5f, 0f);
            Version.AnchoredPosition = new Vector2(0f, Padding);
            Version.SizeDelta = new Vector2(size.X - 2f * Padding, VersionHeight);
        }

        float top = -(Padding + TitleHeight);
        float across = (ColumnWidth + ColumnGap) * 0.5f;
        Place(left, SideBySide ? -across : 0f, top);
        Place(right, SideBySide ? across : 0f, SideBySide ? top : top - leftHeight - 2f * Gap);
    }

    private static float Fit(Vector2 size, float roomWidth, float roomHeight) =>
        MathF.Min(1f, MathF.Min(roomWidth / size.X, roomHeight / size.Y));

    private static float ColumnHeight(RectTransform[] column)
    {
        float height = 0f;
        for (int i = 0; i < column.Length; i++)
        {
            height += column[i].SizeDelta.Y + (i > 0 ? Gap : 0f);
        }

        return height;
    }

    // Each entry hangs from the panel's top edge by its own top.
    private static void Place(RectTransform[] column, float x, float top)
    {
        float y = top;
        foreach (RectTransform entry in column)
        {
            entry.SetAnchors(new Vector2(0.5f, 1f));
            entry.Pivot = new Vector2(0.5f, 1f);
            entry.AnchoredPosition = new Vector2(x, y);
            y -= entry.SizeDelta.Y + Gap;
        }
    }

    private static void SetActive(RectTransform[] entries, bool active)
    {
        foreach (RectTransform entry in entries)
        {
            entry.GameObject.SetActive(active);
        }
    }
}
