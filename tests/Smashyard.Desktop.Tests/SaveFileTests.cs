/*
 * Runs the real program on prepared data folders and checks which progress it ends up with. Most
 * tests start with Seed, which writes known amounts, and Play, a short run whose orderly quit
 * leaves one backup. They then damage, delete, swap or lock the save and run the program again.
 * Read takes the amounts from a database file directly through SQLite, without the game's own
 * store. Tests that act on a running game follow its log with WaitForLine and WaitFor, and the
 * "save exp" lines there show how much experience was stored.
 */
using System.Diagnostics;
using System.Globalization;
using Microsoft.Data.Sqlite;
using Smashyard.Engine.Diagnostics;
using Smashyard.Engine.Store;
using Smashyard.Game.Core;

namespace Smashyard.Desktop.Tests;

/// <summary>
/// Which save the program plays from when <c>progress.db</c> is missing, empty, not a file, removed during play,
/// or beside a write-ahead log that is not its own; and a reset that cannot be done.
/// </summary>
public sealed class SaveFileTests
{
    /// <summary>
    /// Neither amount is zero, so a restored save can be told from a new one, for which Read would
    /// give zeros.
    /// </summary>
    private const int Money = 4321;
    private const int Experience = 999;

    /// <summary>
    /// The last value is how many entries are set aside. It is 0 where there was nothing to keep,
    /// and 1 where something stood in the save's place, under a name that tells a damaged file from
    /// something that is not a regular file.
    /// </summary>
    [SkippableTheory]
    [InlineData("no save", ".damaged-*", 0)]
    [InlineData("an empty save", ".damaged-*", 0)]
    [InlineData("a one-byte save", ".damaged-*", 1)]
    [InlineData("a save without tables", ".damaged-*", 1)]
    [InlineData("a folder", ".odd-*", 1)]
    [InlineData("a link to a device", ".odd-*", 1)]
    [InlineData("a link to nothing", ".odd-*", 1)]
    public void A_save_that_holds_no_progress_or_is_not_a_file_is_played_from_the_newest_backup_start_after_start(string save, string asidePattern, int aside)
    {
        Skip.If(save.StartsWith("a link", StringComparison.Ordinal) && OperatingSystem.IsWindows(), "links to devices are a Unix matter");
        using var dir = new TempDir();
        string db = dir.File(KeyValueStore.FileName);
        Seed(dir);
        Quit(Play(dir));
        // This single backup is the only source the progress can come back from once the save is
        // replaced.
        Assert.Single(StoreBackups.List(db));

        Replace(db, save, dir);
        DesktopProcess.Result restart = Play(dir);
        // The second start must find the restored save in order. If it set that aside as well, the
        // count checked below would be too high.
        DesktopProcess.Result again = Play(dir);

        restart.Explain(() =>
        {
            Quit(restart);
            Quit(again);
            Assert.Contains("restored the backup", File.ReadAllText(dir.File(HostOptions.LogFileName)));
            // Counts folders and links as well as files, since a folder or a link may be what was
            // set aside.
            Assert.Equal(aside, Directory.GetFileSystemEntries(dir.Path, KeyValueStore.FileName + asidePattern).Length);
            Assert.Equal((Money, Experience), Read(db));
            // A start that had backed up empty progress would show here, even if the save itself
            // were right.
            foreach (string backup in StoreBackups.List(db))
            {
                Assert.Equal((Money, Experience), Read(backup));
            }
        });
    }

    [SkippableFact]
    public void A_save_removed_during_play_is_written_again_from_what_the_game_holds_even_if_it_is_killed_after()
    {
        Skip.IfNot(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS(), "needs an open file to be removable and POSIX signals");
        using var dir = new TempDir();
        string db = dir.File(KeyValueStore.FileName);
        Seed(dir);
        using DesktopProcess.Running game = DesktopProcess.Start(false, "--headless", "--autoplay", "--seed", "5", "--data-dir", dir.Path);
        // "save exp0" is a flush that stored nothing, so this waits until the bot has earned
        // experience beyond the seeded amount.
        WaitForLine(game, dir, l => l.StartsWith("save exp", StringComparison.Ordinal) && l != "save exp0");

        File.Delete(db);
        // Adds up what was stored up to the notice, or up to now if the notice is not logged yet.
        // Flushes logged later can only add to it, so it serves as a lower bound: lines of 5 and 7
        // ask for at least 999 + 12 = 1011.
        int stored = StoredBefore(dir, "was removed while the game ran");
        WaitForLine(game, dir, l => l.Contains("was removed while the game ran", StringComparison.Ordinal));
        // A flush after the notice shows that the game has stored progress again, so the kill that
        // follows tests the rewritten save.
        WaitForLine(game, dir, l => l.StartsWith("save exp", StringComparison.Ordinal), after: "was removed while the game ran");
        DesktopProcess.Result killed = game.Stop();

        killed.Explain(() =>
        {
            Assert.True(File.Exists(db), "the removed save was not written again");
            // Money goes up and down as the bot buys; experience only grows.
            int experience = Read(db).Experience;
            Assert.True(experience >= Experience + stored, $"experience {experience} is less than {Experience} + the {stored} stored before the save was removed");
        });
    }

