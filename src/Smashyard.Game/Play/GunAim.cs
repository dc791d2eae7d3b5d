using System.Numerics;
using Smashyard.Engine.Rendering;
using Smashyard.Engine.Scenes;
using Smashyard.Game.Core;
using Smashyard.Game.Settings;

namespace Smashyard.Game.Play;

/// <summary>
/// Aims a gun at the pointer, and publishes the offsets that thrown items appear at: a tenth of the screen
/// width to the left of and a quarter of the screen height above the finger, on the 9:16 portrait frame across
/// the screen's shorter side (the screen itself when it has that shape), so that the offset keeps its place
/// relative to the car, which the camera frames across that side. With the player's aim above the finger on
/// (for touch screens, where the finger would hide the target) a gun aims at that offset point too. The
/// offsets and the aiming area's margins follow the screen: a new size lays them again before the frame's aim.
/// </summary>
/// <remarks>Runs ahead of the default order, so the throw controller and the guns read this frame's offsets and bounds.</remarks>
[RunOrder(-50)]
public sealed partial class GunAim : Component
{
    /// <summary>Depth in front of the camera of the point a gun turns to.</summary>
    public const float AimDepth = 5f;

    /// <summary>The most recently created aim component.</summary>
    public static GunAim gunAim = null!;

    public int borderLeft;
    public int borderRight;
    public int borderTop;
    public int borderBottom;
    public Camera parentCamera = null!;
    public bool isOutOfBounds;
    public float aim_to_left;
    public float aim_to_bottom;

    /// <summary>The aiming area's margins in pixels of the 1080 x 1920 reference, scaled to the screen's shorter side into the border fields.</summary>
    public AimMargins Margins = new();

    /// <summary>Set by a gun that is out and armed during this frame's step; cleared at the start of the next frame's aim.</summary>
    public bool GunOut;

    private Vector2 _aimPoint;

    /// <summary>This frame's aim point in pixels, origin bottom left: where the gun turns to and its bullet appears.</summary>
    public Vector2 AimPoint => _aimPoint;

    /// <summary>
    /// How far a gun's aim point lies left of and below the pointer, in pixels: the thrown items' offsets with aim
    /// above the finger on, none otherwise (the gun aims at the pointer).
    /// </summary>
    public Vector2 GunOffset => PlayerOptions.AimsAboveFinger(Scene) ? new Vector2(aim_to_left, aim_to_bottom) : Vector2.Zero;

    /// <summary>
    /// Where on the screen (pixels, origin bottom left) this frame's shots go while a gun is out and the aim point
    /// is inside the aiming area, for the host to mark; null otherwise. Read after the frame's steps (<see cref="AimMark"/>).
    /// </summary>
    public Vector2? AimMarker => GunOut && !isOutOfBounds ? _aimPoint : null;

    private int _width;
    private int _height;

    protected override void Awake()
    {
        gunAim = this;
        aim_to_left = 300f;
        aim_to_bottom = 1500f;
    }

    protected override void OnDestroy()
    {
        if (gunAim == this)
        {
            gunAim = null!;
        }
    }

    protected override void Start()
    {
        FollowScreen();
        parentCamera = GameObject.GetComponentInParent<Camera>()!;
    }

    protected override void Update()
    {
        GunOut = false;
        FollowScreen();
        Vector2 pointer = Scene.Pointer.Position;
        Vector2 offset = GunOffset;
        float x = pointer.X - offset.X;
        float y = pointer.Y - offset.Y;
        _aimPoint = new Vector2(x, y);
        int width = Scene.Screen.Width;
        int height = Scene.Screen.Height;
        if (!(x > borderLeft && x < width - borderRight && y > borderBottom && y < height - borderTop))
        {
            isOutOfBounds = true;
            return;
        }

        isOutOfBounds = false;
        Vector3 target = parentCamera.ScreenToWorldPoint(new Vector3(x, y, AimDepth));
        Transform.LookAt(target);
    }

    public bool GetIsOutOfBounds() => isOutOfBounds;

    /// <summary>Sets the offsets and the border fields for the screen's current size; nothing happens while the size is the one laid last.</summary>
    public void FollowScreen()
    {
        int width = Scene.Screen.Width;
        int height = Scene.Screen.Height;
        if (width == _width && height == _height)
        {
            return;
        }

        _width = width;
        _height = height;
        float side = Math.Min(width, height);
        aim_to_left = 0.1f * side;
        aim_to_bottom = -0.25f * (side * 16f / 9f);
        float unit = side / 1080f;
        borderLeft = (int)MathF.Round(Margins.Left * unit);
        borderRight = (int)MathF.Round(Margins.Right * unit);
        borderTop = (int)MathF.Round(Margins.Top * unit);
        borderBottom = (int)MathF.Round(Margins.Bottom * unit);
    }
}
