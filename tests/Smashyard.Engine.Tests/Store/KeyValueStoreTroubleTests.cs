/*
 * Puts the store in front of a file it cannot fully use and checks what its loads, saves, retries
 * and log lines then say. The usual path is to write good values, dispose the store, spoil the
 * file or lock it through a raw SQLite connection, and open it again. MakeUnwritable sets up one
 * named obstacle, or returns false where the system cannot, and MakeWritableAgain has to follow it
 * in a finally block because file modes outlive a failed assertion. The last two tests look at the
 * file itself: the form of its table, and whether it is complete without its log.
 */
using Microsoft.Data.Sqlite;
using Smashyard.Engine.Store;

namespace Smashyard.Engine.Tests.Store;

/// <summary>A store another program holds, one that can be read but not written, one without strict types, and the file left on close.</summary>
public sealed class KeyValueStoreTroubleTests : StoreTestBase
{
    /// <summary>
    /// With a write-ahead log, readers carry on beside a writer; with a rollback journal, an
    /// exclusive transaction shuts readers out as well. That is why the two cases differ in HasRead
    /// below.
    /// </summary>
    [Theory]
    [InlineData("wal")]
    [InlineData("delete")]
    public void A_save_while_another_program_holds_the_store_fails_and_the_next_save_after_gets_through(string journal)
    {
        KeyValueStore store = OpenStore();
        store.Save("coins", 1);
        store.Dispose();
        if (journal == "delete")
        {
            using SqliteConnection setup = OpenRaw(DbPath);
            // The journal mode is recorded in the file, so it still holds when the store opens it
            // again. Leaving write-ahead mode needs the file to itself, hence the Dispose above.
            Execute(setup, "PRAGMA journal_mode = DELETE");
        }

        SqliteConnection other = OpenRaw(DbPath);
        // The exclusive transaction holds the write lock until ROLLBACK. Its DELETE names a key
        // that was never saved, so no row changes.
        Execute(other, "BEGIN EXCLUSIVE; DELETE FROM kv WHERE key = 'nothing'");
        store = OpenStore();

        Assert.False(store.Save("coins", 2));
        Assert.False(store.Save("coins", 3));
        Assert.False(store.IsSaving);

        // A rollback journal's lock kept the store from even reading the file; the retry reads it, and opens
        // either for writing.
        Assert.Equal(journal == "wal", store.HasRead);
        Execute(other, "ROLLBACK");
        other.Dispose();
        Assert.True(store.RetryOpen());
        Assert.True(store.HasRead);
        // The value is 1, not 2 or 3: a save that returned false is dropped, not queued for the
        // retry.
        Assert.Equal(1, store.LoadInt("coins", 0));
        Assert.True(store.Save("coins", 4));
        Assert.True(store.IsSaving);
        Assert.Equal(4, store.LoadInt("coins", 0));
        // Two saves failed, yet just one line may report it. Which wording appears depends on how
        // far the opening got, so either is accepted.
        Assert.Single(Log.Lines, l => l.Contains("could not save 'coins'", StringComparison.Ordinal)
            || l.Contains("cannot write", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("a file whose format allows reading only")]
    [InlineData("no file can be made beside it, as in a read-only folder")]
    [InlineData("a read-only file")]
    [InlineData("a read-only folder")]
    public void A_store_that_can_be_read_but_not_written_plays_from_its_values_and_says_so_once(string trouble)
    {
        KeyValueStore store = OpenStore();
        store.Save("coins", 1000);
        store.Save("name", "Player");
        store.Dispose();
        // Where the system cannot make this obstacle, the test ends here and counts as passed.
        if (!MakeUnwritable(trouble))
        {
            return;
        }

        try
        {
            // Taken after the obstacle is in place, so that a changed header byte is part of the
            // comparison at the end.
            byte[] before = File.ReadAllBytes(DbPath);
            store = OpenStore();

            Assert.Equal(1000, store.LoadInt("coins", 0));
            Assert.Equal("Player", store.LoadString("name"));
            Assert.False(store.IsSaving);
            Assert.False(store.Save("coins", 1200));
            Assert.False(store.Save("coins", 1300));
            // A refused save leaves the loaded value alone, so the game goes on seeing 1000 and
            // not 1200 or 1300.
            Assert.Equal(1000, store.LoadInt("coins", 0));
            // The store is closed before the log is counted, so closing may not add a second line
            // or touch the file either.
            store.Dispose();

            string line = Assert.Single(Log.Lines);
            Assert.Contains("cannot write", line);
            Assert.Equal(before, File.ReadAllBytes(DbPath));
        }
        finally
        {
            MakeWritableAgain();
        }
    }

    [Theory]
    [InlineData("a file whose format allows reading only")]
    [InlineData("no file can be made beside it, as in a read-only folder")]
    [InlineData("a read-only file")]
    [InlineData("a read-only folder")]
    public void A_store_that_could_not_be_written_at_opening_is_written_once_a_retry_finds_it_writable(string trouble)
    {
        KeyValueStore store = OpenStore();
        store.Save("coins", 1000);
        store.Dispose();
        if (!MakeUnwritable(trouble))
        {
            return;
        }

        try
        {
            store = OpenStore();
            // The obstacle is still there, so the retry fails and NeedsReopen keeps asking for
            // another.
            Assert.False(store.RetryOpen());
            Assert.True(store.NeedsReopen);
            Assert.False(store.Save("coins", 1200));
        }
        finally
        {
            // This undoes the two obstacles made with file modes; the other two are undone by the
            // blocks below.
            MakeWritableAgain();
        }

        if (trouble == "no file can be made beside it, as in a read-only folder")
        {
            // Without the recursive flag, Delete throws on a folder that has something in it, so
            // this also shows that nothing was written there.
            Directory.Delete(DbPath + "-wal");
            Directory.Delete(DbPath + "-shm");
        }

        if (trouble == "a file whose format allows reading only")
        {
            using var file = new FileStream(DbPath, FileMode.Open, FileAccess.Write);
            file.Position = 18;
            // Offset 18 is the write version in the SQLite header. With 1 in place of the 3 from
            // MakeUnwritable, SQLite agrees to write the file again.
            file.WriteByte(1);
        }

        // The retry is made on the same store object, so the game does not have to open a new one.
        Assert.True(store.RetryOpen());
        Assert.False(store.NeedsReopen);
        Assert.True(store.IsSaving);
        // The refused 1200 did not survive; the value is still the 1000 in the file until it is
        // saved again on the next line.
        Assert.Equal(1000, store.LoadInt("coins", 0));
        Assert.True(store.Save("coins", 1200));
        store.Dispose();
        Assert.Equal(1200, OpenStore().LoadInt("coins", 0));
        Assert.Contains(Log.Lines, l => l.Contains("can be written again", StringComparison.Ordinal));
    }

    [Fact]
    public void A_kv_table_without_strict_types_is_adopted_with_its_values_and_made_strict()
    {
        Directory.CreateDirectory(DataDir);
        using (SqliteConnection old = OpenRaw(DbPath))
        {
            // The second column is the type: 1 integer, 2 boolean, 3 string, as the loads below
            // show. Without STRICT, a column declared ANY has numeric affinity, so SQLite turns
            // '12' into the integer 12, and the load has to give the text back.
            Execute(old, "CREATE TABLE kv(key TEXT NOT NULL PRIMARY KEY, type INTEGER NOT NULL, value ANY NOT NULL); "
                + "INSERT INTO kv VALUES ('coins', 1, 1000), ('bought', 2, 1), ('slot', 3, 'SAW'), ('digits', 3, '12')");
        }

        KeyValueStore store = OpenStore();

        Assert.Equal(1000, store.LoadInt("coins", 0));
        Assert.True(store.LoadBool("bought", false));
        Assert.Equal("SAW", store.LoadString("slot"));
        Assert.Equal("12", store.LoadString("digits"));
        // "007" tells the tables apart: numeric affinity would store it as 7, while ANY in a
        // strict table keeps the text as it is.
        Assert.True(store.Save("padded", "007"));
        Assert.Equal("007", store.LoadString("padded"));
        // An old table is converted in place and not treated as damage, so no file is set aside.
        Assert.Empty(Directory.GetFiles(DataDir, KeyValueStore.FileName + ".damaged-*"));
        Assert.Empty(Log.Lines);
        store.Dispose();

        using SqliteConnection check = OpenRaw(DbPath);
        using SqliteCommand strict = check.CreateCommand();
        strict.CommandText = "SELECT strict FROM pragma_table_list('kv') WHERE schema = 'main'";
        // SQLite integers arrive as long, so the expected value has to be 1L; an int would not be
        // equal.
        Assert.Equal(1L, strict.ExecuteScalar());
    }

    // A reader that stays open keeps SQLite from folding the log in on close by itself.
    [Fact]
    public void Closing_folds_the_write_ahead_log_into_the_file_so_the_file_alone_is_the_save()
    {
        KeyValueStore store = OpenStore();
        using SqliteConnection reader = OpenRaw(DbPath);
        // SQLite joins the log only at the first read, so it is this query that makes the
        // connection count as a reader.
        Execute(reader, "SELECT count(*) FROM kv");
        store.Save("coins", 1250);
        store.Save("name", "Player");
        store.Dispose();

        string copy = Path.Combine(DataDir, "copy");
        Directory.CreateDirectory(copy);
        // The main file is copied without its -wal file. A row still waiting in the log would be
        // missing here, and the load would give 0.
        File.Copy(DbPath, Path.Combine(copy, KeyValueStore.FileName));
        KeyValueStore copied = Track(KeyValueStore.Open(copy, Log));
        Assert.Equal(1250, copied.LoadInt("coins", 0));
        Assert.Equal("Player", copied.LoadString("name"));
        Assert.Empty(Log.Lines);
    }

    private static bool IsRoot => !OperatingSystem.IsWindows() && Environment.UserName == "root";

    /// <summary>Makes the saved store unwritable; false when this system cannot (file modes mean nothing to root).</summary>
    private bool MakeUnwritable(string trouble)
    {
        switch (trouble)
        {
            case "a file whose format allows reading only":
                // A write version above 2 in the header: SQLite reads such a file and refuses to write it.
                using (var file = new FileStream(DbPath, FileMode.Open, FileAccess.Write))
                {
                    file.Position = 18;
                    file.WriteByte(3);
                }

                return true;
            case "no file can be made beside it, as in a read-only folder":
                // Folders take the names SQLite needs for its log and shared memory, so it cannot
                // create those files. This needs no file modes and so works on Windows and for
                // root too.
                Directory.CreateDirectory(DbPath + "-wal");
                Directory.CreateDirectory(DbPath + "-shm");
                return true;
            case "a read-only file":
                if (IsRoot || OperatingSystem.IsWindows())
                {
                    return false;
                }

                File.SetUnixFileMode(DbPath, UnixFileMode.UserRead);
                return true;
            default:
                if (IsRoot || OperatingSystem.IsWindows())
                {
                    return false;
                }

                // Without write permission on the folder, its files can still be listed and
                // opened, but none can be created, renamed or deleted there. The file's own mode
                // stays as it was.
                File.SetUnixFileMode(DataDir, UnixFileMode.UserRead | UnixFileMode.UserExecute);
                return true;
        }
    }

    /// <summary>
    /// Restores both modes whichever obstacle was made, so it takes no argument. A changed header
    /// byte and the two blocking folders are left for the caller to undo.
    /// </summary>
    private void MakeWritableAgain()
    {
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(DataDir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            File.SetUnixFileMode(DbPath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
    }
}
