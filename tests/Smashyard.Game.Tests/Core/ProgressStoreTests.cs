/*
 * Checks what progress is kept, when it reaches the store and what the next run finds. A test
 * starts a game on an empty or seeded data folder, runs a frame, and then works through the static
 * instances Saveinfo, LoadInfo, Set_Doller and Set_Experience. Money is counted in the label's
 * text and experience in a batch, so both run ahead of the store until a timed save or a quit.
 * Tests therefore advance game time and compare the label with the stored value.
 */
using Smashyard.Engine.Store;
using Smashyard.Game.Core;
using Smashyard.Game.Play;
using Smashyard.Game.Tests.Harness;

namespace Smashyard.Game.Tests.Core;

public sealed class ProgressStoreTests
{
    [Fact]
    public void An_empty_store_starts_with_the_defaults_and_the_scene_slots()
    {
        using var game = new GameHarness();
        game.Frames(2);
        LoadInfo load = LoadInfo.loadinfo;
        Assert.Equal("0", game.Money);
        Assert.Equal(0, load.load_exp());
        Assert.Equal(1, load.load_level());
        Assert.Equal(0, load.load_bullet());
        Assert.Equal(0, load.load_carindex());
        Assert.False(load.load_unlockedcar(2));
        // The slots shown come from the scene; merely starting must not write them to the store.
        Assert.False(game.Session.Store.HasKey(SaveMark.weapon_slots_main_slots));
        Assert.Equal(TAG_orv.SAW, game.Registry.weapons_img_mainslot.Sprite!.Name);
        Assert.Equal(TAG_orv.ALPHA, game.Registry.weapons_img_slot2.Sprite!.Name);
        Assert.Equal(TAG_orv.ALPHA, game.Registry.weapons_img_slot5.Sprite!.Name);
    }

    [Fact]
    public void The_experience_batch_logs_each_sum_and_is_added_to_the_total_every_three_seconds()
    {
        using var game = new GameHarness();
        game.Frames(1);
        game.Log.ClearMemory();
        Saveinfo.saveinfo.save_temp_exp(10);
        Saveinfo.saveinfo.save_temp_exp(15);
        // Each call logs the running sum of the batch, 10 and then 10 + 15, not the amount added.
        Assert.Equal(new[] { "10", "25" }, game.LogLines);

        game.Advance(3f);
        Assert.Contains("save exp25", game.LogLines);
        Assert.Equal(25, LoadInfo.loadinfo.load_exp());
        // The flush must empty the batch, or the next one would add the same 25 again.
        Assert.Equal(0, Saveinfo.saveinfo.temp_totall_exp);

        game.Log.ClearMemory();
        game.Advance(3f);
        // An empty batch is flushed and logged too, and adds nothing to the total.
        Assert.Contains("save exp0", game.LogLines);
        Assert.Equal(25, LoadInfo.loadinfo.load_exp());
    }

    [Fact]
    public void Stored_money_and_two_hits_are_stored_together_at_the_first_five_second_save()
    {
        using TestDataDir dir = GameHarness.NewDataDir(s => s.Save(SaveMark.totalldoller, 120));
        using var game = new GameHarness(dir.Path);
        game.Frames(1);
        Assert.Equal("120", game.Money);

        Set_Doller.set_Doller.set_doller(10);
        Assert.Equal("130", game.Money);
        Set_Doller.set_Doller.set_doller(5);
        Assert.Equal("135", game.Money);
        // The label already shows 135 while the store keeps 120 until the timed save.
        Assert.Equal(120, LoadInfo.loadinfo.load_doller());

        // Just past the five seconds, so exactly one save has come due: 120 + 10 + 5.
        game.Advance(5.05f);
        Assert.Equal(135, LoadInfo.loadinfo.load_doller());
    }

    /// <summary>
    /// From 120 the first case gives -380. The second passes the int limit and wraps: 2147483647 +
    /// 120 - 4294967296 = -2147483529.
    /// </summary>
    [Theory]
    [InlineData(-500, "-380")]
    [InlineData(int.MaxValue, "-2147483529")]
    public void Money_takes_negative_amounts_and_wraps_at_the_limit(int amount, string shown)
    {
        using TestDataDir dir = GameHarness.NewDataDir(s => s.Save(SaveMark.totalldoller, 120));
        using var game = new GameHarness(dir.Path);
        game.Frames(1);
        Set_Doller.set_Doller.set_doller(amount);
        Assert.Equal(shown, game.Money);
    }

