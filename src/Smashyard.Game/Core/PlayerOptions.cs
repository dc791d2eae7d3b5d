using System.Globalization;
using Smashyard.Engine.Scenes;
using Smashyard.Engine.Store;

namespace Smashyard.Game.Core;

/// <summary>
/// The player's own options, set in the pause panel and kept in the store under keys of their own, so they
/// hold across restarts: the music's and the effects' volume (0 to 100), reduced flashes and shake, hold to
/// fire for every gun, larger text on the display, a colour scheme for the bars that reads for red-green
/// colour blindness, aim above the finger (a gun aims a little left of and above the press, so that a finger
/// on a touch screen does not hide the target; off, it aims at the pointer), the width of a saved clip, the language of
/// the texts (see <see cref="Texts.GameTexts"/>) and the key of each action (see <see cref="Keys.KeyBindings"/>). Each
/// takes effect at once and is
/// stored as the rest of the progress is (see <see cref="Saveinfo"/>). A stored value of the wrong type or out
/// of range reads as the default (the store or this component logs it).
/// </summary>
public sealed partial class PlayerOptions : Component
{
    /// <summary>Store key of the music's volume.</summary>
    public const string MusicVolumeKey = "option_music_volume";
    /// <summary>Store key of the sound effects' volume.</summary>
    public const string EffectsVolumeKey = "option_effects_volume";
    /// <summary>Store key of reduced flashes.</summary>
    public const string ReducedFlashesKey = "option_reduced_flashes";
    /// <summary>Store key of hold to fire.</summary>
    public const string HoldToFireKey = "option_hold_to_fire";
    /// <summary>Store key of larger text.</summary>
    public const string LargeTextKey = "option_large_text";
    /// <summary>Store key of the colour-blind bars.</summary>
    public const string ColourBlindBarsKey = "option_colour_blind_bars";
    /// <summary>Store key of aiming above the finger.</summary>
    public const string AimAboveFingerKey = "option_aim_above_finger";
    /// <summary>Store key of a saved clip's width.</summary>
    public const string ClipWidthKey = "option_clip_width";

    /// <summary>The loudest volume, in percent.</summary>
    public const int MaxVolume = 100;
    /// <summary>The volume of a first start, in percent.</summary>
    public const int DefaultVolume = 100;

    /// <summary>What one press of a volume control's - or + changes.</summary>
    public const int VolumeStep = 10;

    /// <summary>The narrowest a saved clip may be, in pixels.</summary>
    public const int MinClipWidth = 240;
    /// <summary>The widest a saved clip may be, in pixels (no wider than the window either).</summary>
    public const int MaxClipWidth = 960;
    /// <summary>A saved clip's width is a whole number of these pixels; one press of CLIP WIDTH's - or + changes it by one.</summary>
    public const int ClipWidthStep = 80;

    /// <summary>The labels' size with larger text on.</summary>
    public const float LargeTextScale = 1.25f;

    /// <summary>The store on the device; set by the scene.</summary>
    public KeyValueStore Store = null!;

    /// <summary>The music's volume in percent, 0 to <see cref="MaxVolume"/>.</summary>
    public int MusicVolume = DefaultVolume;
    /// <summary>The sound effects' volume in percent, 0 to <see cref="MaxVolume"/>.</summary>
    public int EffectsVolume = DefaultVolume;
    /// <summary>Flashes and shake turned down.</summary>
    public bool ReducedFlashes;
    /// <summary>Holding the pointer fires every gun again and again at its own rate.</summary>
    public bool HoldToFire;
    /// <summary>Labels drawn larger (<see cref="LargeTextScale"/>).</summary>
    public bool LargeText;
    /// <summary>The bars in colours that read for red-green colour blindness.</summary>
    public bool ColourBlindBars;
    /// <summary>Guns aim above and left of the pointer, as for a finger on a touch screen.</summary>
    public bool AimAboveFinger;
    /// <summary>A saved clip's width in pixels (its height follows the window's shape).</summary>
    public int ClipWidth = Engine.Replay.ReplayClip.DefaultWidth;

