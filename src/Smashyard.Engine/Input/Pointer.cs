using System.Numerics;

namespace Smashyard.Engine.Input;

/// <summary>
/// The primary pointer (the mouse's left button, or a touch). Positions are in window pixels with the
/// origin at the bottom left and y up. The host feeds it once per frame before the scene's frame runs.
/// </summary>
public sealed class Pointer
{
    /// <summary>Position in pixels, origin bottom left, y up.</summary>
    public Vector2 Position { get; private set; }

    /// <summary>The button or touch went down during this frame.</summary>
    public bool WentDown { get; private set; }

    /// <summary>The button or touch is held this frame.</summary>
    public bool Held { get; private set; }

    /// <summary>The button or touch was released during this frame.</summary>
    public bool WentUp { get; private set; }

    /// <summary>The pointer is over a widget that takes touches (set by the scene's user interface each frame).</summary>
    public bool IsOverWidget { get; internal set; }

    /// <summary>
    /// Feeds this frame's state. <paramref name="pressed"/> reports a press during the frame even when
    /// the button was already released again (a quick click between two frames).
    /// </summary>
    public void Feed(Vector2 position, bool held, bool pressed)
    {
        bool wasHeld = Held;
        Position = position;
        WentDown = pressed || (held && !wasHeld);
        WentUp = wasHeld && !held;
        Held = held;
    }
}
