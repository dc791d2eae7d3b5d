namespace Smashyard.Engine.Ui;

/// <summary>
/// A named picture: RGBA pixels (row 0 at the top) drawn by code. An image widget shows one; the name is
/// what the game reads back to know what a slot holds. Immutable once built; the host uploads it once.
/// </summary>
public sealed class Picture
{
    public Picture(string name, int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4)
        {
            throw new ArgumentException("rgba must hold width * height * 4 bytes");
        }

        Name = name;
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Pixels, 4 bytes each (R, G, B, A), rows top to bottom.</summary>
    public byte[] Rgba { get; }
}
