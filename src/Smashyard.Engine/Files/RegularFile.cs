using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Smashyard.Engine.Files;

/// <summary>
/// Reads a whole file the game was pointed at (a settings file, a recording, an argument file, a cache
/// entry) only when it is a regular file of at most a given size: a named pipe would keep the open waiting,
/// and a device such as <c>/dev/zero</c> never ends. What cannot be read throws <see cref="IOException"/>
/// (or <see cref="UnauthorizedAccessException"/>) with a message that says why in words, without the path.
/// </summary>
public static class RegularFile
{
    private const int FileTypeDisk = 1;

    /// <summary>The bytes of <paramref name="path"/>; throws when it is not a regular file or is longer than <paramref name="maxBytes"/>.</summary>
    public static byte[] ReadAllBytes(string path, long maxBytes)
    {
        using FileStream stream = Open(path, maxBytes);
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return bytes;
    }

    /// <summary>The text of <paramref name="path"/> (UTF-8 unless a byte order mark says otherwise), as <see cref="File.ReadAllText(string)"/> reads it; throws as <see cref="ReadAllBytes"/>.</summary>
    public static string ReadAllText(string path, long maxBytes)
    {
        using FileStream stream = Open(path, maxBytes);
        using var reader = new StreamReader(stream, Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        string text = reader.ReadToEnd();
        CheckRead(stream, maxBytes);
        return text;
    }

    /// <summary>The lines of <paramref name="path"/>, as <see cref="File.ReadAllLines(string)"/> reads them; throws as <see cref="ReadAllBytes"/>.</summary>
    public static string[] ReadAllLines(string path, long maxBytes)
    {
        using FileStream stream = Open(path, maxBytes);
        using var reader = new StreamReader(stream, Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        var lines = new List<string>();
        while (reader.ReadLine() is string line)
        {
            CheckRead(stream, maxBytes);
            lines.Add(line);
        }

        return lines.ToArray();
    }

    /// <summary>A size in words: "1 MB", "256 MB", "512 bytes".</summary>
    public static string Size(long bytes) =>
        bytes >= 1 << 20 && bytes % (1 << 20) == 0
            ? (bytes >> 20).ToString(CultureInfo.InvariantCulture) + " MB"
            : bytes.ToString(CultureInfo.InvariantCulture) + " bytes";

    private static FileStream Open(string path, long maxBytes)
    {
        if (FileKind.NotRegular(path) is string kind)
        {
            throw new IOException($"it is {kind}, not a regular file");
        }

        var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 4096, FileOptions.SequentialScan);
        try
        {
            if (OperatingSystem.IsWindows() && GetFileType(stream.SafeFileHandle) != FileTypeDisk)
            {
                throw new IOException("it is a device or a pipe, not a regular file");
            }

            if (stream.Length > maxBytes)
            {
                throw new IOException($"it is larger than {Size(maxBytes)}");
            }

            return stream;
        }
        catch
        {
            stream.Dispose();
            throw;
        }
    }

    // A file that grew while it was read.
    private static void CheckRead(FileStream stream, long maxBytes)
    {
        if (stream.Position > maxBytes)
        {
            throw new IOException($"it is larger than {Size(maxBytes)}");
        }
    }

    [DllImport("kernel32.dll")]
    private static extern int GetFileType(SafeFileHandle handle);
}
