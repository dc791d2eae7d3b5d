namespace Smashyard.Engine.Audio;

/// <summary>
/// The scene's sound output as a queue: audio sources post play and stop requests, and the host drains them
/// after each frame and plays them. Headless, nobody drains and the queues are capped, so nothing grows.
/// While <see cref="Muted"/> is set no play requests are posted (sources still count as playing). Main thread only.
/// </summary>
public sealed class AudioSystem
{
    /// <summary>Requests kept when nobody drains; beyond this the oldest are dropped.</summary>
    public const int QueueCapacity = 256;

    private readonly Queue<PlayRequest> _plays = new();
    private readonly Queue<int> _stops = new();

    // Looping sounds started and not stopped, muted or not: turning the sound back on starts them again.
    private readonly List<PlayRequest> _loops = new();
    private bool _muted;
    private int _nextVoice;
    private float _musicVolume = 1f;
    private float _effectsVolume = 1f;

    /// <summary>Volume 0..1 (clamped) of the music clips in the mix, applied to what sounds now as well.</summary>
    public float MusicVolume
    {
        get => _musicVolume;
        set => _musicVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Volume 0..1 (clamped) of every clip that is not music, applied to what sounds now as well.</summary>
    public float EffectsVolume
    {
        get => _effectsVolume;
        set => _effectsVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>
    /// Silences everything: sources post no play requests. The host should stop what is playing when this is set.
    /// Clearing it posts again the looping sounds that were started and not stopped (the music comes back).
    /// </summary>
    public bool Muted
    {
        get => _muted;
        set
        {
            if (_muted && !value)
            {
                foreach (PlayRequest loop in _loops)
                {
                    Post(loop);
                }
            }

            _muted = value;
        }
    }

    /// <summary>Play requests posted since the scene started, muted or not.</summary>
    public long TotalPlays { get; private set; }

    /// <summary>Play requests waiting for the host.</summary>
    public int PendingPlays => _plays.Count;

    /// <summary>Moves the waiting play requests into <paramref name="into"/>, oldest first; returns how many.</summary>
    public int Drain(List<PlayRequest> into)
    {
        int n = _plays.Count;
        while (_plays.Count > 0)
        {
            into.Add(_plays.Dequeue());
        }

        return n;
    }

    /// <summary>Moves the voices to stop into <paramref name="into"/>; returns how many. Drain these after the plays.</summary>
    public int DrainStops(List<int> into)
    {
        int n = _stops.Count;
        while (_stops.Count > 0)
        {
            into.Add(_stops.Dequeue());
        }

        return n;
    }

    /// <summary>Posts a play request (unless muted) and returns its voice number.</summary>
    internal int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        int voice = ++_nextVoice;
        TotalPlays++;
        var request = new PlayRequest(clip, volume, pitch, loop, voice);
        if (loop)
        {
            _loops.Add(request);
        }

        if (!_muted)
        {
            Post(request);
        }

        return voice;
    }

    internal void Stop(int voice)
    {
        for (int i = _loops.Count - 1; i >= 0; i--)
        {
            if (_loops[i].Voice == voice)
            {
                _loops.RemoveAt(i);
            }
        }

        if (_stops.Count == QueueCapacity)
        {
            _stops.Dequeue();
        }

        _stops.Enqueue(voice);
    }

    private void Post(in PlayRequest request)
    {
        if (_plays.Count == QueueCapacity)
        {
            _plays.Dequeue();
        }

        _plays.Enqueue(request);
    }
}
