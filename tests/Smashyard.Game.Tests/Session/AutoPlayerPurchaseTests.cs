using Smashyard.Game.Core;
using Smashyard.Game.Tests.Harness;

namespace Smashyard.Game.Tests.Session;

public sealed class AutoPlayerPurchaseTests
{
    [Fact]
    public void With_money_the_bot_buys_the_shop_items_and_the_cars_it_can_afford_and_uses_them()
    {
        using TestDataDir dir = GameHarness.NewDataDir(store => store.Save(SaveMark.totalldoller, 21000));
        using var game = new GameHarness(dir.Path, autoplay: true);
        game.Advance(12f);

        Assert.True(LoadInfo.loadinfo.load_isbuy(TAG_orv.WATERMELON));
        Assert.True(LoadInfo.loadinfo.load_isbuy(TAG_orv.DESKLAMP));
        Assert.True(LoadInfo.loadinfo.load_unlockedcar(2));
        Assert.True(LoadInfo.loadinfo.load_unlockedcar(3));
        Assert.False(LoadInfo.loadinfo.load_unlockedcar(4));
        Assert.Equal("CAR3", game.ShownCars());
        Assert.Equal(3, LoadInfo.loadinfo.load_carindex());
        Assert.Contains(TAG_orv.DESKLAMP, game.Slots());
        Assert.False(GameHarness.DialogOf(game.Registry.buy_car2).ActiveSelf);
        Assert.False(GameHarness.DialogOf(game.Registry.buy_watermelon).ActiveSelf);
    }

    [Fact]
    public void Now_and_then_the_bot_chooses_another_bought_car_or_brings_a_bought_item_back()
    {
        using TestDataDir dir = GameHarness.NewDataDir(store =>
        {
            store.Save(SaveMark.car_2_unlocked, true);
            store.Save(SaveMark.car_4_unlocked, true);
            store.Save(SaveMark.isbuy_watermelon, true);
        });
        using var game = new GameHarness(dir.Path, autoplay: true);
        var seen = new HashSet<string>();
        for (int i = 0; i < 120; i++)
        {
            game.Advance(1f);
            seen.Add(game.ShownCars());
        }

        Assert.True(seen.Count >= 2, "cars shown: " + string.Join(", ", seen));
    }
}
