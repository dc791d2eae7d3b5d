using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Smashyard.Desktop.Rendering;

/// <summary>
/// The gamepad's aim cursor, the point a press of its south button lands on: a white ring with a dark rim
/// around a dot, with four short ticks, sized to the window, so that it reads on the sky, the car and the panels alike.
/// </summary>
internal static class AimCursor
{
    private static readonly RColor Light = new(255, 255, 255, 235);
    private static readonly RColor Dark = new(16, 18, 24, 200);

    /// <summary>Draws the cursor at <paramref name="at"/> (scene pixels, origin bottom left) on a window of <paramref name="width"/> x <paramref name="height"/>.</summary>
    public static void Draw(Vector2 at, int width, int height)
    {
        float size = MathF.Max(10f, 0.034f * Math.Min(width, height));
        var centre = new Vector2(at.X, height - at.Y);
        float line = MathF.Max(2f, size * 0.14f);
        Raylib.DrawRing(centre, size - line * 1.6f, size + line * 0.6f, 0f, 360f, 40, Dark);
        Raylib.DrawRing(centre, size - line, size, 0f, 360f, 40, Light);
        Raylib.DrawCircleV(centre, line * 1.6f, Dark);
        Raylib.DrawCircleV(centre, line, Light);
        for (int i = 0; i < 4; i++)
        {
            Vector2 d = i switch { 0 => Vector2.UnitX, 1 => -Vector2.UnitX, 2 => Vector2.UnitY, _ => -Vector2.UnitY };
            Raylib.DrawLineEx(centre + d * (size + line), centre + d * (size * 1.5f), line * 1.8f, Dark);
            Raylib.DrawLineEx(centre + d * (size + line), centre + d * (size * 1.5f - line * 0.3f), line, Light);
        }
    }
}
