/*
 * Watches the achievement toast frame by frame in a headless game: its labels, picture, fanfare
 * and log line, and the times at which it shows. The group's alpha tells whether it is visible,
 * while IsBusy tells whether it still has something to tell. The tests earn achievements by a tap
 * on the car, by a save that already holds enough hits, or by using both abilities, then step the
 * game until the toast, the level-up banner or a notice has had its turn.
 */
using System.Numerics;
using Smashyard.Engine.Audio;
using Smashyard.Game.Achievements;
using Smashyard.Game.Content;
using Smashyard.Game.Core;
using Smashyard.Game.Progression;
using Smashyard.Game.Tests.Harness;
using Smashyard.Game.Ui;

namespace Smashyard.Game.Tests.Achievements;

/// <summary>The toast that tells an earned achievement: what it says, its fanfare, and when it waits.</summary>
public sealed class AchievementToastTests
{
    [Fact]
    public void The_first_hit_is_told_once_with_its_picture_name_and_line_and_the_fanfare_then_the_toast_goes()
    {
        using var game = new GameHarness();
        game.Frames(1);
        game.Scene.Audio.Muted = false;
        var plays = new List<PlayRequest>();
        AchievementToast toast = game.Achievements.Toast!;

        Vector2 finger = game.FingerOverCar();
        game.Tap(finger.X, finger.Y);
        // A negative time stands for not shown yet; the loop gives up after 120 frames, two
        // seconds at 60 a second.
        float shownAt = -1f;
        for (int i = 0; i < 120 && shownAt < 0f; i++)
        {
            game.Frames(1);
            // The requests are collected in every frame up to the toast, so a fanfare played
            // before it becomes visible is counted as well.
            game.Scene.Audio.Drain(plays);
            if (toast.Group.Alpha > 0f)
            {
                shownAt = game.Scene.Clock.GameTime;
            }
        }

        Assert.Equal(("FIRST HIT", "Score your first hit on the car", "ACHIEVEMENT EARNED"), (toast.NameLabel.Value, toast.LineLabel.Value, toast.TitleLabel.Value));
        Assert.Equal("ACH_FIRST_HIT", toast.Picture.Sprite!.Name);
        Assert.Equal(1, plays.Count(p => p.Clip.Name == "achievement"));

        game.Advance(AchievementToast.ShowTime + 0.1f);
        game.Scene.Audio.Drain(plays);
        Assert.Equal((0f, false), (toast.Group.Alpha, toast.IsBusy));
        // The list still holds the requests of the first drain, so a count that stays at one means
        // the fanfare did not sound again.
        Assert.Equal(1, plays.Count(p => p.Clip.Name == "achievement"));
        Assert.Single(game.LogLines, l => l == "achievement toast: FIRST HIT");
    }

    [Fact]
    public void A_toast_waits_while_the_level_up_banner_or_a_notice_takes_the_band_and_then_shows_whole()
    {
        // One hit short of level 2: the first hit is also a level-up.
        using var game = new GameHarness(store: s => s.Save(SaveMark.totallexp, 199));
        game.Frames(1);
        AchievementToast toast = game.Achievements.Toast!;
        LevelUpBanner banner = game.Get<LevelUpBanner>();
        Vector2 finger = game.FingerOverCar();
        game.Tap(finger.X, finger.Y);
        float bannerUntil = 0f;
        // Runs until the banner has been seen and the toast shows after it, for at most 480
        // frames; stopping at the toast alone would miss a toast that came first.
        for (int i = 0; i < 60 * 8 && (bannerUntil == 0f || toast.Group.Alpha == 0f); i++)
        {
            game.Frames(1);
            if (banner.Group.Alpha > 0f)
            {
                Assert.Equal(0f, toast.Group.Alpha);
                // Overwritten in each frame with a visible banner, so above zero it proves that
                // the banner did appear.
                bannerUntil = game.Scene.Clock.GameTime;
            }
        }

        Assert.True(bannerUntil > 0f, "the hit brought a level-up banner");
        Assert.Equal("FIRST HIT", toast.Shown);
        float cameAt = game.Scene.Clock.GameTime;

        // A notice takes the band from a toast that shows: it waits, and comes in again afterwards for all its time.
        game.Session.ShowNotice("Sound off (M)");
        game.Frames(1);
        Assert.Equal(0f, toast.Group.Alpha);
        game.Advance(DisplayNotice.ShowTime + 0.1f);
        float back = -1f;
        for (int i = 0; i < 60 && back < 0f; i++)
        {
            game.Frames(1);
            back = toast.Group.Alpha > 0f ? game.Scene.Clock.GameTime : -1f;
        }

        Assert.Equal("FIRST HIT", toast.Shown);
        // Half a second short of the full time the toast must still show, and 0.6 seconds later it
        // must be gone. A toast that resumed with only its remaining time would have left earlier.
        game.Advance(AchievementToast.ShowTime - 0.5f);
        Assert.True(toast.Group.Alpha > 0f, $"shown again at {back} s (first at {cameAt} s), it stays its whole time");
        game.Advance(0.6f);
        Assert.False(toast.IsBusy);
    }

    [Fact]
    public void Several_achievements_a_save_already_holds_are_told_in_one_toast_and_one_earned_later_in_its_own()
    {
        using var game = new GameHarness(store: s => s.Save(Statistics.HitsKey, 150));
        game.Advance(0.5f);
        AchievementToast toast = game.Achievements.Toast!;
        // 150 saved hits meet the goals of 1 and 100 at once, which is why a single toast tells of
        // two.
        Assert.Equal(["first_hit", "hits_100"], game.Earned());
        Assert.Equal(("2 AT ONCE", "ACHIEVEMENTS EARNED", AchievementPictures.Many), (toast.Shown, toast.TitleLabel.Value, toast.Picture.Sprite!.Name));

        // Half a second has already passed, so a whole show time more takes the joint toast off
        // before the next achievement is earned.
        game.Advance(AchievementToast.ShowTime);
        Ability.ability.click_ablity(1);
        Ability.ability.click_ablity(2);
        game.Advance(0.5f);
        Assert.Equal("DOUBLE TROUBLE", toast.Shown);
    }
}
