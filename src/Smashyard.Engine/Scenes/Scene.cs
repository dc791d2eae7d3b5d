using System.Numerics;
using Smashyard.Engine.Ads;
using Smashyard.Engine.Audio;
using Smashyard.Engine.Diagnostics;
using Smashyard.Engine.Effects;
using Smashyard.Engine.Input;
using Smashyard.Engine.Physics;
using Smashyard.Engine.Randomness;
using Smashyard.Engine.Rendering;
using Smashyard.Engine.Replay;
using Smashyard.Engine.Timing;
using Smashyard.Engine.Ui;

namespace Smashyard.Engine.Scenes;

/// <summary>
/// One running scene: its objects, its clock, timers, pointer, physics world, user interface, tweens and
/// floating texts. <see cref="Build"/> runs the creation step of every active object; each
/// <see cref="Frame"/> then runs pending start steps, the physics steps that fall due, input, the
/// per-frame steps, timers and tweens. Main thread only.
/// </summary>
public sealed partial class Scene : IDisposable
{
    private readonly List<GameObject> _roots = new();
    private readonly List<GameObject> _objects = new();
    private bool _disposed;

    /// <summary>An empty scene writing to <paramref name="log"/>, whose random numbers <paramref name="seed"/> fixes.</summary>
    public Scene(Log log, int seed = 0, PhysicsSettings? physics = null)
    {
        Log = log;
        Random = new GameRandom(seed);
        Physics = new PhysicsWorld(this, physics ?? new PhysicsSettings());
        Ui = new UiSystem(this);
        Tweens = new TweenRunner(this);
        FloatingText = new FloatingTextSystem(this);
        Ads = new AdService(seed);
    }

    /// <summary>The scene's log.</summary>
    public Log Log { get; }
    /// <summary>Game time, frame time and real time.</summary>
    public Clock Clock { get; } = new();
    /// <summary>Delayed and repeating calls of game time.</summary>
    public TimerQueue Timers { get; } = new();
    /// <summary>The touch or the mouse's left button, fed by the host before each frame.</summary>
    public Pointer Pointer { get; } = new();
    /// <summary>The drawable size, set by the host.</summary>
    public Screen Screen { get; } = new();
    /// <summary>The scene's seeded random numbers.</summary>
    public GameRandom Random { get; }
    /// <summary>The rigid-body world, stepped at 50 Hz.</summary>
    public PhysicsWorld Physics { get; }
    /// <summary>The canvases, hit-testing and button presses.</summary>
    public UiSystem Ui { get; }
    /// <summary>Running tweens.</summary>
    public TweenRunner Tweens { get; }
    /// <summary>Floating texts shown at world positions.</summary>
    public FloatingTextSystem FloatingText { get; }
    /// <summary>What the scene's audio sources ask the host to play.</summary>
    public AudioSystem Audio { get; } = new();

    /// <summary>The advertising service; a full-screen ad on screen holds the scene still.</summary>
    public AdService Ads { get; }

    /// <summary>The instant replay: what was drawn of late, and its playback, which holds the scene still.</summary>
    public ReplaySystem Replay { get; } = new();

    /// <summary>The renderers, particle effects and lights that are shown, for the host to draw.</summary>
    public DrawList DrawList { get; } = new();

    /// <summary>The scene's services, found by type: the components that others reach register themselves here.</summary>
    public SceneServices Services { get; } = new();

    /// <summary>The marks the game puts over the frame (the aim, a gamepad's cursor), for the host to draw.</summary>
    public ScreenMarks Marks { get; } = new();

    /// <summary>How long each phase of the current frame took; the host adds its drawing and presenting.</summary>
    public FrameTimings Timings { get; } = new();

    /// <summary>The camera the scene is seen through; tap-on-collider rays start from it.</summary>
    public Camera? MainCamera { get; set; }

    /// <summary>
    /// While true, each frame only lets the widgets take the pointer: game time, physics, timers, tweens and
    /// per-frame steps stand still, as under a full-screen ad.
    /// </summary>
    public bool Paused { get; set; }

    /// <summary>True once <see cref="Build"/> ran.</summary>
    public bool IsBuilt { get; private set; }

    /// <summary>Root objects in the order they were added. Enumerating allocates nothing.</summary>
    public ReadOnlyList<GameObject> Roots => new(_roots);

    /// <summary>Every object in the scene, roots and descendants.</summary>
    public ReadOnlyList<GameObject> Objects => new(_objects);

    /// <summary>Creates a root object in this scene.</summary>
    public GameObject CreateObject(string name, Vector3 position = default)
    {
        var o = new GameObject(name);
        o.Transform.LocalPosition = position;
        Add(o);
        return o;
    }

