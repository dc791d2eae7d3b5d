namespace Smashyard.Game.Core;

/// <summary>
/// What one item identity is: its kind and the data the builders, the content and the rules read about it.
/// Values that do not apply to the kind stay at their defaults (0, null, false).
/// </summary>
public sealed record ItemInfo(string Identity, ItemKind Kind)
{
    /// <summary>Units of a full stock of ammunition, the ammunition bar's maximum; 0 for an item that uses none.</summary>
    public int Capacity { get; init; }

    /// <summary>For a gun: the tag of the projectile it launches.</summary>
    public string? BulletTag { get; init; }

    /// <summary>For a gun: the name of its synthesised shot sound.</summary>
    public string? ShotSound { get; init; }

    /// <summary>For what is thrown or fired: the name of the synthesised sound of its paying hit on the car.</summary>
    public string? HitSound { get; init; }

    /// <summary>For the bullets of the rapid guns: hits close in time and place show as one amount that adds up.</summary>
    public bool StacksAmounts { get; init; }

    /// <summary>For what pays on the car: the base damage of its hit, money and experience before bonuses (a settings file may change it).</summary>
    public int Damage { get; init; }

    /// <summary>For a thrown item: its mass in kilograms (a settings file may change it).</summary>
    public float Mass { get; init; }

    /// <summary>For a shop item: the name its offer shows.</summary>
    public string? Title { get; init; }

    /// <summary>For a shop item: the store key of the flag that says it was bought.</summary>
    public string? BoughtKey { get; init; }

    /// <summary>Price in the game's money, in the shop or the car dialog; 0 for what is free or not sold.</summary>
    public int Price { get; init; }

    /// <summary>The first player level at which a level-up or the reward offers hand the item out; 0 when no level does.</summary>
    public int UnlockLevel { get; init; }

    /// <summary>For a car: the extra damage of every hit while it is chosen, as a fraction of the base damage.</summary>
    public float DamageFactor { get; init; }

    /// <summary>True for the guns that keep slots 2 to 5 locked while they are in the main slot.</summary>
    public bool KeepsSlotsLocked { get; init; }

    /// <summary>True when a slot picture is named after the identity.</summary>
    public bool HasPicture { get; init; }

    /// <summary>True for the items that run on ammunition.</summary>
    public bool UsesAmmunition => Capacity > 0;

    /// <summary>True for the items thrown from a template, with or without ammunition.</summary>
    public bool IsThrowable => Kind is ItemKind.ThrownItem or ItemKind.AmmunitionItem;

    /// <summary>True for what pays when it hits the car: everything thrown and the projectiles.</summary>
    public bool IsPaying => IsThrowable || Kind == ItemKind.Bullet;

    /// <summary>True for the thrown items sold in the shop.</summary>
    public bool IsShopItem => IsThrowable && Price > 0;
}
