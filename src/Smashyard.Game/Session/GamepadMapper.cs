using System.Numerics;
using Smashyard.Engine.Input;

namespace Smashyard.Game.Session;

/// <summary>
/// Turns a gamepad, read once a frame as a <see cref="GamepadState"/>, into what the mouse and the keys give:
/// the left stick moves an aim cursor over the screen, the touch point (past a dead zone, faster the further it
/// is pushed, at a speed in proportion to the screen); the south button is the pointer's button at the cursor
/// (held is held, for hold-to-fire); the shoulder buttons step through slots 2 to 5 and press the slot stepped
/// to (left back, right on; past slot 5 right wraps to slot 2 and before slot 2 left wraps to slot 5); the left
/// and right triggers fire the first and second ability; start pauses and resumes; a pad that goes away pauses
/// (and lets go of the pointer). A button acts once a press, on the frame it goes down. It reads nothing but
/// what it is handed, so a fake pad drives it in tests and the bot plays through it; allocates nothing.
/// </summary>
public sealed class GamepadMapper
{
    /// <summary>Stick deflections up to this (of 1) do not move the cursor.</summary>
    public const float DeadZone = 0.2f;

    /// <summary>The cursor's speed at full tilt: this much of the screen's longer side a second.</summary>
    public const float FullTiltSpeed = 0.6f;

    /// <summary>The first and last slot the shoulder buttons step through.</summary>
    public const int FirstSlot = 2;

    /// <summary>The highest slot the shoulders step to.</summary>
    public const int LastSlot = 5;

    private readonly GameKey[] _keys = new GameKey[8];
    private int _keyCount;
    private GamepadButtons _previous;
    private bool _placed;

    /// <summary>The aim cursor in screen pixels, origin bottom left, y up; inside the screen of the last <see cref="Map"/>.</summary>
    public Vector2 Cursor { get; private set; }

    /// <summary>A pad was connected in the last <see cref="Map"/>.</summary>
    public bool Connected { get; private set; }

    /// <summary>The south button (the pointer's button) is held.</summary>
    public bool Held { get; private set; }

    /// <summary>The south button went down in the last <see cref="Map"/>: a press at <see cref="Cursor"/>.</summary>
    public bool WentDown { get; private set; }

    /// <summary>The south button went up in the last <see cref="Map"/> (or the pad went away while it was held).</summary>
    public bool WentUp { get; private set; }

    /// <summary>The stick moved the cursor or a button went down in the last <see cref="Map"/>: the pad is in use.</summary>
    public bool Used { get; private set; }

    /// <summary>The slot the shoulder buttons last stepped to; 1 (the main slot) before the first step.</summary>
    public int Slot { get; private set; } = 1;

    /// <summary>The keys the last <see cref="Map"/> gave, in order; valid until the next one.</summary>
    public ReadOnlySpan<GameKey> Keys => _keys.AsSpan(0, _keyCount);

    /// <summary>The cursor's speed at full tilt, in pixels a second, on a screen of <paramref name="width"/> x <paramref name="height"/>.</summary>
    public static float Speed(int width, int height) => FullTiltSpeed * Math.Max(Math.Max(1, width), Math.Max(1, height));

    /// <summary>The share of full speed a stick pushed <paramref name="tilt"/> (0 to 1) far moves the cursor at: none inside the dead zone, then rising with the square, for fine aim.</summary>
    public static float Response(float tilt)
    {
        if (!(tilt > DeadZone))
        {
            return 0f;
        }

        float past = MathF.Min(1f, (tilt - DeadZone) / (1f - DeadZone));
        return past * past;
    }

    /// <summary>How far to push the stick for <paramref name="share"/> (0 to 1) of full speed: the inverse of <see cref="Response"/>.</summary>
    public static float TiltFor(float share) => share <= 0f ? 0f : DeadZone + (1f - DeadZone) * MathF.Sqrt(MathF.Min(1f, share));

    /// <summary>The slot a right (<paramref name="step"/> 1) or left (-1) shoulder press steps to from <paramref name="slot"/>.</summary>
    public static int StepSlot(int slot, int step)
    {
        if (slot < FirstSlot || slot > LastSlot)
        {
            return step > 0 ? FirstSlot : LastSlot;
        }

        int count = LastSlot - FirstSlot + 1;
        return FirstSlot + ((slot - FirstSlot + step) % count + count) % count;
    }

    /// <summary>
    /// Takes the frame's <paramref name="pad"/>, <paramref name="delta"/> seconds after the last, on a screen of
    /// <paramref name="width"/> x <paramref name="height"/> pixels: moves the cursor (first placed in the middle)
    /// and sets the pointer's edges and the keys for this frame.
    /// </summary>
    public void Map(in GamepadState pad, float delta, int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        _keyCount = 0;
        if (!_placed)
        {
            _placed = true;
            Cursor = new Vector2(width * 0.5f, height * 0.5f);
        }

        bool wasConnected = Connected;
        Connected = pad.Connected;
        GamepadButtons held = pad.Connected ? pad.Buttons : GamepadButtons.None;
        GamepadButtons pressed = held & ~_previous;
        _previous = held;
        bool moved = pad.Connected && Move(pad.LeftStick, delta, width, height);
        Cursor = Vector2.Clamp(Cursor, Vector2.Zero, new Vector2(width - 1, height - 1));

        bool south = (held & GamepadButtons.South) != 0;
        WentDown = south && !Held;
        WentUp = Held && !south;
        Held = south;
        Used = moved || pressed != GamepadButtons.None;

        if ((pressed & GamepadButtons.LeftShoulder) != 0)
        {
            StepTo(StepSlot(Slot, -1));
        }

        if ((pressed & GamepadButtons.RightShoulder) != 0)
        {
            StepTo(StepSlot(Slot, 1));
        }

        if ((pressed & GamepadButtons.LeftTrigger) != 0)
        {
            Add(GameKey.Ability1);
        }

        if ((pressed & GamepadButtons.RightTrigger) != 0)
        {
            Add(GameKey.Ability2);
        }

        if ((pressed & GamepadButtons.Start) != 0)
        {
            Add(GameKey.Pause);
        }

        if (wasConnected && !pad.Connected)
        {
            Add(GameKey.GamepadLost);
        }
    }

    private bool Move(Vector2 stick, float delta, int width, int height)
    {
        stick = Vector2.Clamp(stick, -Vector2.One, Vector2.One);
        float tilt = stick.Length();
        float share = Response(tilt);
        if (share <= 0f || !(delta > 0f))
        {
            return false;
        }

        // Pads report y downwards; the screen's y goes up.
        Vector2 direction = new Vector2(stick.X, -stick.Y) / tilt;
        Cursor += direction * (share * Speed(width, height) * delta);
        return true;
    }

    private void StepTo(int slot)
    {
        Slot = slot;
        Add(slot switch
        {
            2 => GameKey.Slot2,
            3 => GameKey.Slot3,
            4 => GameKey.Slot4,
            _ => GameKey.Slot5,
        });
    }

    private void Add(GameKey key)
    {
        if (_keyCount < _keys.Length)
        {
            _keys[_keyCount++] = key;
        }
    }
}
