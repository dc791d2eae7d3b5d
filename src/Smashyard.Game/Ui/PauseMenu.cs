using System.Globalization;
using Smashyard.Engine.Scenes;
using Smashyard.Engine.Ui;
using Smashyard.Game.Achievements;
using Smashyard.Game.Core;
using Smashyard.Game.Loadout;
using Smashyard.Game.Play;
using Smashyard.Game.Progression;

namespace Smashyard.Game.Ui;

/// <summary>
/// The pause panel: while it is up the game stands still. It resumes, turns the sound on and off, quits,
/// shows or hides damage on the car, lists the keys and shows the player's statistics, rebuilt each time it
/// opens; its options page sets the player's options (volumes, reduced flashes, hold to fire, larger text,
/// colour-blind bars, aim above the finger, a clip's width) and leads to its keys page, where each action's key is
/// bound; its achievements page lists every achievement. It opens on its main page.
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

    /// <inheritdoc/>
    protected override void Awake() => Scene.Services.Register(this);

    /// <inheritdoc/>
    protected override void OnDestroy() => Scene.Services.Unregister(this);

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
    public const string FreePlayEarnsNothing = "Free play earns no money or experience";

    /// <summary>Asks the host to leave the game for free play, or free play for the game.</summary>
    public void SwitchPlay() => SwitchRequested = true;

    /// <summary>Shows the options page.</summary>
    public void ShowOptions()
    {
        _capturing = -1;
        TitleLabel.Value = "OPTIONS";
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
        TitleLabel.Value = "PAUSED";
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

        CultureInfo c = CultureInfo.InvariantCulture;
        MusicLabel.Value = "MUSIC: " + options.MusicVolume.ToString(c);
        EffectsLabel.Value = "EFFECTS: " + options.EffectsVolume.ToString(c);
        ReducedFlashesLabel.Value = options.ReducedFlashes ? "REDUCED FLASHES: ON" : "REDUCED FLASHES: OFF";
        HoldToFireLabel.Value = options.HoldToFire ? "HOLD TO FIRE: ON" : "HOLD TO FIRE: OFF";
        LargeTextLabel.Value = options.LargeText ? "LARGER TEXT: ON" : "LARGER TEXT: OFF";
        ColourBlindLabel.Value = options.ColourBlindBars ? "COLOUR-BLIND BARS: ON" : "COLOUR-BLIND BARS: OFF";
        AimAboveFingerLabel.Value = options.AimAboveFinger ? "AIM ABOVE THE FINGER: ON" : "AIM ABOVE THE FINGER: OFF";
        ClipWidthLabel.Value = "CLIP WIDTH: " + options.ClipWidth.ToString(c);
    }

    private void ShowCarDamage() => CarDamageLabel.Value = CarDamageOption.IsOn(Scene) ? "CAR DAMAGE: ON" : "CAR DAMAGE: OFF";

    private void ShowSound() => SoundLabel.Value = Scene.Audio.Muted ? "SOUND: OFF" : "SOUND: ON";

    private void Describe(Statistics? stats)
    {
        if (stats is null || StatisticsLines.Length < 6)
        {
            return;
        }

        CultureInfo c = CultureInfo.InvariantCulture;
        StatisticsLines[0].Value = "Throws and shots: " + stats.Throws.ToString(c);
        StatisticsLines[1].Value = "Hits: " + stats.Hits.ToString(c);
        StatisticsLines[2].Value = "Best hit: " + stats.BestHit.ToString(c);
        if (FreePlay.IsOn(Scene))
        {
            // Free play's hits pay on the screen alone.
            StatisticsLines[3].Value = "Paid a minute: " + stats.MoneyPerMinute().ToString(c);
            StatisticsLines[4].Value = FreePlayEarnsNothing;
        }
        else
        {
            StatisticsLines[3].Value = "Money a minute: " + stats.MoneyPerMinute().ToString(c);
            StatisticsLines[4].Value = "Experience a minute: " + stats.ExperiencePerMinute().ToString(c);
        }
        StatisticsLines[5].Value = "Played: " + ((int)(stats.Seconds / 60.0)).ToString(c) + " min";
    }
}
