using System.Globalization;
using Smashyard.Engine.Scenes;
using Smashyard.Engine.Ui;

namespace Smashyard.Game.Progression;

/// <summary>
/// A level-up the player notices: "LEVEL n" over the yard for a moment, with the item the level brought or
/// the abilities it unlocked, fading in and out. It stays on the display at opacity 0 between level-ups,
/// taking no touches. The titles are made once.
/// </summary>
public sealed class LevelUpBanner : Component
{
    /// <summary>Seconds the banner is up, fades included.</summary>
    public const float ShowTime = 2.4f;

    private const float FadeTime = 0.3f;

    private static readonly string[] Titles = MakeTitles();

    public static LevelUpBanner levelUpBanner = null!;

    public Text title = null!;
    public Text detail = null!;
    public CanvasGroup group = null!;

    private float _shownAt = float.NegativeInfinity;

    protected override void Awake() => levelUpBanner = this;

    protected override void OnDestroy()
    {
        if (levelUpBanner == this)
        {
            levelUpBanner = null!;
        }
    }

    protected override void Start() => group.Alpha = 0f;

    /// <summary>Shows the banner for <paramref name="level"/>; a banner already up starts again.</summary>
    public void show_level(int level)
    {
        title.Value = Titles[Math.Clamp(level, 1, 20)];
        string? unlock = UpdateWeapons.updateWeapons?.last_unlock;
        detail.Value = unlock is not null ? "New in your slots: " + unlock
            : level == 6 ? "Abilities unlocked"
            : "";
        _shownAt = Scene.Clock.GameTime;
    }

    protected override void Update()
    {
        float t = Scene.Clock.GameTime - _shownAt;
        if (t >= ShowTime)
        {
            group.Alpha = 0f;
            return;
        }

        group.Alpha = Math.Min(1f, Math.Min(t, ShowTime - t) / FadeTime);
    }

    private static string[] MakeTitles()
    {
        var titles = new string[21];
        for (int i = 1; i < titles.Length; i++)
        {
            titles[i] = "LEVEL " + i.ToString(CultureInfo.InvariantCulture);
        }

        return titles;
    }
}
