using Smashyard.Engine.Scenes;

namespace Smashyard.Engine.Effects;

/// <summary>
/// The clock of a video: it advances <see cref="Time"/> by game time while playing, and the host draws the frame
/// of <see cref="Clip"/> for that time on a <see cref="Ui.VideoSurface"/> (a clip made by code; there is no video
/// file). At <see cref="Length"/> it wraps when looping, holds its last frame paused with <see cref="PauseAtEnd"/>,
/// else stops with <see cref="IsFinished"/> set. A player that has not started yet is neither playing nor paused.
/// </summary>
public sealed partial class VideoPlayer : Component
{
    private float _length = 1f;
    private float _time;
    private VideoClip? _clip;

    /// <summary>What is shown; setting a clip sets <see cref="Length"/> to the clip's.</summary>
    public VideoClip? Clip
    {
        get => _clip;
        set
        {
            _clip = value;
            if (value is not null)
            {
                Length = value.Length;
            }
        }
    }

    /// <summary>At the end (when not looping) pause on the last frame instead of finishing.</summary>
    public bool PauseAtEnd { get; set; }

    /// <summary>Seconds of video; at least 0.</summary>
    public float Length
    {
        get => _length;
        set => _length = value > 0f ? value : 0f;
    }

    /// <summary>Playback position in seconds, 0..<see cref="Length"/>; setting it seeks.</summary>
    public float Time
    {
        get => _time;
        set => _time = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, _length);
    }

    /// <summary>Start the clip again when it ends.</summary>
    public bool Loop { get; set; }

    /// <summary>Start playing each time the object becomes active in the scene.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>True while the clip plays (not paused, not ended).</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>True after <see cref="Pause"/> until <see cref="Play"/>.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>True once a non-looping video reached its end; cleared by <see cref="Play"/>.</summary>
    public bool IsFinished { get; private set; }

    /// <summary>Plays from the current time, or from the start when the video had finished.</summary>
    public void Play()
    {
        if (IsFinished)
        {
            _time = 0f;
            IsFinished = false;
        }

        IsPlaying = true;
        IsPaused = false;
    }

    /// <summary>Holds the current time.</summary>
    public void Pause()
    {
        if (IsPlaying)
        {
            IsPlaying = false;
            IsPaused = true;
        }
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
    protected internal override void Update()
    {
        if (!IsPlaying)
        {
            return;
        }

        _time += Scene.Clock.DeltaTime;
        if (_time < _length)
        {
            return;
        }

        if (Loop && _length > 0f)
        {
            _time %= _length;
        }
        else if (PauseAtEnd)
        {
            _time = _length;
            IsPlaying = false;
            IsPaused = true;
        }
        else
        {
            _time = _length;
            IsPlaying = false;
            IsFinished = true;
        }
    }
}
