using Smashyard.Engine.Audio;

namespace Smashyard.Game.Content;

/// <summary>
/// The game's sound effects, synthesised as mono 16-bit clips at <see cref="SampleRate"/> Hz, the rate the host
/// mixes at. Every clip is deterministic (seeded noise), normalised to the same peak and carries its place in the
/// mix from one table: a gain that sets guns, impacts and the saw within a few decibels of each other, a voice cap,
/// how far each play's pitch varies and how far its level drops at random, and how many takes it has. A hit has
/// several takes, each struck a little differently, about a semitone of pitch between plays and a few decibels of
/// level, so that hits of one kind never sound alike. Impacts last at most 0.3 s and start sharply, so each hit is
/// its own event; a bullet's ping and the Gatling's shot ring out within a few hundredths of a second, so a burst is
/// heard as shots, not as a held tone. The display's sounds (a control pressed, a dialog opening and closing, a
/// level-up, an unlock) are short and sit under the hits. Each call makes a new clip, its takes read back from the
/// <see cref="ContentCache"/> where one is in use.
/// </summary>
public static class GameSounds
{
    /// <summary>Samples a second of every synthesised sound.</summary>
    public const int SampleRate = SoundSynth.SampleRate;

    /// <summary>Every sound name.</summary>
    public static IReadOnlyList<string> Names { get; } =
    [
        "saw", "thud", "glass", "ping", "shot_rifle", "shot_gatling", "shot_grenade", "shot_revolver", "coin", "explosion", "purchase",
        "achievement", "ui_click", "ui_open", "ui_close", "levelup", "unlock",
    ];

    /// <summary>The clip for a name, with all its takes; an unknown name is an <see cref="ArgumentException"/>.</summary>
    public static AudioClip Create(string name)
    {
        Mix mix = MixOf(name);
        var takes = new short[mix.Takes][];
        for (int k = 0; k < takes.Length; k++)
        {
            int take = k;
            takes[k] = ContentCache.Clip(k == 0 ? name : name + "_take" + (k + 1), () => Synthesise(name, take)).Samples;
        }

        return new AudioClip(name, SampleRate, takes) { Gain = mix.Gain, MaxVoices = mix.Voices, Variation = mix.Pitch, LevelSpread = mix.Spread };
    }

