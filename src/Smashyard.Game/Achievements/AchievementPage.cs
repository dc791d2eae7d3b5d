using System.Globalization;
using Smashyard.Engine.Rendering;
using Smashyard.Engine.Scenes;
using Smashyard.Engine.Ui;
using Smashyard.Game.Texts;

namespace Smashyard.Game.Achievements;

/// <summary>
/// The pause panel's page of achievements: all of them, <see cref="PerPage"/> at a time with the controls to turn
/// the page, each with its picture (dimmed until earned), its name, what it asks and how far the player has come
/// ("612 / 1,000 hits"), or "EARNED". Its texts are made when the page is shown or turned, never in a frame.
/// </summary>
public sealed partial class AchievementPage : Component
{
    /// <summary>Achievements on one page.</summary>
    public const int PerPage = 8;

    /// <summary>The tint of an achievement's picture until it is earned.</summary>
    public static readonly Color LockedTint = new(96, 100, 112, 200);

    /// <summary>The colour of an earned achievement's name.</summary>
    public static readonly Color EarnedName = new(255, 214, 64);
    /// <summary>The colour of a name still to earn.</summary>
    public static readonly Color LockedName = new(226, 230, 238);
    /// <summary>The colour of an earned achievement's progress line.</summary>
    public static readonly Color EarnedProgress = new(130, 226, 120);
    /// <summary>The colour of the progress line of one still to earn.</summary>
    public static readonly Color LockedProgress = new(170, 180, 198);

    /// <summary>The texts the page is written in; set by the scene.</summary>
    public GameTexts Texts = null!;

    /// <summary>Whose earned achievements and progress the page shows; set by the scene.</summary>
    public AchievementTracker Tracker = null!;

    /// <summary>Each achievement's picture, in the order of <see cref="AchievementCatalogue.All"/>.</summary>
    public Picture[] Pictures = Array.Empty<Picture>();

    /// <summary>The page's entries, <see cref="PerPage"/> of each part, top of the left column first.</summary>
    public GameObject[] Entries = Array.Empty<GameObject>();
    /// <summary>The icon of each achievement row on the page.</summary>
    public Image[] Icons = Array.Empty<Image>();
    /// <summary>The name label of each row.</summary>
    public Text[] Names = Array.Empty<Text>();
    /// <summary>The line under each name: what the achievement asks.</summary>
    public Text[] Lines = Array.Empty<Text>();
    /// <summary>The progress label of each row.</summary>
    public Text[] Progress = Array.Empty<Text>();

    /// <summary>"1 / 3" between the controls that turn the page.</summary>
    public Text PageLabel = null!;

    /// <summary>How many pages the achievements fill.</summary>
    public static int PageCount => (AchievementCatalogue.Count + PerPage - 1) / PerPage;

    /// <summary>The page shown, from 0.</summary>
    public int Page { get; private set; }

    /// <summary>The panel's title while the page shows: "ACHIEVEMENTS 7 / 24".</summary>
    public string Title() => Texts.Format("ach.title", Tracker.EarnedCount, AchievementCatalogue.Count);

    /// <summary>Shows page <paramref name="page"/> (wrapping round), as the tracker stands now.</summary>
    public void ShowPage(int page)
    {
        Page = ((page % PageCount) + PageCount) % PageCount;
        PageLabel.Value = (Page + 1).ToString(CultureInfo.InvariantCulture) + " / " + PageCount.ToString(CultureInfo.InvariantCulture);
        IReadOnlyList<Achievement> all = AchievementCatalogue.All;
        for (int slot = 0; slot < Entries.Length; slot++)
        {
            int index = Page * PerPage + slot;
            bool shown = index < all.Count;
            Entries[slot].SetActive(shown);
            if (!shown)
            {
                continue;
            }

            Achievement achievement = all[index];
            bool earned = Tracker.IsEarned(index);
            Icons[slot].Sprite = index < Pictures.Length ? Pictures[index] : null;
            Icons[slot].Color = earned ? Color.White : LockedTint;
            Names[slot].Value = Texts[achievement.NameKey];
            Names[slot].Color = earned ? EarnedName : LockedName;
            Lines[slot].Value = Texts[achievement.LineKey];
            Progress[slot].Value = earned ? Texts["ach.earned"] : ProgressText(Texts, achievement, Tracker.Progress(achievement));
            Progress[slot].Color = earned ? EarnedProgress : LockedProgress;
        }
    }

    /// <summary>Turns to the next page, from the last to the first.</summary>
    public void NextPage() => ShowPage(Page + 1);

    /// <summary>Turns to the page before, from the first to the last.</summary>
    public void PreviousPage() => ShowPage(Page - 1);

    /// <summary>
    /// How far <paramref name="value"/> has come towards the goal of <paramref name="achievement"/>, as the page
    /// shows it in the language of <paramref name="texts"/>: "612 / 1,000 hits", "Level 7 / 10", at most the goal;
    /// empty for one whose progress is not shown.
    /// </summary>
    public static string ProgressText(GameTexts texts, Achievement achievement, long value) => achievement.ProgressKey is string key
        ? texts.Format(key, texts.Number(Math.Clamp(value, 0, achievement.Goal)), texts.Number(achievement.Goal))
        : string.Empty;
}
