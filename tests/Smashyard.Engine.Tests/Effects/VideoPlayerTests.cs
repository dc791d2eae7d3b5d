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

        scene.Frames(90);

        Assert.Equal(expectedTime, intro.Time, 3);
        Assert.Equal(finished, intro.IsFinished);
        Assert.Equal(!finished, intro.IsPlaying);
    }
}
