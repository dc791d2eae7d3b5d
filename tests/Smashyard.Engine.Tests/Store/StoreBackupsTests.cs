/*
 * Follows backups through their life: made, pruned, restored in place of a damaged store, and
 * moved away by a reset. BackUp returns the path of the new copy, or null when none was made, and
 * StoreBackups.List gives the copies newest first. A store that opens on a damaged file sets that
 * file aside and goes down the list until a copy passes its check, or starts empty. The tests
 * therefore dispose the store, spoil the files on disk, open again, and read RestoredBackup and
 * the log to see which way it went.
 */
using Microsoft.Data.Sqlite;
using Smashyard.Engine.Store;

namespace Smashyard.Engine.Tests.Store;

public sealed class StoreBackupsTests : StoreTestBase
{
    private const string AsidePattern = KeyValueStore.FileName + ".damaged-*";

    private string BackupDir => Path.Combine(DataDir, StoreBackups.FolderName);

    [Fact]
    public void The_newest_three_backups_are_kept_each_a_good_copy_of_its_moment()
    {
        KeyValueStore store = OpenStore();
        var made = new List<string>();
        // Five copies are made so that the two oldest have to go.
        for (int coins = 1; coins <= 5; coins++)
        {
            store.Save("coins", coins);
            // IsType fails on null, so a backup that was not made stops the test here.
            made.Add(Assert.IsType<string>(store.BackUp()));
        }

        string[] kept = StoreBackups.List(DbPath);
        Assert.Equal(made.AsEnumerable().Reverse().Take(StoreBackups.Kept), kept);
        // Comparing with the folder itself shows that pruned copies are deleted and that no log or
        // half-made file lies beside the kept ones. It comes before the copies are opened.
        Assert.Equal(kept.Order(StringComparer.Ordinal), Directory.GetFiles(BackupDir).Order(StringComparer.Ordinal));
        for (int i = 0; i < kept.Length; i++)
        {
            using KeyValueStore copy = KeyValueStore.OpenFile(kept[i], Log);
            // List is newest first, so the copies hold 5, 4 and 3 coins: each keeps the value of
            // its own moment, not the store's latest.
            Assert.Equal(5 - i, copy.LoadInt("coins", 0));
        }

        Assert.Empty(Log.Lines);
    }

    [Theory]
    [InlineData("random bytes")]
    [InlineData("a truncated database")]
    [InlineData("a foreign table")]
    public void A_damaged_store_is_kept_aside_and_the_newest_backup_takes_its_place(string damage)
    {
        KeyValueStore first = OpenStore();
        first.Save("coins", 100);
        first.BackUp();
        first.Save("coins", 250);
        first.Save("bought", true);
        // The two backups differ, 100 coins against 250 and a purchase, so the loads below tell
        // which one was restored.
        string newest = first.BackUp()!;
        first.Dispose();
        // The log files go too, so that the damaged file is judged by itself.
        RemoveStoreFiles();
        byte[] original = WriteDamagedFile(damage);

        KeyValueStore store = OpenStore();

        Assert.Equal(250, store.LoadInt("coins", 0));
        Assert.True(store.LoadBool("bought", false));
        Assert.Equal(newest, store.RestoredBackup);
        string aside = Assert.Single(Directory.GetFiles(DataDir, AsidePattern));
        // The damaged file is moved as it was, byte for byte, so its contents can still be
        // examined.
        Assert.Equal(original, File.ReadAllBytes(aside));
        string line = Assert.Single(Log.Lines);
        Assert.Contains("damaged", line);
        Assert.Contains(Path.GetFileName(aside), line);
        Assert.Contains("restored the backup " + Path.GetFileName(newest), line);

        // The restored file is the store from now on; the backup stays as it was.
        store.Save("coins", 300);
        store.Dispose();
        Assert.Equal(300, OpenStore().LoadInt("coins", 0));
        // There are still two backups: a restore copies the chosen one and does not use it up.
        Assert.Equal(2, StoreBackups.List(DbPath).Length);
    }

