using Smashyard.Game.Ads;

namespace Smashyard.Game.Settings;

/// <summary>The house ads: the three ad unit identifiers and how the ad service fills and runs them.</summary>
public sealed record AdsSettings
{
    /// <summary>The ad unit of the rewarded videos.</summary>
    public string RewardedUnit { get; init; } = HouseAds.RewardedUnit;
    /// <summary>The ad unit of the interstitials.</summary>
    public string InterstitialUnit { get; init; } = HouseAds.InterstitialUnit;
    /// <summary>The ad unit of the banner.</summary>
    public string BannerUnit { get; init; } = HouseAds.BannerUnit;

    /// <summary>Seconds from a request to its ad being loaded or failing.</summary>
    public float LoadDelay { get; init; } = 1f;

    /// <summary>The share of requests that are filled; 0 behaves as a computer without a network.</summary>
    public float FillRate { get; init; } = 1f;

    /// <summary>The message of a load that was not filled.</summary>
    public string FailureMessage { get; init; } = "No fill";

    /// <summary>Seconds a rewarded ad runs before its reward is earned.</summary>
    public float RewardedLength { get; init; } = 5f;

    /// <summary>Seconds before an interstitial can be closed.</summary>
    public float InterstitialCloseDelay { get; init; } = 3f;
}
