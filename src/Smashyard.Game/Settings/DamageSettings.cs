namespace Smashyard.Game.Settings;

/// <summary>
/// Base damage per paying identity. Tuned so that a new player tapping steadily (about two taps a second)
/// reaches level 2 (200 experience) in about a minute and the watermelon's price (500) in about three.
/// </summary>
public sealed record DamageSettings
{
    public int Saw { get; init; } = 2;
    public int Plan { get; init; } = 3;
    public int Vase { get; init; } = 3;
    public int Melon { get; init; } = 3;
    public int Laptop { get; init; } = 5;
    public int Liquor { get; init; } = 5;
    public int Rabbit { get; init; } = 4;
    public int Pallet { get; init; } = 6;
    public int Watermelon { get; init; } = 8;
    public int Desklamp { get; init; } = 10;
    public int Barrel { get; init; } = 25;
    public int Poison { get; init; } = 6;
    public int Bullet1 { get; init; } = 3;
    public int Bullet2 { get; init; } = 2;
    public int Bullet3 { get; init; } = 30;
}
