/*
 * Follows a clip from the player's request to the host's last report, with the tests playing the
 * host. A request restarts the running replay and marks its ReplayClip as wanted; the host takes
 * it with TakeRequest, stops with EndRecording and then reports encoding, success or failure.
 * ClipControl turns that state into its label and status, and DisplayNotice takes over once the
 * replay is gone. Labels are read after a frame has run, because the reports alone need not have
 * reached them.
 */
using Smashyard.Engine.Replay;
using Smashyard.Engine.Ui;
using Smashyard.Game.Core;
using Smashyard.Game.Keys;
using Smashyard.Game.Session;
using Smashyard.Game.Tests.Harness;
using Smashyard.Game.Ui;

namespace Smashyard.Game.Tests.Ui;

/// <summary>SAVE CLIP and F9 over an instant replay: the replay from its start, asked of the host as a clip; nothing elsewhere.</summary>
public sealed class ClipControlTests
{
    [Theory]
    [InlineData("tap")]
    [InlineData("F9")]
    public void Over_a_replay_the_replay_starts_again_and_a_clip_is_asked_for_once_without_ending_it(string how)
    {
        using var game = new GameHarness(seed: 7);
        game.Frames(2);
        // A width is set so that the request can be shown to carry the player's option.
        game.Get<PlayerOptions>().SetClipWidth(640);
        // A whole window of five seconds: the replay lasts twenty.
        game.Advance(6f);
        game.Session.PressKey(GameKey.Replay);
        // Ninety frames are 1.5 seconds, far enough in for a jump back to the start to be
        // unmistakable.
        game.Frames(90);
        ReplaySystem replay = game.Scene.Replay;
        ClipControl clip = game.Get<InstantReplay>().Clip;
        Assert.True(replay.Elapsed > 1.4f);
        Assert.Equal("", clip.Status.Value);

        Press(game, clip, how);
        Assert.True(replay.IsPlaying, "the press did not end the replay");
        // A small margin is left for a frame that may pass during the press.
        Assert.InRange(replay.Elapsed, 0f, 0.05f);
        // The request is open at this point but not yet taken, and the button is already locked
        // against a second one.
        Assert.Equal((true, 640), (replay.Clip.IsWanted, replay.Clip.Width));
        Assert.True(clip.IsRecording);
        Assert.False(clip.SaveButton.IsClickable);
        Assert.Equal(1, game.LogCount("clip asked for: the replay again from its start"));

        // As the host takes it: the label follows the recording; pressing again changes nothing.
        Assert.True(replay.Clip.TakeRequest());
        // 66 frames are 1.1 seconds of the twenty, or 5.5 percent, and the label shows the whole
        // percent, 5.
        game.Frames(66);
        Assert.Equal("RECORDING 5%", clip.Label.Value);
        float elapsed = replay.Elapsed;
        game.Session.PressKey(GameKey.Clip);
        game.Frames(1);
        // Neither a new request nor a second log line, and the time below has moved on, so the
        // replay was not restarted either.
        Assert.Equal((false, 1), (replay.Clip.IsWanted, game.LogCount("clip asked for: the replay again from its start")));
        Assert.True(replay.Elapsed > elapsed);

        // A tap beside the control still ends the replay; the next replay may be saved again.
        game.Tap(game.Scene.Screen.Width / 2f, game.Scene.Screen.Height / 2f);
        Assert.False(replay.IsPlaying);
        game.Frames(2);
        game.Session.PressKey(GameKey.Replay);
        game.Frames(1);
        // The control is the same object as before, so its label and button must have been reset
        // for the new replay.
        Assert.Equal(("SAVE CLIP", true), (clip.Label.Value, clip.SaveButton.IsClickable));
    }

    [Fact]
    public void How_far_the_host_is_shows_over_the_replay_and_after_it_in_the_notice_band_and_the_saved_file_in_a_notice()
    {
        using var game = new GameHarness(seed: 7);
        game.Frames(2);
        game.Advance(2f);
        ReplayClip host = game.Scene.Replay.Clip;
        ClipControl clip = game.Get<InstantReplay>().Clip;
        game.Session.PressKey(GameKey.Replay);
        game.Session.PressKey(GameKey.Clip);
        Assert.True(host.TakeRequest());
        game.Frames(30);
        // Recording has to be ended before encoding is reported; the replay itself plays on, and
        // the status under it shows the share of 0.4 as 40%.
        host.EndRecording();
        host.ReportEncoding(1, 0.4f);
        game.Frames(1);
        Assert.Equal("Saving clip 40%", clip.Status.Value);

        // Pressed during a replay, this key leaves it, so the next progress has to appear in the
        // notice band.
        game.Session.PressKey(GameKey.Replay);
        // Counted after the replay has closed, so that the closing's own log lines do not spoil
        // the comparison below.
        int lines = game.LogLines.Count;
        host.ReportEncoding(1, 0.55f);
        game.Frames(1);
        Text notice = game.Get<DisplayNotice>().Label;
        Assert.Equal(("Saving clip 55%", 1f), (notice.Value, game.Get<DisplayNotice>().Group.Alpha));
        // Progress is shown without being logged; otherwise each report would add a line.
        Assert.Equal(lines, game.LogLines.Count);

        // The progress is cleared before the result is told, and the result, unlike the progress,
        // is logged as a notice.
        host.ReportEncoding(0, 0f);
        host.ReportSaved("clips/2027-01-03_13-03-16.gif");
        game.Frames(1);
        Assert.Equal("Clip saved: clips/2027-01-03_13-03-16.gif", notice.Value);
        Assert.Equal(1, game.LogCount("notice: Clip saved: clips/2027-01-03_13-03-16.gif"));
        // A notice on show is not pushed aside by the progress of another clip.
        host.ReportEncoding(1, 0.1f);
        game.Frames(1);
        Assert.Equal("Clip saved: clips/2027-01-03_13-03-16.gif", notice.Value);
    }

