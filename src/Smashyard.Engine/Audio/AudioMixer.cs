namespace Smashyard.Engine.Audio;

/// <summary>
/// Mixes the scene's sounds into mono float samples at <see cref="SampleRate"/>: a fixed pool of
/// <see cref="MaxVoices"/> voices, each clip capped at its <see cref="AudioClip.MaxVoices"/> (a further play fades
/// out the oldest copy), each play sounding one of the clip's takes at a pitch and level varied by its
/// <see cref="AudioClip.Variation"/> and <see cref="AudioClip.LevelSpread"/>, and
/// the sum through <see cref="MasterGain"/> and a peak limiter, so no sample ever leaves
/// [-<see cref="Ceiling"/>, <see cref="Ceiling"/>]. A window feeds its device from <see cref="Render"/>; a
/// headless run can render into a buffer the same way. Allocates nothing after construction. Not thread-safe:
/// a caller that renders on another thread locks the mixer around every call.
/// </summary>
public sealed class AudioMixer
{
    /// <summary>Voices that can sound at once; beyond this a play takes over the oldest voice.</summary>
    public const int MaxVoices = 32;

    /// <summary>The highest sample magnitude the mix puts out (-1 dBFS).</summary>
    public const float Ceiling = 0.891f;

    private const float FadeSeconds = 0.004f;
    private const float ReleaseSeconds = 0.08f;

    private readonly Voice[] _voices = new Voice[MaxVoices];
    private readonly List<PlayRequest> _plays = new(AudioSystem.QueueCapacity);
    private readonly List<int> _stops = new(AudioSystem.QueueCapacity);
    private readonly float _fadeStep;
    private readonly float _release;
    private long _order;
    private uint _random;
    private float _limiterGain = 1f;

