using System.Numerics;
using Smashyard.Engine.Effects;
using Smashyard.Engine.Physics;
using Smashyard.Engine.Randomness;
using Smashyard.Engine.Rendering;
using Smashyard.Engine.Scenes;
using Smashyard.Game.Content;
using Smashyard.Game.Core;
using Smashyard.Game.Play;

namespace Smashyard.Game.SceneSetup;

/// <summary>
/// Gives each car what it needs to show damage: what its damageable mesh is made from (at its first hit), the
/// glass pieces of its windows and a loose twin of each wheel (hidden children with debris bodies, so they
/// fall to the ground and touch nothing in play), a smoke effect over the bonnet and a short burst for a
/// repair (objects of their own beside the car).
/// </summary>
internal static class CarDamageBuilder
{
    /// <summary>Glass pieces each window shatters into.</summary>
    public const int PiecesPerWindow = 6;

    private const float PieceMass = 0.25f;

    private const float WheelMass = 14f;

    private static readonly Color Shard = new(120, 150, 172);

    public static void Add(GameObject[] cars, int seed)
    {
        // One source for every car's effects and pieces, apart from the scene's: looks never move its draws.
        var random = new GameRandom(unchecked(seed * 7919 + 17));
        MeshData[] shards = [ShardMesh(0.26f, 0.2f, 0.3f), ShardMesh(0.2f, 0.28f, 0.7f), ShardMesh(0.16f, 0.16f, 0.45f)];
        for (int i = 0; i < cars.Length; i++)
        {
            AddTo(cars[i], CarMeshes.Identities[i], random, shards);
        }
    }

