namespace Smashyard.Desktop;

/// <summary>
/// The operating system's lock on <see cref="FileName"/> in the data dir, held for as long as the game runs,
/// so that one game at a time plays on a data dir. The system drops it when the process ends in any way, so
/// a killed game never leaves a stale lock. Where the lock file cannot be made (a read-only data dir) the
/// game runs without it: nothing can be saved there, so a second copy has nothing to lose.
/// </summary>
internal sealed class DataDirLock : IDisposable
{
    public const string FileName = "smashyard.lock";

    // What an open reports when another process holds the lock: EAGAIN on Linux, EWOULDBLOCK on macOS,
    // and the sharing and lock violations on Windows.
    private static readonly int[] HeldElsewhere = { 11, 35, unchecked((int)0x80070020), unchecked((int)0x80070021) };

    private readonly FileStream? _file;

    private DataDirLock(FileStream? file, string? whyNotHeld)
    {
        _file = file;
        WhyNotHeld = whyNotHeld;
    }

    /// <summary>Why the game runs without the lock, or null while it holds it.</summary>
    public string? WhyNotHeld { get; }

    /// <summary>
    /// Takes the lock on <paramref name="dataDir"/>, creating the folder if needed. False when another
    /// process holds it; true otherwise, also when the lock could not be taken for another reason (see
    /// <see cref="WhyNotHeld"/>).
    /// </summary>
    public static bool TryTake(string dataDir, out DataDirLock dirLock)
    {
        string path = Path.Combine(dataDir, FileName);
        try
        {
            Directory.CreateDirectory(dataDir);
            dirLock = new DataDirLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None), null);
            return true;
        }
        catch (IOException e) when (Array.IndexOf(HeldElsewhere, e.HResult) >= 0)
        {
            dirLock = new DataDirLock(null, null);
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            dirLock = new DataDirLock(null, $"cannot lock {path} ({e.Message.ReplaceLineEndings(" ").Trim()})");
            return true;
        }
    }

    public void Dispose() => _file?.Dispose();
}
