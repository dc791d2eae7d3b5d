using System.Numerics;
using Smashyard.Engine.Audio;
using Smashyard.Engine.Scenes;
using Smashyard.Game.Core;
using Smashyard.Game.Play;
using Smashyard.Game.Tests.Harness;

namespace Smashyard.Game.Tests.Play;

public sealed class HitSoundTests
{
    /// <summary>
    /// Samples per second. Mix relies on it dividing evenly by 60, giving 735 samples a frame.
    /// </summary>
    private const int Rate = 44100;

    public static TheoryData<string, string> SoundOfHit => new()
    {
        { TAG_orv.SAW, "saw" },
        { TAG_orv.VASE, "glass" },
        { TAG_orv.LIQUOR, "glass" },
        { TAG_orv.MELON, "thud" },
        { TAG_orv.PALLET, "thud" },
        { TAG_orv.BARREL, "thud" },
        { TAG_orv.BULLET1, "ping" },
        { TAG_orv.BULLET2, "ping" },
        { TAG_orv.BULLET3, "explosion" },
    };

    [Theory]
    [MemberData(nameof(SoundOfHit))]
    public void A_paying_hit_sounds_by_what_hit_and_chimes_the_coin(string identity, string sound)
    {
        using GameHarness game = Audible(new GameHarness());
        game.Frames(2);
        var plays = new List<PlayRequest>();
        // Throws away what start-up asked to play, so that the names collected later come from the
        // drop alone.
        game.Scene.Audio.Drain(plays);
        plays.Clear();

        game.Scene.Spawn(TemplateOf(game, identity), game.ShownCar.Transform.Position + new Vector3(0.3f, 2.5f, 0f), Quaternion.Identity);
        // Stops on the frame that pays, or after 300 frames. A copy that never pays is caught by
        // the coin assertion below.
        for (int i = 0; i < 300 && game.Money == "0"; i++)
        {
            game.Frames(1);
        }

        // Requests have been queueing since the first drain, so this one call returns the sounds
        // of the whole fall and hit.
        game.Scene.Audio.Drain(plays);
        var names = plays.Select(p => p.Clip.Name).ToList();
        Assert.Contains(sound, names);
        Assert.Contains("coin", names);
    }

    [Fact]
    public void The_mix_of_a_seeded_run_never_reaches_full_scale_and_each_saw_hit_starts_its_own_peak()
    {
        using GameHarness game = Audible(new GameHarness(autoplay: true, seed: 7));
        var played = new List<string>();
        // The hits and their coins: the display's sounds (a slot pressed, a fanfare) come and go between them.
        float[] mix = Mix(game, new AudioMixer(Rate, seed: 7), seconds: 5f, frame: () => game.Frames(1), played, heard: name => name is "saw" or "coin");
        int sawHits = played.Count(name => name == "saw");

        Assert.True(sawHits >= 4, $"the bot hit the car with {sawHits} saws");
        Assert.InRange(Peak(mix), 0.1f, AudioMixer.Ceiling);
        Assert.Equal(sawHits, Onsets(mix));
    }

    [Fact]
    public void A_held_gatling_gun_sounds_within_six_decibels_of_thrown_saws()
    {
        // One game at a time: the game's components keep class-wide instances.
        float[] sawMix;
        // This block disposes the saw game before the gatling game is built.
        using (GameHarness saws = Audible(new GameHarness(autoplay: true, seed: 7)))
        {
            sawMix = Mix(saws, new AudioMixer(Rate), seconds: 5f, frame: () => saws.Frames(1), new List<string>());
        }

        using GameHarness gatling = Audible(new GameHarness(reward: TAG_orv.GATLING));
        gatling.Frames(2);
        Vector2 finger = gatling.FingerOverCar(0.2f);
        var played = new List<string>();
        float[] gunMix = Mix(gatling, new AudioMixer(Rate), seconds: 3f, frame: () =>
        {
            // Held but not newly pressed: the gatling keeps firing from a touch that stays down.
            gatling.Scene.Pointer.Feed(finger, true, false);
            gatling.Session.Frame(GameHarness.FrameTime);
        }, played);

        // Three seconds are 180 frames, so 25 shots mean one about every seven frames.
        Assert.True(played.Count(name => name == "shot_gatling") >= 25, $"{played.Count(name => name == "shot_gatling")} shots in 3 s");
        Assert.Contains("ping", played);
        // Six decibels either way is a factor of about two in level, so neither mix may be more
        // than twice as loud as the other.
        Assert.InRange(Decibels(Rms(gunMix)) - Decibels(Rms(sawMix)), -6f, 6f);
    }

