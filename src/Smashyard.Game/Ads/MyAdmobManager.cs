using System.Globalization;
using Smashyard.Engine.Ads;
using Smashyard.Engine.Scenes;
using Smashyard.Game.Achievements;
using Smashyard.Game.Core;
using Smashyard.Game.Loadout;
using Smashyard.Game.Progression;
using Smashyard.Game.Texts;

namespace Smashyard.Game.Ads;

/// <summary>
/// The game's only contact with the ad service: a banner for as long as the scene runs, a rewarded ad
/// kept loaded (for level-up bonuses and for the reward slot's offer), and an interstitial on request.
/// When an ad closes it locks the slots unless the ad was a level-up bonus, and equips a taken offer at once,
/// before the yard takes another press.
/// </summary>
public sealed partial class MyAdmobManager : Component
{
    /// <summary>Seconds before the first new request after a failed load; doubles with each failure in a row.</summary>
    public const float FirstRetryDelay = 1f;

    /// <summary>The longest wait between two requests after failed loads.</summary>
    public const float MaxRetryDelay = 60f;

    /// <summary>What the display says when the reward slot is tapped while no video can be shown.</summary>
    public const string NoVideoNotice = "notice.no_video";

    public static MyAdmobManager myAdmobManager = null!;

    public RewardedAd? rewardedAd;
    public InterstitialAd? interstitial;
    public BannerView? bannerView;
    public string admob_rewardad_id_android = "";
    public string admob_interstital_id_android = "";
    public string admob_banner_id_android = "";
    public bool islevelup;
    public bool isweapons_rewarded;
    public bool isonad;

    private Action? _initialized;
    private Action? _loadRewardad;
    private Action? _requestInterstitial;
    private Action? _rewardedLoaded;
    private Action<string>? _rewardedFailedToLoad;
    private Action? _rewardedOpening;
    private Action<string>? _rewardedFailedToShow;
    private Action? _earnedReward;
    private Action? _rewardedClosed;
    private Action? _interstitialLoaded;
    private Action<string>? _interstitialFailedToLoad;
    private Action? _interstitialOpened;
    private Action? _interstitialClosed;
    private Action? _leavingApplication;
    private float _rewardedRetry = FirstRetryDelay;
    private float _interstitialRetry = FirstRetryDelay;

    protected override void Awake()
    {
        myAdmobManager = this;
        _initialized = OnInitializationComplete;
        _loadRewardad = load_rewardad;
        _requestInterstitial = RequestInterstitial;
        _rewardedLoaded = HandleRewardedAdLoaded;
        _rewardedFailedToLoad = HandleRewardedAdFailedToLoad;
        _rewardedOpening = HandleRewardedAdOpening;
        _rewardedFailedToShow = HandleRewardedAdFailedToShow;
        _earnedReward = HandleUserEarnedReward;
        _rewardedClosed = HandleRewardedAdClosed;
        _interstitialLoaded = HandleOnAdLoaded;
        _interstitialFailedToLoad = HandleOnAdFailedToLoad;
        _interstitialOpened = HandleOnAdOpened;
        _interstitialClosed = HandleOnAdClosed;
        _leavingApplication = HandleOnAdLeavingApplication;
    }

    protected override void OnDestroy()
    {
        if (myAdmobManager == this)
        {
            myAdmobManager = null!;
        }
    }

    protected override void Start() => Scene.Ads.Initialize(_initialized!);

    /// <summary>
    /// Records whether this show is a level-up bonus, and shows the rewarded ad if one is loaded, telling it what
    /// its close brings: the reward slot's item taken (now in the main slot), or nothing for a level-up bonus
    /// unless an item taken earlier still waits for an ad to close.
    /// </summary>
    public void Show_Rewarded(bool myislevelup)
    {
        islevelup = myislevelup;
        if (rewardedAd is not null && rewardedAd.IsLoaded())
        {
            rewardedAd.Reward = !myislevelup || isweapons_rewarded
                ? HouseAds.RewardOf(PublicObjectHolder_orv.publicObject.weapons_img_mainslot.Sprite!.Name, Scene.Services.Find<GameTexts>())
                : null;
            rewardedAd.Show();
        }
    }

    /// <summary>True when a rewarded ad is loaded and could go on screen now: no other ad is showing.</summary>
    public bool IsRewardedReady() => rewardedAd is not null && rewardedAd.IsLoaded() && Scene.Ads.Showing is null;

