using System.Numerics;

namespace Smashyard.Engine.Ui;

/// <summary>A widget's rectangle on screen in pixels, origin at the bottom left, y up.</summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    /// <summary>The right edge.</summary>
    public float XMax => X + Width;

    /// <summary>The top edge.</summary>
    public float YMax => Y + Height;

    /// <summary>The lower left corner.</summary>
    public Vector2 Min => new(X, Y);

    /// <summary>The upper right corner.</summary>
    public Vector2 Max => new(X + Width, Y + Height);

    /// <summary>The middle.</summary>
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>Width and height.</summary>
    public Vector2 Size => new(Width, Height);

    /// <summary>True when <paramref name="point"/> lies inside: the left and bottom edges count, the right and top edges do not.</summary>
    public bool Contains(Vector2 point) => point.X >= X && point.X < X + Width && point.Y >= Y && point.Y < Y + Height;
}
