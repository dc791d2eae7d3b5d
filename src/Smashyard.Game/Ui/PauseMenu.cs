using System.Globalization;
using Smashyard.Engine.Scenes;
using Smashyard.Engine.Ui;
using Smashyard.Game.Achievements;
using Smashyard.Game.Core;
using Smashyard.Game.Play;
using Smashyard.Game.Progression;

namespace Smashyard.Game.Ui;

/// <summary>
/// The pause panel: while it is up the game stands still. It resumes, turns the sound on and off, quits,
/// shows or hides damage on the car, lists the keys and shows the player's statistics, rebuilt each time it
/// opens; its options page sets the player's options (volumes, reduced flashes, hold to fire, larger text,
/// colour-blind bars, aim above the finger) and leads to its keys page, where each action's key is bound; its
/// achievements page lists every achievement. It opens on its main page.
/// </summary>
public sealed partial class PauseMenu : Component
{
    public GameObject panel = null!;
    public Text sound_label = null!;
    public Text car_damage_label = null!;
    public Text title_label = null!;
    public Text music_label = null!;
    public Text effects_label = null!;
    public Text reduced_flashes_label = null!;
    public Text hold_to_fire_label = null!;
    public Text large_text_label = null!;
    public Text colour_blind_label = null!;
    public Text aim_above_finger_label = null!;
    /// <summary>The game's name and version, under both pages.</summary>
    public Text version_label = null!;
    public PauseLayout layout = null!;
    /// <summary>The statistics' lines, one label each.</summary>
    public Text[] statistics_lines = Array.Empty<Text>();

    /// <summary>The achievements page.</summary>
    public AchievementPage? Achievements;

    /// <summary>Set by the quit control; the host ends the run on its next frame.</summary>
    public bool quit_requested;

    protected override void Awake() => Scene.Services.Register(this);

    protected override void OnDestroy() => Scene.Services.Unregister(this);

    protected override void Start()
    {
        ShowSound();
        ShowCarDamage();
        ShowOptions();
        ShowKeyList();
    }

    // Nothing else of the scene runs while paused: the panel follows a resized window here, before it takes the pointer.
    protected override void HeldUpdate()
    {
        if (Scene.Paused)
        {
            layout.follow_screen();
        }
    }

    public void pause()
    {
        if (Scene.Paused)
        {
            return;
        }

        Scene.Paused = true;
        Describe(Scene.Services.Find<Statistics>());
        ShowSound();
        ShowCarDamage();
        ShowOptions();
        ShowKeyList();
        show_main();
        panel.SetActive(true);
    }

    public void resume()
    {
        _capturing = -1;
        Scene.Paused = false;
        panel.SetActive(false);
    }

    public void toggle_pause()
    {
        if (Scene.Paused)
        {
            resume();
        }
        else
        {
            pause();
        }
    }

    public void toggle_sound()
    {
        Scene.Audio.Muted = !Scene.Audio.Muted;
        ShowSound();
    }

    public void toggle_car_damage()
    {
        Scene.Services.Get<CarDamageOption>().toggle();
        ShowCarDamage();
    }

    public void quit() => quit_requested = true;

    public void show_options()
    {
        _capturing = -1;
        title_label.Value = "OPTIONS";
        layout.show(options: true);
    }

    /// <summary>Shows the achievements page, at its first page, as they stand now.</summary>
    public void ShowAchievements()
    {
        if (Achievements is null)
        {
            return;
        }

        Achievements.ShowPage(0);
        title_label.Value = Achievements.Title();
        layout.Show(PausePage.Achievements);
    }

    public void show_main()
    {
        _capturing = -1;
        ShowKeyList();
        title_label.Value = "PAUSED";
        layout.show(options: false);
    }

    /// <summary>Lays the panel out again after the window changed its size; the host's frame calls it while paused.</summary>
    public void music_down() => StepVolume(music: true, -1);

    public void music_up() => StepVolume(music: true, 1);

    public void effects_down() => StepVolume(music: false, -1);

    public void effects_up() => StepVolume(music: false, 1);

    public void toggle_reduced_flashes()
    {
        Options.set_reduced_flashes(!Options.reduced_flashes);
        ShowOptions();
    }

    public void toggle_hold_to_fire()
    {
        Options.set_hold_to_fire(!Options.hold_to_fire);
        ShowOptions();
    }

    public void toggle_large_text()
    {
        Options.set_large_text(!Options.large_text);
        ShowOptions();
    }

    public void toggle_colour_blind_bars()
    {
        Options.set_colour_blind_bars(!Options.colour_blind_bars);
        // The bars behind the panel change now, not when the game goes on.
        HealthBar.healthbar?.GameObject.GetComponent<BarPalette>()?.show();
        HealthBar.healthbar_bullet?.GameObject.GetComponent<BarPalette>()?.show();
        ShowOptions();
    }

    public void toggle_aim_above_finger()
    {
        Options.set_aim_above_finger(!Options.aim_above_finger);
        ShowOptions();
    }

    private PlayerOptions Options => Scene.Services.Get<PlayerOptions>();

    private void StepVolume(bool music, int steps)
    {
        PlayerOptions options = Options;
        if (music)
        {
            options.step_music_volume(steps);
        }
        else
        {
            options.step_effects_volume(steps);
        }

        ShowOptions();
    }

    private void ShowOptions()
    {
        PlayerOptions? options = Scene.Services.Find<PlayerOptions>();
        if (options is null)
        {
            return;
        }

        CultureInfo c = CultureInfo.InvariantCulture;
        music_label.Value = "MUSIC: " + options.music_volume.ToString(c);
        effects_label.Value = "EFFECTS: " + options.effects_volume.ToString(c);
        reduced_flashes_label.Value = options.reduced_flashes ? "REDUCED FLASHES: ON" : "REDUCED FLASHES: OFF";
        hold_to_fire_label.Value = options.hold_to_fire ? "HOLD TO FIRE: ON" : "HOLD TO FIRE: OFF";
        large_text_label.Value = options.large_text ? "LARGER TEXT: ON" : "LARGER TEXT: OFF";
        colour_blind_label.Value = options.colour_blind_bars ? "COLOUR-BLIND BARS: ON" : "COLOUR-BLIND BARS: OFF";
        aim_above_finger_label.Value = options.aim_above_finger ? "AIM ABOVE THE FINGER: ON" : "AIM ABOVE THE FINGER: OFF";
    }

    private void ShowCarDamage() => car_damage_label.Value = CarDamageOption.is_on(Scene) ? "CAR DAMAGE: ON" : "CAR DAMAGE: OFF";

    private void ShowSound() => sound_label.Value = Scene.Audio.Muted ? "SOUND: OFF" : "SOUND: ON";

    private void Describe(Statistics? stats)
    {
        if (stats is null || statistics_lines.Length < 6)
        {
            return;
        }

        CultureInfo c = CultureInfo.InvariantCulture;
        statistics_lines[0].Value = "Throws and shots: " + stats.throws.ToString(c);
        statistics_lines[1].Value = "Hits: " + stats.hits.ToString(c);
        statistics_lines[2].Value = "Best hit: " + stats.best_hit.ToString(c);
        statistics_lines[3].Value = "Money a minute: " + stats.money_per_minute().ToString(c);
        statistics_lines[4].Value = "Experience a minute: " + stats.experience_per_minute().ToString(c);
        statistics_lines[5].Value = "Played: " + ((int)(stats.seconds / 60.0)).ToString(c) + " min";
    }
}
