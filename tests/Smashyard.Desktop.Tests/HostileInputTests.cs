/*
 * Starts the program as a child process on settings files, recordings, argument files and cache
 * entries that it cannot use as they are, and checks how the run ends. Each test makes its input
 * in the temp directory, runs the program through DesktopProcess.Run and asserts inside Explain.
 * Refused input must give exit code 2 and exactly the expected line on standard error; a bad cache
 * entry must instead be replaced and the run end with code 0.
 */
using System.Diagnostics;
using System.Text;

namespace Smashyard.Desktop.Tests;

/// <summary>
/// Inputs that are not what they claim to be (a device, a named pipe, a file far too large, text that is not
/// text, a terminal's escape sequences): each gets one line and exit code 2, never a hang, a crash or raw
/// escapes on the terminal.
/// </summary>
public sealed class HostileInputTests : IDisposable
{
    private const string Header = "smashyard-recording 1\nseed 1\nautoplay 0\nreset 0\nmute 0\nreward -\nsize 540 960\n";

    /// <summary>
    /// xUnit builds a new instance for each test case, so fixed names such as "input" and "pipe" do
    /// not collide between cases.
    /// </summary>
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// "{pipe}" becomes the pipe's path in both the input and the expected text, "{file}" only in
    /// the expected text. An input with "over" in it stands for an oversized file, and "256" in it
    /// picks the larger size.
    /// </summary>
    [SkippableTheory]
    [InlineData("--settings", "/dev/zero", "settings file '/dev/zero' cannot be read: it is a character device, not a regular file")]
    [InlineData("--settings", "{pipe}", "settings file '{pipe}' cannot be read: it is a named pipe, not a regular file")]
    [InlineData("--settings", "{settings over a megabyte}", "settings file '{file}' cannot be read: it is larger than 1 MB")]
    [InlineData("--replay", "/dev/zero", "--replay /dev/zero: cannot be read (it is a character device, not a regular file)")]
    [InlineData("--replay", "{pipe}", "--replay {pipe}: cannot be read (it is a named pipe, not a regular file)")]
    [InlineData("--replay", "{recording over 256 megabytes}", "--replay {file}: cannot be read (it is larger than 256 MB)")]
    [InlineData("", "@/dev/zero", "argument file @/dev/zero cannot be read (it is a character device, not a regular file)")]
    [InlineData("", "@{pipe}", "argument file @{pipe} cannot be read (it is a named pipe, not a regular file)")]
    public void What_is_not_a_regular_file_of_a_sane_size_is_refused_in_one_line(string option, string input, string expected)
    {
        Skip.If(OperatingSystem.IsWindows(), "needs /dev/zero and named pipes");
        // Made for each case, whether used or not. Nothing writes to the pipe, so a program that
        // simply opened it for reading would block.
        string pipe = _dir.File("pipe");
        using (Process mkfifo = Process.Start("mkfifo", new[] { pipe }))
        {
            mkfifo.WaitForExit();
        }

        string file = _dir.File("input");
        if (input.Contains("over", StringComparison.Ordinal))
        {
            // Sparse: the size is there, the disk space is not taken.
            using var stream = new FileStream(file, FileMode.CreateNew);
            // One byte over the limit: 1,048,577 bytes for settings, 268,435,457 for a recording.
            // The stream is closed at the end of this block, before the program opens the file.
            stream.SetLength((input.Contains("256", StringComparison.Ordinal) ? 256L << 20 : 1L << 20) + 1);
            input = file;
        }

        input = input.Replace("{pipe}", pipe);
        // An argument file is passed as a single argument, without an option in front.
        string[] args = option.Length == 0 ? new[] { input } : new[] { option, input };

        DesktopProcess.Result run = DesktopProcess.Run(args.Concat(new[] { "--headless", "--data-dir", _dir.File("data") }).ToArray());

        run.Explain(() =>
        {
            Assert.Equal(2, run.ExitCode);
            // The whole list is compared, so a second line on standard error fails the test too.
            Assert.Equal(new[] { "smashyard: " + expected.Replace("{pipe}", pipe).Replace("{file}", file) }, run.StderrLines);
            // The test itself does not create this directory; if it exists, the program got past
            // the refusal.
            Assert.False(Directory.Exists(_dir.File("data")), "the run went on to its data dir");
        });
    }

