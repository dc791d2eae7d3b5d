using Smashyard.Engine.Audio;
using Smashyard.Engine.Physics;
using Smashyard.Engine.Rendering;
using Smashyard.Engine.Scenes;
using Smashyard.Game.Core;

namespace Smashyard.Game.Play;

/// <summary>
/// A breakable thing that breaks at once when it touches anything but one of the soft or brittle thrown items,
/// when tapped, or on its own a fixed time after it starts: what shows it whole is hidden, the pieces fly and
/// spin, an effect and a sound mark the break, and the thing is removed later.
/// </summary>
// The scene's name for this component is all lower case, as the scenes that use it spell it.
#pragma warning disable CS8981
public sealed partial class destruction : Component
#pragma warning restore CS8981
{
    public GameObject[] Chunks = Array.Empty<GameObject>();
    public GameObject[] HidingObjs = Array.Empty<GameObject>();
    public int Health = 100;
    public float ExplosionForce = 200f;
    public float ChunksRotation = 20f;
    public float strength = 5f;
    public bool BreakByClick;
    public bool DestroyAftertime = true;
    public float time = 10f;
    public GameObject? FX;
    public bool AutoDestroy = true;
    public float AutoDestTime = 2f;

    [NonSerialized]
    private Action? _crushing;

    [NonSerialized]
    private Action? _destruct;

    protected override void Start()
    {
        _crushing ??= Crushing;
        _destruct ??= DestructObject;
        if (AutoDestroy)
        {
            Invoke(_crushing, AutoDestTime);
        }

        if (GameObject.GetComponent<AudioSource>() is { } audio)
        {
            audio.Pitch = Scene.Random.Range(0.7f, 1.1f);
        }

        foreach (GameObject o in HidingObjs)
        {
            o.SetActive(true);
        }
    }

    protected override void OnCollisionEnter(in Collision collision)
    {
        string tag = collision.GameObject.Tag;
        if (tag != TAG_orv.VASE && tag != TAG_orv.MELON && tag != TAG_orv.LAPTOP && tag != TAG_orv.LIQUOR && tag != TAG_orv.WATERMELON && tag != TAG_orv.POISON)
        {
            Crushing();
        }
    }

    protected override void OnTap()
    {
        Scene.Log.Info(BreakByClick ? "button clickTrue" : "button clickFalse");
        Crushing();
    }

    /// <summary>The break: hidden parts off, the effect and sound on, the thing stopped, the pieces let go, the removal scheduled.</summary>
    public void Crushing()
    {
        foreach (GameObject o in HidingObjs)
        {
            o.SetActive(false);
        }

        FX?.SetActive(true);
        GameObject.GetComponent<AudioSource>()?.Play();
        GameObject.GetComponent<MeshRenderer>()!.Enabled = false;
        GameObject.GetComponent<Collider>()!.Enabled = false;
        GameObject.GetComponent<RigidBody>()!.IsKinematic = true;
        PieceRelease.Release(Chunks, ExplosionForce, ChunksRotation, Scene.Random);
        if (DestroyAftertime)
        {
            Invoke(_destruct!, time);
        }
    }

    /// <summary>Removes the thing with its pieces.</summary>
    public void DestructObject() => PieceRelease.Remove(GameObject);
}
