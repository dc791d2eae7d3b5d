namespace Smashyard.Game.Core;

/// <summary>What an item identity names.</summary>
public enum ItemKind
{
    /// <summary>An item a tap throws from the throw controller's template.</summary>
    ThrownItem,

    /// <summary>A gun: shown in the main slot, it fires instead of throwing and uses ammunition.</summary>
    Gun,

    /// <summary>A thrown item that uses one unit of ammunition per throw.</summary>
    AmmunitionItem,

    /// <summary>A target car, chosen in the car dialog.</summary>
    Car,

    /// <summary>A projectile that a gun launches.</summary>
    Bullet,

    /// <summary>Anything else: the target tag and the empty slot.</summary>
    Other,
}
