/*
 * Runs whole games on an SQLite file in a temporary folder while a second, raw connection locks
 * the file or makes writes fail. The constructor seeds the file; a test then earns or buys
 * something, lets game time pass the save periods, checks what is shown against what is stored,
 * lifts the trouble and checks again. Whether the raw connection takes its lock before or after
 * the game starts decides if the save has been read, and the game behaves differently in each
 * case. Games and raw connections must be closed before Dispose deletes the folder.
 */
using Microsoft.Data.Sqlite;
using Smashyard.Engine.Diagnostics;
using Smashyard.Engine.Scenes;
using Smashyard.Engine.Store;
using Smashyard.Engine.Ui;
using Smashyard.Game.Core;
using Smashyard.Game.Keys;
using Smashyard.Game.Loadout;
using Smashyard.Game.Play;
using Smashyard.Game.Progression;
using Smashyard.Game.Session;
using Smashyard.Game.Tests.Harness;
using Smashyard.Game.Ui;
using Smashyard.Game.Texts;

namespace Smashyard.Game.Tests.Core;

/// <summary>Play goes on, and nothing earned is lost, while the store is held by another program or cannot be written.</summary>
public sealed class StoreTroubleTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so each one gets a folder and a database of its
    /// own.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "smashyard-test-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The store is closed again when the constructor ends, so tests find a finished file with 1000
    /// money and 1000 experience and nobody holding it.
    /// </summary>
    public StoreTroubleTests()
    {
        Directory.CreateDirectory(_dir);
        using var log = new Log();
        using KeyValueStore store = KeyValueStore.Open(_dir, log);
        store.Save(SaveMark.totalldoller, 1000);
        store.Save(SaveMark.totallexp, 1000);
    }

    private string DbPath => Path.Combine(_dir, KeyValueStore.FileName);

    [Fact]
    public void A_store_held_by_another_program_during_play_keeps_frames_coming_and_loses_nothing_once_free()
    {
        // The game starts before the lock is taken, so it has already read its save.
        using var game = new GameHarness(_dir);
        game.Frames(1);
        GameObject notice = Notice(game);
        Assert.False(notice.ActiveSelf);

        SqliteConnection other = OpenRaw(DbPath);
        // Takes the lock without changing data, as no row has the key 'nothing'. The transaction
        // stays open until the ROLLBACK below.
        Execute(other, "BEGIN EXCLUSIVE; DELETE FROM kv WHERE key = 'nothing'");
        Set_Doller.set_Doller.set_doller(40);
        Saveinfo.saveinfo.save_temp_exp(40);
        Saveinfo.saveinfo.save_playerlevels(3);
        // Long enough for a money save and two experience flushes to come due and fail.
        game.Advance(6.1f);

        Assert.True(notice.ActiveSelf);
        // The batch is kept because it could not be stored, and load_exp counts it on top of the
        // stored 1000.
        Assert.Equal(40, Saveinfo.saveinfo.temp_totall_exp);
        Assert.Equal(1040, LoadInfo.loadinfo.load_exp());
        Assert.Equal(3, LoadInfo.loadinfo.load_level());
        Assert.Equal(1000, game.Session.Store.LoadInt(SaveMark.totalldoller, 0));
        // Several saves have failed by now, but the trouble is logged once and not at each
        // attempt.
        Assert.Single(game.LogLines, l => l.StartsWith("store: could not save", StringComparison.Ordinal));

        Execute(other, "ROLLBACK");
        other.Dispose();
        // New earnings follow the release so that the totals show old and new together: 1000 + 40
        // + 2.
        Set_Doller.set_Doller.set_doller(2);
        Saveinfo.saveinfo.save_temp_exp(2);
        game.Advance(5.1f);

        KeyValueStore store = game.Session.Store;
        Assert.Equal(1042, store.LoadInt(SaveMark.totalldoller, 0));
        Assert.Equal(1042, store.LoadInt(SaveMark.totallexp, 0));
        // The level was saved only once, during the lock, so it can be here only if the refused
        // write was kept and tried again.
        Assert.Equal(3, store.LoadInt(SaveMark.player_level, 1));
        Assert.False(notice.ActiveSelf);
    }

    [Fact]
    public void A_shop_purchase_while_another_program_holds_the_store_is_stored_once_it_is_free()
    {
        using var game = new GameHarness(_dir);
        game.Frames(1);
        SqliteConnection other = OpenRaw(DbPath);
        Execute(other, "BEGIN EXCLUSIVE; DELETE FROM kv WHERE key = 'nothing'");

        game.InDialog(game.ShopEntry, game.Registry.buy_watermelon);
        Assert.Equal("500", game.Money);
        // The purchase counts as made for the running game although the store has not taken it
        // yet.
        Assert.True(LoadInfo.loadinfo.LoadBought(TAG_orv.WATERMELON));

        Execute(other, "ROLLBACK");
        other.Dispose();
        // One flush period is enough: the waiting purchase goes out with the experience flush.
        game.Advance(Saveinfo.ExperienceFlushPeriod + 0.1f);

        Assert.True(game.Session.Store.LoadBool(SaveMark.isbuy_watermelon, false));
        Assert.Equal(500, game.Session.Store.LoadInt(SaveMark.totalldoller, 0));
    }

    [Theory]
    [InlineData("car 2")]
    [InlineData("ability 1")]
    [InlineData("watermelon")]
    public void A_purchase_stores_its_money_and_its_item_together_or_neither_while_the_store_refuses_one(string item)
    {
        using (var log = new Log())
        using (KeyValueStore seed = KeyValueStore.Open(_dir, log))
        {
            // Enough money for any of the three items, so a purchase can only fail at the store.
            seed.Save(SaveMark.totalldoller, 20000);
        }

        (string key, int price) = item switch
        {
            "car 2" => (SaveMark.car_2_unlocked, BuyCarManager.Car2Price),
            "ability 1" => (SaveMark.ablity_1_unlocked, Ablity_Manager_Orv.Ability1Price),
            _ => (SaveMark.isbuy_watermelon, ShopManager.WatermelonPrice),
        };
        using var game = new GameHarness(_dir);
        game.Frames(1);

        // As a disk that fails between two writes would: every write of the item's flag is refused.
        using SqliteConnection other = OpenRaw(DbPath);
        // Only the item's key is refused, whether inserted or updated. The money row could still
        // be written alone, which is the half-stored purchase this test looks for.
        Execute(other, $"CREATE TRIGGER refuse_insert BEFORE INSERT ON kv WHEN NEW.key = '{key}' BEGIN SELECT RAISE(ABORT, 'injected fault'); END; "
            + $"CREATE TRIGGER refuse_update BEFORE UPDATE ON kv WHEN NEW.key = '{key}' BEGIN SELECT RAISE(ABORT, 'injected fault'); END");
        switch (item)
        {
            case "car 2":
                game.InDialog(game.CarEntry, game.Registry.buy_car2);
                break;
            case "ability 1":
                Ablity_Manager_Orv.ablity_Manager.buy_ablity(1);
                break;
            default:
                game.InDialog(game.ShopEntry, game.Registry.buy_watermelon);
                break;
        }

        // The player sees the price taken at once; only the storing waits.
        Assert.Equal((20000 - price).ToString(), game.Money);

        // The money counter's own save and the experience flush come and go; the money still waits for its item.
        game.Advance(6f);
        // Read through the raw connection, which sees what is committed and not what the game
        // still holds in memory.
        Assert.Equal((20000, false), Stored(other, key));

        Execute(other, "DROP TRIGGER refuse_insert; DROP TRIGGER refuse_update");
        game.Advance(Saveinfo.ExperienceFlushPeriod + 0.1f);
        // Both halves arrive with the next flush, for the watermelon 19500 and true.
        Assert.Equal((20000 - price, true), Stored(other, key));
    }

    [Fact]
    public void A_store_that_can_only_be_read_plays_from_its_save_shows_the_notice_and_says_nothing_was_stored()
    {
        // A write version above 2 in the header: SQLite reads the file and refuses to write it.
        using (var file = new FileStream(DbPath, FileMode.Open, FileAccess.Write))
        {
            // Offset 18 of an SQLite header is the write version. The read version in the next
            // byte is left alone, so the file still opens for reading.
            file.Position = 18;
            file.WriteByte(3);
        }

        var game = new GameHarness(_dir);
        game.Frames(1);
        Assert.Equal("1000", game.Money);
        // The notice is up after the first frame, before anything has been earned.
        Assert.True(Notice(game).ActiveSelf);
        Set_Doller.set_Doller.set_doller(25);
        game.Advance(5.1f);
        Assert.Equal("1025", game.Money);

        // Quit is called apart from Dispose so that the log can be read before the game is gone.
        game.Session.Quit();
        Assert.Contains("progress not stored on quit: the store cannot be written", game.LogLines);
        // A quit must not claim success when the 25 earned were never stored.
        Assert.DoesNotContain("progress stored on quit", game.LogLines);
        Assert.Single(game.LogLines, l => l.StartsWith("store: cannot write", StringComparison.Ordinal));
        game.Dispose();
    }

    [Fact]
    public void A_save_locked_at_start_refuses_purchases_counts_this_runs_earnings_and_puts_them_on_top_once_it_reads()
    {
        using (var log = new Log())
        using (KeyValueStore seed = KeyValueStore.Open(_dir, log))
        {
            seed.Save(SaveMark.totalldoller, 100000);
            seed.Save(SaveMark.totallexp, 5000);
            seed.Save(SaveMark.car_2_unlocked, true);
            seed.Save(SaveMark.carindex, 2);
            seed.Save(SaveMark.weapon_slots2, TAG_orv.PLAN);
            seed.Save(Statistics.MoneyKey, 777);
            seed.Save(PlayerOptions.MusicVolumeKey, 40);
            seed.Save(PlayerOptions.EffectsVolumeKey, 60);
            seed.Save(KeyActions.Of(KeyAction.Replay).StoreKey, 'T');
        }

        // Another program holds the save as the sqlite3 shell does with an exclusive lock: not even read.
        SqliteConnection other = OpenRaw(DbPath);
        // The lock is taken before the game starts, so this run begins without knowing its save.
        Execute(other, "PRAGMA locking_mode = EXCLUSIVE; BEGIN EXCLUSIVE");
        using var game = new GameHarness(_dir);
        game.Frames(1);
        // The defaults stand in for the unread save: no money instead of 100000, and the first car
        // instead of the second.
        Assert.Equal("0", game.Money);
        Assert.True(Notice(game).ActiveSelf);
        Assert.Equal("CAR1", game.ShownCars());

        Set_Doller.set_Doller.set_doller(900);
        Saveinfo.saveinfo.save_temp_exp(900);
        game.Get<Statistics>().CountHit(900);
        game.Get<PlayerOptions>().SetMusicVolume(30);
        game.Get<PlayerOptions>().BindKey(KeyAction.Sound, 'N');
        // The saved T for Replay has not been read, so the default R holds for now.
        Assert.Equal('R', game.Get<PlayerOptions>().KeyBindings.KeyOf(KeyAction.Replay));
        // 900 would cover the watermelon's 500, so the refusal comes from the unread save and not
        // from lack of money.
        game.InDialog(game.ShopEntry, game.Registry.buy_watermelon);
        Assert.Equal("900", game.Money);
        Assert.True(game.Registry.buy_watermelon.GameObject.ActiveSelf);
        Assert.Equal(GameTexts.English(Purchase.UnreadNotice), game.Get<DisplayNotice>().Label.Value);
        game.InDialog(game.CarEntry, game.Registry.buy_car2);
        Assert.Equal("900", game.Money);
        // Both periods pass under the lock and this run's 900 must survive the failed attempts.
        game.Advance(Set_Doller.SavePeriod + Saveinfo.ExperienceFlushPeriod);
        Assert.Equal("900", game.Money);

        Execute(other, "ROLLBACK");
        other.Dispose();
        game.Advance(Saveinfo.ExperienceFlushPeriod + 0.1f);

        KeyValueStore store = game.Session.Store;
        // Counters are added together: 100000 + 900 money, 5000 + 900 experience and 777 + 900 in
        // the statistics.
        Assert.Equal("100900", game.Money);
        Assert.Equal(100900, store.LoadInt(SaveMark.totalldoller, 0));
        Assert.Equal(5900, store.LoadInt(SaveMark.totallexp, 0));
        Assert.Equal(777 + 900, store.LoadInt(Statistics.MoneyKey, 0));
        // Options are not added up: a value set in this run wins, 30 over the saved 40, and one
        // left untouched comes from the save, as the 60 for effects does.
        Assert.Equal(30, store.LoadInt(PlayerOptions.MusicVolumeKey, 0));
        Assert.Equal(60, game.Get<PlayerOptions>().EffectsVolume);
        // A key is stored as its character code, so it is read as an int and compared with 'N',
        // which is 78.
        Assert.Equal('N', store.LoadInt(KeyActions.Of(KeyAction.Sound).StoreKey, 0));
        Assert.Equal("N T", game.Get<PlayerOptions>().KeyBindings.NameOf(KeyAction.Sound) + " " + game.Get<PlayerOptions>().KeyBindings.NameOf(KeyAction.Replay));
        Assert.Equal("CAR2", game.ShownCars());
        Assert.True(game.Registry.switch_car2.GameObject.ActiveSelf);
        Assert.Equal(TAG_orv.PLAN, game.Registry.weapons_img_slot2.Sprite!.Name);
        // The refused purchase was dropped, not queued, so it must not be carried out once the
        // save is read.
        Assert.False(store.HasKey(SaveMark.isbuy_watermelon));
        Assert.False(Notice(game).ActiveSelf);

        // The same press works now that the balance is known, leaving 100400.
        game.InDialog(game.ShopEntry, game.Registry.buy_watermelon);
        Assert.Equal((100900 - ShopManager.WatermelonPrice).ToString(), game.Money);
        game.Session.Quit();
        Assert.Contains("progress stored on quit", game.LogLines);
    }

    [Fact]
    public void A_gun_granted_while_the_save_was_locked_keeps_the_slots_until_it_runs_out_then_the_saved_slots_come_back()
    {
        using (var log = new Log())
        using (KeyValueStore seed = KeyValueStore.Open(_dir, log))
        {
            seed.Save(SaveMark.weapon_slots_main_slots, TAG_orv.PLAN);
            seed.Save(SaveMark.weapon_slots2, TAG_orv.RABBIT);
        }

        SqliteConnection other = OpenRaw(DbPath);
        Execute(other, "PRAGMA locking_mode = EXCLUSIVE; BEGIN EXCLUSIVE");
        using var game = new GameHarness(_dir);
        game.Frames(1);
        // With the save unread, the main slot shows the scene's SAW and not the saved PLAN.
        Assert.Equal(TAG_orv.SAW, game.Registry.weapons_img_mainslot.Sprite!.Name);
        game.Grant(TAG_orv.GATLING);

        Execute(other, "ROLLBACK");
        other.Dispose();
        game.Advance(Saveinfo.ExperienceFlushPeriod + 0.1f);
        // The balance is taken over at once, although the slots still have to wait for the gun.
        Assert.Equal("1000", game.Money);
        Assert.Equal(TAG_orv.GATLING, game.Registry.weapons_img_mainslot.Sprite!.Name);
        // The granted gun is lent for its ammunition only, so it must not be stored over the saved
        // slot.
        Assert.Equal(TAG_orv.PLAN, game.Session.Store.LoadString(SaveMark.weapon_slots_main_slots));

        // Zero here means the gun has run out, which ends its hold on the slots.
        EnemyHealth.bulletamount.Health = 0;
        // The gun first leaves after the hide delay; the saved slots need a further flush period
        // to return.
        game.Advance(EnemyHealth.DisplayHideDelay + Saveinfo.ExperienceFlushPeriod + 0.2f);
        Assert.Equal(TAG_orv.PLAN, game.Registry.weapons_img_mainslot.Sprite!.Name);
        Assert.Equal(TAG_orv.RABBIT, game.Registry.weapons_img_slot2.Sprite!.Name);
        // Shows that neither the gun nor the SAW from the start was written over the save on the
        // way back.
        Assert.Equal(TAG_orv.PLAN, game.Session.Store.LoadString(SaveMark.weapon_slots_main_slots));
        Assert.Equal(TAG_orv.RABBIT, game.Session.Store.LoadString(SaveMark.weapon_slots2));

        game.Session.Quit();
        Assert.Contains("progress stored on quit", game.LogLines);
    }

    [Fact]
    public void Options_and_statistics_set_while_the_store_refuses_saves_are_kept_and_stored_once_it_takes_them()
    {
        using var game = new GameHarness(_dir);
        game.Frames(1);
        SqliteConnection other = OpenRaw(DbPath);
        Execute(other, "BEGIN EXCLUSIVE; DELETE FROM kv WHERE key = 'nothing'");

        game.Get<PlayerOptions>().SetMusicVolume(30);
        // False is the opposite of the default used when reading below, so the stored value can be
        // told from a missing one.
        game.Get<CarDamageOption>().Set(false);
        game.Get<Statistics>().CountHit(25);
        game.Advance(Statistics.SavePeriod + 0.1f);
        // Options and statistics count as unsaved progress too, not only money and experience.
        Assert.False(Saveinfo.saveinfo.IsAllSaved());

        Execute(other, "ROLLBACK");
        other.Dispose();
        // None of the three is set again, so what is stored now comes from the refused saves.
        game.Advance(Saveinfo.ExperienceFlushPeriod + 0.1f);

        KeyValueStore store = game.Session.Store;
        Assert.Equal(30, store.LoadInt(PlayerOptions.MusicVolumeKey, 0));
        Assert.False(store.LoadBool(CarDamageOption.Key, true));
        Assert.Equal(25, store.LoadInt(Statistics.MoneyKey, 0));
        game.Session.Quit();
        Assert.Contains("progress stored on quit", game.LogLines);
    }

    /// <summary>
    /// The first case locks the file after the save was read, the second before the game starts so
    /// that it stays unread.
    /// </summary>
    [Theory]
    [InlineData("BEGIN EXCLUSIVE; DELETE FROM kv WHERE key = 'nothing'", false)]
    [InlineData("PRAGMA locking_mode = EXCLUSIVE; BEGIN EXCLUSIVE", true)]
    public void Free_play_waits_while_the_money_earned_cannot_be_stored_and_goes_once_it_is(string hold, bool fromStart)
    {
        SqliteConnection other = OpenRaw(DbPath);
        if (fromStart)
        {
            Execute(other, hold);
        }

        var game = new GameHarness(_dir);
        // The variable is reassigned at each switch, which a using declaration does not allow, so
        // the finally block disposes the last game.
        try
        {
            game.Frames(1);
            if (!fromStart)
            {
                Execute(other, hold);
            }

            Set_Doller.set_Doller.set_doller(40);
            Saveinfo.saveinfo.save_temp_exp(40);
            game.Advance(Set_Doller.SavePeriod + 0.1f);
            // 1040 when the save was read, only 40 when it was not; the refused switch must leave
            // either one as it is.
            string shown = game.Money;

            // A switch ends this yard as a quit does: what the store has not taken would be gone.
            game.Session.PressKey(GameKey.Pause);
            game.Frames(1);
            game.Press(FreePlayControl(game));
            // The press is refused, yet the pause ends and a notice gives the reason.
            Assert.False(game.Session.SwitchRequested);
            Assert.False(game.Scene.Paused);
            Assert.Equal(GameTexts.English(PauseMenu.SwitchWaitsNotice), game.Get<DisplayNotice>().Label.Value);
            Assert.Equal(shown, game.Money);

            Execute(other, "ROLLBACK");
            other.Dispose();
            // One flush period stores the earnings, and only then does the same press request the
            // switch.
            game.Advance(Saveinfo.ExperienceFlushPeriod + 0.1f);
            game.Session.PressKey(GameKey.Pause);
            game.Frames(1);
            game.Press(FreePlayControl(game));
            Assert.True(game.Session.SwitchRequested);
            // SwitchPlay ends this game and returns the one that follows, so later lines work on
            // the new harness.
            game = game.SwitchPlay();
            game.Frames(1);
            Assert.True(game.Session.IsFreePlay);
            // Going back the same way proves the money through a fresh start, not just from
            // memory.
            game.Session.PressKey(GameKey.Pause);
            game.Frames(1);
            game.Press(FreePlayControl(game));
            game = game.SwitchPlay();
            game.Frames(2);
            // The 40 are counted exactly once after two switches, whichever way the file was held.
            Assert.Equal("1040", game.Money);
            Assert.Equal(1040, game.Session.Store.LoadInt(SaveMark.totalldoller, 0));
            Assert.Equal(1040, game.Session.Store.LoadInt(SaveMark.totallexp, 0));
        }
        finally
        {
            // Needed when an assertion fails before the release above, as an open connection would
            // keep the file in use; a connection may be disposed twice.
            other.Dispose();
            game.Dispose();
        }
    }

    [Fact]
    public void A_kv_table_without_strict_types_is_adopted_with_its_money()
    {
        // The seeded file has to go first, or CREATE TABLE would fail on the kv table it already
        // contains.
        File.Delete(DbPath);
        using (SqliteConnection old = OpenRaw(DbPath))
        {
            Execute(old, "CREATE TABLE kv(key TEXT NOT NULL PRIMARY KEY, type INTEGER NOT NULL, value ANY NOT NULL); "
                + "INSERT INTO kv VALUES ('totalldoller', 1, 1000), ('weapon_slots2', 3, 'PLAN')");
        }

        using var game = new GameHarness(_dir);
        game.Frames(1);

        Assert.Equal("1000", game.Money);
        Assert.Equal(TAG_orv.PLAN, game.Registry.weapons_img_slot2.Sprite!.Name);
        // The table was taken over in place: no copy was set aside as damaged.
        Assert.Empty(Directory.GetFiles(_dir, KeyValueStore.FileName + ".damaged-*"));
    }

    /// <summary>
    /// xUnit calls this after each test. On Windows the deletion fails while any handle to the
    /// database is open.
    /// </summary>
    public void Dispose()
    {
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Looks the notice up by its path under the HUD root, so it is returned whether it is active
    /// or not.
    /// </summary>
    private static GameObject Notice(GameHarness game)
    {
        foreach (GameObject root in game.Scene.Roots)
        {
            if (root.Name == "HUD")
            {
                return root.FindChild("Store Notice")!.FindChild("Notice")!;
            }
        }

        throw new InvalidOperationException("the scene has no HUD");
    }

    /// <summary>
    /// A renamed or missing child ends in a null reference here, which fails the calling test.
    /// </summary>
    private static Button FreePlayControl(GameHarness game) =>
        game.Get<PauseMenu>().Panel.FindChild("Panel")!.FindChild("Free Play")!.GetComponent<Button>()!;

    /// <summary>The stored money and whether <paramref name="itemKey"/> holds true, as a restart would read them.</summary>
    private static (long Money, bool Bought) Stored(SqliteConnection connection, string itemKey)
    {
        using SqliteCommand read = connection.CreateCommand();
        // Without FROM the query returns exactly one row. EXISTS gives 0 for an absent key as for
        // a false one, so an unbought item needs no special case.
        read.CommandText = $"SELECT (SELECT value FROM kv WHERE key = '{SaveMark.totalldoller}'), EXISTS (SELECT 1 FROM kv WHERE key = '{itemKey}' AND value = 1)";
        using SqliteDataReader row = read.ExecuteReader();
        row.Read();
        return (row.GetInt64(0), row.GetBoolean(1));
    }

    private static SqliteConnection OpenRaw(string path)
    {
        // A pooled connection would keep the file open after Dispose, and with it possibly the
        // lock and the folder.
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        connection.Open();
        return connection;
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        // Runs all statements in the text, so several can be given at once, separated by
        // semicolons.
        command.ExecuteNonQuery();
    }
}
