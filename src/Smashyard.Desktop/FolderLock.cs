using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;

namespace Smashyard.Desktop;

/// <summary>
/// An operating system lock on a folder itself, not on a file in it, so that nothing done to the folder's
/// files can release it: on Linux and macOS an exclusive lock (flock) on the open folder, which opens as well
/// when the folder is read-only; on Windows a named mutex for the folder's full path. The system releases it
/// when the process ends in any way. Hold it on the thread that took it (the mutex belongs to that thread).
/// </summary>
internal sealed partial class FolderLock : IDisposable
{
    private const int LockExclusive = 2;
    private const int LockNonBlocking = 4;

    private readonly int _descriptor;
    private readonly Mutex? _mutex;

    private FolderLock(int descriptor, Mutex? mutex)
    {
        _descriptor = descriptor;
        _mutex = mutex;
    }

    /// <summary>What taking the lock came to.</summary>
    public enum Outcome
    {
        /// <summary>This process holds the lock now.</summary>
        Taken,

        /// <summary>Another process holds it.</summary>
        HeldElsewhere,

        /// <summary>The lock could not be asked for (the folder cannot be opened, the system has no such lock).</summary>
        Unavailable,
    }

    /// <summary>Takes the lock on the existing folder <paramref name="folder"/> (a full path) without waiting; <paramref name="why"/> says why it is unavailable.</summary>
    public static Outcome TryTake(string folder, out FolderLock? held, out string? why)
    {
        held = null;
        why = null;
        try
        {
            return OperatingSystem.IsWindows() ? TryTakeMutex(folder, out held) : TryTakeFlock(folder, out held, out why);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or IOException or UnauthorizedAccessException or WaitHandleCannotBeOpenedException)
        {
            why = e.Message.Trim();
            return Outcome.Unavailable;
        }
    }

    public void Dispose()
    {
        if (_mutex is not null)
        {
            _mutex.ReleaseMutex();
            _mutex.Dispose();
        }
        else if (_descriptor >= 0)
        {
            // Closing the folder releases its lock; a failed close leaves nothing to do.
            _ = Close(_descriptor);
        }
    }

    private static Outcome TryTakeFlock(string folder, out FolderLock? held, out string? why)
    {
        held = null;
        why = null;
        // Opened read-only, which a read-only folder allows, and not handed to programs the game starts.
        int descriptor = Open(folder, OperatingSystem.IsMacOS() ? 0x1000000 : 0x80000);
        if (descriptor < 0)
        {
            why = $"cannot open the folder (error {Marshal.GetLastPInvokeError()})";
            return Outcome.Unavailable;
        }

        if (Flock(descriptor, LockExclusive | LockNonBlocking) == 0)
        {
            held = new FolderLock(descriptor, null);
            return Outcome.Taken;
        }

        int error = Marshal.GetLastPInvokeError();
        _ = Close(descriptor);
        // EWOULDBLOCK: 11 on Linux, 35 on macOS.
        if (error == (OperatingSystem.IsMacOS() ? 35 : 11))
        {
            return Outcome.HeldElsewhere;
        }

        why = $"the folder cannot be locked (error {error})";
        return Outcome.Unavailable;
    }

    private static Outcome TryTakeMutex(string folder, out FolderLock? held)
    {
        held = null;
        // A mutex's name may not hold the path's separators, and names are compared exactly: the name is a hash of the path as Windows compares paths.
        byte[] hash = SHA256.HashData(Encoding.UTF8.GetBytes(Path.TrimEndingDirectorySeparator(folder).ToUpperInvariant()));
        var mutex = new Mutex(false, @"Local\Smashyard-" + Convert.ToHexString(hash));
        bool taken;
        try
        {
            taken = mutex.WaitOne(0);
        }
        catch (AbandonedMutexException)
        {
            // Its last holder ended without letting go: it is this process's now.
            taken = true;
        }

        if (!taken)
        {
            mutex.Dispose();
            return Outcome.HeldElsewhere;
        }

        held = new FolderLock(-1, mutex);
        return Outcome.Taken;
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int Flock(int descriptor, int operation);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int descriptor);
}
