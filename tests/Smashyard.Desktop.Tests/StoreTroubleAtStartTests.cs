/*
 * Plays the real program on a data folder that refuses new files at first and accepts them later,
 * then checks the books in the save. The test seeds a save, locks the folder, waits in the log for
 * the failed write and for some earnings, unlocks it, and waits for the recovery before ending the
 * game. Each wait must come before the next change of mode, or the run could miss the state under
 * test. The database is read only after the game has exited.
 */
using Microsoft.Data.Sqlite;
using Smashyard.Engine.Diagnostics;
using Smashyard.Engine.Store;
using Smashyard.Game.Core;
using Smashyard.Game.Loadout;
using Smashyard.Game.Progression;

namespace Smashyard.Desktop.Tests;

/// <summary>A save that cannot be written when the game starts is written once it can be, with nothing earned lost.</summary>
public sealed class StoreTroubleAtStartTests
{
    private const int StartMoney = 100;
    private const int StartExperience = 100;

    [SkippableFact]
    public void A_data_dir_read_only_at_start_is_written_once_it_can_be_with_the_runs_earnings_on_top_of_the_save()
    {
        Skip.IfNot(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS(), "needs POSIX file modes and signals");
        // Root passes over file modes, so a locked folder would stop nothing.
        Skip.If(DesktopProcess.IsRoot && DesktopProcess.Installed(DesktopProcess.Setpriv) is null, "running as root, and setpriv is not installed to drop the power over file modes");
        using var dir = new TempDir();
        // The block closes the store before the folder is locked, so the starting save is complete
        // on disk.
        using (var log = new Log())
        using (KeyValueStore store = KeyValueStore.Open(dir.Path, log))
        {
            store.Save(SaveMark.totalldoller, StartMoney);
            store.Save(SaveMark.totallexp, StartExperience);
        }

        // The log file may be written, so that the run can be followed; the folder takes nothing new.
        File.WriteAllText(dir.File(HostOptions.LogFileName), string.Empty);
        // Files in the folder can still be reached, but none can be created, and SQLite needs to
        // create its journal beside the database to write.
        SetMode(dir.Path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        DesktopProcess.Result result;
        try
        {
            using DesktopProcess.Running game = DesktopProcess.StartBoundByFileModes("--headless", "--autoplay", "--seed", "3", "--data-dir", dir.Path);
            game.WaitForLog("store: cannot write");

            // The bot switches to its virtual gamepad after 16 s of play: by then it has earned something.
            game.WaitForLog("autoplay: gamepad play");
            // What the bot has earned so far has not reached the database; only now can it.
            SetMode(dir.Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            game.WaitForLog("can be written again; progress is being saved");
            // Play continues after the recovery, so the final sum also covers later earnings.
            game.WaitForLog("autoplay: gamepad play", count: 3);
            result = game.Terminate();
        }
        finally
        {
            // Needed when a wait throws while the folder is locked: TempDir could not delete its
            // contents otherwise. After a normal run it changes nothing.
            SetMode(dir.Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }

        Dictionary<string, long> saved = Read(dir.File(KeyValueStore.FileName));
        result.Explain(() =>
        {
            Assert.Equal(0, result.ExitCode);
            Assert.Contains("progress stored on quit", File.ReadAllText(dir.File(HostOptions.LogFileName)));
            // A missing key counts as 0 here and fails the next check with its message instead of
            // an exception.
            long earned = saved.GetValueOrDefault(Statistics.MoneyKey);
            Assert.True(earned > 0, "the bot earned nothing");
            // A purchase counts as made when its key holds 1. With 500 earned and one item of 200
            // bought, the balance must be 100 + 500 - 200 = 400.
            long spent = PurchasePrices.All.Where(p => saved.GetValueOrDefault(p.Key) == 1).Sum(p => (long)p.Price);
            Assert.Equal(StartMoney + earned - spent, saved[SaveMark.totalldoller]);
            // Experience has no spending to subtract: 250 gained on the 100 saved makes 350.
            Assert.Equal(StartExperience + saved[Statistics.ExperienceKey], saved[SaveMark.totallexp]);
        });
    }

    private static void SetMode(string path, UnixFileMode mode)
    {
        // File.SetUnixFileMode throws on Windows, where the test is skipped before it gets here.
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(path, mode);
        }
    }

    /// <summary>Every integer and boolean of the save at <paramref name="path"/>, as a restart would read them.</summary>
    private static Dictionary<string, long> Read(string path)
    {
        // Read-only mode keeps the check from creating or changing the save, and without pooling
        // the file is released on dispose.
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        connection.Open();
        using SqliteCommand read = connection.CreateCommand();
        // Text and real values are filtered out by their stored type, so GetInt64 meets integers
        // only.
        read.CommandText = "SELECT key, value FROM kv WHERE typeof(value) = 'integer'";
        using SqliteDataReader rows = read.ExecuteReader();
        var values = new Dictionary<string, long>();
        while (rows.Read())
        {
            values[rows.GetString(0)] = rows.GetInt64(1);
        }

        return values;
    }
}
