using System.CommandLine.Parsing;
using Smashyard.Engine.Files;

namespace Smashyard.Desktop;

/// <summary>
/// Reads the arguments of an <c>@FILE</c> on the command line: each line holds one or more arguments, split
/// as a command line is (quotes keep spaces), and a line starting with # is a comment. Only a regular file
/// of at most <see cref="MaxBytes"/> is read, so that a named pipe or a device never holds the start up.
/// </summary>
internal static class ArgumentFile
{
    /// <summary>The largest argument file read; a file of every option is far below a kilobyte.</summary>
    public const long MaxBytes = 1 << 20;

    /// <summary>The parser's hook: the arguments of the file <paramref name="path"/> (the token after its @), or one line saying why not.</summary>
    public static bool TryRead(string path, out IReadOnlyList<string>? arguments, out string? error)
    {
        arguments = null;
        string[] lines;
        try
        {
            lines = RegularFile.ReadAllLines(path, MaxBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = e is FileNotFoundException or DirectoryNotFoundException
                ? $"argument file @{path} not found"
                : $"argument file @{path} cannot be read ({e.Message.Trim()})";
            return false;
        }

        var read = new List<string>();
        foreach (string line in lines)
        {
            string trimmed = line.Trim();
            if (trimmed.Length > 0 && trimmed[0] != '#')
            {
                read.AddRange(CommandLineParser.SplitCommandLine(trimmed));
            }
        }

        arguments = read;
        error = null;
        return true;
    }
}
