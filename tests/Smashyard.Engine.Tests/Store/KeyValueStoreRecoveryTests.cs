/*
 * Exercises the store on files that are damaged, blocked, removed or unreachable, and checks both
 * the values it then gives and the lines it logs. Most tests prepare the folder or file by hand,
 * open a store through the inherited helpers and read the result back, often with raw SQL or a
 * fresh store. A damaged file must be kept under a stamped name beside the new one. Line counts
 * matter as much as values, because a lasting problem should be reported once and not at each
 * call.
 */
using System.Globalization;
using System.Text;
using Microsoft.Data.Sqlite;
using Smashyard.Engine.Diagnostics;
using Smashyard.Engine.Store;

namespace Smashyard.Engine.Tests.Store;

public sealed class KeyValueStoreRecoveryTests : StoreTestBase
{
    /// <summary>
    /// Matches the files set aside, including those with a number after the stamp.
    /// </summary>
    private const string AsidePattern = KeyValueStore.FileName + ".damaged-*";

    [Theory]
    [InlineData("random bytes")]
    [InlineData("a text file")]
    [InlineData("a truncated database")]
    [InlineData("only a database header")]
    [InlineData("a kv table of another shape")]
    [InlineData("a kv view")]
    [InlineData("a foreign table")]
    [InlineData("a foreign table beside ours")]
    public void ADamagedFileIsKeptAsideAndAnEmptyStoreStarts(string damage)
    {
        // The bytes are remembered so that the file set aside can be shown to be the damaged one,
        // unchanged.
        byte[] original = WriteDamagedFile(damage);

        KeyValueStore store = OpenStore();

        Assert.False(store.HasKey("coins"));
        string aside = Assert.Single(Directory.GetFiles(DataDir, AsidePattern));
        Assert.Matches(@"^progress\.db\.damaged-\d{8}-\d{6}$", Path.GetFileName(aside));
        Assert.Equal(original, File.ReadAllBytes(aside));
        string line = Assert.Single(Log.Lines);
        Assert.Contains("damaged", line);
        Assert.Contains(Path.GetFileName(aside), line);

        // Proves that the replacement is a working store: it takes a save, and opening it again
        // neither logs another line nor sets another file aside.
        store.Save("coins", 3);
        store.Dispose();
        KeyValueStore reopened = OpenStore();
        Assert.Equal(3, reopened.LoadInt("coins", 0));
        Assert.Single(Log.Lines);
        Assert.Single(Directory.GetFiles(DataDir, AsidePattern));
    }

    [Fact]
    public void An_earlier_damaged_file_is_never_overwritten()
    {
        Directory.CreateDirectory(DataDir);
        DateTime now = DateTime.Now;
        var earlier = new List<string>();
        // Stamps have a resolution of one second. Taking the names for now and the next two
        // seconds makes a clash certain as long as the store opens within that time.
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
        // When the stamped name is taken, the store appends a number, starting at 2, instead of
        // replacing the earlier file.
        Assert.EndsWith("-2", aside);
        Assert.Equal("new damage", File.ReadAllText(aside));
    }

    [Fact]
    public void An_empty_file_is_an_empty_store_not_damage()
    {
        Directory.CreateDirectory(DataDir);
        // SQLite treats a file of zero bytes as a valid empty database, so nothing should be set
        // aside or logged.
        File.WriteAllBytes(DbPath, Array.Empty<byte>());

        KeyValueStore store = OpenStore();
        store.Save("coins", 3);

        Assert.Equal(3, store.LoadInt("coins", 0));
        Assert.Empty(Directory.GetFiles(DataDir, AsidePattern));
        Assert.Empty(Log.Lines);
    }

    [Fact]
    public void A_folder_that_cannot_be_created_gives_a_store_in_memory_that_takes_no_save_until_a_retry_opens_the_file()
    {
        Directory.CreateDirectory(DataDir);
        // A plain file stands where a parent folder is needed, so creating the data folder below
        // it fails until the file is deleted.
        string blocker = Path.Combine(DataDir, "blocker");
        File.WriteAllText(blocker, "a file where the data folder should be");

        KeyValueStore store = Track(KeyValueStore.Open(Path.Combine(blocker, "data"), Log));
        Assert.False(store.HasRead);
        // The refused save is not kept in memory either, so the load after it still gives the
        // fallback of 0.
        Assert.False(store.Save("coins", 3));
        Assert.Equal(0, store.LoadInt("coins", 0));
        // A failed retry adds no line of its own: the single line checked next is the one from
        // opening.
        Assert.False(store.RetryOpen());
        string line = Assert.Single(Log.Lines);
        Assert.Contains("memory", line);

        File.Delete(blocker);
        Assert.True(store.RetryOpen());
        Assert.True(store.HasRead);
        Assert.True(store.IsSaving);
        Assert.True(store.Save("coins", 3));
        store.Dispose();
        Assert.Equal(3, Track(KeyValueStore.Open(Path.Combine(blocker, "data"), Log)).LoadInt("coins", 0));
    }

