using Smashyard.Engine.Audio;

namespace Smashyard.Game.Content;

/// <summary>
/// The game's sound effects, synthesised as mono 16-bit clips at <see cref="SampleRate"/> Hz. Every clip is
/// deterministic (seeded noise) and normalised to the same peak. Each call makes a new clip, read back
/// from the <see cref="ContentCache"/> where one is in use.
/// </summary>
public static class GameSounds
{
    public const int SampleRate = SoundSynth.SampleRate;

    /// <summary>Every sound name.</summary>
    public static IReadOnlyList<string> Names { get; } =
        ["saw", "thud", "glass", "shot_rifle", "shot_gatling", "shot_grenade", "shot_revolver", "coin", "explosion"];

    /// <summary>The clip for a name; an unknown name is an <see cref="ArgumentException"/>.</summary>
    public static AudioClip Create(string name)
    {
        return ContentCache.Clip(name, () => Synthesise(name));
    }

    private static AudioClip Synthesise(string name)
    {
        float[] samples = name switch
        {
            "saw" => Saw(),
            "thud" => Thud(),
            "glass" => Glass(),
            "shot_rifle" => Gunshot(new SoundSynth(11), 0.55f, crack: 0.014f, body: 0.09f, boomHz: 140f, tail: 0.26f),
            "shot_gatling" => Gunshot(new SoundSynth(12), 0.16f, crack: 0.007f, body: 0.035f, boomHz: 180f, tail: 0.05f),
            "shot_grenade" => GrenadeThunk(),
            "shot_revolver" => Revolver(),
            "coin" => Coin(),
            "explosion" => Explosion(),
            _ => throw new ArgumentException($"There is no sound called '{name}'.", nameof(name)),
        };

        return SoundSynth.ToClip(name, samples);
    }

    /// <summary>All clips, in <see cref="Names"/> order.</summary>
    public static IReadOnlyList<AudioClip> All()
    {
        var clips = new AudioClip[Names.Count];
        for (int i = 0; i < clips.Length; i++)
        {
            clips[i] = Create(Names[i]);
        }

        return clips;
    }

    /// <summary>A blade's whine: inharmonic partials throbbing at the tooth rate, over a high grinding hiss.</summary>
    private static float[] Saw()
    {
        var synth = new SoundSynth(7);
        float[] s = SoundSynth.Buffer(0.9f);
        ReadOnlySpan<float> ratios = [1f, 2.32f, 3.76f, 5.1f];
        ReadOnlySpan<float> gains = [1f, 0.5f, 0.3f, 0.18f];
        Span<double> phases = stackalloc double[4];
        float low = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = SoundSynth.Time(i);
            float length = s.Length / (float)SoundSynth.SampleRate;
            float envelope = MathF.Min(t / 0.03f, 1f) * MathF.Min((length - t) / 0.3f, 1f);
            float hz = 1250f + 250f * MathF.Min(t / 0.4f, 1f);
            float sum = 0f;
            for (int k = 0; k < ratios.Length; k++)
            {
                phases[k] += hz * ratios[k] / SoundSynth.SampleRate;
                sum += MathF.Sin((float)(phases[k] % 1.0) * MathF.Tau) * gains[k];
            }

            float teeth = 0.65f + 0.35f * MathF.Abs(MathF.Sin(MathF.Tau * 60f * t));
            float x = synth.Noise();
            low += 0.35f * (x - low);
            s[i] = (sum * 0.45f * teeth + (x - low) * 0.35f) * envelope;
        }

