namespace Smashyard.Game.Settings;

/// <summary>Aiming-area margins in pixels of the 1080 x 1920 reference; scaled to the window's shorter side whenever its size changes.</summary>
public sealed record AimMargins
{
    /// <summary>The left margin.</summary>
    public int Left { get; init; } = 40;
    /// <summary>The right margin.</summary>
    public int Right { get; init; } = 40;
    /// <summary>The top margin.</summary>
    public int Top { get; init; } = 180;
    /// <summary>The bottom margin.</summary>
    public int Bottom { get; init; } = 120;
}
