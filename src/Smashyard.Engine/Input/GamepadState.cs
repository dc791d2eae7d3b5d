using System.Numerics;

namespace Smashyard.Engine.Input;

/// <summary>
/// A gamepad as read at the start of a frame: whether one is connected, its left stick and the buttons held.
/// The stick is as pads report it: x to the right, y downwards, each from -1 to 1, at rest near zero (a worn
/// stick rests a little off it, which a dead zone hides). A state that is not <see cref="Connected"/> holds nothing.
/// </summary>
public readonly record struct GamepadState(bool Connected, Vector2 LeftStick, GamepadButtons Buttons)
{
    /// <summary>No gamepad.</summary>
    public static GamepadState Unplugged => default;

    /// <summary>A connected pad with the stick at <paramref name="stick"/> and <paramref name="buttons"/> held.</summary>
    public static GamepadState Plugged(Vector2 stick = default, GamepadButtons buttons = GamepadButtons.None) => new(true, stick, buttons);
}
