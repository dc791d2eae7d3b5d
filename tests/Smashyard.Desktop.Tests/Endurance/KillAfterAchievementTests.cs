using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Smashyard.Engine.Store;
using Smashyard.Game.Achievements;

namespace Smashyard.Desktop.Tests.Endurance;

/// <summary>The bot earns achievements in a seeded run, and the program is killed (SIGKILL) the moment it logs them.</summary>
[Collection(VirtualScreenCollection.Name)]
public sealed class KillAfterAchievementTests
{
    private const string Earned = "achievement earned: ";

    /// <summary>
    /// Headless, the run is many frames past its line by the time the kill lands, timed saves among them; in a window
    /// it runs at the display's pace, so the kill comes a frame or two after the line, seconds before any timed save.
    /// </summary>
    [SkippableTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void Achievements_a_seeded_run_logged_are_on_disk_when_it_is_killed_and_a_restart_keeps_them_without_telling_them_again(bool headless)
    {
        Skip.IfNot(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS(), "needs POSIX signals");
        Skip.If(!headless && !DesktopProcess.HasXvfb(), "Xvfb is not installed");
        using var dir = new TempDir();
        string[] earned;
        string[] args = ["--autoplay", "--seed", "7", "--mute", "--data-dir", dir.Path];
        using (DesktopProcess.Running game = DesktopProcess.Start(!headless, headless ? ["--headless", .. args] : args))
        {
            // Killed as soon as the log names the first: the log is written at the end of a frame, after its saves.
            WaitForEarned(game, dir, 1);
            DesktopProcess.Result killed = game.Stop();
            earned = EarnedIn(LogLines(dir));
            killed.Explain(() =>
            {
                Assert.NotEmpty(earned);
                Assert.Equal(earned.Select(n => (n, true)), earned.Select(n => (n, StoredAsEarned(dir, n))));
            });
        }

        int before = LogLines(dir).Length;
        DesktopProcess.Result restart = DesktopProcess.Run("--headless", "--frames", "600", "--data-dir", dir.Path);
        restart.Explain(() =>
        {
            Assert.Equal(0, restart.ExitCode);
            string[] again = LogLines(dir)[before..];
            Assert.Contains("progress stored on quit", again);
            Assert.Empty(EarnedIn(again).Intersect(earned));
            Assert.All(earned, n => Assert.True(StoredAsEarned(dir, n), $"{n} is still stored as earned"));
        });
    }

    private static string[] EarnedIn(string[] log) =>
        log.Where(l => l.StartsWith(Earned, StringComparison.Ordinal)).Select(l => l[Earned.Length..]).ToArray();

    /// <summary>Whether the save, read beside no running game, holds the achievement called <paramref name="name"/> as earned.</summary>
    private static bool StoredAsEarned(TempDir dir, string name)
    {
        Achievement achievement = AchievementCatalogue.All.Single(a => a.Name == name);
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = dir.File(KeyValueStore.FileName), Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        connection.Open();
        using SqliteCommand read = connection.CreateCommand();
        read.CommandText = "SELECT value FROM kv WHERE key = $key";
        read.Parameters.AddWithValue("$key", achievement.Key);
        return read.ExecuteScalar() is long value && value == 1;
    }

    private static void WaitForEarned(DesktopProcess.Running game, TempDir dir, int count)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(90) && !game.HasExited)
        {
            if (EarnedIn(LogLines(dir)).Length >= count)
            {
                return;
            }

            Thread.Sleep(1);
        }

        Assert.Fail($"the run never logged {count} achievements earned\n{game.Stop().Describe()}");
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
