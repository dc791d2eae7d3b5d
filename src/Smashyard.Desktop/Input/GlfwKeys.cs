using System.Runtime.InteropServices;
using Raylib_cs;

namespace Smashyard.Desktop.Input;

/// <summary>
/// Keeps F12 away from raylib: a key callback on raylib's window, chained in front of raylib's own, hands
/// F12's presses to a <see cref="KeyQueue"/> and passes every other key on.
/// raylib takes a screenshot of its own on F12 and writes it into the working folder; with F12 kept from it,
/// the photo in the data dir is the only one. Where the window library's functions cannot be found
/// (<see cref="CanInstall"/> is false) raylib sees every key.
/// </summary>
internal sealed unsafe class GlfwKeys : IDisposable
{
    private const int Press = 1;


    // The key raylib would act on itself; raylib's key codes are the window library's.
    private const int Kept = (int)KeyboardKey.F12;

    private readonly KeyQueue _queue;
    private readonly delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr> _setCallback;
    private readonly IntPtr _window;

    // Kept in a field: the native side holds only the function pointer made from it.
    private readonly KeyCallback _callback;
    private IntPtr _previous;
    private bool _installed;

    private GlfwKeys(KeyQueue queue, IntPtr setCallback, IntPtr window)
    {
        _queue = queue;
        _setCallback = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr>)setCallback;
        _window = window;
        _callback = OnKey;
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void KeyCallback(IntPtr window, int key, int scancode, int action, int mods);

    /// <summary>True where the callback can be installed once the window is open; may be asked before it opens.</summary>
    public static bool CanInstall => TryFind(out _, out _);

    /// <summary>
    /// Installs the callback on the window whose context is current (the one raylib opened), or returns null,
    /// with nothing changed, when the window library's functions cannot be found.
    /// </summary>
    public static GlfwKeys? TryInstall(KeyQueue queue)
    {
        if (!TryFind(out IntPtr currentContext, out IntPtr setCallback))
        {
            return null;
        }

        IntPtr window = ((delegate* unmanaged[Cdecl]<IntPtr>)currentContext)();
        if (window == IntPtr.Zero)
        {
            return null;
        }

        var keys = new GlfwKeys(queue, setCallback, window);
        keys._previous = keys._setCallback(window, Marshal.GetFunctionPointerForDelegate(keys._callback));
        keys._installed = true;
        return keys;
    }

    /// <summary>Puts raylib's own callback back; call before the window closes.</summary>
    public void Dispose()
    {
        if (_installed)
        {
            _installed = false;
            _setCallback(_window, _previous);
        }
    }

    internal static bool TryFind(out IntPtr currentContext, out IntPtr setCallback)
    {
        currentContext = GlfwFunctions.Find("glfwGetCurrentContext");
        setCallback = GlfwFunctions.Find("glfwSetKeyCallback");
        return currentContext != IntPtr.Zero && setCallback != IntPtr.Zero;
    }

    private void OnKey(IntPtr window, int key, int scancode, int action, int mods)
    {
        if (key == Kept)
        {
            // A held key's repeats are not presses; its release means nothing to raylib, which never saw it go down.
            if (action == Press)
            {
                _queue.Press(key);
            }

            return;
        }

        if (_previous != IntPtr.Zero)
        {
            ((delegate* unmanaged[Cdecl]<IntPtr, int, int, int, int, void>)_previous)(window, key, scancode, action, mods);
        }
    }
}
