/*
 * Groups a scene snapshot's items once, in the constructor, then replays those groups each frame
 * as instanced draws. Draw fills the shadow map first, because the lit pass samples its depth
 * texture and needs its matrix and texel size. The groups stay fixed after construction, while
 * camera, light and fog are read from the snapshot on every call. The snapshot owns the meshes, so
 * it must not be disposed while Draw is still in use.
 */
using System.Numerics;
using Raylib_cs;
using Smashyard.Desktop.Rendering;

namespace Smashyard.BareWindow;

/// <summary>
/// The bare loop that instances: the same passes as <see cref="BareFrame"/>, with the copies that share a mesh (and,
/// in the lit pass, a tint) drawn by one DrawMeshInstanced each, in the order each group first appears.
/// </summary>
internal sealed class BareInstancedFrame : IDisposable
{
    private readonly BareScene _scene;
    private readonly BareLitShader _shader = new(instanced: true);
    private readonly BareShadowMap _shadows = BareShadowMap.TryCreate() ?? throw new InvalidOperationException("no depth render target");
    private readonly List<(Mesh Mesh, Matrix4x4[] Models)> _casters = new();
    private readonly List<(Mesh Mesh, Raylib_cs.Color Tint, Matrix4x4[] Models)> _lit = new();

    public BareInstancedFrame(BareScene scene)
    {
        _scene = scene;
        var casters = new List<(Mesh Mesh, List<Matrix4x4> Models)>();
        var lit = new List<(Mesh Mesh, Raylib_cs.Color Tint, List<Matrix4x4> Models)>();
        foreach (BareScene.Item item in scene.Items)
        {
            if (item.Caster is Mesh caster)
            {
                // The snapshot uploads each mesh data once, so equal vertex array ids mean the
                // same mesh. Tint is left out because the depth pass ignores it.
                int c = casters.FindIndex(g => g.Mesh.VaoId == caster.VaoId);
                if (c < 0)
                {
                    casters.Add((caster, new List<Matrix4x4>()));
                    c = casters.Count - 1;
                }

                casters[c].Models.Add(item.Model);
            }

            // Tint is a material colour shared by a whole draw call, so it splits groups: one mesh
            // tinted red, blue, red gives two groups, of two and one matrices.
            int l = lit.FindIndex(g => g.Mesh.VaoId == item.Mesh.VaoId && g.Tint.Equals(item.Tint));
            if (l < 0)
            {
                lit.Add((item.Mesh, item.Tint, new List<Matrix4x4>()));
                l = lit.Count - 1;
            }

            lit[l].Models.Add(item.Model);
        }

        foreach (var g in casters)
        {
            _casters.Add((g.Mesh, g.Models.ToArray()));
        }

        foreach (var g in lit)
        {
            _lit.Add((g.Mesh, g.Tint, g.Models.ToArray()));
        }
    }

    /// <summary>Draw calls of one frame, both passes.</summary>
    public int Draws => _casters.Count + _lit.Count;

    public void Draw(float aspect)
    {
        Raylib.ClearBackground(_scene.Background);
        _shadows.Begin(_scene.Camera, aspect, -_scene.ToLight);
        foreach ((Mesh mesh, Matrix4x4[] models) in _casters)
        {
            Raylib.DrawMeshInstanced(mesh, _shader.DepthMaterial, models, models.Length);
        }

        _shadows.End();
        Camera3D view = RaylibConvert.ToCamera3D(_scene.Camera);
        Raylib.BeginMode3D(view);
        // These must follow BeginMode3D, which loads its own matrices; the instanced draws take
        // view and projection from this state.
        Rlgl.SetMatrixProjection(RaylibConvert.Projection(_scene.Camera, aspect));
        Rlgl.SetMatrixModelView(RaylibConvert.View(view));
        _shader.SetFrame(_scene.ToLight, _scene.LightColor, _scene.Ambient, view.Position, _scene.Fog, _scene.FogRange);
        Rlgl.ActiveTextureSlot(BareLitShader.ShadowSlot);
        Rlgl.EnableTexture(_shadows.DepthTexture);
        // Back to unit 0, so later texture binds don't replace the shadow map.
        Rlgl.ActiveTextureSlot(0);
        // Lookups are shifted 1.5 shadow texels along the normal, against self-shadowing.
        _shader.SetShadows(true, _shadows.ViewProjection, 1f / BareShadowMap.Size, _shadows.TexelWorldSize * 1.5f);
        foreach ((Mesh mesh, Raylib_cs.Color tint, Matrix4x4[] models) in _lit)
        {
            _shader.SetTint(tint);
            Raylib.DrawMeshInstanced(mesh, _shader.Material, models, models.Length);
        }

        Raylib.EndMode3D();
        Rlgl.ActiveTextureSlot(BareLitShader.ShadowSlot);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
    }

    public void Dispose()
    {
        _shadows.Dispose();
        _shader.Dispose();
    }
}
