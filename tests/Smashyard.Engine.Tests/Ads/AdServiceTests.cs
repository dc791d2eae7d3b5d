/*
 * Runs the ad service inside a headless scene and checks when its events arrive, what a showing ad
 * does to the game, and which presses ads take. Helpers build the scene from given settings, hook
 * a rewarded ad's events into one shared list, and press a point on the screen. Each test then
 * steps frames by hand and compares that list with the expected order. The order of calls matters:
 * an ad is loaded, a frame delivers the load, and only then is it shown. Most waits are counted in
 * frames, chosen to fall just short of or just past a delay in the settings.
 */
using System.Numerics;
using Smashyard.Engine.Ads;
using Smashyard.Engine.Input;
using Smashyard.Engine.Scenes;
using Smashyard.Engine.Tests.Scenes;
using Smashyard.Engine.Ui;

namespace Smashyard.Engine.Tests.Ads;

public sealed class AdServiceTests
{
    /// <summary>
    /// xUnit makes a new instance for each test, so the list starts empty and can be compared
    /// whole.
    /// </summary>
    private readonly List<string> _events = new();

    [Fact]
    public void Events_arrive_on_a_later_frame_never_inside_the_call()
    {
        // Even with no load delay an event must wait for a frame, so a handler never runs inside
        // the call that caused it.
        Scene scene = Build(new AdSettings { LoadDelay = 0f });
        scene.Ads.Initialize(() => _events.Add("initialized"));
        Assert.Empty(_events);
        scene.Frame(SceneRig.FrameTime);
        Assert.Equal(new[] { "initialized" }, _events);

        RewardedAd ad = Rewarded(scene);
        ad.LoadAd(new AdRequest());
        // Skips "initialized", so anything left over would be a "loaded" raised inside LoadAd.
        Assert.Empty(_events.Skip(1));
        scene.Frame(SceneRig.FrameTime);
        Assert.Equal(new[] { "initialized", "loaded" }, _events);
        Assert.True(ad.IsLoaded());

        ad.Show();
        Assert.Equal(2, _events.Count);
        scene.Frame(SceneRig.FrameTime);
        Assert.Equal("opening", _events[^1]);
    }

    [Fact]
    public void A_load_takes_the_load_delay()
    {
        Scene scene = Build(new AdSettings { LoadDelay = 1f });
        RewardedAd ad = Rewarded(scene);
        ad.LoadAd(new AdRequest());
        // 50 frames fall short of the one second delay; the 15 after them carry the load past it.
        scene.Frames(50);
        Assert.Equal(AdPhase.Loading, ad.Phase);
        scene.Frames(15);
        Assert.Equal(new[] { "loaded" }, _events);
    }

    [Fact]
    public void With_no_fill_every_load_fails_with_the_message_and_a_reload_in_the_handler_waits_for_a_later_frame()
    {
        Scene scene = Build(new AdSettings { LoadDelay = 0f, FillRate = 0f, FailureMessage = "no network" });
        int failures = 0;
        RewardedAd? ad = null;
        // Each attempt makes a new ad, and its failure handler starts the next attempt. Were
        // failures raised inside LoadAd, this would recurse without end.
        void Load()
        {
            ad = scene.Ads.CreateRewarded("unit");
            ad.OnAdFailedToLoad += message =>
            {
                Assert.Equal("no network", message);
                failures++;
                Load();
            };
            ad.LoadAd(new AdRequest());
        }

        Load();
        scene.Frames(10);

        // Each frame delivers one failure, whose handler starts a load that waits for the next
        // frame. Ten frames give ten failures and leave the eleventh load pending.
        Assert.Equal(10, failures);
        Assert.Equal(AdPhase.Loading, ad!.Phase);
    }

