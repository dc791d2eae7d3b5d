using System.Globalization;
using System.Text;

namespace Smashyard.Engine.Diagnostics;

/// <summary>
/// The engine's log. Every line goes to the log file when one is open (buffered: written out by
/// <see cref="Flush"/>, which the scene calls once a frame, by a timer every <see cref="FlushInterval"/>,
/// on <see cref="Dispose"/>, at process exit and on an unhandled exception), to
/// standard output with <see cref="ToConsole"/>, and to memory (the last <see cref="MemoryCapacity"/> lines,
/// for tests and diagnostics). Writing a line never throws: when the file cannot be opened or written, that
/// is reported once on <see cref="ErrorOutput"/> and the lines go there from then on; a file deleted while it is
/// open is made again at its next flush, with the lines since it was last seen. Meant for the main
/// thread; the timer, exit and crash flushes come from other threads and are serialised with it.
/// </summary>
public sealed class Log : IDisposable
{
    /// <summary>How many lines the in-memory tail keeps; older lines are dropped first.</summary>
    public const int MemoryCapacity = 4096;

    /// <summary>The longest time a line waits in the file buffer when no frame flushes it.</summary>
    public static readonly TimeSpan FlushInterval = TimeSpan.FromMilliseconds(250);

    private readonly object _gate = new();
    private readonly Entry[] _tail = new Entry[MemoryCapacity];
    private readonly LineView _view;
    private readonly EventHandler _onExit;
    private readonly UnhandledExceptionEventHandler _onCrash;
    private readonly Timer _timer;
    private int _first;
    private int _count;

    // Where a line of a text and a number is put together before it is written.
    private char[] _line = new char[64];

    private StreamWriter? _file;
    private string? _fileName;

    // Lines handed to the file since its last successful flush (at most the tail's length): they are the
    // ones lost with the file's buffer when a write fails, so they go to the error output then.
    private int _unflushed;

    // Lines handed to the file since it was last seen at its path (at most the tail's length): should it have
    // been deleted meanwhile, they went with it and are written again into the file made anew.
    private int _sinceSeen;

    // Set once the file failed: lines go to ErrorOutput instead.
    private bool _toErrorOutput;

    // A failure is reported once, until a later flush succeeds again.
    private bool _failureReported;
    private bool _hooked;

    /// <summary>Creates a log that keeps lines in memory only until <see cref="OpenFile"/> is called.</summary>
    public Log()
    {
        _view = new LineView(this);
        _onExit = (_, _) => Flush();
        _onCrash = (_, _) => Flush();
        _timer = new Timer(_ => Flush());
    }

    /// <summary>Also write every line to standard output.</summary>
    public bool ToConsole { get; set; }

    /// <summary>
    /// Where a failure of the log file is reported, and where lines go once the file has failed (unless
    /// <see cref="ToConsole"/> already shows them). Standard error unless set.
    /// </summary>
    public TextWriter ErrorOutput { get; set; } = Console.Error;

    /// <summary>Whether a log file is open and has not failed.</summary>
    public bool HasFile => _file is not null;

    /// <summary>
    /// The most recent lines, oldest first; a view over the in-memory tail, so do not keep it across frames
    /// while logging. Indexing allocates nothing, except that a line written by <see cref="Info(string, long)"/>
    /// is built into its string the first time it is read.
    /// </summary>
    public IReadOnlyList<string> Lines => _view;

    /// <summary>
    /// Opens (appending) the log file at <paramref name="path"/>, creating the folder if needed, and closes
    /// any file opened before. Returns false when it cannot be opened: that is reported once on
    /// <see cref="ErrorOutput"/> and the lines go there instead. Never throws for file trouble.
    /// </summary>
    public bool OpenFile(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        lock (_gate)
        {
            CloseFile();
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
                _file = new StreamWriter(stream, new UTF8Encoding(false));
                _fileName = path;
                _sinceSeen = 0;
                _toErrorOutput = false;
                Hook();
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
            {
                Report($"log: cannot open {path} ({OneLine(e.Message)}); logging to standard error");
                return false;
            }
        }
    }