    [Theory]
    [InlineData("""{"ads":{"bannerUnit":"\ud800"}}""", ": field 'ads.bannerUnit' must be a text of 1 to 120 printable characters (got \"\\ud800\")")]
    [InlineData("""{"\ud800":1}""", " has a field name that is not valid text (an escape of half a character, such as \\ud800)")]
    [InlineData("""{"damage":{"\ud800":1}}""", " has a field name in 'damage' that is not valid text (an escape of half a character, such as \\ud800)")]
    [InlineData("""{"\u001b[2J\u001b[31mred":1}""", " has an unknown field '\\u001b[2J\\u001b[31mred'")]
    [InlineData("""{"line\nbreak":1}""", " has an unknown field 'line\\nbreak'")]
    public void Settings_text_that_is_not_printable_gets_one_printable_line(string json, string expected)
    {
        string settings = _dir.File("settings.json");
        File.WriteAllText(settings, json);

        DesktopProcess.Result run = DesktopProcess.Run("--settings", settings, "--headless", "--frames", "1", "--data-dir", _dir.File("data"));

        run.Explain(() =>
        {
            Assert.Equal(2, run.ExitCode);
            Assert.Equal(new[] { $"smashyard: settings file '{settings}'{expected}" }, run.StderrLines);
        });
    }

    [Fact]
    public void A_field_name_of_half_a_megabyte_is_cut()
    {
        string settings = _dir.File("settings.json");
        string name = "\u001b[31m" + new string('x', 512 * 1024);
        File.WriteAllText(settings, "{\"" + name.Replace("\u001b", "\\u001b") + "\":1}");

        DesktopProcess.Result run = DesktopProcess.Run("--settings", settings, "--headless", "--frames", "1", "--data-dir", _dir.File("data"));

        run.Explain(() =>
        {
            Assert.Equal(2, run.ExitCode);
            string shown = "\\u001b[31m" + new string('x', 80 - 10 - 3) + "...";
            Assert.Equal(new[] { $"smashyard: settings file '{settings}' has an unknown field '{shown}'" }, run.StderrLines);
        });
    }

    [Fact]
    public void A_recordings_settings_line_with_half_a_character_gets_one_line_naming_it()
    {
        string recording = _dir.File("run.rec");
        File.WriteAllText(recording, Header + "settings {\"ads\":{\"bannerUnit\":\"\\ud800\"}}\nstore 0\ninput\nend 10\n", new UTF8Encoding(false));

        DesktopProcess.Result run = DesktopProcess.Run("--replay", recording, "--headless");

        run.Explain(() =>
        {
            Assert.Equal(2, run.ExitCode);
            string line = Assert.Single(run.StderrLines);
            Assert.Equal($"smashyard: --replay {recording}: line 8: settings file 'the recorded settings': field 'ads.bannerUnit' must be a text of 1 to 120 printable characters (got \"\\ud800\")", line);
        });
    }

    [SkippableTheory]
    [InlineData("a link to /dev/zero")]
    [InlineData("a named pipe")]
    public void A_cache_entry_that_is_not_a_regular_file_is_made_again_as_one(string kind)
    {
        Skip.If(OperatingSystem.IsWindows(), "needs /dev/zero and named pipes");
        string data = _dir.File("data");
        // The first run fills the cache, so there is an entry to replace.
        DesktopProcess.Result first = DesktopProcess.Run("--headless", "--frames", "1", "--data-dir", data);
        first.Explain(() => Assert.Equal(0, first.ExitCode));
        string entry = Path.Combine(data, "cache", "mesh-GROUND");
        // Neither mkfifo nor CreateSymbolicLink replaces an existing file, so the entry has to go
        // first.
        File.Delete(entry);
        if (kind == "a named pipe")
        {
            using Process mkfifo = Process.Start("mkfifo", new[] { entry });
            mkfifo.WaitForExit();
        }
        else
        {
            File.CreateSymbolicLink(entry, "/dev/zero");
        }

        DesktopProcess.Result again = DesktopProcess.Run("--headless", "--frames", "1", "--data-dir", data);

        again.Explain(() =>
        {
            Assert.Equal(0, again.ExitCode);
            // This catches a link left in place; a leftover named pipe has no link target and is
            // caught by the length check.
            Assert.Null(new FileInfo(entry).LinkTarget);
            Assert.True(new FileInfo(entry).Length > 16, "the entry was not rewritten");
        });
    }
}
