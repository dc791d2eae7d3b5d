/*
 * Checks where the desktop program keeps its data when no folder is named, at two levels. One
 * theory runs the real program through DesktopProcess.RunIn and looks at the files it left; the
 * other calls HostOptions.UnixDataRoot directly, so it covers the macOS rule without starting a
 * process.
 */
namespace Smashyard.Desktop.Tests;

/// <summary>Without --data-dir the save and the log go to the per-user folder, made with its parents on a fresh account.</summary>
public sealed class DefaultDataDirTests
{
    [Theory]
    [InlineData(null, ".config/Smashyard")]
    [InlineData("xdg/not/made/yet", "xdg/not/made/yet/Smashyard")]
    public void A_fresh_home_gets_the_per_user_folder_made_and_the_working_folder_stays_empty(string? xdgConfigHome, string expected)
    {
        using var home = new TempDir();
        using var working = new TempDir();
        // RunIn removes a variable whose value is null, so the first case is not swayed by an
        // XDG_CONFIG_HOME set on the test machine.
        var environment = new Dictionary<string, string?>
        {
            ["HOME"] = home.Path,
            ["XDG_CONFIG_HOME"] = xdgConfigHome is null ? null : home.File(xdgConfigHome),
        };

        DesktopProcess.Result run = DesktopProcess.RunIn(working.Path, environment, "--headless", "--frames", "5", "--seed", "3");

        // With no --data-dir among the arguments, a failure message shows "(no data folder given)"
        // in place of the log's last lines.
        run.Explain(() =>
        {
            Assert.Equal(0, run.ExitCode);
            Assert.Equal("", run.Stderr);
            string data = home.File(expected);
            Assert.True(File.Exists(Path.Combine(data, "progress.db")), $"no save in {data}");
            Assert.Contains("data in " + data, File.ReadAllText(Path.Combine(data, HostOptions.LogFileName)));
            Assert.Empty(Directory.EnumerateFileSystemEntries(working.Path));
        });
    }

    /// <summary>
    /// An empty or relative XDG_CONFIG_HOME counts as unset, macOS ignores it, and null comes back
    /// when the home folder is needed but missing. The root excludes the Smashyard folder.
    /// </summary>
    [Theory]
    [InlineData("/x/config", "/home/p", false, "/x/config")]
    [InlineData(null, "/home/p", false, "/home/p/.config")]
    [InlineData("", "/home/p", false, "/home/p/.config")]
    [InlineData("relative/config", "/home/p", false, "/home/p/.config")]
    [InlineData("/x/config", "/Users/p", true, "/Users/p/Library/Application Support")]
    [InlineData("/x/config", null, false, "/x/config")]
    [InlineData(null, null, false, null)]
    [InlineData(null, null, true, null)]
    public void The_per_user_folder_follows_XDG_CONFIG_HOME_and_the_home_folder(string? xdgConfigHome, string? home, bool macOS, string? expected)
    {
        Assert.Equal(expected, HostOptions.UnixDataRoot(xdgConfigHome, home, macOS));
    }
}