    [Theory]
    [InlineData("random bytes")]
    [InlineData("a foreign table")]
    [InlineData("an empty file")]
    public void A_backup_that_fails_its_check_is_passed_over_for_the_next_older(string damage)
    {
        KeyValueStore first = OpenStore();
        first.Save("coins", 100);
        string older = first.BackUp()!;
        first.Save("coins", 250);
        string newest = first.BackUp()!;
        first.Dispose();
        switch (damage)
        {
            case "random bytes":
                var bytes = new byte[4096];
                // The fixed seed gives the same bytes on every run.
                new Random(99).NextBytes(bytes);
                File.WriteAllBytes(newest, bytes);
                break;
            case "a foreign table":
                File.Delete(newest);
                using (var other = OpenRaw(newest))
                {
                    // This is a sound SQLite database without the kv table, so the check has to
                    // look at the tables and not only at the file format.
                    Execute(other, "CREATE TABLE scores(player TEXT)");
                }

                break;
            case "an empty file":
                // SQLite opens a file of zero bytes as a new, empty database without complaint, so
                // the check must refuse it by itself.
                File.WriteAllBytes(newest, Array.Empty<byte>());
                break;
        }

        // The store has to be damaged as well, or nothing would be restored.
        WriteDamagedFile("random bytes");

        KeyValueStore store = OpenStore();

        Assert.Equal(100, store.LoadInt("coins", 0));
        Assert.Equal(older, store.RestoredBackup);
        Assert.Contains(Log.Lines, l => l.Contains($"the backup {Path.GetFileName(newest)} is damaged"));
        Assert.Contains(Log.Lines, l => l.Contains("restored the backup " + Path.GetFileName(older)));
    }

    [Fact]
    public void Without_a_good_backup_an_empty_store_starts_and_the_backups_stay()
    {
        Directory.CreateDirectory(BackupDir);
        string bad = Path.Combine(BackupDir, "progress-20260101-120000-000.db");
        File.WriteAllText(bad, "not a database");
        WriteDamagedFile("random bytes");

        KeyValueStore store = OpenStore();

        Assert.False(store.HasKey("coins"));
        Assert.Null(store.RestoredBackup);
        // A backup that fails its check is passed over but not deleted.
        Assert.True(File.Exists(bad));
        Assert.Contains(Log.Lines, l => l.Contains("started an empty store"));
    }

    [Fact]
    public void A_new_backup_never_pushes_out_an_older_one_that_holds_more_progress()
    {
        KeyValueStore store = OpenStore();
        // ProgressKey names the value by which copies are compared. Beyond the newest three, a
        // copy is removed only if it does not hold more than the store does now.
        store.ProgressKey = "exp";
        var made = new Dictionary<string, int>();
        // Saves the value, backs up, and remembers which path holds which value, so that Kept can
        // list the values without opening the copies.
        string BackUpAt(int exp)
        {
            store.Save("exp", exp);
            string copy = store.BackUp()!;
            made[copy] = exp;
            return copy;
        }

        int[] Kept() => StoreBackups.List(DbPath).Select(copy => made[copy]).ToArray();

        BackUpAt(100);
        BackUpAt(200);
        BackUpAt(300);

        // The progress was lost (the save emptied by hand, say): copies of less are made, the richer ones stay.
        store.DeleteAll();
        BackUpAt(5);
        // The 100 is fourth in line and would normally go, but it is more than 5 and stays.
        Assert.Equal(new[] { 5, 300, 200, 100 }, Kept());
        BackUpAt(6);
        Assert.Equal(new[] { 6, 5, 300, 200, 100 }, Kept());

        // Once the store holds as much again, they go as usual.
        BackUpAt(250);
        // The newest three are 250, 6 and 5. Of the rest, 200 and 100 are below 250 and go, while
        // 300 is above it and stays.
        Assert.Equal(new[] { 250, 6, 5, 300 }, Kept());
        BackUpAt(400);
        // Now 400 exceeds the old 300, so the list is back to three.
        Assert.Equal(new[] { 400, 250, 6 }, Kept());
    }

