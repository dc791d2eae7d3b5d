using System.Numerics;
using Smashyard.Engine.Input;
using Smashyard.Engine.Randomness;
using Smashyard.Engine.Timing;
using Smashyard.Engine.Ui;

namespace Smashyard.Engine.Ads;

/// <summary>
/// The scene's advertising service: a desktop stand-in for a phone's ad SDK that serves the game's own
/// house ads. Loads take <see cref="AdSettings.LoadDelay"/> seconds and are filled at
/// <see cref="AdSettings.FillRate"/>; every event reaches its handlers on the main thread on a later
/// frame than the call that raised it. While a full-screen ad is on screen (<see cref="Showing"/>) the
/// scene stands still: no input, timers, physics or per-frame steps; only the ad's countdown runs, on
/// real time. The fill draws use their own random sequence, so a seeded run stays reproducible.
/// </summary>
public sealed class AdService
{
    /// <summary>The height of the standard banner on a screen 360 units wide, in those units.</summary>
    public const float BannerUnits = 50f;

    internal static readonly AdRequest EmptyRequest = new();

    private const float ScreenUnits = 360f;

    private readonly List<PendingAdEvent> _pending = new();
    private readonly List<PendingAdEvent> _due = new();
    private readonly GameRandom _fill;
    private Action? _onInitialized;
    private double _now;
    private long _frame;

    /// <summary>Creates the service; <paramref name="seed"/> seeds its fill draws.</summary>
    public AdService(int seed)
    {
        _fill = new GameRandom(unchecked((seed * 31) + 0x5AD));
    }

    /// <summary>Load delay, fill rate, failure message and ad lengths. Read at each load and show.</summary>
    public AdSettings Settings { get; set; } = new();

    /// <summary>True once <see cref="Initialize"/> completed.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>The full-screen ad on screen, or null.</summary>
    public FullScreenAd? Showing { get; private set; }

    /// <summary>The banner on screen, or null before one has loaded.</summary>
    public BannerView? Banner { get; private set; }

    /// <summary>The width of the standard banner on a screen 360 units wide, in those units.</summary>
    public const float BannerWidthUnits = 320f;

    /// <summary>
    /// The height in pixels of the banner on a screen of this size (a band the layout keeps free): on a screen
    /// held upright (width at most two thirds of the height) a strip of the phone's banner height across the
    /// whole width; on a wider one the standard banner shape at half that scale, so that it leaves the
    /// weapon slots room under the car.
    /// </summary>
    public static float BannerHeight(int width, int height)
    {
        float side = Math.Min(width, height);
        return MathF.Round(IsUpright(width, height) ? side * BannerUnits / ScreenUnits : side * BannerUnits / (2f * ScreenUnits));
    }

    /// <summary>True for a screen at most two thirds as wide as it is tall, whose banner is a strip across the whole width.</summary>
    public static bool IsUpright(int width, int height) => width * 3L <= height * 2L;

    /// <summary>Starts the service; <paramref name="onComplete"/> runs on a later frame.</summary>
    public void Initialize(Action onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        _onInitialized += onComplete;
        Raise(null, AdEventKind.InitializationComplete, null, 0f);
    }

    /// <summary>A new rewarded ad for <paramref name="adUnitId"/>, not yet loading.</summary>
    public RewardedAd CreateRewarded(string adUnitId) => new(this, adUnitId);

    /// <summary>A new interstitial for <paramref name="adUnitId"/>, not yet loading.</summary>
    public InterstitialAd CreateInterstitial(string adUnitId) => new(this, adUnitId);

    /// <summary>A new banner for <paramref name="adUnitId"/> at the bottom of the window, not yet loading.</summary>
    public BannerView CreateBanner(string adUnitId) => new(this, adUnitId);

