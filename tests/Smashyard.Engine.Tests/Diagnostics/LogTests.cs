/*
 * Checks where a log's lines end up: in its file, in a bounded tail in memory, and on the error
 * output once the file fails. Each test works in its own temporary folder, removed by Dispose, and
 * captures the error output in a string writer that NewLog hands to every log. Lines reach the
 * file on a flush, at the end of a scene's frame or when the log is disposed, so each test brings
 * about one of these before it reads the file.
 */
using Smashyard.Engine.Diagnostics;
using Smashyard.Engine.Scenes;

namespace Smashyard.Engine.Tests.Diagnostics;

public sealed class LogTests : IDisposable
{
    /// <summary>
    /// Only a name, unique to each test; the folder is not made here. OpenFile has to create it, as
    /// most tests open their file without making the folder first.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "smashyard-log-" + Guid.NewGuid().ToString("N"));
    private readonly StringWriter _errors = new();

    private string LogPath => Path.Combine(_dir, "game.log");

    [Fact]
    public void The_file_keeps_every_line_and_memory_keeps_the_latest_in_order()
    {
        int total = Log.MemoryCapacity + 1000;
        using (Log log = NewLog())
        {
            Assert.True(log.OpenFile(LogPath));
            for (int i = 0; i < total; i++)
            {
                log.Info("line " + i);
            }

            Assert.Equal(Log.MemoryCapacity, log.Lines.Count);
            Assert.Equal("line 1000", log.Lines[0]);
            Assert.Equal("line " + (total - 1), log.Lines[^1]);
            Assert.Equal(log.Lines.Count, log.Lines.Count());
        }

        // Read after the using block, when disposing the log has written out what was buffered.
        string[] lines = File.ReadAllLines(LogPath);
        Assert.Equal(total, lines.Length);
        Assert.Equal("line 0", lines[0]);
        Assert.Equal("line " + (total - 1), lines[^1]);
        Assert.Empty(_errors.ToString());
    }

    [Fact]
    public void A_frame_writes_the_lines_logged_during_it_to_the_file()
    {
        using Log log = NewLog();
        Assert.True(log.OpenFile(LogPath));
        using var scene = new Scene(log);

        log.Info("during the frame");
        // Neither Flush nor Dispose is called before the read, so the frame itself must write the
        // line.
        scene.Frame(1f / 60f);

        Assert.Equal(new[] { "during the frame" }, ReadShared(LogPath));
    }

    // /dev/full takes the open and fails every write with "no space left on device", as a full disk does.
    // The lines that were waiting in the file's buffer are not lost: they go to the error output too.
    [FullDeviceFact]
    public void AFileThatCannotBeWrittenIsReportedOnceAndEveryLineGoesOnToTheErrorOutput()
    {
        // More than the memory tail can hold, so the lines on the error output cannot all have
        // come from there.
        const int hits = 3 * Log.MemoryCapacity;
        using Log log = NewLog();
        Assert.True(log.OpenFile("/dev/full"));
        for (int i = 0; i < hits; i++)
        {
            log.Info("hit " + i);
            // Flushes at 50, 150, 250 and so on. The first fails with lines still buffered; the
            // later ones must not report the failure again.
            if (i % 100 == 50)
            {
                log.Flush();
            }
        }

        log.Info("last");
        // Disposed before the output is read, and again by the using at the end, so a second
        // Dispose must do no harm.
        log.Dispose();

        string[] errors = _errors.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        Assert.StartsWith("log: cannot write /dev/full", errors[0]);
        // After the one report, every line appears once and in order, those buffered at the
        // failure included.
        Assert.Equal(Enumerable.Range(0, hits).Select(i => "hit " + i).Append("last"), errors[1..]);
        Assert.False(log.HasFile);
        Assert.Equal("last", log.Lines[^1]);
    }

