using System.Globalization;
using Smashyard.Engine.Scenes;
using Smashyard.Engine.Ui;
using Smashyard.Game.Play;
using Smashyard.Game.Progression;

namespace Smashyard.Game.Ui;

/// <summary>
/// The pause panel: while it is up the game stands still. It resumes, turns the sound on and off, quits,
/// shows or hides damage on the car, lists the keys and shows the player's statistics, rebuilt each time it opens.
/// </summary>
public sealed class PauseMenu : Component
{
    public static PauseMenu pauseMenu = null!;

    public GameObject panel = null!;
    public Text sound_label = null!;
    public Text car_damage_label = null!;
    /// <summary>The statistics' lines, one label each.</summary>
    public Text[] statistics_lines = Array.Empty<Text>();

    /// <summary>Set by the quit control; the host ends the run on its next frame.</summary>
    public bool quit_requested;

    protected override void Awake() => pauseMenu = this;

    protected override void OnDestroy()
    {
        if (pauseMenu == this)
        {
            pauseMenu = null!;
        }
    }

    protected override void Start()
    {
        ShowSound();
        ShowCarDamage();
    }

    /// <summary>True while the panel is up.</summary>
    public bool is_paused() => Scene.Paused;

    public void pause()
    {
        if (Scene.Paused)
        {
            return;
        }

        Scene.Paused = true;
        Describe(Statistics.statistics);
        ShowSound();
        ShowCarDamage();
        panel.SetActive(true);
    }

    public void resume()
    {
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
        CarDamageOption.carDamageOption.toggle();
        ShowCarDamage();
    }

    public void quit() => quit_requested = true;

    private void ShowCarDamage() => car_damage_label.Value = CarDamageOption.is_on() ? "CAR DAMAGE: ON" : "CAR DAMAGE: OFF";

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
