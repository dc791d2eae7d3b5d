using System.Collections.Frozen;
using System.Collections.ObjectModel;

namespace Smashyard.Game.Core;

/// <summary>
/// The one place that says what each item identity is: one row per constant of <see cref="TAG_orv"/>, in
/// their order. Builders, content, pictures and the ammunition rules read the rows; a new item is a new row.
/// Lookups are case-sensitive, allocate nothing and treat any other string as no item.
/// </summary>
public static class ItemCatalogue
{
    // Base damage is tuned so that a new player tapping steadily (about two taps a second) reaches level 2
    // (200 experience) in about a minute and the watermelon's price (500) in about three. The throw force of
    // 2650 acts for one physics step (0.02 s), so an item leaves at 53 / mass metres a second: 3.5 to 5 kg
    // gives 10 to 15 m/s, a believable hard throw.
    private static readonly ItemInfo[] Rows =
    [
        Thrown(TAG_orv.SAW, damage: 2, mass: 4f, hitSound: "saw"),
        Thrown(TAG_orv.PLAN, damage: 3, mass: 3.8f, unlockLevel: 2),
        Thrown(TAG_orv.VASE, damage: 3, mass: 4f, hitSound: "glass"),
        Thrown(TAG_orv.MELON, damage: 3, mass: 4f),
        Thrown(TAG_orv.LAPTOP, damage: 5, mass: 4.2f),
        Thrown(TAG_orv.LIQUOR, damage: 5, mass: 3.6f, hitSound: "glass"),
        Other(TAG_orv.CARS, hasPicture: false),
        Thrown(TAG_orv.RABBIT, damage: 4, mass: 4f, unlockLevel: 4),
        Thrown(TAG_orv.PALLET, damage: 6, mass: 5f, unlockLevel: 7),
        Thrown(TAG_orv.WATERMELON, damage: 8, mass: 4.8f) with { Price = 500, Title = "WATERMELON", BoughtKey = SaveMark.isbuy_watermelon },
        Thrown(TAG_orv.DESKLAMP, damage: 10, mass: 4f) with { Price = 1337, Title = "DESK LAMP", BoughtKey = SaveMark.isbuy_desklamp },
        Car(TAG_orv.CAR1, price: 0, damageFactor: 0f),
        Car(TAG_orv.CAR2, price: 4000, damageFactor: 0.2f),
        Car(TAG_orv.CAR3, price: 15000, damageFactor: 0.35f),
        Car(TAG_orv.CAR4, price: 30000, damageFactor: 0.6f),
        Gun(TAG_orv.M1A1, capacity: 200, TAG_orv.BULLET1, "shot_rifle", unlockLevel: 1, keepsSlotsLocked: true),
        Gun(TAG_orv.GATLING, capacity: 350, TAG_orv.BULLET2, "shot_gatling", unlockLevel: 3, keepsSlotsLocked: true),
        Gun(TAG_orv.M79, capacity: 10, TAG_orv.BULLET3, "shot_grenade", unlockLevel: 5, keepsSlotsLocked: true),
        Ammunition(TAG_orv.BARREL, capacity: 15, damage: 25, mass: 5f, unlockLevel: 8, hitSound: "thud"),
        Gun(TAG_orv.REVOLVER, capacity: 50, TAG_orv.BULLET1, "shot_revolver", unlockLevel: 8, keepsSlotsLocked: false),
        Ammunition(TAG_orv.POISON, capacity: 77, damage: 6, mass: 3.6f, unlockLevel: 12, hitSound: "glass"),
        Other(TAG_orv.ALPHA, hasPicture: true),
        Bullet(TAG_orv.BULLET1, damage: 3, hitSound: "ping", stacksAmounts: true),
        Bullet(TAG_orv.BULLET2, damage: 2, hitSound: "ping", stacksAmounts: true),
        Bullet(TAG_orv.BULLET3, damage: 30, hitSound: "explosion", stacksAmounts: false),
    ];

    private static readonly FrozenDictionary<string, ItemInfo> ByIdentity =
        Rows.ToFrozenDictionary(row => row.Identity, StringComparer.Ordinal);

    // The rows stand in the order in which the ammunition rules test the main slot.
    private static readonly ItemInfo[] AmmunitionRows = Select(row => row.UsesAmmunition);

    /// <summary>Every row, in the order of the identity constants.</summary>
    public static IReadOnlyList<ItemInfo> Items { get; } = Array.AsReadOnly(Rows);

    /// <summary>The six items that run on ammunition: M1A1, GATLING, M79, BARREL, REVOLVER, POISON, in that order.</summary>
    public static ReadOnlySpan<ItemInfo> AmmunitionItems => AmmunitionRows;

    /// <summary>The identities thrown from a template, in catalogue order.</summary>
    public static IReadOnlyList<string> Throwables { get; } = IdentitiesOf(row => row.IsThrowable);

