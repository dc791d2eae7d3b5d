/*
 * Drives the whole game headless with a seeded random stream of pointer and key input, then checks
 * that the books balance. Each action makes one random roll, feeds the pointer or a key
 * accordingly and runs at least one frame, so an exception thrown by a frame fails the test. At
 * the end, the money shown must equal the starting sum plus what hits paid, less the price of each
 * purchase flag set in the store. The remaining asserts make sure the run really pressed, earned
 * and bought.
 */
using System.Globalization;
using System.Numerics;
using Smashyard.Engine.Ads;
using Smashyard.Engine.Scenes;
using Smashyard.Engine.Ui;
using Smashyard.Game.Core;
using Smashyard.Game.Loadout;
using Smashyard.Game.Progression;
using Smashyard.Game.Session;
using Smashyard.Game.Tests.Harness;
using Xunit.Abstractions;

namespace Smashyard.Game.Tests.Endurance;

/// <summary>Presses, holds and releases at random over the window and every control, with keys and frames between.</summary>
public sealed class RandomInputTests(ITestOutputHelper output)
{
    private const int Actions = 10_000;

    /// <summary>
    /// Pairs each purchase's save flag with its price for Spent to add up. A purchase missing here
    /// would take money that the final balance can't explain, so the test would fail.
    /// </summary>
    private static readonly (string Key, int Price)[] Purchases =
    [
        (SaveMark.ablity_1_unlocked, Ablity_Manager_Orv.Ability1Price),
        (SaveMark.ablity_2_unlocked, Ablity_Manager_Orv.Ability2Price),
        (SaveMark.isbuy_watermelon, ShopManager.WatermelonPrice),
        (SaveMark.isbuy_desklamp, ShopManager.DesklampPrice),
        (SaveMark.car_2_unlocked, BuyCarManager.Car2Price),
        (SaveMark.car_3_unlocked, BuyCarManager.Car3Price),
        (SaveMark.car_4_unlocked, BuyCarManager.Car4Price),
    ];

    [Theory]
    [InlineData(11)]
    [InlineData(12)]
    public void Ten_thousand_random_inputs_throw_nothing_and_money_is_the_hits_pay_less_the_purchases(int seed)
    {
        const int startMoney = 70000;
        using TestDataDir dir = GameHarness.NewDataDir(store =>
        {
            store.Save(SaveMark.totalldoller, startMoney);
            store.Save(SaveMark.player_level, 12);
            store.Save(SaveMark.totallexp, 90000);
        });
        // Given a folder, the harness doesn't own it. The using declarations dispose in reverse
        // order, so the session ends before dir goes.
        using var game = new GameHarness(dir.Path, seed: seed, fillAds: true);
        game.Frames(2);
        // Baseline for the pay counter, so that only what is earned from here on enters the sum.
        int paidBefore = Statistics.statistics.money;
        List<Button> controls = AllControls(game.Scene);
        var random = new Random(seed);
        Vector2 finger = new(540f, 900f);
        bool held = false;
        int presses = 0;

        for (int action = 0; action < Actions; action++)
        {
            // Out of 100: 0-29 press a control, 30-39 press anywhere, 40-54 move the finger, 55-74
            // release, 75-81 press a key, 82-85 close an ad if one is showing.
            int roll = random.Next(100);
            if (roll < 40)
            {
                finger = roll < 30 ? Centre(controls[random.Next(controls.Count)]) : AnywhereOn(game, random);
                game.Scene.Pointer.Feed(finger, true, true);
                held = true;
                presses++;
            }
            else if (roll < 55)
            {
                // A hold drifts a little, as a finger does.
                finger += new Vector2(random.Next(-30, 31), random.Next(-30, 31));
                game.Scene.Pointer.Feed(finger, false, held);
            }
            else if (roll < 75)
            {
                game.Scene.Pointer.Feed(finger, false, false);
                held = false;
            }
            else if (roll < 82)
            {
                // The cast reaches every key only while GameKey's values run from 0 without gaps.
                game.Session.PressKey((GameKey)random.Next(Enum.GetValues<GameKey>().Length));
                game.Scene.Pointer.Feed(finger, false, held);
            }
            else if (roll < 86 && game.Scene.Ads.Showing is not null)
            {
                finger = AdService.CloseControlRect(game.Scene.Screen).Center;
                game.Scene.Pointer.Feed(finger, true, true);
                held = true;
            }
            else
            {
                game.Scene.Pointer.Feed(finger, false, held);
            }

            game.Session.Frame(GameHarness.FrameTime);
            // Only rolls of 86 and up add frames, 1 to 19 of them; the count is drawn once, as the
            // loop starts.
            for (int extra = roll >= 86 ? random.Next(1, 20) : 0; extra > 0; extra--)
            {
                game.Scene.Pointer.Feed(finger, false, held);
                game.Session.Frame(GameHarness.FrameTime);
            }
        }

        game.Scene.Pointer.Feed(finger, false, false);
        game.Frames(2);

        int paid = Statistics.statistics.money - paidBefore;
        int spent = Spent(game);
        // Parses the label's text, so the check covers what the player is shown.
        int money = int.Parse(game.Money, CultureInfo.InvariantCulture);
        output.WriteLine($"{presses} presses on {controls.Count} controls; hits paid {paid}, purchases cost {spent}, money {money}, level {LoadInfo.loadinfo.load_level()}");
        // For example, 5000 paid and 20000 spent must leave 55000.
        Assert.Equal(startMoney + paid - spent, money);
        Assert.True(paid > 0, "no hit paid anything");
        Assert.True(spent > 0, "nothing was bought");
        // About 4000 presses are expected; the limit is 3333. Ad-closing presses aren't counted.
        Assert.True(presses > Actions / 3, "too few presses");
    }

    /// <summary>Every control in the scene, shown or not: slots, abilities, the dialogs' entries and controls, the pause panel.</summary>
    private static List<Button> AllControls(Scene scene)
    {
        var found = new List<Button>();
        foreach (GameObject root in scene.Roots)
        {
            root.GetComponentsInChildren(found);
        }

        // Centre needs a RectTransform on each control.
        found.RemoveAll(b => b.GameObject.GetComponent<RectTransform>() is null);
        Assert.True(found.Count > 25, $"only {found.Count} controls found");
        return found;
    }

    private static Vector2 Centre(Button button) => button.GameObject.GetComponent<RectTransform>()!.ScreenRect.Center;

    /// <summary>
    /// Reaches up to 20 pixels past the edges, so presses outside the window occur too.
    /// </summary>
    private static Vector2 AnywhereOn(GameHarness game, Random random) =>
        new(random.Next(-20, game.Scene.Screen.Width + 20), random.Next(-20, game.Scene.Screen.Height + 20));

    private static int Spent(GameHarness game)
    {
        int spent = 0;
        foreach ((string key, int price) in Purchases)
        {
            if (game.Session.Store.LoadBool(key, false))
            {
                spent += price;
            }
        }

        return spent;
    }
}
