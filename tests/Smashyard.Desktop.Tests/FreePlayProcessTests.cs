using Smashyard.Game.Loadout;

namespace Smashyard.Desktop.Tests;

/// <summary>Free play through the program: a seeded headless run of it, with the bot, on a data dir that holds a game's save.</summary>
public sealed class FreePlayProcessTests
{
    [Fact]
    public void Seeded_free_play_leaves_the_real_save_as_it_was_and_two_processes_end_alike()
    {
        using var first = new TempDir();
        using var second = new TempDir();
        foreach (TempDir dir in new[] { first, second })
        {
            DesktopProcess.Result game = DesktopProcess.Run("--headless", "--autoplay", "--frames", "900", "--seed", "4", "--data-dir", dir.Path);
            Assert.True(game.ExitCode == 0, game.Stderr);
        }

        SortedDictionary<string, byte[]> real = RealSaveFiles(first.Path);
        Assert.Contains("progress.db", real.Keys);

        // Both at once, so they also differ in timing and whatever else a process picks for itself.
        string[] Args(TempDir dir) => ["--headless", "--autoplay", "--free-play", "--frames", "2400", "--seed", "7", "--data-dir", dir.Path];
        using DesktopProcess.Running a = DesktopProcess.Start(false, Args(first));
        using DesktopProcess.Running b = DesktopProcess.Start(false, Args(second));
        DesktopProcess.Result ra = a.WaitForExit(DesktopProcess.DefaultTimeout);
        DesktopProcess.Result rb = b.WaitForExit(DesktopProcess.DefaultTimeout);
        Assert.True(ra.ExitCode == 0 && rb.ExitCode == 0, $"exit codes {ra.ExitCode} and {rb.ExitCode}; stderr:\n{ra.Stderr}\n{rb.Stderr}");

        Assert.Equal(real, RealSaveFiles(first.Path));
        string[] free = SeedReproductionTests.Stored(Path.Combine(first.Path, FreePlay.FolderName, "progress.db"));
        Assert.Contains("car_4_unlocked=1 (type 2)", free);
        Assert.DoesNotContain(free, row => row.StartsWith("ach_", StringComparison.Ordinal));
        Assert.Equal(free, SeedReproductionTests.Stored(Path.Combine(second.Path, FreePlay.FolderName, "progress.db")));
        Assert.Equal(SeedReproductionTests.MaskedLog(first), SeedReproductionTests.MaskedLog(second));
    }

    /// <summary>The bytes of the game's own save in the data dir: the save, its journal files and its backups.</summary>
    private static SortedDictionary<string, byte[]> RealSaveFiles(string dataDir)
    {
        var files = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        foreach (string path in Directory.EnumerateFiles(dataDir, "progress*", SearchOption.AllDirectories))
        {
            string name = Path.GetRelativePath(dataDir, path);
            if (!name.StartsWith(FreePlay.FolderName, StringComparison.Ordinal))
            {
                files[name] = File.ReadAllBytes(path);
            }
        }

        return files;
    }
}
