/*
 * Labels queued ad events for dispatch.
 */
namespace Smashyard.Engine.Ads;

internal enum AdEventKind
{
    InitializationComplete,
    /// <summary>
    /// Success is drawn only at dispatch.
    /// </summary>
    LoadFinished,
    Loaded,
    FailedToLoad,
    Opening,
    FailedToShow,
    EarnedReward,
    Closed,
    LeavingApplication,
    BannerRetry,
}
