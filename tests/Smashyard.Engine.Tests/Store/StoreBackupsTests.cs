using Smashyard.Engine.Store;

namespace Smashyard.Engine.Tests.Store;

public sealed class StoreBackupsTests : StoreTestBase
{
    private const string AsidePattern = KeyValueStore.FileName + ".damaged-*";

    private string BackupDir => Path.Combine(DataDir, StoreBackups.FolderName);

    [Fact]
    public void TheNewestThreeBackupsAreKeptEachAGoodCopyOfItsMoment()
    {
        KeyValueStore store = OpenStore();
        var made = new List<string>();
        for (int coins = 1; coins <= 5; coins++)
        {
            store.Save("coins", coins);
            made.Add(Assert.IsType<string>(store.BackUp()));
        }

        string[] kept = StoreBackups.List(DbPath);
        Assert.Equal(made.AsEnumerable().Reverse().Take(StoreBackups.Kept), kept);
        Assert.Equal(kept.Order(StringComparer.Ordinal), Directory.GetFiles(BackupDir).Order(StringComparer.Ordinal));
        for (int i = 0; i < kept.Length; i++)
        {
            using KeyValueStore copy = KeyValueStore.OpenFile(kept[i], Log);
            Assert.Equal(5 - i, copy.LoadInt("coins", 0));
        }

        Assert.Empty(Log.Lines);
    }

    [Theory]
    [InlineData("random bytes")]
    [InlineData("a truncated database")]
    [InlineData("a foreign table")]
    public void ADamagedStoreIsKeptAsideAndTheNewestBackupTakesItsPlace(string damage)
    {
        KeyValueStore first = OpenStore();
        first.Save("coins", 100);
        first.BackUp();
        first.Save("coins", 250);
        first.Save("bought", true);
        string newest = first.BackUp()!;
        first.Dispose();
        RemoveStoreFiles();
        byte[] original = WriteDamagedFile(damage);

        KeyValueStore store = OpenStore();

        Assert.Equal(250, store.LoadInt("coins", 0));
        Assert.True(store.LoadBool("bought", false));
        Assert.Equal(newest, store.RestoredBackup);
        string aside = Assert.Single(Directory.GetFiles(DataDir, AsidePattern));
        Assert.Equal(original, File.ReadAllBytes(aside));
        string line = Assert.Single(Log.Lines);
        Assert.Contains("damaged", line);
        Assert.Contains(Path.GetFileName(aside), line);
        Assert.Contains("restored the backup " + Path.GetFileName(newest), line);

        // The restored file is the store from now on; the backup stays as it was.
        store.Save("coins", 300);
        store.Dispose();
        Assert.Equal(300, OpenStore().LoadInt("coins", 0));
        Assert.Equal(2, StoreBackups.List(DbPath).Length);
    }

    [Theory]
    [InlineData("random bytes")]
    [InlineData("a foreign table")]
    [InlineData("an empty file")]
    public void ABackupThatFailsItsCheckIsPassedOverForTheNextOlder(string damage)
    {
        KeyValueStore first = OpenStore();
        first.Save("coins", 100);
        string older = first.BackUp()!;
        first.Save("coins", 250);
        string newest = first.BackUp()!;
        first.Dispose();
        switch (damage)
        {
            case "random bytes":
                var bytes = new byte[4096];
                new Random(99).NextBytes(bytes);
                File.WriteAllBytes(newest, bytes);
                break;
            case "a foreign table":
                File.Delete(newest);
                using (var other = OpenRaw(newest))
                {
                    Execute(other, "CREATE TABLE scores(player TEXT)");
                }

                break;
            case "an empty file":
                File.WriteAllBytes(newest, Array.Empty<byte>());
                break;
        }

        WriteDamagedFile("random bytes");

        KeyValueStore store = OpenStore();

        Assert.Equal(100, store.LoadInt("coins", 0));
        Assert.Equal(older, store.RestoredBackup);
        Assert.Contains(Log.Lines, l => l.Contains($"the backup {Path.GetFileName(newest)} is damaged"));
        Assert.Contains(Log.Lines, l => l.Contains("restored the backup " + Path.GetFileName(older)));
    }

    [Fact]
    public void WithoutAGoodBackupAnEmptyStoreStartsAndTheBackupsStay()
    {
        Directory.CreateDirectory(BackupDir);
        string bad = Path.Combine(BackupDir, "progress-20260101-120000-000.db");
        File.WriteAllText(bad, "not a database");
        WriteDamagedFile("random bytes");

        KeyValueStore store = OpenStore();

        Assert.False(store.HasKey("coins"));
        Assert.Null(store.RestoredBackup);
        Assert.True(File.Exists(bad));
        Assert.Contains(Log.Lines, l => l.Contains("started an empty store"));
    }

    [Fact]
    public void AStoreInMemoryMakesNoBackup()
    {
        Directory.CreateDirectory(DataDir);
        string blocker = Path.Combine(DataDir, "blocker");
        File.WriteAllText(blocker, "a file where the data folder should be");
        KeyValueStore store = Track(KeyValueStore.Open(Path.Combine(blocker, "data"), Log));

        Assert.Null(store.BackUp());
    }

    private void RemoveStoreFiles()
    {
        foreach (string suffix in new[] { "", "-wal", "-shm" })
        {
            File.Delete(DbPath + suffix);
        }
    }
}
