using System.Numerics;
using Raylib_cs;
using Smashyard.Engine.Effects;
using Smashyard.Engine.Rendering;
using Smashyard.Engine.Scenes;
using Smashyard.Engine.Ui;
using RColor = Raylib_cs.Color;

namespace Smashyard.Desktop.Rendering;

/// <summary>
/// Particles as camera-facing quads in the 3D pass, plain squares or showing their picture; floating texts
/// projected to the screen in the 2D pass.
/// </summary>
internal sealed unsafe class EffectsRenderer
{
    private readonly TextPainter _text;
    private readonly RenderStats _stats;
    private readonly PictureCache _pictures;
    private readonly TextBuffer _buffer = new();

    // The pictures among the particles being drawn, in order of first appearance; reused.
    private readonly List<Picture> _sprites = new();

    public EffectsRenderer(TextPainter text, RenderStats stats, PictureCache pictures)
    {
        _text = text;
        _stats = stats;
        _pictures = pictures;
    }

    /// <summary>Draws every live particle; call inside the 3D pass after the opaque meshes.</summary>
    public void DrawParticles(Scene scene, Camera camera)
    {
        Basis(camera, out Vector3 right, out Vector3 up);
        bool begun = false;
        foreach (ParticleEffect effect in scene.DrawList.Effects)
        {
            Quads(effect.Particles, right, up, ref begun);
        }

        End(begun);
    }

    /// <summary>Draws <paramref name="particles"/> (a replay's); call inside the 3D pass after the opaque meshes.</summary>
    public void DrawParticles(ReadOnlySpan<Particle> particles, Camera camera)
    {
        Basis(camera, out Vector3 right, out Vector3 up);
        bool begun = false;
        Quads(particles, right, up, ref begun);
        End(begun);
    }

    /// <summary>Draws <paramref name="texts"/> (the scene's on show, or a replay's) at their projected positions; call in the 2D pass.</summary>
    public void DrawFloatingTexts(Scene scene, Camera camera, float uiScale, ReadOnlySpan<FloatingTextEntry> texts) =>
        DrawFloatingTexts(scene, camera, uiScale, texts, 1f, scene.Screen.Height);

    /// <summary>
    /// Draws <paramref name="texts"/> into a target <paramref name="height"/> pixels high whose pixels are the screen's
    /// times <paramref name="toTarget"/> (a clip's frame of the window's shape).
    /// </summary>
    public void DrawFloatingTexts(Scene scene, Camera camera, float uiScale, ReadOnlySpan<FloatingTextEntry> texts, float toTarget, int height)
    {
        FloatingTextSystem system = scene.FloatingText;
        foreach (ref readonly FloatingTextEntry entry in texts)
        {
            if (entry.Alpha <= 0f || entry.Chars.Length == 0 || entry.Style < 0 || entry.Style >= system.Styles.Count)
            {
                continue;
            }

            Vector3 screen = camera.WorldToScreenPoint(entry.Position);
            if (!(screen.Z > camera.NearPlane))
            {
                continue;
            }

            FloatingTextStyle style = system.Styles[entry.Style];
            int pixels = Math.Max(1, (int)MathF.Round(style.Size * uiScale * entry.Scale));
            RColor color = style.Color.WithOpacity(entry.Alpha).ToRaylib();
            RColor outline = style.OutlineColor.WithOpacity(entry.Alpha).ToRaylib();
            _buffer.Set(entry.Chars.Span);
            fixed (byte* bytes = _buffer.Bytes)
            {
                Vector2 size = _text.Measure(bytes, pixels);
                var center = new Vector2(screen.X * toTarget, height - screen.Y * toTarget);
                _text.Draw(bytes, center - size * 0.5f, pixels, color, outline);
            }
        }
    }

    private static void Basis(Camera camera, out Vector3 right, out Vector3 up)
    {
        Quaternion r = camera.Transform.Rotation;
        up = Vector3.Transform(Vector3.UnitY, r);
        right = Vector3.Cross(Vector3.Transform(Vector3.UnitZ, r), up);
    }

    private void Quads(ReadOnlySpan<Particle> particles, Vector3 right, Vector3 up, ref bool begun)
    {
        if (particles.Length == 0)
        {
            return;
        }

        if (!begun)
        {
            // Particles fade through each other: test depth against the scene, write none.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            Rlgl.DisableBackfaceCulling();
            begun = true;
        }

        // The plain squares in one batch, then each picture's particles under its texture.
        _sprites.Clear();
        Rlgl.Begin((int)DrawMode.Quads);
        foreach (ref readonly Particle p in particles)
        {
            if (p.Sprite is null)
            {
                Quad(p, right, up);
            }
            else if (!_sprites.Contains(p.Sprite))
            {
                _sprites.Add(p.Sprite);
            }
        }

        Rlgl.End();
        foreach (Picture sprite in _sprites)
        {
            Rlgl.SetTexture(_pictures.Get(sprite).Id);
            Rlgl.Begin((int)DrawMode.Quads);
            foreach (ref readonly Particle p in particles)
            {
                if (p.Sprite == sprite)
                {
                    Quad(p, right, up);
                }
            }

            Rlgl.End();
            Rlgl.SetTexture(0);
        }

        _stats.Count(2L * particles.Length);
    }

    private static void Quad(in Particle p, Vector3 right, Vector3 up)
    {
        Vector3 h = right * (p.Size * 0.5f);
        Vector3 v = up * (p.Size * 0.5f);
        Rlgl.Color4ub(p.Color.R, p.Color.G, p.Color.B, p.Color.A);
        Rlgl.TexCoord2f(0f, 1f);
        Corner(p.Position - h - v);
        Rlgl.TexCoord2f(1f, 1f);
        Corner(p.Position + h - v);
        Rlgl.TexCoord2f(1f, 0f);
        Corner(p.Position + h + v);
        Rlgl.TexCoord2f(0f, 0f);
        Corner(p.Position - h + v);
    }

    private static void End(bool begun)
    {
        if (begun)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
            Rlgl.EnableBackfaceCulling();
        }
    }

    private static void Corner(Vector3 p) => Rlgl.Vertex3f(p.X, p.Y, p.Z);
}
