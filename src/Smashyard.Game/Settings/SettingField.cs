using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Smashyard.Game.Settings;

/// <summary>
/// One value of the settings file: its whole JSON path (for example "guns.gatling.fireRate"), its kind and
/// the range it must lie in, both ends included (for a text, its length). Flags have no range.
/// </summary>
public sealed record SettingField(string Path, SettingKind Kind, double Min, double Max, string Unit)
{
    /// <summary>The allowed values in words, for messages and the settings help.</summary>
    public string Allowed => Kind switch
    {
        SettingKind.Flag => "true or false",
        SettingKind.Text => $"a text of {Shown(Min)} to {Shown(Max)} printable characters",
        SettingKind.Whole => $"a whole number from {Shown(Min)} to {Shown(Max)}",
        _ => $"a number from {Shown(Min)} to {Shown(Max)}",
    };

    /// <summary>The value of <paramref name="element"/> as this field holds it, or null when it is of the wrong kind or out of range.</summary>
    internal JsonNode? Read(JsonElement element)
    {
        switch (Kind)
        {
            case SettingKind.Flag:
                return element.ValueKind is JsonValueKind.True or JsonValueKind.False ? JsonValue.Create(element.GetBoolean()) : null;
            case SettingKind.Text:
                return element.ValueKind == JsonValueKind.String && TextOf(element) is string text && IsPrintable(text) && text.Length >= Min && text.Length <= Max
                    ? JsonValue.Create(text)
                    : null;
            case SettingKind.Whole:
                return element.ValueKind == JsonValueKind.Number && element.TryGetInt64(out long whole) && whole >= Min && whole <= Max
                    ? JsonValue.Create((int)whole)
                    : null;
            default:
                return element.ValueKind == JsonValueKind.Number && element.TryGetDouble(out double number) && number >= Min && number <= Max
                    ? JsonValue.Create((float)number)
                    : null;
        }
    }

    /// <summary>The string's text; null when it is not text (an escape of half a character, such as "\ud800").</summary>
    private static string? TextOf(JsonElement element)
    {
        try
        {
            return element.GetString();
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    private static bool IsPrintable(string text)
    {
        foreach (char c in text)
        {
            if (char.IsControl(c))
            {
                return false;
            }
        }

        return true;
    }

    internal static string Shown(double value) => value.ToString("0.####", CultureInfo.InvariantCulture);
}