    /// <summary>Adds a tree that is in no scene yet as a root of this one.</summary>
    public void Add(GameObject root)
    {
        if (root.Scene is not null)
        {
            throw new InvalidOperationException($"{root.Name} is already in a scene");
        }

        if (root.Parent is not null)
        {
            throw new InvalidOperationException($"{root.Name} is not a root");
        }

        _roots.Add(root);
        BeginActivation();
        Adopt(root);
        EndActivation();
    }

    /// <summary>The first object in the scene with <paramref name="tag"/>, or null.</summary>
    public GameObject? FindWithTag(string tag)
    {
        foreach (GameObject o in _objects)
        {
            if (!o.IsDestroyed && o.Tag == tag)
            {
                return o;
            }
        }

        return null;
    }

    /// <summary>Collects every object with <paramref name="tag"/> into <paramref name="into"/>.</summary>
    public void FindAllWithTag(string tag, List<GameObject> into)
    {
        foreach (GameObject o in _objects)
        {
            if (!o.IsDestroyed && o.Tag == tag)
            {
                into.Add(o);
            }
        }
    }

    /// <summary>
    /// Spawns a deep copy of <paramref name="template"/> (the object, its children and their components'
    /// settings) as a root at a world position and rotation. References inside the template's tree point
    /// to the copy's parts; references outside it are kept. The copy is active; its creation step runs now,
    /// its start step before its first frame, physics step or contact.
    /// </summary>
    public GameObject Spawn(GameObject template, Vector3 position, Quaternion rotation)
    {
        GameObject copy = _cloner.Copy(template);
        Place(copy, position, rotation);
        return copy;
    }

    /// <summary>
    /// Removes <paramref name="obj"/> and its children from the scene: their components are disabled and
    /// destroyed, their pending timer calls cancelled and their bodies leave the physics world, at once.
    /// </summary>
    public void Destroy(GameObject obj)
    {
        if (obj.IsDestroyed || obj.Scene != this)
        {
            return;
        }

        DestroyTree(obj);
        obj.Transform.RemoveFromParentRaw();
        _roots.Remove(obj);
        _objectsDirty = true;
    }

    /// <summary>
    /// Removes every object as <see cref="Destroy"/> does (disable and removal steps run, pending timer calls
    /// and tweens are dropped), then releases the physics world. Nothing of the scene runs afterwards; a
    /// second call does nothing.
    /// </summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;

        // A removal step may remove another root, or add one; take the first until none is left.
        while (_roots.Count > 0)
        {
            GameObject root = _roots[0];
            Destroy(root);
            _roots.Remove(root);
        }

        Compact();
        _pools.Clear();
        _poolOrder.Clear();
        _idleObjects = 0;
        Timers.Clear();
        Services.Clear();
        Physics.Dispose();
    }

    /// <summary>Keeps <see cref="Roots"/> to the objects without a parent after one was moved.</summary>
    internal void OnRootChanged(GameObject obj)
    {
        if (obj.Parent is not null)
        {
            _roots.Remove(obj);
        }
        else if (!obj.IsDestroyed && !_roots.Contains(obj))
        {
            _roots.Add(obj);
        }
    }

    internal void Adopt(GameObject obj)
    {
        obj.Scene = this;
        _objects.Add(obj);
        foreach (Component c in obj.ComponentList)
        {
            OnComponentAdded(c);
        }

        foreach (Transform child in obj.Transform.Children)
        {
            if (child.GameObject.Scene != this)
            {
                Adopt(child.GameObject);
            }
        }
    }

    private void DestroyTree(GameObject obj)
    {
        // Marked first and walked by index: a removal step may remove another object of this tree.
        obj.IsDestroyed = true;
        for (int i = 0; i < obj.Transform.ChildCount; i++)
        {
            GameObject child = obj.Transform.GetChild(i).GameObject;
            if (!child.IsDestroyed)
            {
                DestroyTree(child);
            }
        }

        Tweens.CancelFor(obj);
        foreach (Component c in obj.ComponentList)
        {
            if (c.Removed)
            {
                continue;
            }

            EndSteps(c);

            c.Removed = true;
            DrawList.Refresh(c);
            Timers.CancelAll(c);
            _componentsDirty = true;
        }
    }

    /// <summary>A component's last steps as it leaves: its disable step if it was live, its removal step if it had woken.</summary>
    private static void EndSteps(Component c)
    {
        if (c.Live)
        {
            c.Live = false;
            c.OnDisable();
        }

        if (c.Awoken)
        {
            c.OnDestroy();
        }
    }
}
