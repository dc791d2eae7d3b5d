using System.Runtime.InteropServices;

namespace Smashyard.Desktop;

/// <summary>
/// The running user's home folder as the user database records it (getpwuid_r), for where $HOME is not set.
/// The runtime's own lookup answers "/" for a user the database does not know, which is no home of the user's.
/// </summary>
internal static partial class UserDatabase
{
    private const int BufferSize = 16 * 1024;

    /// <summary>The home folder recorded for the running user; null where the user has no entry or it names none. Linux and other Unix systems with a glibc or musl layout of the entry.</summary>
    public static string? HomeFolder()
    {
        IntPtr buffer = Marshal.AllocHGlobal(BufferSize);
        try
        {
            int error = getpwuid_r(getuid(), out Passwd entry, buffer, BufferSize, out IntPtr found);
            if (error != 0 || found == IntPtr.Zero || entry.Dir == IntPtr.Zero)
            {
                return null;
            }

            string? home = Marshal.PtrToStringUTF8(entry.Dir);
            return string.IsNullOrEmpty(home) ? null : home;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
        finally
        {
            Marshal.FreeHGlobal(buffer);
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct Passwd
    {
        public IntPtr Name;
        public IntPtr Password;
        public uint Uid;
        public uint Gid;
        public IntPtr Gecos;
        public IntPtr Dir;
        public IntPtr Shell;
    }

    [LibraryImport("libc")]
    private static partial uint getuid();

    [LibraryImport("libc")]
    private static partial int getpwuid_r(uint uid, out Passwd entry, IntPtr buffer, nuint size, out IntPtr result);
}
