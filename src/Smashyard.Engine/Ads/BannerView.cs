namespace Smashyard.Engine.Ads;

/// <summary>
/// A banner strip along the bottom of the window, promoting the game. Once loaded it stays on screen for
/// the life of the scene; a failed load asks again by itself after the service's banner refresh time.
/// </summary>
public sealed class BannerView
{
    private readonly AdService _service;
    private bool _loading;

    internal BannerView(AdService service, string adUnitId)
    {
        _service = service;
        AdUnitId = adUnitId;
    }

    /// <summary>The ad unit this banner was created for.</summary>
    public string AdUnitId { get; }

    /// <summary>True once a load succeeded: the strip is on screen.</summary>
    public bool IsLoaded { get; private set; }

    /// <summary>Starts a load; ignored while one is under way or once loaded.</summary>
    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (_loading || IsLoaded)
        {
            return;
        }

        _loading = true;
        _service.Raise(this, AdEventKind.LoadFinished, null, _service.Settings.LoadDelay);
    }

    internal void FinishLoad(bool filled)
    {
        _loading = false;
        if (filled)
        {
            IsLoaded = true;
            _service.OnBannerLoaded(this);
        }
        else
        {
            _service.Raise(this, AdEventKind.BannerRetry, null, _service.Settings.BannerRefresh);
        }
    }

    internal void Retry() => LoadAd(AdService.EmptyRequest);
}
