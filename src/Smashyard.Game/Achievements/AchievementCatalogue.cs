namespace Smashyard.Game.Achievements;

/// <summary>
/// The one place that says which achievements there are, in the order the player sees them: from the first hit to
/// the whole game. A new achievement is a new row (and its picture).
/// </summary>
public static class AchievementCatalogue
{
    /// <summary>The hit that earns the smaller of the two big-hit achievements.</summary>
    public const int BigHit = 25;

    /// <summary>The hit that earns the larger: a grenade on the fourth car with the fire ability at work pays 54.</summary>
    public const int TopHit = 50;

    /// <summary>Seconds of Gatling fire in all that earn its achievement.</summary>
    public const int GatlingSeconds = 60;

    /// <summary>Windows to shatter for the glass breaker.</summary>
    public const int Windows = 10;

    private static readonly Achievement[] Rows =
    [
        new("first_hit", "FIRST HIT", "Score your first hit on the car", AchievementMeasure.Hits, 1, null),
        new("hits_100", "WARMED UP", "Score 100 hits", AchievementMeasure.Hits, 100, "hits"),
        new("hits_1000", "HEAVY HANDS", "Score 1,000 hits", AchievementMeasure.Hits, 1000, "hits"),
        new("hits_10000", "WRECKING CREW", "Score 10,000 hits", AchievementMeasure.Hits, 10000, "hits"),
        new("hit_25", "BIG HIT", "Score a hit of 25 or more", AchievementMeasure.BestHit, BigHit, "at best"),
        new("hit_50", "KNOCKOUT", "Score a hit of 50 or more", AchievementMeasure.BestHit, TopHit, "at best"),
        new("barrel", "KABOOM", "Burst a barrel", AchievementMeasure.BarrelsBurst, 1, null),
        new("guns", "ARSENAL", "Fire every gun", AchievementMeasure.GunsFired, 4, "guns"),
        new("gatling", "BULLET HOSE", "Fire the Gatling gun for 60 s in all", AchievementMeasure.GatlingSeconds, GatlingSeconds, "s"),
        new("items", "JUNK DEALER", "Throw every one of the 12 throwables", AchievementMeasure.ItemsThrown, 12, "items"),
        new("windows", "GLASS BREAKER", "Shatter 10 car windows (car damage on)", AchievementMeasure.WindowsShattered, Windows, "windows"),
        new("wheel", "LOOSE WHEEL", "Knock a wheel off a car (car damage on)", AchievementMeasure.WheelsOff, 1, null),
        new("car", "NEW RIDE", "Buy a car", AchievementMeasure.CarsBought, 1, null),
        new("garage", "FULL GARAGE", "Buy every car", AchievementMeasure.CarsBought, 3, "cars"),
        new("shop", "SHOPPER", "Buy the watermelon and the desk lamp", AchievementMeasure.ShopItemsBought, 2, "items"),
        new("abilities", "POWERED UP", "Buy both abilities", AchievementMeasure.AbilitiesBought, 2, "abilities"),
        new("together", "DOUBLE TROUBLE", "Have both abilities at work at once", AchievementMeasure.AbilitiesTogether, 1, null),
        new("level_5", "MOVING UP", "Reach level 5", AchievementMeasure.Level, 5, "Level", UnitFirst: true),
        new("level_10", "HALFWAY THERE", "Reach level 10", AchievementMeasure.Level, 10, "Level", UnitFirst: true),
        new("level_20", "TOP LEVEL", "Reach level 20, the highest", AchievementMeasure.Level, 20, "Level", UnitFirst: true),
        new("reward", "ON THE HOUSE", "Take a reward offer and watch its video", AchievementMeasure.RewardsTaken, 1, null),
        new("money", "BIG EARNER", "Earn 100,000 in all", AchievementMeasure.MoneyEarned, 100000, "earned"),
        new("replay", "ACTION REPLAY", "Watch an instant replay", AchievementMeasure.Replays, 1, null),
        new("master", "YARD MASTER", "Earn every other achievement", AchievementMeasure.OthersEarned, 23, "earned"),
    ];

    /// <summary>Every achievement, in the order shown.</summary>
    public static IReadOnlyList<Achievement> All { get; } = Array.AsReadOnly(Rows);

    /// <summary>How many there are.</summary>
    public static int Count => Rows.Length;

    /// <summary>The achievement with <paramref name="id"/>; null for any other string.</summary>
    public static Achievement? Find(string id)
    {
        foreach (Achievement row in Rows)
        {
            if (row.Id == id)
            {
                return row;
            }
        }

        return null;
    }

    /// <summary>The place of <paramref name="id"/> in <see cref="All"/>; -1 for any other string.</summary>
    public static int IndexOf(string id)
    {
        for (int i = 0; i < Rows.Length; i++)
        {
            if (Rows[i].Id == id)
            {
                return i;
            }
        }

        return -1;
    }
}
