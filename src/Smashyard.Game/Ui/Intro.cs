using Smashyard.Engine.Audio;
using Smashyard.Engine.Effects;
using Smashyard.Engine.Scenes;

namespace Smashyard.Game.Ui;

/// <summary>
/// Ends the intro video: once the video has paused, or at the latest once more than 20 s of real time have
/// passed since the game started, the video panel is hidden and the music starts. The scene puts this on the
/// panel, so that hiding the panel stops it and the music is started once.
/// </summary>
public sealed partial class Intro : Component
{
    /// <summary>Seconds of real time since the start after which the intro ends whatever the video does.</summary>
    public const float LongestSeconds = 20f;

    public VideoPlayer video = null!;
    public AudioSource myaudio = null!;
    public GameObject video_panel = null!;

    protected override void Awake() => video = GameObject.GetComponent<VideoPlayer>()!;

    protected override void Update()
    {
        if (Scene.Clock.RealTimeSinceStartup > LongestSeconds)
        {
            video_panel.SetActive(false);
            myaudio.Play();
        }
        else if (video.IsPaused)
        {
            myaudio.Play();
            video_panel.SetActive(false);
        }
    }
}
