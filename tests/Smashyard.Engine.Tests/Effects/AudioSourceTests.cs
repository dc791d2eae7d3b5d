/*
 * Checks an AudioSource by its own state and by the play and stop requests it leaves with the
 * scene's audio system. No mixer runs here: scene frames alone move a sound towards its end, and
 * Drain and DrainStops move the waiting requests into lists. The tests run a frame or a Build
 * first, so the source is started before it plays. One clip is shared by all of them, so a test
 * must not change it.
 */
using Smashyard.Engine.Audio;
using Smashyard.Engine.Scenes;

namespace Smashyard.Engine.Tests.Effects;

public sealed class AudioSourceTests
{
    // Half a second of silence at 1 kHz.
    private static readonly AudioClip HalfSecond = new("blip", 1000, new short[500]);

    /// <summary>
    /// The clip's 0.5 s become 0.25 s at pitch 2 and 1 s at pitch 0.5. Each pair of times brackets
    /// the end by 0.05 s, three frames, on either side.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.45f, 0.55f)]
    [InlineData(2f, 0.2f, 0.3f)]
    [InlineData(0.5f, 0.95f, 1.05f)]
    public void Plays_for_the_clip_length_divided_by_the_pitch(float pitch, float stillPlaying, float done)
    {
        using Scene scene = EffectsScene.Create();
        AudioSource source = scene.CreateObject("speaker").AddComponent<AudioSource>();
        source.Clip = HalfSecond;
        source.Pitch = pitch;
        scene.Frames(1);

        source.Play();
        scene.Advance(stillPlaying);
        Assert.True(source.IsPlaying, $"still playing at {stillPlaying} s");

        // Advance counts from the present moment, so only the difference is run.
        scene.Advance(done - stillPlaying);
        Assert.False(source.IsPlaying, $"done at {done} s");
        Assert.Equal(1, source.PlayCount);
    }

    [Fact]
    public void Each_play_posts_a_request_with_the_source_settings()
    {
        using Scene scene = EffectsScene.Create();
        AudioSource source = scene.CreateObject("speaker").AddComponent<AudioSource>();
        source.Clip = HalfSecond;
        source.Volume = 0.4f;
        source.Pitch = 1.5f;
        scene.Frames(1);

        source.Play();
        source.Play();
        var plays = new List<PlayRequest>();
        var stops = new List<int>();
        scene.Audio.Drain(plays);
        scene.Audio.DrainStops(stops);

        Assert.Equal(2, source.PlayCount);
        Assert.Equal(2, plays.Count);
        // The voice number is chosen by the code under test, so it is taken from the request
        // itself; the other fields are compared with the source's settings.
        Assert.Equal(new PlayRequest(HalfSecond, 0.4f, 1.5f, false, plays[1].Voice), plays[1]);
        // Playing again restarts the source: its first sound is cut.
        Assert.Equal(new[] { plays[0].Voice }, stops);
        Assert.Equal(0, scene.Audio.PendingPlays);
    }

    [Fact]
    public void A_play_sooner_than_the_least_interval_after_the_last_start_does_nothing()
    {
        using Scene scene = EffectsScene.Create();
        AudioSource source = scene.CreateObject("chime").AddComponent<AudioSource>();
        source.Clip = HalfSecond;
        source.MinInterval = 0.25f;
        scene.Frames(1);

        source.Play();
        scene.Advance(0.1f);
        source.Play();
        int afterEarlyPlay = source.PlayCount;
        // This makes about 0.3 s since the first start but only 0.2 s since the refused play, so
        // the last play succeeds only if the interval is measured from the start.
        scene.Advance(0.2f);
        source.Play();

        Assert.Equal(1, afterEarlyPlay);
        Assert.Equal(2, source.PlayCount);
        Assert.Equal(2, scene.Audio.PendingPlays);
    }

    [Fact]
    public void Muted_audio_posts_nothing_but_the_source_still_plays()
    {
        using Scene scene = EffectsScene.Create();
        AudioSource source = scene.CreateObject("speaker").AddComponent<AudioSource>();
        source.Clip = HalfSecond;
        scene.Audio.Muted = true;
        scene.Frames(1);

        source.Play();

        // Muting holds back the request alone; the count and the playing state go on as if the
        // sound were heard.
        Assert.Equal(0, scene.Audio.PendingPlays);
        Assert.Equal(1, source.PlayCount);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void A_looping_source_plays_until_stopped_or_removed()
    {
        using Scene scene = EffectsScene.Create();
        GameObject engine = scene.CreateObject("engine");
        AudioSource source = engine.AddComponent<AudioSource>();
        source.Clip = HalfSecond;
        source.Loop = true;
        source.PlayOnAwake = true;

        scene.Build();
        // Two seconds are four rounds of the clip, yet the count stays at 1: a loop's rounds are
        // not plays. Nothing here calls Play, so PlayOnAwake started it.
        scene.Advance(2f);
        Assert.True(source.IsPlaying);
        Assert.Equal(1, source.PlayCount);

        // No frame follows, so destroying the object must itself post the stop. A loop has no end
        // of its own, and without that stop its voice would have nothing to end it.
        scene.Destroy(engine);
        var plays = new List<PlayRequest>();
        var stops = new List<int>();
        scene.Audio.Drain(plays);
        scene.Audio.DrainStops(stops);

        Assert.False(source.IsPlaying);
        Assert.True(plays[0].Loop);
        Assert.Equal(new[] { plays[0].Voice }, stops);
    }

    [Fact]
    public void Without_a_clip_play_does_nothing()
    {
        using Scene scene = EffectsScene.Create();
        AudioSource source = scene.CreateObject("speaker").AddComponent<AudioSource>();
        scene.Frames(1);

        source.Play();

        Assert.False(source.IsPlaying);
        Assert.Equal(0, source.PlayCount);
        Assert.Equal(0, scene.Audio.PendingPlays);
    }

    [Fact]
    public void A_spawned_copy_starts_silent_and_counts_its_own_plays()
    {
        using Scene scene = EffectsScene.Create();
        AudioSource source = scene.CreateObject("speaker").AddComponent<AudioSource>();
        source.Clip = HalfSecond;
        scene.Frames(1);
        source.Play();

        // The source is playing with a count of 1 at this moment, so either value would show in
        // the copy if it were carried over. The clip, in contrast, must be the very same object.
        AudioSource copy = scene.Spawn(source.GameObject, default, System.Numerics.Quaternion.Identity).GetComponent<AudioSource>()!;

        Assert.False(copy.IsPlaying);
        Assert.Equal(0, copy.PlayCount);
        Assert.Same(HalfSecond, copy.Clip);
    }
}
