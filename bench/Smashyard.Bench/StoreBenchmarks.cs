using BenchmarkDotNet.Attributes;
using Smashyard.Engine.Diagnostics;
using Smashyard.Engine.Store;

namespace Smashyard.Bench;

/// <summary>The progress store: a durable save (on disk when it returns) and a load.</summary>
[MemoryDiagnoser]
public class StoreBenchmarks
{
    private string _dir = null!;
    private Log _log = null!;
    private KeyValueStore _store = null!;
    private int _value;

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "smashyard-bench-" + Guid.NewGuid().ToString("N"));
        _log = new Log();
        _store = KeyValueStore.Open(_dir, _log);
        _store.Save("totalldoller", 1);
    }

    [Benchmark]
    public void SaveInt() => _store.Save("totalldoller", ++_value);

    [Benchmark]
    public int LoadInt() => _store.LoadInt("totalldoller", 0);

    [GlobalCleanup]
    public void Cleanup()
    {
        _store.Dispose();
        _log.Dispose();
        Directory.Delete(_dir, true);
    }
}
