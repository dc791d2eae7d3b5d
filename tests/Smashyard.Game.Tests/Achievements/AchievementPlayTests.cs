/*
 * Earns achievements by playing headless games and checks the counts, the store and the log. The
 * seeded run is played twice on separate data folders and then reopened, while the table of plays
 * runs one short action, reads one achievement's progress, restarts and reads it again. Another
 * test holds the save's database locked from a second connection to see how progress made
 * meanwhile is merged, and the last measures the tracker's allocations. The private helpers at the
 * end act on the game for these tests, some through taps and some directly on the car's damage.
 */
using System.Numerics;
using Smashyard.Engine.Ads;
using Smashyard.Engine.Store;
using Smashyard.Game.Achievements;
using Smashyard.Game.Ads;
using Smashyard.Game.Core;
using Smashyard.Game.Play;
using Smashyard.Game.Session;
using Smashyard.Game.Tests.Harness;

namespace Smashyard.Game.Tests.Achievements;

/// <summary>Achievements earned through play: what each counts, when each is stored, and what a restart keeps.</summary>
public sealed class AchievementPlayTests
{
    /// <summary>
    /// Five minutes of 60 seconds at 60 frames a second, 18,000 frames.
    /// </summary>
    private const int SeededFrames = 5 * 60 * 60;

    [Fact]
    public void A_seeded_bot_run_earns_its_achievements_each_stored_in_its_frame_the_same_every_run_and_a_restart_keeps_them()
    {
        using TestDataDir first = GameHarness.NewDataDir();
        using TestDataDir second = GameHarness.NewDataDir();
        // The two runs need a folder each: on a shared one the second would start with the first's
        // achievements already earned, and its list would differ.
        List<string> earned = PlayWatchingTheStore(first.Path);

        Assert.Equal(earned, PlayWatchingTheStore(second.Path));
        Assert.Subset(earned.ToHashSet(), new HashSet<string> { "first_hit", "hits_100", "reward", "level_5" });

        using var again = new GameHarness(first.Path);
        again.Advance(1f);
        // Both sides are sorted, since the run's list is in the order of earning and only the set
        // of ids has to survive the restart.
        Assert.Equal(earned.Order(), again.Earned().Order());
        // The prefix covers both the "achievement earned" and the "achievement toast" lines, so a
        // loaded achievement must be neither earned nor told again.
        Assert.DoesNotContain(again.LogLines, l => l.StartsWith("achievement", StringComparison.Ordinal));
        Assert.False(again.Achievements.Toast!.IsBusy);
    }

    /// <summary>
    /// The bot's run of seed 7 for five minutes on <paramref name="dataDir"/>, checking in every frame that an
    /// achievement earned in it is in the store by the frame's end and has its toast; returns the ids in the order earned.
    /// </summary>
    private static List<string> PlayWatchingTheStore(string dataDir)
    {
        var order = new List<string>();
        using var game = new GameHarness(dataDir, seed: 7, autoplay: true, fillAds: true);
        KeyValueStore store = game.Session.Store;
        var seen = new bool[AchievementCatalogue.Count];
        for (int frame = 0; frame < SeededFrames; frame++)
        {
            game.Step();
            for (int i = 0; i < seen.Length; i++)
            {
                // Passing over those already seen means an achievement is checked just once, in
                // the first frame in which it reads as earned; a store write that came a frame
                // later would fail.
                if (seen[i] || !game.Achievements.IsEarned(i))
                {
                    continue;
                }

                seen[i] = true;
                Achievement a = AchievementCatalogue.All[i];
                order.Add(a.Id);
                Assert.True(store.LoadBool(a.Key, false), $"{a.Id} is stored in the frame it was earned, {frame}");
                Assert.Contains("achievement earned: " + a.Name, game.LogLines);
            }
        }

        // One toast each, in the order earned, unless several came at once.
        List<string> told = game.LogLines.Where(l => l.StartsWith("achievement toast: ", StringComparison.Ordinal)).ToList();
        // The list of ids is cut to the number of toasts logged, because an achievement earned
        // near the end may still be waiting for its toast: with 9 earned and 8 told, the first 8
        // names are compared.
        Assert.Equal(order.Select(id => "achievement toast: " + AchievementCatalogue.Find(id)!.Name).Take(told.Count), told);
        return order;
    }

