using System.Diagnostics;
using System.Globalization;
using Microsoft.Data.Sqlite;
using Smashyard.Engine.Diagnostics;
using Smashyard.Engine.Store;
using Smashyard.Game.Core;
using Smashyard.Game.Loadout;

namespace Smashyard.Desktop.Tests.Endurance;

/// <summary>The bot plays and the program is killed (SIGKILL) mid-play, again and again on one data dir.</summary>
[Trait("Category", "Slow")]
public sealed class KillDuringPlayTests
{
    /// <summary>
    /// The test's name states this count too, so change both together.
    /// </summary>
    private const int Kills = 20;

    [SkippableFact]
    public void Twenty_kills_mid_play_never_damage_the_store_nor_lose_a_purchase_a_level_or_more_than_five_seconds_of_money()
    {
        Skip.IfNot(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS(), "needs POSIX signals");
        using var dir = new TempDir();
        string db = dir.File(KeyValueStore.FileName);

        // Enough money and levels that the bot buys abilities, shop items and cars while it is being killed.
        using (var log = new Log())
        using (KeyValueStore store = KeyValueStore.Open(dir.Path, log))
        {
            store.Save(SaveMark.totalldoller, 9000);
            store.Save(SaveMark.player_level, 7);
            store.Save(SaveMark.totallexp, 20000);
        }

        var random = new Random(2024);
        Snapshot before = Read(db);
        int purchasesSeen = 0;
        for (int run = 0; run < Kills; run++)
        {
            long logStart = new FileInfo(dir.File("smashyard.log")).Exists ? new FileInfo(dir.File("smashyard.log")).Length : 0;
            using DesktopProcess.Running game = DesktopProcess.Start(false, "--headless", "--autoplay", "--data-dir", dir.Path, "--seed", run.ToString(CultureInfo.InvariantCulture));
            WaitForPlay(game, dir, logStart);
            Thread.Sleep(random.Next(600, 2500));
            DesktopProcess.Result result = game.Stop();
            string[] runLog = ReadLogFrom(dir, logStart);

            result.Explain(() =>
            {
                Assert.DoesNotContain(runLog, l => l.Contains("is damaged", StringComparison.Ordinal));
                Snapshot after = Read(db);
                Assert.Equal("ok", after.Integrity);
                foreach ((string key, _) in PurchasePrices.All)
                {
                    Assert.True(!before.Bought.Contains(key) || after.Bought.Contains(key), $"run {run}: the purchase {key} was lost");
                }

                Assert.True(after.Level >= before.Level, $"run {run}: level {before.Level} went back to {after.Level}");
                Assert.True(after.CarIndex == before.CarIndex || after.CarIndex == 0 || after.Bought.Contains("car_" + after.CarIndex + "_unlocked"), $"run {run}: car {after.CarIndex} is chosen but not owned");

                // Hits pay money and experience alike. The experience flushes every 3 s of game time are the
                // run's clock: all but the last two of them lie at least 5 s before the kill, so the money
                // then was at least the money at the start plus what the flushes up to then hold, less the
                // purchases. A level-up flushes too, at once, off that clock: it is not counted as a tick.
                int spent = Spent(after) - Spent(before);
                int earnedFiveSecondsBefore = EarnedUpToPeriodicFlush(runLog, before.Exp);
                Assert.True(
                    after.Money + spent >= before.Money + earnedFiveSecondsBefore,
                    $"run {run}: money {after.Money} + spent {spent} is below {before.Money} + earned {earnedFiveSecondsBefore} at least 5 s before the kill");
                purchasesSeen += after.Bought.Count - before.Bought.Count;
                before = after;
            });
        }

        Assert.True(purchasesSeen > 0, "the bot bought nothing while it was being killed");
    }

    private sealed record Snapshot(string Integrity, int Money, int Exp, int Level, int CarIndex, HashSet<string> Bought);

    private static Snapshot Read(string db)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = db, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        connection.Open();
        using SqliteCommand check = connection.CreateCommand();
        check.CommandText = "PRAGMA integrity_check";
        string integrity = (string)check.ExecuteScalar()!;

        var values = new Dictionary<string, long>();
        using SqliteCommand rows = connection.CreateCommand();
        rows.CommandText = "SELECT key, value FROM kv WHERE typeof(value) = 'integer'";
        using (SqliteDataReader reader = rows.ExecuteReader())
        {
            while (reader.Read())
            {
                values[reader.GetString(0)] = reader.GetInt64(1);
            }
        }

        var bought = new HashSet<string>();
        foreach ((string key, _) in PurchasePrices.All)
        {
            if (values.GetValueOrDefault(key) == 1)
            {
                bought.Add(key);
            }
        }

