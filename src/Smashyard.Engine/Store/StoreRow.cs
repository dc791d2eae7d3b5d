namespace Smashyard.Engine.Store;

/// <summary>One key of the store with its value: exactly one of <see cref="Integer"/>, <see cref="Boolean"/> and <see cref="Text"/> is set.</summary>
public sealed record StoreRow(string Key, int? Integer = null, bool? Boolean = null, string? Text = null)
{
    /// <summary>Saves this row's value under its key into <paramref name="store"/>; false when it could not be saved.</summary>
    public bool SaveTo(KeyValueStore store)
    {
        if (Integer is int number)
        {
            return store.Save(Key, number);
        }

        return Boolean is bool flag ? store.Save(Key, flag) : store.Save(Key, Text ?? "");
    }
}
