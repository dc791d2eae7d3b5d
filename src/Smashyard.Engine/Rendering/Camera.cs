using System.Numerics;
using Smashyard.Engine.Physics;
using Smashyard.Engine.Scenes;

namespace Smashyard.Engine.Rendering;

/// <summary>
/// A perspective camera looking along its object's +Z with its +Y as up. Screen points are in pixels of
/// the scene's <see cref="Input.Screen"/>, origin bottom left, y up; a screen point's z is the depth in
/// world units along the camera's forward axis.
/// </summary>
public sealed partial class Camera : Component
{
    private float _fieldOfView = 60f;

    /// <summary>
    /// Vertical field of view in degrees. While <see cref="ShorterSideFieldOfView"/> is set it follows the
    /// screen's shape from that instead, and a value set here waits until it is 0 again.
    /// </summary>
    public float FieldOfView
    {
        get => ShorterSideFieldOfView > 0f ? VerticalFor(ShorterSideFieldOfView, Aspect) : _fieldOfView;
        set => _fieldOfView = value;
    }

    /// <summary>
    /// When above 0: the field of view in degrees across the screen's shorter side, whatever its shape, so what
    /// the camera frames keeps its size and place relative to the shorter side (a portrait and a landscape
    /// window show the car alike; the landscape one shows more at the sides).
    /// </summary>
    public float ShorterSideFieldOfView { get; set; }

    /// <summary>Distance of the near clipping plane in metres.</summary>
    public float NearPlane { get; set; } = 0.1f;

    /// <summary>Distance of the far clipping plane in metres.</summary>
    public float FarPlane { get; set; } = 200f;

    /// <summary>Colour the host clears the screen with before drawing through this camera.</summary>
    public Color Background { get; set; } = new(135, 170, 205);

    /// <inheritdoc/>
    /// <summary>
    /// When set, the host draws this camera's view into the texture each frame the camera is shown, before the
    /// screen, and the camera never becomes the scene's main camera.
    /// </summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <inheritdoc/>
    protected internal override void Awake()
    {
        if (TargetTexture is null)
        {
            Scene.MainCamera ??= this;
        }
    }

    /// <summary>Width over height of the screen the camera draws to.</summary>
    public float Aspect => Scene.Screen.Width / (float)Scene.Screen.Height;

    /// <summary>The vertical field of view that spans <paramref name="shorterSide"/> degrees across the shorter side of a screen of <paramref name="aspect"/>.</summary>
    public static float VerticalFor(float shorterSide, float aspect)
    {
        if (aspect >= 1f || !(aspect > 0f))
        {
            return shorterSide;
        }

        float tanHalf = MathF.Tan(shorterSide * MathF.PI / 360f);
        return 2f * MathF.Atan(tanHalf / aspect) * 180f / MathF.PI;
    }

    /// <summary>The world point at screen position (x, y) and depth z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        Basis(out Vector3 position, out Vector3 forward, out Vector3 up, out Vector3 right);
        float tanHalf = MathF.Tan(FieldOfView * MathF.PI / 360f);
        float ndcX = 2f * screen.X / Scene.Screen.Width - 1f;
        float ndcY = 2f * screen.Y / Scene.Screen.Height - 1f;
        float depth = screen.Z;
        return position + forward * depth + right * (ndcX * tanHalf * Aspect * depth) + up * (ndcY * tanHalf * depth);
    }

    /// <summary>The screen position (pixels, origin bottom left) of a world point; z is its depth in front of the camera (negative behind).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Basis(out Vector3 position, out Vector3 forward, out Vector3 up, out Vector3 right);
        Vector3 d = world - position;
        float depth = Vector3.Dot(d, forward);
        float tanHalf = MathF.Tan(FieldOfView * MathF.PI / 360f);
        if (MathF.Abs(depth) < 1e-6f)
        {
            return new Vector3(float.NaN, float.NaN, 0f);
        }

        float ndcX = Vector3.Dot(d, right) / (depth * tanHalf * Aspect);
        float ndcY = Vector3.Dot(d, up) / (depth * tanHalf);
        return new Vector3((ndcX + 1f) * 0.5f * Scene.Screen.Width, (ndcY + 1f) * 0.5f * Scene.Screen.Height, depth);
    }

    /// <summary>The ray from the camera through a screen point (pixels, origin bottom left).</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        Vector3 origin = Transform.Position;
        Vector3 through = ScreenToWorldPoint(new Vector3(screen, 1f));
        return new Ray(origin, Vector3.Normalize(through - origin));
    }

    /// <summary>The view matrix (world to camera, right-handed, looking down the camera's forward).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            Basis(out Vector3 position, out Vector3 forward, out Vector3 up, out _);
            return Matrix4x4.CreateLookAt(position, position + forward, up);
        }
    }

    private void Basis(out Vector3 position, out Vector3 forward, out Vector3 up, out Vector3 right)
    {
        position = Transform.Position;
        Quaternion r = Transform.Rotation;
        forward = Vector3.Transform(Vector3.UnitZ, r);
        up = Vector3.Transform(Vector3.UnitY, r);
        // Screen right in a right-handed world looking along forward.
        right = Vector3.Cross(forward, up);
    }
}
