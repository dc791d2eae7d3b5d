using System.Reflection;

namespace Smashyard.Game.Core;

/// <summary>The game's version, as the build sets it in one place (Directory.Build.props), without the commit it was built from.</summary>
public static class GameVersion
{
    /// <summary>The version number, such as "0.1.0".</summary>
    public static string Number { get; } = Read();

    /// <summary>The game's name and version as the player sees them, such as "Smashyard 0.1.0".</summary>
    public static string NameAndNumber => "Smashyard " + Number;

    private static string Read()
    {
        string version = typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0";
        int commit = version.IndexOf('+');
        return commit >= 0 ? version[..commit] : version;
    }
}
