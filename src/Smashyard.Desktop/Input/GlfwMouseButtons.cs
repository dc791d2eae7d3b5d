using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Smashyard.Desktop.Input;

/// <summary>
/// Hands the left button's presses and releases to a <see cref="PointerQueue"/> as the window system reports
/// them, through a mouse button callback on raylib's window chained in front of raylib's own (which still
/// runs, so raylib's button state keeps working). The window library's functions are found by
/// <see cref="GlfwFunctions"/>; where they cannot be found <see cref="TryInstall"/> returns null and the
/// caller reads the button once a frame instead.
/// </summary>
internal sealed unsafe class GlfwMouseButtons : IDisposable
{
    private const int LeftButton = 0;
    private const int Release = 0;
    private const int Press = 1;

    private readonly PointerQueue _queue;
    private readonly Func<Vector2, Vector2> _toScene;
    private readonly delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr> _setCallback;
    private readonly IntPtr _window;

    // Kept in a field: the native side holds only the function pointer made from it.
    private readonly MouseButtonCallback _callback;
    private IntPtr _previous;
    private bool _installed;

    private GlfwMouseButtons(PointerQueue queue, Func<Vector2, Vector2> toScene, IntPtr setCallback, IntPtr window)
    {
        _queue = queue;
        _toScene = toScene;
        _setCallback = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr>)setCallback;
        _window = window;
        _callback = OnMouseButton;
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void MouseButtonCallback(IntPtr window, int button, int action, int mods);

    /// <summary>
    /// Installs the callback on the window whose context is current (the one raylib opened), or returns
    /// null, with nothing changed, when the window library's functions cannot be found.
    /// <paramref name="toScene"/> turns raylib's mouse position into the scene's pixels.
    /// </summary>
    public static GlfwMouseButtons? TryInstall(PointerQueue queue, Func<Vector2, Vector2> toScene)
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

        var buttons = new GlfwMouseButtons(queue, toScene, setCallback, window);
        buttons._previous = buttons._setCallback(window, Marshal.GetFunctionPointerForDelegate(buttons._callback));
        buttons._installed = true;
        return buttons;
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

    /// <summary>Finds the window library's functions in raylib's native library (see <see cref="GlfwFunctions"/>).</summary>
    internal static bool TryFind(out IntPtr currentContext, out IntPtr setCallback)
    {
        currentContext = GlfwFunctions.Find("glfwGetCurrentContext");
        setCallback = GlfwFunctions.Find("glfwSetMouseButtonCallback");
        return currentContext != IntPtr.Zero && setCallback != IntPtr.Zero;
    }

    private void OnMouseButton(IntPtr window, int button, int action, int mods)
    {
        if (_previous != IntPtr.Zero)
        {
            ((delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)_previous)(window, button, action, mods);
        }

        if (button != LeftButton)
        {
            return;
        }

        // raylib's position already follows the motion reported before this press, in the same order.
        Vector2 position = _toScene(Raylib.GetMousePosition());
        if (action == Press)
        {
            _queue.Down(position);
        }
        else if (action == Release)
        {
            _queue.Up(position);
        }
    }
}
