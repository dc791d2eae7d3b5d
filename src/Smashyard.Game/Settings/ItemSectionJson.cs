using System.Text.Json;

namespace Smashyard.Game.Settings;

/// <summary>Reads a settings section of one value per identity (see <see cref="ItemValues{T}"/>), refusing any other field.</summary>
internal static class ItemSectionJson
{
    /// <summary>Reads one number from the reader's current token.</summary>
    public delegate T ReadValue<T>(ref Utf8JsonReader reader);

    /// <summary>
    /// Reads the object at the reader into <paramref name="values"/>; <paramref name="extraField"/>, when given,
    /// is one more field that goes to <paramref name="extra"/>. A field of no identity, or a value that is not a
    /// number of its kind, is a <see cref="JsonException"/>.
    /// </summary>
    public static void Read<T>(ref Utf8JsonReader reader, ItemValues<T> values, ReadValue<T> read, string? extraField = null, Action<T>? extra = null)
        where T : struct, IEquatable<T>
    {
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            throw new JsonException("expected an object of values per item");
        }

        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            string field = reader.GetString()!;
            reader.Read();
            if (reader.TokenType != JsonTokenType.Number)
            {
                throw new JsonException($"field '{field}' must be a number");
            }

            T value;
            try
            {
                value = read(ref reader);
            }
            catch (FormatException)
            {
                throw new JsonException($"field '{field}' is out of range");
            }

            int index = values.IndexOfField(field);
            if (index >= 0)
            {
                values.SetAt(index, value);
            }
            else if (extra is not null && string.Equals(field, extraField, StringComparison.Ordinal))
            {
                extra(value);
            }
            else
            {
                throw new JsonException($"unknown field '{field}'");
            }
        }
    }
}
