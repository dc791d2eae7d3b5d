using System.Numerics;
using Raylib_cs;
using Smashyard.Engine.Diagnostics;
using Smashyard.Engine.Rendering;
using Smashyard.Engine.Replay;
using Smashyard.Engine.Scenes;
using Smashyard.Game.Texts;
using EngineCamera = Smashyard.Engine.Rendering.Camera;
using EngineColor = Smashyard.Engine.Rendering.Color;
using RMesh = Raylib_cs.Mesh;

namespace Smashyard.Desktop.Rendering;

/// <summary>
/// Draws a scene as the player sees it: the lit 3D pass through the scene's main camera (meshes with
/// shadows, then particles), floating texts, then the widgets of the overlay canvases and the house ads. While the
/// scene's instant replay plays, the 3D pass is seen through the replay's camera and draws the scenery as it is
/// and everything else, floating texts and particles too, from the replay's recorded poses. Uploads meshes,
/// pictures and fonts once and reuses its lists, so a frame allocates nothing once everything was seen.
/// Needs an open window; main thread only.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private static readonly EngineColor DefaultBackground = new(135, 170, 205);

    private readonly MeshCache _meshes = new();
    private readonly PictureCache _pictures = new();
    private readonly RenderTargetCache _targets = new();
    private readonly FontCache _fonts;
    private readonly TextPainter _text;
    private readonly LitShader _shader = new();
    private readonly ShadowMap? _shadows;
    private readonly UiRenderer _ui;
    private readonly EffectsRenderer _effects;
    private readonly AdRenderer _ads;
    private readonly List<DrawItem> _opaque = new();
    private readonly List<DrawItem> _translucent = new();
    private readonly InstanceBuffer _instances = new();
    private readonly MeshBatches _closedCasters = new();
    private readonly MeshBatches _openCasters = new();
    private readonly MeshBatches _lit = new();
    private readonly MeshBatches _blended = new();

    /// <summary>A renderer for the open window, drawing text from the font file at <paramref name="fontPath"/> (see <see cref="FontCache.FindFont"/>; null: raylib's built-in font).</summary>
    public SceneRenderer(Log log, string? fontPath)
    {
        _fonts = new FontCache(fontPath);
        log.Info(_fonts.Path is null ? "text: raylib's built-in font (no font found)" : $"text: {_fonts.Path}");
        _shadows = ShadowMap.TryCreate();
        if (_shadows is null)
        {
            log.Info("shadows off: no depth render target");
        }

        _text = new TextPainter(_fonts, Stats);
        _ui = new UiRenderer(_pictures, _targets, _text, Stats);
        _effects = new EffectsRenderer(_text, Stats, _pictures);
        _ads = new AdRenderer(_text);
        Overlay = new FrameOverlay(_text);
    }

    /// <summary>Times and counts of the passes of the last frame drawn.</summary>
    public RenderStats Stats { get; } = new();

    /// <summary>The frame overlay, drawn over everything while it is visible.</summary>
    public FrameOverlay Overlay { get; }

    /// <summary>The texts the ads are written in, in the language chosen.</summary>
    public GameTexts? Texts { get => _ads.Texts; set => _ads.Texts = value; }

    /// <summary>Draws <paramref name="scene"/> into the current frame (between BeginDrawing and EndDrawing).</summary>
    public void Draw(Scene scene)
    {
        int width = scene.Screen.Width;
        int height = scene.Screen.Height;
        ReplaySystem replay = scene.Replay;
        bool replaying = replay.IsPlaying && replay.Camera?.View is not null;
        EngineCamera? camera = replaying ? replay.Camera!.View : scene.MainCamera;
        bool cameraOn = camera is not null && camera.Enabled && !camera.GameObject.IsDestroyed && camera.GameObject.ActiveInHierarchy;
        Stats.Clear();
        _instances.Clear();
        // Under a widget that hides the whole screen (the intro's background) nothing of the scene would show.
        bool hidden = _ui.Prepare(scene, width, height);
        cameraOn &= !hidden;
        if (!replaying && !hidden)
        {
            foreach (EngineCamera preview in scene.DrawList.TextureCameras)
            {
                DrawIntoTexture(scene, preview);
            }
        }

        if (cameraOn)
        {
            Draw3D(scene, camera!, width / (float)height, shadows: true, replaying);
        }
        else
        {
            Raylib.ClearBackground(DefaultBackground.ToRaylib());
        }

        Stats.Begin(RenderPass.Display);
        if (cameraOn)
        {
            // The floating amounts grow with the display's text, as the labels do.
            float uiScale = MathF.Sqrt(width / 1080f * (height / 1920f)) * scene.Ui.TextScale;
            _effects.DrawFloatingTexts(scene, camera!, uiScale, replaying ? replay.Texts : scene.FloatingText.ActiveTexts);
        }

        // The game's marks: the aim under the widgets, a gamepad's cursor over the display and ads.
        if (scene.Marks.Aim is Vector2 aim && cameraOn && !replaying)
        {
            Rendering.AimMarker.Draw(aim, width, height);
        }

        _ui.Draw(height);
        _ads.Draw(scene, scene.Clock.RealTimeSinceStartup);
        if (scene.Marks.Cursor is Vector2 cursor)
        {
            AimCursor.Draw(cursor, width, height);
        }

        Stats.End();
        if (Overlay.Visible)
        {
            Overlay.Draw(width, height);
        }

        _fonts.NextFrame();
    }

    /// <summary>
    /// Draws the replay on show into <paramref name="target"/>, a frame of a clip of the window's shape: the lit pass
    /// through the replay's camera with its shadows, its particles and floating texts (scaled to the target), none of
    /// the widgets. Call between drawing the frame and presenting it.
    /// </summary>
    public void DrawClipFrame(Scene scene, RenderTexture2D target)
    {
        ReplaySystem replay = scene.Replay;
        EngineCamera? camera = replay.IsPlaying ? replay.Camera?.View : null;
        int width = target.Texture.Width;
        int height = target.Texture.Height;
        if (camera is null || !camera.Enabled || camera.GameObject.IsDestroyed || !camera.GameObject.ActiveInHierarchy)
        {
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(DefaultBackground.ToRaylib());
        }
        else
        {
            // The shadow map is drawn first, into its own target; the lit pass then goes into the clip's.
            Draw3D(scene, camera, width / (float)height, shadows: true, replaying: true, target);
            float toTarget = width / (float)Math.Max(1, scene.Screen.Width);
            float uiScale = MathF.Sqrt(scene.Screen.Width / 1080f * (scene.Screen.Height / 1920f)) * scene.Ui.TextScale * toTarget;
            _effects.DrawFloatingTexts(scene, camera, uiScale, replay.Texts, toTarget, height);
        }

        Raylib.EndTextureMode();
    }

    public void Dispose()
    {
        _meshes.Dispose();
        _pictures.Dispose();
        _targets.Dispose();
        _text.Dispose();
        _fonts.Dispose();
        _instances.Dispose();
        _shadows?.Dispose();
        _shader.Dispose();
    }

    /// <summary>A camera's view into its render texture: the lit pass without shadows (their map is the screen's).</summary>
    private void DrawIntoTexture(Scene scene, EngineCamera camera)
    {
        RenderTexture texture = camera.TargetTexture!;
        Raylib.BeginTextureMode(_targets.Get(texture));
        Draw3D(scene, camera, texture.Aspect, shadows: false, replaying: false);
        Raylib.EndTextureMode();
    }

    /// <summary>
    /// The shadow pass into the light's depth map (when <paramref name="shadows"/>), then the lit pass onto the cleared
    /// target: the one bound, or <paramref name="target"/>, bound once the shadow pass is done. Each pass
    /// draws the copies of a mesh together, one instanced call a mesh, and leaves out what it cannot see: casters that
    /// throw no shadow into the map's box, meshes wholly outside the camera's view.
    /// </summary>
    private void Draw3D(Scene scene, EngineCamera camera, float aspect, bool shadows, bool replaying, RenderTexture2D? target = null)
    {
        Stats.Begin(RenderPass.Shadow);
        CollectRenderers(scene, camera.Transform.Position, replaying);
        Light? light = Light.FindDirectional(scene);
        Vector3 lightDirection = light is null
            ? Vector3.Normalize(new Vector3(-0.4f, -1f, 0.6f))
            : SafeNormalize(light.Transform.Forward, new Vector3(0f, -1f, 0f));

        Camera3D view = RaylibConvert.ToCamera3D(camera);
        Matrix4x4 projection = RaylibConvert.Projection(camera, aspect);
        Matrix4x4 viewMatrix = RaylibConvert.View(view);
        Matrix4x4 viewProjection = Raymath.MatrixMultiply(viewMatrix, projection);
        var frustum = new Frustum(viewProjection);

        bool shadowsOn = shadows && _shadows is not null && light is not null && light.Intensity > 0f;
        _closedCasters.Clear(ordered: false);
        _openCasters.Clear(ordered: false);
        if (shadowsOn)
        {
            _shadows!.Begin(camera, aspect, lightDirection);
            foreach (DrawItem item in _opaque)
            {
                MeshData caster = item.ShadowMesh ?? item.Mesh;
                if (item.CastShadows && _shadows.CastsInto(caster, item.World))
                {
                    (caster.Closed ? _closedCasters : _openCasters).Add(caster, item.World, item.Tint.ToRaylib());
                }
            }
        }

        _lit.Clear(ordered: false);
        _blended.Clear(ordered: true);
        foreach (DrawItem item in _opaque)
        {
            AddIfSeen(_lit, item, frustum);
        }

        foreach (DrawItem item in _translucent)
        {
            AddIfSeen(_blended, item, frustum);
        }

        _closedCasters.Emit(_instances);
        _openCasters.Emit(_instances);
        _lit.Emit(_instances);
        _blended.Emit(_instances);
        _instances.Upload();

        if (shadowsOn)
        {
            _shader.UseDepth(_shadows!.ViewProjection);
            _shadows.SetClosed(true);
            DrawRuns(_closedCasters);
            _shadows.SetClosed(false);
            DrawRuns(_openCasters);
            InstanceBuffer.EndDraws();
            _shadows.End();
        }

        Stats.End();
        Stats.Begin(RenderPass.Lit);
        if (target is RenderTexture2D into)
        {
            Raylib.BeginTextureMode(into);
        }

        Raylib.ClearBackground(camera.Background.ToRaylib());
        Raylib.BeginMode3D(view);
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(viewMatrix);

        Vector3 lightColor = light is null ? new Vector3(0.9f) : ToVector(light.Color) * light.Intensity;
        Vector3 ambient = light is null ? new Vector3(0.45f) : ToVector(light.AmbientColor);
        float fogFar = camera.FarPlane;
        _shader.SetFrame(-lightDirection, lightColor, ambient, view.Position, ToVector(camera.Background), new Vector2(fogFar * 0.45f, fogFar));
        Light? point = BrightestPointLight(scene);
        _shader.SetPointLight(point?.Transform.Position ?? Vector3.Zero, point is null ? Vector3.Zero : ToVector(point.Color) * point.Intensity, point?.Range ?? 1f);
        if (shadowsOn)
        {
            Rlgl.ActiveTextureSlot(LitShader.ShadowSlot);
            Rlgl.EnableTexture(_shadows!.DepthTexture);
            Rlgl.ActiveTextureSlot(0);
            _shader.SetShadows(true, _shadows.ViewProjection, 1f / ShadowMap.Size, _shadows.TexelWorldSize * 1.5f);
        }
        else
        {
            _shader.SetShadows(false, default, 0f, 0f);
        }

        _shader.UseLit(viewProjection);
        DrawRuns(_lit);
        DrawRuns(_blended);
        InstanceBuffer.EndDraws();

        if (replaying)
        {
            _effects.DrawParticles(scene.Replay.Particles, camera);
        }
        else
        {
            _effects.DrawParticles(scene, camera);
        }

        Raylib.EndMode3D();

        if (shadowsOn)
        {
            Rlgl.ActiveTextureSlot(LitShader.ShadowSlot);
            Rlgl.DisableTexture();
            Rlgl.ActiveTextureSlot(0);
        }

        Stats.End();
        _opaque.Clear();
        _translucent.Clear();
    }

    private static void AddIfSeen(MeshBatches batches, in DrawItem item, in Frustum frustum)
    {
        if (frustum.MaySee(item.Center, item.Radius))
        {
            batches.Add(item.Mesh, item.World, item.Tint.ToRaylib());
        }
    }

    /// <summary>One instanced draw per part of each run's mesh, with the program in use.</summary>
    private void DrawRuns(MeshBatches batches)
    {
        foreach (MeshBatches.Run run in batches.Runs)
        {
            foreach (RMesh part in _meshes.Get(run.Mesh))
            {
                _instances.Draw(part, run.First, run.Count);
                Stats.Count(part.TriangleCount * (long)run.Count);
            }
        }
    }

    /// <summary>What the lit pass draws: the shown renderers, or during a replay the shown scenery and the recorded poses.</summary>
    private void CollectRenderers(Scene scene, Vector3 eye, bool replaying)
    {
        _opaque.Clear();
        _translucent.Clear();
        if (!replaying)
        {
            foreach (MeshRenderer r in scene.DrawList.Renderers)
            {
                Collect(r, r.Mesh, r.Transform.WorldMatrix, r.Tint, eye);
            }
        }
        else
        {
            foreach (MeshRenderer r in scene.Replay.Scenery)
            {
                if (r.Enabled && r.GameObject is { IsDestroyed: false, ActiveInHierarchy: true })
                {
                    Collect(r, r.Mesh, r.Transform.WorldMatrix, r.Tint, eye);
                }
            }

            foreach (ref readonly MeshPose pose in scene.Replay.Poses)
            {
                Collect(pose.Renderer, pose.Mesh, pose.WorldMatrix, pose.Tint, eye);
            }
        }

        SortFarthestFirst(_translucent, eye);

        // Opaque meshes go nearest first, so that the depth test turns away the hidden parts of farther ones before
        // they are lit: lighting pixels is most of what a frame costs a software renderer. Each goes by the far side of
        // its bounds, so that the ground and the yard, whose middles lie about the car's, come after what stands on them.
        _opaque.Sort(NearestFirst);
    }

    private static readonly Comparison<DrawItem> NearestFirst = CompareNearestFirst;

    private static int CompareNearestFirst(DrawItem a, DrawItem b)
    {
        int byDistance = a.Reach.CompareTo(b.Reach);
        return byDistance != 0 ? byDistance : a.Order.CompareTo(b.Order);
    }

    private void Collect(MeshRenderer r, MeshData? mesh, in Matrix4x4 world, EngineColor tint, Vector3 eye)
    {
        if (mesh is null || tint.A == 0)
        {
            return;
        }

        List<DrawItem> list = tint.A == 255 ? _opaque : _translucent;
        Frustum.BoundingSphere(mesh.Bounds, world, out Vector3 center, out float radius);
        float distance = Vector3.DistanceSquared(world.Translation, eye);
        list.Add(new DrawItem(mesh, r.ShadowMesh, world, tint, r.CastShadows, distance, Vector3.Distance(center, eye) + radius, center, radius, list.Count));
    }

    /// <summary>Blended meshes are drawn back to front. Insertion sort: the list is short and allocates nothing.</summary>
    private static void SortFarthestFirst(List<DrawItem> list, Vector3 eye)
    {
        for (int i = 1; i < list.Count; i++)
        {
            DrawItem x = list[i];
            int j = i - 1;
            while (j >= 0 && list[j].Distance < x.Distance)
            {
                list[j + 1] = list[j];
                j--;
            }

            list[j + 1] = x;
        }
    }

    /// <summary>The shown point light with the highest intensity above 0, or null; the shader takes one.</summary>
    private static Light? BrightestPointLight(Scene scene)
    {
        Light? best = null;
        foreach (Light light in scene.DrawList.Lights)
        {
            if (light.Kind == LightKind.Point && light.Intensity > 0f && (best is null || light.Intensity > best.Intensity))
            {
                best = light;
            }
        }

        return best;
    }

    private static Vector3 ToVector(EngineColor c) => new(c.R / 255f, c.G / 255f, c.B / 255f);

    private static Vector3 SafeNormalize(Vector3 v, Vector3 fallback)
    {
        float length = v.Length();
        return length > 1e-6f ? v / length : fallback;
    }

    /// <summary>
    /// One mesh of the lit pass: what it draws and casts, where, its tint, its squared distance from the eye (which
    /// orders blended meshes), how far from the eye its bounds reach (which orders opaque ones), the sphere of its
    /// bounds and its place in the draw list.
    /// </summary>
    private readonly record struct DrawItem(
        MeshData Mesh, MeshData? ShadowMesh, Matrix4x4 World, EngineColor Tint, bool CastShadows, float Distance, float Reach, Vector3 Center, float Radius, int Order);
}
