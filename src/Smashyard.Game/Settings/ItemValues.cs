using System.Text.Json;
using Smashyard.Game.Core;

namespace Smashyard.Game.Settings;

/// <summary>
/// One value per item identity, in the order of a list of identities from the catalogue, as a settings
/// section holds them: one field per identity, named by it in lower case. Compared by value.
/// </summary>
internal sealed class ItemValues<T> : IEquatable<ItemValues<T>>
    where T : struct, IEquatable<T>
{
    private readonly IReadOnlyList<string> _identities;
    private readonly T[] _values;

    public ItemValues(IReadOnlyList<string> identities, Func<ItemInfo, T> initial)
    {
        _identities = identities;
        _values = new T[identities.Count];
        for (int i = 0; i < _values.Length; i++)
        {
            _values[i] = initial(ItemCatalogue.Get(identities[i]));
        }
    }

    private ItemValues(ItemValues<T> other)
    {
        _identities = other._identities;
        _values = (T[])other._values.Clone();
    }

    /// <summary>How many identities there are.</summary>
    public int Count => _values.Length;

    /// <summary>The value of <paramref name="identity"/>; an identity the list does not hold is an <see cref="ArgumentException"/>.</summary>
    public T Of(string identity) => _values[IndexOf(identity)];

    /// <summary>A copy with <paramref name="identity"/> set to <paramref name="value"/>.</summary>
    public ItemValues<T> With(string identity, T value)
    {
        var copy = new ItemValues<T>(this);
        copy._values[IndexOf(identity)] = value;
        return copy;
    }

    /// <summary>The index of the identity whose lower-case name is <paramref name="field"/>, or -1.</summary>
    public int IndexOfField(string field)
    {
        for (int i = 0; i < _identities.Count; i++)
        {
            if (string.Equals(FieldName(_identities[i]), field, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Sets the value at <paramref name="index"/>; only while reading a settings file.</summary>
    public void SetAt(int index, T value) => _values[index] = value;

    /// <summary>The field name of an identity in a settings file: the identity in lower case.</summary>
    public static string FieldName(string identity) => identity.ToLowerInvariant();

    public bool Equals(ItemValues<T>? other) =>
        other is not null && _identities.SequenceEqual(other._identities, StringComparer.Ordinal) && _values.AsSpan().SequenceEqual(other._values);

    /// <inheritdoc/>
    public override bool Equals(object? obj) => Equals(obj as ItemValues<T>);

    /// <inheritdoc/>
    public override int GetHashCode()
    {
        var hash = new HashCode();
        foreach (T value in _values)
        {
            hash.Add(value);
        }

        return hash.ToHashCode();
    }

    /// <summary>Writes the values as the fields of the open JSON object.</summary>
    public void WriteFields(Utf8JsonWriter writer, Action<Utf8JsonWriter, T> write)
    {
        for (int i = 0; i < _values.Length; i++)
        {
            writer.WritePropertyName(FieldName(_identities[i]));
            write(writer, _values[i]);
        }
    }

    private int IndexOf(string identity)
    {
        for (int i = 0; i < _identities.Count; i++)
        {
            if (string.Equals(_identities[i], identity, StringComparison.Ordinal))
            {
                return i;
            }
        }

        throw new ArgumentException($"'{identity}' has no value here.", nameof(identity));
    }
}
