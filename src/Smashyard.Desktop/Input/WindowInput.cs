using System.Numerics;
using Raylib_cs;
using Smashyard.Engine.Input;
using Smashyard.Game.Session;

namespace Smashyard.Desktop.Input;

/// <summary>
/// The window's input for the frame loop: the left button (the touch) and the keys, taken as the window
/// system reports them so that quick clicks and presses are never lost, and handed out frame by frame; and a
/// gamepad, read each frame through a <see cref="GamepadMapper"/>, whose south button joins the left button's
/// presses and releases at the aim cursor and whose keys the host hands on with the keyboard's. Whichever of
/// mouse and pad was used last places the pointer. Open after the window, dispose before it closes. Main thread only.
/// </summary>
internal sealed class WindowInput : IDisposable
{
    private readonly GlfwMouseButtons? _buttons;
    private readonly GlfwKeys? _keptKeys;
    private readonly Pointer _unfed = new();
    private bool _padLast;

    public WindowInput()
    {
        _buttons = GlfwMouseButtons.TryInstall(Pointer, MouseInScene);
        _keptKeys = GlfwKeys.TryInstall(Keys);
    }

    /// <summary>The left button's presses and releases waiting for their frames.</summary>
    public PointerQueue Pointer { get; } = new();

    /// <summary>The keys pressed; <see cref="KeyQueue.WasPressed"/> answers for the current frame.</summary>
    public KeyQueue Keys { get; } = new();

    /// <summary>The gamepad's mapping: its cursor, its pointer edges and the keys it gave this frame.</summary>
    public GamepadMapper Gamepad { get; } = new();

    /// <summary>The number of the pad read this frame; -1 when none is connected.</summary>
    public int GamepadNumber { get; private set; } = -1;

    /// <summary>The gamepad's aim cursor (scene pixels) while the pad is the pointer's device, to be drawn; null while the mouse is.</summary>
    public Vector2? GamepadCursor => _padLast ? Gamepad.Cursor : null;

    /// <summary>False where the button's events could not be hooked and it is read once a frame.</summary>
    public bool SeesEveryClick => _buttons is not null;

    /// <summary>False where F12 could not be kept from raylib, which then takes a screenshot of its own on it.</summary>
    public bool KeepsF12 => _keptKeys is not null;

    /// <summary>
    /// Takes the coming frame's input: the keys pressed since the last frame, the gamepad as it is now
    /// (<paramref name="delta"/> seconds after the last frame, for its cursor), and the button's and the pad's
    /// presses fed to <paramref name="pointer"/> (or, without <paramref name="feedPointer"/>, dropped, as while the bot plays).
    /// </summary>
    public void NextFrame(Pointer pointer, bool feedPointer, float delta)
    {
        // raylib keeps the presses of one event poll, in order, until the next poll.
        for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            Keys.Press(key);
        }

        Keys.NextFrame();
        if (_buttons is null)
        {
            ReadButtonOnce();
        }

        Vector2 mouse = MouseInScene(Raylib.GetMousePosition());
        bool wasConnected = Gamepad.Connected;
        Gamepad.Map(RaylibGamepad.Read(out int pad), delta, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        GamepadNumber = pad;
        if (Gamepad.Used || (Gamepad.Connected && !wasConnected))
        {
            _padLast = true;
        }
        else if (!Gamepad.Connected || (!Gamepad.Held && MouseUsed()))
        {
            _padLast = false;
        }

        if (Gamepad.WentDown)
        {
            Pointer.Down(Gamepad.Cursor);
        }

        if (Gamepad.WentUp)
        {
            Pointer.Up(Gamepad.Cursor);
        }

        Pointer.FeedNextFrame(feedPointer ? pointer : _unfed, _padLast ? Gamepad.Cursor : mouse);
    }

    public void Dispose()
    {
        _keptKeys?.Dispose();
        _buttons?.Dispose();
    }

    private static bool MouseUsed() => Raylib.GetMouseDelta() != Vector2.Zero || Raylib.IsMouseButtonPressed(MouseButton.Left);

    /// <summary>A mouse position in window units as scene pixels: origin bottom left, and the render size on a high-density display.</summary>
    private static Vector2 MouseInScene(Vector2 mouse)
    {
        int renderWidth = Raylib.GetRenderWidth();
        int renderHeight = Raylib.GetRenderHeight();
        float sx = renderWidth / (float)Math.Max(1, Raylib.GetScreenWidth());
        float sy = renderHeight / (float)Math.Max(1, Raylib.GetScreenHeight());
        return new Vector2(mouse.X * sx, renderHeight - mouse.Y * sy);
    }

    private void ReadButtonOnce()
    {
        Vector2 position = MouseInScene(Raylib.GetMousePosition());
        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            Pointer.Down(position);
        }

        if (Raylib.IsMouseButtonReleased(MouseButton.Left))
        {
            Pointer.Up(position);
        }
    }
}
