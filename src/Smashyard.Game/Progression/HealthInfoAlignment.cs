namespace Smashyard.Game.Progression;

/// <summary>Where a bar's value / maximum text sits: above the bar, on it, or below it.</summary>
public enum HealthInfoAlignment
{
    top = 0,
    center = 1,
    bottom = 2,
}
