using Smashyard.Engine.Ads;
using Smashyard.Game.Core;
using Smashyard.Game.Texts;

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
    /// how to leave it, and an interstitial counts down to its close control. In the language of <paramref name="texts"/>,
    /// English without.
    /// </summary>
    public static string StatusLine(FullScreenAd ad, int seconds, GameTexts? texts = null) => ad switch
    {
        RewardedAd { Reward: string reward, RewardEarned: true } => Format(texts, "ad.collect", reward),
        RewardedAd { Reward: string reward } => Format(texts, "ad.reward", reward),
        RewardedAd => Format(texts, "ad.back"),
        _ when ad.CanClose => Format(texts, "ad.back"),
        _ => Format(texts, "ad.countdown", seconds),
    };

    /// <summary>What a rewarded video grants for <paramref name="identity"/> in the main slot ("M79, 10 shots"), in the language of <paramref name="texts"/>; null when it grants nothing.</summary>
    public static string? RewardOf(string identity, GameTexts? texts) => ItemCatalogue.Find(identity) is { UsesAmmunition: true } item
        ? Format(texts, item.Kind == ItemKind.Gun ? "ad.shots" : "ad.throws", Format(texts, "item." + identity), item.Capacity)
        : null;

    private static string Format(GameTexts? texts, string key, params ReadOnlySpan<object?> args) =>
        texts is null ? GameTexts.EnglishFormat(key, args) : texts.Format(key, args);
}
