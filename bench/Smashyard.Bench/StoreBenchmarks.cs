using BenchmarkDotNet.Attributes;
using Microsoft.Data.Sqlite;
using Smashyard.Engine.Diagnostics;
using Smashyard.Engine.Store;

namespace Smashyard.Bench;

/// <summary>
/// The progress store: a durable save (on disk when it returns) and a load, and a save while another
/// program holds the file in an exclusive transaction (it fails after the short busy wait).
/// </summary>
[MemoryDiagnoser]
public class StoreBenchmarks
{
    private string _dir = null!;
    private Log _log = null!;
    private KeyValueStore _store = null!;
    private KeyValueStore _heldStore = null!;
    private SqliteConnection _holder = null!;
    private int _value;

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "smashyard-bench-" + Guid.NewGuid().ToString("N"));
        _log = new Log();
        _store = KeyValueStore.Open(_dir, _log);
        _store.Save("totalldoller", 1);

        string held = Path.Combine(_dir, "held");
        _heldStore = KeyValueStore.Open(held, _log);
        _heldStore.Save("totalldoller", 1);
        _holder = new SqliteConnection($"Data Source={Path.Combine(held, KeyValueStore.FileName)};Pooling=false");
        _holder.Open();
        using SqliteCommand hold = _holder.CreateCommand();
        hold.CommandText = "BEGIN EXCLUSIVE; DELETE FROM kv WHERE key = 'nothing'";
        hold.ExecuteNonQuery();
    }

    [Benchmark]
    public void SaveInt() => _store.Save("totalldoller", ++_value);

    [Benchmark]
    public int LoadInt() => _store.LoadInt("totalldoller", 0);

    [Benchmark]
    public bool SaveIntWhileHeld() => _heldStore.Save("totalldoller", ++_value);

    [GlobalCleanup]
    public void Cleanup()
    {
        _holder.Dispose();
        _heldStore.Dispose();
        _store.Dispose();
        _log.Dispose();
        Directory.Delete(_dir, true);
    }
}