        return s;
    }

    /// <summary>A heavy impact: a falling low tone and a short muffled burst.</summary>
    private static float[] Thud()
    {
        var synth = new SoundSynth(3);
        float[] s = SoundSynth.Buffer(0.35f);
        SoundSynth.AddTone(s, 0f, 1f, 120f, 45f, 0.15f, 0.002f, 0.08f);
        synth.AddNoise(s, 0f, 0.9f, 0.001f, 0.03f, lowPass: 500f);
        synth.AddNoise(s, 0f, 0.3f, 0.0005f, 0.004f);
        return s;
    }

    /// <summary>Breaking glass: a bright crash, then scattered high, fast-ringing shards.</summary>
    private static float[] Glass()
    {
        var synth = new SoundSynth(5);
        float[] s = SoundSynth.Buffer(0.9f);
        synth.AddNoise(s, 0f, 1f, 0.001f, 0.05f, highPass: 2500f);
        for (int i = 0; i < 18; i++)
        {
            float start = synth.Uniform() * synth.Uniform() * 0.45f;
            float hz = 2200f + synth.Uniform() * 5200f;
            SoundSynth.AddTone(s, start, 0.2f + synth.Uniform() * 0.25f, hz, hz * 0.995f, 0.2f, 0.001f, 0.03f + synth.Uniform() * 0.12f);
            synth.AddNoise(s, start, 0.25f, 0.0005f, 0.008f, highPass: 3000f);
        }

        return s;
    }

    /// <summary>A crack, the report's body and a low boom, with a tail whose length sets how big the gun feels.</summary>
    private static float[] Gunshot(SoundSynth synth, float seconds, float crack, float body, float boomHz, float tail)
    {
        float[] s = SoundSynth.Buffer(seconds);
        synth.AddNoise(s, 0f, 1f, 0.0005f, crack, highPass: 1500f);
        synth.AddNoise(s, 0f, 0.9f, 0.001f, body, lowPass: 1200f);
        SoundSynth.AddTone(s, 0f, 0.8f, boomHz, boomHz * 0.45f, body * 1.5f, 0.001f, body * 1.2f);
        synth.AddNoise(s, 0.01f, 0.2f, 0.01f, tail, lowPass: 700f);
        return s;
    }

    /// <summary>The launcher's hollow "thunk": a quick falling bloop with a soft puff.</summary>
    private static float[] GrenadeThunk()
    {
        var synth = new SoundSynth(13);
        float[] s = SoundSynth.Buffer(0.45f);
        SoundSynth.AddTone(s, 0f, 1f, 240f, 90f, 0.08f, 0.002f, 0.09f);
        SoundSynth.AddTone(s, 0f, 0.3f, 480f, 180f, 0.08f, 0.002f, 0.05f);
        synth.AddNoise(s, 0f, 0.6f, 0.002f, 0.05f, lowPass: 700f);
        synth.AddNoise(s, 0f, 0.25f, 0.0005f, 0.005f, highPass: 1000f);
        return s;
    }

    /// <summary>A sharp handgun report with a short metallic ring.</summary>
    private static float[] Revolver()
    {
        var synth = new SoundSynth(17);
        float[] s = Gunshot(synth, 0.6f, crack: 0.012f, body: 0.07f, boomHz: 160f, tail: 0.2f);
        SoundSynth.AddTone(s, 0f, 0.12f, 1850f, 1800f, 0.2f, 0.001f, 0.06f);
        return s;
    }

    /// <summary>A two-note chime (B5 then E6), each note with a few bell-like harmonics.</summary>
    private static float[] Coin()
    {
        float[] s = SoundSynth.Buffer(0.45f);
        foreach ((float start, float hz, float decay) in (ReadOnlySpan<(float, float, float)>)[(0f, 987.77f, 0.05f), (0.075f, 1318.51f, 0.13f)])
        {
            SoundSynth.AddTone(s, start, 0.8f, hz, hz, 0f, 0.003f, decay);
            SoundSynth.AddTone(s, start, 0.25f, hz * 2f, hz * 2f, 0f, 0.003f, decay * 0.7f);
            SoundSynth.AddTone(s, start, 0.1f, hz * 3f, hz * 3f, 0f, 0.003f, decay * 0.5f);
        }

        return s;
    }

    /// <summary>A blast: a roar that darkens as it fades, a sub-bass thump and scattered crackle.</summary>
    private static float[] Explosion()
    {
        var synth = new SoundSynth(23);
        float[] s = SoundSynth.Buffer(1.6f);
        float low = 0f;
        float lower = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = SoundSynth.Time(i);
            float cutoff = 300f + 1700f * MathF.Exp(-t / 0.25f);
            float a = 1f - MathF.Exp(-MathF.Tau * cutoff / SoundSynth.SampleRate);
            low += a * (synth.Noise() - low);
            lower += a * (low - lower);
            s[i] = lower * 2.2f * SoundSynth.Envelope(t, 0.006f, 0.38f);
        }

        SoundSynth.AddTone(s, 0f, 0.9f, 60f, 28f, 0.5f, 0.004f, 0.4f);
        for (int i = 0; i < 40; i++)
        {
            float start = 0.05f + synth.Uniform() * 0.9f;
            synth.AddNoise(s, start, 0.25f * (1f - start), 0.0005f, 0.004f, highPass: 1200f);
        }

        for (int i = 0; i < s.Length; i++)
        {
            s[i] = MathF.Tanh(s[i] * 1.5f);
        }

        return s;
    }
}
