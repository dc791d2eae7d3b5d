/*
 * Checks that saved values reach the disk, seen three ways: by reopening after a dispose, through
 * a second connection, and from a copy of the files taken while the store is open. The tests save
 * the same three values, one for each supported type, and share one helper to read them back. An
 * empty log is part of the expected result.
 */
using Microsoft.Data.Sqlite;
using Smashyard.Engine.Diagnostics;
using Smashyard.Engine.Store;

namespace Smashyard.Engine.Tests.Store;

public sealed class KeyValueStoreDurabilityTests : StoreTestBase
{
    [Fact]
    public void Values_survive_dispose_and_reopen_in_a_folder_that_did_not_exist()
    {
        Assert.False(Directory.Exists(DataDir));
        KeyValueStore store = OpenStore();
        store.Save("coins", 1250);
        store.Save("muted", true);
        store.Save("name", "Player");
        store.Dispose();

        Assert.True(File.Exists(DbPath));
        KeyValueStore reopened = OpenStore();
        AssertHoldsTheSavedValues(reopened);
        Assert.Empty(Log.Lines);
    }

    [Fact]
    public void A_second_connection_sees_every_save_while_the_first_store_is_still_open()
    {
        KeyValueStore first = OpenStore();
        first.Save("coins", 1250);
        first.Save("muted", true);
        first.Save("name", "Player");

        var otherLog = new Log();
        // The second store gets a log of its own, so a complaint can be traced to the store that
        // made it.
        KeyValueStore second = Track(KeyValueStore.OpenFile(DbPath, otherLog));
        AssertHoldsTheSavedValues(second);

        first.Save("coins", 1300);
        using SqliteConnection reader = OpenRaw(DbPath);
        using SqliteCommand read = reader.CreateCommand();
        // Reads the row with plain SQL, so the new value is seen in the file itself and not in
        // anything a store holds in memory.
        read.CommandText = "SELECT value FROM kv WHERE key = 'coins'";
        Assert.Equal(1300L, read.ExecuteScalar());
        Assert.Empty(Log.Lines);
        Assert.Empty(otherLog.Lines);
    }

    // A killed process leaves only its files behind: copy them while the store is still open, as they are
    // at that moment, and open the copy.
    [Fact]
    public void A_save_is_in_the_files_when_the_call_returns()
    {
        KeyValueStore store = OpenStore();
        store.Save("coins", 1250);
        store.Save("muted", true);
        store.Save("name", "Player");

        string snapshot = Path.Combine(DataDir, "after-kill");
        Directory.CreateDirectory(snapshot);
        // The wildcard also takes SQLite's side files. Recent commits may still be only in the
        // write-ahead log, so copying the main file alone could lose them.
        foreach (string file in Directory.GetFiles(DataDir, KeyValueStore.FileName + "*"))
        {
            File.Copy(file, Path.Combine(snapshot, Path.GetFileName(file)));
        }

        KeyValueStore survivor = Track(KeyValueStore.Open(snapshot, Log));
        AssertHoldsTheSavedValues(survivor);
        Assert.Empty(Log.Lines);
    }

    /// <summary>
    /// The fallbacks passed here differ from the saved values, so a missing key fails the check
    /// instead of passing by chance.
    /// </summary>
    private static void AssertHoldsTheSavedValues(KeyValueStore store)
    {
        Assert.Equal(1250, store.LoadInt("coins", 0));
        Assert.True(store.LoadBool("muted", false));
        Assert.Equal("Player", store.LoadString("name"));
    }
}
