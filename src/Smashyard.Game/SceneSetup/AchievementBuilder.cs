using System.Numerics;
using Smashyard.Engine.Audio;
using Smashyard.Engine.Rendering;
using Smashyard.Engine.Scenes;
using Smashyard.Engine.Ui;
using Smashyard.Game.Achievements;
using Smashyard.Game.Content;
using Smashyard.Game.Progression;
using Smashyard.Game.Texts;
using Smashyard.Game.Ui;

namespace Smashyard.Game.SceneSetup;

/// <summary>
/// The achievements' parts: the tracker on the game manager, the toast on the display under the money label, and
/// the pause panel's page of them with the controls that turn it.
/// </summary>
internal static class AchievementBuilder
{
    /// <summary>The toast's size as built, in reference units; the display's layout arranges it for the room it has.</summary>
    public static readonly Vector2 ToastSize = new(860f, 190f);

    /// <summary>One entry of the page as built: the picture and three lines beside it.</summary>
    public static readonly Vector2 EntrySize = new(PauseLayout.ColumnWidth, 140f);

    private const float NavHeight = 104f;

    private static readonly Color Soft = new(210, 216, 228);
    private static readonly Color Step = new(74, 140, 200);

    /// <summary>Adds the tracker to <paramref name="manager"/>; its toast and page are wired by <see cref="AddToast"/> and <see cref="AddPage"/>.</summary>
    public static AchievementTracker AddTracker(GameObject manager, Engine.Store.KeyValueStore store, Statistics statistics)
    {
        AchievementTracker tracker = manager.AddComponent<AchievementTracker>();
        tracker.Store = store;
        tracker.Statistics = statistics;
        return tracker;
    }

