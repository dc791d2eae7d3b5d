using System.Numerics;
using Smashyard.Engine.Input;
using Smashyard.Game.Session;

namespace Smashyard.Game.Tests.Harness;

public sealed partial class GameHarness
{
    /// <summary>A fake gamepad's mapping, fed as the host feeds a real one's: the pointer at its cursor, its keys pressed.</summary>
    public GamepadMapper Pad { get; } = new();

    /// <summary>One frame with the fake gamepad in <paramref name="state"/>.</summary>
    public GameHarness PadFrame(GamepadState state)
    {
        Pad.Map(state, FrameTime, Scene.Screen.Width, Scene.Screen.Height);
        Scene.Pointer.Feed(Pad.Cursor, Pad.Held, Pad.WentDown);
        foreach (GameKey key in Pad.Keys)
        {
            Session.PressKey(key);
        }

        Step();
        return this;
    }

    /// <summary><paramref name="frames"/> frames with the fake gamepad in <paramref name="state"/>.</summary>
    public GameHarness PadFrames(GamepadState state, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            PadFrame(state);
        }

        return this;
    }

    /// <summary>A press of <paramref name="buttons"/> on the fake gamepad: held for a frame, then let go for a frame.</summary>
    public GameHarness PadPress(GamepadButtons buttons) => PadFrame(GamepadState.Plugged(default, buttons)).PadFrame(GamepadState.Plugged());

    /// <summary>Steers the fake gamepad's cursor with the stick to within 4 pixels of <paramref name="target"/>, as a player would.</summary>
    public GameHarness PadSteerTo(Vector2 target)
    {
        for (int i = 0; i < 600 && Vector2.Distance(Pad.Cursor, target) > 4f; i++)
        {
            Vector2 to = target - Pad.Cursor;
            float share = MathF.Min(1f, to.Length() * 0.5f / (GamepadMapper.Speed(Scene.Screen.Width, Scene.Screen.Height) * FrameTime));
            PadFrame(GamepadState.Plugged(new Vector2(to.X, -to.Y) / to.Length() * GamepadMapper.TiltFor(share)));
        }

        return this;
    }
}
