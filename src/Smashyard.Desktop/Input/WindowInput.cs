using System.Numerics;
using Raylib_cs;
using Smashyard.Engine.Input;

namespace Smashyard.Desktop.Input;

/// <summary>
/// The window's input for the frame loop: the left button (the touch) and the keys, taken as the window
/// system reports them so that quick clicks and presses are never lost, and handed out frame by frame.
/// Open after the window, dispose before it closes. Main thread only.
/// </summary>
internal sealed class WindowInput : IDisposable
{
    private readonly GlfwMouseButtons? _buttons;
    private readonly Pointer _unfed = new();

    public WindowInput()
    {
        _buttons = GlfwMouseButtons.TryInstall(Pointer, MouseInScene);
    }

    /// <summary>The left button's presses and releases waiting for their frames.</summary>
    public PointerQueue Pointer { get; } = new();

    /// <summary>The keys pressed; <see cref="KeyQueue.WasPressed"/> answers for the current frame.</summary>
    public KeyQueue Keys { get; } = new();

    /// <summary>False where the button's events could not be hooked and it is read once a frame.</summary>
    public bool SeesEveryClick => _buttons is not null;

    /// <summary>
    /// Takes the coming frame's input: the keys pressed since the last frame, and the button's events fed
    /// to <paramref name="pointer"/> (or, without <paramref name="feedPointer"/>, dropped, as while the bot plays).
    /// </summary>
    public void NextFrame(Pointer pointer, bool feedPointer)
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

        Pointer.FeedNextFrame(feedPointer ? pointer : _unfed, MouseInScene(Raylib.GetMousePosition()));
    }

    public void Dispose() => _buttons?.Dispose();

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
