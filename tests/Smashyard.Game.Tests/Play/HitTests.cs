/*
 * Checks what a hit on the car pays and shows. Most tests prepare the car choice or damages
 * through the harness's store and settings, run two frames, spawn a copy of a weapon above the
 * shown car and let it fall; its contact then leads to money, floating text, tallies and effects.
 * Collision_Manager.Amount, which works out the sum, is also tested alone. The ability flag lives
 * on a static instance, so it is set after the harness is built and before the hit it should
 * affect.
 */
using System.Globalization;
using System.Numerics;
using Smashyard.Engine.Effects;
using Smashyard.Engine.Physics;
using Smashyard.Engine.Scenes;
using Smashyard.Engine.Store;
using Smashyard.Game.Core;
using Smashyard.Game.Play;
using Smashyard.Game.Progression;
using Smashyard.Game.Tests.Harness;

namespace Smashyard.Game.Tests.Play;

public sealed class HitTests
{
    /// <summary>
    /// Both bonuses come from the base damage and drop fractions. With 100 and 0.2 the first part
    /// is 120 and the ability adds a fifth of 100, so "120+20" and not "120+24". With 7 and 0.35
    /// the car adds 2 (from 2.45) and the ability 1 (from 1.4), 10 in all. With 3 the ability's 0.6
    /// becomes 0 but is still shown as "+0".
    /// </summary>
    [Theory]
    [InlineData(100, 0.2f, false, "120", 120)]
    [InlineData(100, 0.2f, true, "120+20", 140)]
    [InlineData(7, 0.35f, false, "9", 9)]
    [InlineData(7, 0.35f, true, "9+1", 10)]
    [InlineData(3, 0f, true, "3+0", 3)]
    [InlineData(50, 0.6f, true, "80+10", 90)]
    [InlineData(0, 0.6f, false, "0", 0)]
    public void The_amount_adds_the_car_bonus_and_the_ability_bonus_taken_from_the_base_damage(int damage, float extra, bool ability, string text, int amount)
    {
        Assert.Equal(amount, Collision_Manager.Amount(damage, extra, ability, out string shown));
        Assert.Equal(text, shown);
    }

    /// <summary>A store whose stored car choice is <paramref name="carIndex"/>, a car bought.</summary>
    private static Action<KeyValueStore> WithCar(int carIndex) => store =>
    {
        store.Save(SaveMark.carindex, carIndex);
        // Needs a car that has an unlock key; the key is null for a car that is not bought, and
        // such an index must not be passed here.
        store.Save(SaveMark.CarUnlockedKey(carIndex)!, true);
    };

    /// <summary>
    /// Spawns the copy slightly off the car's middle and lets it fall, so the caller must run
    /// frames before anything is paid. The returned copy may be destroyed by then.
    /// </summary>
    private static GameObject DropOnCar(GameHarness game, GameObject template, float height = 2.5f)
    {
        Vector3 car = game.ShownCar.Transform.Position;
        return game.Scene.Spawn(template, car + new Vector3(0.3f, height, 0f), Quaternion.Identity);
    }

    [Fact]
    public void A_copy_that_lands_on_the_car_and_bounces_pays_once()
    {
        using var game = new GameHarness(store: WithCar(2), settingsJson: """{ "damage": { "plan": 100 } }""");
        game.Frames(2);
        // The higher drop gives the copy speed to bounce and touch the car again, which must not
        // pay a second time.
        DropOnCar(game, GenerateWeapons_Orv.generateWeapons.plan, height: 4f);
        game.Advance(3f);

        Assert.Equal("120", game.Money);
        Assert.Equal(120, EnemyHealth.enemyhealth.Health);
        // Car 2 adds 20 %, so 100 pays 120. Experience is checked as a sum, so it does not matter
        // how it is split between the running tally and the stored value.
        Assert.Equal(120, Saveinfo.saveinfo.temp_totall_exp + LoadInfo.loadinfo.load_exp());
        Assert.Equal(1, game.Scene.FloatingText.ShownCount);
    }