    /// <summary>The toast on the display, at opacity 0 until an achievement is earned, taking no touches; it waits for <paramref name="banner"/>.</summary>
    public static AchievementToast AddToast(GameObject hud, AchievementTracker tracker, Picture[] pictures, LevelUpBanner banner, DisplayNotice notice, DialogLayer dialogs, GameTexts texts)
    {
        GameObject o = Widgets.Rect(hud, "Achievement Toast", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -300f), ToastSize);
        CanvasGroup group = o.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        group.Interactable = false;
        Image frame = Widgets.Frame(o, UiPictures.Create("PANEL"), Color.White, AchievementToast.FrameScale, takesTouches: false);
        AchievementToast toast = o.AddComponent<AchievementToast>();
        toast.Frame = frame;
        toast.Texts = texts;
        toast.Group = group;
        toast.Pictures = pictures;
        toast.Banner = banner;
        toast.Notice = notice;
        toast.Dialogs = dialogs;
        GameObject icon = Widgets.Rect(o, "Picture", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(28f, 0f), new Vector2(150f, 150f));
        toast.Picture = Widgets.Image(icon, null, Color.White, takesTouches: false);
        toast.Picture.PreserveAspect = true;
        float x = 200f;
        float width = ToastSize.X - x - 30f;
        toast.TitleLabel = Widgets.Label(Widgets.Rect(o, "Heading", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(x, -24f), new Vector2(width, 40f)), texts["ach.toast.heading"], 34f, DialogFrame.Gold, TextAlign.MiddleLeft);
        toast.NameLabel = Widgets.Label(Widgets.Rect(o, "Name", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(x, -66f), new Vector2(width, 62f)), "", 56f, Color.White, TextAlign.MiddleLeft);
        toast.LineLabel = Widgets.Label(Widgets.Rect(o, "Line", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(x, -130f), new Vector2(width, 40f)), "", 32f, Soft, TextAlign.MiddleLeft);
        AudioSource sound = o.AddComponent<AudioSource>();
        sound.Clip = GameSounds.Create("achievement");
        toast.Sound = sound;
        tracker.Toast = toast;
        return toast;
    }

    /// <summary>
    /// The pause panel's achievements page: its entries in two columns of <see cref="AchievementPage.PerPage"/> / 2,
    /// then a row with the controls that turn the page, the page's number and the way back to the main page.
    /// </summary>
    public static AchievementPage AddPage(GameObject box, PauseMenu menu, AchievementTracker tracker, Picture[] pictures, PauseLayout layout, GameTexts texts)
    {
        AchievementPage page = box.AddComponent<AchievementPage>();
        page.Texts = texts;
        page.Tracker = tracker;
        page.Pictures = pictures;
        int n = AchievementPage.PerPage;
        page.Entries = new GameObject[n];
        page.Icons = new Image[n];
        page.Names = new Text[n];
        page.Lines = new Text[n];
        page.Progress = new Text[n];
        var left = new List<RectTransform>();
        var right = new List<RectTransform>();
        for (int i = 0; i < n; i++)
        {
            GameObject entry = AddEntry(box, page, i);
            (i < n / 2 ? left : right).Add(entry.GetComponent<RectTransform>()!);
        }

        right.Add(AddNavigation(box, page, menu, texts));
        layout.AchievementsLeft = left.ToArray();
        layout.AchievementsRight = right.ToArray();
        foreach (RectTransform r in left.Concat(right))
        {
            r.GameObject.SetActive(false);
        }

        menu.Achievements = page;
        return page;
    }

    private static GameObject AddEntry(GameObject box, AchievementPage page, int i)
    {
        string name = "Achievement " + (i + 1);
        GameObject entry = Widgets.Rect(box, name, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, EntrySize);
        page.Entries[i] = entry;
        GameObject icon = Widgets.Rect(entry, "Picture", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(EntrySize.Y, EntrySize.Y));
        page.Icons[i] = Widgets.Image(icon, null, Color.White, takesTouches: false);
        page.Icons[i].PreserveAspect = true;
        float x = EntrySize.Y + 18f;
        float width = EntrySize.X - x;
        page.Names[i] = Widgets.Label(Widgets.Rect(entry, "Name", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(x, -2f), new Vector2(width, 52f)), "", 44f, AchievementPage.LockedName, TextAlign.MiddleLeft);
        page.Lines[i] = Widgets.Label(Widgets.Rect(entry, "Line", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(x, -56f), new Vector2(width, 40f)), "", 31f, Soft, TextAlign.MiddleLeft);
        page.Progress[i] = Widgets.Label(Widgets.Rect(entry, "Progress", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(x, -98f), new Vector2(width, 40f)), "", 31f, AchievementPage.LockedProgress, TextAlign.MiddleLeft);
        return entry;
    }

    /// <summary>"&lt;", the page's number, "&gt;" and BACK in one row.</summary>
    private static RectTransform AddNavigation(GameObject box, AchievementPage page, PauseMenu menu, GameTexts texts)
    {
        GameObject row = Widgets.Rect(box, "Achievement Pages", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(PauseLayout.ColumnWidth, NavHeight));
        AddControl(row, "Previous Page", "<", new Vector2(0f, 0f), new Vector2(140f, NavHeight), Step, page.PreviousPage);
        GameObject number = Widgets.Rect(row, "Page", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(150f, 0f), new Vector2(180f, NavHeight - 20f));
        page.PageLabel = Widgets.Label(number, "1 / 1", 48f, Color.White);
        AddControl(row, "Next Page", ">", new Vector2(340f, 0f), new Vector2(140f, NavHeight), Step, page.NextPage);
        texts.Bind(AddControl(row, "Back", "", new Vector2(500f, 0f), new Vector2(PauseLayout.ColumnWidth - 500f, NavHeight), new Color(70, 170, 80), menu.ShowMain), "pause.back");
        return row.GetComponent<RectTransform>()!;
    }

    private static Text AddControl(GameObject row, string name, string label, Vector2 at, Vector2 size, Color color, Action onPress)
    {
        GameObject o = Widgets.Rect(row, name, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), at, size);
        Image back = Widgets.Pill(o, color);
        Button button = o.AddComponent<Button>();
        button.TargetGraphic = back;
        button.AddListener(onPress);
        return Widgets.Label(Widgets.Fill(o, "Label", 8f), label, label.Length == 1 ? 72f : 56f, Color.White);
    }
}
