using Smashyard.Game.Session;

namespace Smashyard.Game.Keys;

/// <summary>Every action a key can be bound to, one row each, in the order of <see cref="KeyAction"/>.</summary>
public static class KeyActions
{
    /// <summary>The rows, indexed by <see cref="KeyAction"/>.</summary>
    public static readonly KeyActionInfo[] All =
    [
        new(KeyAction.Slot1, "SLOT 1", "option_key_slot1", KeyCodes.Digit(1), GameKey.Slot1, HostActions.None),
        new(KeyAction.Slot2, "SLOT 2", "option_key_slot2", KeyCodes.Digit(2), GameKey.Slot2, HostActions.None),
        new(KeyAction.Slot3, "SLOT 3", "option_key_slot3", KeyCodes.Digit(3), GameKey.Slot3, HostActions.None),
        new(KeyAction.Slot4, "SLOT 4", "option_key_slot4", KeyCodes.Digit(4), GameKey.Slot4, HostActions.None),
        new(KeyAction.Slot5, "SLOT 5", "option_key_slot5", KeyCodes.Digit(5), GameKey.Slot5, HostActions.None),
        new(KeyAction.Ability1, "ABILITY 1", "option_key_ability1", KeyCodes.Letter('Q'), GameKey.Ability1, HostActions.None),
        new(KeyAction.Ability2, "ABILITY 2", "option_key_ability2", KeyCodes.Letter('E'), GameKey.Ability2, HostActions.None),
        new(KeyAction.Replay, "REPLAY", "option_key_replay", KeyCodes.Letter('R'), GameKey.Replay, HostActions.None),
        new(KeyAction.Clip, "SAVE CLIP", "option_key_clip", KeyCodes.Function(9), GameKey.Clip, HostActions.None),
        new(KeyAction.Pause, "PAUSE", "option_key_pause", KeyCodes.Letter('P'), GameKey.Pause, HostActions.None),
        new(KeyAction.Sound, "SOUND", "option_key_sound", KeyCodes.Letter('M'), GameKey.Mute, HostActions.None),
        new(KeyAction.Photo, "PHOTO", "option_key_photo", KeyCodes.Function(12), null, HostActions.Photo),
        new(KeyAction.FullScreen, "FULL SCREEN", "option_key_full_screen", KeyCodes.Function(11), null, HostActions.FullScreen),
        new(KeyAction.FrameOverlay, "FRAME OVERLAY", "option_key_frame_overlay", KeyCodes.Function(3), null, HostActions.FrameOverlay),
    ];

    /// <summary>The store keys of every row, in order.</summary>
    public static readonly string[] StoreKeys = Array.ConvertAll(All, row => row.StoreKey);

    /// <summary>The default keys of every row, in order.</summary>
    public static readonly int[] DefaultKeys = Array.ConvertAll(All, row => row.DefaultKey);

    /// <summary>The row of <paramref name="action"/>.</summary>
    public static KeyActionInfo Of(KeyAction action) => All[(int)action];
}
