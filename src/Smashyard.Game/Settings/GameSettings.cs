using System.Text.Json;
using System.Text.Json.Nodes;
using Smashyard.Engine.Diagnostics;
using Smashyard.Engine.Files;

namespace Smashyard.Game.Settings;

/// <summary>
/// The scene's tuning values with their defaults: damage per identity, masses, limits on live copies.
/// A JSON settings file may override any of them; fields it leaves out keep their defaults. What each field
/// may hold is in <see cref="SettingFields"/>.
/// </summary>
public sealed record GameSettings
{
    /// <summary>Base damage per paying identity.</summary>
    public DamageSettings Damage { get; init; } = new();
    /// <summary>Masses of what is thrown and fired.</summary>
    public MassSettings Mass { get; init; } = new();
    /// <summary>Bounds on live copies.</summary>
    public CopySettings Copies { get; init; } = new();
    /// <summary>The guns' fire rates, ranges and margins.</summary>
    public GunSettings Guns { get; init; } = new();
    /// <summary>The ads' units and the stand-in service's behaviour.</summary>
    public AdsSettings Ads { get; init; } = new();

    /// <summary>The chosen car's damage bonus before the car manager sets it.</summary>
    public float ExtraDamage { get; init; }

    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>The largest settings file read; every field of one fits in a few kilobytes.</summary>
    public const long MaxFileBytes = 1 << 20;

    /// <summary>
    /// Reads a settings file; a file that cannot be used (also one that is not a regular file, or is larger than
    /// <see cref="MaxFileBytes"/>) throws <see cref="SettingsException"/> naming the file and the field.
    /// </summary>
    public static GameSettings Load(string path)
    {
        string text;
        try
        {
            text = RegularFile.ReadAllText(path, MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SettingsException($"settings file '{path}' cannot be read: {e.Message}");
        }

        return Parse(text, path);
    }

    /// <summary>
    /// Parses settings JSON; <paramref name="source"/> names it in error messages. Every field is checked
    /// against <see cref="SettingFields"/>: an unknown field, a null, a value of the wrong kind or out of its
    /// range throws <see cref="SettingsException"/> with one line naming the file, the field's whole path and
    /// what is allowed. Fields the file leaves out keep their defaults.
    /// </summary>
    public static GameSettings Parse(string json, string source)
    {
        if (string.IsNullOrWhiteSpace(json))
        {
            throw new SettingsException($"settings file '{source}' is empty");
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, DocumentOptions);
        }
        catch (JsonException e)
        {
            string line = e.LineNumber is long n ? $" (line {n + 1})" : "";
            throw new SettingsException($"settings file '{source}' is not valid JSON{line}");
        }

        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new SettingsException($"settings file '{source}' must hold one JSON object of settings");
            }

            JsonObject merged = DefaultsAsJson();
            Overlay(document.RootElement, "", merged, source);
            return merged.Deserialize(SettingsJson.Default.GameSettings)!;
        }
    }

    /// <summary>These values as one line of the JSON a settings file would hold; <see cref="Parse"/> reads it back to equal values.</summary>
    public string ToJson() => JsonSerializer.Serialize(this, SettingsJson.Default.GameSettings);

    /// <summary>The defaults as the JSON a settings file would hold.</summary>
    public static JsonObject DefaultsAsJson() => JsonSerializer.SerializeToNode(new GameSettings(), SettingsJson.Default.GameSettings)!.AsObject();

    /// <summary>Checks the fields of one object of the file and writes them over the defaults in <paramref name="target"/>.</summary>
    private static void Overlay(JsonElement section, string path, JsonObject target, string source)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (JsonProperty property in section.EnumerateObject())
        {
            string name = NameOf(property, path, source);
            string field = path.Length == 0 ? name : path + "." + name;
            if (!seen.Add(name))
            {
                throw new SettingsException($"settings file '{source}': field '{Shown(field)}' is given twice");
            }

            if (SettingFields.Find(field) is SettingField setting)
            {
                target[property.Name] = setting.Read(property.Value)
                    ?? throw new SettingsException($"settings file '{source}': field '{field}' must be {setting.Allowed} (got {Shown(property.Value)})");
            }
            else if (SettingFields.IsSection(field))
            {
                if (property.Value.ValueKind != JsonValueKind.Object)
                {
                    throw new SettingsException($"settings file '{source}': field '{field}' must be an object of settings (got {Shown(property.Value)})");
                }

                Overlay(property.Value, field, target[property.Name]!.AsObject(), source);
            }
            else
            {
                throw new SettingsException($"settings file '{source}' has an unknown field '{Shown(field)}'");
            }
        }
    }

    /// <summary>A field's name; one that is not text (an escape of half a character, such as "\ud800") throws <see cref="SettingsException"/>.</summary>
    private static string NameOf(JsonProperty property, string path, string source)
    {
        try
        {
            return property.Name;
        }
        catch (InvalidOperationException)
        {
            string where = path.Length == 0 ? "" : $" in '{path}'";
            throw new SettingsException($"settings file '{source}' has a field name{where} that is not valid text (an escape of half a character, such as \\ud800)");
        }
    }

    // A field's name from the file, as a message shows it: escape sequences written out, a long one cut.
    private static string Shown(string field) => PrintableText.Escape(field, 80);

    private static string Shown(JsonElement value)
    {
        string text = value.ValueKind switch
        {
            JsonValueKind.Object => "an object",
            JsonValueKind.Array => "a list",
            _ => value.GetRawText(),
        };
        return PrintableText.Escape(text, 40);
    }
}
