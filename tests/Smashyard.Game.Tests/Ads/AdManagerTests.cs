/*
 * Plays rewarded ads through the game's ad manager, with ads filled or with a fill rate of zero. A
 * taken offer goes from the slot press to the video and is equipped when the ad closes, while a
 * level-up's video is started directly and brings no item. The tests move time on past the load
 * delay before they use an ad, then check the manager's flags, the slots, the log and the text
 * shown on the video.
 */
using System.Numerics;
using Smashyard.Engine.Ads;
using Smashyard.Game.Ads;
using Smashyard.Game.Core;
using Smashyard.Game.Tests.Harness;

namespace Smashyard.Game.Tests.Ads;

public sealed class AdManagerTests
{
    [Fact]
    public void A_rewarded_ad_loads_after_start_and_the_banner_shows()
    {
        using var game = new GameHarness(fillAds: true);
        game.Advance(1.5f);

        Assert.True(MyAdmobManager.myAdmobManager.rewardedAd!.IsLoaded());
        Assert.NotNull(game.Scene.Ads.Banner);
        Assert.Contains("HandleRewardedAdLoaded event received", game.LogLines);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_taken_offer_is_equipped_after_the_ad_closes_whether_or_not_the_reward_was_earned(bool watchToTheEnd)
    {
        using var game = new GameHarness(fillAds: true);
        game.Advance(1.5f);
        game.SetSlots("SAW - - - GATLING");

        game.Press(game.Registry.weapons_slot_bt5);
        Assert.Same(MyAdmobManager.myAdmobManager.rewardedAd, game.Scene.Ads.Showing);
        float gameTime = game.Scene.Clock.GameTime;
        game.Advance(watchToTheEnd ? 5.5f : 1f);
        // Game time stands still while the video shows, although the harness went on for up to 5.5
        // seconds.
        Assert.Equal(gameTime, game.Scene.Clock.GameTime);
        // The flag is set only when the video ran to its end, not after one second; the checks
        // after the close are the same for both cases.
        Assert.Equal(watchToTheEnd, MyAdmobManager.myAdmobManager.isonad);

        // Equipped with the close itself, before the yard takes another press.
        CloseAd(game);

        Assert.True(game.Registry.gunshoot_gatling.ActiveSelf);
        Assert.Equal(350, EnemyHealth.bulletamount.Health);
        // Taking an offer locks this slot, whereas a level-up's video leaves it open, as the next
        // test checks.
        Assert.False(game.Registry.weapons_slot_bt2.Interactable);
        Assert.False(MyAdmobManager.myAdmobManager.isweapons_rewarded);
        Assert.False(MyAdmobManager.myAdmobManager.isonad);
    }

    [Fact]
    public void A_level_up_ad_leaves_the_slot_locks_as_they_were_and_each_close_loads_one_new_ad()
    {
        using var game = new GameHarness(fillAds: true);
        game.Advance(1.5f);
        RewardedAd shown = MyAdmobManager.myAdmobManager.rewardedAd!;

        MyAdmobManager.myAdmobManager.Show_Rewarded(true);
        game.Frames(1);
        CloseAd(game);
        game.Advance(1.5f);

        Assert.True(game.Registry.weapons_slot_bt2.Interactable);
        // A shown ad is not used again: the close has to put a newly loaded one in its place.
        Assert.NotSame(shown, MyAdmobManager.myAdmobManager.rewardedAd);
        Assert.True(MyAdmobManager.myAdmobManager.rewardedAd!.IsLoaded());
        // One line is for the ad loaded after the start and one for its successor; a third would
        // mean that a close had asked for two.
        Assert.Equal(2, game.LogLines.Count(l => l == "HandleRewardedAdLoaded event received"));
    }

    [Fact]
    public void With_no_fill_the_requests_go_on_with_growing_gaps_and_the_game_stays_playable()
    {
        // A fill rate of zero makes the ad requests fail, and the load delay is set here so that
        // the failures' timing is known.
        using var game = new GameHarness(settingsJson: "{ \"ads\": { \"fillRate\": 0, \"loadDelay\": 0.5 } }");
        game.Advance(64f);

        // Load delays of 0.5 s and waits of 1, 2, 4, 8, 16 and 32 s: seven failures in the first minute.
        int failures = game.LogLines.Count(l => l == "HandleRewardedAdFailedToLoad event received with message");
        Assert.InRange(failures, 6, 8);

        // The offer cannot be taken without a video: it stays, and taps throw on.
        game.SetSlots("SAW - - - M1A1");
        game.Press(game.Registry.weapons_slot_bt5);
        game.Advance(1f);
        // The press must change nothing: the offer stays in its slot, the rifle is not equipped
        // and the slot can still be pressed.
        Assert.Equal("SAW - - - M1A1", game.Slots());
        Assert.False(game.Registry.gunshoot_m1a1.ActiveSelf);
        Assert.True(game.Registry.weapons_slot_bt5.Interactable);
        Assert.False(MyAdmobManager.myAdmobManager.isweapons_rewarded);
        // With the saw still in the main slot, a tap on the yard has to throw a copy of it.
        game.Tap(540f, 700f);
        Assert.NotEmpty(game.Copies(TAG_orv.SAW));
    }

    /// <summary>A video says what its close brings: the offer taken, or nothing for a level-up's.</summary>
    [Theory]
    [InlineData(true, "Your reward: GATLING, 350 shots", "Close to collect your GATLING, 350 shots")]
    [InlineData(false, "Tap X to go back to the yard", "Tap X to go back to the yard")]
    public void A_video_names_the_reward_its_close_brings_and_a_level_up_video_none(bool offer, string watching, string watched)
    {
        using var game = new GameHarness(fillAds: true);
        game.Advance(1.5f);
        if (offer)
        {
            game.SetSlots("SAW - - - GATLING");
            game.Press(game.Registry.weapons_slot_bt5);
        }
        else
        {
            MyAdmobManager.myAdmobManager.Show_Rewarded(true);
        }

        FullScreenAd shown = game.Scene.Ads.Showing!;
        // The seconds left are passed in by the test, 3 here and 0 below. For an offer the text
        // changes once the video has been watched; for a level-up's it stays the same.
        Assert.Equal(watching, HouseAds.StatusLine(shown, 3));
        game.Advance(5.5f);
        Assert.Equal(watched, HouseAds.StatusLine(shown, 0));
    }

    /// <summary>
    /// Taps the middle of the close control, whose place follows from the current screen.
    /// </summary>
    private static void CloseAd(GameHarness game)
    {
        Vector2 close = AdService.CloseControlRect(game.Scene.Screen).Center;
        game.Tap(close.X, close.Y);
    }
}
