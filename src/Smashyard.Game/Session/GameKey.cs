namespace Smashyard.Game.Session;

/// <summary>What a key (or another host control) asks of the game.</summary>
public enum GameKey
{
    /// <summary>Close the topmost dialog; with none open, pause, or resume when paused (Esc).</summary>
    Pause,

    /// <summary>The window lost the focus: pause.</summary>
    FocusLost,

    /// <summary>The main slot's control (1).</summary>
    Slot1,

    /// <summary>Slot 2's control (2).</summary>
    Slot2,

    /// <summary>Slot 3's control (3).</summary>
    Slot3,

    /// <summary>Slot 4's control (4).</summary>
    Slot4,

    /// <summary>The reward slot's control (5).</summary>
    Slot5,

    /// <summary>Ability 1's control (Q).</summary>
    Ability1,

    /// <summary>Ability 2's control (E).</summary>
    Ability2,

    /// <summary>Sound off, or on again (M).</summary>
    Mute,

    /// <summary>The gamepad in use was unplugged: pause.</summary>
    GamepadLost,

    /// <summary>The instant replay of the last seconds, or its end when one plays (R).</summary>
    Replay,

    /// <summary>During an instant replay, a clip of it (F9); nothing otherwise.</summary>
    Clip,
}