    [Fact]
    public void A_reset_empties_the_store_keeps_its_table_and_moves_the_backups_into_a_folder_of_their_own()
    {
        KeyValueStore store = OpenStore();
        store.Save("coins", 100);
        store.BackUp();
        store.Save("coins", 250);
        store.BackUp();
        string[] before = StoreBackups.List(DbPath);
        // The bytes are read before the reset, because the files will not be at these paths
        // afterwards.
        byte[][] copies = before.Select(File.ReadAllBytes).ToArray();

        Assert.True(store.Reset(out string? failure));

        Assert.Null(failure);
        Assert.False(store.HasKey("coins"));
        // List does not look into the new folder, so the moved copies no longer count as backups
        // to restore.
        Assert.Empty(StoreBackups.List(DbPath));
        string folder = Assert.Single(Directory.GetDirectories(BackupDir, "before-reset-*"));
        for (int i = 0; i < before.Length; i++)
        {
            Assert.Equal(copies[i], File.ReadAllBytes(Path.Combine(folder, Path.GetFileName(before[i]))));
        }

        string line = Assert.Single(Log.Lines);
        Assert.StartsWith("progress reset", line);
        Assert.Contains(folder, line);

        // The emptied store is the save from now on: the next start takes it as it is.
        store.Save("coins", 5);
        store.Dispose();
        KeyValueStore reopened = OpenStore();
        Assert.Equal(5, reopened.LoadInt("coins", 0));
        // The old 250 does not come back at the next start, as it would if the moved backups were
        // still in use.
        Assert.Null(reopened.RestoredBackup);
        Assert.Single(Log.Lines);
    }

    [Fact]
    public void A_reset_of_a_store_another_program_holds_fails_says_why_and_changes_nothing()
    {
        KeyValueStore store = OpenStore();
        store.Save("coins", 250);
        string backup = store.BackUp()!;
        store.Dispose();

        using (SqliteConnection other = OpenRaw(DbPath))
        {
            // Holds the write lock without changing a row, so the reset can read the store but not
            // empty it.
            Execute(other, "BEGIN EXCLUSIVE; DELETE FROM kv WHERE key = 'nothing'");
            store = OpenStore();

            Assert.False(store.Reset(out string? failure));

            Assert.Contains("could not be written", failure);
            Assert.DoesNotContain(Log.Lines, l => l.StartsWith("progress reset", StringComparison.Ordinal));
            Execute(other, "ROLLBACK");
        }

        // The reset failed as a whole: the value is intact, the backup is still in its place and
        // no folder was made for it.
        Assert.Equal(250, store.LoadInt("coins", 0));
        Assert.Equal(new[] { backup }, StoreBackups.List(DbPath));
        Assert.Empty(Directory.GetDirectories(BackupDir, "before-reset-*"));
    }

    [Fact]
    public void A_store_in_memory_makes_no_backup()
    {
        Directory.CreateDirectory(DataDir);
        string blocker = Path.Combine(DataDir, "blocker");
        File.WriteAllText(blocker, "a file where the data folder should be");
        // The path runs through a plain file, so the data folder cannot be created, whatever
        // rights the user has.
        KeyValueStore store = Track(KeyValueStore.Open(Path.Combine(blocker, "data"), Log));

        Assert.Null(store.BackUp());
    }

    private void RemoveStoreFiles()
    {
        foreach (string suffix in new[] { "", "-wal", "-shm" })
        {
            // File.Delete does nothing for a file that is not there, so log files already removed
            // by a clean close are no problem.
            File.Delete(DbPath + suffix);
        }
    }
}
