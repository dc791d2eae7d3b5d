namespace Smashyard.Game.Core;

/// <summary>
/// The item identities: every kind of thing thrown or fired, the projectiles, the target car tag, the car
/// pictures and the empty slot. Slot pictures are named, and templates tagged, exactly like these. They are
/// constants, so dispatch can switch on them; what each identity is lives in <see cref="ItemCatalogue"/>.
/// </summary>
public static class TAG_orv
{
    public const string SAW = "SAW";
    public const string PLAN = "PLAN";
    public const string VASE = "VASE";
    public const string MELON = "MELON";
    public const string LAPTOP = "LAPTOP";
    public const string LIQUOR = "LIQUOR";
    public const string CARS = "CARS";
    public const string RABBIT = "RABBIT";
    public const string PALLET = "PALLET";
    public const string WATERMELON = "WATERMELON";
    public const string DESKLAMP = "DESKLAMP";
    public const string CAR1 = "CAR1";
    public const string CAR2 = "CAR2";
    public const string CAR3 = "CAR3";
    public const string CAR4 = "CAR4";
    public const string M1A1 = "M1A1";
    public const string GATLING = "GATLING";
    public const string M79 = "M79";
    public const string BARREL = "BARREL";
    public const string REVOLVER = "REVOLVER";
    public const string POISON = "POISON";
    public const string ALPHA = "ALPHA";
    public const string BULLET1 = "BULLET1";
    public const string BULLET2 = "BULLET2";
    public const string BULLET3 = "BULLET3";
}