    /// <summary>The aim above the finger the run was started with, over what the store holds (a recorded run played back); null reads the store. Set by the scene.</summary>
    public bool? AimAboveFingerGiven;

    /// <inheritdoc/>
    protected override void Awake()
    {
        Scene.Services.Register(this);
        RestoreFromSave();
    }

    /// <summary>
    /// Reads every option from the store and applies it; an option set in this run and not stored yet keeps
    /// the value set. At the creation step, and again once a save that could not be read at start reads.
    /// </summary>
    public void RestoreFromSave()
    {
        MusicVolume = LoadVolume(MusicVolumeKey);
        EffectsVolume = LoadVolume(EffectsVolumeKey);
        ReducedFlashes = LoadFlag(ReducedFlashesKey);
        HoldToFire = LoadFlag(HoldToFireKey);
        LargeText = LoadFlag(LargeTextKey);
        ColourBlindBars = LoadFlag(ColourBlindBarsKey);
        AimAboveFinger = AimAboveFingerGiven ?? LoadFlag(AimAboveFingerKey);
        ClipWidth = LoadClipWidth();
        RestoreKeys();
        RestoreLanguage();
        Apply();
    }

    /// <inheritdoc/>
    protected override void OnDestroy() => Scene.Services.Unregister(this);

    /// <summary>Whether <paramref name="store"/> holds reduced flashes on: for what is built before this component wakes (the intro).</summary>
    public static bool ReducedFlashesStored(KeyValueStore store) => store.LoadBool(ReducedFlashesKey, false);

    /// <summary>Whether <paramref name="store"/> holds aim above the finger on: what a run started on it aims with.</summary>
    public static bool AimAboveFingerStored(KeyValueStore store) => store.LoadBool(AimAboveFingerKey, false);

    /// <summary>Whether a gun aims above and left of the pointer, as for a finger on a touch screen; off where no options component is in the scene.</summary>
    public static bool AimsAboveFinger(Scene scene) => scene.Services.Find<PlayerOptions>() is { AimAboveFinger: true };

    /// <summary>Whether flashes and shake are turned down; off where no options component is in the scene.</summary>
    public static bool FlashesReduced(Scene scene) => scene.Services.Find<PlayerOptions>() is { ReducedFlashes: true };

    /// <summary>Whether holding the pointer fires every gun again and again at its own rate.</summary>
    public static bool HoldsToFire(Scene scene) => scene.Services.Find<PlayerOptions>() is { HoldToFire: true };

    /// <summary>Whether the bars use the scheme for red-green colour blindness.</summary>
    public static bool ColourBlind(Scene scene) => scene.Services.Find<PlayerOptions>() is { ColourBlindBars: true };

    /// <summary>Sets the music's volume, kept within 0 to <see cref="MaxVolume"/>, and stores it.</summary>
    public void SetMusicVolume(int value)
    {
        MusicVolume = Math.Clamp(value, 0, MaxVolume);
        Saveinfo.saveinfo.SaveOption(MusicVolumeKey, MusicVolume);
        Apply();
    }

    /// <summary>Sets the volume of every sound that is not music, kept within 0 to <see cref="MaxVolume"/>, and stores it.</summary>
    public void SetEffectsVolume(int value)
    {
        EffectsVolume = Math.Clamp(value, 0, MaxVolume);
        Saveinfo.saveinfo.SaveOption(EffectsVolumeKey, EffectsVolume);
        Apply();
    }

    /// <summary>Turns the music up or down by <paramref name="steps"/> steps and stores it.</summary>
    public void StepMusicVolume(int steps) => SetMusicVolume(MusicVolume + steps * VolumeStep);

    /// <summary>Turns the sound effects up or down by <paramref name="steps"/> steps and stores it.</summary>
    public void StepEffectsVolume(int steps) => SetEffectsVolume(EffectsVolume + steps * VolumeStep);