    /// <summary>
    /// A row holds the play's name, the action, the achievement's id and the progress expected
    /// afterwards. Several rows are there for what must not count twice or at all: the saw thrown
    /// twice and the plan once make 2 items, 12 blows on one window and 8 on another make 2
    /// windows, and a video that was not an offer adds no reward.
    /// </summary>
    public static TheoryData<string, Action<GameHarness>, string, long> Plays => new()
    {
        { "three hits with the saw", g => TapCar(g, 3), "hits_100", 3 },
        { "the Gatling gun held for 100 frames", g => g.Grant(TAG_orv.GATLING).Hold(g.FingerOverCar(), 100), "gatling", 1 },
        { "the Gatling gun fired", g => g.Grant(TAG_orv.GATLING).Hold(g.FingerOverCar(), 100), "guns", 1 },
        { "the rifle, then the revolver fired", g => { g.Grant(TAG_orv.M1A1); TapCar(g, 2); g.Grant(TAG_orv.REVOLVER); TapCar(g, 1); }, "guns", 2 },
        { "one barrel on the car, bursting again on each touch", g => { g.Grant(TAG_orv.BARREL); TapCar(g, 1); g.Advance(6f); }, "barrel", 1 },
        { "the saw thrown twice, then the plan", g => { TapCar(g, 2); Throw(g, TAG_orv.PLAN); }, "items", 2 },
        { "a window shattered and struck again, then another", g => { HitWindow(g, 0, 12); HitWindow(g, 1, 8); }, "windows", 2 },
        { "a window struck short of shattering", g => HitWindow(g, 0, 7), "windows", 0 },
        { "a wheel knocked off", KnockWheelOff, "wheel", 1 },
        { "both abilities at work for a while", g => { Ability.ability.click_ablity(1); Ability.ability.click_ablity(2); g.Advance(3f); }, "together", 1 },
        { "one ability at work", g => { Ability.ability.click_ablity(2); g.Advance(3f); }, "together", 0 },
        { "an instant replay after a hit", g => { TapCar(g, 1); g.Session.PressKey(GameKey.Replay); g.Frames(2); }, "replay", 1 },
        { "a reward offer taken and its video watched", TakeOffer, "reward", 1 },
        { "a level-up's video watched", g => { MyAdmobManager.myAdmobManager.Show_Rewarded(true); g.Frames(1); CloseAd(g); }, "reward", 0 },
        { "the watermelon bought", g => { Set_Doller.set_Doller.set_doller(2000); g.InDialog(g.ShopEntry, g.Registry.buy_watermelon); }, "shop", 1 },
        { "both shop items bought", g => { Set_Doller.set_Doller.set_doller(2000); g.InDialog(g.ShopEntry, g.Registry.buy_watermelon, g.Registry.buy_desklamp); }, "shop", 2 },
    };

    [Theory]
    [MemberData(nameof(Plays))]
    public void Play_moves_each_achievement_s_count_and_a_restart_keeps_it(string play, Action<GameHarness> act, string id, long expected)
    {
        // Restart hands back another harness that replaces this one, which a using declaration
        // would not allow; the finally block disposes whichever is held when the test ends.
        var game = new GameHarness(fillAds: true);
        try
        {
            game.Advance(1.5f);
            act(game);
            game.Advance(1f);
            // The play's name is on both sides so that a failure message tells which row broke.
            Assert.Equal((play, expected), (play, game.ProgressOf(id)));

            game = game.Restart();
            game.Frames(2);
            Assert.Equal((play + ", after a restart", expected), (play + ", after a restart", game.ProgressOf(id)));
        }
        finally
        {
            game.Dispose();
        }
    }

    [Fact]
    public void Achievements_earned_while_the_save_cannot_be_read_are_stored_once_it_reads_and_their_counts_go_on_top()
    {
        using TestDataDir dir = GameHarness.NewDataDir(s =>
        {
            s.Save("ach_count_windows", 7);
            // The items are kept as a bit mask, one bit for a throwable at its place in the
            // catalogue: a vase at index 3 would be stored as 1 << 3, which is 8.
            s.Save("ach_mask_items", 1 << ItemCatalogue.Throwables.ToList().IndexOf(TAG_orv.VASE));
            s.Save("ach_barrel", true);
        });
        // Without pooling, closing the connection really closes the database file; a pooled one
        // would stay open underneath and could keep its lock.
        using var other = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + Path.Combine(dir.Path, KeyValueStore.FileName) + ";Pooling=False");
        other.Open();
        Execute(other, "PRAGMA locking_mode = EXCLUSIVE; BEGIN EXCLUSIVE");
        using var game = new GameHarness(dir.Path);
        game.Advance(1.5f);
        // The save holds this achievement as earned, so reading it as not earned shows that the
        // lock does keep the game from its save.
        Assert.False(game.Achievements.IsEarned("barrel"));
        TapCar(game, 1);
        HitWindow(game, 0, 8);
        // Both periods are waited out so that the regular saves fall due while the database is
        // still locked; the progress has to outlast them in memory.
        game.Advance(Saveinfo.ExperienceFlushPeriod + AchievementTracker.SavePeriod);
        Assert.True(game.Achievements.IsEarned("first_hit"));
        Assert.False(game.Session.Store.HasRead);

        Execute(other, "ROLLBACK");
        // In exclusive locking mode the end of the transaction does not give up the file lock, so
        // the connection has to be closed as well before the game can read.
        other.Close();
        game.Advance(Saveinfo.ExperienceFlushPeriod + 0.5f);

