/*
 * Runs whole games on save folders that were spoiled on purpose and checks what progress survives.
 * Each test seeds a folder, in most cases lets a first game run and quit so that a backup exists,
 * spoils the closed store with `Damage` or `Execute`, and starts a second game on the same folder.
 * Results are read from the game's state, its log and the files left beside the store. A game has
 * to be disposed before its file is touched, because quitting is what writes the last backup.
 */
using Microsoft.Data.Sqlite;
using Smashyard.Engine.Store;
using Smashyard.Game.Core;
using Smashyard.Game.Loadout;
using Smashyard.Game.Play;
using Smashyard.Game.Session;
using Smashyard.Game.Tests.Harness;
using Smashyard.Game.Ui;

namespace Smashyard.Game.Tests.Endurance;

/// <summary>A damaged save costs the minutes since the last backup, not the whole progress.</summary>
public sealed class DamagedStoreTests
{
    /// <summary>
    /// The last value tells whether the bad file is kept under a ".damaged-" name. A missing or
    /// empty file holds nothing to keep.
    /// </summary>
    [Theory]
    [InlineData("random bytes", "Save damaged: restored the backup\nof ", true)]
    [InlineData("a truncated file", "Save damaged: restored the backup\nof ", true)]
    [InlineData("a database with a foreign table", "Save damaged: restored the backup\nof ", true)]
    [InlineData("no file", "Save missing: restored the backup\nof ", false)]
    [InlineData("an empty file", "Save empty: restored the backup\nof ", false)]
    public void The_game_starts_from_the_newest_good_backup_and_says_which_once_the_intro_is_over(string damage, string notice, bool keptAside)
    {
        using TestDataDir dir = GameHarness.NewDataDir(store =>
        {
            store.Save(SaveMark.totalldoller, 4321);
            store.Save(SaveMark.player_level, 5);
            store.Save(SaveMark.car_2_unlocked, true);
        });
        // One second is too short for a periodic backup, so the single backup found below comes
        // from disposing this game.
        using (var first = new GameHarness(dir.Path))
        {
            first.Advance(1f);
        }

        string backup = Assert.Single(StoreBackups.List(Path.Combine(dir.Path, KeyValueStore.FileName)));
        Damage(Path.Combine(dir.Path, KeyValueStore.FileName), damage);

        using var game = new GameHarness(dir.Path, intro: true);
        game.Frames(30);

        // These are the seeded values, and the store itself no longer holds them, so they can only
        // have come from the backup.
        Assert.Equal("4321", game.Money);
        Assert.Equal(5, LoadInfo.loadinfo.load_level());
        Assert.True(LoadInfo.loadinfo.load_unlockedcar(2));
        Assert.Equal(keptAside ? 1 : 0, Directory.GetFiles(dir.Path, KeyValueStore.FileName + ".damaged-*").Length);
        Assert.Contains(game.LogLines, l => l.Contains("restored the backup " + Path.GetFileName(backup)));

        // Under the intro nobody would see it: it waits for play.
        DisplayNotice display = game.Get<DisplayNotice>();
        Assert.Equal(0f, display.Group.Alpha);
        // The tap ends the intro, and one frame later the notice must be fully opaque.
        game.Tap(540f, 700f).Frames(1);
        Assert.True(game.Get<StartOfPlay>().Started);
        Assert.Equal(1f, display.Group.Alpha);
        Assert.StartsWith(notice, display.Label.Value);

        game.Advance(4f);
        Assert.True(display.Group.Alpha > 0f, $"the notice faded after 4 s (opacity {display.Group.Alpha})");
        // Together with the 4 s above this reaches half a second past the notice's show time, by
        // which point it must have faded out completely.
        game.Advance(StoreNotice.RestoredShowTime - 4f + 0.5f);
        Assert.Equal(0f, display.Group.Alpha);
    }

