using System.Numerics;
using Raylib_cs;
using Smashyard.Engine.Input;

namespace Smashyard.Desktop.Input;

/// <summary>
/// Reads the first gamepad the window library sees (of the four it tracks) into a <see cref="GamepadState"/>,
/// once a frame after the window's events were polled. The library notices pads plugged in or out while the
/// game runs, so asking every frame is all hot-plugging needs. Main thread only; allocates nothing.
/// </summary>
internal static class RaylibGamepad
{
    private const int Pads = 4;

    /// <summary>A trigger counts as pulled past this (its axis runs from -1 at rest to 1 pulled fully).</summary>
    private const float TriggerPulled = 0f;

    /// <summary>The state of the first pad available, and its number (-1 and <see cref="GamepadState.Unplugged"/> when there is none).</summary>
    public static GamepadState Read(out int pad)
    {
        for (pad = 0; pad < Pads; pad++)
        {
            if (Raylib.IsGamepadAvailable(pad))
            {
                return Read(pad);
            }
        }

        pad = -1;
        return GamepadState.Unplugged;
    }

    private static GamepadState Read(int pad)
    {
        var stick = new Vector2(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
        GamepadButtons buttons = GamepadButtons.None;
        if (Raylib.IsGamepadButtonDown(pad, GamepadButton.RightFaceDown))
        {
            buttons |= GamepadButtons.South;
        }

        if (Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftTrigger1))
        {
            buttons |= GamepadButtons.LeftShoulder;
        }

        if (Raylib.IsGamepadButtonDown(pad, GamepadButton.RightTrigger1))
        {
            buttons |= GamepadButtons.RightShoulder;
        }

        // Pads with analogue triggers report an axis, some only a button: either counts.
        if (Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftTrigger2) || Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftTrigger) > TriggerPulled)
        {
            buttons |= GamepadButtons.LeftTrigger;
        }

        if (Raylib.IsGamepadButtonDown(pad, GamepadButton.RightTrigger2) || Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightTrigger) > TriggerPulled)
        {
            buttons |= GamepadButtons.RightTrigger;
        }

        if (Raylib.IsGamepadButtonDown(pad, GamepadButton.MiddleRight))
        {
            buttons |= GamepadButtons.Start;
        }

        return GamepadState.Plugged(stick, buttons);
    }
}
