/*
 * Checks what the store does when its path holds nothing usable. WriteTwoBackups first leaves two
 * backups and no store file; the test then puts something unsuitable in the file's place and opens
 * again. RestoredBackup and RestoredBecause tell which copy was taken and why, and whatever stood
 * in the way must turn up under a name that shows its kind: .damaged- for bytes, .odd- for an
 * entry that is not a file, -wal.stale- for a leftover log. Saving and reopening at the end shows
 * that the restored copy has become the real save.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Smashyard.Engine.Store;

namespace Smashyard.Engine.Tests.Store;

/// <summary>A save that is missing, holds no progress or is not a file at all is played from the newest good backup.</summary>
public sealed class StoreRestoreTests : StoreTestBase
{
    [Theory]
    [InlineData("a missing file", StoreRestoreReason.Missing)]
    [InlineData("a missing file beside a log left by a kill", StoreRestoreReason.Missing)]
    [InlineData("an empty file", StoreRestoreReason.Empty)]
    [InlineData("a one-byte file", StoreRestoreReason.Empty)]
    [InlineData("a database without tables", StoreRestoreReason.Empty)]
    public void A_save_that_holds_no_progress_is_restored_from_the_newest_good_backup(string save, StoreRestoreReason reason)
    {
        (string newest, byte[] log) = WriteTwoBackups();
        // Stays null where there is nothing to keep, as with a missing file or one of zero bytes.
        // Otherwise it holds the bytes that must be found again in the file set aside.
        byte[]? kept = null;
        switch (save)
        {
            case "a missing file beside a log left by a kill":
                // This log dates from when the store held 100 coins. SQLite replays a log it finds
                // beside a database, so left there it could undo the restored 250.
                File.WriteAllBytes(DbPath + "-wal", log);
                break;
            case "an empty file":
                File.WriteAllBytes(DbPath, Array.Empty<byte>());
                break;
            case "a one-byte file":
                // One byte is no database, but it counts as empty and not as damaged; it is set
                // aside all the same.
                File.WriteAllBytes(DbPath, "x"u8.ToArray());
                kept = File.ReadAllBytes(DbPath);
                break;
            case "a database without tables":
                // Setting user_version makes SQLite write a real database header, which gives a
                // valid file with no tables.
                WriteRaw("PRAGMA user_version = 7");
                kept = File.ReadAllBytes(DbPath);
                break;
        }

        KeyValueStore store = OpenStore();

        Assert.Equal(250, store.LoadInt("coins", 0));
        Assert.True(store.LoadBool("bought", false));
        // Saving works, so the backup was put in the store's place and not merely read.
        Assert.True(store.IsSaving);
        Assert.Equal(newest, store.RestoredBackup);
        Assert.Equal(reason, store.RestoredBecause);
        Assert.Contains(Log.Lines, l => l.Contains("restored the backup " + Path.GetFileName(newest), StringComparison.Ordinal));
        string[] aside = Directory.GetFiles(DataDir, KeyValueStore.FileName + ".damaged-*");
        if (kept is null)
        {
            Assert.Empty(aside);
        }
        else
        {
            Assert.Equal(kept, File.ReadAllBytes(Assert.Single(aside)));
        }

        // The log was set aside, not applied over the backup; the restored store is the save from now on.
        Assert.Equal(save.Contains("log", StringComparison.Ordinal) ? 1 : 0, Directory.GetFiles(DataDir, KeyValueStore.FileName + "-wal.stale-*").Length);
        store.Save("coins", 300);
        store.Dispose();
        KeyValueStore reopened = OpenStore();
        Assert.Equal(300, reopened.LoadInt("coins", 0));
        // The second start finds a good save and has nothing to restore.
        Assert.Null(reopened.RestoredBackup);
    }

    /// <summary>
    /// The second value is the wording expected in the log. For a link it names what the link leads
    /// to, so the store has to look past the link itself.
    /// </summary>
    [UnixTheory]
    [InlineData("a folder", "a folder")]
    [InlineData("a link to a device", "a link to a character device")]
    [InlineData("a link to nothing", "a link to nothing")]
    [InlineData("a pipe", "a named pipe")]
    public void AnEntryThatIsNotAFileIsSetAsideAndTheNewestGoodBackupPlayed(string entry, string said)
    {
        (string newest, _) = WriteTwoBackups();
        string? target = MakeOddEntry(entry);

        // Opening must find out what the entry is before reading it: /dev/zero never ends, and
        // opening a pipe for reading waits for a writer.
        KeyValueStore store = OpenStore();

        Assert.Equal(250, store.LoadInt("coins", 0));
        Assert.True(store.IsSaving);
        Assert.Equal(newest, store.RestoredBackup);
        Assert.Equal(StoreRestoreReason.NotAFile, store.RestoredBecause);
        // The entry may be a folder, a link or a pipe, so the search covers more than files.
        string aside = Assert.Single(Directory.GetFileSystemEntries(DataDir, KeyValueStore.FileName + ".odd-*"));
        // The link itself was renamed and still points to the same target; for a folder or a pipe
        // both sides are null.
        Assert.Equal(target, new FileInfo(aside).LinkTarget);
        Assert.Equal(entry == "a folder", Directory.Exists(aside) && target is null);
        Assert.Contains(Log.Lines, l => l.Contains($"was {said}, not a file", StringComparison.Ordinal) && l.Contains(Path.GetFileName(aside), StringComparison.Ordinal));
        Assert.Contains(Log.Lines, l => l.Contains("restored the backup " + Path.GetFileName(newest), StringComparison.Ordinal));
        store.Save("coins", 300);
        store.Dispose();
        Assert.Equal(300, OpenStore().LoadInt("coins", 0));
    }

    [UnixFact]
    public void AnEntryThatCannotBeSetAsideIsSaidAndTheNewestGoodBackupReadInItsPlaceUntilARetryCanSetItAside()
    {
        (string newest, _) = WriteTwoBackups();
        Directory.CreateDirectory(DbPath);
        // The immutable attribute on the folder stops entries from being added, renamed or removed
        // in it, even by root, whom file modes would not stop.
        if (!Run("chattr", "+i", DataDir))
        {
            // Without chattr (or as a user who may not use it) nothing here stops a rename.
            return;
        }

        KeyValueStore store;
        try
        {
            store = OpenStore();

            Assert.Equal(250, store.LoadInt("coins", 0));
            Assert.False(store.IsSaving);
            Assert.Equal(newest, store.RestoredBackup);
            // The reason is Unusable and not NotAFile, because the folder still blocks the path:
            // the backup's values can be played but not saved.
            Assert.Equal(StoreRestoreReason.Unusable, store.RestoredBecause);
            string line = Assert.Single(Log.Lines);
            Assert.Contains("is a folder, not a file, and could not be set aside", line);
            Assert.Contains($"playing from the backup {Path.GetFileName(newest)}, read in its place", line);
            Assert.False(store.Save("coins", 300));
            Assert.Null(store.BackUp());
            // A retry that fails for the same cause returns false and adds no second line to the
            // log.
            Assert.False(store.RetryOpen());
            Assert.Single(Log.Lines);
        }
        finally
        {
            // The attribute has to come off even after a failed assertion, or the folder could not
            // be cleared or changed later.
            Run("chattr", "-i", DataDir);
        }

        // Once it can, a retry sets the folder aside, puts the backup in its place and saves there.
        byte[] before = File.ReadAllBytes(newest);
        Assert.True(store.RetryOpen());
        Assert.True(store.Save("coins", 300));
        Assert.True(store.IsSaving);
        Assert.Single(Directory.GetDirectories(DataDir, KeyValueStore.FileName + ".odd-*"));
        // The backup is unchanged after 300 was saved, so the retry put a copy in place and did
        // not write to the backup itself.
        Assert.Equal(before, File.ReadAllBytes(newest));
        store.Dispose();
        Assert.Equal(300, OpenStore().LoadInt("coins", 0));
    }

    /// <summary>
    /// A store whose newest backup holds 250 coins and a purchase, an older one 100 coins; closed, its file
    /// removed. Returns the newest backup and the write-ahead log as a kill before the last save would have left it.
    /// </summary>
    private (string Newest, byte[] Log) WriteTwoBackups()
    {
        KeyValueStore store = OpenStore();
        store.Save("coins", 100);
        store.BackUp();
        // Read while the store is open, since a clean close folds the log into the file and
        // removes it.
        byte[] log = File.ReadAllBytes(DbPath + "-wal");
        store.Save("coins", 250);
        store.Save("bought", true);
        string newest = store.BackUp()!;
        store.Dispose();
        // Deleted after Dispose, when no log is left beside it, so the callers start from a save
        // that is simply missing.
        File.Delete(DbPath);
        return (newest, log);
    }

    /// <summary>Makes the entry at the store's path; returns where it links to, or null for no link.</summary>
    private string? MakeOddEntry(string entry)
    {
        switch (entry)
        {
            case "a folder":
                Directory.CreateDirectory(DbPath);
                // A folder with something in it cannot be removed as if it were empty; it has to
                // be moved with its contents.
                File.WriteAllText(Path.Combine(DbPath, "inside.txt"), "a player's file");
                return null;
            case "a link to a device":
                File.CreateSymbolicLink(DbPath, "/dev/zero");
                return "/dev/zero";
            case "a link to nothing":
                // The folder "gone" is never created, so the link leads nowhere while still taking
                // up the store's name.
                string nowhere = Path.Combine(DataDir, "gone", "progress.db");
                File.CreateSymbolicLink(DbPath, nowhere);
                return nowhere;
            case "a pipe":
                // A failure stops the test here; otherwise the empty path would be taken for a
                // missing save.
                Assert.True(Run("mkfifo", DbPath), "mkfifo failed");
                return null;
            default:
                throw new ArgumentOutOfRangeException(nameof(entry), entry, "no such entry");
        }
    }

    /// <summary>
    /// Returns true only for exit code 0. A program that is not installed makes Start throw
    /// Win32Exception, which becomes false, so callers treat "not there" and "refused" alike.
    /// </summary>
    private static bool Run(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (string a in args)
        {
            // Passed one by one, the arguments need no quoting, even for a path with spaces.
            start.ArgumentList.Add(a);
        }

        try
        {
            using Process process = Process.Start(start)!;
            process.WaitForExit();
            return process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
