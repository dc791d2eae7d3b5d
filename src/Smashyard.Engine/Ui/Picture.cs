namespace Smashyard.Engine.Ui;

/// <summary>
/// A named picture: RGBA pixels (row 0 at the top) drawn by code. An image widget shows one; the name is
/// what the game reads back to know what a slot holds. Immutable once built; the host uploads it once.
/// </summary>
public sealed class Picture
{
    /// <summary>A picture of <paramref name="width"/> by <paramref name="height"/> RGBA pixels, top row first; the array is kept, not copied.</summary>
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

    /// <summary>The picture's name; a slot's content is the name of its picture.</summary>
    public string Name { get; }
    /// <summary>Width in pixels.</summary>
    public int Width { get; }
    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>Pixels, 4 bytes each (R, G, B, A), rows top to bottom.</summary>
    public byte[] Rgba { get; }
}