    /// <summary>The gun identities, in catalogue order.</summary>
    public static IReadOnlyList<string> Guns { get; } = IdentitiesOf(row => row.Kind == ItemKind.Gun);

    /// <summary>The car identities, in catalogue order.</summary>
    public static IReadOnlyList<string> Cars { get; } = IdentitiesOf(row => row.Kind == ItemKind.Car);

    /// <summary>The thrown items sold in the shop, in catalogue order.</summary>
    public static IReadOnlyList<ItemInfo> ShopItems { get; } = Array.AsReadOnly(Select(row => row.IsShopItem));

    /// <summary>The cars that are bought (all but the first, which every player has), in catalogue order.</summary>
    public static IReadOnlyList<ItemInfo> CarsForSale { get; } = Array.AsReadOnly(Select(row => row.Kind == ItemKind.Car && row.Price > 0));

    /// <summary>The identities whose hit on the car pays (everything thrown and the projectiles), in catalogue order.</summary>
    public static IReadOnlyList<string> Paying { get; } = IdentitiesOf(row => row.IsPaying);

    /// <summary>The projectile tags, in catalogue order.</summary>
    public static IReadOnlyList<string> Bullets { get; } = IdentitiesOf(row => row.Kind == ItemKind.Bullet);

    /// <summary>The identities that have a slot picture, in catalogue order.</summary>
    public static IReadOnlyList<string> Pictured { get; } = IdentitiesOf(row => row.HasPicture);

    /// <summary>The row of <paramref name="identity"/>; null for a string that is no identity (letter case counts).</summary>
    public static ItemInfo? Find(string identity) => ByIdentity.GetValueOrDefault(identity);

    /// <summary>The row of <paramref name="identity"/>; a string that is no identity is an <see cref="ArgumentException"/>.</summary>
    public static ItemInfo Get(string identity) =>
        Find(identity) ?? throw new ArgumentException($"'{identity}' is no item identity.", nameof(identity));

    /// <summary>True for the four guns.</summary>
    public static bool IsGun(string identity) => Find(identity)?.Kind == ItemKind.Gun;

    /// <summary>True for the two thrown items that use ammunition.</summary>
    public static bool IsAmmunitionItem(string identity) => Find(identity)?.Kind == ItemKind.AmmunitionItem;

    /// <summary>True for the six items that run on ammunition.</summary>
    public static bool UsesAmmunition(string identity) => CapacityOf(identity) > 0;

    /// <summary>The capacity of an ammunition item; 0 for any other string.</summary>
    public static int CapacityOf(string identity) => Find(identity)?.Capacity ?? 0;

    private static ItemInfo Thrown(string identity, int damage, float mass, int unlockLevel = 0, string hitSound = "thud") =>
        new(identity, ItemKind.ThrownItem) { Damage = damage, Mass = mass, UnlockLevel = unlockLevel, HasPicture = true, HitSound = hitSound };

    private static ItemInfo Ammunition(string identity, int capacity, int damage, float mass, int unlockLevel, string hitSound) =>
        new(identity, ItemKind.AmmunitionItem)
        {
            Capacity = capacity,
            Damage = damage,
            Mass = mass,
            UnlockLevel = unlockLevel,
            HasPicture = true,
            HitSound = hitSound,
        };

    private static ItemInfo Gun(string identity, int capacity, string bulletTag, string shotSound, int unlockLevel, bool keepsSlotsLocked) =>
        new(identity, ItemKind.Gun)
        {
            Capacity = capacity,
            BulletTag = bulletTag,
            ShotSound = shotSound,
            UnlockLevel = unlockLevel,
            KeepsSlotsLocked = keepsSlotsLocked,
            HasPicture = true,
        };

    private static ItemInfo Car(string identity, int price, float damageFactor) =>
        new(identity, ItemKind.Car) { Price = price, DamageFactor = damageFactor, HasPicture = true };

    private static ItemInfo Bullet(string identity, int damage, string hitSound, bool stacksAmounts) =>
        new(identity, ItemKind.Bullet) { Damage = damage, HitSound = hitSound, StacksAmounts = stacksAmounts };

    private static ItemInfo Other(string identity, bool hasPicture) => new(identity, ItemKind.Other) { HasPicture = hasPicture };

    private static ItemInfo[] Select(Func<ItemInfo, bool> where)
    {
        var found = new List<ItemInfo>();
        foreach (ItemInfo row in Rows)
        {
            if (where(row))
            {
                found.Add(row);
            }
        }

        return found.ToArray();
    }

    private static ReadOnlyCollection<string> IdentitiesOf(Func<ItemInfo, bool> where)
    {
        ItemInfo[] rows = Select(where);
        var identities = new string[rows.Length];
        for (int i = 0; i < rows.Length; i++)
        {
            identities[i] = rows[i].Identity;
        }

        return Array.AsReadOnly(identities);
    }
}
