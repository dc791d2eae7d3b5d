namespace Smashyard.Engine.Replay;

/// <summary>
/// Between the game and the host: a clip of the replay on show. The game asks for one with <see cref="Request"/> while
/// a replay plays; the host, where it can draw (a window), takes the request, records the replay's frames as it plays
/// and encodes them into a file off the main thread, telling here how far it is and, on the main thread, when the
/// file was written (<see cref="Saved"/>) or could not be (<see cref="Failed"/>). A request the host has not taken
/// lapses when the replay ends, so where nothing takes it (a headless run) it changes nothing. Main thread only.
/// </summary>
public sealed class ReplayClip
{
    /// <summary>A clip's width in pixels unless the player chose another.</summary>
    public const int DefaultWidth = 480;

    /// <summary>True from <see cref="Request"/> until the host takes it or the replay ends.</summary>
    public bool IsWanted { get; private set; }

    /// <summary>True while the host records the replay on show into a clip.</summary>
    public bool IsRecording { get; private set; }

    /// <summary>How many recorded clips are being encoded.</summary>
    public int Encoding { get; private set; }

    /// <summary>How far the oldest clip being encoded is, from 0 to 1; 0 when none is.</summary>
    public float EncodeProgress { get; private set; }

    /// <summary>Called with the file's name (relative to the data dir) once a clip is written whole.</summary>
    public Action<string>? Saved { get; set; }

    /// <summary>Called with what went wrong once a clip could not be written; no part of it is left.</summary>
    public Action<string>? Failed { get; set; }

    /// <summary>The width in pixels asked for with the last request; the height follows the window's shape.</summary>
    public int Width { get; private set; } = DefaultWidth;

    /// <summary>Asks for a clip of the replay on show, <paramref name="width"/> pixels wide; the game calls it only while a replay plays.</summary>
    public void Request(int width = DefaultWidth)
    {
        Width = width > 0 ? width : DefaultWidth;
        IsWanted = true;
    }

    /// <summary>For the host: takes the request, if there is one, and marks the clip as recording.</summary>
    public bool TakeRequest()
    {
        if (!IsWanted)
        {
            return false;
        }

        IsWanted = false;
        IsRecording = true;
        return true;
    }

    /// <summary>For the host: the recording ended (with the replay); its frames are being encoded.</summary>
    public void EndRecording() => IsRecording = false;

    /// <summary>For the host: <paramref name="count"/> clips are being encoded, the oldest <paramref name="progress"/> of the way.</summary>
    public void ReportEncoding(int count, float progress)
    {
        Encoding = Math.Max(0, count);
        EncodeProgress = Encoding == 0 || !float.IsFinite(progress) ? 0f : Math.Clamp(progress, 0f, 1f);
    }

    /// <summary>For the host: a clip was written to <paramref name="file"/>.</summary>
    public void ReportSaved(string file) => Saved?.Invoke(file);

    /// <summary>For the host: a clip could not be written, for <paramref name="reason"/>.</summary>
    public void ReportFailed(string reason) => Failed?.Invoke(reason);

    /// <summary>The replay ended: a request not taken by then lapses.</summary>
    internal void ReplayEnded() => IsWanted = false;
}
