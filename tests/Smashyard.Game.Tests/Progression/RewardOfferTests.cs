/*
 * Covers the fifth slot's weapon offer: when it is renewed, how the stored level weights it, and
 * what a press does with and without a video ready. `set_newreward_weapons` draws an offer from
 * the level in the store, and play repeats that every six seconds. A press on the slot asks for a
 * video, and the slots change only if one can be shown. Tests of the draw call the generator
 * directly, while the others go through time and presses.
 */
using System.Numerics;
using Smashyard.Engine.Ads;
using Smashyard.Game.Ads;
using Smashyard.Game.Core;
using Smashyard.Game.Play;
using Smashyard.Game.Tests.Harness;
using Smashyard.Game.Ui;
using Smashyard.Game.Texts;

namespace Smashyard.Game.Tests.Progression;

public sealed class RewardOfferTests
{
    [Fact]
    public void Every_six_seconds_the_reward_slot_shows_a_new_offer_even_after_one_was_taken()
    {
        using var game = new GameHarness();
        game.Frames(1);
        game.SetSlots("SAW - - - -");

        // 5.9 and 0.2 seconds straddle the six-second mark, so the offer is seen to be absent just
        // before it and present just after.
        game.Advance(5.9f);
        Assert.Equal("SAW - - - -", game.Slots());
        game.Advance(0.2f);
        Assert.Equal("SAW - - - M1A1", game.Slots());

        GenerateWeapons_Orv.generateWeapons.setweapons(TAG_orv.SAW);
        // The offer is cleared by hand, as if taken. At level 1 the draw can only give M1A1, so
        // the next tick has one possible result.
        game.Registry.weapons_img_slot5.Sprite = game.Registry.sprite_aplha;
        game.Advance(6f);
        Assert.Equal("M1A1", game.Registry.weapons_img_slot5.Sprite!.Name);
    }

    [Theory]
    [InlineData(1, "M1A1:1")]
    [InlineData(2, "M1A1:1")]
    [InlineData(3, "GATLING:0.667 M1A1:0.333")]
    [InlineData(6, "M79:0.5 GATLING:0.333 M1A1:0.167")]
    [InlineData(9, "BARREL:0.4 REVOLVER:0.4 M79:0.2")]
    [InlineData(12, "POISON:0.4 REVOLVER:0.4 BARREL:0.2")]
    [InlineData(20, "POISON:0.4 REVOLVER:0.4 BARREL:0.2")]
    public void The_offer_follows_the_stored_level(int level, string shares)
    {
        using var game = new GameHarness();
        game.Frames(1);
        // The level is saved after the game has started and still counts, because the draw reads
        // the store when it is called.
        game.Session.Store.Save(SaveMark.player_level, level);
        // With 3000 draws the standard deviation of a share is at most about 0.009, so the 0.04
        // tolerance is more than four deviations wide.
        const int ticks = 3000;
        var counts = new Dictionary<string, int>();
        for (int i = 0; i < ticks; i++)
        {
            GenerateWeapons_Orv.generateWeapons.set_newreward_weapons();
            string offer = game.Registry.weapons_img_slot5.Sprite!.Name;
            counts[offer] = counts.GetValueOrDefault(offer) + 1;
        }

        string[] expected = shares.Split(' ');
        // Equal counts mean that no weapon outside the row's list was ever offered.
        Assert.Equal(expected.Length, counts.Count);
        foreach (string share in expected)
        {
            string[] parts = share.Split(':');
            double fraction = counts.GetValueOrDefault(parts[0]) / (double)ticks;
            Assert.InRange(fraction, double.Parse(parts[1]) - 0.04, double.Parse(parts[1]) + 0.04);
        }
    }

    /// <summary>
    /// The offer costs a video. While none is ready (no fill at all, or the next one still loading just after a
    /// level-up video closed) a press on the reward slot moves nothing, stores nothing, asks for nothing and says
    /// so; the main slot keeps what taps throw, and the offer is still there once a video is ready.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_no_video_ready_the_offer_stays_and_the_display_says_so(bool afterLevelUpVideo)
    {
        // One case never has a video because the fill rate is 0. The other has videos, but uses
        // one up just before the press, so the next is still loading.
        using var game = new GameHarness(settingsJson: afterLevelUpVideo ? null : """{ "ads": { "fillRate": 0 } }""", fillAds: true) { CheckTaps = true };
        game.Advance(1.5f);
        if (afterLevelUpVideo)
        {
            MyAdmobManager.myAdmobManager.Show_Rewarded(true);
            game.Frames(1);
            Vector2 close = AdService.CloseControlRect(game.Scene.Screen).Center;
            game.Tap(close.X, close.Y);
        }

        game.SetSlots("SAW PLAN - - GATLING");
        // The slots are stored first, so that the later look at the store can show that the press
        // wrote nothing over them.
        Saveinfo.saveinfo.save_weapons_slot();
        game.Press(game.Registry.weapons_slot_bt5);

        Assert.Null(game.Scene.Ads.Showing);
        Assert.Equal("SAW PLAN - - GATLING", game.Slots());
        Assert.Equal(TAG_orv.SAW, game.Session.Store.LoadString(SaveMark.weapon_slots_main_slots));
        Assert.False(MyAdmobManager.myAdmobManager.isweapons_rewarded);
        Assert.False(game.Registry.gunshoot_gatling.ActiveSelf);
        Assert.True(game.Registry.weapons_slot_bt2.Interactable);
        Assert.Equal(GameTexts.English(MyAdmobManager.NoVideoNotice), game.Get<DisplayNotice>().Label.Value);
        Assert.Equal(1f, game.Get<DisplayNotice>().Group.Alpha);
        Assert.Equal([TAG_orv.SAW], game.TapThrows(540f, 700f));

        if (afterLevelUpVideo)
        {
            game.Advance(1.2f);
            // The offer is set again so that the result does not hang on a tick that came
            // meanwhile.
            game.Registry.weapons_img_slot5.Sprite = game.Registry.sprite_gatling;
            game.Press(game.Registry.weapons_slot_bt5);
            Assert.NotNull(game.Scene.Ads.Showing);
            // The offered gun takes the main slot, SAW moves to the first empty slot, and the
            // offer slot is emptied.
            Assert.Equal("GATLING PLAN SAW - -", game.Slots());
        }
    }

    /// <summary>
    /// 0 and 21 are the nearest values outside 1 to 20.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(21)]
    public void A_stored_level_outside_the_ladder_reads_as_level_one_said_once(int level)
    {
        using var game = new GameHarness();
        game.Frames(1);
        game.Session.Store.Save(SaveMark.player_level, level);
        // A different sprite is put in first, so M1A1 can only come from the calls below; the
        // second call checks that the warning is not logged again.
        game.Registry.weapons_img_slot5.Sprite = game.Registry.sprite_pallet;

        GenerateWeapons_Orv.generateWeapons.set_newreward_weapons();
        GenerateWeapons_Orv.generateWeapons.set_newreward_weapons();

        Assert.Equal("M1A1", game.Registry.weapons_img_slot5.Sprite!.Name);
        Assert.Single(game.LogLines, l => l.StartsWith($"store: 'player_level' holds {level}, outside 1 to 20; using 1", StringComparison.Ordinal));
    }
}
