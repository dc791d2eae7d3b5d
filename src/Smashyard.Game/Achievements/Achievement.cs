namespace Smashyard.Game.Achievements;

/// <summary>
/// One achievement: earned once its <see cref="Measure"/> reaches <see cref="Goal"/>, and kept for good. Its
/// earned flag is stored under <see cref="Key"/>; its picture is named <see cref="Picture"/>.
/// </summary>
/// <param name="Id">The short name its key and picture are made of, such as "first_hit".</param>
/// <param name="Name">What the player reads as its title, such as "FIRST HIT".</param>
/// <param name="Line">What it asks, in one line, such as "Score your first hit on the car".</param>
/// <param name="Measure">What it counts.</param>
/// <param name="Goal">The count that earns it.</param>
/// <param name="Unit">The word after its progress ("612 / 1,000 hits"); null when its progress is not shown.</param>
/// <param name="UnitFirst">Whether the word stands before the progress instead ("Level 7 / 10").</param>
public sealed record Achievement(string Id, string Name, string Line, AchievementMeasure Measure, int Goal, string? Unit, bool UnitFirst = false)
{
    /// <summary>The prefix of every achievement key in the save.</summary>
    public const string KeyPrefix = "ach_";

    /// <summary>The key its earned flag is stored under: "ach_" and its id.</summary>
    public string Key { get; } = KeyPrefix + Id;

    /// <summary>The name of its picture: "ACH_" and its id in capitals.</summary>
    public string Picture { get; } = "ACH_" + Id.ToUpperInvariant();

    /// <summary>The key of its title in the texts (<see cref="Name"/> is the English one, the log's): "ach." and its id.</summary>
    public string NameKey { get; } = "ach." + Id;

    /// <summary>The key of what it asks in the texts: its <see cref="NameKey"/> and ".asks".</summary>
    public string LineKey { get; } = "ach." + Id + ".asks";

    /// <summary>The key of its progress line in the texts ("{0} / {1} hits"), by its unit; null when its progress is not shown.</summary>
    public string? ProgressKey { get; } = Unit is null ? null : "progress." + Unit.ToLowerInvariant().Replace(' ', '_');

    /// <summary>Whether its progress is worth showing: a goal above one, counted in <see cref="Unit"/>.</summary>
    public bool ShowsProgress => Unit is not null;
}