    /// <summary>A hit that pays more than its base (the car's bonus, the ability's) sounds louder than one that pays the base alone.</summary>
    [Theory]
    [InlineData(1, 0.65f)]
    [InlineData(2, 0.7375f)]
    [InlineData(4, 0.9125f)]
    public void A_hit_that_pays_more_sounds_louder(int car, float volume)
    {
        using GameHarness game = Audible(new GameHarness(store: s =>
        {
            s.Save(SaveMark.carindex, car);
            if (SaveMark.CarUnlockedKey(car) is string bought)
            {
                s.Save(bought, true);
            }
        }, settingsJson: """{ "damage": { "saw": 100 } }"""));
        game.Frames(2);
        var plays = new List<PlayRequest>();
        game.Scene.Audio.Drain(plays);
        plays.Clear();

        game.Scene.Spawn(TemplateOf(game, TAG_orv.SAW), game.ShownCar.Transform.Position + new Vector3(0.3f, 2.5f, 0f), Quaternion.Identity);
        for (int i = 0; i < 300 && game.Money == "0"; i++)
        {
            game.Frames(1);
        }

        game.Scene.Audio.Drain(plays);
        Assert.Equal(volume, plays.Single(p => p.Clip.Name == "saw").Volume, 3);
    }

    /// <summary>
    /// A held Gatling's shots and pings are heard one by one: no tone of the burst holds for more than 0.3 s in its
    /// spectrogram (every ping rang at one pitch, and the burst held three lines through its length).
    /// </summary>
    [Fact]
    public void A_held_gatling_burst_holds_no_tone_longer_than_three_tenths_of_a_second()
    {
        // Past the first hit, whose achievement's fanfare would ring over the burst.
        using GameHarness gatling = Audible(new GameHarness(reward: TAG_orv.GATLING, store: s => s.Save(Smashyard.Game.Achievements.Achievement.KeyPrefix + "first_hit", true)));
        gatling.Frames(2);
        Vector2 finger = gatling.FingerOverCar(0.2f);
        var played = new List<string>();
        float[] mix = Mix(gatling, new AudioMixer(Rate), seconds: 3f, frame: () =>
        {
            gatling.Scene.Pointer.Feed(finger, true, false);
            gatling.Session.Frame(GameHarness.FrameTime);
        }, played);

        Assert.True(played.Count(name => name == "ping") >= 20, $"{played.Count(name => name == "ping")} pings");
        (float hz, float seconds) = SpectralLines.Longest(mix, Rate);
        Assert.True(seconds <= 0.3f, $"a line at {hz:0} Hz held {seconds:0.00} s");
    }

