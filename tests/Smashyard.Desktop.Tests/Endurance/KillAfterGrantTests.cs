using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Smashyard.Engine.Store;
using Smashyard.Game.Core;

namespace Smashyard.Desktop.Tests.Endurance;

/// <summary>A reward granted in the window, and the program killed (SIGKILL) a moment later, before any timed save.</summary>
[Collection(VirtualScreenCollection.Name)]
[Trait("Category", "Slow")]
public sealed class KillAfterGrantTests
{
    private const string Granted = "reward granted at start: GATLING";

    // The timed save of the units left logs the count alone on a line; nothing else in this run does.
    private const string TimedSave = "350";

    [SkippableFact]
    public void A_gatling_killed_a_second_after_its_grant_comes_back_with_its_ammunition()
    {
        Skip.IfNot(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS(), "needs POSIX signals");
        Skip.IfNot(DesktopProcess.HasXvfb(), "Xvfb is not installed");
        // A kill that comes after the timed save (every 5 s of play) tells nothing: the run is tried again afresh.
        for (int attempt = 0; ; attempt++)
        {
            using var dir = new TempDir();
            using (DesktopProcess.Running game = DesktopProcess.Start(true, "--reward", "GATLING", "--mute", "--data-dir", dir.Path))
            {
                WaitForLine(game, dir, Granted);
                Thread.Sleep(1000);
                DesktopProcess.Result killed = game.Stop();
                string[] log = LogLines(dir);
                if (log.Skip(Array.IndexOf(log, Granted)).Contains(TimedSave))
                {
                    Assert.True(attempt < 4, "every kill came after a timed save of the ammunition");
                    continue;
                }

                killed.Explain(() => Assert.Equal((TAG_orv.GATLING, 350), Stored(dir)));
            }

            // Through the intro into play, and an orderly quit, which stores the units left.
            DesktopProcess.Result restart = DesktopProcess.Run("--headless", "--frames", "900", "--data-dir", dir.Path);
            restart.Explain(() =>
            {
                Assert.Equal(0, restart.ExitCode);
                Assert.Equal((TAG_orv.GATLING, 350), Stored(dir));
            });
            break;
        }
    }

    /// <summary>The main slot and the units left as the save holds them, read beside no running game.</summary>
    private static (string Main, long Bullet) Stored(TempDir dir)
    {
        string db = dir.File(KeyValueStore.FileName);
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = db, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        connection.Open();
        using SqliteCommand read = connection.CreateCommand();
        read.CommandText = "SELECT key, value FROM kv WHERE key IN ($main, $bullet)";
        read.Parameters.AddWithValue("$main", SaveMark.weapon_slots_main_slots);
        read.Parameters.AddWithValue("$bullet", SaveMark.bullet);
        string main = "(none)";
        long bullet = -1;
        using SqliteDataReader reader = read.ExecuteReader();
        while (reader.Read())
        {
            if (reader.GetString(0) == SaveMark.bullet)
            {
                bullet = reader.GetInt64(1);
            }
            else
            {
                main = reader.GetString(1);
            }
        }

        return (main, bullet);
    }

    private static void WaitForLine(DesktopProcess.Running game, TempDir dir, string line)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(90) && !game.HasExited)
        {
            if (LogLines(dir).Contains(line))
            {
                return;
            }

            Thread.Sleep(20);
        }

        Assert.Fail($"the run never logged '{line}'\n{game.Stop().Describe()}");
    }

    private static string[] LogLines(TempDir dir)
    {
        string path = dir.File("smashyard.log");
        if (!File.Exists(path))
        {
            return Array.Empty<string>();
        }

        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(stream).ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
    }
}
