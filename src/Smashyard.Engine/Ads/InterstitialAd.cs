namespace Smashyard.Engine.Ads;

/// <summary>
/// An interstitial: a full-window house ad whose close control appears after the service's close delay.
/// The house ads link nowhere, so <see cref="OnAdLeavingApplication"/> is never raised; it is there for
/// code written against a phone's ad service.
/// </summary>
public sealed class InterstitialAd : FullScreenAd
{
    internal InterstitialAd(AdService service, string adUnitId)
        : base(service, adUnitId)
    {
    }

    /// <summary>The load succeeded.</summary>
    public event Action? OnAdLoaded;

    /// <summary>The load failed, with the reason.</summary>
    public event Action<string>? OnAdFailedToLoad;

    /// <summary>The ad went on screen.</summary>
    public event Action? OnAdOpening;

    /// <summary>The ad left the screen.</summary>
    public event Action? OnAdClosed;

    /// <summary>The viewer followed the ad out of the game.</summary>
    public event Action? OnAdLeavingApplication;

    /// <inheritdoc/>
    public override float SecondsLeft => Math.Max(0f, Service.Settings.InterstitialCloseDelay - Elapsed);

    /// <inheritdoc/>
    public override bool CanClose => Phase == AdPhase.Showing && Elapsed >= Service.Settings.InterstitialCloseDelay;

    /// <summary>Puts the ad on screen when loaded and no other ad is; otherwise does nothing.</summary>
    public override void Show() => TryShow();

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
            case AdEventKind.Closed:
                OnAdClosed?.Invoke();
                break;
            case AdEventKind.LeavingApplication:
                OnAdLeavingApplication?.Invoke();
                break;
        }
    }
}
