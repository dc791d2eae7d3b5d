using System.Numerics;
using Raylib_cs;
using Smashyard.Engine.Rendering;
using Smashyard.Engine.Scenes;
using EngineCamera = Smashyard.Engine.Rendering.Camera;
using RMesh = Raylib_cs.Mesh;

namespace Smashyard.BareWindow;

/// <summary>
/// A snapshot of a scene for the bare loops: every shown mesh renderer's mesh (and shadow caster) uploaded once, its
/// model matrix in raylib's layout and its tint, in the scene's order; the camera, the light and the fog.
/// </summary>
internal sealed class BareScene : IDisposable
{
    private readonly Dictionary<MeshData, RMesh> _uploaded = new();

    public BareScene(Scene scene)
    {
        Camera = scene.MainCamera!;
        Light light = Light.FindDirectional(scene)!;
        ToLight = -Vector3.Normalize(light.Transform.Forward);
        LightColor = new Vector3(light.Color.R, light.Color.G, light.Color.B) / 255f * light.Intensity;
        Ambient = new Vector3(light.AmbientColor.R, light.AmbientColor.G, light.AmbientColor.B) / 255f;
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
                    Items.Add(new Item(Upload(r.Mesh!), caster, Matrix4x4.Transpose(r.Transform.WorldMatrix), new Raylib_cs.Color(r.Tint.R, r.Tint.G, r.Tint.B, r.Tint.A)));
                }
            }
        }
    }

    /// <summary>The shown meshes in the scene's order.</summary>
    public List<Item> Items { get; } = new();

    public EngineCamera Camera { get; }

    /// <summary>From surfaces towards the light.</summary>
    public Vector3 ToLight { get; }

    public Vector3 LightColor { get; }

    public Vector3 Ambient { get; }

    public Raylib_cs.Color Background => new(Camera.Background.R, Camera.Background.G, Camera.Background.B, (byte)255);

    public Vector3 Fog => new Vector3(Camera.Background.R, Camera.Background.G, Camera.Background.B) / 255f;

    public Vector2 FogRange => new(Camera.FarPlane * 0.45f, Camera.FarPlane);

    public void Dispose()
    {
        foreach (RMesh m in _uploaded.Values)
        {
            Raylib.UnloadMesh(m);
        }

        _uploaded.Clear();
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

        for (int i = 0; i < data.Indices.Length; i++)
        {
            indices[i] = (ushort)data.Indices[i];
        }

        Raylib.UploadMesh(ref mesh, false);
        _uploaded.Add(data, mesh);
        return mesh;
    }

    /// <summary>One shown mesh: what it draws and casts (null: no shadow), where (raylib's layout), in which tint.</summary>
    public readonly record struct Item(RMesh Mesh, RMesh? Caster, Matrix4x4 Model, Raylib_cs.Color Tint);
}
