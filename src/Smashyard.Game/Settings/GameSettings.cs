using System.Text.Json;
using System.Text.Json.Serialization;
using Smashyard.Game.SceneSetup;
using Smashyard.Game.Session;

namespace Smashyard.Game.Settings;

/// <summary>
/// The scene's tuning values with their defaults: damage per identity, masses, limits on live copies.
/// A JSON settings file may override any of them; fields it leaves out keep their defaults.
/// </summary>
public sealed record GameSettings
{
    public DamageSettings Damage { get; init; } = new();
    public MassSettings Mass { get; init; } = new();
    public CopySettings Copies { get; init; } = new();
    public GunSettings Guns { get; init; } = new();

    /// <summary>The chosen car's damage bonus before the car manager sets it.</summary>
    public float ExtraDamage { get; init; }

    private static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        PropertyNameCaseInsensitive = false,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        NumberHandling = JsonNumberHandling.Strict,
    };

    /// <summary>Reads a settings file; a file that cannot be used throws <see cref="SettingsException"/> naming the file and the field.</summary>
    public static GameSettings Load(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SettingsException($"settings file '{path}' cannot be read: {e.Message}");
        }

        return Parse(text, path);
    }

    /// <summary>Parses settings JSON; <paramref name="source"/> names it in error messages.</summary>
    public static GameSettings Parse(string json, string source)
    {
        GameSettings? settings;
        try
        {
            settings = JsonSerializer.Deserialize<GameSettings>(json, Json);
        }
        catch (JsonException e)
        {
            throw new SettingsException(Describe(e, source));
        }

        if (settings is null)
        {
            throw new SettingsException($"settings file '{source}' is empty");
        }

        settings.Validate(source);
        return settings;
    }

    private void Validate(string source)
    {
        Mass.Validate(source);
        Copies.Validate(source);
        Guns.Validate(source);
        if (!float.IsFinite(ExtraDamage))
        {
            throw new SettingsException($"settings file '{source}': field 'extraDamage' must be a finite number");
        }
    }

    private static string Describe(JsonException e, string source)
    {
        if (e.Message.Contains("could not be mapped", StringComparison.Ordinal))
        {
            return $"settings file '{source}' has an unknown field '{UnknownMember(e.Message)}'";
        }

        string path = e.Path is null ? "" : e.Path.TrimStart('$', '.');
        if (path.Length > 0 && e.InnerException is not JsonException && !e.Message.Contains("invalid", StringComparison.OrdinalIgnoreCase))
        {
            return $"settings file '{source}': field '{path}' has a value of the wrong kind";
        }

        if (path.Length == 0 && e.Message.Contains("could not be converted", StringComparison.Ordinal))
        {
            return $"settings file '{source}' must hold one JSON object of settings";
        }

        string line = e.LineNumber is long n ? $" (line {n + 1})" : "";
        return path.Length > 0
            ? $"settings file '{source}' is not valid JSON at field '{path}'{line}"
            : $"settings file '{source}' is not valid JSON{line}";
    }

    private static string UnknownMember(string message)
    {
        // "The JSON property 'x' could not be mapped to any .NET member contained in type ..."
        int start = message.IndexOf('\'');
        int end = start < 0 ? -1 : message.IndexOf('\'', start + 1);
        return end > start ? message.Substring(start + 1, end - start - 1) : "?";
    }
}
