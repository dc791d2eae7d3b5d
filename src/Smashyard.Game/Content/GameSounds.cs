using Smashyard.Engine.Audio;

namespace Smashyard.Game.Content;

/// <summary>
/// The game's sound effects, synthesised as mono 16-bit clips at <see cref="SampleRate"/> Hz, the rate the host
/// mixes at. Every clip is deterministic (seeded noise), normalised to the same peak and carries its place in the
/// mix from one table: a gain that sets guns, impacts and the saw within a few decibels of each other, a voice cap
/// and a per-play variation. Impacts last at most 0.3 s and start sharply, so each hit is its own event. Each
/// call makes a new clip, its samples read back from the <see cref="ContentCache"/> where one is in use.
/// </summary>
public static class GameSounds
{
    /// <summary>Samples a second of every synthesised sound.</summary>
    public const int SampleRate = SoundSynth.SampleRate;

    /// <summary>Every sound name.</summary>
    public static IReadOnlyList<string> Names { get; } =
        ["saw", "thud", "glass", "ping", "shot_rifle", "shot_gatling", "shot_grenade", "shot_revolver", "coin", "explosion", "purchase", "achievement"];

    /// <summary>The clip for a name; an unknown name is an <see cref="ArgumentException"/>.</summary>
    public static AudioClip Create(string name)
    {
        AudioClip made = ContentCache.Clip(name, () => Synthesise(name));
        (float gain, int voices, float variation) = MixOf(name);
        return new AudioClip(name, made.SampleRate, made.Samples) { Gain = gain, MaxVoices = voices, Variation = variation };
    }

