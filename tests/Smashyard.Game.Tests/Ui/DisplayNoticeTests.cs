/*
 * Checks the short notices on the display, both those a caller passes to the session and those the
 * mute key makes. Each test runs once in play and once paused, since a notice has to appear and
 * fade in either state. The text is read from the label and the visibility from the group's alpha.
 */
using Smashyard.Game.Session;
using Smashyard.Game.Tests.Harness;
using Smashyard.Game.Ui;

namespace Smashyard.Game.Tests.Ui;

public sealed class DisplayNoticeTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_notice_shows_at_once_and_is_gone_after_its_time_paused_or_not(bool paused)
    {
        using var game = new GameHarness();
        game.Frames(1);
        if (paused)
        {
            game.Session.PressKey(GameKey.Pause);
        }

        game.Session.ShowNotice("Photo saved: screenshots/x.png");
        game.Frames(1);
        DisplayNotice notice = game.Get<DisplayNotice>();
        Assert.Equal("Photo saved: screenshots/x.png", notice.Label.Value);
        Assert.Equal(1f, notice.Group.Alpha);

        // The extra 0.1 s carries the clock clearly past the end of the notice.
        game.Advance(DisplayNotice.ShowTime + 0.1f);
        Assert.Equal(0f, notice.Group.Alpha);
    }

    /// <summary>M says on the display what it did, in play and paused alike; the harness starts muted.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void M_shows_whether_the_sound_is_on_or_off(bool paused)
    {
        using var game = new GameHarness();
        game.Frames(1);
        if (paused)
        {
            game.Session.PressKey(GameKey.Pause);
        }

        game.Session.PressKey(GameKey.Mute);
        game.Frames(1);
        Assert.Equal("Sound on (M)", game.Get<DisplayNotice>().Label.Value);
        Assert.Equal(1f, game.Get<DisplayNotice>().Group.Alpha);

        game.Session.PressKey(GameKey.Mute);
        game.Frames(1);
        Assert.Equal("Sound off (M)", game.Get<DisplayNotice>().Label.Value);
        // The second notice replaces the first on the label, so the log is where both can still be
        // counted.
        Assert.Equal(2, game.LogLines.Count(l => l.StartsWith("notice: Sound ", StringComparison.Ordinal)));
    }
}
