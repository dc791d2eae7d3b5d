namespace Smashyard.Game.Keys;

/// <summary>What a key asks of the host itself rather than of the game: the window's photo, full screen and frame overlay.</summary>
[Flags]
public enum HostActions
{
    /// <summary>Nothing for the host.</summary>
    None = 0,

    /// <summary>Take a photo of the frame.</summary>
    Photo = 1,

    /// <summary>Switch full screen.</summary>
    FullScreen = 2,

    /// <summary>Show or hide the frame overlay.</summary>
    FrameOverlay = 4,
}