    [SkippableTheory]
    [InlineData("a backup of an earlier run copied back as progress.db")]
    [InlineData("the newest backup, made by the killed run, copied back as progress.db")]
    [InlineData("the save of another data dir")]
    public void A_write_ahead_log_left_by_a_kill_beside_a_save_it_was_not_written_over_is_set_aside_not_applied(string save)
    {
        Skip.IfNot(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS(), "needs POSIX signals");
        using var dir = new TempDir();
        string db = dir.File(KeyValueStore.FileName);
        Seed(dir);
        Quit(Play(dir));
        string backup = Assert.Single(StoreBackups.List(db));
        // True only for the case that copies back a backup which the killed run made itself.
        bool ownBackup = save.Contains("killed run", StringComparison.Ordinal);

        using (DesktopProcess.Running game = DesktopProcess.Start(false, "--headless", "--autoplay", "--seed", "9", "--data-dir", dir.Path))
        {
            if (ownBackup)
            {
                // Play goes on past a backup of its own (every 3 minutes of game time) before the kill.
                WaitFor(game, () => StoreBackups.List(db).Length == 2);
                // The list has the newest backup first.
                backup = StoreBackups.List(db)[0];
                // Counted after the backup exists, so one more flush means that the log holds
                // progress the backup lacks.
                int flushes = Flushes(dir);
                WaitFor(game, () => Flushes(dir) > flushes);
            }
            else
            {
                WaitForLine(game, dir, l => l.StartsWith("save exp", StringComparison.Ordinal) && l != "save exp0");
            }

            // The kill matters: when the last connection closes in order, SQLite normally folds
            // the write-ahead log into the database and deletes it, which would leave nothing to
            // test.
            game.Stop();
        }

        // Kept to show later that the log was set aside unchanged.
        byte[] log = File.ReadAllBytes(db + "-wal");
        (int Money, int Experience) expected = Read(backup);
        // Guards the test itself: if both held the same experience, applying the wrong log could
        // not be told from leaving it out.
        Assert.True(ReadKilled(dir).Experience > expected.Experience, "the killed run left nothing beyond the backup in its log");
        if (save.Contains("backup", StringComparison.Ordinal))
        {
            File.Copy(backup, db, overwrite: true);
        }
        else
        {
            // The other folder is seeded with the same amounts, so the expected values hold for
            // its save too, although it is a different database.
            using var other = new TempDir();
            Seed(other);
            Quit(Play(other));
            File.Copy(other.File(KeyValueStore.FileName), db, overwrite: true);
        }

        // The killed run's log still lies beside the swapped save at this start.
        DesktopProcess.Result restart = Play(dir);

        restart.Explain(() =>
        {
            Quit(restart);
            Assert.Equal(expected, Read(db));
            string aside = Assert.Single(Directory.GetFiles(dir.Path, KeyValueStore.FileName + "-wal.stale-*"));
            // Setting the log aside must not lose anything, so its bytes are compared with those
            // read after the kill.
            Assert.Equal(log, File.ReadAllBytes(aside));
            Assert.Contains("was not written over", File.ReadAllText(dir.File(HostOptions.LogFileName)));
        });
    }