    private static AudioClip Synthesise(string name, int take)
    {
        float[] samples = name switch
        {
            "saw" => Saw(take),
            "thud" => Thud(take),
            "glass" => Glass(take),
            "ping" => Ping(take),
            "shot_rifle" => Gunshot(new SoundSynth(11), 0.55f, crack: 0.014f, body: 0.09f, boomHz: 140f, tail: 0.26f),
            "shot_gatling" => GatlingShot(take),
            "shot_grenade" => GrenadeThunk(),
            "shot_revolver" => Revolver(),
            "coin" => Coin(),
            "explosion" => Explosion(take),
            "purchase" => Purchase(),
            "achievement" => Achievement(),
            "ui_click" => Click(),
            "ui_open" => Swish(rising: true),
            "ui_close" => Swish(rising: false),
            "levelup" => LevelUp(),
            "unlock" => Unlock(),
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

    /// <summary>
    /// The mix in one table: gain (the clips share one peak, so this sets loudness), copies that may sound at once,
    /// how far a play's pitch varies up or down (a fraction), how far its level drops at most (decibels), and takes.
    /// Dense, bright sounds get less gain than short dull ones of the same peak; the coin stays quiet under the hits
    /// it pays for, and an achievement's fanfare and the display's sounds under the hits around them.
    /// </summary>
    private static Mix MixOf(string name) => name switch
    {
        "saw" => new(1f, 3, 0.03f, 5f, 4),
        "thud" => new(0.9f, 4, 0.03f, 5f, 4),
        "glass" => new(0.7f, 3, 0.03f, 5f, 4),
        "ping" => new(0.55f, 4, 0.03f, 5f, 6),
        "explosion" => new(0.5f, 3, 0.03f, 5f, 3),
        "shot_rifle" => new(0.85f, 3, 0.03f, 1.5f, 1),
        "shot_gatling" => new(0.6f, 3, 0.03f, 2f, 3),
        "shot_grenade" => new(1f, 2, 0.03f, 1.5f, 1),
        "shot_revolver" => new(0.85f, 3, 0.03f, 1.5f, 1),
        "coin" => new(0.15f, 2, 0.03f, 1.5f, 1),
        "purchase" => new(0.45f, 1, 0f, 0f, 1),
        "achievement" => new(0.3f, 1, 0f, 0f, 1),
        "ui_click" => new(0.3f, 2, 0.02f, 1f, 1),
        "ui_open" => new(0.3f, 2, 0f, 0f, 1),
        "ui_close" => new(0.28f, 2, 0f, 0f, 1),
        "levelup" => new(0.35f, 1, 0f, 0f, 1),
        "unlock" => new(0.3f, 1, 0f, 0f, 1),
        _ => throw new ArgumentException($"There is no sound called '{name}'.", nameof(name)),
    };

    /// <summary>A take's own tuning, a few percent either side of the sound as designed.</summary>
    private static float Tune(int take) => take == 0 ? 1f : 1f + 0.045f * MathF.Sin(take * 2.4f + 0.7f);

    private readonly record struct Mix(float Gain, int Voices, float Pitch, float Spread, int Takes);

    /// <summary>
    /// The blade striking the car: a bright crack, the metal's inharmonic ring, the blade's short whine and a grind
    /// throbbing at the tooth rate, all gone within 0.3 s. Each take rings and grinds a little differently.
    /// </summary>
    private static float[] Saw(int take)
    {
        var synth = new SoundSynth(7 + 101u * (uint)take);
        float tune = Tune(take);
        float[] s = SoundSynth.Buffer(0.3f);
        synth.AddNoise(s, 0f, 1f, 0.0005f, 0.006f, highPass: 2000f);
        SoundSynth.AddTone(s, 0f, 0.45f, 420f * tune, 300f * tune, 0.04f, 0.001f, 0.04f);
        SoundSynth.AddTone(s, 0f, 0.35f, 150f, 85f, 0.05f, 0.001f, 0.045f);
        ReadOnlySpan<float> ring = [1870f, 3160f, 4620f, 6930f];
        ReadOnlySpan<float> ringGain = [0.4f, 0.3f, 0.2f, 0.12f];
        for (int k = 0; k < ring.Length; k++)
        {
            float hz = ring[k] * tune * (1f + 0.02f * MathF.Sin(take * 1.9f + k));
            SoundSynth.AddTone(s, 0f, ringGain[k], hz, hz * 0.99f, 0.2f, 0.0008f, 0.09f - k * 0.015f);
        }

        ReadOnlySpan<float> whine = [1f, 2.32f, 3.76f, 5.1f];
        ReadOnlySpan<float> whineGain = [0.3f, 0.15f, 0.09f, 0.05f];
        for (int k = 0; k < whine.Length; k++)
        {
            SoundSynth.AddTone(s, 0.005f, whineGain[k], 1500f * tune * whine[k], 1250f * tune * whine[k], 0.2f, 0.004f, 0.07f);
        }

        float[] grind = SoundSynth.Buffer(0.3f);
        synth.AddNoise(grind, 0f, 0.6f, 0.004f, 0.07f, lowPass: 6000f, highPass: 1500f);
        float teethHz = 90f * (1f + 0.08f * take);
        for (int i = 0; i < s.Length; i++)
        {
            float teeth = 0.4f + 0.6f * MathF.Abs(MathF.Sin(MathF.Tau * teethHz * SoundSynth.Time(i)));
            s[i] += grind[i] * teeth;
        }

        return s;
    }

    /// <summary>A soft item on the car: a falling low tone, the panel's knock in the mid range and a muffled burst; each take knocks on another spot.</summary>
    private static float[] Thud(int take)
    {
        var synth = new SoundSynth(3 + 97u * (uint)take);
        float tune = Tune(take);
        float[] s = SoundSynth.Buffer(0.28f);
        SoundSynth.AddTone(s, 0f, 1f, 130f * tune, 55f * tune, 0.12f, 0.002f, 0.07f);
        SoundSynth.AddTone(s, 0f, 0.5f, 520f * tune * (1f + 0.06f * take), 380f * tune, 0.04f, 0.001f, 0.035f);
        synth.AddNoise(s, 0f, 0.8f, 0.001f, 0.03f, lowPass: 900f * tune);
        synth.AddNoise(s, 0f, 0.3f, 0.0005f, 0.004f);
        return s;
    }

    /// <summary>Breaking glass: a knock, a bright crash, then scattered high, fast-ringing shards, within 0.3 s; each take breaks into other shards.</summary>
    private static float[] Glass(int take)
    {
        var synth = new SoundSynth(5 + 89u * (uint)take);
        float[] s = SoundSynth.Buffer(0.3f);
        SoundSynth.AddTone(s, 0f, 0.35f, 620f * Tune(take), 450f * Tune(take), 0.02f, 0.001f, 0.02f);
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

    /// <summary>
    /// A bullet on the car's metal: a click, a small knock and a short inharmonic ping. Each take strikes another spot
    /// of the panel (other partials, from 1.6 to 3.4 kHz at the base), and the ring is gone within a few hundredths of
    /// a second, so a held gun's hits never join into one tone.
    /// </summary>
    private static float[] Ping(int take)
    {
        var synth = new SoundSynth(19 + 83u * (uint)take);
        float[] s = SoundSynth.Buffer(0.12f);
        synth.AddNoise(s, 0f, 1f, 0.0003f, 0.002f, highPass: 3000f);
        SoundSynth.AddTone(s, 0f, 0.45f, 700f * Tune(take), 500f * Tune(take), 0.015f, 0.0005f, 0.012f);
        ReadOnlySpan<float> bases = [2350f, 1650f, 3050f, 1950f, 2700f, 3400f];
        ReadOnlySpan<float> ratios = [1f, 1.58f, 2.33f];
        ReadOnlySpan<float> gains = [0.5f, 0.3f, 0.18f];
        float baseHz = bases[take % bases.Length];
        for (int k = 0; k < ratios.Length; k++)
        {
            // The panel's partials stretch a little differently where each shot strikes.
            float hz = baseHz * ratios[k] * (1f + 0.03f * k * MathF.Sin(take * 1.3f + k));
            SoundSynth.AddTone(s, 0f, gains[k], hz, hz * 0.985f, 0.04f, 0.0005f, 0.02f - k * 0.004f);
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

    /// <summary>
    /// One of the Gatling's shots: a crack and a short report that are over before the next shot (0.09 s later), so a
    /// burst is heard as shots; each take cracks and booms a little differently.
    /// </summary>
    private static float[] GatlingShot(int take)
    {
        float tune = Tune(take);
        return Gunshot(new SoundSynth(12 + 71u * (uint)take), 0.14f, crack: 0.006f, body: 0.022f, boomHz: 180f * tune, tail: 0.03f);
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

    /// <summary>
    /// A two-note chime (B5 then E6), each note with a few bell-like harmonics, rung out within a quarter of a second
    /// so that chimes a third of a second apart (a burst's payouts) are heard one by one.
    /// </summary>
    private static float[] Coin()
    {
        float[] s = SoundSynth.Buffer(0.35f);
        foreach ((float start, float hz, float decay) in (ReadOnlySpan<(float, float, float)>)[(0f, 987.77f, 0.045f), (0.07f, 1318.51f, 0.065f)])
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
    private static float[] Explosion(int take)
    {
        var synth = new SoundSynth(23 + 59u * (uint)take);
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

        SoundSynth.AddTone(s, 0f, 0.9f, 60f * Tune(take), 28f * Tune(take), 0.5f, 0.004f, 0.3f);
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

    /// <summary>A control pressed: a soft, short tick with a little body, over within 40 ms.</summary>
    private static float[] Click()
    {
        var synth = new SoundSynth(41);
        float[] s = SoundSynth.Buffer(0.045f);
        synth.AddNoise(s, 0f, 0.6f, 0.0004f, 0.003f, lowPass: 6000f, highPass: 1500f);
        SoundSynth.AddTone(s, 0f, 0.8f, 1900f, 1500f, 0.01f, 0.0005f, 0.008f);
        SoundSynth.AddTone(s, 0f, 0.4f, 420f, 380f, 0.01f, 0.001f, 0.012f);
        return s;
    }

    /// <summary>A dialog sliding in (rising) or away (falling): a breath of air sweeping past and a soft gliding tone, about a fifth of a second.</summary>
    private static float[] Swish(bool rising)
    {
        var synth = new SoundSynth(rising ? 43u : 47u);
        float[] s = SoundSynth.Buffer(0.24f);
        float low = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = SoundSynth.Time(i);
            float k = t / 0.24f;
            float cutoff = rising ? 500f + 2500f * k : 3000f - 2500f * k;
            float a = 1f - MathF.Exp(-MathF.Tau * cutoff / SoundSynth.SampleRate);
            low += a * (synth.Noise() - low);
            float envelope = MathF.Sin(MathF.PI * MathF.Min(1f, k)) * (1f - 0.4f * k);
            s[i] = low * envelope * 0.7f;
        }

        SoundSynth.AddTone(s, 0.02f, 0.35f, rising ? 320f : 640f, rising ? 640f : 300f, 0.16f, 0.02f, 0.08f);
        return s;
    }

    /// <summary>
    /// A level-up: a quick upward sweep into a held A major chord (A5, C#6, E6) with a bright edge, about two thirds of
    /// a second; an achievement's arpeggio and an unlock's two bells sound otherwise.
    /// </summary>
    private static float[] LevelUp()
    {
        var synth = new SoundSynth(53);
        float[] s = SoundSynth.Buffer(0.75f);
        SoundSynth.AddTone(s, 0f, 0.45f, 440f, 880f, 0.12f, 0.01f, 0.06f);
        synth.AddNoise(s, 0f, 0.15f, 0.04f, 0.06f, lowPass: 4000f, highPass: 1000f);
        foreach (float hz in (ReadOnlySpan<float>)[880f, 1108.73f, 1318.51f])
        {
            SoundSynth.AddTone(s, 0.12f, 0.45f, hz, hz, 0f, 0.01f, 0.25f);
            SoundSynth.AddTone(s, 0.12f, 0.15f, hz * 2f, hz * 2f, 0f, 0.01f, 0.12f);
            SoundSynth.AddTone(s, 0.12f, 0.08f, hz * 3f, hz * 3f, 0f, 0.01f, 0.08f);
        }

        return s;
    }

    /// <summary>Something unlocked: a lock's click, then two bright bell notes a fifth apart (G6, D7) ringing a little longer.</summary>
    private static float[] Unlock()
    {
        var synth = new SoundSynth(59);
        float[] s = SoundSynth.Buffer(0.7f);
        synth.AddNoise(s, 0f, 0.5f, 0.0005f, 0.004f, highPass: 2000f);
        SoundSynth.AddTone(s, 0f, 0.4f, 900f, 700f, 0.01f, 0.0005f, 0.01f);
        foreach ((float start, float hz) in (ReadOnlySpan<(float, float)>)[(0.05f, 1567.98f), (0.15f, 2349.32f)])
        {
            SoundSynth.AddTone(s, start, 0.65f, hz, hz, 0f, 0.003f, 0.2f);
            SoundSynth.AddTone(s, start, 0.22f, hz * 2.76f, hz * 2.76f, 0f, 0.003f, 0.08f);
        }

        return s;
    }
}
