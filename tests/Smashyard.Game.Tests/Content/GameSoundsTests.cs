using Smashyard.Engine.Audio;
using Smashyard.Game.Content;
using Smashyard.Game.Play;

namespace Smashyard.Game.Tests.Content;

public class GameSoundsTests
{
    /// <summary>
    /// Each sound with the length range that suits it: impacts at most 0.3 s so each hit is its own event, shots
    /// short (the gatling shortest), the explosion long, the display's sounds short.
    /// </summary>
    public static TheoryData<string, float, float> Lengths => new()
    {
        { "saw", 0.2f, 0.3f },
        { "thud", 0.15f, 0.3f },
        { "glass", 0.2f, 0.3f },
        { "ping", 0.08f, 0.3f },
        { "shot_rifle", 0.25f, 0.8f },
        { "shot_gatling", 0.06f, 0.25f },
        { "shot_grenade", 0.2f, 0.8f },
        { "shot_revolver", 0.25f, 0.8f },
        { "coin", 0.15f, 0.6f },
        { "explosion", 0.8f, 2.5f },
        { "purchase", 0.3f, 0.8f },
        { "achievement", 0.5f, 1f },
        { "ui_click", 0.02f, 0.08f },
        { "ui_open", 0.1f, 0.35f },
        { "ui_close", 0.1f, 0.35f },
        { "levelup", 0.4f, 1f },
        { "unlock", 0.3f, 0.8f },
    };

    public static TheoryData<string> Names => new(GameSounds.Names);

    [Fact]
    public void Every_sound_is_named_and_listed_once()
    {
        Assert.Equal(
            [
                "achievement", "coin", "explosion", "glass", "levelup", "ping", "purchase", "saw", "shot_gatling", "shot_grenade",
                "shot_revolver", "shot_rifle", "thud", "ui_click", "ui_close", "ui_open", "unlock",
            ],
            GameSounds.Names.Order());
        Assert.Equal(GameSounds.Names, GameSounds.All().Select(c => c.Name));
    }

    [Theory]
    [MemberData(nameof(Lengths))]
    public void A_sound_is_audible_of_a_fitting_length_and_ends_without_a_click(string name, float shortest, float longest)
    {
        AudioClip clip = GameSounds.Create(name);

        Assert.Equal(name, clip.Name);
        Assert.Equal(44100, clip.SampleRate);
        Assert.InRange(clip.LengthSeconds, shortest, longest);
        foreach (short[] take in clip.Takes)
        {
            Assert.InRange(take.Length / (float)clip.SampleRate, shortest, longest);
            Assert.InRange(Peak(take, 0, take.Length), 0.5f, 1f);
            Assert.True(Rms(take) > 0.03f, $"{name} has energy");
            Assert.True(Peak(take, take.Length - 8, take.Length) < 0.01f, $"{name} fades out");
        }
    }

    /// <summary>
    /// A hit has several takes, each its own, and plays vary by about a semitone in pitch and by at least 3 dB in
    /// level, so hits of one kind never sound alike; a shot varies a little.
    /// </summary>
    [Theory]
    [InlineData("saw", 4)]
    [InlineData("thud", 4)]
    [InlineData("glass", 4)]
    [InlineData("ping", 6)]
    [InlineData("explosion", 3)]
    [InlineData("shot_gatling", 3)]
    public void A_hit_has_takes_of_its_own_and_its_plays_vary_in_pitch_and_level(string name, int takes)
    {
        AudioClip clip = GameSounds.Create(name);

        Assert.Equal(takes, clip.Takes.Length);
        for (int i = 0; i < takes; i++)
        {
            for (int j = i + 1; j < takes; j++)
            {
                Assert.False(clip.Takes[i].AsSpan().SequenceEqual(clip.Takes[j]), $"{name}'s takes {i + 1} and {j + 1} are the same");
            }
        }

        // Up or down by the variation: a semitone (6 %) from the lowest to the highest.
        Assert.InRange(clip.Variation, 0.025f, 0.035f);
        Assert.InRange(clip.LevelSpread, name.StartsWith("shot", StringComparison.Ordinal) ? 1f : 3f, 6f);
    }

    [Theory]
    [InlineData("saw")]
    [InlineData("thud")]
    [InlineData("glass")]
    [InlineData("ping")]
    [InlineData("shot_rifle")]
    [InlineData("shot_gatling")]
    [InlineData("shot_grenade")]
    [InlineData("shot_revolver")]
    [InlineData("explosion")]
    [InlineData("ui_click")]
    public void Impacts_and_shots_hit_at_once(string name)
    {
        AudioClip clip = GameSounds.Create(name);
        // At 44100 samples per second this is 882 samples.
        int firstTwentyMs = clip.SampleRate / 50;

        Assert.True(Peak(clip.Samples, 0, firstTwentyMs) > 0.4f, $"{name} is loud within 20 ms");
    }

    /// <summary>
    /// The display's sounds and the fanfare peak under a saw's hit of base pay played at the bottom of its level
    /// spread, so that they never cover the hits (an unlock once peaked as loud as an average hit).
    /// </summary>
    [Theory]
    [InlineData("ui_click")]
    [InlineData("ui_open")]
    [InlineData("ui_close")]
    [InlineData("levelup")]
    [InlineData("unlock")]
    [InlineData("achievement")]
    public void The_display_sounds_play_under_the_hits(string name)
    {
        AudioClip saw = GameSounds.Create("saw");
        float quietestSaw = Peak(saw.Samples, 0, saw.Samples.Length) * saw.Gain * Collision_Manager.QuietestHit * MathF.Pow(10f, -saw.LevelSpread / 20f);
        AudioClip clip = GameSounds.Create(name);

        Assert.InRange(Peak(clip.Samples, 0, clip.Samples.Length) * clip.Gain, 0.05f, quietestSaw);
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void A_sound_is_the_same_every_time(string name)
    {
        Assert.Equal(GameSounds.Create(name).Samples, GameSounds.Create(name).Samples);
    }

    [Fact]
    public void An_unknown_sound_is_refused_by_name()
    {
        ArgumentException error = Assert.Throws<ArgumentException>(() => GameSounds.Create("boing"));
        Assert.Contains("boing", error.Message);
    }

    private static float Peak(short[] samples, int from, int to)
    {
        int peak = 0;
        for (int i = Math.Max(from, 0); i < to; i++)
        {
            // Widened to int first because Math.Abs throws for the lowest short; -32768 then
            // counts as a peak of exactly 1.
            peak = Math.Max(peak, Math.Abs((int)samples[i]));
        }

        return peak / 32768f;
    }

    private static float Rms(short[] samples)
    {
        double sum = 0;
        foreach (short s in samples)
        {
            // Summed as double, since two full-scale squares already overflow an int. An empty
            // clip gives NaN, which fails the loudness check.
            sum += (double)s * s;
        }

        return (float)Math.Sqrt(sum / samples.Length) / 32768f;
    }
}