    [Fact]
    public void A_shown_ad_holds_the_game_still_until_closed_and_the_reward_is_earned_at_the_end_of_the_countdown()
    {
        Scene scene = Build(new AdSettings { LoadDelay = 0f, RewardedLength = 5f });
        var journal = new List<string>();
        Probe probe = scene.CreateObject("probe").AddProbe(journal, "p");
        int timerCalls = 0;
        RewardedAd ad = LoadedRewarded(scene);
        // Due after half a second of game time, far less than the frames run under the ad, so a
        // count of zero shows that timers stand still too.
        probe.Invoke(() => timerCalls++, 0.5f);

        ad.Show();
        scene.Frame(SceneRig.FrameTime);
        // The journal is emptied and the game time read only after the first frame under the ad,
        // so the checks cover just the frames in which the game must stand still.
        journal.Clear();
        float gameTime = scene.Clock.GameTime;
        scene.Frames(4 * 60);

        Assert.Equal(gameTime, scene.Clock.GameTime);
        Assert.Equal(0, timerCalls);
        Assert.Empty(journal);
        Assert.DoesNotContain("earned", _events);

        // With the earlier 241 frames this makes 303, just past the five second countdown. The
        // reward comes while the ad is still up; closing is a separate step.
        scene.Frames(62);
        Assert.Contains("earned", _events);
        Assert.Same(ad, scene.Ads.Showing);

        PressClose(scene);
        Assert.Null(scene.Ads.Showing);
        // The press takes the ad down in its own frame, while the event waits for the next one.
        Assert.DoesNotContain("closed", _events);
        scene.Frame(SceneRig.FrameTime);
        Assert.Equal("closed", _events[^1]);
        Assert.True(scene.Clock.GameTime > gameTime);
        Assert.Equal(AdPhase.Closed, ad.Phase);
    }

    [Fact]
    public void A_rewarded_ad_closed_early_closes_without_the_reward()
    {
        Scene scene = Build(new AdSettings { LoadDelay = 0f });
        RewardedAd ad = LoadedRewarded(scene);
        ad.Show();
        scene.Frames(30);
        PressClose(scene);
        scene.Frames(2);

        // Comparing the whole list also proves that "earned" is absent.
        Assert.Equal(new[] { "loaded", "opening", "closed" }, _events);
    }

    [Fact]
    public void A_failed_show_keeps_the_ad_loaded_so_the_next_show_succeeds()
    {
        Scene scene = Build(new AdSettings { LoadDelay = 0f });
        RewardedAd first = LoadedRewarded(scene);
        RewardedAd second = LoadedRewarded(scene);
        first.Show();
        // No frame runs between the two calls, so the second is refused because the first ad
        // already holds the screen.
        second.Show();
        scene.Frame(SceneRig.FrameTime);

        Assert.Contains("failed to show: Another ad is already showing.", _events);
        Assert.True(second.IsLoaded());
        // The first ad has to be closed before the second can show; the second needs no new
        // LoadAd.
        PressClose(scene);
        scene.Frame(SceneRig.FrameTime);
        second.Show();
        scene.Frame(SceneRig.FrameTime);
        Assert.Same(second, scene.Ads.Showing);
    }

    [Fact]
    public void An_interstitial_takes_a_press_on_its_close_control_only_after_the_close_delay()
    {
        Scene scene = Build(new AdSettings { LoadDelay = 0f, InterstitialCloseDelay = 3f });
        InterstitialAd ad = scene.Ads.CreateInterstitial("unit");
        ad.OnAdClosed += () => _events.Add("closed");
        ad.LoadAd(new AdRequest());
        scene.Frame(SceneRig.FrameTime);
        ad.Show();
        scene.Frames(60);

        // About one second into the three second delay the press is ignored, and the ad stays up.
        PressClose(scene);
        Assert.Same(ad, scene.Ads.Showing);
        Assert.False(ad.CanClose);

        // Brings the total to just over three seconds, counting the frame spent on the ignored
        // press.
        scene.Frames(2 * 60 + 5);
        PressClose(scene);
        Assert.Null(scene.Ads.Showing);
        scene.Frame(SceneRig.FrameTime);
        Assert.Equal(new[] { "closed" }, _events);
    }

