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
                // then was at least the money at the start plus what those flushes hold, less the purchases.
                int spent = Spent(after) - Spent(before);
                int earnedFiveSecondsBefore = EarnedUpToFlush(runLog, FlushCount(runLog) - 2);
                Assert.True(
                    after.Money + spent >= before.Money + earnedFiveSecondsBefore,
                    $"run {run}: money {after.Money} + spent {spent} is below {before.Money} + earned {earnedFiveSecondsBefore} at least 5 s before the kill");
                purchasesSeen += after.Bought.Count - before.Bought.Count;
                before = after;
            });
        }

        Assert.True(purchasesSeen > 0, "the bot bought nothing while it was being killed");
    }

    private sealed record Snapshot(string Integrity, int Money, int Level, int CarIndex, HashSet<string> Bought);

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

    private static int FlushCount(string[] runLog) => runLog.Count(l => l.StartsWith("save exp", StringComparison.Ordinal));

    /// <summary>The experience the first <paramref name="flushes"/> flushes of the run added.</summary>
    private static int EarnedUpToFlush(string[] runLog, int flushes)
    {
        int earned = 0;
        int seen = 0;
        foreach (string line in runLog)
        {
            if (seen >= flushes)
            {
                break;
            }

            if (line.StartsWith("save exp", StringComparison.Ordinal))
            {
                earned += int.Parse(line["save exp".Length..], CultureInfo.InvariantCulture);
                seen++;
            }
        }

        return earned;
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
        stream.Seek(offset, SeekOrigin.Begin);
        return new StreamReader(stream).ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
    }
}
