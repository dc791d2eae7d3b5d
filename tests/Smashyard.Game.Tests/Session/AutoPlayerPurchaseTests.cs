/*
 * Lets the automatic player run on prepared saves and checks what it buys, which cars it shows and
 * how long its dialogs stay open. Each save is written to a data directory before the harness
 * opens it, so the bot meets the money and purchases from its first frame.
 */
using Smashyard.Game.Core;
using Smashyard.Game.Session;
using Smashyard.Game.Tests.Harness;
using Smashyard.Game.Ui;

namespace Smashyard.Game.Tests.Session;

public sealed class AutoPlayerPurchaseTests
{
    [Fact]
    public void With_money_the_bot_buys_the_shop_items_and_the_cars_it_can_afford_and_uses_them()
    {
        using TestDataDir dir = GameHarness.NewDataDir(store => store.Save(SaveMark.totalldoller, 21000));
        using var game = new GameHarness(dir.Path, autoplay: true);
        game.Advance(12f);

        Assert.True(LoadInfo.loadinfo.LoadBought(TAG_orv.WATERMELON));
        Assert.True(LoadInfo.loadinfo.LoadBought(TAG_orv.DESKLAMP));
        Assert.True(LoadInfo.loadinfo.load_unlockedcar(2));
        Assert.True(LoadInfo.loadinfo.load_unlockedcar(3));
        // The 21000 covers both items and cars 2 and 3, but not car 4, so the last car bought is
        // the one shown.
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
        // One look a second for two minutes: the bot changes cars only now and then, so the test
        // asks for two different cars at some time, not at a given moment.
        for (int i = 0; i < 120; i++)
        {
            game.Advance(1f);
            seen.Add(game.ShownCars());
        }

        Assert.True(seen.Count >= 2, "cars shown: " + string.Join(", ", seen));
    }

    /// <summary>
    /// Every dialog the bot opens is closed within a few seconds, as a person would close it, also when a press of
    /// its plan is lost (a stretch with the pad ending, a control that took no press). Seeds and saves that once
    /// left a dialog open for half a minute and more, for long enough to reach that moment.
    /// </summary>
    [Theory]
    [InlineData(3, 60000, 90f)]
    [InlineData(5, 200000, 360f)]
    public void The_bot_closes_every_dialog_it_opens_within_a_few_seconds(int seed, int money, float seconds)
    {
        using TestDataDir dir = GameHarness.NewDataDir(store =>
        {
            store.Save(SaveMark.totalldoller, money);
            store.Save(SaveMark.totallexp, money / 4);
        });
        using var game = new GameHarness(dir.Path, autoplay: true, seed: seed, fillAds: true);
        // -1 stands for no dialog open; otherwise this holds the game time at which one was first
        // seen open.
        float openedAt = -1f;
        float longest = 0f;
        int opened = 0;
        for (int frame = 0; frame < seconds * 60f; frame++)
        {
            game.Frames(1);
            bool open = game.Get<DialogLayer>().IsOpen();
            float now = game.Scene.Clock.GameTime;
            if (open && openedAt < 0f)
            {
                openedAt = now;
                opened++;
            }

            if (openedAt >= 0f)
            {
                // The length is taken before the reset, so the frame that finds the dialog closed
                // still counts: open at 10.0 and gone at 12.5 gives 2.5. A dialog still open at
                // the end counts as well.
                longest = MathF.Max(longest, now - openedAt);
                openedAt = open ? openedAt : -1f;
            }
        }

        // Without a least number of dialogs, a bot that opened none would pass with a longest time
        // of 0.
        Assert.True(opened >= 3, $"the bot opened {opened} dialogs");
        Assert.InRange(longest, 0f, AutoPlayer.DialogSeconds + 1f);
    }
}
