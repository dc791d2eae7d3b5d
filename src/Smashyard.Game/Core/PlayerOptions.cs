using System.Globalization;
using Smashyard.Engine.Scenes;
using Smashyard.Engine.Store;

namespace Smashyard.Game.Core;

/// <summary>
/// The player's own options, set in the pause panel and kept in the store under keys of their own, so they
/// hold across restarts: the music's and the effects' volume (0 to 100), reduced flashes and shake, hold to
/// fire for every gun, larger text on the display, a colour scheme for the bars that reads for red-green
/// colour blindness, aim above the finger (a gun aims a little left of and above the press, so that a finger
/// on a touch screen does not hide the target; off, it aims at the pointer), and the key of each action (see
/// <see cref="Keys.KeyBindings"/>). Each takes effect at once and is
/// stored as the rest of the progress is (see <see cref="Saveinfo"/>). A stored value of the wrong type or out
/// of range reads as the default (the store or this component logs it).
/// </summary>
public sealed partial class PlayerOptions : Component
{
    public const string MusicVolumeKey = "option_music_volume";
    public const string EffectsVolumeKey = "option_effects_volume";
    public const string ReducedFlashesKey = "option_reduced_flashes";
    public const string HoldToFireKey = "option_hold_to_fire";
    public const string LargeTextKey = "option_large_text";
    public const string ColourBlindBarsKey = "option_colour_blind_bars";
    public const string AimAboveFingerKey = "option_aim_above_finger";

    public const int MaxVolume = 100;
    public const int DefaultVolume = 100;

    /// <summary>What one press of a volume control's - or + changes.</summary>
    public const int VolumeStep = 10;

    /// <summary>The labels' size with larger text on.</summary>
    public const float LargeTextScale = 1.25f;

    /// <summary>The store on the device; set by the scene.</summary>
    public KeyValueStore store = null!;

    public int music_volume = DefaultVolume;
    public int effects_volume = DefaultVolume;
    public bool reduced_flashes;
    public bool hold_to_fire;
    public bool large_text;
    public bool colour_blind_bars;
    public bool aim_above_finger;

    /// <summary>The aim above the finger the run was started with, over what the store holds (a recorded run played back); null reads the store. Set by the scene.</summary>
    public bool? aim_above_finger_given;

    protected override void Awake()
    {
        Scene.Services.Register(this);
        restore_from_save();
    }

    /// <summary>
    /// Reads every option from the store and applies it; an option set in this run and not stored yet keeps
    /// the value set. At the creation step, and again once a save that could not be read at start reads.
    /// </summary>
    public void restore_from_save()
    {
        music_volume = LoadVolume(MusicVolumeKey);
        effects_volume = LoadVolume(EffectsVolumeKey);
        reduced_flashes = LoadFlag(ReducedFlashesKey);
        hold_to_fire = LoadFlag(HoldToFireKey);
        large_text = LoadFlag(LargeTextKey);
        colour_blind_bars = LoadFlag(ColourBlindBarsKey);
        aim_above_finger = aim_above_finger_given ?? LoadFlag(AimAboveFingerKey);
        RestoreKeys();
        Apply();
    }

    protected override void OnDestroy() => Scene.Services.Unregister(this);

    /// <summary>Whether <paramref name="store"/> holds reduced flashes on: for what is built before this component wakes (the intro).</summary>
    public static bool reduced_flashes_stored(KeyValueStore store) => store.LoadBool(ReducedFlashesKey, false);

    /// <summary>Whether <paramref name="store"/> holds aim above the finger on: what a run started on it aims with.</summary>
    public static bool aim_above_finger_stored(KeyValueStore store) => store.LoadBool(AimAboveFingerKey, false);

    /// <summary>Whether a gun aims above and left of the pointer, as for a finger on a touch screen; off where no options component is in the scene.</summary>
    public static bool aims_above_finger(Scene scene) => scene.Services.Find<PlayerOptions>() is { aim_above_finger: true };

    /// <summary>Whether flashes and shake are turned down; off where no options component is in the scene.</summary>
    public static bool flashes_reduced(Scene scene) => scene.Services.Find<PlayerOptions>() is { reduced_flashes: true };

    /// <summary>Whether holding the pointer fires every gun again and again at its own rate.</summary>
    public static bool holds_to_fire(Scene scene) => scene.Services.Find<PlayerOptions>() is { hold_to_fire: true };

    /// <summary>Whether the bars use the scheme for red-green colour blindness.</summary>
    public static bool colour_blind(Scene scene) => scene.Services.Find<PlayerOptions>() is { colour_blind_bars: true };

    /// <summary>Sets the music's volume, kept within 0 to <see cref="MaxVolume"/>, and stores it.</summary>
    public void set_music_volume(int value)
    {
        music_volume = Math.Clamp(value, 0, MaxVolume);
        Saveinfo.saveinfo.save_option(MusicVolumeKey, music_volume);
        Apply();
    }

    /// <summary>Sets the volume of every sound that is not music, kept within 0 to <see cref="MaxVolume"/>, and stores it.</summary>
    public void set_effects_volume(int value)
    {
        effects_volume = Math.Clamp(value, 0, MaxVolume);
        Saveinfo.saveinfo.save_option(EffectsVolumeKey, effects_volume);
        Apply();
    }

    public void step_music_volume(int steps) => set_music_volume(music_volume + steps * VolumeStep);

    public void step_effects_volume(int steps) => set_effects_volume(effects_volume + steps * VolumeStep);

    public void set_reduced_flashes(bool value)
    {
        reduced_flashes = value;
        Saveinfo.saveinfo.save_option(ReducedFlashesKey, value);
    }

    public void set_hold_to_fire(bool value)
    {
        hold_to_fire = value;
        Saveinfo.saveinfo.save_option(HoldToFireKey, value);
    }

    public void set_large_text(bool value)
    {
        large_text = value;
        Saveinfo.saveinfo.save_option(LargeTextKey, value);
        Apply();
    }

    public void set_colour_blind_bars(bool value)
    {
        colour_blind_bars = value;
        Saveinfo.saveinfo.save_option(ColourBlindBarsKey, value);
    }

    public void set_aim_above_finger(bool value)
    {
        aim_above_finger = value;
        Saveinfo.saveinfo.save_option(AimAboveFingerKey, value);
    }

    /// <summary>Hands the volumes to the sound and the text size to the display.</summary>
    private void Apply()
    {
        Scene.Audio.MusicVolume = music_volume / (float)MaxVolume;
        Scene.Audio.EffectsVolume = effects_volume / (float)MaxVolume;
        Scene.Ui.TextScale = large_text ? LargeTextScale : 1f;
    }

    private int LoadVolume(string key)
    {
        if (Saveinfo.saveinfo is not null && Saveinfo.saveinfo.try_unsaved(key, out int set))
        {
            return set;
        }

        int value = store.LoadInt(key, DefaultVolume);
        if (value is < 0 or > MaxVolume)
        {
            Scene.Log.Info("option " + key + " holds " + value.ToString(CultureInfo.InvariantCulture) + ", outside 0 to 100; using " + DefaultVolume.ToString(CultureInfo.InvariantCulture));
            return DefaultVolume;
        }

        return value;
    }

    private bool LoadFlag(string key) =>
        Saveinfo.saveinfo is not null && Saveinfo.saveinfo.try_unsaved(key, out bool set) ? set : store.LoadBool(key, false);
}
