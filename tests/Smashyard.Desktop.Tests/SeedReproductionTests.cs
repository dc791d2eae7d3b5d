using System.Text.RegularExpressions;
using Microsoft.Data.Sqlite;

namespace Smashyard.Desktop.Tests;

/// <summary>One seed reproduces a headless run, also across processes: nothing that orders play may differ between them.</summary>
public sealed partial class SeedReproductionTests
{
    [Fact]
    public void Two_processes_with_one_seed_end_with_the_same_store_and_the_same_log()
    {
        using var first = new TempDir();
        using var second = new TempDir();

        // Both at once, so they also differ in timing, addresses and whatever else a process picks for itself.
        using DesktopProcess.Running a = DesktopProcess.Start(false, Args(first));
        using DesktopProcess.Running b = DesktopProcess.Start(false, Args(second));
        DesktopProcess.Result ra = a.WaitForExit(DesktopProcess.DefaultTimeout);
        DesktopProcess.Result rb = b.WaitForExit(DesktopProcess.DefaultTimeout);

        Assert.True(ra.ExitCode == 0 && rb.ExitCode == 0, $"exit codes {ra.ExitCode} and {rb.ExitCode}; stderr:\n{ra.Stderr}\n{rb.Stderr}");
        string[] store = Stored(first);
        Assert.Contains(store, row => row.StartsWith("totalldoller=", StringComparison.Ordinal) && !row.StartsWith("totalldoller=0 ", StringComparison.Ordinal));
        Assert.Equal(store, Stored(second));
        Assert.Equal(MaskedLog(first), MaskedLog(second));
    }

    private static string[] Args(TempDir dir) => new[] { "--headless", "--autoplay", "--frames", "3600", "--seed", "1", "--data-dir", dir.Path };

    /// <summary>Every stored key with its type and value, in key order.</summary>
    internal static string[] Stored(TempDir dir) => Stored(dir.File("progress.db"));

    /// <summary>Every key stored in the save <paramref name="database"/> with its type and value, in key order.</summary>
    internal static string[] Stored(string database)
    {
        var rows = new List<string>();
        using var connection = new SqliteConnection($"Data Source={database};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using SqliteCommand query = connection.CreateCommand();
        query.CommandText = "SELECT key, type, value FROM kv ORDER BY key";
        using SqliteDataReader reader = query.ExecuteReader();
        while (reader.Read())
        {
            rows.Add($"{reader.GetString(0)}={reader.GetValue(2)} (type {reader.GetInt64(1)})");
        }

        return rows.ToArray();
    }

    /// <summary>The log with what belongs to the process and the clock taken out: its id, its data folder, times of day.</summary>
    internal static string[] MaskedLog(TempDir dir)
    {
        string log = File.ReadAllText(dir.File(HostOptions.LogFileName)).Replace(dir.Path, "DIR", StringComparison.Ordinal);
        log = ProcessId().Replace(log, "process N");
        log = TimeOfDay().Replace(log, "TIME");
        return log.Split('\n');
    }

    [GeneratedRegex(@"process \d+")]
    private static partial Regex ProcessId();

    [GeneratedRegex(@"\d{4}-\d{2}-\d{2}[T ]\d{2}:\d{2}:\d{2}(\.\d+)?Z?|\d{2}:\d{2}:\d{2}(\.\d+)?")]
    private static partial Regex TimeOfDay();
}
