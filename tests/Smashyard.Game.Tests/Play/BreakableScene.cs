using System.Numerics;
using Smashyard.Engine.Diagnostics;
using Smashyard.Engine.Physics;
using Smashyard.Engine.Rendering;
using Smashyard.Engine.Scenes;
using Smashyard.Game.Core;
using Smashyard.Game.Play;

namespace Smashyard.Game.Tests.Play;

/// <summary>
/// A bare scene with one breakable object floating in the air (no gravity, nothing touching it), a car and a
/// poison bottle to touch it with, run in frames of one physics step. Start steps run in the first frame, at
/// 0.02 s of game time, so a time counted from the start step ends 0.02 s later than the same time from 0.
/// </summary>
internal sealed class BreakableScene : IDisposable
{
    public const float Step = 0.02f;

    public BreakableScene()
    {
        Scene = new Scene(Log);
        Car = Solid("Car", TAG_orv.CARS, new Vector3(20f, 0f, 0f));
        Poison = Solid("Poison", TAG_orv.POISON, new Vector3(-20f, 0f, 0f));
        Ground = Solid("Ground", GameObject.Untagged, new Vector3(0f, -20f, 0f));
        Thing = Scene.CreateObject("Thing", new Vector3(0f, 5f, 0f));
        Thing.AddComponent<MeshRenderer>();
        Thing.AddComponent<BoxCollider>().Size = new Vector3(0.5f);
        Thing.AddComponent<RigidBody>().UseGravity = false;
        for (int i = 0; i < Pieces.Length; i++)
        {
            GameObject piece = Thing.CreateChild("Piece " + i, new Vector3(i - 0.5f, 0f, 0f));
            piece.AddComponent<BoxCollider>().Size = new Vector3(0.2f);
            piece.AddComponent<RigidBody>().UseGravity = false;
            piece.SetActive(false);
            Pieces[i] = piece;
        }
    }

    public Log Log { get; } = new();
    public Scene Scene { get; }
    public GameObject Car { get; }
    public GameObject Poison { get; }
    public GameObject Ground { get; }
    public GameObject Thing { get; }
    public GameObject[] Pieces { get; } = new GameObject[2];

    public bool Broken => !Thing.GetComponent<MeshRenderer>()!.Enabled;

    public MetalBarrel MakeBarrel(Action<MetalBarrel>? set = null)
    {
        MetalBarrel barrel = Thing.AddComponent<MetalBarrel>();
        barrel.Chunks = Pieces;
        barrel.FireFX = Thing.CreateChild("Fire");
        GameObject light = Thing.CreateChild("Explosion Light");
        Light l = light.AddComponent<Light>();
        l.Kind = LightKind.Point;
        l.Intensity = 3f;
        barrel.ExpLight = light;
        set?.Invoke(barrel);
        return barrel;
    }

    public destruction MakeProp(Action<destruction>? set = null)
    {
        destruction prop = Thing.AddComponent<destruction>();
        prop.Chunks = Pieces;
        prop.HidingObjs = new[] { Thing.CreateChild("Label") };
        prop.HidingObjs[0].SetActive(false);
        prop.FX = Thing.CreateChild("Dust");
        prop.FX.SetActive(false);
        set?.Invoke(prop);
        return prop;
    }

    /// <summary>Runs physics steps until <paramref name="seconds"/> of game time have passed since the scene started.</summary>
    public void RunTo(float seconds)
    {
        while (Scene.Clock.GameTimeExact < seconds - Step / 2f)
        {
            Scene.Frame(Step);
        }
    }

    public void Touch(GameObject other) => Scene.DeliverCollision(Thing, new Collision(other, other.GetComponent<Collider>()!, Thing.Transform.Position, Vector3.UnitY));

    public void Tap() => Scene.DeliverTap(Thing);

    /// <summary>Hides the pieces again, so that the next release shows in their active flags.</summary>
    public void HidePieces()
    {
        foreach (GameObject piece in Pieces)
        {
            piece.SetActive(false);
        }
    }

    public bool PiecesOut => Pieces[0].ActiveSelf && Pieces[1].ActiveSelf;

    public void Dispose()
    {
        Scene.Dispose();
        Log.Dispose();
    }

    private GameObject Solid(string name, string tag, Vector3 at)
    {
        GameObject o = Scene.CreateObject(name, at);
        o.Tag = tag;
        o.AddComponent<BoxCollider>().Size = Vector3.One;
        return o;
    }
}
