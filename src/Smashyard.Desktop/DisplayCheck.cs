using System.Runtime.InteropServices;

namespace Smashyard.Desktop;

/// <summary>
/// Whether a window can be opened at all. On Linux raylib crashes inside InitWindow when it cannot reach
/// an X server, so the host asks Xlib first and reports a missing display as an error of its own.
/// The check's connection stays open until disposed, which the host does once the window has its own: an
/// X server whose last client leaves resets itself, and a window that connects during that reset cannot
/// reach it. A fresh virtual screen (Xvfb) has no other client, so closing the check at once made the
/// window's start fail now and then.
/// </summary>
internal sealed partial class DisplayCheck : IDisposable
{
    private IntPtr _connection;

    private DisplayCheck(string? problem, IntPtr connection)
    {
        Problem = problem;
        _connection = connection;
    }

    /// <summary>Null when a window can be tried; otherwise why not.</summary>
    public string? Problem { get; }

    /// <summary>Checks the display; when it answers, its connection is held until <see cref="Dispose"/>.</summary>
    public static DisplayCheck Open()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return new DisplayCheck(null, IntPtr.Zero);
        }

        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return new DisplayCheck("no display to open a window on (DISPLAY is not set; --headless runs without a window)", IntPtr.Zero);
        }

        try
        {
            IntPtr connection = XOpenDisplay(IntPtr.Zero);
            return connection == IntPtr.Zero
                ? new DisplayCheck($"cannot reach the display '{display}' to open a window (--headless runs without one)", IntPtr.Zero)
                : new DisplayCheck(null, connection);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return new DisplayCheck("no X11 library to open a window with (libX11.so.6; --headless runs without a window)", IntPtr.Zero);
        }
    }

    public void Dispose()
    {
        if (_connection != IntPtr.Zero)
        {
            _ = XCloseDisplay(_connection);
            _connection = IntPtr.Zero;
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
