namespace Smashyard.Game.Settings;

/// <summary>A settings file that cannot be used; the message names the file and the field, for the player.</summary>
public sealed class SettingsException : Exception
{
    /// <summary>A settings file that cannot be used, <paramref name="message"/> in one line.</summary>
    public SettingsException(string message)
        : base(message)
    {
    }
}
