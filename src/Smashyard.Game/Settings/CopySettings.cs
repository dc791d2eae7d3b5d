using Smashyard.Game.SceneSetup;
using Smashyard.Game.Session;
namespace Smashyard.Game.Settings;

/// <summary>Bounds on live spawned copies, so a long session keeps its frame rate.</summary>
public sealed record CopySettings
{
    /// <summary>Live thrown copies and bullets at most; the oldest goes first.</summary>
    public int MaxThrown { get; init; } = 200;

    /// <summary>Live hit-effect copies at most; the oldest goes first.</summary>
    public int MaxEffects { get; init; } = 96;

    internal void Validate(string source)
    {
        if (MaxThrown < 150 || MaxThrown > 2000)
        {
            throw new SettingsException($"settings file '{source}': field 'copies.maxThrown' must be from 150 to 2000");
        }

        if (MaxEffects < 8 || MaxEffects > 1000)
        {
            throw new SettingsException($"settings file '{source}': field 'copies.maxEffects' must be from 8 to 1000");
        }
    }
}