    [Fact]
    public void Values_that_do_not_fit_their_types_load_as_their_defaults_the_rest_stands_and_a_copy_of_the_file_is_kept()
    {
        Directory.CreateDirectory(DataDir);
        // A column of type ANY in a STRICT table stores values without converting them, which lets
        // the test plant values that contradict their type number. As the log text below shows, 1
        // marks an integer, 2 a boolean and 3 a string. The level of 99999999999 is an integer,
        // but exceeds the int maximum of 2147483647.
        WriteRaw(
            "CREATE TABLE kv(key TEXT NOT NULL PRIMARY KEY, type INTEGER NOT NULL, value ANY NOT NULL) STRICT; "
            + "INSERT INTO kv VALUES ('coins', 1, 'twelve'), ('bought', 2, 7), ('slot', 3, 1.5), ('level', 1, 99999999999), "
            + "('name', 3, 'Player'), ('gems', 1, 40), ('old flag', 1, 1), ('old clear', 1, 0)");
        string original = ReadRows(DbPath);

        KeyValueStore store = OpenStore();

        Assert.Equal("Player", store.LoadString("name"));
        Assert.Equal(40, store.LoadInt("gems", 0));
        // A 1 or 0 stored under the integer type still loads as a boolean and is not reported as
        // damage.
        Assert.True(store.LoadBool("old flag", false));
        Assert.False(store.LoadBool("old clear", true));
        // The result is false because the key exists but its value is unusable, and the out
        // parameter still receives the fallback of 5.
        Assert.False(store.TryLoadInt("coins", 5, out int coins));
        Assert.Equal(5, coins);
        Assert.True(store.LoadBool("bought", true));
        Assert.Equal(string.Empty, store.LoadString("slot"));
        Assert.Equal(1, store.LoadInt("level", 1));
        // A row with a bad value still counts as present.
        Assert.True(store.HasKey("coins"));

        string aside = Assert.Single(Directory.GetFiles(DataDir, AsidePattern));
        Assert.Equal(original, ReadRows(aside));
        string line = Assert.Single(Log.Lines);
        // The four bad rows are reported together in one line, in key order, each with its
        // declared type and the value found.
        Assert.Contains("'bought' (a boolean 7), 'coins' (an integer 'twelve'), 'level' (an integer 99999999999), 'slot' (a string 1.5)", line);
        Assert.Contains(Path.GetFileName(aside), line);

        // A save mends its key; a later load of another type is said once, with the copy already kept.
        Assert.True(store.Save("coins", 12));
        Assert.Equal(12, store.LoadInt("coins", 0));
        // The row itself is sound, but it is read as the wrong type. Two such loads add a single
        // line, which brings the log to two.
        Assert.Equal(0, store.LoadInt("name", 0));
        Assert.Equal(0, store.LoadInt("name", 0));
        Assert.Equal(2, Log.Lines.Count);
        Assert.Contains("'name' holds a string, expected an integer", Log.Lines[1]);
        Assert.Single(Directory.GetFiles(DataDir, AsidePattern));
    }

