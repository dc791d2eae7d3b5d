/*
 * Drives the game with long seeded streams of presses, drags, releases, keys and idle frames. One
 * test does the bookkeeping: money at the end must equal the starting money plus the pay for hits
 * less the prices of what is owned. The other turns on the harness's tap check and counts how
 * often the special ammunition is granted and used up. Both gather the scene's buttons once
 * through `AllControls`, then roll a number from 0 to 99 for each action, keeping the finger's
 * position and whether it is down from one action to the next. The seed goes to the game and to
 * the input generator, so a failing run can be repeated.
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
    /// <summary>
    /// About 40 in 100 actions are presses, so some 4,000 are expected; the test demands more than
    /// a third of the actions, 3,333.
    /// </summary>
    private const int Actions = 10_000;

    [Theory]
    [InlineData(11)]
    [InlineData(12)]
    public void Ten_thousand_random_inputs_throw_nothing_and_money_is_the_hits_pay_less_the_purchases(int seed)
    {
        const int startMoney = 70000;
        using TestDataDir dir = GameHarness.NewDataDir(store =>
        {
            // Enough money and a high enough level for random presses to buy something, which the
            // test insists on at the end.
            store.Save(SaveMark.totalldoller, startMoney);
            store.Save(SaveMark.player_level, 12);
            store.Save(SaveMark.totallexp, 90000);
        });
        using var game = new GameHarness(dir.Path, seed: seed, fillAds: true);
        game.Frames(2);
        // Only the pay added during the run counts, so the counter's starting value is taken off
        // later.
        int paidBefore = game.Get<Statistics>().Money;
        List<Button> controls = AllControls(game.Scene);
        var random = new Random(seed);
        Vector2 finger = new(540f, 900f);
        bool held = false;
        int presses = 0;

        for (int action = 0; action < Actions; action++)
        {
            int roll = random.Next(100);
            if (roll < 40)
            {
                // Rolls 0 to 29 aim at a control, which may be hidden at the time, and 30 to 39 at
                // any point on or just outside the window.
                finger = roll < 30 ? Centre(controls[random.Next(controls.Count)]) : AnywhereOn(game, random);
                game.Scene.Pointer.Feed(finger, true, true);
                held = true;
                presses++;
            }
            else if (roll < 55)
            {
                // A hold drifts a little, as a finger does.
                finger += new Vector2(random.Next(-30, 31), random.Next(-30, 31));
                // Passes the current `held` on, so with no finger down this only moves the
                // pointer.
                game.Scene.Pointer.Feed(finger, false, held);
            }
            else if (roll < 75)
            {
                game.Scene.Pointer.Feed(finger, false, false);
                held = false;
            }
            else if (roll < 82)
            {
                // Turns a random index into a key, which needs the enum's values to run from 0
                // without gaps. The pointer is fed as well, so a finger that is down stays down.
                game.Session.PressKey((GameKey)random.Next(Enum.GetValues<GameKey>().Length));
                game.Scene.Pointer.Feed(finger, false, held);
            }
            else if (roll < 86 && game.Scene.Ads.Showing is not null)
            {
                // Random points would seldom hit the ad's close control, and an open ad could take
                // up much of the run. When no ad shows, these rolls fall through to the idle
                // branch.
                finger = AdService.CloseControlRect(game.Scene.Screen).Center;
                game.Scene.Pointer.Feed(finger, true, true);
                held = true;
            }
            else
            {
                game.Scene.Pointer.Feed(finger, false, held);
            }

            game.Session.Frame(GameHarness.FrameTime);
            // Only rolls from 86 up wait longer, by 1 to 19 frames; the rest get the single frame
            // above.
            for (int extra = roll >= 86 ? random.Next(1, 20) : 0; extra > 0; extra--)
            {
                game.Scene.Pointer.Feed(finger, false, held);
                game.Session.Frame(GameHarness.FrameTime);
            }
        }

        // Lifts the finger and runs two more frames, so that a last click is settled before the
        // sums are taken.
        game.Scene.Pointer.Feed(finger, false, false);
        game.Frames(2);

        int paid = game.Get<Statistics>().Money - paidBefore;
        int spent = Spent(game);
        int money = int.Parse(game.Money, CultureInfo.InvariantCulture);
        output.WriteLine($"{presses} presses on {controls.Count} controls; hits paid {paid}, purchases cost {spent}, money {money}, level {LoadInfo.loadinfo.load_level()}");
        // With 900 paid and 5,000 spent, for example, 70,000 must have become 65,900. Pay lost or
        // a purchase charged twice breaks the equality.
        Assert.Equal(startMoney + paid - spent, money);
        // This and the next check keep the sum from holding merely because nothing happened.
        Assert.True(paid > 0, "no hit paid anything");
        Assert.True(spent > 0, "nothing was bought");
        Assert.True(presses > Actions / 3, "too few presses");
    }

    /// <summary>
    /// A long run of random presses, holds, releases, keys and pauses over the yard and every control, from
    /// a save at <paramref name="level"/> with its <paramref name="experience"/> and money to spend, while videos are ready only some of the time
    /// (<paramref name="adsJson"/>; with no fill at all no offer is ever granted): after every frame a tap does
    /// what the main slot shows.
    /// </summary>
    [Theory]
    [Trait("Category", "Slow")]
    [InlineData(21, 1, 150, """{ "fillRate": 1 }""", 3)]
    [InlineData(22, 3, 550, """{ "fillRate": 0.6, "loadDelay": 2.5 }""", 3)]
    [InlineData(23, 5, 1850, """{ "fillRate": 1, "loadDelay": 4 }""", 3)]
    [InlineData(24, 8, 6550, """{ "fillRate": 0.5, "loadDelay": 1.5 }""", 3)]
    [InlineData(25, 12, 22450, """{ "fillRate": 1, "rewardedLength": 1 }""", 3)]
    [InlineData(26, 1, 0, """{ "fillRate": 0 }""", 0)]
    public void Through_a_long_random_run_every_tap_does_what_the_main_slot_shows(int seed, int level, int experience, string adsJson, int grantsAtLeast)
    {
        const int actions = 30_000;
        using TestDataDir dir = GameHarness.NewDataDir(store =>
        {
            store.Save(SaveMark.totalldoller, 20000);
            store.Save(SaveMark.player_level, level);
            store.Save(SaveMark.totallexp, experience);
        });
        using var game = new GameHarness(dir.Path, settingsJson: "{ \"ads\": " + adsJson + " }", seed: seed, fillAds: true);
        // The check of each tap is made by the harness while it steps, which is why this method
        // has no assertion of its own about taps.
        game.CheckTaps = true;
        List<Button> controls = AllControls(game.Scene);
        var random = new Random(seed);
        Vector2 finger = new(540f, 900f);
        bool held = false;
        int checkedFrames = 0;
        int grants = 0;
        int runOuts = 0;
        // Starts as spent, so the first stock of ammunition seen counts as a grant.
        bool wasSpent = true;
        List<Button> closes = controls.FindAll(b => b.GameObject.Name == "Close");

        // Runs one frame with the finger as it stands. It reads `finger` and `held` from the
        // enclosing method, so a branch must set both before calling it.
        void Frame(bool press)
        {
            game.Scene.Pointer.Feed(finger, held, press);
            game.Step();
            checkedFrames++;
        }

        for (int action = 0; action < actions; action++)
        {
            int roll = random.Next(100);
            // The branches are tried in order, and pause and dialogs come first so that neither
            // swallows the run. With a dialog open, rolls 0 to 24 close it, and 25 to 44 reach the
            // press branch below, where they land anywhere on the window.
            Button? close = OpenDialogClose(closes);
            if (game.Scene.Paused && roll < 40)
            {
                // The pause key is pressed again to resume; on average this happens within a few
                // actions.
                game.Session.PressKey(GameKey.Pause);
                Frame(press: false);
            }
            else if (close is not null && roll < 25)
            {
                finger = Centre(close);
                held = true;
                Frame(press: true);
            }
            else if (roll < 45)
            {
                // Presses on the yard most of the time, on the slots and the other controls the rest.
                finger = roll < 12 ? Centre(controls[random.Next(controls.Count)])
                    : roll < 20 ? Centre(SlotControl(game, random.Next(5)))
                    : AnywhereOn(game, random);
                held = true;
                Frame(press: true);
            }
            else if (roll < 55 && held)
            {
                finger += new Vector2(random.Next(-30, 31), random.Next(-30, 31));
                Frame(press: false);
            }
            else if (roll < 72)
            {
                // Also takes rolls 45 to 54 when no finger is down, since there is nothing to
                // drag.
                held = false;
                Frame(press: false);
            }
            else if (roll < 77)
            {
                // Mostly the yard's keys; now and then one that pauses.
                GameKey key = random.Next(10) == 0 ? (GameKey)random.Next(Enum.GetValues<GameKey>().Length) : YardKeys[random.Next(YardKeys.Length)];
                game.Session.PressKey(key);
                Frame(press: false);
            }
            else if (roll < 85 && game.Scene.Ads.Showing is not null)
            {
                finger = AdService.CloseControlRect(game.Scene.Screen).Center;
                held = true;
                Frame(press: true);
            }
            else
            {
                // The length is rolled once, 1 to 29 frames. These pauses give videos time to load
                // and ammunition time to be used while a finger may still be held.
                for (int idle = random.Next(1, 30); idle > 0; idle--)
                {
                    Frame(press: false);
                }
            }

            // Counts changes between actions, not frames. Going from null or empty to loaded is a
            // grant; going from loaded to empty is a run-out. Loaded to null is no run-out, but it
            // does mark the stock as spent, so the next loaded one counts as a new grant. A grant
            // used up within one idle stretch goes unseen.
            grants += wasSpent && EnemyHealth.bulletamount is { isbullet0: false } ? 1 : 0;
            runOuts += !wasSpent && EnemyHealth.bulletamount is { isbullet0: true } ? 1 : 0;
            wasSpent = EnemyHealth.bulletamount is null or { isbullet0: true };
        }

        output.WriteLine($"{checkedFrames} frames checked; level {LoadInfo.loadinfo.load_level()}, {game.Get<Statistics>().Throws} throws and shots, {grants} grants, {runOuts} run-outs, slots {game.Slots()}");
        Assert.True(grants >= grantsAtLeast, $"only {grants} grants");
        // One fewer than the grants, because the last grant may still be in use when the run ends.
        // For the case without fill the bound is -1 and asks nothing.
        Assert.True(runOuts >= grantsAtLeast - 1, $"only {runOuts} run-outs");
    }

    /// <summary>Every control in the scene, shown or not: slots, abilities, the dialogs' entries and controls, the pause panel.</summary>
    private static List<Button> AllControls(Scene scene)
    {
        // One list is handed to each root in turn and collects the buttons of them all.
        var found = new List<Button>();
        foreach (GameObject root in scene.Roots)
        {
            root.GetComponentsInChildren(found);
        }

        // `Centre` needs a `RectTransform` to aim at, so buttons without one are dropped here.
        found.RemoveAll(b => b.GameObject.GetComponent<RectTransform>() is null);
        // Guards against a scan that finds next to nothing, which would leave the random presses
        // with little to hit.
        Assert.True(found.Count > 25, $"only {found.Count} controls found");
        return found;
    }

    /// <summary>
    /// The pause key is left out, so that most key presses keep play going.
    /// </summary>
    private static readonly GameKey[] YardKeys =
        [GameKey.Slot1, GameKey.Slot2, GameKey.Slot3, GameKey.Slot4, GameKey.Slot5, GameKey.Ability1, GameKey.Ability2, GameKey.Mute, GameKey.Replay];

    /// <summary>
    /// Looks at the whole chain of parents, because a close button can be active itself while its
    /// dialog is hidden. Gives null when no dialog is open.
    /// </summary>
    private static Button? OpenDialogClose(List<Button> closes) => closes.Find(b => b.GameObject.ActiveInHierarchy);

    /// <summary>
    /// Index 0 is the main slot and 1 to 4 are the others; the last arm also takes any other
    /// number.
    /// </summary>
    private static Button SlotControl(GameHarness game, int index) => index switch
    {
        0 => game.Registry.weapons_mainslot_bt,
        1 => game.Registry.weapons_slot_bt2,
        2 => game.Registry.weapons_slot_bt3,
        3 => game.Registry.weapons_slot_bt4,
        _ => game.Registry.weapons_slot_bt5,
    };

    /// <summary>
    /// Reads the rectangle at the time of the call, so a control that has moved is pressed where it
    /// is now.
    /// </summary>
    private static Vector2 Centre(Button button) => button.GameObject.GetComponent<RectTransform>()!.ScreenRect.Center;

    /// <summary>
    /// Reaches 20 pixels past each edge, so some presses miss the window: on a width of 1080, x
    /// runs from -20 to 1099.
    /// </summary>
    private static Vector2 AnywhereOn(GameHarness game, Random random) =>
        new(random.Next(-20, game.Scene.Screen.Width + 20), random.Next(-20, game.Scene.Screen.Height + 20));

    /// <summary>
    /// Adds up the prices of everything the store marks as owned. This equals what the run spent
    /// only if the save began with no purchases, as the seeded one sets just money, level and
    /// experience.
    /// </summary>
    private static int Spent(GameHarness game)
    {
        int spent = 0;
        foreach ((string key, int price) in PurchasePrices.All)
        {
            // A key that was never written reads as not owned and costs nothing.
            if (game.Session.Store.LoadBool(key, false))
            {
                spent += price;
            }
        }

        return spent;
    }
}
