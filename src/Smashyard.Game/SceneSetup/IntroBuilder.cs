using System.Collections.Concurrent;
using Smashyard.Engine.Audio;
using Smashyard.Engine.Effects;
using Smashyard.Engine.Rendering;
using Smashyard.Engine.Scenes;
using Smashyard.Engine.Ui;
using Smashyard.Game.Content;
using Smashyard.Game.Ui;
using Smashyard.Game.Texts;

namespace Smashyard.Game.SceneSetup;

/// <summary>
/// The intro: a panel over everything that plays the title sequence and pauses at its end, a tap on it pausing
/// it at once; and the looped background music that the intro's end starts. Without the intro, the music starts with the scene.
/// </summary>
internal static class IntroBuilder
{
    /// <summary>The music's volume: low, under the game's sounds.</summary>
    public const float MusicVolume = 0.3f;

    /// <summary>Draw order of the intro's canvas: above the display, the dialogs and the pause panel.</summary>
    public const int SortOrder = 100;

    /// <summary>The name of the object under the intro's panel that shows the sequence; the display's layout keeps it above the banner.</summary>
    public const string VideoName = "Video";

    // Both are read only once made and take a while to make: one of each serves every scene of the process.
    private static readonly Lazy<AudioClip> Music = new(GameMusic.Create);
    private static readonly ConcurrentDictionary<(string Language, bool Flash), Lazy<VideoClip>> Clips = new();

    /// <summary>
    /// Starts making the music and the sequence that <see cref="Add"/> will take on the thread pool, so that they are
    /// made while the rest of the scene is built; <see cref="Add"/> waits for what is not made yet.
    /// </summary>
    public static void Prepare(bool skip, bool reducedFlashes, Language language)
    {
        Task.Run(() => Music.Value);
        if (!skip)
        {
            Task.Run(() => ClipOf(language, !reducedFlashes));
        }
    }

    // One sequence per language and flash, made once and shared by the scenes of the process.
    private static VideoClip ClipOf(Language language, bool flash) =>
        Clips.GetOrAdd((language.Code, flash), key => new Lazy<VideoClip>(() => IntroClip.Create(GameTexts.TableOf(language), key.Flash))).Value;

    /// <summary>
    /// Adds the panel and the music and returns the panel; with <paramref name="skip"/> only the music, playing
    /// from the start, and null. With <paramref name="reducedFlashes"/> the sequence has no white flash. Its words
    /// are in <paramref name="language"/>.
    /// </summary>
    public static GameObject? Add(Scene scene, bool skip, bool reducedFlashes, Language language)
    {
        GameObject music = scene.CreateObject("Music");
        AudioSource source = music.AddComponent<AudioSource>();
        source.Clip = Music.Value;
        source.Loop = true;
        source.Volume = MusicVolume;
        if (skip)
        {
            source.PlayOnAwake = true;
            return null;
        }

        GameObject panel = scene.CreateObject("Intro");
        panel.AddComponent<RectTransform>().FillParent();
        Canvas canvas = panel.AddComponent<Canvas>();
        canvas.SortOrder = SortOrder;
        canvas.MatchShorterSide = true;
        VideoPlayer video = panel.AddComponent<VideoPlayer>();
        video.Clip = ClipOf(language, !reducedFlashes);
        video.PauseAtEnd = true;
        video.PlayOnAwake = true;

        // The sequence plays above the banner, on its own background across the whole window.
        Widgets.Image(Widgets.Fill(panel, "Backdrop"), UiPictures.Create("WHITE"), video.Clip.Background);
        GameObject picture = Widgets.Fill(panel, VideoName);
        VideoSurface surface = picture.AddComponent<VideoSurface>();
        surface.Player = video;
        surface.Color = Color.White;
        Button tap = picture.AddComponent<Button>();
        tap.TargetGraphic = surface;
        tap.AddListener(video.Pause);

        // After the player and the surface, so that a pause is seen in the frame it happens.
        Intro intro = panel.AddComponent<Intro>();
        intro.myaudio = source;
        intro.video_panel = panel;

        // The start of play shows it once the level bars have chosen their canvas.
        panel.SetActive(false);
        return panel;
    }
}
