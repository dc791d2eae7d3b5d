namespace Smashyard.Engine.Rendering;

/// <summary>
/// A picture a camera draws into instead of the screen (see <see cref="Camera.TargetTexture"/>), shown by a
/// <see cref="Ui.RawImage"/>. The host makes the GPU target on first use and keeps it, keyed by this instance.
/// </summary>
public sealed class RenderTexture
{
    /// <summary>A target of <paramref name="width"/> x <paramref name="height"/> pixels, each from 16 to 2048.</summary>
    public RenderTexture(int width, int height)
    {
        if (width < 16 || height < 16 || width > 2048 || height > 2048)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"{width} x {height}: a render texture is 16 to 2048 pixels a side");
        }

        Width = width;
        Height = height;
    }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>Width over height, the aspect its camera projects with.</summary>
    public float Aspect => Width / (float)Height;
}
