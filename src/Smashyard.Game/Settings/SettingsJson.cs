using System.Text.Json.Serialization;

namespace Smashyard.Game.Settings;

/// <summary>
/// The settings file's JSON, read and written by code made at build time (no reflection): camel-case field
/// names as written, unknown fields refused, numbers only as numbers.
/// </summary>
[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    PropertyNameCaseInsensitive = false,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    NumberHandling = JsonNumberHandling.Strict)]
[JsonSerializable(typeof(GameSettings))]
internal sealed partial class SettingsJson : JsonSerializerContext;
