namespace Smashyard.Desktop;

/// <summary>
/// Holds the data dir for as long as the game runs, so that one game at a time plays on a data dir: an
/// operating system lock on the folder itself (see <see cref="FolderLock"/>), which holds whatever happens to
/// the files in it and also on a folder that is read-only at start, and the system's lock on
/// <see cref="FileName"/> in it, which an older build of the game looks for. The system drops both when the
/// process ends in any way, so a killed game never leaves a stale lock. Where neither can be taken the game
/// runs without them and says why; a folder that cannot be made at all stops the game first (see <see cref="Make"/>).
/// </summary>
internal sealed class DataDirLock : IDisposable
{
    public const string FileName = "smashyard.lock";

    // What an open reports when another process holds the lock: EAGAIN on Linux, EWOULDBLOCK on macOS,
    // and the sharing and lock violations on Windows.
    private static readonly int[] HeldElsewhere = { 11, 35, unchecked((int)0x80070020), unchecked((int)0x80070021) };

    private readonly FolderLock? _folder;
    private readonly FileStream? _file;

    private DataDirLock(FolderLock? folder, FileStream? file, string? whyNotHeld)
    {
        _folder = folder;
        _file = file;
        WhyNotHeld = whyNotHeld;
    }

    /// <summary>Why the game runs without the lock, or null while it holds it.</summary>
    public string? WhyNotHeld { get; }

    /// <summary>
    /// Makes the folder <paramref name="dataDir"/> with its parents where it is missing; null when it is there
    /// now, otherwise why it cannot be made (a read-only place, a file on its way), in one line.
    /// </summary>
    public static string? Make(string dataDir)
    {
        try
        {
            Directory.CreateDirectory(dataDir);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return OneLine(e.Message);
        }
    }

    /// <summary>
    /// Takes the lock on <paramref name="dataDir"/>, creating the folder if needed. False when another
    /// process holds it; true otherwise, also when the lock could not be taken for another reason (see
    /// <see cref="WhyNotHeld"/>). Dispose it on the thread that took it.
    /// </summary>
    public static bool TryTake(string dataDir, out DataDirLock dirLock)
    {
        string path = Path.Combine(dataDir, FileName);
        try
        {
            Directory.CreateDirectory(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            dirLock = new DataDirLock(null, null, $"cannot make the data dir ({OneLine(e.Message)})");
            return true;
        }

        FolderLock.Outcome outcome = FolderLock.TryTake(dataDir, out FolderLock? folder, out string? folderWhy);
        if (outcome == FolderLock.Outcome.HeldElsewhere)
        {
            dirLock = new DataDirLock(null, null, null);
            return false;
        }

        try
        {
            dirLock = new DataDirLock(folder, new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None), null);
            return true;
        }
        catch (IOException e) when (Array.IndexOf(HeldElsewhere, e.HResult) >= 0)
        {
            folder?.Dispose();
            dirLock = new DataDirLock(null, null, null);
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A read-only data dir: the folder's own lock holds it.
            string? why = folder is null ? $"cannot lock {dataDir} ({folderWhy}) nor {path} ({OneLine(e.Message)})" : null;
            dirLock = new DataDirLock(folder, null, why);
            return true;
        }
    }

    public void Dispose()
    {
        _file?.Dispose();
        _folder?.Dispose();
    }

    private static string OneLine(string message) => message.ReplaceLineEndings(" ").Trim();
}