    [Fact]
    public void A_clip_the_host_could_not_begin_stops_saying_it_records()
    {
        using var game = new GameHarness(seed: 7);
        game.Frames(2);
        game.Advance(2f);
        ReplayClip host = game.Scene.Replay.Clip;
        ClipControl clip = game.Get<InstantReplay>().Clip;
        game.Session.PressKey(GameKey.Replay);
        game.Session.PressKey(GameKey.Clip);
        // As the host does where the clips folder cannot be made: taken, ended at once and told.
        Assert.True(host.TakeRequest());
        host.EndRecording();
        host.ReportFailed("the folder clips cannot be made");
        game.Frames(60);

        // The failure concerns the clip alone: a second later the replay still runs, and the label
        // offers saving again.
        Assert.True(game.Scene.Replay.IsPlaying);
        Assert.Equal(("SAVE CLIP", "The clip could not be saved"), (clip.Label.Value, clip.Status.Value));
    }

    [Fact]
    public void A_clip_key_bound_anew_saves_over_a_replay_and_is_named_under_the_control_and_F9_no_longer_does()
    {
        using var game = new GameHarness(seed: 7);
        game.Frames(2);
        game.Get<PlayerOptions>().KeyBindings.Set(KeyAction.Clip, KeyCodes.Letter('C'));
        game.Advance(2f);
        game.Session.PressKey(GameKey.Replay);
        Assert.Equal("C", game.Get<InstantReplay>().Clip.KeyLabel.Value);

        // PressKeyboardKey sends a physical key through the bindings, where PressKey(GameKey.Clip)
        // names the action itself, so only this call can show that F9 has lost its meaning.
        game.Session.PressKeyboardKey(KeyCodes.Function(9));
        Assert.False(game.Scene.Replay.Clip.IsWanted);
        game.Session.PressKeyboardKey(KeyCodes.Letter('C'));
        Assert.True(game.Scene.Replay.Clip.IsWanted);
    }

    [Fact]
    public void A_request_nothing_takes_lapses_with_the_replay_and_the_game_goes_on_as_it_was()
    {
        using var game = new GameHarness(seed: 7);
        game.Frames(2);
        game.Advance(2f);
        game.Session.PressKey(GameKey.Replay);
        game.Session.PressKey(GameKey.Clip);
        Assert.True(game.Scene.Replay.Clip.IsWanted);
        // The replay is left to run out by itself, and nothing calls TakeRequest meanwhile.
        while (game.Scene.Replay.IsPlaying)
        {
            game.Frames(1);
        }

        // An open request must not outlive its replay, or the host could take it when there is
        // nothing to record.
        Assert.False(game.Scene.Replay.Clip.IsWanted);
        Assert.False(game.Scene.Replay.Clip.IsRecording);
        Assert.Equal(1, game.LogCount("instant replay ended"));
    }

    [Theory]
    [InlineData("play")]
    [InlineData("paused")]
    [InlineData("dialog")]
    public void F9_outside_a_replay_does_nothing(string where)
    {
        using var game = new GameHarness(seed: 7);
        game.Frames(2);
        game.Advance(1f);
        // "play" has no case here because the game is already in play.
        switch (where)
        {
            case "paused":
                game.Session.PressKey(GameKey.Pause);
                break;
            case "dialog":
                game.Press(game.ShopEntry).Advance(GameHarness.DialogSeconds);
                break;
        }

        // Log, slots and pause state are noted after the setting is reached, so what opening the
        // menu or dialog changed is not put down to the key.
        int lines = game.LogLines.Count;
        string slots = game.Slots();
        bool paused = game.Scene.Paused;
        game.Session.PressKey(GameKey.Clip);
        game.Frames(1);

        Assert.False(game.Scene.Replay.IsPlaying);
        Assert.False(game.Scene.Replay.Clip.IsWanted);
        Assert.Equal((slots, paused), (game.Slots(), game.Scene.Paused));
        // Only lines written since the key was pressed are searched, in any case of letters.
        Assert.DoesNotContain(game.LogLines.Skip(lines), line => line.Contains("clip", StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>
    /// The two ways a player can ask for a clip: tapping the button on the screen, or the key's
    /// action. Both must lead to the same result.
    /// </summary>
    private static void Press(GameHarness game, ClipControl clip, string how)
    {
        if (how == "tap")
        {
            game.Press(clip.SaveButton);
        }
        else
        {
            game.Session.PressKey(GameKey.Clip);
        }
    }
}
