using Smashyard.Engine.Replay;
using Smashyard.Engine.Scenes;
using Smashyard.Engine.Ui;
using Smashyard.Game.Texts;

namespace Smashyard.Game.Ui;

/// <summary>
/// SAVE CLIP over an instant replay (and F9): the replay goes back to its first moment and the host records it as
/// it plays, in slow motion, into an animated picture in the data dir's clips folder. The control says how far the
/// recording is; once the replay ends the clip is encoded while play goes on, its progress on the display, and a
/// notice names the file. Pressing it again during the replay it records changes nothing. What it does to the game
/// (the replay begun again) depends on nothing but the replay, so a recorded run replays alike with or without a
/// window to record in.
/// </summary>
public sealed partial class ClipControl : Component
{
    /// <summary>The data dir's folder of clips.</summary>
    public const string Folder = "clips";

    /// <summary>The control over the replay.</summary>
    public Button SaveButton = null!;
    /// <summary>The control's label: "SAVE CLIP", or how far the recording is.</summary>
    public Text Label = null!;
    /// <summary>The key under the control, as bound.</summary>
    public Text KeyLabel = null!;
    /// <summary>The line over the replay's hint: how far a clip being encoded is, or the clip saved; empty otherwise.</summary>
    public Text Status = null!;

    private Action<string> _saved = null!;
    private Action<string> _failed = null!;
    private int _recordedReplay;
    private int _shownPercent = -1;
    private int _shownEncoding = -1;
    private int _followedReplay;

    /// <summary>True while the replay on show is the one being recorded.</summary>
    public bool IsRecording => Scene.Replay.IsPlaying && _recordedReplay == Scene.Replay.Plays;

    /// <inheritdoc/>
    protected override void Awake()
    {
        _saved = OnSaved;
        _failed = OnFailed;
        Scene.Replay.Clip.Saved = _saved;
        Scene.Replay.Clip.Failed = _failed;
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        if (Scene.Replay.Clip.Saved == _saved)
        {
            Scene.Replay.Clip.Saved = null;
            Scene.Replay.Clip.Failed = null;
        }
    }

    /// <summary>
    /// SAVE CLIP and F9: during a replay not yet being recorded, shows it again from its first moment and asks for
    /// a clip of it; otherwise nothing.
    /// </summary>
    public void SaveClip()
    {
        ReplaySystem replay = Scene.Replay;
        if (!replay.IsPlaying || IsRecording)
        {
            return;
        }

        _recordedReplay = replay.Plays;
        Scene.Log.Info("clip asked for: the replay again from its start");
        replay.Clip.Request(Scene.Services.Find<Core.PlayerOptions>()?.ClipWidth ?? ReplayClip.DefaultWidth);
        replay.Restart();
        Follow();
    }

    /// <summary>While play goes on: how far the clips being encoded are, in the notice band.</summary>
    protected override void Update()
    {
        ReplayClip clip = Scene.Replay.Clip;
        if (clip.Encoding > 0 && ShowEncoding(clip))
        {
            Scene.Services.Find<DisplayNotice>()?.ShowStatus(Status.Chars);
        }
    }

    /// <summary>Each frame of a replay: the control's label and the line under it (paused or under an ad, nothing).</summary>
    protected override void HeldUpdate()
    {
        if (Scene.Replay.IsPlaying)
        {
            Follow();
        }
    }

    private void Follow()
    {
        bool recording = IsRecording;
        SaveButton.Interactable = !recording;
        ReplayClip clip = Scene.Replay.Clip;
        // A host that could not begin the clip (no folder for it) has ended it at once: nothing is recording then.
        if (recording && (clip.IsWanted || clip.IsRecording))
        {
            int percent = (int)(Scene.Replay.Progress * 100f);
            if (percent != _shownPercent)
            {
                _shownPercent = percent;
                Label.SetChars(Percent(Texts["clip.recording"], percent, stackalloc char[64]));
            }
        }
        else if (_shownPercent >= 0)
        {
            _shownPercent = -1;
            Label.Value = Texts["clip.save"];
        }

        if (clip.Encoding > 0)
        {
            ShowEncoding(clip);
        }
        else if (_shownEncoding >= 0 || _followedReplay != Scene.Replay.Plays)
        {
            // A new replay, or the clip's encoding over: nothing (a saved clip's name stays for the replay it was saved in).
            _shownEncoding = -1;
            Status.Value = "";
        }

        _followedReplay = Scene.Replay.Plays;
    }

    /// <summary>Puts "Saving clip N%" on the status line; true when it changed.</summary>
    private bool ShowEncoding(ReplayClip clip)
    {
        int percent = (int)(clip.EncodeProgress * 100f);
        if (percent == _shownEncoding)
        {
            return false;
        }

        _shownEncoding = percent;
        Status.SetChars(Percent(Texts["clip.saving"], percent, stackalloc char[64]));
        return true;
    }

    // The text with the percentage in its place {0}, written into the buffer: nothing is allocated.
    private static ReadOnlySpan<char> Percent(string text, int percent, Span<char> into)
    {
        int place = text.IndexOf("{0}", StringComparison.Ordinal);
        ReadOnlySpan<char> before = text.AsSpan(0, place);
        ReadOnlySpan<char> after = text.AsSpan(place + 3);
        before.CopyTo(into);
        int n = before.Length;
        percent.TryFormat(into[n..], out int digits, default, System.Globalization.CultureInfo.InvariantCulture);
        n += digits;
        after.CopyTo(into[n..]);
        return into[..(n + after.Length)];
    }

    private GameTexts Texts => Scene.Services.Get<GameTexts>();

    private void OnSaved(string file)
    {
        // The display, and the notice on it, is hidden while a replay plays: the line under the control says it then.
        _shownEncoding = int.MinValue;
        Status.Value = Texts.Format("notice.clip_saved", file);
        Scene.Services.Find<DisplayNotice>()?.ShowText("notice.clip_saved", file);
    }

    private void OnFailed(string reason)
    {
        Scene.Log.Info("clip not saved: " + reason);
        _shownEncoding = int.MinValue;
        Status.Value = Texts["notice.clip_failed"];
        Scene.Services.Find<DisplayNotice>()?.ShowText("notice.clip_failed");
    }
}
