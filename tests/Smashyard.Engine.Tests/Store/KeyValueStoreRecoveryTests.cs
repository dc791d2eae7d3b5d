/*
 * Checks that the store keeps working when its file is damaged, locked, removed or impossible to
 * create, or when the store is closed. A damaged file is renamed with a time stamp and an empty
 * store takes its place; the other failures must end in a log line and not an exception. The tests
 * therefore count log lines and files set aside, as well as reading values back.
 */
using System.Globalization;
using System.Text;
using Microsoft.Data.Sqlite;
using Smashyard.Engine.Diagnostics;
using Smashyard.Engine.Store;

namespace Smashyard.Engine.Tests.Store;

public sealed class KeyValueStoreRecoveryTests : StoreTestBase
{
    private const string AsidePattern = KeyValueStore.FileName + ".damaged-*";

    /// <summary>
    /// The rows range from bytes that are no database to valid databases with the wrong contents.
    /// The bytes returned by WriteDamagedFile are later compared with the file set aside, which
    /// must match them exactly.
    /// </summary>
    [Theory]
    [InlineData("random bytes")]
    [InlineData("a text file")]
    [InlineData("a truncated database")]
    [InlineData("only a database header")]
    [InlineData("a kv table of another shape")]
    [InlineData("a kv view")]
    [InlineData("a foreign table")]
    [InlineData("a foreign table beside ours")]
    [InlineData("wrong value types under every key")]
    public void ADamagedFileIsKeptAsideAndAnEmptyStoreStarts(string damage)
    {
        byte[] original = WriteDamagedFile(damage);

        KeyValueStore store = OpenStore();

        Assert.False(store.HasKey("coins"));
        string aside = Assert.Single(Directory.GetFiles(DataDir, AsidePattern));
        // The pattern ends right after the time, so a name that is still free must get no extra
        // suffix.
        Assert.Matches(@"^progress\.db\.damaged-\d{8}-\d{6}$", Path.GetFileName(aside));
        Assert.Equal(original, File.ReadAllBytes(aside));
        string line = Assert.Single(Log.Lines);
        Assert.Contains("damaged", line);
        Assert.Contains(Path.GetFileName(aside), line);

        store.Save("coins", 3);
        store.Dispose();
        KeyValueStore reopened = OpenStore();
        Assert.Equal(3, reopened.LoadInt("coins", 0));
        // Still one line and one file set aside: the replacement store must open as a good one and
        // not be taken for damage in its turn.
        Assert.Single(Log.Lines);
        Assert.Single(Directory.GetFiles(DataDir, AsidePattern));
    }

    [Fact]
    public void AnEarlierDamagedFileIsNeverOverwritten()
    {
        Directory.CreateDirectory(DataDir);
        DateTime now = DateTime.Now;
        var earlier = new List<string>();
        // Takes the names for this second and the next two, so the store still meets a used name
        // if the clock ticks on before it opens.
        for (int second = 0; second < 3; second++)
        {
            string stamp = now.AddSeconds(second).ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            string path = $"{DbPath}.damaged-{stamp}";
            File.WriteAllText(path, "earlier damage");
            earlier.Add(path);
        }

        File.WriteAllText(DbPath, "new damage");

        OpenStore();

        foreach (string path in earlier)
        {
            Assert.Equal("earlier damage", File.ReadAllText(path));
        }

        string aside = Assert.Single(Directory.GetFiles(DataDir, AsidePattern).Except(earlier));
        // The stamp was taken, so the new file gets the suffix -2 and the earlier one keeps its
        // contents.
        Assert.EndsWith("-2", aside);
        Assert.Equal("new damage", File.ReadAllText(aside));
    }

    /// <summary>
    /// SQLite accepts a file of zero bytes as a new, empty database, so nothing is set aside or
    /// logged.
    /// </summary>
    [Fact]
    public void AnEmptyFileIsAnEmptyStoreNotDamage()
    {
        Directory.CreateDirectory(DataDir);
        File.WriteAllBytes(DbPath, Array.Empty<byte>());

        KeyValueStore store = OpenStore();
        store.Save("coins", 3);

        Assert.Equal(3, store.LoadInt("coins", 0));
        Assert.Empty(Directory.GetFiles(DataDir, AsidePattern));
        Assert.Empty(Log.Lines);
    }

    [Fact]
    public void AFolderThatCannotBeCreatedGivesAStoreInMemoryAndOneLogLine()
    {
        Directory.CreateDirectory(DataDir);
        string blocker = Path.Combine(DataDir, "blocker");
        File.WriteAllText(blocker, "a file where the data folder should be");

        // The path runs through a regular file, so no folder can be made there. Saving and loading
        // must still work for as long as this store is open.
        KeyValueStore store = Track(KeyValueStore.Open(Path.Combine(blocker, "data"), Log));
        store.Save("coins", 3);

        Assert.Equal(3, store.LoadInt("coins", 0));
        string line = Assert.Single(Log.Lines);
        Assert.Contains("memory", line);
    }

    [Fact]
    public void ASaveBlockedByAnotherProcessIsLoggedAndTheStoreCarriesOn()
    {
        KeyValueStore store = OpenStore();
        store.Save("coins", 1);

        using (SqliteConnection other = OpenRaw(DbPath))
        {
            using SqliteTransaction blocking = other.BeginTransaction();
            using SqliteCommand write = other.CreateCommand();
            write.Transaction = blocking;
            // No row has this key, so the statement takes the write lock without changing any
            // data.
            write.CommandText = "DELETE FROM kv WHERE key = $key";
            write.Parameters.AddWithValue("$key", "nothing");
            write.ExecuteNonQuery();

            store.Save("coins", 2);

            string line = Assert.Single(Log.Lines);
            Assert.Contains("'coins'", line);
            // The failed save must not show up in reads: the value is still 1, not 2.
            Assert.Equal(1, store.LoadInt("coins", 0));
        }

        // Leaving the block has rolled back the other transaction and closed its connection, so
        // the lock is gone and this save works without a new log line.
        store.Save("coins", 3);
        Assert.Equal(3, store.LoadInt("coins", 0));
        Assert.Single(Log.Lines);
    }

    /// <summary>
    /// Unix lets a file be deleted while it is open; Windows normally refuses, so the setup would
    /// fail there.
    /// </summary>
    [UnixFact]
    public void ASaveAfterTheFileWasRemovedIsLoggedNotThrown()
    {
        KeyValueStore store = OpenStore();
        store.Save("coins", 1);

        Directory.Delete(DataDir, recursive: true);
        store.Save("coins", 2);

        string line = Assert.Single(Log.Lines);
        Assert.Contains("'coins'", line);
    }

    [Fact]
    public void AClosedStoreLogsInsteadOfThrowing()
    {
        KeyValueStore store = OpenStore();
        store.Save("coins", 1);
        store.Dispose();

        store.Save("coins", 2);
        // The caller's fallback 7 comes back, neither the stored 1 nor the rejected 2.
        Assert.Equal(7, store.LoadInt("coins", 7));
        Assert.False(store.HasKey("coins"));
        Assert.Equal(string.Empty, store.LoadString("coins"));

        // One line for each of the four calls after Dispose: a save, two loads and a key check.
        Assert.Equal(4, Log.Lines.Count);
        Assert.All(Log.Lines, line => Assert.Contains("'coins'", line));
    }
}