        return new Snapshot(
            integrity,
            (int)values.GetValueOrDefault(SaveMark.totalldoller),
            (int)values.GetValueOrDefault(SaveMark.totallexp),
            (int)values.GetValueOrDefault(SaveMark.player_level, 1),
            (int)values.GetValueOrDefault(SaveMark.carindex),
            bought);
    }

    private static int Spent(Snapshot snapshot)
    {
        int spent = 0;
        foreach ((string key, int price) in PurchasePrices.All)
        {
            if (snapshot.Bought.Contains(key))
            {
                spent += price;
            }
        }

        return spent;
    }

    /// <summary>
    /// The experience the run's flushes added up to its last periodic flush but two, the level-ups' flushes
    /// before it included. <paramref name="storedExp"/> is the total stored at the run's start: the experience
    /// bar is replayed on it to tell which flushes a level-up made.
    /// </summary>
    private static int EarnedUpToPeriodicFlush(string[] runLog, int storedExp)
    {
        var batches = new List<int>();
        foreach (string line in runLog)
        {
            if (line.StartsWith("save exp", StringComparison.Ordinal))
            {
                batches.Add(int.Parse(line["save exp".Length..], CultureInfo.InvariantCulture));
            }
        }

        bool[] levelUp = LevelUpFlushes(batches, storedExp);
        int periodic = levelUp.Count(up => !up);
        int earned = 0;
        int seen = 0;
        for (int i = 0; i < batches.Count && seen < periodic - 2; i++)
        {
            earned += batches[i];
            if (!levelUp[i])
            {
                seen++;
            }
        }

        return earned;
    }

    /// <summary>
    /// Which of the flushes of <paramref name="batches"/> a level-up made: the bar starts as the stored total
    /// shows it, fills with each batch, and a full bar levels up and flushes at once, within the frame of the
    /// hit that filled it, and empties.
    /// </summary>
    private static bool[] LevelUpFlushes(List<int> batches, int storedExp)
    {
        var figures = new PublicObjectHolder_orv();
        int[] minimum = [0, 0, figures.level_2minimumexp, figures.level_3minimumexp, figures.level_4minimumexp, figures.level_5minimumexp,
            figures.level_6minimumexp, figures.level_7minimumexp, figures.level_8minimumexp, figures.level_9minimumexp, figures.level_10minimumexp,
            figures.level_11minimumexp, figures.level_12minimumexp, figures.level_13minimumexp, figures.level_14minimumexp, figures.level_15minimumexp,
            figures.level_16minimumexp, figures.level_17minimumexp, figures.level_18minimumexp, figures.level_19minimumexp, figures.level_20minimumexp];
        int[] band = [0, figures.level1exp_orv, figures.level2exp, figures.level3exp_orv, figures.level4exp, figures.level5exp_orv, figures.level6exp,
            figures.level7exp, figures.level8exp, figures.level9exp, figures.level10exp, figures.level11exp, figures.level12exp, figures.level13exp,
            figures.level14exp, figures.level15exp, figures.level16exp, figures.level17exp, figures.level18exp, figures.level19exp, figures.level20exp];

        // At the start a level's band excludes its minimum; a level-up includes it.
        int total = storedExp;
        int level = 1;
        for (int n = 2; n <= 20; n++)
        {
            if (total > minimum[n])
            {
                level = n;
            }
        }

        int health = level == 1 ? total : total - minimum[level];
        var levelUp = new bool[batches.Count];
        for (int i = 0; i < batches.Count; i++)
        {
            total += batches[i];
            health += batches[i];
            if (health >= band[level])
            {
                levelUp[i] = true;
                health = 0;
                for (int n = 2; n <= 20; n++)
                {
                    if (total >= minimum[n])
                    {
                        level = n;
                    }
                }
            }
        }

        return levelUp;
    }

    /// <summary>Waits until the run has logged its first experience flush, so that play is under way.</summary>
    private static void WaitForPlay(DesktopProcess.Running game, TempDir dir, long logStart)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(60))
        {
            if (ReadLogFrom(dir, logStart).Any(l => l.StartsWith("save exp", StringComparison.Ordinal)))
            {
                return;
            }

            // Checked after the log, so a run that dies early fails at once instead of using up
            // the 60 seconds.
            if (game.HasExited)
            {
                break;
            }

            Thread.Sleep(20);
        }

        Assert.Fail($"the run did not start playing\n{game.Stop().Describe()}");
    }

    private static string[] ReadLogFrom(TempDir dir, long offset)
    {
        string path = dir.File("smashyard.log");
        if (!File.Exists(path))
        {
            return Array.Empty<string>();
        }

        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        // The offset is in bytes, like the file length it came from, and the reader is created
        // after the seek so that it starts there.
        stream.Seek(offset, SeekOrigin.Begin);
        return new StreamReader(stream).ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
    }
}
