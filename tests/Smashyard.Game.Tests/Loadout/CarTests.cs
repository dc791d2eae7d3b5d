/*
 * Checks buying a car, choosing it, and what a stored choice does to the shown car, the dialog's
 * pictures and the pay for a hit. WithStore seeds the save before the game starts, and Slot finds
 * the buy and choose controls of a car. Most purchases and choices go through the car dialog by
 * way of InDialog, after a first frame has run. The first car is stored as index 0 and the others
 * as 2 to 4, so 1 names no car.
 */
using System.Numerics;
using Smashyard.Engine.Store;
using Smashyard.Engine.Ui;
using Smashyard.Game.Core;
using Smashyard.Game.Loadout;
using Smashyard.Game.Play;
using Smashyard.Game.Tests.Harness;

namespace Smashyard.Game.Tests.Loadout;

public sealed class CarTests
{
    /// <summary>
    /// Builds the callback that seeds the store. Money is written even when it is zero, but the car
    /// index only when one is given, so a test can check that the key is still missing. In the
    /// bought list, a number other than 2 or 3 marks car 4.
    /// </summary>
    private static Action<KeyValueStore> WithStore(int money = 0, int? carIndex = null, params int[] bought) => store =>
    {
        store.Save(SaveMark.totalldoller, money);
        if (carIndex is int index)
        {
            store.Save(SaveMark.carindex, index);
        }

        foreach (int car in bought)
        {
            store.Save(car == 2 ? SaveMark.car_2_unlocked : car == 3 ? SaveMark.car_3_unlocked : SaveMark.car_4_unlocked, true);
        }
    };

    /// <summary>
    /// Any slot other than 2 or 3 gives the controls of car 4.
    /// </summary>
    private static (Button Buy, Button Choose) Slot(GameHarness game, int slot) => slot switch
    {
        2 => (game.Registry.buy_car2, game.Registry.switch_car2),
        3 => (game.Registry.buy_car3, game.Registry.switch_car3),
        _ => (game.Registry.buy_car4, game.Registry.switch_car4),
    };

    /// <summary>
    /// Each car is tried at its exact price and at one less: 4000, 15000 and 30000. Only an attempt
    /// on car 2 logs the balance, and it does so whether or not the money suffices.
    /// </summary>
    [Theory]
    [InlineData(2, 4000, "0", true, true)]
    [InlineData(2, 3999, "3999", false, true)]
    [InlineData(3, 15000, "0", true, false)]
    [InlineData(3, 14999, "14999", false, false)]
    [InlineData(4, 30000, "0", true, false)]
    [InlineData(4, 29999, "29999", false, false)]
    public void The_buy_control_pays_the_price_and_shows_the_choose_control_without_choosing(int slot, int money, string left, bool bought, bool logsMoney)
    {
        using var game = new GameHarness(store: WithStore(money));
        game.Frames(1);
        (Button buy, Button choose) = Slot(game, slot);
        // Forgets the lines logged at the start, so that the count below covers only the purchase.
        game.Log.ClearMemory();

        game.InDialog(game.CarEntry, buy);

        Assert.Equal(left, game.Money);
        Assert.Equal(!bought, buy.GameObject.ActiveSelf);
        Assert.Equal(bought, choose.GameObject.ActiveSelf);
        Assert.Equal(bought, LoadInfo.loadinfo.load_unlockedcar(slot));
        Assert.Equal(int.Parse(left), game.Session.Store.LoadInt(SaveMark.totalldoller, -1));
        Assert.Equal(logsMoney, game.LogCount(money.ToString()) == 1);
        Assert.Equal("CAR1", game.ShownCars());
        // Buying must not write a choice, so the key is still absent and the first car stays
        // shown.
        Assert.False(game.Session.Store.HasKey(SaveMark.carindex));
    }

