/*
 * Draws a frozen copy of a scene with plain Raylib calls. The constructor collects the light and
 * every shown mesh into a list, uploading through a cache, and Draw walks that list twice: casters
 * into the shadow map, then everything lit with that map bound. Model matrices, tints and light
 * stay as they were at construction, while the camera is read anew each frame. The window must be
 * open before construction and until Dispose, and the caller brackets Draw with BeginDrawing and
 * EndDrawing.
 */
using System.Numerics;
using Raylib_cs;
using Smashyard.Desktop.Rendering;
using Smashyard.Engine.Rendering;
using Smashyard.Engine.Scenes;
using EngineCamera = Smashyard.Engine.Rendering.Camera;
using RMesh = Raylib_cs.Mesh;

namespace Smashyard.BareWindow;

/// <summary>
/// A bare Raylib-cs loop over a snapshot of a scene: every shown mesh uploaded once, then per frame a depth
/// pass from the light and a lit pass with the game's shader, one DrawMesh per mesh, nothing else.
/// </summary>
internal sealed class BareFrame : IDisposable
{
    /// <summary>
    /// Caster is null for a renderer that casts no shadow. Items may share a mesh, so they don't
    /// own it.
    /// </summary>
    private readonly List<(RMesh Mesh, RMesh? Caster, Matrix4x4 Model, Raylib_cs.Color Tint)> _items = new();
    /// <summary>
    /// Owns the uploads, one per MeshData, so Dispose unloads a shared mesh once.
    /// </summary>
    private readonly Dictionary<MeshData, RMesh> _uploaded = new();
    private readonly LitShader _shader = new();
    private readonly ShadowMap _shadows = ShadowMap.TryCreate() ?? throw new InvalidOperationException("no depth render target");
    private readonly EngineCamera _camera;
    private readonly Vector3 _toLight;
    private readonly Vector3 _lightColor;
    private readonly Vector3 _ambient;

    public BareFrame(Scene scene)
    {
        _camera = scene.MainCamera!;
        Light light = Light.FindDirectional(scene)!;
        // Forward is the way the light travels; negated, it points back to the light. Draw negates
        // it again for the shadow pass.
        _toLight = -Vector3.Normalize(light.Transform.Forward);
        // Channels scale from 0..255 to 0..1, then by intensity: 255 at intensity 2 gives 2. The
        // ambient colour below is not scaled by intensity.
        _lightColor = new Vector3(light.Color.R, light.Color.G, light.Color.B) / 255f * light.Intensity;
        _ambient = new Vector3(light.AmbientColor.R, light.AmbientColor.G, light.AmbientColor.B) / 255f;
        foreach (GameObject o in scene.Objects)
        {
            if (o.IsDestroyed || !o.ActiveInHierarchy)
            {
                continue;
            }

            foreach (Component c in o.Components)
            {
                if (c is MeshRenderer { Enabled: true, Mesh: not null } r && r.Tint.A > 0)
                {
                    RMesh? caster = r.CastShadows ? Upload(r.ShadowMesh ?? r.Mesh!) : null;
                    // System.Numerics keeps translation in the fourth row, Raylib expects it in
                    // the fourth column, hence the transpose.
                    _items.Add((Upload(r.Mesh!), caster, Matrix4x4.Transpose(r.Transform.WorldMatrix), new Raylib_cs.Color(r.Tint.R, r.Tint.G, r.Tint.B, r.Tint.A)));
                }
            }
        }
    }

    public int Count => _items.Count;

    /// <summary>World size of one shadow-map texel in the last frame, metres.</summary>
    public float ShadowTexel => _shadows.TexelWorldSize;

    public void Draw(float aspect)
    {
        Raylib.ClearBackground(new Raylib_cs.Color(_camera.Background.R, _camera.Background.G, _camera.Background.B, (byte)255));
        _shadows.Begin(_camera, aspect, -_toLight);
        foreach (var item in _items)
        {
            if (item.Caster is RMesh caster)
            {
                Raylib.DrawMesh(caster, _shader.DepthMaterial, item.Model);
            }
        }

        _shadows.End();
        Camera3D view = RaylibConvert.ToCamera3D(_camera);
        Raylib.BeginMode3D(view);
        // BeginMode3D loads matrices of its own, so the camera's projection and view must be set
        // after it.
        Rlgl.SetMatrixProjection(RaylibConvert.Projection(_camera, aspect));
        Rlgl.SetMatrixModelView(RaylibConvert.View(view));
        var fog = new Vector3(_camera.Background.R, _camera.Background.G, _camera.Background.B) / 255f;
        // Fog takes the clear colour; a far plane of 100 gives the distances 45 and 100.
        _shader.SetFrame(_toLight, _lightColor, _ambient, view.Position, fog, new Vector2(_camera.FarPlane * 0.45f, _camera.FarPlane));
        Rlgl.ActiveTextureSlot(LitShader.ShadowSlot);
        Rlgl.EnableTexture(_shadows.DepthTexture);
        Rlgl.ActiveTextureSlot(0);
        // The last argument is one and a half texels in world units: a 0.02 texel gives 0.03.
        _shader.SetShadows(true, _shadows.ViewProjection, 1f / ShadowMap.Size, _shadows.TexelWorldSize * 1.5f);
        foreach (var item in _items)
        {
            // All items share one material, so the tint must be set before each draw.
            _shader.SetTint(item.Tint);
            Raylib.DrawMesh(item.Mesh, _shader.Material, item.Model);
        }

        Raylib.EndMode3D();
        Rlgl.ActiveTextureSlot(LitShader.ShadowSlot);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
    }

    public void Dispose()
    {
        foreach (RMesh m in _uploaded.Values)
        {
            Raylib.UnloadMesh(m);
        }

        _shadows.Dispose();
        _shader.Dispose();
    }

    private RMesh Upload(MeshData data)
    {
        if (_uploaded.TryGetValue(data, out RMesh mesh))
        {
            return mesh;
        }

        mesh = new RMesh(data.Positions.Length, data.Indices.Length / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        mesh.AllocIndices();
        data.Positions.CopyTo(mesh.VerticesAs<Vector3>());
        data.Normals.CopyTo(mesh.NormalsAs<Vector3>());
        Span<Raylib_cs.Color> colors = mesh.ColorsAs<Raylib_cs.Color>();
        Span<ushort> indices = mesh.IndicesAs<ushort>();
        for (int i = 0; i < data.Positions.Length; i++)
        {
            Smashyard.Engine.Rendering.Color c = data.Colors[i];
            colors[i] = new Raylib_cs.Color(c.R, c.G, c.B, c.A);
        }

        // Indices are narrowed to 16 bits, so they must not exceed 65535; 65536 would wrap to 0.
        for (int i = 0; i < data.Indices.Length; i++)
        {
            indices[i] = (ushort)data.Indices[i];
        }

        // UploadMesh writes the buffer ids into the struct, so the mesh is cached only afterwards;
        // an earlier copy would lack them.
        Raylib.UploadMesh(ref mesh, false);
        _uploaded.Add(data, mesh);
        return mesh;
    }
}
