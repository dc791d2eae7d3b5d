using System.Numerics;
using Smashyard.Engine.Rendering;
using Smashyard.Engine.Scenes;
using Smashyard.Engine.Ui;

namespace Smashyard.Game.Play;

/// <summary>
/// Holds the guns under an aim holder (which turns about the camera) where a player expects them on any
/// screen: while the aim is straight ahead, each grip sits at a fixed depth in front of the camera, a set part
/// of the screen's shorter side in from the lower right corner (the lower left for the twins), low beside the
/// weapon slots where they end well before the corner and above them where they do not, so a gun keeps its
/// size relative to the car and follows the aim from there without reaching over a slot. Lays the grips again
/// only when the screen's size or the slots' top changes.
/// </summary>
public sealed class GunHold : Component
{
    /// <summary>Depth of the grip in front of the camera, in metres.</summary>
    public const float GripDepth = 1.25f;

    /// <summary>The grip's distance from the screen's side edge, in shorter sides.</summary>
    public const float FromSide = 0.1f;

    /// <summary>The grip's height above the slots' top edge where the slots reach under the gun, in shorter sides.</summary>
    public const float AboveSlots = 0.36f;

    /// <summary>The grip's height above the screen's bottom edge where the slots end clear of the gun, in shorter sides.</summary>
    public const float LowGrip = 0.33f;

    /// <summary>How far a held gun reaches across the screen from its grip towards the middle, in shorter sides.</summary>
    public const float Reach = 0.45f;

    /// <summary>The grip the guns hang from, in the lower right; the guns' own poses are left to their animators.</summary>
    public Transform rightGrip = null!;

    /// <summary>The grip the twins hang from, in the lower left.</summary>
    public Transform leftGrip = null!;

    /// <summary>The weapon slots' row, which the guns keep clear of.</summary>
    public RectTransform slots = null!;

    private Camera _camera = null!;
    private int _width;
    private int _height;
    private float _slotsTop = float.NaN;

    protected override void Start()
    {
        _camera = GameObject.GetComponentInParent<Camera>()!;
        Update();
    }

    protected override void Update()
    {
        int width = Scene.Screen.Width;
        int height = Scene.Screen.Height;
        UiRect row = slots.ScreenRect;
        float slotsTop = row.YMax;
        if (width == _width && height == _height && slotsTop == _slotsTop)
        {
            return;
        }

        _width = width;
        _height = height;
        _slotsTop = slotsTop;
        float side = Math.Min(width, height);
        // A wide screen's slots end well before the corner, and the gun can be held low beside them.
        bool clear = row.XMax < width - side * (FromSide + Reach);
        float y = clear ? side * LowGrip : slotsTop + side * AboveSlots;

        // The camera's +X is the screen's left; half the shorter side spans tan(half the view across it) at a depth of 1.
        float shorterSide = _camera.ShorterSideFieldOfView > 0f ? _camera.ShorterSideFieldOfView : _camera.FieldOfView;
        float perPixel = MathF.Tan(shorterSide * MathF.PI / 360f) * GripDepth / (side * 0.5f);
        float right = (width * 0.5f - side * FromSide) * perPixel;
        var grip = new Vector3(-right, (y - height * 0.5f) * perPixel, GripDepth);
        rightGrip.LocalPosition = grip;
        leftGrip.LocalPosition = grip with { X = right };
    }
}
