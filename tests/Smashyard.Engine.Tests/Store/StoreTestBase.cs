using Smashyard.Engine.Diagnostics;
using Smashyard.Engine.Store;

namespace Smashyard.Engine.Tests.Store;

/// <summary>A fresh data folder and log per test; every store opened through it is closed and the folder removed.</summary>
public abstract class StoreTestBase : IDisposable
{
    private readonly List<KeyValueStore> _stores = new();

    protected StoreTestBase()
    {
        DataDir = Path.Combine(Path.GetTempPath(), "smashyard-tests", "store-" + Guid.NewGuid().ToString("N"));
    }

    protected string DataDir { get; }

    protected string DbPath => Path.Combine(DataDir, KeyValueStore.FileName);

    protected Log Log { get; } = new();

    protected KeyValueStore OpenStore() => Track(KeyValueStore.Open(DataDir, Log));

    protected KeyValueStore Track(KeyValueStore store)
    {
        _stores.Add(store);
        return store;
    }

    public void Dispose()
    {
        foreach (KeyValueStore store in _stores)
        {
            store.Dispose();
        }

        Log.Dispose();
        if (Directory.Exists(DataDir))
        {
            Directory.Delete(DataDir, recursive: true);
        }

        GC.SuppressFinalize(this);
    }
}
