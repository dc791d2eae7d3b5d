namespace Smashyard.Engine.Ads;

/// <summary>Where a full-screen ad is in its life.</summary>
public enum AdPhase
{
    /// <summary>Created, not asked to load, or its last load failed.</summary>
    Idle,

    /// <summary>A load is under way.</summary>
    Loading,

    /// <summary>Loaded and ready to show.</summary>
    Loaded,

    /// <summary>On screen.</summary>
    Showing,

    /// <summary>Shown and closed; a new ad is needed for the next show.</summary>
    Closed,
}
