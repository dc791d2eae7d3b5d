namespace Smashyard.Game.Session;

/// <summary>A recording that cannot be played; the message names the file's line ("line 7: ...").</summary>
public sealed class RecordingException : Exception
{
    /// <summary>A problem with <paramref name="line"/> of a recording, <paramref name="problem"/> in words.</summary>
    public RecordingException(int line, string problem)
        : base($"line {line}: {problem}")
    {
        Line = line;
    }

    /// <summary>The line found wrong, counted from 1.</summary>
    public int Line { get; }
}
