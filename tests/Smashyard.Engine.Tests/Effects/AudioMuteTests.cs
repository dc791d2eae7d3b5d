/*
 * Checks which play requests the audio system holds after it is muted and turned on again, by
 * starting two loops and a one-shot sound in silence and then draining the requests.
 */
using Smashyard.Engine.Audio;
using Smashyard.Engine.Scenes;

namespace Smashyard.Engine.Tests.Effects;

public sealed class AudioMuteTests
{
    [Fact]
    public void Turning_the_sound_back_on_starts_again_the_loops_still_playing_and_nothing_else()
    {
        using Scene scene = EffectsScene.Create();
        var clip = new AudioClip("tone", 1000, new short[500]);
        AudioSource music = scene.CreateObject("music").AddComponent(new AudioSource { Clip = clip, Loop = true });
        AudioSource hum = scene.CreateObject("hum").AddComponent(new AudioSource { Clip = clip, Loop = true });
        AudioSource bang = scene.CreateObject("bang").AddComponent(new AudioSource { Clip = clip });
        scene.Frames(1);
        scene.Audio.Muted = true;
        music.Play();
        hum.Play();
        bang.Play();
        // Now music alone is both looping and playing. No frame passes, so bang has not run out;
        // it is left out because it does not loop.
        hum.Stop();
        Assert.Equal(0, scene.Audio.PendingPlays);

        scene.Audio.Muted = false;
        var plays = new List<PlayRequest>();
        scene.Audio.Drain(plays);
        PlayRequest again = Assert.Single(plays);
        Assert.True(again.Loop);

        // Off and on once more: still the one loop, under its own voice.
        scene.Audio.Muted = true;
        scene.Audio.Muted = false;
        plays.Clear();
        scene.Audio.Drain(plays);
        // The whole request is compared, so a restart under a new voice number would fail.
        Assert.Equal(again, Assert.Single(plays));
    }
}
