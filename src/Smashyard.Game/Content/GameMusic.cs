using Smashyard.Engine.Audio;

namespace Smashyard.Game.Content;

/// <summary>
/// The background music: eight seconds at 120 beats a minute that loop without a seam, four bars of A minor,
/// F, C and G with a plucked bass in eighths, a soft chord pad, a quiet arpeggio, kick and hi-hat. Meant to be
/// played looped and low under the game. Deterministic; read back from the <see cref="ContentCache"/> where one is in
/// use, else synthesised anew.
/// </summary>
public static class GameMusic
{
    /// <summary>Seconds of one beat.</summary>
    public const float BeatSeconds = 0.5f;
    /// <summary>Bars in one loop of the music.</summary>
    public const int Bars = 4;
    /// <summary>Beats in one bar.</summary>
    public const int BeatsPerBar = 4;

    /// <summary>Seconds of one pass through the loop.</summary>
    public const float LoopSeconds = Bars * BeatsPerBar * BeatSeconds;

    // Each bar's chord as frequencies: root (bass, an octave down) and the triad of the pad.
    private static readonly float[][] Chords =
    [
        [110f, 220f, 261.63f, 329.63f],
        [87.31f, 174.61f, 220f, 261.63f],
        [130.81f, 261.63f, 329.63f, 392f],
        [98f, 196f, 246.94f, 293.66f],
    ];

    /// <summary>The music, as a clip made to loop; a new clip at each call, over samples that may be shared.</summary>
    public static AudioClip Create()
    {
        AudioClip made = ContentCache.Clip("music", Synthesise);
        return new AudioClip("music", made.SampleRate, made.Samples) { IsMusic = true, MaxVoices = 1 };
    }

    private static AudioClip Synthesise()
    {
        var synth = new SoundSynth(41);
        // A second more than the loop: what rings past its end is folded onto its start.
        float[] s = SoundSynth.Buffer(LoopSeconds + 1f);
        for (int bar = 0; bar < Bars; bar++)
        {
            float barStart = bar * BeatsPerBar * BeatSeconds;
            float[] chord = Chords[bar];
            Pad(s, barStart, chord);
            for (int eighth = 0; eighth < BeatsPerBar * 2; eighth++)
            {
                float at = barStart + eighth * BeatSeconds / 2f;
                float bass = eighth % 4 == 3 ? chord[0] * 1.5f : chord[0];
                Pluck(s, at, bass, 0.5f, 0.22f);
                // The arpeggio walks up the triad and back, an octave over the pad.
                int step = eighth % 4 == 3 ? 1 : eighth % 4;
                Pluck(s, at, chord[1 + step] * 2f, 0.09f, 0.12f);
            }

            for (int beat = 0; beat < BeatsPerBar; beat++)
            {
                float at = barStart + beat * BeatSeconds;
                if (beat % 2 == 0)
                {
                    Kick(s, at);
                }
                else
                {
                    synth.AddNoise(s, at, 0.22f, 0.002f, 0.08f, lowPass: 3000f);
                }

                synth.AddNoise(s, at + BeatSeconds / 2f, 0.09f, 0.001f, 0.025f, highPass: 6000f);
            }
        }

        return ToLoop(s);
    }

    /// <summary>A kick drum: a sine falling from 140 to 48 Hz, gone within half a second.</summary>
    private static void Kick(float[] into, float start)
    {
        int first = (int)(start * SoundSynth.SampleRate);
        int length = Math.Min((int)(0.5f * SoundSynth.SampleRate), into.Length - first);
        double phase = 0;
        for (int i = 0; i < length; i++)
        {
            float t = i / (float)SoundSynth.SampleRate;
            float hz = 48f + 92f * MathF.Exp(-t / 0.03f);
            phase += hz / SoundSynth.SampleRate;
            into[first + i] += MathF.Sin((float)(phase % 1.0) * MathF.Tau) * 0.7f * MathF.Exp(-t / 0.11f) * MathF.Min(t / 0.002f, 1f);
        }
    }

    /// <summary>A soft triad held for the bar, rising and falling inside it so the bar's end is silent.</summary>
    private static void Pad(float[] into, float start, float[] chord)
    {
        int first = (int)(start * SoundSynth.SampleRate);
        int length = (int)(BeatsPerBar * BeatSeconds * SoundSynth.SampleRate);
        for (int i = 0; i < length && first + i < into.Length; i++)
        {
            float t = i / (float)SoundSynth.SampleRate;
            float envelope = MathF.Min(t / 0.25f, 1f) * MathF.Min((length - i) / (0.35f * SoundSynth.SampleRate), 1f);
            float sum = 0f;
            for (int k = 1; k < chord.Length; k++)
            {
                // Two slightly detuned sines a voice: a slow beat that keeps the pad alive.
                sum += MathF.Sin(MathF.Tau * chord[k] * t) + 0.5f * MathF.Sin(MathF.Tau * chord[k] * 1.004f * t);
            }

            into[first + i] += sum * 0.05f * envelope;
        }
    }

    /// <summary>A plucked note: a few harmonics of <paramref name="hz"/> dying away over <paramref name="decay"/> seconds.</summary>
    private static void Pluck(float[] into, float start, float hz, float gain, float decay)
    {
        int first = (int)(start * SoundSynth.SampleRate);
        // Five decay times bring it below 1 %; nothing is computed past that.
        int length = Math.Min((int)(5f * decay * SoundSynth.SampleRate), into.Length - first);
        float w = MathF.Tau * hz / SoundSynth.SampleRate;
        float fall = MathF.Exp(-1f / (decay * SoundSynth.SampleRate));
        float envelope = 1f;
        for (int i = 0; i < length; i++)
        {
            float attack = MathF.Min(i / (0.003f * SoundSynth.SampleRate), 1f);
            float phase = w * i;
            float tone = MathF.Sin(phase) + 0.35f * envelope * MathF.Sin(2f * phase) + 0.15f * envelope * envelope * MathF.Sin(3f * phase);
            into[first + i] += tone * gain * envelope * attack;
            envelope *= fall;
        }
    }

    /// <summary>
    /// The tail beyond the loop added onto its start, then normalised to a modest peak with no fade: the loop's end
    /// runs straight into its start.
    /// </summary>
    private static AudioClip ToLoop(float[] ringing)
    {
        int length = (int)(LoopSeconds * SoundSynth.SampleRate);
        var samples = new float[length];
        for (int i = 0; i < ringing.Length; i++)
        {
            samples[i % length] += ringing[i];
        }

        float peak = 1e-6f;
        foreach (float x in samples)
        {
            peak = MathF.Max(peak, MathF.Abs(x));
        }

        var pcm = new short[samples.Length];
        float scale = 0.8f / peak * short.MaxValue;
        for (int i = 0; i < samples.Length; i++)
        {
            pcm[i] = (short)Math.Clamp(samples[i] * scale, short.MinValue, short.MaxValue);
        }

        return new AudioClip("music", SoundSynth.SampleRate, pcm);
    }
}
