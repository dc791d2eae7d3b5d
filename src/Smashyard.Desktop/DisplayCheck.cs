using System.Runtime.InteropServices;

namespace Smashyard.Desktop;

/// <summary>
/// Whether a window can be opened at all. On Linux raylib crashes inside InitWindow when it cannot reach
/// an X server, so the host asks Xlib first and reports a missing display as an error of its own.
/// </summary>
internal static partial class DisplayCheck
{
    /// <summary>Null when a window can be tried; otherwise why not.</summary>
    public static string? WhyNoDisplay()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }

        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return "no display to open a window on (DISPLAY is not set; --headless runs without a window)";
        }

        try
        {
            IntPtr connection = XOpenDisplay(IntPtr.Zero);
            if (connection == IntPtr.Zero)
            {
                return $"cannot reach the display '{display}' to open a window (--headless runs without one)";
            }

            _ = XCloseDisplay(connection);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "no X11 library to open a window with (libX11.so.6; --headless runs without a window)";
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
