namespace Smashyard.Game.Core;

/// <summary>
/// The item identities: every kind of thing thrown or fired, the projectiles, the target car tag, the car
/// pictures and the empty slot. Slot pictures are named, and templates tagged, exactly like these.
/// </summary>
public static class TAG_orv
{
    public static readonly string SAW = "SAW";
    public static readonly string PLAN = "PLAN";
    public static readonly string VASE = "VASE";
    public static readonly string MELON = "MELON";
    public static readonly string LAPTOP = "LAPTOP";
    public static readonly string LIQUOR = "LIQUOR";
    public static readonly string CARS = "CARS";
    public static readonly string RABBIT = "RABBIT";
    public static readonly string PALLET = "PALLET";
    public static readonly string WATERMELON = "WATERMELON";
    public static readonly string DESKLAMP = "DESKLAMP";
    public static readonly string CAR1 = "CAR1";
    public static readonly string CAR2 = "CAR2";
    public static readonly string CAR3 = "CAR3";
    public static readonly string CAR4 = "CAR4";
    public static readonly string M1A1 = "M1A1";
    public static readonly string GATLING = "GATLING";
    public static readonly string M79 = "M79";
    public static readonly string BARREL = "BARREL";
    public static readonly string REVOLVER = "REVOLVER";
    public static readonly string POISON = "POISON";
    public static readonly string ALPHA = "ALPHA";
    public static readonly string BULLET1 = "BULLET1";
    public static readonly string BULLET2 = "BULLET2";
    public static readonly string BULLET3 = "BULLET3";
}
