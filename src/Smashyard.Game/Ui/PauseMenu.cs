using Smashyard.Engine.Scenes;
using Smashyard.Engine.Ui;
using Smashyard.Game.Achievements;
using Smashyard.Game.Core;
using Smashyard.Game.Loadout;
using Smashyard.Game.Play;
using Smashyard.Game.Progression;
using Smashyard.Game.Texts;

namespace Smashyard.Game.Ui;

/// <summary>
/// The pause panel: while it is up the game stands still. It resumes, turns the sound on and off, quits,
/// shows or hides damage on the car, lists the keys and shows the player's statistics, rebuilt each time it
/// opens; its options page sets the player's options (volumes, reduced flashes, hold to fire, larger text,
/// colour-blind bars, aim above the finger, a clip's width, the language) and leads to its keys page, where each action's
/// key is bound; its achievements page lists every achievement. It opens on its main page.
/// </summary>
public sealed partial class PauseMenu : Component
{
    /// <summary>The panel, shown while paused.</summary>
    public GameObject Panel = null!;
    /// <summary>The sound control's label.</summary>
    public Text SoundLabel = null!;
    /// <summary>The car damage control's label.</summary>
    public Text CarDamageLabel = null!;
    /// <summary>The panel's title.</summary>
    public Text TitleLabel = null!;
    /// <summary>The music volume's label.</summary>
    public Text MusicLabel = null!;
    /// <summary>The sound effects volume's label.</summary>
    public Text EffectsLabel = null!;
    /// <summary>The reduced flashes control's label.</summary>
    public Text ReducedFlashesLabel = null!;
    /// <summary>The hold to fire control's label.</summary>
    public Text HoldToFireLabel = null!;
    /// <summary>The larger text control's label.</summary>
    public Text LargeTextLabel = null!;
    /// <summary>The colour-blind bars control's label.</summary>
    public Text ColourBlindLabel = null!;
    /// <summary>The aim above the finger control's label.</summary>
    public Text AimAboveFingerLabel = null!;
    /// <summary>The clip width's label.</summary>
    public Text ClipWidthLabel = null!;
    /// <summary>The options' LANGUAGE control's label, naming the language chosen.</summary>
    public Text LanguageLabel = null!;
    /// <summary>The texts every label of the panel is written in; set by the scene.</summary>
    public GameTexts Texts = null!;
    /// <summary>The game's name and version, under both pages.</summary>
    public Text VersionLabel = null!;
    /// <summary>Lays the panel out for the screen.</summary>
    public PauseLayout Layout = null!;
    /// <summary>The statistics' lines, one label each.</summary>
    public Text[] StatisticsLines = Array.Empty<Text>();

    /// <summary>The achievements page.</summary>
    public AchievementPage? Achievements;

    /// <summary>Set by the quit control; the host ends the run on its next frame.</summary>
    public bool QuitRequested;

    private Action? _languageChanged;

    /// <inheritdoc/>
    protected override void Awake()
    {
        Scene.Services.Register(this);
        _languageChanged = ShowLanguage;
        Texts.Changed += _languageChanged;
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        Texts.Changed -= _languageChanged;
        Scene.Services.Unregister(this);
    }

    /// <inheritdoc/>
    protected override void Start()
    {
        ShowSound();
        ShowCarDamage();
        ShowOptionLabels();
        ShowKeyList();
    }

    // Nothing else of the scene runs while paused: the panel follows a resized window here, before it takes the pointer.
    /// <inheritdoc/>
    protected override void HeldUpdate()
    {
        if (Scene.Paused)
        {
            Layout.FollowScreen();
        }
    }

    /// <summary>Pauses and shows the main page, its statistics brought up to date.</summary>
    public void Pause()
    {
        if (Scene.Paused)
        {
            return;
        }

        Scene.Paused = true;
        Describe(Scene.Services.Find<Statistics>());
        ShowSound();
        ShowCarDamage();
        ShowOptionLabels();
        ShowKeyList();
        ShowMain();
        Panel.SetActive(true);
    }

    /// <summary>Hides the panel and plays on.</summary>
    public void Resume()
    {
        _capturing = -1;
        Scene.Paused = false;
        Panel.SetActive(false);
    }

