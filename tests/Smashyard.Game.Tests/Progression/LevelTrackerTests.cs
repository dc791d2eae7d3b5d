/*
 * Starts games from a seeded experience total and checks the level, bar, unlocks and stores that
 * result. The experience inside the current level lives in `EnemyHealth.enemyhealth.Health`, while
 * the running total lives in the store. A test that plays a gain must therefore raise both, with
 * `GetDamage` and `save_temp_exp`, and then run a frame for the level-up to be handled. The
 * objects read here are statics, so they are looked at only after a harness has run its first
 * frame.
 */
using Smashyard.Game.Core;
using Smashyard.Game.Progression;
using Smashyard.Game.Tests.Harness;

namespace Smashyard.Game.Tests.Progression;

public sealed class LevelTrackerTests
{
    /// <summary>
    /// The health column is the total less the experience at which the level starts: 4400 is 1400
    /// into level 6, which starts at 3000, and 2900 is 1100 into level 5, which starts at 1800.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0, 200f, false)]
    [InlineData(150, 1, 150, 200f, false)]
    [InlineData(4400, 6, 1400, 1500f, true)]
    [InlineData(2900, 5, 1100, 1200f, false)]
    [InlineData(300000, 20, 33600, 45000f, true)]
    public void A_scene_starts_at_the_level_its_stored_total_gives(int total, int level, int health, float barMaximum, bool menuOpen)
    {
        using var game = new GameHarness(store: s => s.Save(SaveMark.totallexp, total));
        game.Frames(1);

        HealthBar bar = HealthBar.healthbar;
        Assert.Equal(health, EnemyHealth.enemyhealth.Health);
        Assert.Equal(barMaximum, bar.defaultHealth);
        Assert.Equal($"LVL {level}", bar.level_left!.Value);
        Assert.Equal($"LVL {level + 1}", bar.level_right!.Value);
        Assert.Contains($"total exp:{total}", game.LogLines);
        // A missing button makes the left side false, so the rows expecting true also prove that
        // it exists.
        Assert.Equal(menuOpen, game.Registry.buy_ablitybt1 is not null && MenuOpen(game));
    }

    [Fact]
    public void A_total_on_a_level_boundary_levels_up_on_the_first_frame_of_play()
    {
        // 200 exactly fills level 1's bar, so the first frame must move to level 2 with an empty
        // bar and leave the total untouched.
        using var game = new GameHarness(store: s => s.Save(SaveMark.totallexp, 200));
        game.Frames(1);

        Assert.Equal(2, LoadInfo.loadinfo.load_level());
        Assert.Equal(200, LoadInfo.loadinfo.load_exp());
        Assert.Equal(0, EnemyHealth.enemyhealth.Health);
        Assert.Equal("LVL 2", HealthBar.healthbar.level_left!.Value);
        Assert.StartsWith("SAW PLAN - -", game.Slots());
    }

    [Fact]
    public void A_hit_past_the_bar_restarts_it_at_zero_and_the_surplus_shows_after_a_restart()
    {
        // 190 + 50 passes the 200 boundary by 40. The running bar drops that surplus, but the
        // stored 240 keeps it, so the restarted game shows 240 - 200 = 40.
        var game = new GameHarness(store: s => s.Save(SaveMark.totallexp, 190));
        game.Frames(1);
        EnemyHealth.enemyhealth.GetDamage(50);
        Saveinfo.saveinfo.save_temp_exp(50);
        game.Frames(1);

        Assert.Equal(0, EnemyHealth.enemyhealth.Health);
        Assert.Equal(2, LoadInfo.loadinfo.load_level());
        Assert.Equal(240, LoadInfo.loadinfo.load_exp());

        game = game.Restart();
        using (game)
        {
            game.Frames(1);
            Assert.Equal(40, EnemyHealth.enemyhealth.Health);
        }
    }

    [Theory]
    [InlineData(145400, 36000, 18)]
    [InlineData(181400, 36000, 18)]
    [InlineData(217400, 36000, 19)]
    [InlineData(253400, 40000, 20)]
    public void The_ladders_irregular_top_re_enters_level_18_then_climbs(int start, int fill, int stored)
    {
        // Each row starts where the previous one ends, for example 145400 + 36000 = 181400. The
        // bar is zeroed first so that the fill alone completes it.
        using var game = new GameHarness(store: s => s.Save(SaveMark.totallexp, start));
        game.Frames(1);
        EnemyHealth.enemyhealth.Health = 0;
        EnemyHealth.enemyhealth.GetDamage(fill);
        Saveinfo.saveinfo.save_temp_exp(fill);
        game.Frames(1);

        Assert.Equal(stored, LoadInfo.loadinfo.load_level());
        Assert.Equal(0, EnemyHealth.enemyhealth.Health);
    }

    [Fact]
    public void A_level_up_that_skips_level_6_still_opens_the_abilities_menu()
    {
        // 1700 lies below level 5. Adding 3000 gives 4700, past level 6's whole span of 3000 to
        // 4500, so the menu cannot depend on level 6 itself being reached.
        using var game = new GameHarness(store: s => s.Save(SaveMark.totallexp, 1700));
        game.Frames(1);
        Assert.False(MenuOpen(game));

        EnemyHealth.enemyhealth.GetDamage(3000);
        Saveinfo.saveinfo.save_temp_exp(3000);
        game.Frames(1);

        Assert.Equal(7, LoadInfo.loadinfo.load_level());
        Assert.True(MenuOpen(game));
    }

    [Fact]
    public void A_level_up_shows_a_banner_with_what_it_brought()
    {
        using var game = new GameHarness(store: s => s.Save(SaveMark.totallexp, 990));
        game.Frames(1);
        game.SetSlots("SAW PLAN - - -");
        EnemyHealth.enemyhealth.GetDamage(20);
        Saveinfo.saveinfo.save_temp_exp(20);
        // Twenty frames leave the banner time to fade in before its alpha is read.
        game.Frames(20);

        LevelUpBanner banner = game.Get<LevelUpBanner>();
        Assert.Equal("LEVEL 4", banner.Title.Value);
        Assert.Equal("New in your slots: RABBIT", banner.Detail.Value);
        Assert.True(banner.Group.Alpha > 0.9f);
        Assert.Equal(TAG_orv.RABBIT, game.Registry.weapons_img_mainslot.Sprite!.Name);
        game.Advance(LevelUpBanner.ShowTime);
        Assert.Equal(0f, banner.Group.Alpha);
    }

    private static bool MenuOpen(GameHarness game) =>
        Smashyard.Game.Loadout.Ablity_Manager_Orv.ablity_Manager.tool.ActiveSelf;
}
