using System.Numerics;
using Smashyard.Engine.Rendering;
using Smashyard.Engine.Scenes;
using Smashyard.Engine.Ui;

namespace Smashyard.Game.Play;

/// <summary>
/// Holds the guns where a player expects them on any screen, in front of the car without covering it: each grip
/// stays at one place on the screen, at a fixed depth in front of the camera, a set part of the screen's shorter
/// side in from the lower right corner (the lower left for the twins), low beside the weapon slots where they
/// end well before the corner and just above them where they do not. The aim holder turns about the camera;
/// the grips do not go round with it but turn in place so that the guns point at where the sight line through
/// the aim point meets the car, and the guns are held at <see cref="GunScale"/>, so that a barrel reaches from
/// the corner towards the aim without reaching over the car or a slot. Lays the grips' places again only when
/// the screen's size or the slots' top changes; turns them every frame, after the aim and before the guns fire.
/// </summary>
[RunOrder(-40)]
public sealed partial class GunHold : Component
{
    /// <summary>Depth of the grip in front of the camera, in metres.</summary>
    public const float GripDepth = 1.25f;

    /// <summary>The size the guns are held at against their models, so a held gun reads clearly but leaves the car in view.</summary>
    public const float GunScale = 0.55f;

    /// <summary>The grip's distance from the screen's side edge, in shorter sides.</summary>
    public const float FromSide = 0.07f;

    /// <summary>The grip's height above the slots' top edge where the slots reach under the gun, in shorter sides.</summary>
    public const float AboveSlots = 0.1f;

    /// <summary>The grip's height above the screen's bottom edge where the slots end clear of the gun, in shorter sides.</summary>
    public const float LowGrip = 0.3f;

    /// <summary>How far a held gun reaches across the screen from its grip towards the middle, in shorter sides.</summary>
    public const float Reach = 0.45f;

    /// <summary>How far along the sight line the guns point, in metres: about where the car's near side is.</summary>
    public const float SightDistance = 8.6f;

    /// <summary>The grip the guns hang from, in the lower right; the guns' own poses are left to their animators.</summary>
    public Transform RightGrip = null!;

    /// <summary>The grip the twins hang from, in the lower left.</summary>
    public Transform LeftGrip = null!;

    /// <summary>The weapon slots' row, which the guns keep clear of.</summary>
    public RectTransform Slots = null!;

    private Camera _camera = null!;
    private int _width;
    private int _height;
    private float _slotsTop = float.NaN;
    private Vector3 _rightPlace;
    private Vector3 _leftPlace;

    /// <inheritdoc/>
    protected override void Start()
    {
        _camera = GameObject.GetComponentInParent<Camera>()!;
        RightGrip.LocalScale = new Vector3(GunScale);
        LeftGrip.LocalScale = new Vector3(GunScale);
        Update();
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        Lay();
        Transform eye = _camera.Transform;
        Vector3 sight = Transform.Position + Transform.Forward * SightDistance;
        Place(RightGrip, eye.TransformPoint(_rightPlace), sight);
        Place(LeftGrip, eye.TransformPoint(_leftPlace), sight);
    }

    private static void Place(Transform grip, Vector3 position, Vector3 sight)
    {
        grip.SetPositionAndRotation(position, RotationMath.LookRotation(sight - position, Vector3.UnitY, grip.Rotation));
    }

    // The grips' places in the camera's frame for the screen's size and the slots' top.
    private void Lay()
    {
        int width = Scene.Screen.Width;
        int height = Scene.Screen.Height;
        UiRect row = Slots.ScreenRect;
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
        _rightPlace = new Vector3(-right, (y - height * 0.5f) * perPixel, GripDepth);
        _leftPlace = _rightPlace with { X = right };
    }
}
