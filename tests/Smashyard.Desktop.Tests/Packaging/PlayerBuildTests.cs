using System.Diagnostics;
using System.Runtime.InteropServices;
using Microsoft.Data.Sqlite;
using Smashyard.Game.Core;

namespace Smashyard.Desktop.Tests.Packaging;

/// <summary>
/// The Linux build a player downloads, used as a player would: made by build/package, unpacked in a new folder
/// and started with no .NET to be found and HOME set to a new empty folder. Running as root, the test hides
/// the installed .NET from the program altogether (an empty folder mounted over it, in a mount namespace of
/// the program's own); otherwise the program gets an environment of nothing but HOME, DISPLAY and an empty PATH.
/// Skips where Xvfb or the font the build ships (Debian's fonts-dejavu-core) is missing; CI installs both.
/// </summary>
[Collection(VirtualScreenCollection.Name)]
[Trait("Category", "Slow")]
public sealed class PlayerBuildTests
{
    private const string Font = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";
    private static readonly TimeSpan PackageTimeout = TimeSpan.FromMinutes(20);

    [SkippableFact]
    public void The_unpacked_linux_build_plays_headless_and_in_a_window_without_dotnet_and_saves_under_home()
    {
        Skip.IfNot(OperatingSystem.IsLinux() && RuntimeInformation.OSArchitecture == Architecture.X64, "the Linux x64 build is checked on Linux x64");
        Skip.IfNot(DesktopProcess.HasXvfb(), "Xvfb is not installed");
        Skip.IfNot(File.Exists(Font), "fonts-dejavu-core is not installed");
        using var dir = new TempDir();
        string name = $"Smashyard-{GameVersion.Number}-linux-x64";

        Outcome package = Run(new ProcessStartInfo("bash") { ArgumentList = { Path.Combine(RepositoryRoot(), "build", "package"), "--target", "linux-x64", "--out", dir.File("dist") } }, PackageTimeout);
        Assert.True(package.ExitCode == 0, $"build/package failed:\n{package.Output}");
        string archive = dir.File(Path.Combine("dist", name + ".tar.gz"));
        Assert.True(File.Exists(archive), $"no {archive}; build/package said:\n{package.Output}");
        Directory.CreateDirectory(dir.File("unpacked"));
        Assert.Equal(0, Run(new ProcessStartInfo("tar") { ArgumentList = { "-xzf", archive, "-C", dir.File("unpacked") } }, TimeSpan.FromMinutes(1)).ExitCode);
        string game = dir.File(Path.Combine("unpacked", name));
        string[] shipped = ["Smashyard", "libraylib.so", "libe_sqlite3.so", "fonts/DejaVuSans-Bold.ttf", "fonts/LICENSE-DejaVu.txt", "LICENSE-ImageSharp.txt", "smashyard.png", "smashyard.desktop", "README.txt"];
        Assert.Equal(shipped.Order(StringComparer.Ordinal), Directory.GetFiles(game, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(game, f)).Order(StringComparer.Ordinal));

        // Headless: the bot's 1200 frames end on the same store as the same run of the program built for the tests.
        string home = dir.File("home-headless");
        DesktopProcess.Result headless = RunWithoutDotnet(game, home, null, "--headless", "--autoplay", "--frames", "1200", "--seed", "77", "--mute");
        string jitData = dir.File("jit");
        DesktopProcess.Result jit = DesktopProcess.Run("--headless", "--autoplay", "--frames", "1200", "--seed", "77", "--mute", "--data-dir", jitData);
        headless.Explain(() =>
        {
            Assert.Equal(0, headless.ExitCode);
            Assert.Equal(0, jit.ExitCode);
            string save = Path.Combine(home, ".config", "Smashyard", "progress.db");
            Assert.True(File.Exists(save), $"no save at {save}");
            string[] rows = StoreRows(save);
            Assert.Contains(rows, r => r.StartsWith("stats_hits ", StringComparison.Ordinal) && r != "stats_hits 1 0");
            Assert.Equal(StoreRows(Path.Combine(jitData, "progress.db")), rows);
        });

        // A window on a virtual screen: the scene drawn with the shipped font, the save in the new HOME.
        string windowHome = dir.File("home-window");
        string shot = dir.File("shot.png");
        using (VirtualScreen screen = VirtualScreen.Start())
        {
            DesktopProcess.Result window = RunWithoutDotnet(game, windowHome, screen, "--frames", "90", "--mute", "--screenshot", shot);
            window.Explain(() =>
            {
                Assert.Equal(0, window.ExitCode);
                string data = Path.Combine(windowHome, ".config", "Smashyard");
                Assert.True(File.Exists(Path.Combine(data, "progress.db")), $"no save in {data}");
                Assert.Contains($"text: {Path.Combine(game, "fonts", "DejaVuSans-Bold.ttf")}", File.ReadAllText(Path.Combine(data, HostOptions.LogFileName)));
                int colors = PngFile.Read(shot).DistinctColors();
                Assert.True(colors > 64, $"the window's frame has only {colors} colours");
            });
        }

        // The README's line that puts the game in the desktop's menu.
        string menuHome = dir.File("home-menu");
        Directory.CreateDirectory(menuHome);
        string line = File.ReadAllLines(Path.Combine(game, "README.txt")).Select(l => l.Trim()).Single(l => l.StartsWith("mkdir -p ~/.local/share/applications", StringComparison.Ordinal));
        var install = new ProcessStartInfo("/bin/bash") { ArgumentList = { "-c", line }, WorkingDirectory = game };
        install.Environment["HOME"] = menuHome;
        Assert.Equal(0, Run(install, TimeSpan.FromMinutes(1)).ExitCode);
        string entry = File.ReadAllText(Path.Combine(menuHome, ".local", "share", "applications", "smashyard.desktop"));
        Assert.Contains($"Exec=\"{Path.Combine(game, "Smashyard")}\"\n", entry);
        Assert.Contains("Icon=smashyard\n", entry);
        Assert.True(File.Exists(Path.Combine(menuHome, ".local", "share", "icons", "hicolor", "256x256", "apps", "smashyard.png")), "the icon was not installed");
    }

