namespace Smashyard.Game.Settings;

/// <summary>Per-gun fire rate (seconds between shots), ray range (metres) and whether holding keeps firing.</summary>
public sealed record GunSettings
{
    /// <summary>The M1A1 rifle.</summary>
    public GunSetting M1a1 { get; init; } = new(0.25f, 30f, false);
    /// <summary>The Gatling gun.</summary>
    public GunSetting Gatling { get; init; } = new(0.09f, 30f, true);
    /// <summary>The M79 grenade launcher.</summary>
    public GunSetting M79 { get; init; } = new(0.7f, 30f, false);
    /// <summary>The revolver.</summary>
    public GunSetting Revolver { get; init; } = new(0.35f, 30f, false);

    /// <summary>Screen margins, in pixels of the 1080 x 1920 reference, where the aim point turns no gun and fires nothing.</summary>
    public AimMargins Margins { get; init; } = new();
}
