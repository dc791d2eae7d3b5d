namespace Smashyard.Game.Keys;

/// <summary>Something a key of the keyboard can be bound to; the options list them in this order.</summary>
public enum KeyAction
{
    /// <summary>The main slot's control.</summary>
    Slot1,

    /// <summary>Slot 2's control.</summary>
    Slot2,

    /// <summary>Slot 3's control.</summary>
    Slot3,

    /// <summary>Slot 4's control.</summary>
    Slot4,

    /// <summary>The reward slot's control.</summary>
    Slot5,

    /// <summary>Ability 1's control.</summary>
    Ability1,

    /// <summary>Ability 2's control.</summary>
    Ability2,

    /// <summary>The instant replay, or its end.</summary>
    Replay,

    /// <summary>SAVE CLIP over an instant replay.</summary>
    Clip,

    /// <summary>Close the topmost dialog, or pause and resume, as Esc does.</summary>
    Pause,

    /// <summary>Sound off and on.</summary>
    Sound,

    /// <summary>A photo of the window (the host's).</summary>
    Photo,

    /// <summary>Full screen and back (the host's).</summary>
    FullScreen,

    /// <summary>The frame overlay (the host's).</summary>
    FrameOverlay,
}