    private static void AddTo(GameObject car, string identity, GameRandom random, MeshData[] shards)
    {
        MeshRenderer renderer = car.GetComponent<MeshRenderer>()!;
        MeshData intact = renderer.Mesh!;
        CarDamage component = car.AddComponent<CarDamage>();
        component.Identity = identity;
        component.Body = renderer;
        component.Intact = intact;
        component.Random = random;
        AddLooseWheels(car, component);

        var pieces = new List<GameObject>();
        var owners = new List<int>();
        CarWindow[] windows = DamageMesh.WindowsOf(intact);
        for (int w = 0; w < DamageMesh.WindowCount; w++)
        {
            Vector2 extent = windows[w].Extent;
            if (extent.X <= 0f)
            {
                continue;
            }

            Vector3 normal = windows[w].Normal;
            Vector3 across = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, normal));
            Vector3 up = Vector3.Cross(normal, across);
            Quaternion outwards = RotationMath.LookRotation(-normal, Vector3.UnitY, Quaternion.Identity);
            for (int p = 0; p < PiecesPerWindow; p++)
            {
                // Spread over the window in two rows, each piece a little tilted.
                float u = ((p % 3) - 1f) * 0.6f;
                float v = (p < 3 ? -0.35f : 0.35f);
                Vector3 at = windows[w].Center + across * (u * extent.X) + up * (v * extent.Y) + normal * 0.02f;
                GameObject piece = car.CreateChild("Glass " + (w + 1) + "." + (p + 1), at);
                piece.Transform.LocalRotation = outwards * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, p * 1.1f);
                MeshData mesh = shards[(p + w) % shards.Length];
                MeshRenderer look = piece.AddComponent<MeshRenderer>();
                look.Mesh = mesh;
                look.CastShadows = false;
                RigidBody body = piece.AddComponent<RigidBody>();
                body.Mass = PieceMass;
                body.IsDebris = true;
                body.AngularDrag = 0.8f;
                BoxCollider box = piece.AddComponent<BoxCollider>();
                box.Size = Vector3.Max(mesh.Bounds.Size, new Vector3(0.04f));
                box.Center = mesh.Bounds.Center;
                piece.SetActive(false);
                pieces.Add(piece);
                owners.Add(w);
            }
        }

        component.GlassPieces = pieces.ToArray();
        component.PieceWindow = owners.ToArray();
        component.Smoke = AddSmoke(car, intact, random);
        component.RepairEffect = AddRepairBurst(car, intact, random);
    }

    /// <summary>
    /// For each wheel on the car, a hidden twin where it stands with a debris body that rolls on its tyre; the
    /// damageable copy of the body gets what the wheels leave of the car's triangle budget.
    /// </summary>
    private static void AddLooseWheels(GameObject car, CarDamage component)
    {
        var wheels = new GameObject[CarMeshes.WheelCount];
        var loose = new GameObject[CarMeshes.WheelCount];
        int budget = CarMeshes.TriangleBudget;
        for (int i = 0; i < wheels.Length; i++)
        {
            GameObject wheel = car.FindChild(StageBuilder.WheelName(i))!;
            MeshData mesh = wheel.GetComponent<MeshRenderer>()!.Mesh!;
            budget -= mesh.TriangleCount;
            GameObject twin = car.CreateChild("Loose " + wheel.Name, wheel.Transform.LocalPosition);
            twin.Transform.LocalRotation = wheel.Transform.LocalRotation;
            twin.AddComponent<MeshRenderer>().Mesh = mesh;
            RigidBody body = twin.AddComponent<RigidBody>();
            body.Mass = WheelMass;
            body.IsDebris = true;
            body.Drag = 0.25f;
            body.AngularDrag = 0.6f;
            // The mesh stands on its axle (local Y): the cylinder is the tyre.
            CylinderCollider tyre = twin.AddComponent<CylinderCollider>();
            tyre.Radius = mesh.Bounds.Size.X * 0.5f;
            tyre.Height = mesh.Bounds.Size.Y;
            twin.SetActive(false);
            wheels[i] = wheel;
            loose[i] = twin;
        }

        component.Wheels = wheels;
        component.LooseWheels = loose;
        component.TriangleBudget = budget;
    }

    /// <summary>Grey smoke rising from the bonnet, one looping effect, hidden until the car has taken enough.</summary>
    private static ParticleEffect AddSmoke(GameObject car, MeshData mesh, GameRandom random)
    {
        Vector3 bonnet = Bonnet(mesh);
        GameObject o = EffectObject(car, "Smoke", bonnet);
        o.Transform.LocalRotation = RotationMath.LookRotation(Vector3.UnitY, Vector3.UnitX, Quaternion.Identity);
        ParticleEffect smoke = ParticleLook.Add(o, new Color(78, 78, 82, 150), new Color(170, 170, 176, 0), count: 3, speed: (0.35f, 0.8f), gravity: -0.04f, size: (0.22f, 0.85f), life: 1.9f, spread: 22f);
        smoke.Loop = true;
        smoke.Rate = 10f;
        smoke.Random = random;
        o.SetActive(false);
        return smoke;
    }

    /// <summary>A quick burst of bright sparks over the whole car when it comes back repaired.</summary>
    private static ParticleEffect AddRepairBurst(GameObject car, MeshData mesh, GameRandom random)
    {
        GameObject o = EffectObject(car, "Repair", mesh.Bounds.Center);
        ParticleEffect burst = ParticleLook.Add(o, new Color(255, 246, 200), new Color(120, 210, 255, 0), count: 70, speed: (1.5f, 3.5f), gravity: 0.15f, size: (0.16f, 0.03f), life: 0.7f, spread: 180f);
        burst.Shape = ParticleShape.Point;
        burst.Random = random;
        o.SetActive(false);
        return burst;
    }

    /// <summary>
    /// An object of the car's effects at a point of the car: beside the car, not under it, so the car's own
    /// children stay the hit effects stuck to it; the car's damage shows and hides them with the car.
    /// </summary>
    private static GameObject EffectObject(GameObject car, string name, Vector3 local) =>
        car.Scene!.CreateObject(car.Name + " " + name, car.Transform.TransformPoint(local));

    /// <summary>The top of the bonnet, a little behind the front: the highest point of the front third of the body.</summary>
    private static Vector3 Bonnet(MeshData mesh)
    {
        BoundingBox b = mesh.Bounds;
        float x = b.Min.X + b.Size.X * 0.78f;
        float top = b.Min.Y;
        foreach (Vector3 p in mesh.Positions)
        {
            if (MathF.Abs(p.X - x) < 0.3f && MathF.Abs(p.Z) < 0.3f)
            {
                top = MathF.Max(top, p.Y);
            }
        }

        return new Vector3(x, top + 0.02f, 0f);
    }

    /// <summary>A thin, uneven triangle of glass, <paramref name="width"/> by <paramref name="height"/>, its tip leaning by <paramref name="lean"/> of the width.</summary>
    private static MeshData ShardMesh(float width, float height, float lean)
    {
        var b = new MeshBuilder();
        ReadOnlySpan<Vector2> outline = [new(-width * 0.5f, -height * 0.4f), new(width * 0.5f, -height * 0.5f), new(width * (lean - 0.5f), height * 0.5f)];
        b.Prism(outline, 0.012f, Shard);
        return b.Build("GLASS_SHARD");
    }
}