    /// <summary>Sets reduced flashes and stores it.</summary>
    public void SetReducedFlashes(bool value)
    {
        ReducedFlashes = value;
        Saveinfo.saveinfo.SaveOption(ReducedFlashesKey, value);
    }

    /// <summary>Sets hold to fire and stores it.</summary>
    public void SetHoldToFire(bool value)
    {
        HoldToFire = value;
        Saveinfo.saveinfo.SaveOption(HoldToFireKey, value);
    }

    /// <summary>Sets larger text, applies it to every label and stores it.</summary>
    public void SetLargeText(bool value)
    {
        LargeText = value;
        Saveinfo.saveinfo.SaveOption(LargeTextKey, value);
        Apply();
    }

    /// <summary>Sets the colour-blind bars and stores it.</summary>
    public void SetColourBlindBars(bool value)
    {
        ColourBlindBars = value;
        Saveinfo.saveinfo.SaveOption(ColourBlindBarsKey, value);
    }

    /// <summary>Sets aiming above the finger and stores it.</summary>
    public void SetAimAboveFinger(bool value)
    {
        AimAboveFinger = value;
        Saveinfo.saveinfo.SaveOption(AimAboveFingerKey, value);
    }

    /// <summary>Sets a saved clip's width, kept within <see cref="MinClipWidth"/> to <see cref="MaxClipWidth"/> on a step, and stores it.</summary>
    public void SetClipWidth(int value)
    {
        ClipWidth = Math.Clamp(value, MinClipWidth, MaxClipWidth) / ClipWidthStep * ClipWidthStep;
        Saveinfo.saveinfo.SaveOption(ClipWidthKey, ClipWidth);
    }

    /// <summary>Makes a saved clip <paramref name="steps"/> steps of <see cref="ClipWidthStep"/> wider (narrower when negative), and stores it.</summary>
    public void StepClipWidth(int steps) => SetClipWidth(ClipWidth + steps * ClipWidthStep);

    /// <summary>Hands the volumes to the sound and the text size to the display.</summary>
    private void Apply()
    {
        Scene.Audio.MusicVolume = MusicVolume / (float)MaxVolume;
        Scene.Audio.EffectsVolume = EffectsVolume / (float)MaxVolume;
        Scene.Ui.TextScale = LargeText ? LargeTextScale : 1f;
    }

    private int LoadVolume(string key)
    {
        if (Saveinfo.saveinfo is not null && Saveinfo.saveinfo.TryUnsaved(key, out int set))
        {
            return set;
        }

        int value = Store.LoadInt(key, DefaultVolume);
        if (value is < 0 or > MaxVolume)
        {
            Scene.Log.Info("option " + key + " holds " + value.ToString(CultureInfo.InvariantCulture) + ", outside 0 to 100; using " + DefaultVolume.ToString(CultureInfo.InvariantCulture));
            return DefaultVolume;
        }

        return value;
    }

    private int LoadClipWidth()
    {
        if (Saveinfo.saveinfo is not null && Saveinfo.saveinfo.TryUnsaved(ClipWidthKey, out int set))
        {
            return set;
        }

        const int fallback = Engine.Replay.ReplayClip.DefaultWidth;
        int value = Store.LoadInt(ClipWidthKey, fallback);
        if (value is < MinClipWidth or > MaxClipWidth || value % ClipWidthStep != 0)
        {
            Scene.Log.Info("option " + ClipWidthKey + " holds " + value.ToString(CultureInfo.InvariantCulture) + ", not a width from "
                + MinClipWidth.ToString(CultureInfo.InvariantCulture) + " to " + MaxClipWidth.ToString(CultureInfo.InvariantCulture)
                + " in steps of " + ClipWidthStep.ToString(CultureInfo.InvariantCulture) + "; using " + fallback.ToString(CultureInfo.InvariantCulture));
            return fallback;
        }

        return value;
    }

    private bool LoadFlag(string key) =>
        Saveinfo.saveinfo is not null && Saveinfo.saveinfo.TryUnsaved(key, out bool set) ? set : Store.LoadBool(key, false);
}
