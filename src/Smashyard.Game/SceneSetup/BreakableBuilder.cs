using System.Numerics;
using Smashyard.Engine.Audio;
using Smashyard.Engine.Effects;
using Smashyard.Engine.Physics;
using Smashyard.Engine.Rendering;
using Smashyard.Engine.Scenes;
using Smashyard.Game.Content;
using Smashyard.Game.Core;
using Smashyard.Game.Play;

namespace Smashyard.Game.SceneSetup;

/// <summary>
/// Makes thrown templates break: the explosive barrel bursts (fire, blast, light, a bang, eight pieces) and the
/// brittle and soft items shatter into the pieces of their own mesh. The pieces are children of the template,
/// hidden until the break, so a pooled copy brings its pieces back with it.
/// </summary>
internal static class BreakableBuilder
{
    /// <summary>Seconds a broken thrown item lies in pieces before it goes back to its pool.</summary>
    public const float ThrownPiecesSeconds = 3f;

    /// <summary>The explosion light's intensity at the burst; it fades by a fixed amount every physics step.</summary>
    public const float ExplosionIntensity = 3f;

    // Pieces leave at about this speed and spin at about this rate (radians a second) at the largest random draw.
    private const float PieceSpin = 12f;
    private const float SpinDraw = 5f;

    /// <summary>The items that shatter on what they touch, and into how many wedges and layers.</summary>
    public static bool Shatters(string identity, out int wedges, out int layers)
    {
        (wedges, layers) = identity switch
        {
            TAG_orv.VASE => (3, 2),
            TAG_orv.LIQUOR => (3, 2),
            TAG_orv.POISON => (3, 2),
            TAG_orv.MELON => (4, 1),
            TAG_orv.WATERMELON => (3, 2),
            TAG_orv.LAPTOP => (4, 1),
            _ => (0, 0),
        };
        return wedges > 0;
    }

    /// <summary>The barrel's burst: fire while it burns, then the blast, the light and the bang on its first piece.</summary>
    public static MetalBarrel MakeBarrel(GameObject template, MeshData mesh, float mass, AudioClip bang)
    {
        MetalBarrel barrel = template.AddComponent<MetalBarrel>();
        (barrel.Chunks, barrel.ChunksRotation) = AddPieces(template, mesh, 4, 2, mass);

        GameObject fire = template.CreateChild("Fire", new Vector3(0f, mesh.Bounds.Max.Y, 0f));
        ParticleEffect flames = ParticleLook.Add(fire, new Color(255, 190, 60), new Color(210, 50, 10, 0), count: 6, speed: (0.6f, 1.6f), gravity: -0.4f, size: (0.26f, 0.06f), life: 0.7f, spread: 25f);
        flames.Loop = true;
        flames.Rate = 40f;
        flames.PlayOnAwake = true;
        fire.Transform.LocalRotation = RotationMath.LookRotation(Vector3.UnitY, Vector3.UnitZ, Quaternion.Identity);
        barrel.FireFX = fire;

        GameObject first = barrel.Chunks[0];
        GameObject blast = first.CreateChild("Blast");
        ParticleEffect burst = ParticleLook.Add(blast, new Color(255, 236, 150), new Color(230, 70, 10, 0), count: 60, speed: (3f, 8f), gravity: -0.2f, size: (0.45f, 0.1f), life: 0.6f, spread: 180f);
        burst.PlayOnAwake = true;
        AudioSource sound = blast.AddComponent<AudioSource>();
        sound.Clip = bang;
        sound.PlayOnAwake = true;
        Light light = blast.AddComponent<Light>();
        light.Kind = LightKind.Point;
        light.Color = new Color(255, 170, 70);
        light.Intensity = ExplosionIntensity;
        light.Range = 7f;
        barrel.ExpLight = blast;
        return barrel;
    }

    /// <summary>Shattering on contact, into the pieces of the item's mesh, with <paramref name="effect"/>'s look at the break.</summary>
    public static destruction MakeShattering(GameObject template, MeshData mesh, float mass, int wedges, int layers, GameObject effect)
    {
        destruction breaks = template.AddComponent<destruction>();
        (breaks.Chunks, breaks.ChunksRotation) = AddPieces(template, mesh, wedges, layers, mass);
        breaks.time = ThrownPiecesSeconds;
        GameObject fx = template.CreateChild("Break Effect");
        ParticleEffect source = effect.GetComponent<ParticleEffect>()!;
        ParticleEffect look = ParticleLook.Add(fx, source.StartColor, source.EndColor, source.Count, (source.SpeedMin, source.SpeedMax), source.GravityFactor, (source.StartSize, source.EndSize), source.Lifetime, 180f);
        look.PlayOnAwake = true;
        fx.SetActive(false);
        breaks.FX = fx;
        return breaks;
    }

    /// <summary>
    /// Hidden pieces of <paramref name="mesh"/> under <paramref name="template"/>, sharing its mass, each with a box
    /// that fits it; and the spin scale that turns the largest random draw into about <see cref="PieceSpin"/>.
    /// </summary>
    private static (GameObject[] Pieces, float Spin) AddPieces(GameObject template, MeshData mesh, int wedges, int layers, float mass)
    {
        IReadOnlyList<PieceMeshes.Piece> parts = PieceMeshes.Split(mesh, wedges, layers);
        var pieces = new GameObject[parts.Count];
        float pieceMass = mass / parts.Count;
        float inertia = 0f;
        for (int i = 0; i < parts.Count; i++)
        {
            PieceMeshes.Piece part = parts[i];
            GameObject piece = template.CreateChild("Piece " + (i + 1), part.Position);
            piece.Transform.LocalRotation = part.Rotation;
            MeshRenderer renderer = piece.AddComponent<MeshRenderer>();
            renderer.Mesh = part.Mesh;
            renderer.CastShadows = false;
            RigidBody body = piece.AddComponent<RigidBody>();
            body.Mass = pieceMass;
            body.AngularDrag = 0.6f;
            BoxCollider box = piece.AddComponent<BoxCollider>();
            Vector3 size = Vector3.Max(part.Mesh.Bounds.Size * 0.85f, new Vector3(0.05f));
            box.Size = size;
            box.Center = part.Mesh.Bounds.Center;
            inertia += pieceMass * size.LengthSquared() / 18f;
            piece.SetActive(false);
            pieces[i] = piece;
        }

        // A torque acts for one physics step: spin = torque x step / inertia.
        float meanInertia = inertia / parts.Count;
        return (pieces, PieceSpin * meanInertia / (SpinDraw * Engine.Timing.Clock.FixedDeltaTime));
    }
}