    [Fact]
    public void A_hit_amount_shows_in_the_money_style_gold_on_dark_rising_for_about_a_second()
    {
        using var game = new GameHarness();
        game.Frames(2);
        DropOnCar(game, GenerateWeapons_Orv.generateWeapons.plan);
        FramesUntilPaid(game);

        // Read right after the payment, while the text is still active; once it has run out there
        // would be no first entry.
        int handle = game.Scene.FloatingText.ActiveTexts[0].Style;
        Assert.NotEqual(FloatingTextSystem.DefaultStyle, handle);
        FloatingTextStyle money = game.Scene.FloatingText.Styles[handle];
        Assert.True(money.Color.R > 200 && money.Color.G > 150 && money.Color.B < 100, money.Color.ToString());
        Assert.True(money.OutlineColor.R < 80 && money.OutlineColor.G < 80, money.OutlineColor.ToString());
        Assert.Equal(1.1f, money.Lifetime);
        Assert.Equal(1.2f, money.RiseSpeed);
    }

    [Fact]
    public void With_ability_two_the_text_shows_both_parts_and_the_total_is_paid()
    {
        using var game = new GameHarness(store: WithCar(2), settingsJson: """{ "damage": { "plan": 100 } }""");
        game.Frames(2);
        Ability.ability.isab2_on = true;
        DropOnCar(game, GenerateWeapons_Orv.generateWeapons.plan);
        FramesUntilPaid(game);
        // Checked before the longer wait, because effects are removed after they have played.
        Assert.True(CountEffects(game) >= 1, "a car contact with ability 2 spawns a fire effect on the car");
        game.Advance(2f);

        Assert.Equal("140", game.Money);
        var texts = new List<string>();
        // The amount's text lives 1.1 s and is gone from the active ones after the two seconds
        // above, so the recent texts are searched instead.
        game.Scene.FloatingText.CopyRecentTexts(texts);
        Assert.Contains("120+20", texts);
    }

    [Fact]
    public void The_saw_never_gets_the_ability_bonus_and_also_counts_in_the_saw_tally()
    {
        using var game = new GameHarness(store: WithCar(4), settingsJson: """{ "damage": { "saw": 100 } }""");
        game.Frames(2);
        Ability.ability.isab2_on = true;
        GameObject saw = DropOnCar(game, GenerateWeapons_Orv.generateWeapons.saw);
        game.Advance(2f);

        // Car 4 adds 60 %, giving 160; with the ability's fifth it would have been 180.
        Assert.Equal("160", game.Money);
        Assert.Equal(160, Save.save.temp_totall_exp);
        // A destroyed saw passes at once, so its audio source is only asked while the saw still
        // exists.
        Assert.True(saw.IsDestroyed || saw.GetComponent<Smashyard.Engine.Audio.AudioSource>()!.PlayCount == 1);
    }

    [Fact]
    public void A_vase_copy_pays_although_no_slot_selects_it()
    {
        using var game = new GameHarness(settingsJson: """{ "damage": { "vase": 33 } }""");
        game.Frames(2);
        DropOnCar(game, GenerateWeapons_Orv.generateWeapons.vase);
        game.Advance(2f);
        Assert.Equal("33", game.Money);
    }

    [Fact]
    public void A_contact_with_the_ground_pays_nothing_and_spawns_nothing()
    {
        using var game = new GameHarness();
        game.Frames(2);
        Ability.ability.isab2_on = true;
        Vector3 car = game.ShownCar.Transform.Position;
        // Lands well beside the car. The ability is on, so a fire effect wrongly started on the
        // car would be counted.
        game.Scene.Spawn(GenerateWeapons_Orv.generateWeapons.saw, car + new Vector3(8f, 1f, -3f), Quaternion.Identity);
        game.Advance(2f);
        Assert.Equal("0", game.Money);
        Assert.Equal(0, CountEffects(game));
    }

    [Fact]
    public void A_poison_hit_logs_okkk_and_its_damage_before_paying()
    {
        using var game = new GameHarness(settingsJson: """{ "damage": { "poison": 6 } }""");
        game.Frames(2);
        // Drops the lines logged during start-up, so the index found below belongs to this hit.
        game.Log.ClearMemory();
        DropOnCar(game, GenerateWeapons_Orv.generateWeapons.poison);
        game.Advance(2f);

        int okkk = game.LogIndexOf("okkk");
        Assert.True(okkk >= 0, "okkk is logged");
        Assert.Equal("6", game.LogLines[okkk + 1]);
        // Both lines after "okkk" read 6, as this car adds no bonus to the damage of 6.
        Assert.Equal("6", game.LogLines[okkk + 2]);
        Assert.Equal("6", game.Money);
    }

    [Fact]
    public void Effects_on_the_car_go_once_they_have_played()
    {
        using var game = new GameHarness();
        game.Frames(2);
        Ability.ability.isab2_on = true;
        DropOnCar(game, GenerateWeapons_Orv.generateWeapons.plan);
        FramesUntilPaid(game);
        Assert.True(CountEffects(game) > 0);
        game.Advance(8f);
        Assert.Equal(0, CountEffects(game));
    }

