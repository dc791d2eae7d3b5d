namespace Smashyard.Engine.Store;

/// <summary>
/// Thrown by <see cref="KeyValueStore.LoadString"/> for a key that holds no value
/// (never saved, or removed by <see cref="KeyValueStore.DeleteAll"/>).
/// </summary>
public sealed class StoreKeyNotFoundException : KeyNotFoundException
{
    /// <summary>Creates the exception for <paramref name="key"/>; the message names the key.</summary>
    public StoreKeyNotFoundException(string key)
        : base($"The store holds no value under the key '{key}'.")
    {
        Key = key;
    }

    /// <summary>The key that was asked for.</summary>
    public string Key { get; }
}
