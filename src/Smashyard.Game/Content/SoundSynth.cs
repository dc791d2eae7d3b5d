using Smashyard.Engine.Audio;

namespace Smashyard.Game.Content;

/// <summary>
/// Building blocks for synthesised sounds on float buffers (-1..1 nominal): seeded noise, one-pole filters,
/// decaying tones and sweeps. Everything is deterministic: the same calls give the same samples.
/// </summary>
internal sealed class SoundSynth
{
    public const int SampleRate = 44100;

    private uint _state;

    public SoundSynth(uint seed)
    {
        _state = seed == 0 ? 0x9E3779B9u : seed;
    }

    public static float[] Buffer(float seconds)
    {
        return new float[(int)(seconds * SampleRate)];
    }

    public static float Time(int sample)
    {
        return sample / (float)SampleRate;
    }

    /// <summary>The next white-noise value in [-1, 1) (xorshift32).</summary>
    public float Noise()
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return (_state >> 8) / 8388608f - 1f;
    }

    /// <summary>A value in [0, 1).</summary>
    public float Uniform()
    {
        return (Noise() + 1f) * 0.5f;
    }

    /// <summary>Adds noise shaped by an attack and an exponential decay, optionally low-passed at <paramref name="lowPass"/> Hz.</summary>
    public void AddNoise(float[] into, float start, float gain, float attack, float decay, float lowPass = 0f, float highPass = 0f)
    {
        int first = (int)(start * SampleRate);
        float low = 0f;
        float lowForHigh = 0f;
        float a = Coefficient(lowPass);
        float h = Coefficient(highPass);
        for (int i = first; i < into.Length; i++)
        {
            float t = Time(i - first);
            float envelope = Envelope(t, attack, decay);
            if (envelope < 1e-4f && t > attack)
            {
                break;
            }

            float x = Noise();
            if (lowPass > 0f)
            {
                low += a * (x - low);
                x = low;
            }

            if (highPass > 0f)
            {
                lowForHigh += h * (x - lowForHigh);
                x -= lowForHigh;
            }

            into[i] += x * gain * envelope;
        }
    }

    /// <summary>Adds a sine whose frequency glides exponentially from <paramref name="fromHz"/> to <paramref name="toHz"/> over <paramref name="glide"/> seconds.</summary>
    public static void AddTone(float[] into, float start, float gain, float fromHz, float toHz, float glide, float attack, float decay)
    {
        int first = (int)(start * SampleRate);
        double phase = 0;
        for (int i = first; i < into.Length; i++)
        {
            float t = Time(i - first);
            float envelope = Envelope(t, attack, decay);
            if (envelope < 1e-4f && t > attack)
            {
                break;
            }

            float k = glide > 0f ? Math.Clamp(t / glide, 0f, 1f) : 1f;
            float hz = fromHz * MathF.Pow(toHz / fromHz, k);
            phase += hz / SampleRate;
            into[i] += MathF.Sin((float)(phase % 1.0) * MathF.Tau) * gain * envelope;
        }
    }

    /// <summary>The clip: normalised to a common peak, with a short fade at the end so it never clicks off.</summary>
    public static AudioClip ToClip(string name, float[] samples, float peak = 0.9f)
    {
        float max = 0f;
        foreach (float s in samples)
        {
            max = MathF.Max(max, MathF.Abs(s));
        }

        float scale = max > 0f ? peak / max : 0f;
        int fade = Math.Min(samples.Length, SampleRate / 100);
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            float fadeGain = i >= samples.Length - fade ? (samples.Length - 1 - i) / (float)fade : 1f;
            pcm[i] = (short)Math.Clamp(MathF.Round(samples[i] * scale * fadeGain * short.MaxValue), short.MinValue, short.MaxValue);
        }

        return new AudioClip(name, SampleRate, pcm);
    }

    public static float Envelope(float t, float attack, float decay)
    {
        if (t < attack)
        {
            return t / attack;
        }

        return MathF.Exp(-(t - attack) / decay);
    }

    private static float Coefficient(float cutoffHz)
    {
        return cutoffHz <= 0f ? 1f : 1f - MathF.Exp(-MathF.Tau * cutoffHz / SampleRate);
    }
}
