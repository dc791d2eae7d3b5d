using System.Numerics;
using Smashyard.Engine.Rendering;
using Smashyard.Engine.Scenes;

namespace Smashyard.Game.Play;

/// <summary>
/// Keeps the guns under the aim holder where a player holds them on any screen: each gun keeps, across the
/// screen's shorter side, the distance to the lower corner on its side that it was built with on a 9:16
/// portrait screen (main guns to the lower right, twins to the lower left), so a wide window shows a gun in
/// its corner at the same size rather than in the middle of its lower half. Lays the guns again only when
/// the screen's size changes.
/// </summary>
public sealed class GunHold : Component
{
    /// <summary>Height over width of the portrait screen the guns' built positions are meant for.</summary>
    public const float BuiltAspect = 16f / 9f;

    /// <summary>The held guns; their local positions at the scene's creation are the portrait ones.</summary>
    public List<Transform> guns = new();

    private readonly List<Vector3> _built = new();
    private Camera _camera = null!;
    private int _width;
    private int _height;

    protected override void Awake()
    {
        foreach (Transform gun in guns)
        {
            _built.Add(gun.LocalPosition);
        }
    }

    protected override void Start()
    {
        _camera = GameObject.GetComponentInParent<Camera>()!;
        Update();
    }

    protected override void Update()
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
        float across = width / side;
        float up = height / side;
        float shorterSide = _camera.ShorterSideFieldOfView > 0f ? _camera.ShorterSideFieldOfView : _camera.FieldOfView;
        float tanHalf = MathF.Tan(shorterSide * MathF.PI / 360f);
        for (int i = 0; i < guns.Count; i++)
        {
            Vector3 p = _built[i];

            // Half the shorter side at the gun's depth, in metres: what one more half side of width or height moves a corner by.
            float half = tanHalf * p.Z;
            float x = p.X + MathF.Sign(p.X) * (across - 1f) * half;
            float y = p.Y - (up - BuiltAspect) * half;
            guns[i].LocalPosition = new Vector3(x, y, p.Z);
        }
    }
}
