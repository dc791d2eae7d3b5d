using System.Diagnostics.CodeAnalysis;
using System.Runtime.InteropServices;

namespace Smashyard.Engine.Files;

/// <summary>
/// What kind of entry a path names, links followed, asked of the system without opening it (opening a named
/// pipe waits for a writer). Linux and macOS; elsewhere, and where the system cannot be asked, nothing is known.
/// </summary>
internal static class FileKind
{
    private const int TypeMask = 0xF000;
    private const int RegularType = 0x8000;

    private static bool s_unavailable;

    /// <summary>
    /// What <paramref name="path"/> is when it exists and is not a regular file ("a folder", "a named pipe", ...);
    /// null for a regular file, for nothing there (opening it says so), and where it cannot be told.
    /// </summary>
    public static string? NotRegular(string path)
    {
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS()) || s_unavailable)
        {
            return null;
        }

        // Larger than every layout of the system's record; the type sits in its first 32 bytes.
        var status = new byte[256];
        try
        {
            if (Stat(path, status) != 0)
            {
                return null;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            s_unavailable = true;
            return null;
        }

        int mode = OperatingSystem.IsMacOS()
            ? BitConverter.ToUInt16(status, 4)
            : BitConverter.ToInt32(status, RuntimeInformation.ProcessArchitecture == Architecture.Arm64 ? 16 : 24);
        return (mode & TypeMask) switch
        {
            RegularType => null,
            0x4000 => "a folder",
            0x1000 => "a named pipe",
            0x2000 => "a character device",
            0x6000 => "a block device",
            0xC000 => "a socket",
            _ => "not a regular file",
        };
    }

    private static int Stat(string path, byte[] status)
    {
        if (OperatingSystem.IsMacOS())
        {
            return RuntimeInformation.ProcessArchitecture == Architecture.X64 ? StatMacX64(path, status) : StatLibc(path, status);
        }

        try
        {
            return StatLibc(path, status);
        }
        catch (EntryPointNotFoundException)
        {
            // C libraries before glibc 2.33 export stat only under a versioned name.
            return StatGlibcOld(RuntimeInformation.ProcessArchitecture == Architecture.Arm64 ? 0 : 1, path, status);
        }
    }

    [SuppressMessage("Globalization", "CA2101", Justification = "The path is marshalled as UTF-8 by its own attribute.")]
    [DllImport("libc", EntryPoint = "stat", SetLastError = false)]
    private static extern int StatLibc([MarshalAs(UnmanagedType.LPUTF8Str)] string path, [Out] byte[] status);

    [SuppressMessage("Globalization", "CA2101", Justification = "The path is marshalled as UTF-8 by its own attribute.")]
    [DllImport("libc", EntryPoint = "stat$INODE64", SetLastError = false)]
    private static extern int StatMacX64([MarshalAs(UnmanagedType.LPUTF8Str)] string path, [Out] byte[] status);

    [SuppressMessage("Globalization", "CA2101", Justification = "The path is marshalled as UTF-8 by its own attribute.")]
    [DllImport("libc", EntryPoint = "__xstat", SetLastError = false)]
    private static extern int StatGlibcOld(int version, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, [Out] byte[] status);
}