    [Fact]
    public void A_value_that_does_not_fit_reads_as_its_default_and_the_rest_of_the_save_stands_with_a_copy_kept()
    {
        using TestDataDir dir = GameHarness.NewDataDir(store =>
        {
            // Neither of these two values is touched below; they stand for the rest of the save.
            store.Save(SaveMark.totalldoller, 5000);
            store.Save(SaveMark.weapon_slots2, TAG_orv.PLAN);
        });
        string db = Path.Combine(dir.Path, KeyValueStore.FileName);

        // A flag out of range, a flag written by another version as an integer, a level outside the ladder.
        Execute(db, "INSERT INTO kv VALUES ('car_2_unlocked', 2, 5), ('car_3_unlocked', 1, 1), ('player_level', 1, 99)");
        using var game = new GameHarness(dir.Path);
        game.Frames(2);

        // The untouched money and weapon slot survive. Car 2 is still for sale because its flag
        // fell back to false, car 3 can be switched to because an integer 1 is accepted as true,
        // and level 99 reads as 1.
        Assert.Equal("5000", game.Money);
        Assert.Equal(TAG_orv.PLAN, game.Registry.weapons_img_slot2.Sprite!.Name);
        Assert.True(game.Registry.buy_car2.GameObject.ActiveSelf);
        Assert.True(game.Registry.switch_car3.GameObject.ActiveSelf);
        Assert.Equal(1, LoadInfo.loadinfo.load_level());
        // The file still opens as a database, so it is repaired value by value and not replaced by
        // a backup. Two bad values still leave only one copy aside.
        Assert.Null(game.Session.Store.RestoredBackup);
        Assert.Single(Directory.GetFiles(dir.Path, KeyValueStore.FileName + ".damaged-*"));
        Assert.Single(game.LogLines, l => l.Contains("'car_2_unlocked' (a boolean 5)", StringComparison.Ordinal));
        Assert.Single(game.LogLines, l => l.Contains("'player_level' holds 99, outside 1 to 20; using 1", StringComparison.Ordinal));
        // The integer flag was readable, so it must not be reported.
        Assert.DoesNotContain(game.LogLines, l => l.Contains("car_3_unlocked", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each value is damaged once with a backup to fall back on and once without.
    /// </summary>
    [Theory]
    [InlineData("money", true)]
    [InlineData("money", false)]
    [InlineData("experience", true)]
    [InlineData("experience", false)]
    public void A_damaged_money_or_experience_takes_the_newest_good_backups_value_never_a_guess(string value, bool backedUp)
    {
        using TestDataDir dir = GameHarness.NewDataDir(store =>
        {
            store.Save(SaveMark.totalldoller, 4321);
            store.Save(SaveMark.totallexp, 3000);
        });
        string db = Path.Combine(dir.Path, KeyValueStore.FileName);
        if (backedUp)
        {
            // Two frames and a quit are enough to leave a backup holding both seeded values.
            new GameHarness(dir.Path).Frames(2).Dispose();
        }

        string key = value == "money" ? SaveMark.totalldoller : SaveMark.totallexp;
        // Leaves the row in place but makes it unreadable as a number, so the key is damaged and
        // not merely absent.
        Execute(db, $"UPDATE kv SET type = 3, value = 'many' WHERE key = '{key}'");
        using var game = new GameHarness(dir.Path);
        game.Frames(2);

        // With no backup the damaged value becomes 0. The other value must keep its seeded amount
        // in either case.
        int expected = backedUp ? (value == "money" ? 4321 : 3000) : 0;
        Assert.Equal(value == "money" ? expected.ToString() : "4321", game.Money);
        Assert.Equal(value == "money" ? 3000 : expected, LoadInfo.loadinfo.load_exp());
        Assert.Single(game.LogLines, l => l.StartsWith($"store: '{key}' is damaged", StringComparison.Ordinal));
        Assert.Single(Directory.GetFiles(dir.Path, KeyValueStore.FileName + ".damaged-*"));

        // Earning more shows that the recovered value is a working base for later saves. With
        // money damaged and backed up, the store must end at 4331 and 3010; without a backup, at
        // 10 and 3010.
        Set_Doller.set_Doller.set_doller(10);
        Saveinfo.saveinfo.save_temp_exp(10);
        game.Advance(Set_Doller.SavePeriod + 0.1f);
        // The default of -1 makes a value that is missing or still unreadable fail the comparison.
        Assert.Equal((value == "money" ? expected : 4321) + 10, game.Session.Store.LoadInt(SaveMark.totalldoller, -1));
        Assert.Equal((value == "money" ? 3000 : expected) + 10, game.Session.Store.LoadInt(SaveMark.totallexp, -1));
    }

    [Fact]
    public void Play_makes_a_backup_every_few_minutes_and_one_on_quit_keeping_the_newest_three()
    {
        using TestDataDir dir = GameHarness.NewDataDir();
        string store = Path.Combine(dir.Path, KeyValueStore.FileName);
        using (var game = new GameHarness(dir.Path))
        {
            // Stops one second short of the period, then steps one second past it, which pins the
            // first backup to that moment.
            game.Advance(GameSession.BackupPeriod - 1f);
            Assert.Empty(StoreBackups.List(store));
            game.Advance(2f);
            Assert.Single(StoreBackups.List(store));
            // A routine backup shows the player no notice.
            Assert.Equal(0f, game.Get<DisplayNotice>().Group.Alpha);
            // Earned just before quitting, with no frame in between, so the 77 reaches the backup
            // only if quitting saves the money first and copies the store afterwards.
            Set_Doller.set_Doller.set_doller(77);
        }

        // The list runs from newest to oldest, so the first entry is the one made on quit.
        string onQuit = StoreBackups.List(store)[0];
        Assert.Equal(2, StoreBackups.List(store).Length);
        using (var copy = KeyValueStore.OpenFile(onQuit, new Engine.Diagnostics.Log()))
        {
            Assert.Equal(77, copy.LoadInt(SaveMark.totalldoller, 0));
        }

        // Three more quits would bring the two backups to five, so the oldest ones have to be
        // removed.
        for (int run = 0; run < 3; run++)
        {
            new GameHarness(dir.Path).Frames(2).Dispose();
        }

        Assert.Equal(StoreBackups.Kept, StoreBackups.List(store).Length);
    }

    /// <summary>
    /// Spoils the closed store at `path` in the way named by a test's case. The names must match
    /// the `InlineData` strings; an unknown one throws, so a misspelt case can't pass with an
    /// undamaged file.
    /// </summary>
    private static void Damage(string path, string damage)
    {
        switch (damage)
        {
            case "random bytes":
                var bytes = new byte[8192];
                // The fixed seed writes the same bytes in every run.
                new Random(7).NextBytes(bytes);
                File.WriteAllBytes(path, bytes);
                break;
            case "a truncated file":
                using (var stream = new FileStream(path, FileMode.Open, FileAccess.Write))
                {
                    // Cuts the file to its first third, so what remains starts like a proper
                    // database but breaks off.
                    stream.SetLength(stream.Length / 3);
                }

                break;
            case "a database with a foreign table":
                File.Delete(path);
                // SQLite creates the deleted file anew on opening, which gives a valid database
                // without the game's table.
                Execute(path, "CREATE TABLE highscores(name TEXT, score INTEGER); INSERT INTO highscores VALUES ('x', 1)");
                break;
            case "no file":
                File.Delete(path);
                break;
            case "an empty file":
                File.WriteAllBytes(path, Array.Empty<byte>());
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(damage), damage, "no such damage");
        }
    }

    /// <summary>
    /// Runs SQL straight on the file, past the store's own checks, which is how values the game
    /// would not write get in. The text may hold several statements.
    /// </summary>
    private static void Execute(string path, string sql)
    {
        // Without pooling, disposing the connection really closes the file. A pooled one would
        // keep a handle open while the game or the clean-up works on it.
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        connection.Open();
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
