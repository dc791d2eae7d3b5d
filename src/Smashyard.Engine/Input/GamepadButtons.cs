namespace Smashyard.Engine.Input;

/// <summary>The gamepad buttons the game reads, as flags of a <see cref="GamepadState"/>.</summary>
[Flags]
public enum GamepadButtons
{
    /// <summary>No button.</summary>
    None = 0,

    /// <summary>The lower face button (A on an Xbox pad, the cross on a PlayStation pad).</summary>
    South = 1,

    /// <summary>The left shoulder button (LB, L1).</summary>
    LeftShoulder = 2,

    /// <summary>The right shoulder button (RB, R1).</summary>
    RightShoulder = 4,

    /// <summary>The left trigger pulled past its half (LT, L2).</summary>
    LeftTrigger = 8,

    /// <summary>The right trigger pulled past its half (RT, R2).</summary>
    RightTrigger = 16,

    /// <summary>The start (menu, options) button.</summary>
    Start = 32,
}