    // Ten throws a gap apart at the middle of the car; from the fourth poison bottle on at 1.5 s, each is a copy
    // back from its pool about a second after it went there, which once hung in the air where it was spawned.
    [Theory]
    [InlineData(TAG_orv.POISON, 1.5f, 1)]
    [InlineData(TAG_orv.POISON, 1.5f, 2)]
    [InlineData(TAG_orv.POISON, 1.5f, 3)]
    [InlineData(TAG_orv.POISON, 1.5f, 4)]
    [InlineData(TAG_orv.POISON, 0.5f, 1)]
    [InlineData(TAG_orv.POISON, 3f, 1)]
    [InlineData(TAG_orv.BARREL, 1.5f, 1)]
    [InlineData(TAG_orv.BARREL, 5f, 1)]
    public void Barrels_and_poison_thrown_one_after_another_each_pay_once(string item, float gap, int seed)
    {
        using var game = new GameHarness(seed: seed, reward: item);
        game.Frames(2);
        Collision_Manager hits = (item == TAG_orv.POISON ? GenerateWeapons_Orv.generateWeapons.poison : GenerateWeapons_Orv.generateWeapons.barrel).GetComponent<Collision_Manager>()!;
        // The two weapons keep their damage in different fields of the same component. It is read
        // from the template, so the expected sum follows the settings.
        int damage = item == TAG_orv.POISON ? hits.poisondamage : hits.explobarreldamage;
        int gapFrames = (int)MathF.Round(gap / GameHarness.FrameTime);
        for (int i = 0; i < 10; i++)
        {
            game.Tap(0.5f * 1080f, 0.55f * 1920f);
            // The two frames taken off make room for the tap itself, which keeps the throws a full
            // gap apart: 1.5 s is 90 frames, of which 88 are waited here.
            game.Frames(gapFrames - 2);
        }

        game.Advance(2f);
        // Both checks are needed: the count shows ten separate payments and the sum shows that
        // each was for the full damage.
        Assert.Equal(10, game.Scene.FloatingText.ShownCount);
        Assert.Equal((10 * damage).ToString(CultureInfo.InvariantCulture), game.Money);
    }

    /// <summary>
    /// The held Gatling's hits add up in one rising amount while the burst goes on, with the ability's bonus kept
    /// apart; each hit still pays, so the amounts shown add up to the money paid.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_held_gatlings_hits_show_as_one_amount_that_adds_up_to_what_they_paid(bool abilityTwo)
    {
        using var game = new GameHarness();
        game.Frames(2);
        game.Grant(TAG_orv.GATLING);
        Ability.ability.isab2_on = abilityTwo;
        game.Hold(game.FingerOverCar(), 90);
        game.Frames(5);

        int hits = game.Get<Statistics>().Hits;
        var shown = new List<string>();
        foreach (FloatingTextEntry text in game.Scene.FloatingText.ActiveTexts)
        {
            shown.Add(text.Text);
        }

        Assert.True(hits >= 8, $"{hits} hits");
        // At least eight hits must fit into one or two texts, which is only possible if the hits
        // are merged.
        Assert.InRange(shown.Count, 1, 2);
        // A text such as "12+3" is split at the plus and counted as 15, so the bonus part is
        // included in the comparison with the money.
        Assert.Equal(int.Parse(game.Money, CultureInfo.InvariantCulture), shown.Sum(t => t.Split('+').Sum(p => int.Parse(p, CultureInfo.InvariantCulture))));
        Assert.All(shown, t => Assert.Equal(abilityTwo, t.Contains('+')));
    }

    /// <summary>
    /// Steps frame by frame so the caller continues in the frame of the payment, with text and
    /// effects still fresh. After 300 frames without money it fails here, not in a later check that
    /// would be harder to read.
    /// </summary>
    private static void FramesUntilPaid(GameHarness game)
    {
        for (int i = 0; i < 300 && game.Money == "0"; i++)
        {
            game.Frames(1);
        }

        Assert.NotEqual("0", game.Money);
    }

    /// <summary>Effects stuck to the shown car: fire effects go on the touched collider's object, item effects on the car itself.</summary>
    private static int CountEffects(GameHarness game)
    {
        var effects = new List<Smashyard.Engine.Effects.ParticleEffect>();
        game.ShownCar.GetComponentsInChildren(effects);
        return effects.Count;
    }
}