    /// <summary>Saw hits of one run differ: their peaks, each within 60 ms of its start, spread over at least 3 dB.</summary>
    [Fact]
    public void The_saw_hits_of_a_run_spread_over_three_decibels_and_more()
    {
        using GameHarness game = Audible(new GameHarness(autoplay: true, seed: 7));
        var starts = new List<int>();
        float[] mix = Mix(game, new AudioMixer(Rate, seed: 7), seconds: 8f, frame: () => game.Frames(1), new List<string>(), heard: name => name == "saw", sawStarts: starts);
        var peaks = new List<float>();
        foreach (int start in starts)
        {
            float peak = 0f;
            for (int i = start; i < Math.Min(mix.Length, start + Rate / 60 + Rate * 6 / 100); i++)
            {
                peak = MathF.Max(peak, MathF.Abs(mix[i]));
            }

            peaks.Add(Decibels(peak));
        }

        Assert.True(peaks.Count >= 6, $"{peaks.Count} saw hits");
        Assert.True(peaks.Max() - peaks.Min() >= 3f, "peaks " + string.Join(", ", peaks.Select(p => p.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture))) + " dB");
    }

    // The harness plays muted; these tests listen.
    private static GameHarness Audible(GameHarness game)
    {
        game.Scene.Audio.Muted = false;
        return game;
    }

    /// <summary>
    /// Thrown items come from the thrower's fields, bullets from the m1a1_bullet field that each
    /// gun's GunShoot carries for its own round. An identity without an arm gets the M79's bullet,
    /// so a new row in SoundOfHit needs an arm here as well.
    /// </summary>
    private static GameObject TemplateOf(GameHarness game, string identity)
    {
        GenerateWeapons_Orv thrower = GenerateWeapons_Orv.generateWeapons;
        PublicObjectHolder_orv registry = game.Registry;
        return identity switch
        {
            TAG_orv.SAW => thrower.saw,
            TAG_orv.VASE => thrower.vase,
            TAG_orv.LIQUOR => thrower.liquor,
            TAG_orv.MELON => thrower.melon,
            TAG_orv.PALLET => thrower.pallet,
            TAG_orv.BARREL => thrower.barrel,
            TAG_orv.BULLET1 => registry.gunshoot_m1a1.GetComponent<GunShoot>()!.m1a1_bullet,
            TAG_orv.BULLET2 => registry.gunshoot_gatling.GetComponent<GunShoot>()!.m1a1_bullet,
            _ => registry.gunshoot_m79.GetComponent<GunShoot>()!.m1a1_bullet,
        };
    }

    // Renders the run as the window does: after each frame the mixer takes the frame's requests and mixes a
    // frame's worth of samples. The names of the clips played go to played.
    private static float[] Mix(GameHarness game, AudioMixer mixer, float seconds, Action frame, List<string> played, Predicate<string>? heard = null, List<int>? sawStarts = null)
    {
        int perFrame = Rate / 60;
        int frames = (int)(seconds * 60f);
        var mix = new float[frames * perFrame];
        var plays = new List<PlayRequest>();
        var stops = new List<int>();
        for (int i = 0; i < frames; i++)
        {
            frame();
            plays.Clear();
            stops.Clear();
            game.Scene.Audio.Drain(plays);
            game.Scene.Audio.DrainStops(stops);
            foreach (PlayRequest play in plays)
            {
                played.Add(play.Clip.Name);
                if (heard is null || heard(play.Clip.Name))
                {
                    mixer.Play(play);
                }

                if (play.Clip.Name == "saw")
                {
                    sawStarts?.Add(i * perFrame);
                }
            }

            foreach (int stop in stops)
            {
                mixer.Stop(stop);
            }

            mixer.Render(mix.AsSpan(i * perFrame, perFrame));
        }

        return mix;
    }

    // An onset: a 5 ms block that rises to at least 60 % of the loudest block's level after the level had fallen
    // under 40 % of it, so two hits count as two only where the mix falls quiet between them.
    private static int Onsets(float[] mix)
    {
        // 44100 / 200 gives 220 samples. A remainder shorter than a block is left out, and the mix
        // must hold at least one block, because Max throws on an empty array.
        int block = Rate / 200;
        var levels = new float[mix.Length / block];
        for (int b = 0; b < levels.Length; b++)
        {
            levels[b] = Rms(mix.AsSpan(b * block, block));
        }

        float loudest = levels.Max();
        int onsets = 0;
        // Starts armed, so a hit in the very first block counts.
        bool armed = true;
        // With levels 0.5, 0.25, 0.35, 0.1 and 0.45 the limits are 0.3 and 0.2. The first counts,
        // 0.35 does not because 0.25 never re-armed the counter, 0.1 re-arms it and 0.45 counts:
        // two onsets.
        foreach (float level in levels)
        {
            if (armed && level >= loudest * 0.6f)
            {
                onsets++;
                armed = false;
            }

            armed |= level < loudest * 0.4f;
        }

        return onsets;
    }

    private static float Peak(float[] mix)
    {
        float peak = 0f;
        foreach (float x in mix)
        {
            peak = MathF.Max(peak, MathF.Abs(x));
        }

        return peak;
    }

    private static float Rms(ReadOnlySpan<float> samples)
    {
        double sum = 0;
        foreach (float x in samples)
        {
            sum += x * x;
        }

        // The divisor is at least 1, so an empty span gives 0 and not NaN.
        return (float)Math.Sqrt(sum / Math.Max(1, samples.Length));
    }

    /// <summary>
    /// Full level 1 gives 0, half gives about -6, and 0 gives negative infinity.
    /// </summary>
    private static float Decibels(float level) => 20f * MathF.Log10(level);
}
