namespace Smashyard.Game.Ads;

/// <summary>The ad unit identifiers of the game's house ads, the defaults of the ad settings.</summary>
public static class HouseAds
{
    public const string RewardedUnit = "smashyard-house-rewarded";
    public const string InterstitialUnit = "smashyard-house-interstitial";
    public const string BannerUnit = "smashyard-house-banner";
}
