using System.Globalization;
using System.Numerics;
using System.Text;
using Smashyard.Engine.Files;
using Smashyard.Engine.Input;
using Smashyard.Engine.Store;
using Smashyard.Game.Core;

namespace Smashyard.Game.Session;

/// <summary>
/// Writes a run to a recording file (see <see cref="RunRecording"/>): <see cref="Begin"/> when the store is
/// open, the start (seed, play options, screen size, tuning values, every stored key); then, frame by frame,
/// what the game was fed: the keys, the pointer's presses, moves while held and releases, screen sizes and
/// frame times, each line only when it changes. Dispose writes the end line with the frame count. Per frame it
/// allocates nothing beyond its buffered writer. Main thread only.
/// </summary>
public sealed class RunRecorder : IDisposable
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;
    private static readonly string[] KeyNames = Enum.GetNames<GameKey>();

    private readonly FileStream _file;
    private readonly StreamWriter _writer;
    private readonly char[] _line = new char[128];
    private long _frame;
    private float _delta = float.NaN;
    private int _width;
    private int _height;
    private bool _held;
    private Vector2 _position;
    private bool _disposed;

    private RunRecorder(FileStream file)
    {
        _file = file;
        _writer = new StreamWriter(file, new UTF8Encoding(false), 1 << 16);
    }

    /// <summary>
    /// Creates the recording file at <paramref name="path"/>, a new file in place of one there before (see
    /// <see cref="NewFile"/>); throws <see cref="IOException"/> when it cannot.
    /// </summary>
    public static RunRecorder Create(string path) => new(NewFile.Create(path, FileShare.Read));

    /// <summary>
    /// Writes the start of the run from <paramref name="options"/> and the rows of <paramref name="store"/> as it
    /// was opened. A second call (the session built again) starts the file over.
    /// </summary>
    public void Begin(GameOptions options, KeyValueStore store)
    {
        _writer.Flush();
        _file.SetLength(0);
        _frame = 0;
        _delta = float.NaN;
        _held = false;
        _width = options.ScreenWidth;
        _height = options.ScreenHeight;
        Line($"{RunRecording.Magic} {RunRecording.Version}");
        Line(FormattableString.Invariant($"seed {options.Seed}"));
        Line($"autoplay {Flag(options.Autoplay)}");
        Line($"reset {Flag(options.ResetProgress)}");
        Line($"mute {Flag(options.Mute)}");
        Line($"reward {options.Reward ?? "-"}");
        // As the run will start: a reset clears the stored option with everything else.
        bool aimAboveFinger = options.AimAboveFinger ?? (!options.ResetProgress && PlayerOptions.AimAboveFingerStored(store));
        Line($"{RunRecording.AimAboveFingerLine} {Flag(aimAboveFinger)}");
        Line($"{RunRecording.FreePlayLine} {Flag(options.FreePlay)}");
        Line(FormattableString.Invariant($"size {options.ScreenWidth} {options.ScreenHeight}"));
        Line("settings " + options.Settings.ToJson());
        List<StoreRow> rows = store.ReadAll();
        Line(FormattableString.Invariant($"store {rows.Count}"));
        foreach (StoreRow row in rows)
        {
            string key = Uri.EscapeDataString(row.Key);
            Line(row.Integer is int number ? FormattableString.Invariant($"i {key} {number}")
                : row.Boolean is bool flag ? $"b {key} {Flag(flag)}"
                : $"s {key} {Uri.EscapeDataString(row.Text ?? "")}");
        }

        Line("input");
    }

    /// <summary>The game got <paramref name="key"/> for the coming frame.</summary>
    public void Key(GameKey key)
    {
        int n = Start();
        n = Word(n, "key");
        n = Word(n, KeyNames[(int)key]);
        End(n);
    }

    /// <summary>The options, waiting for a key to bind, got the key of <paramref name="code"/> for the coming frame.</summary>
    public void Capture(int code)
    {
        int n = Start();
        n = Word(n, "capture");
        End(Number(n, code));
    }

    /// <summary>
    /// The coming frame of <paramref name="delta"/> seconds, with the screen and <paramref name="pointer"/> as
    /// the host left them (the pointer only when <paramref name="fedByHost"/>, not while the bot feeds it).
    /// </summary>
    public void Frame(Screen screen, Pointer pointer, bool fedByHost, float delta)
    {
        if (screen.Width != _width || screen.Height != _height)
        {
            _width = screen.Width;
            _height = screen.Height;
            int n = Word(Start(), "size");
            n = Number(n, _width);
            End(Number(n, _height));
        }

        if (fedByHost)
        {
            RecordPointer(pointer);
        }

        if (BitConverter.SingleToInt32Bits(delta) != BitConverter.SingleToInt32Bits(_delta))
        {
            _delta = delta;
            End(Number(Word(Start(), "dt"), delta));
        }

        _frame++;
    }

    /// <summary>Writes the end line and closes the file.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        Line(FormattableString.Invariant($"end {_frame}"));
        _writer.Dispose();
    }

    private static string Flag(bool value) => value ? "1" : "0";

    private void RecordPointer(Pointer pointer)
    {
        Vector2 position = pointer.Position;
        if (pointer.WentDown)
        {
            Point("down", position);
            if (!pointer.Held)
            {
                // Pressed and released between two frames: a tap.
                Point("up", position);
            }
        }
        else if (pointer.Held && position != _position)
        {
            Point("move", position);
        }
        else if (!pointer.Held && _held)
        {
            Point("up", position);
        }

        _held = pointer.Held;
        _position = position;
    }

    private void Point(string what, Vector2 position)
    {
        int n = Word(Start(), what);
        n = Number(n, position.X);
        End(Number(n, position.Y));
    }

    private int Start()
    {
        _frame.TryFormat(_line, out int n, default, Inv);
        return n;
    }

    private int Word(int n, string word)
    {
        _line[n++] = ' ';
        word.CopyTo(_line.AsSpan(n));
        return n + word.Length;
    }

    private int Number(int n, float value)
    {
        _line[n++] = ' ';
        value.TryFormat(_line.AsSpan(n), out int written, default, Inv);
        return n + written;
    }

    private int Number(int n, int value)
    {
        _line[n++] = ' ';
        value.TryFormat(_line.AsSpan(n), out int written, default, Inv);
        return n + written;
    }

    private void End(int n)
    {
        _writer.Write(_line, 0, n);
        _writer.Write('\n');
    }

    private void Line(string text)
    {
        _writer.Write(text);
        _writer.Write('\n');
    }
}