    [Fact]
    public void A_loaded_banner_takes_the_presses_on_its_strip()
    {
        Scene scene = Build(new AdSettings { LoadDelay = 0f });
        BannerView banner = scene.Ads.CreateBanner("unit");
        // The strip starts at y = 0 and is 75 high on this 540 by 960 screen, so y = 10 lies
        // inside it and y = 500 outside.
        var inStrip = new Vector2(100f, 10f);
        Press(scene, inStrip);
        Assert.False(scene.Pointer.IsOverWidget);

        banner.LoadAd(new AdRequest());
        scene.Frame(SceneRig.FrameTime);
        Assert.True(banner.IsLoaded);
        Press(scene, inStrip);
        Assert.True(scene.Pointer.IsOverWidget);
        Press(scene, new Vector2(100f, 500f));
        Assert.False(scene.Pointer.IsOverWidget);
        Assert.Equal(75f, AdService.BannerHeight(540, 960));
    }

    [Fact]
    public void A_banner_without_fill_asks_again_by_itself()
    {
        Scene scene = Build(new AdSettings { LoadDelay = 0f, FillRate = 0f, BannerRefresh = 1f });
        BannerView banner = scene.Ads.CreateBanner("unit");
        banner.LoadAd(new AdRequest());
        scene.Frames(30);
        Assert.False(banner.IsLoaded);

        // Only the fill rate changes. LoadAd is not called again, so the load that succeeds must
        // come from the banner's own one second refresh: 30 frames fall short of it, 75 pass it.
        scene.Ads.Settings = scene.Ads.Settings with { FillRate = 1f };
        scene.Frames(45);
        Assert.True(banner.IsLoaded);
    }

    private static Scene Build(AdSettings settings)
    {
        Scene scene = SceneRig.Create();
        // Fixes the size that the banner strip and the close control are measured against.
        scene.Screen.Resize(540, 960);
        scene.Ads.Settings = settings;
        scene.Build();
        return scene;
    }

    /// <summary>
    /// Hooks the events under fixed names; failures carry their message after a colon. Two ads made
    /// here write to the same list, with nothing to tell them apart.
    /// </summary>
    private RewardedAd Rewarded(Scene scene)
    {
        RewardedAd ad = scene.Ads.CreateRewarded("unit");
        ad.OnAdLoaded += () => _events.Add("loaded");
        ad.OnAdFailedToLoad += m => _events.Add("failed to load: " + m);
        ad.OnAdOpening += () => _events.Add("opening");
        ad.OnAdFailedToShow += m => _events.Add("failed to show: " + m);
        ad.OnUserEarnedReward += () => _events.Add("earned");
        ad.OnAdClosed += () => _events.Add("closed");
        return ad;
    }

    /// <summary>
    /// The single frame is enough only when LoadDelay is zero. It also leaves a "loaded" in the
    /// list, which tests comparing the whole list must count.
    /// </summary>
    private RewardedAd LoadedRewarded(Scene scene)
    {
        RewardedAd ad = Rewarded(scene);
        ad.LoadAd(new AdRequest());
        scene.Frame(SceneRig.FrameTime);
        Assert.True(ad.IsLoaded());
        return ad;
    }

    private static void PressClose(Scene scene) => Press(scene, AdService.CloseControlRect(scene.Screen).Center);

    private static void Press(Scene scene, Vector2 at)
    {
        // The press is seen by exactly one frame. The release is fed without running another, so a
        // caller counts one frame for each press.
        scene.Pointer.Feed(at, held: true, pressed: true);
        scene.Frame(SceneRig.FrameTime);
        scene.Pointer.Feed(at, held: false, pressed: false);
    }

    /// <summary>
    /// On wide screens the strip keeps a 320 by 50 shape and x is half of what is left over: (1280
    /// - 320) / 2 = 480, and (2560 - 480) / 2 = 1040.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0f, 540f, 75f)]
    [InlineData(1080, 1920, 0f, 1080f, 150f)]
    [InlineData(1280, 720, 480f, 320f, 50f)]
    [InlineData(1920, 1080, 720f, 480f, 75f)]
    [InlineData(2560, 1080, 1040f, 480f, 75f)]
    public void The_banner_spans_an_upright_screen_and_sits_centred_in_its_standard_shape_on_a_wide_one(int width, int height, float x, float bannerWidth, float bannerHeight)
    {
        var screen = new Screen();
        screen.Resize(width, height);

        Assert.Equal(new UiRect(x, 0f, bannerWidth, bannerHeight), AdService.BannerRect(screen));
        Assert.Equal(bannerHeight, AdService.BannerHeight(width, height));
    }
}
