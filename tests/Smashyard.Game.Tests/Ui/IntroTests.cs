/*
 * Tests how the intro ends, by its video, by a limit of time or by a tap, and that the music and
 * play start with that end. The first tests use IntroScene, a scene with just the panel, video and
 * music, where RunTo moves the clock to exact times. The others run the whole game with its intro
 * switched on and look at StartOfPlay, the thrown copies and the sound as well.
 */
using Smashyard.Engine.Audio;
using Smashyard.Engine.Diagnostics;
using Smashyard.Engine.Effects;
using Smashyard.Engine.Scenes;
using Smashyard.Engine.Ui;
using Smashyard.Game.Core;
using Smashyard.Game.Loadout;
using Smashyard.Game.Session;
using Smashyard.Game.Tests.Harness;
using Smashyard.Game.Ui;

namespace Smashyard.Game.Tests.Ui;

public sealed class IntroTests
{
    /// <summary>A bare scene with the intro's panel (a video of <paramref name="length"/> s) and its music, run in frames of a quarter second.</summary>
    private sealed class IntroScene : IDisposable
    {
        public IntroScene(float length, bool loop, bool plays = true)
        {
            Scene = new Scene(Log);
            Music = Scene.CreateObject("Music").AddComponent<AudioSource>();
            Music.Clip = new AudioClip("music", 1000, new short[1000]);
            Music.Loop = true;
            Panel = Scene.CreateObject("Intro");
            Video = Panel.AddComponent<VideoPlayer>();
            Video.Length = length;
            // A looping video does not come to a pause, which leaves the time limit as the way out
            // of the intro.
            Video.Loop = loop;
            Video.PauseAtEnd = true;
            Video.PlayOnAwake = plays;
            Intro intro = Panel.AddComponent<Intro>();
            intro.myaudio = Music;
            intro.video_panel = Panel;
        }

        public Log Log { get; } = new();
        public Scene Scene { get; }
        public AudioSource Music { get; }
        public GameObject Panel { get; }
        public VideoPlayer Video { get; }

        public void RunTo(float realSeconds)
        {
            // Quarter seconds add up without rounding in a float, so the clock stops exactly on
            // times such as 7.75 and 20, and the tests may compare with them.
            while (Scene.Clock.RealTimeSinceStartup < realSeconds)
            {
                Scene.Frame(0.25f);
            }
        }

        public void Dispose()
        {
            // The scene was given the log, so it is disposed while the log is still open.
            Scene.Dispose();
            Log.Dispose();
        }
    }

    private static GameObject IntroPanel(GameHarness game)
    {
        foreach (GameObject root in game.Scene.Roots)
        {
            if (root.GetComponent<Intro>() is not null)
            {
                return root;
            }
        }

        throw new InvalidOperationException("no intro in the scene");
    }

    [Fact]
    public void A_video_that_pauses_at_eight_seconds_ends_the_intro_in_that_frame_and_starts_the_music_once()
    {
        using var s = new IntroScene(8f, loop: false);
        // The last frame before the video's end: nothing may have happened yet.
        s.RunTo(7.75f);
        Assert.True(s.Panel.ActiveSelf);
        Assert.Equal(0, s.Music.PlayCount);
        s.RunTo(8f);
        Assert.True(s.Video.IsPaused);
        Assert.False(s.Panel.ActiveSelf);
        Assert.True(s.Music.IsPlaying);
        // Long after the end the count is still one, so the intro did not start the music again in
        // later frames.
        s.RunTo(30f);
        Assert.Equal(1, s.Music.PlayCount);
    }