    /// <summary>
    /// With true, another connection holds the save locked during the reset; with false, nothing
    /// stands in the way.
    /// </summary>
    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_reset_empties_the_save_and_keeps_the_backups_and_one_that_cannot_be_done_fails_with_one_line(bool held)
    {
        using var dir = new TempDir();
        string db = dir.File(KeyValueStore.FileName);
        Seed(dir);
        Quit(Play(dir));
        string backup = Assert.Single(StoreBackups.List(db));

        DesktopProcess.Result reset;
        // A using statement accepts null, so the case without a lock shares this code. The
        // connection closes before the checks, which open the same file.
        using (SqliteConnection? other = held ? Hold(db) : null)
        {
            reset = DesktopProcess.Run("--headless", "--frames", "5", "--reset-progress", "--data-dir", dir.Path);
        }

        reset.Explain(() =>
        {
            string log = File.ReadAllText(dir.File(HostOptions.LogFileName));
            if (held)
            {
                Assert.Equal(1, reset.ExitCode);
                string line = Assert.Single(reset.StderrLines);
                Assert.Contains("could not reset the progress", line);
                Assert.Contains("nothing was reset", line);
                Assert.DoesNotContain("progress reset", log);
                // A failed reset has to leave both the save and its backup as they were.
                Assert.Equal((Money, Experience), Read(db));
                Assert.Equal(new[] { backup }, StoreBackups.List(db));
                return;
            }

            Assert.Equal(0, reset.ExitCode);
            Assert.Contains("progress reset; the backups of the progress before it are kept", log);
            Assert.Equal((0, 0), Read(db));
            // The reset moves the earlier backups into a folder of their own, where the backup
            // keeps its file name and its amounts.
            string kept = Assert.Single(Directory.GetDirectories(dir.File(StoreBackups.FolderName), "before-reset-*"));
            Assert.Equal((Money, Experience), Read(Path.Combine(kept, Path.GetFileName(backup))));

            // The emptied save is the save from now on: the next start does not restore a backup over it.
            Quit(Play(dir));
            Assert.Equal((0, 0), Read(db));
        });
    }

    /// <summary>
    /// Writes the starting progress through the game's own store. Both the store and its log are
    /// disposed on return, the store first, so the program never starts while this process has the
    /// save open.
    /// </summary>
    private static void Seed(TempDir dir)
    {
        using var log = new Log();
        using KeyValueStore store = KeyValueStore.Open(dir.Path, log);
        store.Save(SaveMark.totalldoller, Money);
        store.Save(SaveMark.totallexp, Experience);
        store.Save(SaveMark.player_level, 3);
    }

    /// <summary>A short headless run without input, which stores what it shows on quit and backs it up.</summary>
    private static DesktopProcess.Result Play(TempDir dir) => DesktopProcess.Run("--headless", "--frames", "30", "--data-dir", dir.Path);

    /// <summary>
    /// Checks for an orderly end; going through Explain lets a failure tell about the run.
    /// </summary>
    private static void Quit(DesktopProcess.Result run) => run.Explain(() => Assert.Equal(0, run.ExitCode));

    /// <summary>
    /// Puts the named thing where the save was. The old save is deleted first, because a folder or
    /// link cannot be created over an existing file.
    /// </summary>
    private static void Replace(string db, string save, TempDir dir)
    {
        File.Delete(db);
        switch (save)
        {
            case "no save":
                break;
            case "an empty save":
                File.WriteAllBytes(db, Array.Empty<byte>());
                break;
            case "a one-byte save":
                File.WriteAllBytes(db, "x"u8.ToArray());
                break;
            case "a save without tables":
                using (SqliteConnection connection = Connect(db, SqliteOpenMode.ReadWriteCreate))
                using (SqliteCommand command = connection.CreateCommand())
                {
                    command.CommandText = "PRAGMA user_version = 7";
                    command.ExecuteNonQuery();
                }

                break;
            case "a folder":
                Directory.CreateDirectory(db);
                break;
            case "a link to a device":
                File.CreateSymbolicLink(db, "/dev/zero");
                break;
            case "a link to nothing":
                // The link's target lies in a folder that does not exist, so opening the link
                // cannot create the file either.
                File.CreateSymbolicLink(db, dir.File("gone/progress.db"));
                break;
            default:
                // A case name without a branch fails here instead of quietly testing a missing
                // save.
                throw new ArgumentOutOfRangeException(nameof(save), save, "no such save");
        }
    }

    /// <summary>Money and total experience in the save at <paramref name="path"/> (0 for a key it does not hold).</summary>
    private static (int Money, int Experience) Read(string path)
    {
        using SqliteConnection connection = Connect(path, SqliteOpenMode.ReadOnly);
        return (ReadInt(connection, SaveMark.totalldoller), ReadInt(connection, SaveMark.totallexp));
    }

