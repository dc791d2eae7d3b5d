using System.Numerics;
using Smashyard.Engine.Rendering;
using Smashyard.Engine.Scenes;

namespace Smashyard.Game.Play;

/// <summary>
/// Aims a gun at a point offset from the finger, and publishes the offsets that thrown items use too:
/// a tenth of the screen width to the left of and a quarter of the screen height above the finger.
/// </summary>
public sealed class GunAim : Component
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
        aim_to_left = 0.1f * Scene.Screen.Width;
        aim_to_bottom = -0.25f * Scene.Screen.Height;
        parentCamera = GameObject.GetComponentInParent<Camera>()!;
    }

    protected override void Update()
    {
        Vector2 pointer = Scene.Pointer.Position;
        float x = pointer.X - aim_to_left;
        float y = pointer.Y - aim_to_bottom;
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
}