    /// <summary>
    /// A byte of a key changed on disk leaves the row and the index of the keys apart: the quick check at open
    /// passes, but the full check of every backup would fail, so the backups would stop at the last good one.
    /// The store rebuilds the index from the rows, says so once, and the file passes the full check after.
    /// </summary>
    [Fact]
    public void A_file_whose_key_index_does_not_match_its_rows_has_the_index_rebuilt_and_every_row_kept()
    {
        // The store must be closed before its bytes are edited, so that everything is in the main
        // file and not partly in a write-ahead log.
        using (KeyValueStore first = KeyValueStore.Open(DataDir, Log))
        {
            first.Save("coins", 12);
            first.Save("gems", 40);
        }

        Assert.False(File.Exists(DbPath + "-wal"), "the closed store left a write-ahead log");
        byte[] bytes = File.ReadAllBytes(DbPath);
        // The SQLite header holds the page size at offset 16 as two bytes, high byte first: 0x10
        // and 0x00 give 4096.
        int pageSize = (bytes[16] << 8) | bytes[17];
        // Starts at the second page, where the table's rows are expected; the copy of the key in
        // the index lies on another page and must stay as it is.
        int at = IndexOf(bytes, "gems"u8, pageSize);
        // Also catches a key that was not found, since the search then gives pageSize - 1, which
        // is below the lower limit.
        Assert.True(at >= pageSize && at < 2 * pageSize, $"the row of 'gems' lies at {at}, outside the table's page");
        // Renames the key in the row only. The length stays the same, so the page remains readable
        // while the index still says "gems".
        bytes[at] = (byte)'G';
        File.WriteAllBytes(DbPath, bytes);
        // Confirms that the edit really causes damage the full check can see; otherwise the test
        // would prove nothing.
        Assert.NotEqual("ok", FullCheck(DbPath));

        KeyValueStore store = OpenStore();

        Assert.Equal(12, store.LoadInt("coins", 0));
        // The row wins over the index, so the value is now found under the changed key "Gems".
        Assert.Equal(40, store.LoadInt("Gems", 0));
        string line = Assert.Single(Log.Lines);
        Assert.Contains("had an index that did not match its rows", line);
        store.Dispose();
        Assert.Equal("ok", FullCheck(DbPath));
    }

    /// <summary>
    /// Gives a position in the whole array, or from - 1 when the text is absent, because the inner
    /// search then returns -1.
    /// </summary>
    private static int IndexOf(byte[] bytes, ReadOnlySpan<byte> text, int from) => from + bytes.AsSpan(from).IndexOf(text);

    private static string? FullCheck(string path)
    {
        using SqliteConnection connection = OpenRaw(path);
        using SqliteCommand check = connection.CreateCommand();
        // The argument limits the report to the first problem; a sound file gives the single row
        // "ok".
        check.CommandText = "PRAGMA integrity_check(1)";
        return check.ExecuteScalar() as string;
    }

    [Fact]
    public void The_newest_backup_holding_a_good_integer_gives_its_value()
    {
        KeyValueStore store = OpenStore();
        store.Save("coins", 100);
        string older = store.BackUp()!;
        store.Save("coins", 250);
        string newest = store.BackUp()!;
        store.Dispose();

        Assert.True(OpenStore().TryLoadIntFromBackup("coins", 0, out int coins, out string? backup));
        Assert.Equal((250, newest), (coins, backup));
        // A readable backup without the key is still an answer: the call succeeds and gives the
        // fallback of 7.
        Assert.True(OpenStore().TryLoadIntFromBackup("gems", 7, out int gems, out _));
        Assert.Equal(7, gems);

        // A backup whose value is damaged gives way to an older one.
        using (SqliteConnection edit = OpenRaw(newest))
        {
            // Puts text where an integer belongs in the newest backup, so the search has to go on
            // to the older one and its 100.
            Execute(edit, "UPDATE kv SET value = 'many' WHERE key = 'coins'");
        }

        Assert.True(OpenStore().TryLoadIntFromBackup("coins", 0, out coins, out backup));
        Assert.Equal((100, older), (coins, backup));
    }

    [Fact]
    public void A_save_blocked_by_another_process_is_logged_and_the_store_carries_on()
    {
        KeyValueStore store = OpenStore();
        store.Save("coins", 1);

        using (SqliteConnection other = OpenRaw(DbPath))
        {
            using SqliteTransaction blocking = other.BeginTransaction();
            using SqliteCommand write = other.CreateCommand();
            write.Transaction = blocking;
            write.CommandText = "DELETE FROM kv WHERE key = $key";
            write.Parameters.AddWithValue("$key", "nothing");
            // The delete matches no row, but as a write it needs SQLite's single write lock, which
            // stays held until the transaction is disposed at the end of this block.
            write.ExecuteNonQuery();

            store.Save("coins", 2);

            string line = Assert.Single(Log.Lines);
            Assert.Contains("'coins'", line);
            // The failed save must not show in later loads: the store still gives 1, the last
            // value it managed to write.
            Assert.Equal(1, store.LoadInt("coins", 0));
        }

        store.Save("coins", 3);
        Assert.Equal(3, store.LoadInt("coins", 0));
        Assert.Single(Log.Lines);
    }

