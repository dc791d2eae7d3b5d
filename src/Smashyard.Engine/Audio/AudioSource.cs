using Smashyard.Engine.Scenes;

namespace Smashyard.Engine.Audio;

/// <summary>
/// Plays a clip through the scene's <see cref="AudioSystem"/>. A source plays one sound at a time: playing again
/// restarts it. Headless, <see cref="IsPlaying"/> holds for the clip's length divided by the pitch in game time
/// (a looping clip until stopped). A looping sound stops when its object is hidden or removed; a single one plays out.
/// </summary>
public sealed partial class AudioSource : Component
{
    private const float MinPitch = 0.01f;

    private float _volume = 1f;
    private float _pitch = 1f;
    private int _voice;
    private bool _playing;
    private bool _playingLoop;
    private double _endTime;
    private double _lastStart = double.NegativeInfinity;
    private float _minInterval;

    /// <summary>The clip this source plays; null plays nothing.</summary>
    public AudioClip? Clip { get; set; }

    /// <summary>Volume 0..1 (clamped), used by the next play.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback speed factor, used by the next play; 2 plays an octave up in half the time. At least 0.01.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = float.IsNaN(value) ? 1f : Math.Max(MinPitch, value);
    }

    /// <summary>Start the clip again when it ends.</summary>
    public bool Loop { get; set; }

    /// <summary>
    /// Least game time in seconds between two starts: a <see cref="Play"/> sooner after the last start does
    /// nothing, so a sound asked for many times a second does not drone. 0 (the default) starts every play.
    /// </summary>
    public float MinInterval
    {
        get => _minInterval;
        set => _minInterval = float.IsNaN(value) ? 0f : Math.Max(0f, value);
    }

    /// <summary>Play the clip each time the object becomes active in the scene.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>Times this source started its clip.</summary>
    public int PlayCount { get; private set; }

    /// <summary>True from <see cref="Play"/> until the clip ended (in game time) or <see cref="Stop"/>.</summary>
    public bool IsPlaying =>
        _playing && (_playingLoop || (GameObject.Scene is { } scene && scene.Clock.GameTimeExact < _endTime));

    /// <summary>
    /// Starts <see cref="Clip"/> from its beginning, cutting this source's previous sound. Without a clip, or
    /// within <see cref="MinInterval"/> of the last start, does nothing.
    /// </summary>
    public void Play()
    {
        if (Clip is null)
        {
            return;
        }

        Scene scene = Scene;
        double now = scene.Clock.GameTimeExact;
        if (now - _lastStart < _minInterval)
        {
            return;
        }

        _lastStart = now;
        if (IsPlaying)
        {
            scene.Audio.Stop(_voice);
        }

        _voice = scene.Audio.Play(Clip, _volume, _pitch, Loop);
        _playing = true;
        _playingLoop = Loop;
        _endTime = now + Clip.LengthSeconds / _pitch;
        PlayCount++;
    }

    /// <summary>Stops the sound of this source, if any.</summary>
    public void Stop()
    {
        if (IsPlaying)
        {
            Scene.Audio.Stop(_voice);
        }

        _playing = false;
        _playingLoop = false;
    }

    /// <inheritdoc/>
    protected internal override void OnEnable()
    {
        if (PlayOnAwake)
        {
            Play();
        }
    }

    /// <inheritdoc/>
    protected internal override void OnDisable()
    {
        if (_playingLoop)
        {
            Stop();
        }
    }

    /// <inheritdoc/>
    protected internal override void OnCopied()
    {
        _voice = 0;
        _playing = false;
        _playingLoop = false;
        _lastStart = double.NegativeInfinity;
        PlayCount = 0;
    }
}
