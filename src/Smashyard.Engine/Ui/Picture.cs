namespace Smashyard.Engine.Ui;

/// <summary>
/// A named picture: RGBA pixels (row 0 at the top) drawn by code. An image widget shows one; the name is
/// what the game reads back to know what a slot holds. Immutable once built; the host uploads it once.
/// A picture may be drawn on first need instead of up front, so that pictures never shown cost nothing.
/// </summary>
public sealed class Picture
{
    private readonly Lazy<byte[]> _rgba;

    /// <summary>A picture of <paramref name="width"/> by <paramref name="height"/> RGBA pixels, top row first; the array is kept, not copied.</summary>
    public Picture(string name, int width, int height, byte[] rgba)
        : this(name, width, height)
    {
        Check(rgba);
        _rgba = new Lazy<byte[]>(rgba);
    }

    /// <summary>
    /// A picture whose pixels <paramref name="draw"/> makes on the first read of <see cref="Rgba"/>, once (from any
    /// thread); it must return width * height * 4 bytes.
    /// </summary>
    public Picture(string name, int width, int height, Func<byte[]> draw)
        : this(name, width, height)
    {
        _rgba = new Lazy<byte[]>(() => Check(draw()), LazyThreadSafetyMode.ExecutionAndPublication);
    }

    private Picture(string name, int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentException("a picture needs a width and a height above 0");
        }

        Name = name;
        Width = width;
        Height = height;
        _rgba = null!;
    }

    /// <summary>The picture's name; a slot's content is the name of its picture.</summary>
    public string Name { get; }
    /// <summary>Width in pixels.</summary>
    public int Width { get; }
    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>
    /// For a frame drawn in nine slices: how far in from each edge, in the picture's pixels, its corners reach.
    /// The corners are drawn unstretched, the edges stretched along their length only and the middle both ways,
    /// so a frame keeps the shape of its corners at every size. 0 (the default) for a picture drawn stretched whole.
    /// </summary>
    public float Slice { get; init; }

    /// <summary>
    /// For a frame: how far in from each edge, in the picture's pixels, its content may begin, clear of the
    /// border it draws (and of its rounded corners). 0 for a picture with no border.
    /// </summary>
    public float Padding { get; init; }

    /// <summary>The same pixels under the same name, with <paramref name="slice"/> and <paramref name="padding"/> as a frame's.</summary>
    public Picture AsFrame(float slice, float padding) => new(Name, Width, Height, Rgba) { Slice = slice, Padding = padding };

    /// <summary>Pixels, 4 bytes each (R, G, B, A), rows top to bottom; drawn now if they were left for first need.</summary>
    public byte[] Rgba => _rgba.Value;

    private byte[] Check(byte[] rgba)
    {
        if (rgba.Length != Width * Height * 4)
        {
            throw new ArgumentException("rgba must hold width * height * 4 bytes");
        }

        return rgba;
    }
}
