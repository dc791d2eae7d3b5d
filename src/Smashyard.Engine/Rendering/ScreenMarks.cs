using System.Numerics;

namespace Smashyard.Engine.Rendering;

/// <summary>
/// The marks the host draws over the frame where the game puts them, in pixels with the origin at the bottom
/// left: where a gun's shots go and a gamepad's aim cursor. The game sets them; each stays until it is set again,
/// so a mark set before the scene was held still is drawn unchanged meanwhile. Null draws nothing.
/// </summary>
public sealed class ScreenMarks
{
    /// <summary>Where this frame's shots go while a gun is out and aims inside its area; null otherwise.</summary>
    public Vector2? Aim { get; set; }

    /// <summary>A gamepad's aim cursor while one steers the pointer; null otherwise.</summary>
    public Vector2? Cursor { get; set; }
}
