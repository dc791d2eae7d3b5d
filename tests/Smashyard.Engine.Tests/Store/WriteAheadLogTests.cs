/*
 * Checks what opening a store does with a write-ahead log that is already beside the file. Each
 * kill test saves through a live store, copies file and log into the Killed folder with
 * CopyAsKilled, may swap the copied file, and then opens a store on that folder. Loaded values
 * show whether the log was applied, and a search for StalePattern shows whether it was set aside.
 * The last test instead keeps a raw connection open on the store's own file.
 */
using Microsoft.Data.Sqlite;
using Smashyard.Engine.Diagnostics;
using Smashyard.Engine.Store;

namespace Smashyard.Engine.Tests.Store;

/// <summary>
/// A write-ahead log is applied only over the file it was written over. What a kill leaves is made here by
/// copying the file and its log while the store is open: both are on disk as they stand after every save.
/// </summary>
public sealed class WriteAheadLogTests : StoreTestBase
{
    /// <summary>
    /// Matches a log that was set aside: the log's own name with a suffix that varies.
    /// </summary>
    private const string StalePattern = KeyValueStore.FileName + "-wal.stale-*";

    private string Killed => Path.Combine(DataDir, "killed");

    private string KilledDb => Path.Combine(Killed, KeyValueStore.FileName);

    [Theory]
    [InlineData("a backup of an earlier run copied back in place of the save")]
    [InlineData("a backup of the killed run copied back in place of the save")]
    [InlineData("the save of another store")]
    public void A_log_left_by_a_kill_beside_a_file_it_was_not_written_over_is_set_aside_not_applied(string file)
    {
        KeyValueStore first = OpenStore();
        first.Save("coins", 5000);
        string backup = first.BackUp()!;
        first.Dispose();

        KeyValueStore second = OpenStore();
        // This backup precedes the saves below, so it still holds 5000 coins and no "bought". All
        // three rows therefore expect the same values after the restart.
        if (file.Contains("the killed run", StringComparison.Ordinal))
        {
            // Taken while the log the kill leaves was being written.
            backup = second.BackUp()!;
        }

        second.Save("coins", 1144);
        second.Save("bought", true);
        // The copy has to come before Dispose, because SQLite by default folds the log into the
        // file and removes it when the last connection closes.
        CopyAsKilled();
        second.Dispose();

        // Read before the restart, to prove later that the log set aside kept its bytes.
        byte[] log = File.ReadAllBytes(KilledDb + "-wal");
        if (file.StartsWith("a backup", StringComparison.Ordinal))
        {
            File.Copy(backup, KilledDb, overwrite: true);
        }
        else
        {
            string other = Path.Combine(DataDir, "other");
            using (var otherLog = new Log())
            using (KeyValueStore store = KeyValueStore.Open(other, otherLog))
            {
                store.Save("coins", 5000);
            }

            File.Copy(Path.Combine(other, KeyValueStore.FileName), KilledDb, overwrite: true);
        }

        KeyValueStore restarted = Track(KeyValueStore.Open(Killed, Log));

        Assert.Equal(5000, restarted.LoadInt("coins", 0));
        Assert.False(restarted.HasKey("bought"));
        string aside = Assert.Single(Directory.GetFiles(Killed, StalePattern));
        Assert.Equal(log, File.ReadAllBytes(aside));
        Assert.Contains(Log.Lines, l => l.Contains("was not written over", StringComparison.Ordinal) && l.Contains(Path.GetFileName(aside), StringComparison.Ordinal));
    }

    /// <summary>
    /// The second row saves past twice CommitsPerCheckpoint, so a log is also tried long after the
    /// first few commits.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(KeyValueStore.CommitsPerCheckpoint * 2 + 7)]
    public void A_log_left_by_a_kill_beside_its_own_file_is_applied(int saves)
    {
        KeyValueStore store = OpenStore();
        store.Save("name", "Player");
        store.BackUp();
        for (int i = 1; i <= saves; i++)
        {
            store.Save("coins", i);
        }

        CopyAsKilled();
        store.Dispose();
        // Guards the test itself: with an empty log, the values below would prove nothing about
        // applying it.
        Assert.True(new FileInfo(KilledDb + "-wal").Length > 0);

        KeyValueStore restarted = Track(KeyValueStore.Open(Killed, Log));

        Assert.Equal(saves, restarted.LoadInt("coins", 0));
        Assert.Equal("Player", restarted.LoadString("name"));
        Assert.Empty(Directory.GetFiles(Killed, StalePattern));
        Assert.Empty(Log.Lines);
    }

    [Fact]
    public void A_log_that_another_program_has_open_is_left_to_it()
    {
        KeyValueStore store = OpenStore();
        store.Save("coins", 5);
        store.Dispose();
        using SqliteConnection other = OpenRaw(DbPath);
        // The connection stays open until the method ends, so the log is in use during the
        // reopening. Loading 6 rather than 5 shows that the other program's change was kept.
        Execute(other, "UPDATE kv SET value = 6 WHERE key = 'coins'");

        KeyValueStore reopened = OpenStore();

        Assert.Equal(6, reopened.LoadInt("coins", 0));
        Assert.Empty(Directory.GetFiles(DataDir, StalePattern));
    }

    /// <summary>Copies the store's file and log, as they are on disk now, into <see cref="Killed"/>.</summary>
    private void CopyAsKilled()
    {
        Directory.CreateDirectory(Killed);
        // Neither copy overwrites, so a second call in the same test would throw, as would a
        // missing log.
        File.Copy(DbPath, KilledDb);
        File.Copy(DbPath + "-wal", KilledDb + "-wal");
    }
}