    [Fact]
    public void A_video_still_playing_ends_the_intro_after_twenty_seconds_of_real_time_not_at_twenty()
    {
        using var s = new IntroScene(6f, loop: true);
        // The limit is passed only when the time is greater than 20: at exactly 20 the panel
        // stays, and the next frame, at 20.25, closes it.
        s.RunTo(20f);
        Assert.Equal(20f, s.Scene.Clock.RealTimeSinceStartup);
        Assert.True(s.Panel.ActiveSelf);
        Assert.Equal(0, s.Music.PlayCount);
        s.RunTo(20.25f);
        Assert.False(s.Panel.ActiveSelf);
        Assert.True(s.Music.IsPlaying);
        s.RunTo(40f);
        Assert.Equal(1, s.Music.PlayCount);
    }

    [Fact]
    public void A_video_that_has_not_started_is_not_paused_and_holds_the_intro()
    {
        using var s = new IntroScene(4f, loop: false, plays: false);
        // Ten seconds lie past the video's length of 4 but short of the limit of 20, so neither
        // the length nor the limit can end the intro here.
        s.RunTo(10f);
        Assert.False(s.Video.IsPaused);
        Assert.True(s.Panel.ActiveSelf);
        Assert.Equal(0, s.Music.PlayCount);
    }

    [Fact]
    public void Play_begins_when_the_intro_ends_and_a_tap_on_the_intro_ends_it_without_a_throw()
    {
        using var game = new GameHarness(intro: true);
        GameObject panel = IntroPanel(game);
        AudioSource music = panel.GetComponent<Intro>()!.myaudio;
        game.Frames(30);
        Assert.True(panel.ActiveSelf);
        Assert.False(game.Get<StartOfPlay>().Started);

        // The same point throws a saw at the end of this test, so the missing copy here shows that
        // the intro used up the tap.
        game.Tap(540f, 700f);
        Assert.False(panel.ActiveSelf);
        Assert.True(game.Get<StartOfPlay>().Started);
        Assert.True(music.IsPlaying);
        Assert.Empty(game.Copies(TAG_orv.SAW));
        game.Frames(60);
        Assert.Equal(1, music.PlayCount);

        game.Tap(540f, 700f);
        Assert.Single(game.Copies(TAG_orv.SAW));
    }

    [Fact]
    public void Left_alone_the_title_sequence_plays_to_its_end_and_play_begins()
    {
        using var game = new GameHarness(intro: true);
        GameObject panel = IntroPanel(game);
        VideoPlayer video = panel.GetComponent<VideoPlayer>()!;
        Assert.NotNull(video.Clip);
        // Stops half a second before the end; the 0.6 s that follow reach 0.1 s beyond it.
        game.Advance(video.Length - 0.5f);
        Assert.True(panel.ActiveSelf);
        Assert.True(video.IsPlaying);
        game.Advance(0.6f);
        Assert.False(panel.ActiveSelf);
        Assert.True(game.Get<StartOfPlay>().Started);
        Assert.NotNull(panel.FindChild("Video")?.GetComponent<VideoSurface>());
    }

    [Fact]
    public void The_mute_key_turns_the_sound_off_and_back_on_with_the_music()
    {
        using var game = new GameHarness(intro: true);
        // The harness starts muted, so the sound is turned on first for the key to have something
        // to turn off.
        game.Scene.Audio.Muted = false;
        game.Frames(2);
        // The tap ends the intro and with it starts the music that has to come back later.
        game.Tap(540f, 700f);
        var plays = new List<PlayRequest>();
        game.Scene.Audio.Drain(plays);

        game.Session.PressKey(GameKey.Mute);
        Assert.True(game.Scene.Audio.Muted);
        Assert.Equal("SOUND: OFF", game.Get<PauseMenu>().SoundLabel.Value);
        game.Session.PressKey(GameKey.Mute);
        Assert.False(game.Scene.Audio.Muted);
        // Cleared so that the music's first start, collected above, cannot satisfy the check
        // below.
        plays.Clear();
        game.Scene.Audio.Drain(plays);
        // Turning the sound on has to ask for the looping music anew, not merely lift the mute.
        Assert.Contains(plays, p => p.Clip.IsMusic && p.Loop);
    }
}
