namespace Smashyard.Engine.Rendering;

/// <summary>An 8-bit RGBA colour.</summary>
public readonly record struct Color(byte R, byte G, byte B, byte A = 255)
{
    /// <summary>Opaque white.</summary>
    public static readonly Color White = new(255, 255, 255);
    /// <summary>Opaque black.</summary>
    public static readonly Color Black = new(0, 0, 0);
    /// <summary>Fully transparent black.</summary>
    public static readonly Color Transparent = new(0, 0, 0, 0);

    /// <summary>This colour with its alpha multiplied by <paramref name="opacity"/> (clamped to 0..1).</summary>
    public Color WithOpacity(float opacity)
    {
        float o = Math.Clamp(opacity, 0f, 1f);
        return this with { A = (byte)MathF.Round(A * o) };
    }

    /// <summary>Linear blend towards <paramref name="other"/> by <paramref name="t"/> (0..1).</summary>
    public Color Lerp(Color other, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Color(
            (byte)MathF.Round(R + (other.R - R) * t),
            (byte)MathF.Round(G + (other.G - G) * t),
            (byte)MathF.Round(B + (other.B - B) * t),
            (byte)MathF.Round(A + (other.A - A) * t));
    }
}