    /// <summary>
    /// Writes one line. Never throws; the file sees it at the next flush. What would break the line or act on a
    /// terminal (a line break in a folder's name, an escape sequence) is written out (see <see cref="PrintableText"/>).
    /// </summary>
    public void Info(string line)
    {
        line = PrintableText.Escape(line ?? "");
        lock (_gate)
        {
            Remember(new Entry { Line = line });
            Write(line);
        }
    }

    /// <summary>
    /// Writes one line of <paramref name="text"/> followed at once by <paramref name="number"/> in the invariant
    /// culture: the same line as <c>Info(text + number.ToString(CultureInfo.InvariantCulture))</c>, without
    /// building its string (the in-memory tail builds it only when <see cref="Lines"/> is read). For a line
    /// logged on every hit or shot; allocates nothing once the log's buffers are warm. Never throws.
    /// </summary>
    public void Info(string text, long number)
    {
        text ??= "";
        lock (_gate)
        {
            int needed = text.Length + 20;
            if (_line.Length < needed)
            {
                _line = new char[Math.Max(needed, _line.Length * 2)];
            }

            text.CopyTo(_line);
            number.TryFormat(_line.AsSpan(text.Length), out int digits, default, CultureInfo.InvariantCulture);
            Remember(new Entry { Text = text, Number = number });
            Write(_line.AsSpan(0, text.Length + digits));
        }
    }

