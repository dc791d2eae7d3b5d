/*
 * Runs the real program with a settings file against a data folder that already holds a save, then
 * inspects that folder from the test process. The two tests that play seed the folder through
 * SavedData, write the JSON beside it and launch the program. The rejection cases compare the
 * folder's bytes before and after the run, while the accepted case reads the money back. The help
 * test needs no folder and checks the printed list against the field table. The seeding store must
 * be closed before the program starts, since both use the same folder.
 */
using Smashyard.Engine.Diagnostics;
using Smashyard.Engine.Store;
using Smashyard.Game.Core;
using Smashyard.Game.Settings;

namespace Smashyard.Desktop.Tests;

/// <summary>A settings file is checked before anything runs: a bad one leaves the saved progress as it was.</summary>
public sealed class SettingsFileTests
{
    /// <summary>
    /// Not zero, so that a save replaced by a fresh one cannot pass for an untouched one.
    /// </summary>
    private const int StoredMoney = 1000;

    /// <summary>
    /// The second argument is the tail that follows the quoted path in the message, hence the
    /// leading colon or space. The cases cover null at the top level and nested, numbers below and
    /// above their range, and a name known elsewhere (mass) but not inside guns.gatling.
    /// </summary>
    [Theory]
    [InlineData("""{"mass":null}""", ": field 'mass' must be an object of settings (got null)")]
    [InlineData("""{"guns":null}""", ": field 'guns' must be an object of settings (got null)")]
    [InlineData("""{"copies":null}""", ": field 'copies' must be an object of settings (got null)")]
    [InlineData("""{"damage":null}""", ": field 'damage' must be an object of settings (got null)")]
    [InlineData("""{"guns":{"gatling":null}}""", ": field 'guns.gatling' must be an object of settings (got null)")]
    [InlineData("""{"guns":{"margins":null}}""", ": field 'guns.margins' must be an object of settings (got null)")]
    [InlineData("""{"damage":{"saw":-1000}}""", ": field 'damage.saw' must be a whole number from 0 to 100000 (got -1000)")]
    [InlineData("""{"damage":{"saw":2147483647}}""", ": field 'damage.saw' must be a whole number from 0 to 100000 (got 2147483647)")]
    [InlineData("""{"extraDamage":1e30}""", ": field 'extraDamage' must be a number from 0 to 1 (got 1e30)")]
    [InlineData("""{"guns":{"margins":{"bottom":-100000}}}""", ": field 'guns.margins.bottom' must be a whole number from 0 to 640 (got -100000)")]
    [InlineData("""{"guns":{"gatling":{"fireRate":0.001}}}""", ": field 'guns.gatling.fireRate' must be a number from 0.02 to 10 (got 0.001)")]
    [InlineData("""{"guns":{"gatling":{"mass":1}}}""", " has an unknown field 'guns.gatling.mass'")]
    public void BadSettingsGetOneLineAndExitCodeTwoAndTheStoreIsNotOpened(string json, string expected)
    {
        using var dir = new TempDir();
        string data = SavedData(dir);
        // Taken after SavedData has closed its store, so a difference found later comes from the
        // run.
        Dictionary<string, string> before = Snapshot(data);
        string settings = dir.File("settings.json");
        File.WriteAllText(settings, json);

        DesktopProcess.Result run = DesktopProcess.Run("--settings", settings, "--headless", "--autoplay", "--frames", "600", "--data-dir", data);

        Assert.Equal(2, run.ExitCode);
        // Comparing the whole array also rules out a stack trace or a second message after the
        // expected line.
        Assert.Equal(new[] { $"smashyard: settings file '{settings}'{expected}" }, run.StderrLines);
        Assert.Equal(before, Snapshot(data));
        // This opens the store itself, so it stays behind the byte comparison, which must see only
        // what the program did.
        Assert.Equal(StoredMoney, StoredMoneyIn(data));
    }

    [Fact]
    public void The_largest_values_allowed_still_add_up()
    {
        using var dir = new TempDir();
        string data = SavedData(dir);
        string settings = dir.File("settings.json");
        File.WriteAllText(settings, """{ "damage": { "saw": 100000 }, "extraDamage": 1 }""");

        // The fixed seed keeps play repeatable: the money check below needs a saw hit within these
        // 600 frames.
        DesktopProcess.Result run = DesktopProcess.Run("--settings", settings, "--headless", "--autoplay", "--frames", "600", "--seed", "3", "--data-dir", data);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}; stderr:\n{run.Stderr}");
        int money = StoredMoneyIn(data);
        // 100000 damage doubled by an extraDamage of 1 gives 200000, so with the 1000 saved at
        // least 201000 is due. A sum that wrapped to a negative number would fall short.
        Assert.True(money >= StoredMoney + 200_000, $"stored money {money}: a saw hit pays 200000 and nothing wraps");
    }

    [Fact]
    public void Help_settings_lists_every_field_with_its_default_and_range()
    {
        DesktopProcess.Result run = DesktopProcess.Run("--help-settings");

        Assert.Equal(0, run.ExitCode);
        string[] lines = run.Stdout.Split('\n');
        foreach (SettingField field in SettingFields.All)
        {
            // The space after the path keeps a longer path with the same beginning from matching.
            Assert.Contains(lines, l => l.StartsWith(field.Path + " ", StringComparison.Ordinal) && l.Contains(field.Allowed, StringComparison.Ordinal));
        }

        // The loop checks path and range only; this pins one default. The spaces around 0.09 keep
        // a number such as 0.095 from matching.
        Assert.Contains(lines, l => l.StartsWith("guns.gatling.fireRate ", StringComparison.Ordinal) && l.Contains(" 0.09 ", StringComparison.Ordinal));
    }

    private static string SavedData(TempDir dir)
    {
        string data = dir.File("data");
        using var log = new Log();
        using KeyValueStore store = KeyValueStore.Open(data, log);
        // Store and log are disposed as the method returns, so the caller gets a folder that this
        // process no longer holds open.
        store.Save(SaveMark.totalldoller, StoredMoney);
        return data;
    }

    private static int StoredMoneyIn(string data)
    {
        using var log = new Log();
        using KeyValueStore store = KeyValueStore.Open(data, log);
        // The fallback of -1 is no amount the tests expect, so a missing key fails them.
        return store.LoadInt(SaveMark.totalldoller, -1);
    }

    /// <summary>Every file in the folder with its bytes, so a run that opened the store or the log shows.</summary>
    private static Dictionary<string, string> Snapshot(string folder)
    {
        var files = new Dictionary<string, string>();
        foreach (string file in Directory.GetFiles(folder))
        {
            // Base64 makes the contents strings, which compare by value. A file added or removed
            // shows too, as an entry more or less.
            files[Path.GetFileName(file)] = Convert.ToBase64String(File.ReadAllBytes(file));
        }

        return files;
    }
}