    /// <summary>What the killed run's save and log hold together, read from copies so that nothing is folded in.</summary>
    private static (int Money, int Experience) ReadKilled(TempDir dir)
    {
        // Both copies keep their names, because SQLite finds a write-ahead log by the database's
        // name with "-wal" added.
        using var copy = new TempDir();
        File.Copy(dir.File(KeyValueStore.FileName), copy.File(KeyValueStore.FileName));
        File.Copy(dir.File(KeyValueStore.FileName + "-wal"), copy.File(KeyValueStore.FileName + "-wal"));
        return Read(copy.File(KeyValueStore.FileName));
    }

    /// <summary>
    /// SQLite returns integers as long. A missing key gives null and a value of another type does
    /// not match, so both come out as 0.
    /// </summary>
    private static int ReadInt(SqliteConnection connection, string key)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = "SELECT value FROM kv WHERE key = $key";
        command.Parameters.AddWithValue("$key", key);
        return command.ExecuteScalar() is long value ? (int)value : 0;
    }

    /// <summary>Holds the save's write lock from this process, as another program would.</summary>
    private static SqliteConnection Hold(string db)
    {
        SqliteConnection connection = Connect(db, SqliteOpenMode.ReadWrite);
        using SqliteCommand command = connection.CreateCommand();
        // The transaction is left open on purpose: the lock lasts until the caller disposes the
        // connection, which also rolls the transaction back.
        command.CommandText = "BEGIN EXCLUSIVE; DELETE FROM kv WHERE key = 'nothing'";
        command.ExecuteNonQuery();
        return connection;
    }

    private static SqliteConnection Connect(string path, SqliteOpenMode mode)
    {
        // Without pooling, disposing the connection really closes the file. A pooled one could
        // keep it open while the tests copy, delete or reset the save.
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = mode, Pooling = false }.ToString());
        connection.Open();
        return connection;
    }

    /// <summary>The experience the "save exp" lines of the log add up to before the first line containing <paramref name="before"/> (all of them when there is none yet).</summary>
    private static int StoredBefore(TempDir dir, string before)
    {
        int stored = 0;
        foreach (string line in ReadLog(dir))
        {
            if (line.Contains(before, StringComparison.Ordinal))
            {
                break;
            }

            if (line.StartsWith("save exp", StringComparison.Ordinal))
            {
                // The amount follows the prefix directly: "save exp12" adds 12.
                stored += int.Parse(line["save exp".Length..], CultureInfo.InvariantCulture);
            }
        }

        return stored;
    }

    /// <summary>Waits until the log has a line that <paramref name="matches"/>, after the first line containing <paramref name="after"/> when given.</summary>
    private static void WaitForLine(DesktopProcess.Running game, TempDir dir, Func<string, bool> matches, string? after = null)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(60) && !game.HasExited)
        {
            string[] lines = ReadLog(dir);
            // FindIndex gives -1 when the marker is not there yet, which becomes 0 and keeps the
            // search waiting. A marker at index 4 gives 5, the line after it.
            int from = after is null ? 0 : Array.FindIndex(lines, l => l.Contains(after, StringComparison.Ordinal)) + 1;
            if ((after is null || from > 0) && lines.Skip(from).Any(matches))
            {
                return;
            }

            Thread.Sleep(20);
        }

        // Reached when the time is up or the game has exited. The game is stopped so that its
        // output can go into the message.
        Assert.Fail($"the log never had the line awaited\n{game.Stop().Describe()}");
    }

    /// <summary>How many experience flushes that stored something the log holds.</summary>
    private static int Flushes(TempDir dir) => ReadLog(dir).Count(l => l.StartsWith("save exp", StringComparison.Ordinal) && l != "save exp0");

    /// <summary>Waits until <paramref name="done"/> holds while the program runs.</summary>
    private static void WaitFor(DesktopProcess.Running game, Func<bool> done)
    {
        var clock = Stopwatch.StartNew();
        // Longer than the wait for a log line, as the test that uses it needs the game to play on
        // until it makes a backup.
        while (clock.Elapsed < TimeSpan.FromSeconds(90) && !game.HasExited)
        {
            if (done())
            {
                return;
            }

            Thread.Sleep(20);
        }

        Assert.Fail($"what was awaited never came\n{game.Stop().Describe()}");
    }

    private static string[] ReadLog(TempDir dir)
    {
        string path = dir.File(HostOptions.LogFileName);
        // No log yet reads as no lines, so the waiting methods poll on instead of failing.
        if (!File.Exists(path))
        {
            return Array.Empty<string>();
        }

        // The game may be writing the log at this moment. Sharing write and delete access keeps
        // this reader from getting in its way.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(stream).ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
    }
}
