using System.Globalization;
using Smashyard.Engine.Ads;

namespace Smashyard.Game.Ads;

/// <summary>The game's house ads: the ad unit identifiers (the defaults of the ad settings) and what a shown ad says.</summary>
public static class HouseAds
{
    /// <summary>The ad unit of the house's rewarded videos.</summary>
    public const string RewardedUnit = "smashyard-house-rewarded";
    /// <summary>The ad unit of the house's interstitials.</summary>
    public const string InterstitialUnit = "smashyard-house-interstitial";
    /// <summary>The ad unit of the house's banner.</summary>
    public const string BannerUnit = "smashyard-house-banner";

    /// <summary>
    /// The line under a shown ad's picture, with <paramref name="seconds"/> left on its countdown: a rewarded video
    /// names what its close brings ("Your reward: M79, 10 shots"), one that brings nothing (a level-up's) says only
    /// how to leave it, and an interstitial counts down to its close control.
    /// </summary>
    public static string StatusLine(FullScreenAd ad, int seconds) => ad switch
    {
        RewardedAd { Reward: string reward, RewardEarned: true } => "Close to collect your " + reward,
        RewardedAd { Reward: string reward } => "Your reward: " + reward,
        RewardedAd => "Tap X to go back to the yard",
        _ when ad.CanClose => "Tap X to go back to the yard",
        _ => string.Create(CultureInfo.InvariantCulture, $"You can close this in {seconds} s"),
    };
}
