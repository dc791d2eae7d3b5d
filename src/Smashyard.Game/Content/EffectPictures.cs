using Smashyard.Engine.Ui;

namespace Smashyard.Game.Content;

/// <summary>
/// Pictures that particles show, white so that each particle's colour tints them: the muzzle flash
/// ("MUZZLE_FLASH"), a soft round glow with a four-pointed star through it that fades to nothing well
/// inside its square. Read back from the <see cref="ContentCache"/> where one is in use.
/// </summary>
public static class EffectPictures
{
    /// <summary>The muzzle flash's side in pixels.</summary>
    public const int FlashSize = 64;

    /// <summary>The muzzle flash picture.</summary>
    public static Picture MuzzleFlash() =>
        ContentCache.Picture("fx-MUZZLE_FLASH", "MUZZLE_FLASH", () => new Picture("MUZZLE_FLASH", FlashSize, FlashSize, DrawFlash));

    private static byte[] DrawFlash()
    {
        var rgba = new byte[FlashSize * FlashSize * 4];
        float half = FlashSize * 0.5f;
        for (int j = 0; j < FlashSize; j++)
        {
            for (int i = 0; i < FlashSize; i++)
            {
                // Pixel centres, in halves of the side from the middle.
                float x = (i + 0.5f - half) / half;
                float y = (j + 0.5f - half) / half;
                float r2 = x * x + y * y;
                float r = MathF.Sqrt(r2);
                float core = MathF.Exp(-r2 * 6f);
                float halo = 0.6f * MathF.Exp(-r2 * 2.5f);
                float reach = MathF.Max(0f, 1f - r);
                float straight = Ray(y, reach, 0.07f) + Ray(x, reach, 0.07f);
                float diagonal = Ray((x - y) * 0.7071f, reach, 0.05f) + Ray((x + y) * 0.7071f, reach, 0.05f);
                float edge = Math.Clamp((0.94f - r) * 6f, 0f, 1f);
                float alpha = Math.Clamp(core + halo + straight + 0.45f * diagonal, 0f, 1f) * edge;
                int at = (j * FlashSize + i) * 4;
                rgba[at] = 255;
                rgba[at + 1] = 255;
                rgba[at + 2] = 255;
                rgba[at + 3] = (byte)MathF.Round(alpha * 255f);
            }
        }

        return rgba;
    }

    // A thin spike through the middle, fading along its length: off is the distance across it.
    private static float Ray(float off, float reach, float width)
    {
        float across = off / width;
        return reach * reach * MathF.Exp(-across * across);
    }
}