    /// <summary>
    /// The unpacked program with HOME set to a new empty folder, an empty PATH and nothing else in its environment
    /// (but DISPLAY, with a screen); as root, with the installed .NET hidden as well.
    /// </summary>
    private static DesktopProcess.Result RunWithoutDotnet(string game, string home, VirtualScreen? screen, params string[] args)
    {
        Directory.CreateDirectory(home);
        string empty = Path.Combine(Path.GetDirectoryName(home)!, "empty");
        Directory.CreateDirectory(empty);
        var environment = new List<string> { "HOME=" + home, "PATH=" + empty };
        if (screen is not null)
        {
            environment.Add("DISPLAY=" + screen.Display);
        }

        var start = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        IEnumerable<string> command = ["/usr/bin/env", "-i", .. environment, Path.Combine(game, "Smashyard"), .. args];
        if (Environment.UserName == "root" && File.Exists("/usr/bin/unshare"))
        {
            // The .NET the tests run on, and the file that says where it is, covered by an empty folder.
            string dotnet = Path.GetFullPath(Path.Combine(RuntimeEnvironment.GetRuntimeDirectory(), "..", "..", ".."));
            string mounts = "mount --bind \"$0\" \"$1\"" + (Directory.Exists("/etc/dotnet") ? " && mount --bind \"$0\" /etc/dotnet" : "");
            command = ["/usr/bin/unshare", "--mount", "--propagation", "private", "--", "/bin/sh", "-c", mounts + " && shift && exec \"$@\"", empty, dotnet, .. command];
        }

        start.FileName = command.First();
        foreach (string a in command.Skip(1))
        {
            start.ArgumentList.Add(a);
        }

        string log = Path.Combine(home, ".config", "Smashyard", HostOptions.LogFileName);
        using var running = new DesktopProcess.Running(Process.Start(start)!, log, null);
        return running.WaitForExit(DesktopProcess.DefaultTimeout);
    }

    /// <summary>Every key of a save with its type and value, one line each, in key order.</summary>
    private static string[] StoreRows(string path)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        connection.Open();
        using SqliteCommand query = connection.CreateCommand();
        query.CommandText = "SELECT key, type, value FROM kv ORDER BY key";
        using SqliteDataReader reader = query.ExecuteReader();
        var rows = new List<string>();
        while (reader.Read())
        {
            rows.Add($"{reader.GetString(0)} {reader.GetInt64(1)} {reader.GetValue(2)}");
        }

        return rows.ToArray();
    }

    private static string RepositoryRoot()
    {
        string? folder = AppContext.BaseDirectory;
        while (folder is not null && !File.Exists(Path.Combine(folder, "Smashyard.sln")))
        {
            folder = Path.GetDirectoryName(folder);
        }

        Assert.NotNull(folder);
        return folder;
    }

    private sealed record Outcome(int ExitCode, string Output);

    /// <summary>Runs a tool to its end, its output and errors together.</summary>
    private static Outcome Run(ProcessStartInfo start, TimeSpan timeout)
    {
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.UseShellExecute = false;
        using Process process = Process.Start(start)!;
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"{start.FileName} {string.Join(' ', start.ArgumentList)} did not finish within {timeout.TotalMinutes} min:\n{errors.Result}");
        }

        return new Outcome(process.ExitCode, output.Result + errors.Result);
    }
}
