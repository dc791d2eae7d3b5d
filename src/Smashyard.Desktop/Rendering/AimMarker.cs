using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Smashyard.Desktop.Rendering;

/// <summary>
/// Where a held gun's shots go, which is above and left of the finger so that the finger does not hide it:
/// a small white ring with a dark rim and four gaps, sized to the window, drawn over the scene and under the widgets.
/// </summary>
internal static class AimMarker
{
    private static readonly RColor Light = new(255, 255, 255, 220);
    private static readonly RColor Dark = new(16, 18, 24, 170);

    /// <summary>Draws the marker at <paramref name="at"/> (scene pixels, origin bottom left) on a window of <paramref name="width"/> x <paramref name="height"/>.</summary>
    public static void Draw(Vector2 at, int width, int height)
    {
        float size = MathF.Max(7f, 0.022f * Math.Min(width, height));
        var centre = new Vector2(at.X, height - at.Y);
        float line = MathF.Max(1.5f, size * 0.16f);
        for (int i = 0; i < 4; i++)
        {
            float start = i * 90f + 15f;
            Raylib.DrawRing(centre, size - line * 1.7f, size + line * 0.7f, start, start + 60f, 12, Dark);
            Raylib.DrawRing(centre, size - line, size, start + 2f, start + 58f, 12, Light);
        }

        Raylib.DrawCircleV(centre, line * 1.4f, Dark);
        Raylib.DrawCircleV(centre, line * 0.8f, Light);
    }
}
