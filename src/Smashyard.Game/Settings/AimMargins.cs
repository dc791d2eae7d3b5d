namespace Smashyard.Game.Settings;

/// <summary>Aiming-area margins in pixels of the 1080 x 1920 reference; scaled to the window's shorter side whenever its size changes.</summary>
public sealed record AimMargins
{
    public int Left { get; init; } = 40;
    public int Right { get; init; } = 40;
    public int Top { get; init; } = 180;
    public int Bottom { get; init; } = 120;
}
