using Raylib_cs;
using Smashyard.Desktop.Rendering;

namespace Smashyard.BareWindow;

/// <summary>
/// The naive bare Raylib-cs loop over a scene's snapshot: per frame a depth pass from the light and a lit pass with
/// the bare copy of the lighting, one DrawMesh per mesh in the scene's order, nothing else.
/// </summary>
internal sealed class BareFrame : IDisposable
{
    private readonly BareScene _scene;
    private readonly BareLitShader _shader = new(instanced: false);
    private readonly BareShadowMap _shadows = BareShadowMap.TryCreate() ?? throw new InvalidOperationException("no depth render target");

    public BareFrame(BareScene scene)
    {
        _scene = scene;
    }

    /// <summary>World size of one shadow-map texel in the last frame, metres.</summary>
    public float ShadowTexel => _shadows.TexelWorldSize;

    public void Draw(float aspect)
    {
        Raylib.ClearBackground(_scene.Background);
        _shadows.Begin(_scene.Camera, aspect, -_scene.ToLight);
        foreach (BareScene.Item item in _scene.Items)
        {
            if (item.Caster is Mesh caster)
            {
                Raylib.DrawMesh(caster, _shader.DepthMaterial, item.Model);
            }
        }

        _shadows.End();
        Camera3D view = RaylibConvert.ToCamera3D(_scene.Camera);
        Raylib.BeginMode3D(view);
        Rlgl.SetMatrixProjection(RaylibConvert.Projection(_scene.Camera, aspect));
        Rlgl.SetMatrixModelView(RaylibConvert.View(view));
        _shader.SetFrame(_scene.ToLight, _scene.LightColor, _scene.Ambient, view.Position, _scene.Fog, _scene.FogRange);
        Rlgl.ActiveTextureSlot(BareLitShader.ShadowSlot);
        Rlgl.EnableTexture(_shadows.DepthTexture);
        Rlgl.ActiveTextureSlot(0);
        _shader.SetShadows(true, _shadows.ViewProjection, 1f / BareShadowMap.Size, _shadows.TexelWorldSize * 1.5f);
        foreach (BareScene.Item item in _scene.Items)
        {
            _shader.SetTint(item.Tint);
            Raylib.DrawMesh(item.Mesh, _shader.Material, item.Model);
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
