using System.Text.Json;
using System.Text.Json.Serialization;
using Smashyard.Game.Core;

namespace Smashyard.Game.Settings;

/// <summary>
/// Base damage per paying identity (everything thrown and the projectiles), keyed by identity, with the
/// catalogue's damage as defaults. A settings file holds one field per identity in lower case
/// (<c>"damage": { "saw": 2, "bullet1": 3 }</c>). Compared by value.
/// </summary>
[JsonConverter(typeof(DamageSettingsJson))]
public sealed class DamageSettings : IEquatable<DamageSettings>
{
    internal DamageSettings(ItemValues<int> values) => Values = values;

    /// <summary>The catalogue's damage of every paying identity.</summary>
    public DamageSettings()
        : this(new ItemValues<int>(ItemCatalogue.Paying, row => row.Damage))
    {
    }

    internal ItemValues<int> Values { get; }

    /// <summary>The base damage of a paying identity; any other string is an <see cref="ArgumentException"/>.</summary>
    public int this[string identity] => Values.Of(identity);

    /// <summary>A copy with the base damage of <paramref name="identity"/> set to <paramref name="damage"/>.</summary>
    public DamageSettings With(string identity, int damage) => new(Values.With(identity, damage));

    /// <inheritdoc/>
    public bool Equals(DamageSettings? other) => other is not null && Values.Equals(other.Values);

    /// <inheritdoc/>
    public override bool Equals(object? obj) => Equals(obj as DamageSettings);

    /// <inheritdoc/>
    public override int GetHashCode() => Values.GetHashCode();
}

/// <summary>Reads and writes <see cref="DamageSettings"/> as one field per identity, without reflection.</summary>
internal sealed class DamageSettingsJson : JsonConverter<DamageSettings>
{
    /// <inheritdoc/>
    public override DamageSettings Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        var damage = new DamageSettings();
        ItemSectionJson.Read(ref reader, damage.Values, static (ref Utf8JsonReader r) => r.GetInt32());
        return damage;
    }

    /// <inheritdoc/>
    public override void Write(Utf8JsonWriter writer, DamageSettings value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        value.Values.WriteFields(writer, static (w, damage) => w.WriteNumberValue(damage));
        writer.WriteEndObject();
    }
}
