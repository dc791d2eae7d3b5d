namespace Smashyard.Engine.Ads;

/// <summary>
/// How the house-ad service behaves. The defaults fill every request after a short delay; a fill rate of 0
/// makes every load fail with <see cref="FailureMessage"/>, as a device without a network would.
/// </summary>
public sealed record AdSettings
{
    /// <summary>Seconds of real time from a load request to its loaded or failed event.</summary>
    public float LoadDelay { get; init; } = 1f;

    /// <summary>The share of load requests that are filled, from 0 to 1.</summary>
    public float FillRate { get; init; } = 1f;

    /// <summary>The message of a failed load.</summary>
    public string FailureMessage { get; init; } = "No fill";

    /// <summary>Seconds a rewarded ad runs before the viewer has earned the reward.</summary>
    public float RewardedLength { get; init; } = 5f;

    /// <summary>Seconds an interstitial runs before its close control appears.</summary>
    public float InterstitialCloseDelay { get; init; } = 3f;

    /// <summary>Seconds of real time before a banner whose load failed asks again by itself.</summary>
    public float BannerRefresh { get; init; } = 30f;
}
