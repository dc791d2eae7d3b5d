namespace Smashyard.Game.Settings;

/// <summary>Bounds on live spawned copies, so a long session keeps its frame rate.</summary>
public sealed record CopySettings
{
    /// <summary>Live thrown copies and bullets at most; the oldest goes first.</summary>
    public int MaxThrown { get; init; } = 200;

    /// <summary>Live hit-effect copies at most; the oldest goes first.</summary>
    public int MaxEffects { get; init; } = 96;
}