    /// <summary>
    /// Runs only on Unix, where a file can be deleted while a process has it open. The open handle
    /// then keeps working on a file that no longer has a name, so the store has to notice the loss
    /// itself.
    /// </summary>
    [UnixTheory]
    [InlineData("the file")]
    [InlineData("the file, its log and its index")]
    [InlineData("the whole folder")]
    public void AFileRemovedWhileOpenIsWrittenAgainFromWhatTheStoreHoldsAtTheNextSave(string removed)
    {
        KeyValueStore store = OpenStore();
        store.Save("coins", 1);
        store.Save("name", "Player");
        if (removed == "the whole folder")
        {
            Directory.Delete(DataDir, recursive: true);
        }
        else
        {
            // In the first case the write-ahead log and its index stay behind without their
            // database, so the rewrite has to cope with those leftovers.
            File.Delete(DbPath);
            if (removed != "the file")
            {
                File.Delete(DbPath + "-wal");
                File.Delete(DbPath + "-shm");
            }
        }

        // Only "coins" is saved here, yet "name" must be back on disk too, since the store writes
        // out what it holds and not just the new value.
        Assert.True(store.Save("coins", 2));
        Assert.True(store.IsSaving);
        Assert.Contains("was removed", Assert.Single(Log.Lines));
        store.Save("level", 3);

        // What is on disk now, as a kill would leave it, holds every value saved.
        using (SqliteConnection onDisk = OpenRaw(DbPath))
        {
            using SqliteCommand rows = onDisk.CreateCommand();
            // Joins the rows into one string in key order, so a single comparison covers both the
            // keys and their values.
            rows.CommandText = "SELECT group_concat(key || '=' || value, ' ') FROM (SELECT key, value FROM kv ORDER BY key)";
            Assert.Equal("coins=2 level=3 name=Player", rows.ExecuteScalar());
        }

        store.Dispose();
        KeyValueStore reopened = OpenStore();
        Assert.Equal(2, reopened.LoadInt("coins", 0));
        Assert.Equal("Player", reopened.LoadString("name"));
        Assert.Single(Log.Lines);
    }

    [UnixFact]
    public void AFileRemovedWhileOpenThatCannotBeWrittenAgainFailsItsSavesWithOneLineUntilItCan()
    {
        KeyValueStore store = OpenStore();
        store.Save("coins", 1);
        Directory.Delete(DataDir, recursive: true);
        // A plain file now has the folder's name, so the folder cannot be created again and the
        // rewrite fails.
        File.WriteAllText(DataDir, "a file where the data folder was");
        try
        {
            Assert.False(store.Save("coins", 2));
            // The second failure has the same cause and adds no line, so the one logged line still
            // names the first save.
            Assert.False(store.Save("coins", 3));
            Assert.False(store.IsSaving);
            string line = Assert.Single(Log.Lines);
            Assert.Contains("'coins'", line);
            Assert.Contains("could not be written again", line);
        }
        finally
        {
            // Clears the way for the save below, and also removes the blocking file when an
            // assertion above fails.
            File.Delete(DataDir);
        }

        // The same open store recovers by itself at the next save, with no call to RetryOpen.
        Assert.True(store.Save("coins", 4));
        Assert.True(store.IsSaving);
        store.Dispose();
        Assert.Equal(4, OpenStore().LoadInt("coins", 0));
    }

    [Fact]
    public void A_closed_store_logs_instead_of_throwing()
    {
        KeyValueStore store = OpenStore();
        store.Save("coins", 1);
        store.Dispose();

        store.Save("coins", 2);
        Assert.Equal(7, store.LoadInt("coins", 7));
        Assert.False(store.HasKey("coins"));
        Assert.Equal(string.Empty, store.LoadString("coins"));

        // One save and three loads after the dispose make four lines, one for each call, and each
        // load gives its fallback.
        Assert.Equal(4, Log.Lines.Count);
        Assert.All(Log.Lines, line => Assert.Contains("'coins'", line));
    }

    /// <summary>Every row of the kv table at <paramref name="path"/> as text, in key order.</summary>
    private static string ReadRows(string path)
    {
        using SqliteConnection connection = OpenRaw(path);
        using SqliteCommand read = connection.CreateCommand();
        // The quote function keeps text apart from numbers, so the integer row holding 'twelve'
        // reads coins=1:'twelve' and a changed storage type would show in the comparison.
        read.CommandText = "SELECT group_concat(key || '=' || type || ':' || quote(value), ' ') FROM (SELECT * FROM kv ORDER BY key)";
        return (string)read.ExecuteScalar()!;
    }
}
