namespace Smashyard.Engine.Input;

/// <summary>The window's drawable size in pixels, set by the host (1080 x 1920 until it says otherwise).</summary>
public sealed class Screen
{
    /// <summary>Drawable width in pixels, at least 1.</summary>
    public int Width { get; private set; } = 1080;
    /// <summary>Drawable height in pixels, at least 1.</summary>
    public int Height { get; private set; } = 1920;

    /// <summary>Sets the drawable size; values below 1 count as 1.</summary>
    public void Resize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }
}
