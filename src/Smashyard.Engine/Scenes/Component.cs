using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using Smashyard.Engine.Physics;

namespace Smashyard.Engine.Scenes;

/// <summary>
/// Base of everything attached to a scene object. The scene calls, in this order of life:
/// <see cref="Awake"/> (creation step, once, when the object is first active in a running scene),
/// <see cref="Start"/> (once, before the component's first frame or physics step),
/// then <see cref="Update"/> every frame and <see cref="FixedUpdate"/> every physics step while the object
/// is active in the hierarchy and <see cref="Enabled"/> is set. Order among components follows
/// <see cref="RunOrderAttribute"/> (lower first), then the order in which they were added.
/// A component class that declares fields is partial: the build writes its <see cref="CopyFields"/> and
/// <see cref="IntField"/> from its fields (and fails, naming the class, where it is not partial).
/// </summary>
// The scene asks each component class which steps it overrides (see Scene.TypeTraits): its methods are kept
// wherever the program is trimmed.
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)]
public abstract class Component
{
    private GameObject? _gameObject;
    private bool _enabled = true;

    /// <summary>The object carrying this component.</summary>
    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("the component is not attached");

    /// <summary>The transform of the object this component is on.</summary>
    public Transform Transform => GameObject.Transform;

    /// <summary>The scene the object lives in. Only valid once the object is in a scene.</summary>
    public Scene Scene => GameObject.Scene ?? throw new InvalidOperationException("the object is not in a scene");

    /// <summary>A disabled component gets no per-frame, physics-step, contact or tap calls, and is not drawn.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            _gameObject?.Scene?.OnEnabledChanged(this);
        }
    }

    /// <summary>The object's tag (shorthand).</summary>
    public string Tag => GameObject.Tag;

    internal bool Awoken { get; set; }
    internal bool Started { get; set; }
    internal bool Live { get; set; }
    internal bool Removed { get; set; }
    internal bool Attached => _gameObject is not null;

    /// <summary>Index in the scene's <see cref="Rendering.DrawList"/> while listed there; -1 otherwise.</summary>
    internal int DrawSlot { get; set; } = -1;

    /// <summary>True while the scene runs this component (object active in the hierarchy, enabled, started).</summary>
    public bool IsRunning => Enabled && Started && !Removed && _gameObject is { ActiveInHierarchy: true };

    internal void Attach(GameObject owner) => _gameObject = owner;

    /// <summary>Creation step.</summary>
    protected internal virtual void Awake()
    {
    }

    /// <summary>Start step: runs after every creation step of the built scene.</summary>
    protected internal virtual void Start()
    {
    }

    /// <summary>Per-frame step.</summary>
    protected internal virtual void Update()
    {
    }

    /// <summary>Per-physics-step step (fixed 50 Hz).</summary>
    protected internal virtual void FixedUpdate()
    {
    }

    /// <summary>
    /// Per-frame step while the scene is held still and runs no <see cref="Update"/>: paused, an instant replay
    /// playing, a full-screen ad or video on screen. For what must go on then (a panel following a resized
    /// window, a notice fading on real time); it runs in run order, before the widgets take the pointer.
    /// </summary>
    protected internal virtual void HeldUpdate()
    {
    }

    /// <summary>The object became active in the hierarchy (after <see cref="Awake"/> the first time).</summary>
    protected internal virtual void OnEnable()
    {
    }

    /// <summary>The object stopped being active in the hierarchy, or is being removed.</summary>
    protected internal virtual void OnDisable()
    {
    }

    /// <summary>The object is being removed from the scene.</summary>
    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>A collider of this object (or of the body it belongs to) began to touch another collider.</summary>
    protected internal virtual void OnCollisionEnter(in Collision collision)
    {
    }

    /// <summary>The player tapped a collider of this object.</summary>
    protected internal virtual void OnTap()
    {
    }

    /// <summary>
    /// Called on a fresh copy made by <see cref="Scene.Spawn"/> after its fields were copied and its references
    /// into the copied tree remapped. Reset runtime state here that must not be shared with the original.
    /// </summary>
    protected internal virtual void OnCopied()
    {
    }

    /// <summary>
    /// Copies the fields this class declares from <paramref name="source"/>, a component of the same class, into
    /// this one, references into the tree being copied remapped through <paramref name="cloner"/>; an override
    /// first calls its base class's. Written by the build for every partial component class; the copy step of
    /// <see cref="Scene.Spawn"/> and of pooled copies.
    /// </summary>
    protected internal virtual void CopyFields(Component source, ObjectCloner cloner)
    {
    }

    /// <summary>
    /// The 32-bit integer field named <paramref name="name"/> declared by this component's class or a base class
    /// below <see cref="Component"/> (the nearest declaration of the name counts), with whether it may be written
    /// (not read-only); a null reference (see <see cref="Unsafe.IsNullRef{T}(ref readonly T)"/>) when there is
    /// none or the name is taken by a field of another type. Written by the build for every partial component class.
    /// </summary>
    public virtual ref int IntField(string name, out bool writable)
    {
        writable = false;
        return ref Unsafe.NullRef<int>();
    }

    /// <summary>Calls <paramref name="action"/> once after <paramref name="delay"/> seconds of game time; cancelled if the object is removed.</summary>
    public void Invoke(Action action, float delay) => Scene.Timers.Add(this, action, delay, 0f, Scene.Clock.GameTimeExact);

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> seconds of game time, then every <paramref name="period"/> seconds.</summary>
    public void InvokeRepeating(Action action, float delay, float period)
    {
        if (period <= 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(period), "a repeating call needs a period above 0");
        }

        Scene.Timers.Add(this, action, delay, period, Scene.Clock.GameTimeExact);
    }

    /// <summary>Cancels this component's pending calls of <paramref name="action"/>.</summary>
    public void CancelInvoke(Action action) => Scene.Timers.Cancel(this, action);

    /// <summary>Cancels all of this component's pending calls.</summary>
    public void CancelInvoke() => Scene.Timers.CancelAll(this);

    /// <summary>True when a call of <paramref name="action"/> by this component is pending.</summary>
    public bool IsInvoking(Action action) => Scene.Timers.IsPending(this, action);

    /// <summary>A shallow copy of this component's fields, not attached to any object.</summary>
    internal Component CloneUnattached()
    {
        var copy = (Component)MemberwiseClone();
        copy._gameObject = null;
        copy.Awoken = false;
        copy.Started = false;
        copy.Live = false;
        copy.Removed = false;
        copy.DrawSlot = -1;
        return copy;
    }
}