    /// <summary>Pauses, or resumes when paused.</summary>
    public void TogglePause()
    {
        if (Scene.Paused)
        {
            Resume();
        }
        else
        {
            Pause();
        }
    }

    /// <summary>Turns the sound off or on.</summary>
    public void ToggleSound()
    {
        Scene.Audio.Muted = !Scene.Audio.Muted;
        ShowSound();
    }

    /// <summary>Turns damage on the car off or on.</summary>
    public void ToggleCarDamage()
    {
        Scene.Services.Get<CarDamageOption>().Toggle();
        ShowCarDamage();
    }

    /// <summary>Asks the host to quit; it ends the run on its next frame.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>
    /// Set by the free-play control: the host ends this yard on its next frame, as on a quit, and starts the other
    /// one (free play from the game, the game from free play).
    /// </summary>
    public bool SwitchRequested;

    /// <summary>What the statistics say in free play in place of the experience earned.</summary>
    public const string FreePlayEarnsNothing = "stats.free_play";

    /// <summary>The key of what the free-play control says while the game's progress is not in its save.</summary>
    public const string SwitchWaitsNotice = "notice.switch_waits";

    /// <summary>
    /// Asks the host to leave the game for free play, or free play for the game. The game's progress is stored first:
    /// while its save cannot take it (or cannot be read), what this run earned lives only in this yard, so the game
    /// plays on and says that free play waits.
    /// </summary>
    public void SwitchPlay()
    {
        if (!FreePlay.IsOn(Scene) && !ProgressFlush.StoreNow(Scene))
        {
            Scene.Log.Info("free play waits: the progress is not in the save");
            Resume();
            Scene.Services.Find<DisplayNotice>()?.ShowText(SwitchWaitsNotice);
            return;
        }

        SwitchRequested = true;
    }

    /// <summary>Shows the options page.</summary>
    public void ShowOptions()
    {
        _capturing = -1;
        TitleLabel.Value = Texts["options.title"];
        Layout.Show(options: true);
    }

    /// <summary>Shows the achievements page, at its first page, as they stand now.</summary>
    public void ShowAchievements()
    {
        if (Achievements is null)
        {
            return;
        }

        Achievements.ShowPage(0);
        TitleLabel.Value = Achievements.Title();
        Layout.Show(PausePage.Achievements);
    }

    /// <summary>Shows the main page.</summary>
    public void ShowMain()
    {
        _capturing = -1;
        ShowKeyList();
        TitleLabel.Value = Texts["pause.title"];
        Layout.Show(options: false);
    }

    /// <summary>Lays the panel out again after the window changed its size; the host's frame calls it while paused.</summary>
    public void MusicDown() => StepVolume(music: true, -1);

    /// <summary>Turns the music up a step.</summary>
    public void MusicUp() => StepVolume(music: true, 1);

    /// <summary>Makes a saved clip a step narrower.</summary>
    public void ClipWidthDown() => StepClipWidth(-1);

    /// <summary>Makes a saved clip a step wider.</summary>
    public void ClipWidthUp() => StepClipWidth(1);

    /// <summary>Turns the sound effects down a step.</summary>
    public void EffectsDown() => StepVolume(music: false, -1);

    /// <summary>Turns the sound effects up a step.</summary>
    public void EffectsUp() => StepVolume(music: false, 1);

    /// <summary>Turns reduced flashes off or on.</summary>
    public void ToggleReducedFlashes()
    {
        Options.SetReducedFlashes(!Options.ReducedFlashes);
        ShowOptionLabels();
    }

    /// <summary>Turns hold to fire off or on.</summary>
    public void ToggleHoldToFire()
    {
        Options.SetHoldToFire(!Options.HoldToFire);
        ShowOptionLabels();
    }

    /// <summary>Turns larger text off or on.</summary>
    public void ToggleLargeText()
    {
        Options.SetLargeText(!Options.LargeText);
        ShowOptionLabels();
    }

    /// <summary>Turns the colour-blind bars off or on.</summary>
    public void ToggleColourBlindBars()
    {
        Options.SetColourBlindBars(!Options.ColourBlindBars);
        // The bars behind the panel change now, not when the game goes on.
        HealthBar.healthbar?.GameObject.GetComponent<BarPalette>()?.Show();
        HealthBar.healthbar_bullet?.GameObject.GetComponent<BarPalette>()?.Show();
        ShowOptionLabels();
    }

