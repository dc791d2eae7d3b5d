namespace Smashyard.Game.Achievements;

/// <summary>What an achievement counts, over every session. Each measure grows only.</summary>
public enum AchievementMeasure
{
    /// <summary>Paying hits on a car, from the player's statistics.</summary>
    Hits,

    /// <summary>The largest single hit, from the player's statistics.</summary>
    BestHit,

    /// <summary>Money earned by hits, from the player's statistics (purchases do not take it back).</summary>
    MoneyEarned,

    /// <summary>Barrels burst.</summary>
    BarrelsBurst,

    /// <summary>The guns fired at least once: how many of the four.</summary>
    GunsFired,

    /// <summary>Seconds of Gatling fire: its shots times the time between two of them.</summary>
    GatlingSeconds,

    /// <summary>The throwables thrown at least once: how many of the twelve.</summary>
    ItemsThrown,

    /// <summary>Car windows shattered.</summary>
    WindowsShattered,

    /// <summary>Wheels knocked off.</summary>
    WheelsOff,

    /// <summary>The three cars for sale bought, from the save's purchases.</summary>
    CarsBought,

    /// <summary>The two shop items bought, from the save's purchases.</summary>
    ShopItemsBought,

    /// <summary>The two abilities bought, from the save's purchases.</summary>
    AbilitiesBought,

    /// <summary>Times both abilities were at work together.</summary>
    AbilitiesTogether,

    /// <summary>The player level.</summary>
    Level,

    /// <summary>Reward offers taken and their videos watched.</summary>
    RewardsTaken,

    /// <summary>Instant replays watched.</summary>
    Replays,

    /// <summary>The other achievements earned.</summary>
    OthersEarned,
}
