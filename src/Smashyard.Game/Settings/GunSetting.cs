namespace Smashyard.Game.Settings;

/// <summary>One gun's fire rate (seconds between shots), ray range (metres) and hold-to-fire.</summary>
public sealed record GunSetting(float FireRate, float Range, bool AllowHold);
