namespace Smashyard.Game.Settings;

/// <summary>
/// Masses in kilograms. The throw force of 2650 acts for one physics step (0.02 s), so an item leaves
/// at 53 / mass metres a second: 3.5 to 5 kg gives 10 to 15 m/s, a believable hard throw.
/// </summary>
public sealed record MassSettings
{
    public float Saw { get; init; } = 4f;
    public float Plan { get; init; } = 3.8f;
    public float Vase { get; init; } = 4f;
    public float Melon { get; init; } = 4f;
    public float Laptop { get; init; } = 4.2f;
    public float Liquor { get; init; } = 3.6f;
    public float Rabbit { get; init; } = 4f;
    public float Pallet { get; init; } = 5f;
    public float Watermelon { get; init; } = 4.8f;
    public float Desklamp { get; init; } = 4f;
    public float Barrel { get; init; } = 5f;
    public float Poison { get; init; } = 3.6f;
    /// <summary>
    /// Bullets leave along the same throwing direction as items, so they fly at about the same speed to land
    /// where the gun aims; the grenade is a quarter heavier and lobs slower.
    /// </summary>
    public float Bullet { get; init; } = 3.6f;
}