    [DeleteWhileOpenFact]
    public void AFileDeletedWhileOpenIsMadeAgainWithTheLinesSinceItWasLastSeen()
    {
        using Log log = NewLog();
        Assert.True(log.OpenFile(LogPath));
        log.Info("before");
        // Puts "before" in the file, so it is lost with the file and not counted among the lines
        // since then.
        log.Flush();
        File.Delete(LogPath);

        log.Info("after one");
        log.Info("after two");
        log.Flush();
        log.Info("later");
        log.Flush();

        string note = $"log: {LogPath} was deleted while the game ran; made it again, from the 2 lines since it was last seen";
        // The two lines logged since the last flush come first, then the note that counts them.
        // The second flush finds the new file and adds no further note.
        Assert.Equal(new[] { "after one", "after two", note, "later" }, ReadShared(LogPath));
        Assert.Empty(_errors.ToString());
    }

    [Fact]
    public void A_log_whose_file_cannot_be_opened_writes_to_the_error_output()
    {
        Directory.CreateDirectory(_dir);
        // A plain file standing where a folder is needed makes the open fail without relying on
        // access rights.
        string blocker = Path.Combine(_dir, "blocker");
        File.WriteAllText(blocker, "a file where the folder should be");

        using Log log = NewLog();
        Assert.False(log.OpenFile(Path.Combine(blocker, "game.log")));
        log.Info("first");
        log.Info("second");

        string[] errors = _errors.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        // One report and two lines: the failed open is reported once, not with each line.
        Assert.Equal(3, errors.Length);
        Assert.StartsWith("log: cannot open ", errors[0]);
        Assert.Equal(new[] { "first", "second" }, errors[1..]);
        // Memory holds the logged lines alone, without the log's own report.
        Assert.Equal(new[] { "first", "second" }, log.Lines);
    }

    // The hot callers log a text and a number without building a string; the file, the memory tail and the
    // error output must read exactly what the string would have written.
    [Theory]
    [InlineData("", 0L)]
    [InlineData("", -5L)]
    [InlineData("save exp", 1200L)]
    [InlineData("x", long.MinValue)]
    [InlineData("a text longer than the line buffer's first size, so that the buffer grows to take it: ", long.MaxValue)]
    public void A_line_of_a_text_and_a_number_reads_as_its_string(string text, long number)
    {
        string expected = text + number.ToString(System.Globalization.CultureInfo.InvariantCulture);
        string stringPath = Path.Combine(_dir, "string.log");
        string numberPath = Path.Combine(_dir, "number.log");
        using (Log byString = NewLog())
        using (Log byNumber = NewLog())
        {
            Assert.True(byString.OpenFile(stringPath));
            Assert.True(byNumber.OpenFile(numberPath));
            // Alternates a short line with the one under test, so characters left over from a
            // longer line would show in the next.
            for (int i = 0; i < 3; i++)
            {
                byString.Info("before");
                byString.Info(expected);
                byNumber.Info("before");
                byNumber.Info(text, number);
            }

            Assert.Equal(byString.Lines, byNumber.Lines);
            Assert.Equal(expected, byNumber.Lines[^1]);
        }

        // Compared as bytes once both logs are disposed, so line ends and encoding must match too.
        Assert.Equal(File.ReadAllBytes(stringPath), File.ReadAllBytes(numberPath));

        using Log toErrors = NewLog();
        // The path runs through string.log, a file, so the open fails and the line goes to the
        // error output.
        Assert.False(toErrors.OpenFile(Path.Combine(stringPath, "game.log")));
        toErrors.Info(text, number);
        // The line break in front shows that the line stands on its own and is not joined to the
        // report before it.
        Assert.EndsWith(Environment.NewLine + expected + Environment.NewLine, _errors.ToString());
    }

    public void Dispose()
    {
        // Some tests never make the folder, and deleting a missing one would throw.
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    private Log NewLog() => new() { ErrorOutput = _errors };

    private static string[] ReadShared(string path)
    {
        // The log still has the file open for writing, so the reader must allow that sharing or
        // Windows refuses the open.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }
}
