using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Raylib_cs;
using Smashyard.Engine.Rendering;

namespace Smashyard.Desktop.Rendering;

/// <summary>
/// A depth map of the scene seen from the directional light, covering the part of the camera's view
/// nearer than <see cref="Distance"/>. The covered square is snapped to whole texels so that shadows do
/// not shimmer while the camera moves. Only casters whose bounds reach into the covered box need drawing
/// (<see cref="Covers"/>); closed meshes are drawn with their back faces culled, which leaves the map as it
/// would be with both sides (the nearest depth is a front face) at half the fill.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    /// <summary>
    /// Texels along a side. Chosen by measurement under software GL: against 2048 the depth pass costs a
    /// quarter of the fill, and over the covered square one texel is about 4 cm, finer than any item.
    /// </summary>
    public const int Size = 1024;

    /// <summary>
    /// How far from the camera shadows are drawn, in metres: the yard's wall stands about 16 m from the
    /// camera, so this covers everything on the stage a player sees.
    /// </summary>
    public const float Distance = 24f;

    // Casters this far behind the covered region (towards the light) still throw shadows into it.
    private const float CasterReach = 60f;

    private readonly uint _framebuffer;
    private readonly uint _depthTexture;
    private readonly Vector3[] _corners = new Vector3[8];
    private Vector3 _center;
    private Vector3 _across;
    private Vector3 _upward;
    private Vector3 _lightDirection;
    private float _radius;
    private bool _culling;

    private ShadowMap(uint framebuffer, uint depthTexture)
    {
        _framebuffer = framebuffer;
        _depthTexture = depthTexture;
    }

    /// <summary>The light's view and projection of the last <see cref="Begin"/>, raylib layout.</summary>
    public Matrix4x4 ViewProjection { get; private set; }

    /// <summary>World size of one texel of the last <see cref="Begin"/>.</summary>
    public float TexelWorldSize { get; private set; }

    public uint DepthTexture => _depthTexture;

    /// <summary>A shadow map, or null where the driver cannot render to a depth texture.</summary>
    public static ShadowMap? TryCreate()
    {
        uint fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0)
        {
            return null;
        }

        uint depth = Rlgl.LoadTextureDepth(Size, Size, false);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (depth == 0 || !Rlgl.FramebufferComplete(fbo))
        {
            Rlgl.UnloadFramebuffer(fbo);
            return null;
        }

        // Depth textures default to nearest filtering; clamp so lookups past the edge stay lit.
        Rlgl.TextureParameters(depth, Rlgl.TEXTURE_WRAP_S, Rlgl.TEXTURE_WRAP_CLAMP);
        Rlgl.TextureParameters(depth, Rlgl.TEXTURE_WRAP_T, Rlgl.TEXTURE_WRAP_CLAMP);
        return new ShadowMap(fbo, depth);
    }

    /// <summary>Starts drawing depth from the light along <paramref name="lightDirection"/> for what <paramref name="camera"/> sees.</summary>
    public void Begin(Camera camera, float aspect, Vector3 lightDirection)
    {
        FitFrustumSlice(camera, aspect, out Vector3 center, out float radius);
        Vector3 up = MathF.Abs(Vector3.Dot(lightDirection, Vector3.UnitY)) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;

        // Snap the centre to whole texels across the light's view.
        float texel = 2f * radius / Size;
        Vector3 across = Vector3.Normalize(Vector3.Cross(up, lightDirection));
        Vector3 upward = Vector3.Cross(lightDirection, across);
        center += across * (Snap(Vector3.Dot(center, across), texel) - Vector3.Dot(center, across));
        center += upward * (Snap(Vector3.Dot(center, upward), texel) - Vector3.Dot(center, upward));

        _center = center;
        _across = across;
        _upward = upward;
        _lightDirection = lightDirection;
        _radius = radius;

        Vector3 eye = center - lightDirection * (radius + CasterReach);
        Matrix4x4 view = Raymath.MatrixLookAt(eye, center, up);
        Matrix4x4 projection = Raymath.MatrixOrtho(-radius, radius, -radius, radius, 0.1, 2f * radius + CasterReach);
        ViewProjection = Raymath.MatrixMultiply(view, projection);
        TexelWorldSize = texel;

        var target = new RenderTexture2D
        {
            Id = _framebuffer,
            Texture = new Texture2D { Id = 0, Width = Size, Height = Size },
            Depth = new Texture2D { Id = _depthTexture, Width = Size, Height = Size },
        };
        Raylib.BeginTextureMode(target);
        Rlgl.ClearScreenBuffers();
        Raylib.BeginMode3D(new Camera3D { Position = eye, Target = center, Up = up, FovY = 2f * radius, Projection = CameraProjection.Orthographic });
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(view);

        Rlgl.EnableBackfaceCulling();
        _culling = true;
    }

    /// <summary>
    /// Whether a caster within <paramref name="radius"/> of <paramref name="center"/> (world space) can throw a
    /// shadow into the covered box: it overlaps the box across the light and is not past its far side.
    /// </summary>
    public bool Covers(Vector3 center, float radius)
    {
        Vector3 d = center - _center;
        float reach = _radius + radius;
        return MathF.Abs(Vector3.Dot(d, _across)) <= reach
            && MathF.Abs(Vector3.Dot(d, _upward)) <= reach
            && Vector3.Dot(d, _lightDirection) <= reach
            && Vector3.Dot(d, _lightDirection) >= -(reach + CasterReach);
    }

    /// <summary>
    /// Whether <paramref name="mesh"/> (a renderer's shadow stand-in where it has one) at <paramref name="world"/> can
    /// cast into the covered box, so that it needs drawing between <see cref="Begin"/> and <see cref="End"/>.
    /// </summary>
    public bool CastsInto(MeshData mesh, in Matrix4x4 world)
    {
        Frustum.BoundingSphere(mesh.Bounds, world, out Vector3 center, out float radius);
        return Covers(center, radius);
    }

    /// <summary>Before drawing casters: back faces culled for closed meshes, both sides for open ones.</summary>
    public void SetClosed(bool closed)
    {
        if (closed == _culling)
        {
            return;
        }

        _culling = closed;
        if (closed)
        {
            Rlgl.EnableBackfaceCulling();
        }
        else
        {
            Rlgl.DisableBackfaceCulling();
        }
    }

    [SuppressMessage("Performance", "CA1822", Justification = "Ends the pass this map's Begin started; called on the map as a pair.")]
    public void End()
    {
        Raylib.EndMode3D();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndTextureMode();
    }

    public void Dispose()
    {
        Rlgl.UnloadFramebuffer(_framebuffer);
        Rlgl.UnloadTexture(_depthTexture);
    }

    private static float Snap(float value, float step) => MathF.Floor(value / step) * step;

    /// <summary>A sphere around the camera's view from its near plane to <see cref="Distance"/>.</summary>
    private void FitFrustumSlice(Camera camera, float aspect, out Vector3 center, out float radius)
    {
        Vector3 position = camera.Transform.Position;
        Quaternion r = camera.Transform.Rotation;
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, r);
        Vector3 up = Vector3.Transform(Vector3.UnitY, r);
        Vector3 right = Vector3.Cross(forward, up);
        float tanHalf = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        float near = camera.NearPlane;
        float far = MathF.Min(camera.FarPlane, Distance);
        int i = 0;
        foreach (float d in stackalloc float[] { near, far })
        {
            float h = d * tanHalf;
            float w = h * aspect;
            for (int sx = -1; sx <= 1; sx += 2)
            {
                for (int sy = -1; sy <= 1; sy += 2)
                {
                    _corners[i++] = position + forward * d + right * (w * sx) + up * (h * sy);
                }
            }
        }

        center = Vector3.Zero;
        foreach (Vector3 c in _corners)
        {
            center += c;
        }

        center /= _corners.Length;
        radius = 0f;
        foreach (Vector3 c in _corners)
        {
            radius = MathF.Max(radius, Vector3.Distance(center, c));
        }
    }
}
