using Smashyard.Game.SceneSetup;
using Smashyard.Game.Session;
namespace Smashyard.Game.Settings;

/// <summary>One gun's fire rate (seconds between shots), ray range (metres) and hold-to-fire.</summary>
public sealed record GunSetting(float FireRate, float Range, bool AllowHold)
{
    internal void Validate(string source, string name)
    {
        if (!(FireRate >= 0.02f && FireRate <= 10f))
        {
            throw new SettingsException($"settings file '{source}': field 'guns.{name}.fireRate' must be from 0.02 to 10 seconds");
        }

        if (!(Range > 0f && Range <= 500f))
        {
            throw new SettingsException($"settings file '{source}': field 'guns.{name}.range' must be above 0 and at most 500");
        }
    }
}
