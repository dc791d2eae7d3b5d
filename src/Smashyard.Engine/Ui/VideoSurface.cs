using Smashyard.Engine.Effects;

namespace Smashyard.Engine.Ui;

/// <summary>
/// A widget that shows a video: the host draws the clip of <see cref="Player"/> at the player's time, fitted into
/// the widget's rectangle (nothing while the player has no clip). Like any widget it takes touches.
/// </summary>
public sealed partial class VideoSurface : Widget
{
    /// <summary>The player whose clip and time are shown.</summary>
    public VideoPlayer? Player { get; set; }
}