    /// <summary>Drops the current rewarded ad and loads a new one.</summary>
    public void load_rewardad()
    {
        rewardedAd = Scene.Ads.CreateRewarded(admob_rewardad_id_android);
        rewardedAd.OnAdLoaded += _rewardedLoaded;
        rewardedAd.OnAdFailedToLoad += _rewardedFailedToLoad;
        rewardedAd.OnAdOpening += _rewardedOpening;
        rewardedAd.OnAdFailedToShow += _rewardedFailedToShow;
        rewardedAd.OnUserEarnedReward += _earnedReward;
        rewardedAd.OnAdClosed += _rewardedClosed;
        rewardedAd.LoadAd(new AdRequest());
    }

    public void RequestBanner()
    {
        bannerView = Scene.Ads.CreateBanner(admob_banner_id_android);
        bannerView.LoadAd(new AdRequest());
    }

    public void RequestInterstitial()
    {
        interstitial = Scene.Ads.CreateInterstitial(admob_interstital_id_android);
        interstitial.OnAdLoaded += _interstitialLoaded;
        interstitial.OnAdFailedToLoad += _interstitialFailedToLoad;
        interstitial.OnAdOpening += _interstitialOpened;
        interstitial.OnAdClosed += _interstitialClosed;
        interstitial.OnAdLeavingApplication += _leavingApplication;
        interstitial.LoadAd(new AdRequest());
    }

    /// <summary>Shows the interstitial if one is loaded.</summary>
    public void show_chaye()
    {
        if (interstitial is not null && interstitial.IsLoaded())
        {
            interstitial.Show();
        }
    }

    /// <summary>Equips the item taken from the reward slot; run when its ad closed.</summary>
    public void set_weapons() => Set_Rewarded_Weapons.set_Rewarded_weapons.set_reward_weapons();

    public void HandleOnAdLoaded()
    {
        _interstitialRetry = FirstRetryDelay;
        Scene.Log.Info("HandleAdLoaded event received");
    }

    // Asked again after a growing pause: with no fill at all, asking at once would spin without end.
    public void HandleOnAdFailedToLoad(string message)
    {
        Scene.Log.Info("HandleFailedToReceiveAd event received with message: " + message);
        Invoke(_requestInterstitial!, _interstitialRetry);
        _interstitialRetry = Math.Min(_interstitialRetry * 2f, MaxRetryDelay);
    }

    public void HandleOnAdOpened() => Scene.Log.Info("HandleAdOpened event received");

    public void HandleOnAdClosed()
    {
        RequestInterstitial();
        if (!islevelup)
        {
            mYUImanager.uImanager.set_slot_lock_ORV();
        }

        GrantPendingOffer();
        Scene.Log.Info("HandleAdClosed event received");
    }

    public void HandleOnAdLeavingApplication() => Scene.Log.Info("HandleAdLeavingApplication event received");

    public void HandleRewardedAdLoaded()
    {
        _rewardedRetry = FirstRetryDelay;
        Scene.Log.Info("HandleRewardedAdLoaded event received");
    }

    public void HandleRewardedAdFailedToLoad(string message)
    {
        Scene.Log.Info("HandleRewardedAdFailedToLoad event received with message");
        Invoke(_loadRewardad!, _rewardedRetry);
        _rewardedRetry = Math.Min(_rewardedRetry * 2f, MaxRetryDelay);
    }

    public void HandleRewardedAdOpening() => Scene.Log.Info("HandleRewardedAdOpening event received");

    public void HandleRewardedAdFailedToShow(string message) =>
        Scene.Log.Info("HandleRewardedAdFailedToShow event received with message: " + message);

    public void HandleUserEarnedReward() => isonad = true;

    public void HandleRewardedAdClosed()
    {
        load_rewardad();
        Scene.Log.Info("HandleRewardedAdClosed event received");
        if (!islevelup)
        {
            mYUImanager.uImanager.set_slot_lock_ORV();
        }

        GrantPendingOffer();
    }

    private void OnInitializationComplete()
    {
        load_rewardad();
        RequestBanner();
    }

    // At once rather than after a delay: the close event comes before the yard takes its first press after the
    // ad, and the main slot already shows the offer, so any wait would leave a gun there without ammunition.
    private void GrantPendingOffer()
    {
        if (isweapons_rewarded)
        {
            isweapons_rewarded = false;
            isonad = false;
            set_weapons();
            AchievementTracker.Of(Scene)?.CountReward();
        }
    }
}
