/*
 * Gives store tests a private temporary folder, a log and helpers that open, fill or damage the
 * database file in it. Stores opened through OpenStore or passed to Track land in one list, and
 * Dispose closes that list before it closes the log and removes the folder. WriteDamagedFile picks
 * a kind of damage by its text and builds on WriteValidStore, WriteRaw and Truncate, which all
 * work on DbPath.
 */
using System.Text;
using Microsoft.Data.Sqlite;
using Smashyard.Engine.Diagnostics;
using Smashyard.Engine.Store;

namespace Smashyard.Engine.Tests.Store;

/// <summary>A fresh data folder and log per test; every store opened through it is closed and the folder removed.</summary>
public abstract class StoreTestBase : IDisposable
{
    private readonly List<KeyValueStore> _stores = new();

    protected StoreTestBase()
    {
        // The random part of the name keeps tests that run at the same time out of each other's
        // files.
        DataDir = Path.Combine(Path.GetTempPath(), "smashyard-store-" + Guid.NewGuid().ToString("N"));
    }

    protected string DataDir { get; }

    protected string DbPath => Path.Combine(DataDir, KeyValueStore.FileName);

    protected Log Log { get; } = new();

    protected KeyValueStore OpenStore() => Track(KeyValueStore.Open(DataDir, Log));

    /// <summary>
    /// For a store opened on another folder or log, so that it too is closed before the folder is
    /// deleted. A test may also close a tracked store itself, in which case Dispose is called on it
    /// a second time.
    /// </summary>
    protected KeyValueStore Track(KeyValueStore store)
    {
        _stores.Add(store);
        return store;
    }

    protected static SqliteConnection OpenRaw(string path)
    {
        // Without pooling, disposing the connection really closes the file; a pooled one would
        // keep its handle, and could block a later move or delete.
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        connection.Open();
        return connection;
    }

    protected static void Execute(SqliteConnection connection, string sql)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>Writes the damaged file at the store's path and returns its bytes.</summary>
    protected byte[] WriteDamagedFile(string damage)
    {
        Directory.CreateDirectory(DataDir);
        switch (damage)
        {
            case "random bytes":
                var bytes = new byte[4096];
                // The fixed seed gives the same bytes on every run.
                new Random(1234).NextBytes(bytes);
                File.WriteAllBytes(DbPath, bytes);
                break;
            case "a text file":
                File.WriteAllBytes(DbPath, Encoding.UTF8.GetBytes("coins=12\nname=Player\n"));
                break;
            case "a truncated database":
                WriteValidStore();
                Truncate(new FileInfo(DbPath).Length / 2);
                break;
            case "only a database header":
                WriteValidStore();
                // SQLite's header is 100 bytes long, so 60 bytes end inside it.
                Truncate(60);
                break;
            case "a kv table of another shape":
                WriteRaw("CREATE TABLE kv(key TEXT PRIMARY KEY, value TEXT); INSERT INTO kv VALUES ('coins', '12')");
                break;
            case "a foreign table":
                WriteRaw("CREATE TABLE scores(player TEXT, points INTEGER); INSERT INTO scores VALUES ('Ann', 12)");
                break;
            case "a foreign table beside ours":
                WriteValidStore();
                WriteRaw("CREATE TABLE scores(player TEXT, points INTEGER)");
                break;
            case "a kv view":
                WriteRaw("CREATE TABLE other(x INTEGER); CREATE VIEW kv AS SELECT x AS key, x AS type, x AS value FROM other");
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(damage), damage, "no such damage");
        }

        return File.ReadAllBytes(DbPath);
    }

    /// <summary>Writes a store of 300 values at the store's path, made in a folder of its own so that no backup beside the path is restored into it.</summary>
    protected void WriteValidStore()
    {
        var writeLog = new Log();
        string folder = Path.Combine(DataDir, "fixture");
        using (KeyValueStore store = KeyValueStore.Open(folder, writeLog))
        {
            for (int i = 0; i < 300; i++)
            {
                store.Save($"item {i}", new string('x', 100) + i);
            }
        }

        // The move waits until the using block has closed the store, and it replaces any file
        // already at DbPath.
        File.Move(Path.Combine(folder, KeyValueStore.FileName), DbPath, overwrite: true);
        Directory.Delete(folder, recursive: true);
        Assert.Empty(writeLog.Lines);
    }

    private void Truncate(long length)
    {
        using var stream = new FileStream(DbPath, FileMode.Open, FileAccess.Write);
        stream.SetLength(length);
    }

    protected void WriteRaw(string sql)
    {
        using SqliteConnection connection = OpenRaw(DbPath);
        Execute(connection, sql);
    }

    public void Dispose()
    {
        // Stores go first, since they were given the log and hold files in the folder.
        foreach (KeyValueStore store in _stores)
        {
            store.Dispose();
        }

        Log.Dispose();
        // A test that never touched the disk has no folder, and deleting a missing one throws.
        if (Directory.Exists(DataDir))
        {
            Directory.Delete(DataDir, recursive: true);
        }

        GC.SuppressFinalize(this);
    }
}
