namespace Smashyard.Engine.Ads;

/// <summary>
/// What rewarded and interstitial ads share: one load, one show, then closed for good (a new ad is
/// created for the next show). Every event reaches its handlers on a later frame than the call that
/// caused it, on the main thread, never inside <see cref="LoadAd"/> or <see cref="Show"/>.
/// </summary>
public abstract class FullScreenAd
{
    private protected FullScreenAd(AdService service, string adUnitId)
    {
        Service = service;
        AdUnitId = adUnitId;
    }

    /// <summary>The ad unit this ad was created for.</summary>
    public string AdUnitId { get; }

    /// <summary>Where the ad is in its life.</summary>
    public AdPhase Phase { get; private protected set; }

    /// <summary>Seconds of real time the ad has been on screen.</summary>
    public float Elapsed { get; private set; }

    /// <summary>Seconds left on the ad's countdown (to the reward, or to the close control); 0 when it has run out.</summary>
    public abstract float SecondsLeft { get; }

    /// <summary>The close control is shown and takes a press.</summary>
    public abstract bool CanClose { get; }

    private protected AdService Service { get; }

    /// <summary>Starts a load; the loaded or failed-to-load event follows after the service's load delay. Ignored unless idle.</summary>
    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (Phase != AdPhase.Idle)
        {
            return;
        }

        Phase = AdPhase.Loading;
        Service.Raise(this, AdEventKind.LoadFinished, null, Service.Settings.LoadDelay);
    }

    /// <summary>True when loaded and not yet shown.</summary>
    public bool IsLoaded() => Phase == AdPhase.Loaded;

    /// <summary>Puts the ad on screen over the game, which stands still until the ad closes.</summary>
    public abstract void Show();

    /// <summary>Closes the ad when its close control is shown; the closed event follows on a later frame.</summary>
    public void Close()
    {
        if (Phase != AdPhase.Showing || !CanClose)
        {
            return;
        }

        Phase = AdPhase.Closed;
        Service.OnClosed(this);
        Service.Raise(this, AdEventKind.Closed, null, 0f);
    }

    internal virtual void Advance(float seconds) => Elapsed += seconds;

    internal void FinishLoad(bool filled) => Phase = filled ? AdPhase.Loaded : AdPhase.Idle;

    /// <summary>Shows the ad when it can be shown; otherwise returns why not.</summary>
    private protected string? TryShow()
    {
        if (Phase != AdPhase.Loaded)
        {
            return "The ad is not ready to be shown.";
        }

        if (Service.Showing is not null)
        {
            return "Another ad is already showing.";
        }

        Phase = AdPhase.Showing;
        Elapsed = 0f;
        Service.OnShown(this);
        Service.Raise(this, AdEventKind.Opening, null, 0f);
        return null;
    }

    internal abstract void Deliver(AdEventKind kind, string? message);
}