    /// <summary>
    /// A valid choice swaps its picture with the first car's, so 3 turns CAR1 CAR2 CAR3 CAR4 into
    /// CAR3 CAR2 CAR1 CAR4. Numbers that name no car, and a car not bought, fall back to the first
    /// car with a log line that says which of the two it was.
    /// </summary>
    [Theory]
    [InlineData(0, true, "CAR1", 0f, "CAR1 CAR2 CAR3 CAR4", null)]
    [InlineData(2, true, "CAR2", 0.2f, "CAR2 CAR1 CAR3 CAR4", null)]
    [InlineData(3, true, "CAR3", 0.35f, "CAR3 CAR2 CAR1 CAR4", null)]
    [InlineData(4, true, "CAR4", 0.6f, "CAR4 CAR2 CAR3 CAR1", null)]
    [InlineData(1, true, "CAR1", 0f, "CAR1 CAR2 CAR3 CAR4", "car index 1 names no car; showing the first car")]
    [InlineData(5, true, "CAR1", 0f, "CAR1 CAR2 CAR3 CAR4", "car index 5 names no car; showing the first car")]
    [InlineData(-3, true, "CAR1", 0f, "CAR1 CAR2 CAR3 CAR4", "car index -3 names no car; showing the first car")]
    [InlineData(3, false, "CAR1", 0f, "CAR1 CAR2 CAR3 CAR4", "car index 3 names a car not bought; showing the first car")]
    public void The_stored_choice_shows_exactly_its_car_sets_its_factor_and_is_the_dialogs_main_picture(int stored, bool bought, string shown, float factor, string pictures, string? fallback)
    {
        // The setting of 0.1 matches none of the expected factors, so the test also proves that
        // the car's factor replaces it, even with the first car's 0.
        using var game = new GameHarness(store: WithStore(carIndex: stored, bought: bought ? [2, 3, 4] : []), settingsJson: """{ "extraDamage": 0.1 }""");
        game.Frames(1);

        Assert.Equal(shown, game.ShownCars());
        Assert.Equal(factor, game.Registry.extradamage);
        Assert.Equal(pictures, game.CarPictures());
        Assert.Equal(1, game.LogCount(stored.ToString()));
        Assert.Equal(fallback is null ? [] : [fallback], game.LogLines.Where(l => l.StartsWith("car index", StringComparison.Ordinal)));
        // The fallback affects only what is shown; the stored number is left as it was.
        Assert.Equal(stored, game.Session.Store.LoadInt(SaveMark.carindex, -1));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void A_stored_index_that_names_no_car_pays_for_hits_on_the_first_car_and_stays_until_a_car_is_chosen(int stored)
    {
        using var game = new GameHarness(store: WithStore(carIndex: stored, bought: 2), settingsJson: """{ "damage": { "plan": 100 } }""");
        game.Frames(1);
        Assert.Equal("CAR1", game.ShownCars());
        Assert.True(game.Registry.switch_car2.GameObject.ActiveSelf);

        Vector3 car = game.ShownCar.Transform.Position;
        // The item starts above the car, and the two seconds let it come down and hit. With the
        // first car's factor of 0 the hit pays the plain 100.
        game.Scene.Spawn(GenerateWeapons_Orv.generateWeapons.plan, car + new Vector3(0.3f, 2.5f, 0f), Quaternion.Identity);
        game.Advance(2f);
        Assert.Equal("100", game.Money);
        Assert.Equal(stored, game.Session.Store.LoadInt(SaveMark.carindex, -1));

        // An explicit choice is what finally replaces the bad index in the store.
        game.InDialog(game.CarEntry, game.Registry.switch_car2);
        Assert.Equal("CAR2", game.ShownCars());
        Assert.Equal(2, game.Session.Store.LoadInt(SaveMark.carindex, -1));
    }

    [Fact]
    public void Choosing_the_third_car_twice_swaps_its_picture_there_and_back()
    {
        using var game = new GameHarness(store: WithStore(bought: 3));
        game.Frames(1);

        game.InDialog(game.CarEntry, game.Registry.switch_car3);
        Assert.Equal("CAR3 CAR2 CAR1 CAR4", game.CarPictures());
        Assert.Equal("CAR3", game.ShownCars());
        Assert.Equal("CAR3", game.CarEntry.GameObject.FindChild("Icon")!.GetComponent<Image>()!.Sprite!.Name);
        Assert.Equal(3, game.Session.Store.LoadInt(SaveMark.carindex, -1));
        Assert.Equal(0.35f, game.Registry.extradamage);

        // Choosing the car already in use goes back to the first car: the same swap restores the
        // order, and 0 is stored rather than 3.
        game.InDialog(game.CarEntry, game.Registry.switch_car3);
        Assert.Equal("CAR1 CAR2 CAR3 CAR4", game.CarPictures());
        Assert.Equal("CAR1", game.ShownCars());
        Assert.Equal(0, game.Session.Store.LoadInt(SaveMark.carindex, -1));
        Assert.Equal(0f, game.Registry.extradamage);
    }

    /// <summary>
    /// With a base of 100 the factors 0.2, 0.35 and 0.6 give 120, 135 and 160.
    /// </summary>
    [Theory]
    [InlineData(2, "120")]
    [InlineData(3, "135")]
    [InlineData(4, "160")]
    public void A_car_bought_and_chosen_raises_a_hits_amount_by_its_factor(int slot, string paid)
    {
        // The money is exactly the price, so the balance is 0 after the purchase and the final
        // amount is the hit's pay alone.
        int price = slot == 2 ? BuyCarManager.Car2Price : slot == 3 ? BuyCarManager.Car3Price : BuyCarManager.Car4Price;
        using var game = new GameHarness(store: WithStore(price), settingsJson: """{ "damage": { "plan": 100 } }""");
        game.Frames(1);
        (Button buy, Button choose) = Slot(game, slot);

        // Both controls are needed in this order, as buying shows the choose control but does not
        // choose the car.
        game.InDialog(game.CarEntry, buy, choose);
        Assert.Equal("0", game.Money);
        Vector3 car = game.ShownCar.Transform.Position;
        game.Scene.Spawn(GenerateWeapons_Orv.generateWeapons.plan, car + new Vector3(0.3f, 2.5f, 0f), Quaternion.Identity);
        game.Advance(2f);

        Assert.Equal(paid, game.Money);
    }

    [Fact]
    public void A_restart_keeps_the_purchases_and_the_choice_and_one_switch_goes_back_to_the_first_car()
    {
        // Restart replaces the harness in this variable, so a finally block disposes whichever one
        // it holds at the end.
        var game = new GameHarness(store: WithStore(40000));
        try
        {
            game.Frames(1);
            game.InDialog(game.CarEntry, game.Registry.buy_car2, game.Registry.buy_car4, game.Registry.switch_car4);
            game = game.Restart();
            game.Frames(1);

            // 40000 less 4000 for car 2 and 30000 for car 4.
            Assert.Equal("6000", game.Money);
            Assert.Equal("CAR4", game.ShownCars());
            Assert.Equal(0.6f, game.Registry.extradamage);
            Assert.Equal("CAR4 CAR2 CAR3 CAR1", game.CarPictures());
            Assert.False(game.Registry.buy_car2.GameObject.ActiveSelf);
            Assert.True(game.Registry.switch_car2.GameObject.ActiveSelf);
            // Car 3 was not bought, so it alone still offers its buy control after the restart.
            Assert.True(game.Registry.buy_car3.GameObject.ActiveSelf);
            Assert.False(game.Registry.switch_car3.GameObject.ActiveSelf);
            Assert.False(game.Registry.buy_car4.GameObject.ActiveSelf);

            game.InDialog(game.CarEntry, game.Registry.switch_car4);
            Assert.Equal("CAR1", game.ShownCars());
            Assert.Equal("CAR1 CAR2 CAR3 CAR4", game.CarPictures());
        }
        finally
        {
            game.Dispose();
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void Other_numbers_buy_and_switch_nothing(int num)
    {
        // There is money for any car and all three are bought, so neither a short balance nor a
        // missing purchase can be the reason that nothing happens.
        using var game = new GameHarness(store: WithStore(50000, bought: [2, 3, 4]));
        game.Frames(1);

        // The manager is called directly because the controls used in these tests stand only for
        // cars 2 to 4.
        game.Get<BuyCarManager>().buy_car(num);
        game.Get<BuyCarManager>().switch_car(num);

        Assert.Equal("50000", game.Money);
        Assert.Equal("CAR1 CAR2 CAR3 CAR4", game.CarPictures());
        Assert.Equal("CAR1", game.ShownCars());
    }
}
