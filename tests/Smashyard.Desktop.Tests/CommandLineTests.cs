/*
 * Runs the game as a separate process with various arguments and checks its exit code, standard
 * output and standard error. Bad values must end with code 2 and a single line on standard error,
 * a data dir that cannot be made with code 1, and good runs with code 0. Runs that could get as
 * far as playing are given --headless and a small --frames, so they need no screen and end by
 * themselves even if a bad value were let through. Tests that touch files work in a temporary
 * folder of their own.
 */
namespace Smashyard.Desktop.Tests;

public sealed class CommandLineTests
{
    /// <summary>
    /// The cases cover values out of range or of the wrong kind, missing values, unknown options
    /// and options that exclude each other. A following option is not taken as a value, so --width
    /// before --height lacks one, while -5 is taken as a value and refused for its range.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--width", "abc" }, "smashyard: --width must be a whole number from 200 to 8192 (got 'abc')")]
    [InlineData(new[] { "--width", "-5" }, "smashyard: --width must be a whole number from 200 to 8192 (got '-5')")]
    [InlineData(new[] { "--height", "9000" }, "smashyard: --height must be a whole number from 200 to 8192 (got '9000')")]
    [InlineData(new[] { "--frames", "0" }, "smashyard: --frames must be a whole number of at least 1 (got '0')")]
    [InlineData(new[] { "--seed", "1.5" }, "smashyard: --seed must be a whole number (got '1.5')")]
    [InlineData(new[] { "--frames" }, "smashyard: --frames needs a value")]
    [InlineData(new[] { "--width", "--height", "600" }, "smashyard: --width needs a value")]
    [InlineData(new[] { "--colour", "red" }, "smashyard: unknown option or argument '--colour' (see --help)")]
    [InlineData(new[] { "--screenshot", "shot.jpg" }, "smashyard: --screenshot must name a .png file (got 'shot.jpg')")]
    [InlineData(new[] { "--headless", "--screenshot", "shot.png" }, "smashyard: --screenshot needs a window and cannot be used with --headless")]
    [InlineData(new[] { "--reward", "gatling" }, "smashyard: --reward must be one of M1A1, GATLING, M79, REVOLVER, BARREL, POISON (got 'gatling')")]
    [InlineData(new[] { "--free-play", "--reward", "M79" }, "smashyard: --reward cannot be used with --free-play: free play has no rewards (its picker puts any item into the main slot)")]
    public void BadValueGetsOneLineAndExitCodeTwo(string[] args, string expected)
    {
        DesktopProcess.Result run = DesktopProcess.Run(args);

        Assert.Equal(2, run.ExitCode);
        // Comparing the whole array fails on any extra line, such as a stack trace, as well as on
        // other wording.
        Assert.Equal(new[] { expected }, run.StderrLines);
        Assert.Equal("", run.Stdout);
    }

    [Fact]
    public void Missing_settings_file_is_a_bad_value()
    {
        using var dir = new TempDir();
        // The path is never created, and its folder exists, so the file itself is all that is
        // missing.
        string missing = dir.File("nope.json");

        DesktopProcess.Result run = DesktopProcess.Run("--settings", missing, "--headless", "--frames", "1", "--data-dir", dir.Path);

        Assert.Equal(2, run.ExitCode);
        Assert.Equal(new[] { $"smashyard: --settings file not found (got '{missing}')" }, run.StderrLines);
    }

    [Fact]
    public void Unusable_settings_file_gets_one_line_and_exit_code_two_before_anything_runs()
    {
        using var dir = new TempDir();
        string settings = dir.File("settings.json");
        // Opens like a JSON object but has no quoted name after the brace, so the file is found
        // and read and then fails to parse.
        File.WriteAllText(settings, "{ this is not json");

        DesktopProcess.Result run = DesktopProcess.Run("--settings", settings, "--headless", "--frames", "1", "--data-dir", dir.Path);

        Assert.Equal(2, run.ExitCode);
        string line = Assert.Single(run.StderrLines);
        // Just the start is compared, which leaves the wording of the reason after the path free.
        Assert.StartsWith($"smashyard: settings file '{settings}'", line);
        // A log in the data dir would mean that the run had begun before the settings were read.
        Assert.False(File.Exists(dir.File(HostOptions.LogFileName)), "the run started despite the bad settings");
    }

