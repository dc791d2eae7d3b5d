using System.Text.Json;
using System.Text.Json.Serialization;
using Smashyard.Game.Core;

namespace Smashyard.Game.Settings;

/// <summary>
/// Masses in kilograms: one per thrown identity, with the catalogue's masses as defaults, and one for the
/// projectiles. A settings file holds one field per identity in lower case and <c>bullet</c>
/// (<c>"mass": { "saw": 4, "bullet": 3.6 }</c>). Compared by value.
/// </summary>
[JsonConverter(typeof(MassSettingsJson))]
public sealed class MassSettings : IEquatable<MassSettings>
{
    /// <summary>The name of the projectiles' field in a settings file.</summary>
    internal const string BulletField = "bullet";

    internal MassSettings(ItemValues<float> values, float bullet)
    {
        Values = values;
        Bullet = bullet;
    }

    /// <summary>The catalogue's mass of every thrown identity, and the projectiles' default.</summary>
    public MassSettings()
        : this(new ItemValues<float>(ItemCatalogue.Throwables, row => row.Mass), 3.6f)
    {
    }

    internal ItemValues<float> Values { get; }

    /// <summary>
    /// Bullets leave along the same throwing direction as items, so they fly at about the same speed to land
    /// where the gun aims; the grenade is a quarter heavier and lobs slower.
    /// </summary>
    public float Bullet { get; private set; }

    /// <summary>The mass of a thrown identity; any other string is an <see cref="ArgumentException"/>.</summary>
    public float this[string identity] => Values.Of(identity);

    /// <summary>A copy with the mass of <paramref name="identity"/> set to <paramref name="mass"/>.</summary>
    public MassSettings With(string identity, float mass) => new(Values.With(identity, mass), Bullet);

    /// <inheritdoc/>
    public bool Equals(MassSettings? other) => other is not null && Values.Equals(other.Values) && Bullet.Equals(other.Bullet);

    /// <inheritdoc/>
    public override bool Equals(object? obj) => Equals(obj as MassSettings);

    /// <inheritdoc/>
    public override int GetHashCode() => HashCode.Combine(Values, Bullet);

    internal void SetBullet(float mass) => Bullet = mass;
}

/// <summary>Reads and writes <see cref="MassSettings"/> as one field per identity and the projectiles' field, without reflection.</summary>
internal sealed class MassSettingsJson : JsonConverter<MassSettings>
{
    /// <inheritdoc/>
    public override MassSettings Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        var mass = new MassSettings();
        ItemSectionJson.Read(ref reader, mass.Values, static (ref Utf8JsonReader r) => r.GetSingle(), MassSettings.BulletField, mass.SetBullet);
        return mass;
    }

    /// <inheritdoc/>
    public override void Write(Utf8JsonWriter writer, MassSettings value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        value.Values.WriteFields(writer, static (w, mass) => w.WriteNumberValue(mass));
        writer.WriteNumber(MassSettings.BulletField, value.Bullet);
        writer.WriteEndObject();
    }
}
