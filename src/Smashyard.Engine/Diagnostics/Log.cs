using System.Text;

namespace Smashyard.Engine.Diagnostics;

/// <summary>
/// The engine's log. Lines go to an optional file, optionally to the console, and to memory
/// (the last <see cref="MemoryCapacity"/> lines, for tests and diagnostics). Main thread only.
/// </summary>
public sealed class Log : IDisposable
{
    /// <summary>How many lines the in-memory list keeps; older lines are dropped first.</summary>
    public const int MemoryCapacity = 4096;

    private readonly List<string> _lines = new();
    private StreamWriter? _file;

    /// <summary>Also write every line to standard output.</summary>
    public bool ToConsole { get; set; }

    /// <summary>The most recent lines, oldest first. Do not keep across frames while logging.</summary>
    public IReadOnlyList<string> Lines => _lines;

    /// <summary>Opens (appending) the log file at <paramref name="path"/>; the folder is created if needed.</summary>
    public void OpenFile(string path)
    {
        _file?.Dispose();
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read), new UTF8Encoding(false))
        {
            AutoFlush = true,
        };
    }

    /// <summary>Writes one line.</summary>
    public void Info(string line)
    {
        if (_lines.Count == MemoryCapacity)
        {
            _lines.RemoveAt(0);
        }

        _lines.Add(line);
        _file?.WriteLine(line);
        if (ToConsole)
        {
            Console.WriteLine(line);
        }
    }

    /// <summary>Forgets the in-memory lines (the file keeps them).</summary>
    public void ClearMemory() => _lines.Clear();

    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
    }
}