    [Fact]
    public void A_data_dir_with_a_name_too_long_for_a_file_system_gets_one_line_and_exit_code_two()
    {
        using var dir = new TempDir();
        // The 5000 characters are one folder name, far over the limit of 255; the message counts
        // that name and not the whole path.
        string tooLong = dir.File(new string('a', 5000));

        DesktopProcess.Result run = DesktopProcess.Run("--headless", "--frames", "1", "--data-dir", tooLong);

        run.Explain(() =>
        {
            Assert.Equal(2, run.ExitCode);
            // A long value is shown cut to 200 characters: its first 197 and three dots.
            string shown = (tooLong[..197] + "...");
            Assert.Equal(new[] { $"smashyard: --data-dir has a folder name longer than the 255 characters a file system allows (5000 characters) (got '{shown}')" }, run.StderrLines);
        });
    }

    /// <summary>
    /// A data dir with a file on its way is a bad value; one in a place where no folder can be made (here /proc,
    /// which takes none even from root) fails the start. Either is one line, before a log or a store is tried.
    /// </summary>
    [SkippableTheory]
    [InlineData("inside a file", 2)]
    [InlineData("where no folder can be made", 1)]
    public void A_data_dir_that_cannot_be_made_gets_one_line(string where, int exitCode)
    {
        // Just the /proc case depends on Linux; the case inside a file runs on every system.
        Skip.If(where.StartsWith("where", StringComparison.Ordinal) && !OperatingSystem.IsLinux(), "/proc is Linux's");
        using var dir = new TempDir();
        string file = dir.File("a-file");
        File.WriteAllText(file, "");
        // The random name keeps the /proc path from matching anything that is already there.
        string data = where == "inside a file" ? Path.Combine(file, "data") : "/proc/smashyard-" + Guid.NewGuid().ToString("N");

        DesktopProcess.Result run = DesktopProcess.Run("--headless", "--frames", "1", "--data-dir", data);

        run.Explain(() =>
        {
            Assert.Equal(exitCode, run.ExitCode);
            string line = Assert.Single(run.StderrLines);
            // The first message names the file that is in the way, not the data dir asked for. The
            // second is compared up to its opening bracket, so the reason inside may differ
            // between systems.
            Assert.StartsWith(where == "inside a file" ? $"smashyard: --data-dir lies inside a file, not a folder: '{file}'" : $"smashyard: cannot make the data dir {data} (", line);
            Assert.Equal("", run.Stdout);
        });
    }

    [SkippableFact]
    public void A_line_break_in_the_data_dirs_name_is_written_out_in_the_log()
    {
        Skip.If(OperatingSystem.IsWindows(), "Windows takes no line break in a name");
        using var dir = new TempDir();
        // This name holds a real line break, while the text expected below holds a backslash and
        // the letter n.
        string data = dir.File("two\nlines");

        DesktopProcess.Result run = DesktopProcess.Run("--headless", "--frames", "1", "--data-dir", data);

        run.Explain(() =>
        {
            Assert.Equal(0, run.ExitCode);
            // Taking the first line alone is what proves the point: a raw line break would end
            // that line after "two" and the comparison would fail.
            string first = File.ReadAllLines(Path.Combine(data, HostOptions.LogFileName))[0];
            Assert.EndsWith("data in " + dir.File("two\\nlines"), first);
        });
    }

    [Fact]
    public void Headless_runs_the_frames_and_logs_to_the_data_folder()
    {
        using var dir = new TempDir();

        DesktopProcess.Result run = DesktopProcess.Run("--headless", "--frames", "30", "--data-dir", dir.Path, "--seed", "7");

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}; stderr:\n{run.Stderr}");
        Assert.Equal("", run.Stderr);
        string log = File.ReadAllText(dir.File(HostOptions.LogFileName));
        // 30 frames make 0.50 s because game time advances by 1/60 s a frame, however fast the
        // headless run goes.
        Assert.Contains("after 30 frames (0.50 s of game time)", log);
    }

    [Fact]
    public void Version_prints_the_game_and_its_version_and_exits_zero()
    {
        DesktopProcess.Result run = DesktopProcess.Run("--version");

        // Trim takes off the line ending, which differs between systems; standard error is
        // compared untrimmed and must be empty.
        Assert.Equal((0, "Smashyard " + Game.Core.GameVersion.Number, ""), (run.ExitCode, run.Stdout.Trim(), run.Stderr));
    }

    [Fact]
    public void Help_lists_the_options_and_exits_zero()
    {
        DesktopProcess.Result run = DesktopProcess.Run("--help");

        Assert.Equal(0, run.ExitCode);
        // Each name is looked for anywhere in the help text, so order and layout are free. An
        // option that is not in this list is not checked, so a new one has to be added here.
        foreach (string option in new[] { "--data-dir", "--settings", "--reset-progress", "--width", "--height", "--fullscreen", "--mute", "--seed", "--frames", "--screenshot", "--headless", "--autoplay", "--verbose", "--uncapped" })
        {
            Assert.Contains(option, run.Stdout);
        }
    }
}