    [Fact]
    public void A_money_label_that_does_not_parse_changes_nothing_and_is_logged()
    {
        using var game = new GameHarness();
        game.Frames(1);
        // The label's text is itself the balance, so unreadable text leaves no number to add to or
        // to save.
        game.Registry.cash.Value = "12abc";
        Set_Doller.set_Doller.set_doller(5);
        Set_Doller.set_Doller.savedoller5sec();
        Assert.Equal("12abc", game.Money);
        Assert.Equal(0, LoadInfo.loadinfo.load_doller());
        Assert.Contains(game.LogLines, l => l.Contains("12abc", StringComparison.Ordinal));
    }

    /// <summary>
    /// Neither 0.1 nor 0.2 is exact in binary; limited to seven digits their sum shows as 0.3.
    /// </summary>
    [Theory]
    [InlineData("10", 2.5f, "12.5")]
    [InlineData("0", 100f, "100")]
    [InlineData("0.1", 0.2f, "0.3")]
    public void The_experience_label_adds_and_shows_at_most_seven_digits(string shown, float added, string expected)
    {
        using var game = new GameHarness();
        game.Frames(1);
        Set_Experience.set_Experience.experience_text.Value = shown;
        Set_Experience.set_Experience.set_experience(added);
        Assert.Equal(expected, Set_Experience.set_Experience.experience_text.Value);
    }

    [Fact]
    public void An_orderly_quit_stores_the_batch_and_the_money_and_the_next_run_finds_them()
    {
        var game = new GameHarness();
        game.Frames(1);
        Set_Doller.set_Doller.set_doller(42);
        Saveinfo.saveinfo.save_temp_exp(42);
        game.Frames(10);

        // Restart ends this run and returns the next one on the same data, so the variable is
        // reassigned and the using block covers only the second game.
        game = game.Restart();
        using (game)
        {
            game.Frames(1);
            Assert.Equal("42", game.Money);
            Assert.Equal(42, LoadInfo.loadinfo.load_exp());
        }
    }

    [Fact]
    public void A_quit_before_the_first_frame_stores_nothing_over_the_saved_money()
    {
        using TestDataDir dir = GameHarness.NewDataDir(s => s.Save(SaveMark.totalldoller, 77));
        // The game ends before any frame has run; saving at that point must not put the label's
        // starting text over the stored 77.
        new GameHarness(dir.Path).Dispose();
        using var game = new GameHarness(dir.Path);
        game.Frames(1);
        Assert.Equal("77", game.Money);
    }

    [Fact]
    public void Saves_with_an_index_outside_their_mapping_write_nothing()
    {
        using var game = new GameHarness();
        game.Frames(1);
        Saveinfo save = Saveinfo.saveinfo;
        KeyValueStore store = game.Session.Store;
        // One index on each side of the accepted range is tried: 0 and 3 for abilities, 1 and 5
        // for cars.
        save.save_ablity_unclock(0);
        save.save_ablity_unclock(3);
        save.save_car_unclock(1);
        save.save_car_unclock(5);
        save.save_car_index(0);
        Assert.False(store.HasKey(SaveMark.ablity_1_unlocked));
        Assert.False(store.HasKey(SaveMark.ablity_2_unlocked));
        Assert.False(store.HasKey(SaveMark.car_2_unlocked));
        Assert.False(store.HasKey(SaveMark.carindex));
        Assert.False(LoadInfo.loadinfo.load_unlockedcar(1));

        // This is a different method from save_car_index above, and it does accept 0.
        save.save_carindex(0);
        Assert.True(store.HasKey(SaveMark.carindex));
        save.save_car_unclock(3);
        Assert.True(LoadInfo.loadinfo.load_unlockedcar(3));
    }

    [Fact]
    public void The_slot_save_stores_the_four_slots_and_logs_them_back()
    {
        using var game = new GameHarness();
        game.Frames(1);
        // The save takes the names from the sprites in the slots, so changing a sprite is enough
        // to change what is stored.
        game.Registry.weapons_img_slot3.Sprite = game.Registry.sprite_plan;
        game.Log.ClearMemory();
        Saveinfo.saveinfo.save_weapons_slot();
        // The log order is main slot, then slots 2, 3 and 4.
        Assert.Equal(new[] { "SAW", "ALPHA", "PLAN", "ALPHA" }, game.LogLines);
        Assert.Equal("PLAN", game.Session.Store.LoadString(SaveMark.weapon_slots3));
    }
}
