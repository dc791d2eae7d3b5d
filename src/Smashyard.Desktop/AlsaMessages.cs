using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Smashyard.Desktop;

/// <summary>
/// Keeps the ALSA library's own error messages off standard error. Where no sound card can be opened (a
/// server, a virtual screen) raylib's audio tries ALSA's devices one after another and ALSA prints some forty
/// lines while doing so; the game says in one line of its log that it runs silently instead. Linux only; where
/// ALSA is not installed there is nothing to keep quiet.
/// </summary>
internal static unsafe class AlsaMessages
{
    private static bool s_done;

    /// <summary>Gives ALSA an error handler that drops its messages; call before the audio device is opened.</summary>
    public static void Silence()
    {
        if (s_done || !OperatingSystem.IsLinux())
        {
            return;
        }

        s_done = true;
        // The library stays loaded for good: raylib's audio opens the same one, and the handler must outlive it.
        if (NativeLibrary.TryLoad("libasound.so.2", out IntPtr alsa)
            && NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out IntPtr setHandler))
        {
            ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void>, int>)setHandler)(&Drop);
        }
    }

    // ALSA's handler takes a format and its arguments after these; none is read.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Drop(IntPtr file, int line, IntPtr function, int error, IntPtr format)
    {
    }
}
