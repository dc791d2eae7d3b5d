using System.Numerics;
using BenchmarkDotNet.Attributes;
using Smashyard.Engine.Diagnostics;
using Smashyard.Engine.Effects;
using Smashyard.Engine.Physics;
using Smashyard.Engine.Rendering;
using Smashyard.Engine.Scenes;

namespace Smashyard.Bench;

/// <summary>
/// What the renderer does each frame before it draws: find what is shown and read each renderer's world
/// matrix. The baseline is the walk it replaced: three passes over every object's components (renderers,
/// effects, lights) and world matrices multiplied up the parent chain on every read. The scene holds
/// <see cref="Copies"/> copies of a three-part item with a trail effect under a moving parent, beside as many
/// objects that draw nothing (static colliders).
/// </summary>
[MemoryDiagnoser]
public class DrawListBenchmarks
{
    private Scene _scene = null!;

    [Params(200, 1000)]
    public int Copies { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _scene = new Scene(new Log());
        _scene.CreateObject("sun").AddComponent<Light>();
        GameObject yard = _scene.CreateObject("yard");
        var template = new GameObject("item");
        template.AddComponent<MeshRenderer>();
        template.CreateChild("blade", new Vector3(0.2f, 0f, 0f)).AddComponent<MeshRenderer>();
        GameObject handle = template.CreateChild("handle", new Vector3(0f, -0.3f, 0f));
        handle.AddComponent<MeshRenderer>();
        handle.AddComponent<ParticleEffect>();
        for (int i = 0; i < Copies; i++)
        {
            GameObject copy = _scene.Spawn(template, new Vector3(i % 20, 0.5f, i / 20), Quaternion.Identity);
            copy.Transform.SetParent(yard.Transform);
            GameObject plain = _scene.CreateObject("post" + i, new Vector3(i, 0f, -3f));
            plain.AddComponent<BoxCollider>();
        }

        _scene.Build();
        _scene.Frame(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => _scene.Dispose();

    [Benchmark(Baseline = true)]
    public float WalkEveryObject()
    {
        float sum = 0f;
        foreach (GameObject o in _scene.Objects)
        {
            if (o.IsDestroyed || !o.ActiveInHierarchy)
            {
                continue;
            }

            foreach (Component c in o.Components)
            {
                if (c is MeshRenderer { Enabled: true } r)
                {
                    sum += ChainMatrix(r.Transform).M41;
                }
            }
        }

        foreach (GameObject o in _scene.Objects)
        {
            if (o.IsDestroyed || !o.ActiveInHierarchy)
            {
                continue;
            }

            foreach (Component c in o.Components)
            {
                if (c is ParticleEffect { Enabled: true } e)
                {
                    sum += e.Particles.Length;
                }
            }
        }

        foreach (GameObject o in _scene.Objects)
        {
            if (o.IsDestroyed || !o.ActiveInHierarchy)
            {
                continue;
            }

            foreach (Component c in o.Components)
            {
                if (c is Light { Enabled: true, Kind: LightKind.Directional } light)
                {
                    return sum + light.Intensity;
                }
            }
        }

        return sum;
    }

    [Benchmark]
    public float ReadTheDrawList()
    {
        float sum = 0f;
        foreach (MeshRenderer r in _scene.DrawList.Renderers)
        {
            sum += r.Transform.WorldMatrix.M41;
        }

        foreach (ParticleEffect e in _scene.DrawList.Effects)
        {
            sum += e.Particles.Length;
        }

        Light? light = Light.FindDirectional(_scene);
        return sum + (light?.Intensity ?? 0f);
    }

    private static Matrix4x4 ChainMatrix(Transform t) => t.Parent is null ? t.LocalMatrix : t.LocalMatrix * ChainMatrix(t.Parent);
}
