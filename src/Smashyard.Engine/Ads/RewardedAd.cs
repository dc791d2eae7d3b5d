namespace Smashyard.Engine.Ads;

/// <summary>
/// A rewarded video: a full-window house ad with a countdown. The viewer earns the reward when the
/// countdown ends; the close control takes a press at any time. A show that fails (not loaded, or
/// another ad on screen) raises <see cref="OnAdFailedToShow"/> and leaves the ad loaded.
/// </summary>
public sealed class RewardedAd : FullScreenAd
{
    internal RewardedAd(AdService service, string adUnitId)
        : base(service, adUnitId)
    {
    }

    /// <summary>The load succeeded.</summary>
    public event Action? OnAdLoaded;

    /// <summary>The load failed, with the reason.</summary>
    public event Action<string>? OnAdFailedToLoad;

    /// <summary>The ad went on screen.</summary>
    public event Action? OnAdOpening;

    /// <summary>A show failed, with the reason; the ad stays loaded.</summary>
    public event Action<string>? OnAdFailedToShow;

    /// <summary>The viewer watched to the end of the countdown.</summary>
    public event Action? OnUserEarnedReward;

    /// <summary>The ad left the screen.</summary>
    public event Action? OnAdClosed;

    /// <summary>The viewer has earned the reward of this showing.</summary>
    public bool RewardEarned { get; private set; }

    /// <summary>
    /// What the viewer gets when this ad closes, in a few words (for example "M79, 10 shots"), or null when the
    /// showing brings nothing; set by the game before it shows the ad, read by what draws the ad.
    /// </summary>
    public string? Reward { get; set; }

    /// <inheritdoc/>
    public override float SecondsLeft => Math.Max(0f, Service.Settings.RewardedLength - Elapsed);

    /// <inheritdoc/>
    public override bool CanClose => Phase == AdPhase.Showing;

    /// <inheritdoc/>
    public override void Show()
    {
        if (TryShow() is string why)
        {
            Service.Raise(this, AdEventKind.FailedToShow, why, 0f);
        }
    }

    internal override void Advance(float seconds)
    {
        base.Advance(seconds);
        if (!RewardEarned && Elapsed >= Service.Settings.RewardedLength)
        {
            RewardEarned = true;
            Service.Raise(this, AdEventKind.EarnedReward, null, 0f);
        }
    }

    internal override void Deliver(AdEventKind kind, string? message)
    {
        switch (kind)
        {
            case AdEventKind.Loaded:
                OnAdLoaded?.Invoke();
                break;
            case AdEventKind.FailedToLoad:
                OnAdFailedToLoad?.Invoke(message ?? "");
                break;
            case AdEventKind.Opening:
                OnAdOpening?.Invoke();
                break;
            case AdEventKind.FailedToShow:
                OnAdFailedToShow?.Invoke(message ?? "");
                break;
            case AdEventKind.EarnedReward:
                OnUserEarnedReward?.Invoke();
                break;
            case AdEventKind.Closed:
                OnAdClosed?.Invoke();
                break;
        }
    }
}