        KeyValueStore store = game.Session.Store;
        Assert.True(store.LoadBool("ach_first_hit", false), "earned while the save could not be read, stored once it reads");
        Assert.True(game.Achievements.IsEarned("barrel"), "the save's earned achievement is earned");
        // The 7 saved windows and the one shattered under the lock make 8. For the items, the
        // saved vase and the saw just thrown make 2, so the mask is merged and not replaced.
        Assert.Equal(8, game.ProgressOf("windows"));
        Assert.Equal(2, game.ProgressOf("items"));
        game.Advance(AchievementTracker.SavePeriod);
        // The merged total is seen in the game first and in the store only after a further save
        // period.
        Assert.Equal(8, store.LoadInt("ach_count_windows", 0));
        game.Session.Quit();
        Assert.Contains("progress stored on quit", game.LogLines);
    }

    [Fact]
    public void The_tracker_counts_shots_and_throws_and_checks_without_allocating()
    {
        using var game = new GameHarness();
        game.Advance(1.5f);
        AchievementTracker tracker = game.Achievements;
        // Joined at run time, this string equals the tag's text but is a different object, so the
        // tracker is also measured where a comparison by reference would not match.
        string gatling = string.Concat("GAT", "LING");
        // One check runs before the measurement, so that work done only on a first call is not
        // counted as an allocation of the loop.
        tracker.Check();
        long allocated = Allocations.Fewest(() =>
        {
            for (int i = 0; i < 1000; i++)
            {
                tracker.CountShot(gatling, 0.09f, twin: i % 2 == 0);
                tracker.CountThrow(TAG_orv.VASE);
                tracker.CountWindowShattered();
                tracker.Check();
            }
        });

        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// The finger's place is asked for again before each tap, as the car may have moved since the
    /// last one; the pause keeps the taps apart as separate hits or shots.
    /// </summary>
    private static void TapCar(GameHarness game, int taps)
    {
        for (int i = 0; i < taps; i++)
        {
            Vector2 finger = game.FingerOverCar();
            game.Tap(finger.X, finger.Y);
            game.Advance(0.4f);
        }
    }

    /// <summary>
    /// Puts the item into the main slot directly, picture and weapon both, so a play can throw it
    /// without the slots having to offer it first.
    /// </summary>
    private static void Throw(GameHarness game, string identity)
    {
        game.Registry.weapons_img_mainslot.Sprite = game.PictureOf(identity);
        GenerateWeapons_Orv.generateWeapons.setweapons(identity);
        TapCar(game, 1);
    }

    /// <summary>
    /// Strikes the window through the car's damage without throwing anything, so no item or hit by
    /// tap is mixed into the count. The centre is turned from the car's space into the world's, and
    /// the normal is negated to strike against the pane's outward side. In the plays above 7 blows
    /// leave a window whole and 8 shatter it.
    /// </summary>
    private static void HitWindow(GameHarness game, int window, int times)
    {
        CarDamage damage = game.ShownCar.GetComponent<CarDamage>()!;
        Vector3 at = damage.Transform.TransformPoint(damage.Damage.WindowCenter(window));
        for (int i = 0; i < times; i++)
        {
            damage.Hit(at, -damage.Damage.WindowNormal(window), 3, TAG_orv.SAW);
        }
    }

    /// <summary>
    /// Aims at a point just above and beside one wheel, found from the wheel's present position,
    /// and strikes it 40 times; the play expects a count of 1 for all of them.
    /// </summary>
    private static void KnockWheelOff(GameHarness game)
    {
        CarDamage damage = game.ShownCar.GetComponent<CarDamage>()!;
        Vector3 arch = damage.Wheels[1].Transform.Position + new Vector3(0.1f, 0.35f, -0.15f);
        for (int i = 0; i < 40; i++)
        {
            damage.Hit(arch, Vector3.UnitZ, 5, TAG_orv.SAW);
        }
    }

    /// <summary>
    /// The fifth slot holds the offer, and pressing it starts the video. The 5.5 seconds let the
    /// video run to its end, so the reward is earned before the ad is closed.
    /// </summary>
    private static void TakeOffer(GameHarness game)
    {
        game.SetSlots("SAW - - - GATLING");
        game.Press(game.Registry.weapons_slot_bt5);
        game.Advance(5.5f);
        CloseAd(game);
    }

    /// <summary>
    /// The place to tap is worked out from the current screen, so the tap meets the close control
    /// whatever the screen's size.
    /// </summary>
    private static void CloseAd(GameHarness game)
    {
        Vector2 close = AdService.CloseControlRect(game.Scene.Screen).Center;
        game.Tap(close.X, close.Y);
    }

    private static void Execute(Microsoft.Data.Sqlite.SqliteConnection connection, string sql)
    {
        using Microsoft.Data.Sqlite.SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