    /// <summary>
    /// The banner's rectangle on <paramref name="screen"/> (pixels, origin bottom left): along the bottom edge,
    /// the whole width on an upright screen, centred in the standard 320 x 50 shape on a wider one. The
    /// layout reads it to keep the band free.
    /// </summary>
    public static UiRect BannerRect(Screen screen)
    {
        float height = BannerHeight(screen.Width, screen.Height);
        if (IsUpright(screen.Width, screen.Height))
        {
            return new UiRect(0f, 0f, screen.Width, height);
        }

        float width = MathF.Min(screen.Width, MathF.Round(height * BannerWidthUnits / BannerUnits));
        return new UiRect(MathF.Round((screen.Width - width) * 0.5f), 0f, width, height);
    }

    /// <summary>The close control of a full-screen ad: a square in the top right corner.</summary>
    public static UiRect CloseControlRect(Screen screen)
    {
        float side = MathF.Round(Math.Min(screen.Width, screen.Height) * 0.1f);
        float margin = MathF.Round(side * 0.3f);
        return new UiRect(screen.Width - margin - side, screen.Height - margin - side, side, side);
    }

    /// <summary>True when a loaded banner covers <paramref name="point"/>: a press there is not a press on the scene.</summary>
    public bool BannerCovers(Vector2 point, Screen screen) => Banner is not null && BannerRect(screen).Contains(point);

    /// <summary>
    /// Advances the service by one frame of <paramref name="realDelta"/> seconds: the shown ad's countdown,
    /// due loads, and the events raised before this frame. Run by the scene at the start of its frame.
    /// </summary>
    internal void Update(float realDelta)
    {
        _frame++;
        float dt = realDelta >= 0f ? Math.Min(realDelta, Clock.MaxDeltaTime) : 0f;
        _now += dt;
        Showing?.Advance(dt);
        if (_pending.Count == 0)
        {
            return;
        }

        // Taken out first: a handler may raise new events, which wait for a later frame.
        for (int i = 0; i < _pending.Count;)
        {
            PendingAdEvent e = _pending[i];
            if (e.RaisedOnFrame < _frame && e.DueTime <= _now)
            {
                _due.Add(e);
                _pending.RemoveAt(i);
            }
            else
            {
                i++;
            }
        }

        for (int i = 0; i < _due.Count; i++)
        {
            Dispatch(_due[i]);
        }

        _due.Clear();
    }

    /// <summary>A press on the shown ad's close control closes it; every other press goes nowhere.</summary>
    internal void ProcessPointer(Pointer pointer, Screen screen)
    {
        if (Showing is FullScreenAd ad && pointer.WentDown && ad.CanClose && CloseControlRect(screen).Contains(pointer.Position))
        {
            ad.Close();
        }
    }

    internal void Raise(object? source, AdEventKind kind, string? message, float delay) =>
        _pending.Add(new PendingAdEvent(source, kind, message, _now + Math.Max(0f, delay), _frame));

    internal void OnShown(FullScreenAd ad) => Showing = ad;

    internal void OnClosed(FullScreenAd ad)
    {
        if (Showing == ad)
        {
            Showing = null;
        }
    }

    internal void OnBannerLoaded(BannerView banner) => Banner = banner;

    private bool DrawFill() => Settings.FillRate >= 1f || _fill.Range(0, 1_000_000) < Settings.FillRate * 1_000_000f;

    private void Dispatch(in PendingAdEvent e)
    {
        switch (e.Source)
        {
            case null when e.Kind == AdEventKind.InitializationComplete:
                IsInitialized = true;
                Action? done = _onInitialized;
                _onInitialized = null;
                done?.Invoke();
                break;
            case FullScreenAd ad when e.Kind == AdEventKind.LoadFinished:
                bool filled = DrawFill();
                ad.FinishLoad(filled);
                ad.Deliver(filled ? AdEventKind.Loaded : AdEventKind.FailedToLoad, filled ? null : Settings.FailureMessage);
                break;
            case FullScreenAd ad:
                ad.Deliver(e.Kind, e.Message);
                break;
            case BannerView banner when e.Kind == AdEventKind.LoadFinished:
                banner.FinishLoad(DrawFill());
                break;
            case BannerView banner when e.Kind == AdEventKind.BannerRetry:
                banner.Retry();
                break;
        }
    }
}
