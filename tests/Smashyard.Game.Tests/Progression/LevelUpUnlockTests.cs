/*
 * Checks what reaching a level does to the weapon slots and to the rewarded ad. Each test runs a
 * harness game forward, writes player_level to the store and then calls levelup_update_newweapons.
 * That method takes no argument, so the stored level must be in place before the call.
 */
using Smashyard.Game.Ads;
using Smashyard.Game.Core;
using Smashyard.Game.Play;
using Smashyard.Game.Progression;
using Smashyard.Game.Tests.Harness;

namespace Smashyard.Game.Tests.Progression;

public sealed class LevelUpUnlockTests
{
    /// <summary>
    /// Level 2 puts PLAN in slot 2, or in slot 3 when slot 2 is taken, and changes nothing when
    /// both are. At level 4 a second SAW in slot 3 becomes RABBIT, while a lone SAW in the main
    /// slot is itself replaced although slot 3 is free.
    /// </summary>
    [Theory]
    [InlineData(2, "SAW - - - -", "SAW PLAN - - -")]
    [InlineData(2, "SAW RABBIT - - -", "SAW RABBIT PLAN - -")]
    [InlineData(2, "SAW RABBIT PALLET - -", "SAW RABBIT PALLET - -")]
    [InlineData(4, "SAW PLAN SAW - -", "SAW PLAN RABBIT - -")]
    [InlineData(4, "SAW PLAN - - -", "RABBIT PLAN - - -")]
    [InlineData(7, "SAW - - PLAN -", "SAW - - PLAN -")]
    [InlineData(7, "PLAN RABBIT - - -", "PALLET RABBIT - - -")]
    [InlineData(3, "SAW - - - -", "SAW - - - -")]
    [InlineData(6, "SAW - - - -", "SAW - - - -")]
    public void A_level_changes_at_most_one_slot(int level, string before, string after)
    {
        using var game = new GameHarness();
        game.Frames(1);
        game.SetSlots(before);
        game.Session.Store.Save(SaveMark.player_level, level);

        UpdateWeapons.updateWeapons.levelup_update_newweapons();

        Assert.Equal(after, game.Slots());
    }

    [Fact]
    public void A_main_slot_upgrade_is_what_a_tap_throws_and_is_stored()
    {
        using var game = new GameHarness();
        game.Frames(1);
        game.SetSlots("SAW - - - -");
        game.Session.Store.Save(SaveMark.player_level, 4);

        UpdateWeapons.updateWeapons.levelup_update_newweapons();

        Assert.Equal(TAG_orv.RABBIT, GenerateWeapons_Orv.generateWeapons.props.Tag);
        Assert.Equal("RABBIT", game.Session.Store.LoadString(SaveMark.weapon_slots_main_slots));
    }

    [Theory]
    [InlineData(2, true)]
    [InlineData(5, true)]
    [InlineData(8, true)]
    [InlineData(13, true)]
    [InlineData(4, false)]
    [InlineData(9, false)]
    public void Levels_2_5_8_and_13_offer_a_rewarded_ad_when_one_is_loaded(int level, bool shown)
    {
        using var game = new GameHarness(fillAds: true);
        // Gives the ad 1.5 seconds to load, since the offer depends on one being ready.
        game.Advance(1.5f);
        game.Session.Store.Save(SaveMark.player_level, level);

        UpdateWeapons.updateWeapons.levelup_update_newweapons();

        Assert.Equal(shown, game.Scene.Ads.Showing is not null);
        // The flag must agree with what is on screen, so at level 4 both stay off.
        Assert.Equal(shown, MyAdmobManager.myAdmobManager.islevelup);
    }
}
