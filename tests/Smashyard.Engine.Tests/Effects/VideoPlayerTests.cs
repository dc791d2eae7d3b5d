/*
 * Follows a VideoPlayer's clock and state through playing, pausing and reaching the end, then
 * evaluates one text layer of a VideoClip at chosen times. The player tests step a scene at sixty
 * frames a second and compare Time with the frames run. The layer test needs no scene, because
 * Evaluate takes the time as an argument.
 */
using Smashyard.Engine.Effects;
using Smashyard.Engine.Scenes;

namespace Smashyard.Engine.Tests.Effects;

public sealed class VideoPlayerTests
{
    [Fact]
    public void Time_advances_while_playing_and_holds_while_paused()
    {
        using Scene scene = EffectsScene.Create();
        VideoPlayer intro = scene.CreateObject("intro").AddComponent(new VideoPlayer { Length = 2f, PlayOnAwake = true });

        scene.Frames(30);
        Assert.True(intro.IsPlaying);
        Assert.Equal(0.5f, intro.Time, 3);

        intro.Pause();
        scene.Frames(30);
        Assert.True(intro.IsPaused);
        Assert.False(intro.IsPlaying);
        Assert.Equal(0.5f, intro.Time, 3);

        // Play after a pause carries on from the held 0.5 s; a restart would give 0.5 again below,
        // not 1.
        intro.Play();
        scene.Frames(30);
        Assert.False(intro.IsPaused);
        Assert.Equal(1f, intro.Time, 3);
    }

    [Theory]
    [InlineData(false, 1f, true)]
    [InlineData(true, 0.5f, false)]
    public void At_the_end_it_stops_or_wraps(bool loop, float expectedTime, bool finished)
    {
        using Scene scene = EffectsScene.Create();
        VideoPlayer intro = scene.CreateObject("intro").AddComponent(new VideoPlayer { Length = 1f, Loop = loop });
        scene.Frames(1);
        intro.Play();

        // 90 frames are 1.5 s on a 1 s video: without looping the time stays at 1, and with it 0.5
        // s of the second round has passed.
        scene.Frames(90);

        Assert.Equal(expectedTime, intro.Time, 3);
        Assert.Equal(finished, intro.IsFinished);
        Assert.Equal(!finished, intro.IsPlaying);
    }

    [Fact]
    public void With_pause_at_end_it_holds_the_last_frame_paused_and_before_it_starts_it_is_not_paused()
    {
        using Scene scene = EffectsScene.Create();
        var clip = new VideoClip("title", 1.5f, Smashyard.Engine.Rendering.Color.Black);
        VideoPlayer intro = scene.CreateObject("intro").AddComponent(new VideoPlayer { Clip = clip, PauseAtEnd = true });
        Assert.Equal(1.5f, intro.Length);
        // Nothing has called Play yet, so the player is idle, which counts as neither playing nor
        // paused.
        scene.Frames(30);
        Assert.False(intro.IsPaused);
        Assert.False(intro.IsPlaying);

        intro.Play();
        // 89 frames are 1.483 s, just short of the end, and two more pass it. The time must then
        // be exactly the length, with the player paused and not finished.
        scene.Frames(89);
        Assert.True(intro.IsPlaying);
        scene.Frames(2);
        Assert.True(intro.IsPaused);
        Assert.False(intro.IsFinished);
        Assert.Equal(1.5f, intro.Time);
    }

    [Fact]
    public void A_layer_shows_only_in_its_span_fades_in_and_out_and_ends_its_move_on_the_target()
    {
        var clip = new VideoClip("title", 4f, Smashyard.Engine.Rendering.Color.Black);
        VideoLayer layer = clip.AddText("TITLE", 1f, 3f)
            .Move(new System.Numerics.Vector2(0f, 1f), new System.Numerics.Vector2(0.5f, 0.5f), 0.5f, Ease.OutExpo)
            .Grow(0.2f, 0.1f, 0.5f, Ease.OutExpo)
            .Turn(10f, 90f)
            .Fade(0.5f, 1f);

        // The span includes times from 1 up to but not including 3.
        Assert.False(layer.Evaluate(0.99f, out _, out _, out _, out _));
        Assert.False(layer.Evaluate(3f, out _, out _, out _, out _));
        Assert.True(layer.Evaluate(1.25f, out _, out _, out _, out float half));
        Assert.Equal(0.5f, half, 4);
        // Half a second in, the move and the growth have just ended and must equal their targets
        // exactly. The turn goes on: 10 + 90 * 0.5 = 55.
        Assert.True(layer.Evaluate(1.5f, out System.Numerics.Vector2 place, out float size, out float angle, out float full));
        Assert.Equal(new System.Numerics.Vector2(0.5f, 0.5f), place);
        Assert.Equal(0.1f, size);
        Assert.Equal(55f, angle, 3);
        Assert.Equal(1f, full);
        // Half a second remains of the 1 s fade-out, so the opacity is 0.5.
        Assert.True(layer.Evaluate(2.5f, out _, out _, out _, out float fading));
        Assert.Equal(0.5f, fading, 4);
        Assert.Equal(1, clip.Layers.Count);
    }
}
