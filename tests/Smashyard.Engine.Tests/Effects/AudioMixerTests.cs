/*
 * Plays made-up clips through the mixer and inspects the samples it renders. The clips are
 * constant levels or square waves, so the expected level, length or number of voices can be worked
 * out by hand. Time passes only when a block is rendered: a stopped voice needs a further Render
 * to fade out before it is gone. Two tests also pass mute and volume settings from the audio
 * system to the mixer through Take.
 */
using Smashyard.Engine.Audio;

namespace Smashyard.Engine.Tests.Effects;

public sealed class AudioMixerTests
{
    /// <summary>
    /// Samples a second, so Rate / 50 is 882 samples or 20 ms, and Rate / 100 is 441 samples or 10
    /// ms.
    /// </summary>
    private const int Rate = 44100;

    [Fact]
    public void A_clip_sounds_at_most_its_voice_cap_and_the_oldest_copy_gives_way()
    {
        var mixer = new AudioMixer(Rate);
        AudioClip clip = Constant(0.1f, seconds: 1f, maxVoices: 2);

        mixer.Play(Request(clip, voice: 1));
        // Lets the first copy sound for a moment before the others start.
        mixer.Render(new float[100]);
        mixer.Play(Request(clip, voice: 2));
        mixer.Play(Request(clip, voice: 3));
        // The third play pushes out voice 1. VoicesOf leaves out a copy that is fading, so it
        // counts voices 2 and 3.
        Assert.Equal(2, mixer.VoicesOf(clip));

        // The first copy is already fading out: stopping it changes nothing, stopping a newer one does.
        mixer.Stop(1);
        Assert.Equal(2, mixer.VoicesOf(clip));
        mixer.Stop(2);
        Assert.Equal(1, mixer.VoicesOf(clip));

        // 20 ms is longer than the fade, so voices 1 and 2 are gone and only voice 3 remains.
        mixer.Render(new float[Rate / 50]);
        Assert.Equal(1, mixer.ActiveVoices);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(AudioMixer.MaxVoices)]
    [InlineData(AudioMixer.MaxVoices * 2)]
    public void However_many_loud_sounds_overlap_no_sample_leaves_the_ceiling(int sounds)
    {
        // The clip is already at full scale, so with this gain a single sound asks for twice that
        // and the limiter must act in every case.
        var mixer = new AudioMixer(Rate) { MasterGain = 2f };
        AudioClip loud = Square(seconds: 0.2f, maxVoices: AudioMixer.MaxVoices);
        // One block is 735 samples and the clip 8820, so with one play for each block up to twelve
        // overlap.
        var block = new float[Rate / 60];
        float peak = 0f;
        for (int i = 0; i < sounds; i++)
        {
            mixer.Play(Request(loud, voice: i + 1));
            mixer.Render(block);
            peak = MathF.Max(peak, Peak(block));
        }

        // The lower bound keeps a mixer that renders silence from passing.
        Assert.InRange(peak, 0.5f, AudioMixer.Ceiling);
    }

    [Fact]
    public void A_quiet_sound_passes_the_limiter_untouched()
    {
        var mixer = new AudioMixer(Rate) { MasterGain = 1f };
        mixer.Play(Request(Constant(0.25f, seconds: 0.1f), voice: 1, volume: 0.8f));
        var block = new float[1000];
        mixer.Render(block);

        // 0.25 from the clip times the volume 0.8 gives 0.2; any work by the limiter would lower
        // it.
        Assert.Equal(0.2f, block[500], 3);
    }

    [Fact]
    public void A_stopped_sound_fades_within_a_few_milliseconds_instead_of_clicking_off()
    {
        var mixer = new AudioMixer(Rate) { MasterGain = 1f };
        mixer.Play(Request(Constant(0.5f, seconds: 1f), voice: 7));
        var block = new float[Rate / 100];
        mixer.Render(block);
        float before = block[^1];

        mixer.Stop(7);
        mixer.Render(block);

        Assert.Equal(0.5f, before, 3);
        // Compares samples on either side of the stop: a sudden cut would jump by 0.5, while a
        // fade starts close to the old level.
        Assert.True(MathF.Abs(block[0] - before) < 0.01f, $"the first sample after the stop is {block[0]}, not near {before}");
        Assert.Equal(0f, block[^1]);
        Assert.Equal(0, mixer.ActiveVoices);
    }

    /// <summary>
    /// The expected length is 1000 * 44100 / clipRate / pitch: a clip at 22050 lasts 2000 samples,
    /// and one at 44100 with pitch 2 lasts 500.
    /// </summary>
    [Theory]
    [InlineData(22050, 1f, 2000)]
    [InlineData(44100, 1f, 1000)]
    [InlineData(44100, 2f, 500)]
    public void A_clip_of_any_rate_and_pitch_lasts_its_length_at_the_mix_rate(int clipRate, float pitch, int expectedSamples)
    {
        var mixer = new AudioMixer(Rate);
        var clip = new AudioClip("tone", clipRate, Filled(1000, 8000));
        mixer.Play(new PlayRequest(clip, 1f, pitch, false, 1));
        var block = new float[4000];
        mixer.Render(block);

        int sounding = 0;
        // Every sample of the clip is far from zero, so the first zero marks its end.
        while (sounding < block.Length && block[sounding] != 0f)
        {
            sounding++;
        }

        Assert.InRange(sounding, expectedSamples - 2, expectedSamples + 2);
    }