    private static AudioClip Synthesise(string name)
    {
        float[] samples = name switch
        {
            "saw" => Saw(),
            "thud" => Thud(),
            "glass" => Glass(),
            "ping" => Ping(),
            "shot_rifle" => Gunshot(new SoundSynth(11), 0.55f, crack: 0.014f, body: 0.09f, boomHz: 140f, tail: 0.26f),
            "shot_gatling" => Gunshot(new SoundSynth(12), 0.16f, crack: 0.007f, body: 0.035f, boomHz: 180f, tail: 0.05f),
            "shot_grenade" => GrenadeThunk(),
            "shot_revolver" => Revolver(),
            "coin" => Coin(),
            "explosion" => Explosion(),
            "purchase" => Purchase(),
            "achievement" => Achievement(),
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

    // The mix in one table: gain (the clips share one peak, so this sets loudness), copies that may sound at once,
    // and how much each play varies. Dense, bright sounds get less gain than short dull ones of the same peak;
    // the coin stays quiet under the hits it pays for, and an achievement's fanfare under the hits around it.
    private static (float Gain, int Voices, float Variation) MixOf(string name) => name switch
    {
        "saw" => (1f, 3, 0.05f),
        "thud" => (0.9f, 4, 0.06f),
        "glass" => (0.7f, 3, 0.05f),
        "ping" => (0.55f, 4, 0.08f),
        "shot_rifle" => (0.85f, 3, 0.04f),
        "shot_gatling" => (0.6f, 3, 0.05f),
        "shot_grenade" => (1f, 2, 0.04f),
        "shot_revolver" => (0.85f, 3, 0.04f),
        "coin" => (0.15f, 2, 0.03f),
        "purchase" => (0.45f, 1, 0f),
        "achievement" => (0.3f, 1, 0f),
        _ => (0.5f, 3, 0.04f),
    };

    /// <summary>
    /// The blade striking the car: a bright crack, the metal's inharmonic ring, the blade's short whine and a grind
    /// throbbing at the tooth rate, all gone within 0.3 s.
    /// </summary>
    private static float[] Saw()
    {
        var synth = new SoundSynth(7);
        float[] s = SoundSynth.Buffer(0.3f);
        synth.AddNoise(s, 0f, 1f, 0.0005f, 0.006f, highPass: 2000f);
        SoundSynth.AddTone(s, 0f, 0.45f, 420f, 300f, 0.04f, 0.001f, 0.04f);
        SoundSynth.AddTone(s, 0f, 0.35f, 150f, 85f, 0.05f, 0.001f, 0.045f);
        ReadOnlySpan<float> ring = [1870f, 3160f, 4620f, 6930f];
        ReadOnlySpan<float> ringGain = [0.4f, 0.3f, 0.2f, 0.12f];
        for (int k = 0; k < ring.Length; k++)
        {
            SoundSynth.AddTone(s, 0f, ringGain[k], ring[k], ring[k] * 0.99f, 0.2f, 0.0008f, 0.09f - k * 0.015f);
        }

        ReadOnlySpan<float> whine = [1f, 2.32f, 3.76f, 5.1f];
        ReadOnlySpan<float> whineGain = [0.3f, 0.15f, 0.09f, 0.05f];
        for (int k = 0; k < whine.Length; k++)
        {
            SoundSynth.AddTone(s, 0.005f, whineGain[k], 1500f * whine[k], 1250f * whine[k], 0.2f, 0.004f, 0.07f);
        }

        float[] grind = SoundSynth.Buffer(0.3f);
        synth.AddNoise(grind, 0f, 0.6f, 0.004f, 0.07f, lowPass: 6000f, highPass: 1500f);
        for (int i = 0; i < s.Length; i++)
        {
            float teeth = 0.4f + 0.6f * MathF.Abs(MathF.Sin(MathF.Tau * 90f * SoundSynth.Time(i)));
            s[i] += grind[i] * teeth;
        }

        return s;
    }

    /// <summary>A soft item on the car: a falling low tone, the panel's knock in the mid range and a muffled burst.</summary>
    private static float[] Thud()
    {
        var synth = new SoundSynth(3);
        float[] s = SoundSynth.Buffer(0.28f);
        SoundSynth.AddTone(s, 0f, 1f, 130f, 55f, 0.12f, 0.002f, 0.07f);
        SoundSynth.AddTone(s, 0f, 0.5f, 520f, 380f, 0.04f, 0.001f, 0.035f);
        synth.AddNoise(s, 0f, 0.8f, 0.001f, 0.03f, lowPass: 900f);
        synth.AddNoise(s, 0f, 0.3f, 0.0005f, 0.004f);
        return s;
    }

    /// <summary>Breaking glass: a knock, a bright crash, then scattered high, fast-ringing shards, within 0.3 s.</summary>
    private static float[] Glass()
    {
        var synth = new SoundSynth(5);
        float[] s = SoundSynth.Buffer(0.3f);
        SoundSynth.AddTone(s, 0f, 0.35f, 620f, 450f, 0.02f, 0.001f, 0.02f);
        synth.AddNoise(s, 0f, 1f, 0.001f, 0.04f, highPass: 2500f);
        for (int i = 0; i < 14; i++)
        {
            float start = synth.Uniform() * synth.Uniform() * 0.15f;
            float hz = 2200f + synth.Uniform() * 5200f;
            SoundSynth.AddTone(s, start, 0.2f + synth.Uniform() * 0.25f, hz, hz * 0.995f, 0.2f, 0.001f, 0.02f + synth.Uniform() * 0.05f);
            synth.AddNoise(s, start, 0.25f, 0.0005f, 0.006f, highPass: 3000f);
        }

        return s;
    }

    /// <summary>A bullet on the car's metal: a click, a short inharmonic ping and a small knock.</summary>
    private static float[] Ping()
    {
        var synth = new SoundSynth(19);
        float[] s = SoundSynth.Buffer(0.15f);
        synth.AddNoise(s, 0f, 1f, 0.0003f, 0.002f, highPass: 3000f);
        SoundSynth.AddTone(s, 0f, 0.4f, 700f, 500f, 0.015f, 0.0005f, 0.015f);
        SoundSynth.AddTone(s, 0f, 0.5f, 2350f, 2300f, 0.1f, 0.0005f, 0.05f);
        SoundSynth.AddTone(s, 0f, 0.3f, 3720f, 3650f, 0.1f, 0.0005f, 0.035f);
        SoundSynth.AddTone(s, 0f, 0.2f, 5480f, 5400f, 0.1f, 0.0005f, 0.025f);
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

    /// <summary>
    /// The launcher's hollow "thunk": a quick falling bloop with a soft puff, and a mid-range knock between 300 and
    /// 800 Hz that carries on small speakers.
    /// </summary>
    private static float[] GrenadeThunk()
    {
        var synth = new SoundSynth(13);
        float[] s = SoundSynth.Buffer(0.45f);
        SoundSynth.AddTone(s, 0f, 1f, 240f, 90f, 0.08f, 0.002f, 0.09f);
        SoundSynth.AddTone(s, 0f, 0.5f, 480f, 300f, 0.08f, 0.002f, 0.06f);
        SoundSynth.AddTone(s, 0f, 0.45f, 760f, 520f, 0.04f, 0.001f, 0.035f);
        synth.AddNoise(s, 0f, 0.6f, 0.002f, 0.05f, lowPass: 700f);
        synth.AddNoise(s, 0f, 0.5f, 0.001f, 0.04f, lowPass: 900f, highPass: 300f);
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

    /// <summary>
    /// A purchase: a register's drawer clack and a bright three-note rise (E6, G#6, B6) with a bell's harmonics.
    /// </summary>
    private static float[] Purchase()
    {
        var synth = new SoundSynth(31);
        float[] s = SoundSynth.Buffer(0.7f);
        synth.AddNoise(s, 0f, 0.5f, 0.003f, 0.03f);
        foreach ((float start, float hz) in (ReadOnlySpan<(float, float)>)[(0.03f, 1318.51f), (0.11f, 1661.22f), (0.19f, 1975.53f)])
        {
            SoundSynth.AddTone(s, start, 0.7f, hz, hz, 0f, 0.003f, 0.16f);
            SoundSynth.AddTone(s, start, 0.22f, hz * 2f, hz * 2f, 0f, 0.003f, 0.1f);
        }

        return s;
    }

    /// <summary>
    /// An achievement earned: a short fanfare, four bell notes rising through a major chord (C6, E6, G6, C7) and
    /// the last one held, over a soft shimmer, all gone within a second.
    /// </summary>
    private static float[] Achievement()
    {
        var synth = new SoundSynth(37);
        float[] s = SoundSynth.Buffer(0.95f);
        foreach ((float start, float hz, float decay) in (ReadOnlySpan<(float, float, float)>)[(0f, 1046.5f, 0.1f), (0.08f, 1318.51f, 0.1f), (0.16f, 1567.98f, 0.12f), (0.24f, 2093f, 0.3f)])
        {
            SoundSynth.AddTone(s, start, 0.6f, hz, hz, 0f, 0.004f, decay);
            SoundSynth.AddTone(s, start, 0.2f, hz * 2f, hz * 2f, 0f, 0.004f, decay * 0.6f);
            SoundSynth.AddTone(s, start, 0.12f, hz * 2.76f, hz * 2.76f, 0f, 0.004f, decay * 0.4f);
        }

        synth.AddNoise(s, 0.24f, 0.05f, 0.02f, 0.2f, highPass: 6000f);
        return s;
    }

    /// <summary>
    /// A blast: a sharp crack, a roar that darkens as it fades, a mid-range body between 300 and 800 Hz that carries
    /// on small speakers, a sub-bass thump and scattered crackle.
    /// </summary>
    private static float[] Explosion()
    {
        var synth = new SoundSynth(23);
        float[] s = SoundSynth.Buffer(1.2f);
        float low = 0f;
        float lower = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = SoundSynth.Time(i);
            float cutoff = 300f + 1700f * MathF.Exp(-t / 0.25f);
            float a = 1f - MathF.Exp(-MathF.Tau * cutoff / SoundSynth.SampleRate);
            low += a * (synth.Noise() - low);
            lower += a * (low - lower);
            s[i] = lower * 2.2f * SoundSynth.Envelope(t, 0.006f, 0.3f);
        }

        SoundSynth.AddTone(s, 0f, 0.9f, 60f, 28f, 0.5f, 0.004f, 0.3f);
        synth.AddNoise(s, 0f, 0.7f, 0.0005f, 0.008f, highPass: 1500f);
        synth.AddNoise(s, 0f, 1.2f, 0.003f, 0.15f, lowPass: 800f, highPass: 300f);
        for (int i = 0; i < 40; i++)
        {
            float start = 0.05f + synth.Uniform() * 0.8f;
            synth.AddNoise(s, start, 0.25f * (1f - start), 0.0005f, 0.004f, highPass: 1200f);
        }

        for (int i = 0; i < s.Length; i++)
        {
            s[i] = MathF.Tanh(s[i] * 1.5f);
        }

        return s;
    }
}