    /// <summary>Writes the buffered lines to the file. Cheap when nothing is buffered; never throws.</summary>
    public void Flush()
    {
        lock (_gate)
        {
            if (_file is null || _unflushed == 0)
            {
                return;
            }

            try
            {
                FlushFile();
                if (File.Exists(_fileName))
                {
                    _sinceSeen = 0;
                }
                else
                {
                    OpenRemovedFileAgain();
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                FileFailed(e);
            }
        }
    }

    /// <summary>Forgets the in-memory lines (the file keeps them).</summary>
    public void ClearMemory()
    {
        lock (_gate)
        {
            Array.Clear(_tail);
            _first = 0;
            _count = 0;
        }
    }

    /// <summary>Flushes and closes the file; later lines stay in memory (and the console).</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            Flush();
            CloseFile();
            _toErrorOutput = false;
        }
    }

    // Under the gate: hands one line to the file, the console or the error output.
    private void Write(ReadOnlySpan<char> line)
    {
        bool failedNow = false;
        if (_file is not null)
        {
            _unflushed = Math.Min(_unflushed + 1, MemoryCapacity);
            _sinceSeen = Math.Min(_sinceSeen + 1, MemoryCapacity);
            try
            {
                _file.WriteLine(line);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                // This line was among the unflushed ones written to the error output.
                FileFailed(e);
                failedNow = true;
            }
        }

        if (ToConsole)
        {
            Console.Out.WriteLine(line);
        }
        else if (_toErrorOutput && !failedNow)
        {
            WriteErrorOutput(line);
        }
    }

    private void Remember(Entry line)
    {
        if (_count < MemoryCapacity)
        {
            _tail[(_first + _count) % MemoryCapacity] = line;
            _count++;
            return;
        }

        _tail[_first] = line;
        _first = (_first + 1) % MemoryCapacity;
    }

    private void FlushFile()
    {
        _file!.Flush();
        _unflushed = 0;
        _failureReported = false;
    }

    /// <summary>
    /// The file was deleted while it was open (its lines were going nowhere): makes it again at its path, writes
    /// the lines since it was last seen into it, and says so in it. Should it not open, that is a failure of the file.
    /// </summary>
    private void OpenRemovedFileAgain()
    {
        string path = _fileName!;
        int lines = Math.Min(_sinceSeen, _count);
        StreamWriter removed = _file!;
        _file = null;
        try
        {
            removed.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            // It was gone anyway.
        }

        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read), new UTF8Encoding(false));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Unhook();
            ReportFailure($"log: {path} was deleted and cannot be made again ({OneLine(e.Message)}); logging to standard error from here on");
            _unflushed = lines;
            WriteUnflushedToErrorOutput();
            return;
        }

        for (int i = _count - lines; i < _count; i++)
        {
            _file.WriteLine(_view[i]);
        }

        string note = $"log: {path} was deleted while the game ran; made it again, from the {lines} lines since it was last seen";
        Remember(new Entry { Line = note });
        _file.WriteLine(note);
        FlushFile();
        _sinceSeen = 0;
    }

    /// <summary>
    /// Reports the failure once, drops the file with its buffer, writes the lines that were in that buffer
    /// to the error output and sends later lines there too.
    /// </summary>
    private void FileFailed(Exception e)
    {
        ReportFailure($"log: cannot write {_fileName} ({OneLine(e.Message)}); logging to standard error from here on");
        StreamWriter file = _file!;
        _file = null;
        Unhook();
        try
        {
            file.Dispose();
        }
        catch (Exception closing) when (closing is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            // The buffer cannot be written either; its lines are still in memory.
        }

        WriteUnflushedToErrorOutput();
    }

    private void WriteUnflushedToErrorOutput()
    {
        for (int i = Math.Max(0, _count - _unflushed); i < _count && !ToConsole; i++)
        {
            WriteErrorOutput(_view[i]);
        }

        _unflushed = 0;
    }

    private void CloseFile()
    {
        if (_file is null)
        {
            return;
        }

        StreamWriter file = _file;
        _file = null;
        Unhook();
        try
        {
            file.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            ReportFailure($"log: cannot write {_fileName} ({OneLine(e.Message)})");
            WriteUnflushedToErrorOutput();
        }
    }

    private void Report(string message)
    {
        _toErrorOutput = true;
        WriteErrorOutput(message);
    }

    private void ReportFailure(string message)
    {
        _toErrorOutput = true;
        if (!_failureReported)
        {
            _failureReported = true;
            WriteErrorOutput(message);
        }
    }

    private void WriteErrorOutput(ReadOnlySpan<char> line)
    {
        try
        {
            ErrorOutput.WriteLine(line);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // Nowhere left to write; the line is still in memory.
        }
    }

    private void Hook()
    {
        if (!_hooked)
        {
            AppDomain.CurrentDomain.ProcessExit += _onExit;
            AppDomain.CurrentDomain.UnhandledException += _onCrash;
            _timer.Change(FlushInterval, FlushInterval);
            _hooked = true;
        }
    }

    private void Unhook()
    {
        if (_hooked)
        {
            AppDomain.CurrentDomain.ProcessExit -= _onExit;
            AppDomain.CurrentDomain.UnhandledException -= _onCrash;
            _timer.Change(Timeout.Infinite, Timeout.Infinite);
            _hooked = false;
        }
    }

    private static string OneLine(string message) => message.ReplaceLineEndings(" ").Trim();

    /// <summary>A line of the in-memory tail: its string, or the text and number it is made of until it is read.</summary>
    private struct Entry
    {
        public string? Line;
        public string? Text;
        public long Number;
    }

    /// <summary>The in-memory tail as a list, oldest line first.</summary>
    private sealed class LineView : IReadOnlyList<string>
    {
        private readonly Log _log;

        public LineView(Log log) => _log = log;

        public int Count => _log._count;

        public string this[int index]
        {
            get
            {
                if ((uint)index >= (uint)_log._count)
                {
                    throw new ArgumentOutOfRangeException(nameof(index));
                }

                lock (_log._gate)
                {
                    ref Entry entry = ref _log._tail[(_log._first + index) % MemoryCapacity];
                    if (entry.Text is not null)
                    {
                        entry.Line = entry.Text + entry.Number.ToString(CultureInfo.InvariantCulture);
                        entry.Text = null;
                    }

                    return entry.Line!;
                }
            }
        }

        public IEnumerator<string> GetEnumerator()
        {
            for (int i = 0; i < _log._count; i++)
            {
                yield return this[i];
            }
        }

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