    [Fact]
    public void One_seed_gives_one_mix_and_the_plays_of_a_varied_clip_differ()
    {
        AudioClip varied = new("tick", Rate, Filled(2000, 10000)) { Variation = 0.1f, LevelSpread = 3f };

        float[] first = RenderTwoPlays(new AudioMixer(Rate, seed: 3), varied);
        float[] again = RenderTwoPlays(new AudioMixer(Rate, seed: 3), varied);

        Assert.Equal(first, again);
        // Both are 100 samples into a play, the second of which starts at Rate / 10. The clip is
        // long over by then, so the difference comes from the variation and not from overlap.
        Assert.NotEqual(first[100], first[Rate / 10 + 100]);
    }

    /// <summary>Every play sounds one of a clip's takes, each chosen now and then, at a level within the clip's spread below its own.</summary>
    [Fact]
    public void Each_play_sounds_one_of_the_takes_at_a_level_within_the_spread()
    {
        // Four takes of one level and four lengths: how long a play sounds tells which take it was.
        short[][] takes = [Filled(400, 16384), Filled(800, 16384), Filled(1200, 16384), Filled(1600, 16384)];
        var clip = new AudioClip("hit", Rate, takes) { LevelSpread = 6f, MaxVoices = 1 };
        var mixer = new AudioMixer(Rate, seed: 5) { MasterGain = 1f };
        var lengths = new HashSet<int>();
        var levels = new List<float>();
        // Longer than the longest take, so each play ends within its own block and its length can
        // be counted.
        var block = new float[2000];
        for (int i = 0; i < 40; i++)
        {
            mixer.Play(Request(clip, voice: i + 1));
            mixer.Render(block);
            lengths.Add(block.Count(x => x != 0f));
            // The takes' own level is 16384 / 32768 = 0.5, which gives 0 dB here; a peak of about
            // 0.354 gives -3 dB.
            levels.Add(20f * MathF.Log10(Peak(block) / 0.5f));
        }

        Assert.Equal([400, 800, 1200, 1600], lengths.Order());
        // The bounds ask for more than staying in range: over 40 plays some must fall below -3 dB
        // and some above -1.5 dB, so the levels really spread.
        Assert.InRange(levels.Min(), -6.01f, -3f);
        Assert.InRange(levels.Max(), -1.5f, 0.001f);
        // With takes of different lengths, the clip's length is that of the longest.
        Assert.Equal(1600 / (float)Rate, clip.LengthSeconds);
    }

    [Fact]
    public void Taking_requests_from_a_muted_system_fades_out_what_sounds()
    {
        var audio = new AudioSystem();
        var mixer = new AudioMixer(Rate);
        mixer.Play(Request(Constant(0.5f, seconds: 1f), voice: 1));
        audio.Muted = true;

        // Muting changes the system alone; the mixer learns of it here and starts to fade its
        // voices.
        mixer.Take(audio);
        mixer.Render(new float[Rate / 50]);

        Assert.Equal(0, mixer.ActiveVoices);
    }

    [Fact]
    public void Music_and_effects_sound_by_their_own_volumes_taken_from_the_system()
    {
        var audio = new AudioSystem { MusicVolume = 0.5f, EffectsVolume = 0.25f };
        var mixer = new AudioMixer(Rate) { MasterGain = 1f };
        var music = new AudioClip("tune", Rate, Filled(2000, 16384)) { IsMusic = true };
        var block = new float[1000];

        // Brings both volumes over before anything plays.
        mixer.Take(audio);
        mixer.Play(Request(music, voice: 1));
        mixer.Render(block);
        // Kept aside because the next render writes over the block.
        float musicLevel = block[500];
        mixer.StopAll();
        // Lets the music fade out fully, or its tail would add to the effect measured next.
        mixer.Render(new float[Rate / 50]);
        mixer.Play(Request(Constant(0.5f, seconds: 0.1f), voice: 2));
        mixer.Render(block);

        Assert.Equal(0.25f, musicLevel, 3);
        // The effect's 0.5 times the effects volume 0.25. The music likewise gave 0.5 * 0.5 =
        // 0.25.
        Assert.Equal(0.125f, block[500], 3);
    }

    /// <summary>
    /// Renders two plays into one array, the second starting exactly halfway, at sample 4410, so
    /// that a caller can compare them at equal offsets.
    /// </summary>
    private static float[] RenderTwoPlays(AudioMixer mixer, AudioClip clip)
    {
        var all = new float[Rate / 5];
        mixer.Play(Request(clip, voice: 1));
        mixer.Render(all.AsSpan(0, Rate / 10));
        mixer.Play(Request(clip, voice: 2));
        mixer.Render(all.AsSpan(Rate / 10));
        return all;
    }

    private static PlayRequest Request(AudioClip clip, int voice, float volume = 1f) => new(clip, volume, 1f, false, voice);

    /// <summary>
    /// A level of 0.5 becomes 16384. The level must stay below 1, since 32768 does not fit a short.
    /// </summary>
    private static AudioClip Constant(float level, float seconds, int maxVoices = 4) =>
        new("constant", Rate, Filled((int)(seconds * Rate), (short)(level * 32768f))) { MaxVoices = maxVoices };

    private static AudioClip Square(float seconds, int maxVoices)
    {
        var samples = new short[(int)(seconds * Rate)];
        for (int i = 0; i < samples.Length; i++)
        {
            // 50 samples high and 50 low make a period of 100 samples, or 441 Hz.
            samples[i] = (i / 50) % 2 == 0 ? short.MaxValue : short.MinValue;
        }

        return new AudioClip("square", Rate, samples) { MaxVoices = maxVoices };
    }

    private static short[] Filled(int length, short value)
    {
        var samples = new short[length];
        Array.Fill(samples, value);
        return samples;
    }

    private static float Peak(float[] block)
    {
        float peak = 0f;
        foreach (float x in block)
        {
            peak = MathF.Max(peak, MathF.Abs(x));
        }

        return peak;
    }
}