    /// <summary>Turns aiming above the finger off or on.</summary>
    public void ToggleAimAboveFinger()
    {
        Options.SetAimAboveFinger(!Options.AimAboveFinger);
        ShowOptionLabels();
    }

    private PlayerOptions Options => Scene.Services.Get<PlayerOptions>();

    private void StepVolume(bool music, int steps)
    {
        PlayerOptions options = Options;
        if (music)
        {
            options.StepMusicVolume(steps);
        }
        else
        {
            options.StepEffectsVolume(steps);
        }

        ShowOptionLabels();
    }

    private void StepClipWidth(int steps)
    {
        Options.StepClipWidth(steps);
        ShowOptionLabels();
    }

    private void ShowOptionLabels()
    {
        PlayerOptions? options = Scene.Services.Find<PlayerOptions>();
        if (options is null)
        {
            return;
        }

        MusicLabel.Value = Texts.Format("options.music", options.MusicVolume);
        EffectsLabel.Value = Texts.Format("options.effects", options.EffectsVolume);
        ReducedFlashesLabel.Value = Texts.Format("options.reduced_flashes", OnOff(options.ReducedFlashes));
        HoldToFireLabel.Value = Texts.Format("options.hold_to_fire", OnOff(options.HoldToFire));
        LargeTextLabel.Value = Texts.Format("options.larger_text", OnOff(options.LargeText));
        ColourBlindLabel.Value = Texts.Format("options.colour_blind_bars", OnOff(options.ColourBlindBars));
        AimAboveFingerLabel.Value = Texts.Format("options.aim_above_finger", OnOff(options.AimAboveFinger));
        ClipWidthLabel.Value = Texts.Format("options.clip_width", options.ClipWidth);
        LanguageLabel.Value = Texts.Format("options.language", Texts.Language.Name);
    }

    /// <summary>Puts every text in the next language of the list (after the last, the first again) and keeps the choice.</summary>
    public void NextLanguage()
    {
        int at = 0;
        for (int i = 0; i < Languages.All.Count; i++)
        {
            at = Languages.All[i] == Texts.Language ? i : at;
        }

        Options.SetLanguage(Languages.All[(at + 1) % Languages.All.Count]);
    }

    // The language changed: the panel's composed lines are written again in it (its fixed labels are bound).
    private void ShowLanguage()
    {
        ShowSound();
        ShowCarDamage();
        ShowOptionLabels();
        ShowKeyList();
        ShowKeyBindings();
        Describe(Scene.Services.Find<Statistics>());
        TitleLabel.Value = Layout.Page switch
        {
            PausePage.Options => Texts["options.title"],
            PausePage.Keys => Texts["keys.title"],
            PausePage.Achievements when Achievements is not null => Achievements.Title(),
            _ => Texts["pause.title"],
        };
    }

    private string OnOff(bool on) => Texts[on ? "word.on" : "word.off"];

    private void ShowCarDamage() => CarDamageLabel.Value = Texts.Format("pause.car_damage", OnOff(CarDamageOption.IsOn(Scene)));

    private void ShowSound() => SoundLabel.Value = Texts.Format("pause.sound", OnOff(!Scene.Audio.Muted));

    private void Describe(Statistics? stats)
    {
        if (stats is null || StatisticsLines.Length < 6)
        {
            return;
        }

        StatisticsLines[0].Value = Texts.Format("stats.throws", stats.Throws);
        StatisticsLines[1].Value = Texts.Format("stats.hits", stats.Hits);
        StatisticsLines[2].Value = Texts.Format("stats.best_hit", stats.BestHit);
        if (FreePlay.IsOn(Scene))
        {
            // Free play's hits pay on the screen alone.
            StatisticsLines[3].Value = Texts.Format("stats.paid", stats.MoneyPerMinute());
            StatisticsLines[4].Value = Texts[FreePlayEarnsNothing];
        }
        else
        {
            StatisticsLines[3].Value = Texts.Format("stats.money", stats.MoneyPerMinute());
            StatisticsLines[4].Value = Texts.Format("stats.experience", stats.ExperiencePerMinute());
        }

        StatisticsLines[5].Value = Texts.Format("stats.played", (int)(stats.Seconds / 60.0));
    }
}