    /// <param name="sampleRate">Samples per second of the output.</param>
    /// <param name="seed">Seed of the per-play variation; one seed gives one mix of the same plays.</param>
    public AudioMixer(int sampleRate, uint seed = 1)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 8000);
        SampleRate = sampleRate;
        _fadeStep = 1f / (FadeSeconds * sampleRate);
        _release = 1f - MathF.Exp(-1f / (ReleaseSeconds * sampleRate));
        _random = seed == 0 ? 0x9E3779B9u : seed;
    }

    /// <summary>Samples per second of what <see cref="Render"/> puts out.</summary>
    public int SampleRate { get; }

    /// <summary>Gain of the whole mix before the limiter: the headroom that lets a few sounds overlap untouched.</summary>
    public float MasterGain { get; set; } = 1f;

    /// <summary>Volume 0..1 of the music clips, applied to sounding voices from the next render on.</summary>
    public float MusicVolume { get; set; } = 1f;

    /// <summary>Volume 0..1 of every other clip, applied to sounding voices from the next render on.</summary>
    public float EffectsVolume { get; set; } = 1f;

    /// <summary>Voices sounding now, fading ones included.</summary>
    public int ActiveVoices
    {
        get
        {
            int n = 0;
            foreach (ref readonly Voice voice in _voices.AsSpan())
            {
                n += voice.Clip is null ? 0 : 1;
            }

            return n;
        }
    }

    /// <summary>Voices of <paramref name="clip"/> sounding now and not fading out.</summary>
    public int VoicesOf(AudioClip clip)
    {
        int n = 0;
        foreach (ref readonly Voice voice in _voices.AsSpan())
        {
            n += ReferenceEquals(voice.Clip, clip) && !voice.Stopping ? 1 : 0;
        }

        return n;
    }

    /// <summary>
    /// Takes the music and effects volumes and the waiting play and stop requests of <paramref name="audio"/> and
    /// applies them, plays first; while the system is muted, fades out everything instead.
    /// </summary>
    public void Take(AudioSystem audio)
    {
        MusicVolume = audio.MusicVolume;
        EffectsVolume = audio.EffectsVolume;
        _plays.Clear();
        _stops.Clear();
        audio.Drain(_plays);
        audio.DrainStops(_stops);
        if (audio.Muted)
        {
            StopAll();
            return;
        }

        foreach (PlayRequest request in _plays)
        {
            Play(request);
        }

        foreach (int voice in _stops)
        {
            Stop(voice);
        }
    }

    /// <summary>Starts a request's clip; an empty clip is ignored.</summary>
    public void Play(in PlayRequest request)
    {
        AudioClip clip = request.Clip;
        if (clip.Samples.Length == 0 || clip.SampleRate <= 0)
        {
            return;
        }

        if (VoicesOf(clip) >= Math.Max(1, clip.MaxVoices))
        {
            FadeOldest(clip);
        }

        float pitch = request.Pitch;
        float gain = request.Volume * clip.Gain;
        ReadOnlySpan<short[]> takes = clip.Takes;
        short[] take = takes.Length > 1 ? takes[Math.Min(takes.Length - 1, (int)(NextUniform() * takes.Length))] : clip.Samples;
        if (clip.Variation > 0f)
        {
            pitch *= 1f + clip.Variation * (2f * NextUniform() - 1f);
        }

        if (clip.LevelSpread > 0f)
        {
            gain *= MathF.Pow(10f, -clip.LevelSpread * NextUniform() / 20f);
        }

        ref Voice voice = ref _voices[FreeSlot()];
        voice = new Voice
        {
            Clip = clip,
            Samples = take,
            Id = request.Voice,
            Loop = request.Loop,
            Gain = gain,
            Step = Math.Max(0.01f, pitch) * clip.SampleRate / (double)SampleRate,
            Order = ++_order,
            Fade = 1f,
        };
    }

    /// <summary>Fades out the voice that a request of this number started, if it still sounds.</summary>
    public void Stop(int voiceId)
    {
        foreach (ref Voice voice in _voices.AsSpan())
        {
            if (voice.Clip is not null && voice.Id == voiceId)
            {
                voice.Stopping = true;
            }
        }
    }

    /// <summary>Fades out every voice.</summary>
    public void StopAll()
    {
        foreach (ref Voice voice in _voices.AsSpan())
        {
            voice.Stopping = voice.Clip is not null;
        }
    }

    /// <summary>Mixes the next <c>into.Length</c> samples into <paramref name="into"/>, overwriting it.</summary>
    public void Render(Span<float> into)
    {
        into.Clear();
        foreach (ref Voice voice in _voices.AsSpan())
        {
            if (voice.Clip is not null)
            {
                MixVoice(ref voice, into);
            }
        }

        Limit(into);
    }

    private void MixVoice(ref Voice voice, Span<float> into)
    {
        AudioClip clip = voice.Clip!;
        short[] samples = voice.Samples!;
        int length = samples.Length;
        float scale = (clip.IsMusic ? MusicVolume : EffectsVolume) * voice.Gain / 32768f;
        for (int i = 0; i < into.Length; i++)
        {
            if (voice.Stopping)
            {
                voice.Fade -= _fadeStep;
                if (voice.Fade <= 0f)
                {
                    voice = default;
                    return;
                }
            }

            int index = (int)voice.Position;
            if (index >= length)
            {
                if (!voice.Loop)
                {
                    voice = default;
                    return;
                }

                voice.Position -= length;
                index = (int)voice.Position;
            }

            float fraction = (float)(voice.Position - index);
            int nextIndex = index + 1;
            float next = nextIndex < length ? samples[nextIndex] : voice.Loop ? samples[0] : 0f;
            float sample = samples[index] + (next - samples[index]) * fraction;
            into[i] += sample * scale * voice.Fade;
            voice.Position += voice.Step;
        }
    }

    // Instant attack, smooth release: the gain drops at once to what keeps a sample under the ceiling and then
    // recovers over the release time, so only the loudest moments of a pile-up are turned down.
    private void Limit(Span<float> samples)
    {
        float gain = _limiterGain;
        for (int i = 0; i < samples.Length; i++)
        {
            float x = samples[i] * MasterGain;
            float magnitude = MathF.Abs(x);
            float target = magnitude > Ceiling ? Ceiling / magnitude : 1f;
            gain = target < gain ? target : gain + (target - gain) * _release;
            // The clamp only catches the last bit of rounding in the division above.
            samples[i] = Math.Clamp(x * gain, -Ceiling, Ceiling);
        }

        _limiterGain = gain;
    }

    private void FadeOldest(AudioClip clip)
    {
        int oldest = -1;
        for (int i = 0; i < _voices.Length; i++)
        {
            ref Voice voice = ref _voices[i];
            if (ReferenceEquals(voice.Clip, clip) && !voice.Stopping && (oldest < 0 || voice.Order < _voices[oldest].Order))
            {
                oldest = i;
            }
        }

        if (oldest >= 0)
        {
            _voices[oldest].Stopping = true;
        }
    }

    // A free voice, else the one that started longest ago.
    private int FreeSlot()
    {
        int oldest = 0;
        for (int i = 0; i < _voices.Length; i++)
        {
            if (_voices[i].Clip is null)
            {
                return i;
            }

            if (_voices[i].Order < _voices[oldest].Order)
            {
                oldest = i;
            }
        }

        return oldest;
    }

    private float NextUniform()
    {
        _random ^= _random << 13;
        _random ^= _random >> 17;
        _random ^= _random << 5;
        return (_random >> 8) / 16777216f;
    }

    private struct Voice
    {
        public AudioClip? Clip;
        public short[]? Samples;
        public int Id;
        public bool Loop;
        public bool Stopping;
        public float Gain;
        public float Fade;
        public double Position;
        public double Step;
        public long Order;
    }
}
