using System.Collections.Concurrent;
using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Smashyard.Engine.Diagnostics;
using Smashyard.Engine.Physics;
using Smashyard.Engine.Timing;

namespace Smashyard.Engine.Scenes;

public sealed partial class Scene
{
    private static readonly ConcurrentDictionary<Type, TypeTraits> Traits = new();
    private static readonly Predicate<Component> IsRemoved = c => c.Removed;
    private static readonly Predicate<GameObject> IsGone = o => o.IsDestroyed;

    private readonly List<Component> _components = new();
    private readonly List<Component> _updateList = new();
    private readonly List<Component> _fixedList = new();
    private readonly List<Component> _heldList = new();
    private readonly List<Component> _pendingStart = new();
    private readonly List<Component> _snapshot = new();
    private readonly List<Component> _fixedSnapshot = new();
    private readonly List<Component> _activation = new();
    private readonly Stack<List<Component>> _wakeBatches = new();
    private int _activationDepth;
    private bool _componentsDirty;
    private bool _objectsDirty;
    private float _accumulator;

    /// <summary>
    /// The creation phase: every component of every object active in the hierarchy gets its creation step,
    /// in run order, before any start step. Start steps follow at the beginning of the first frame.
    /// </summary>
    public void Build()
    {
        if (IsBuilt)
        {
            throw new InvalidOperationException("the scene is already built");
        }

        IsBuilt = true;
        _activationDepth++;
        foreach (Component c in _components)
        {
            if (!c.Removed && c.GameObject.ActiveInHierarchy)
            {
                _activation.Add(c);
            }
        }

        EndActivation();
    }

    /// <summary>
    /// Runs one frame of <paramref name="realDelta"/> seconds: pending start steps, the physics steps that
    /// fall due (each with its per-physics-step calls and contacts), pointer input (widgets, then taps on
    /// colliders), per-frame steps, due timers, tweens and floating texts. Each phase's time goes to <see cref="Timings"/>.
    /// While <see cref="Replay"/> plays, the frame only lets the widgets take the pointer and moves the replay on (or
    /// ends it on a press of the pointer beside them); then, while paused and under a full-screen ad, the held steps
    /// (<see cref="Component.HeldUpdate"/>) run instead of the per-frame steps.
    /// </summary>
    public void Frame(float realDelta)
    {
        if (!IsBuilt)
        {
            Build();
        }

        FrameTimings timings = Timings;
        timings.Clear();
        long mark = Stopwatch.GetTimestamp();
        if (Replay.IsPlaying)
        {
            // An instant replay holds everything still, the ads' clocks too; a press of the pointer ends it, unless
            // it lands on a control shown over the replay.
            Clock.HoldFrame(realDelta);
            RunHeldSteps();
            Ui.ProcessPointer();
            if (Pointer.WentDown && !Pointer.IsOverWidget)
            {
                Replay.Stop();
            }
            else
            {
                Replay.Advance(realDelta);
            }

            timings.Add(FramePhase.Input, mark);
            Log.Flush();
            return;
        }

        Ads.Update(realDelta);
        mark = timings.Add(FramePhase.Timers, mark);
        if (Ads.Showing is not null)
        {
            // A full-screen ad covers the game: it takes the input and game time stands still.
            Ads.ProcessPointer(Pointer, Screen);
            Clock.HoldFrame(realDelta);
            RunHeldSteps();
            timings.Add(FramePhase.Input, mark);
            return;
        }

        if (Paused)
        {
            // Paused: game time stands still and only the widgets take the pointer (the pause panel's buttons).
            Clock.HoldFrame(realDelta);
            RunHeldSteps();
            Ui.ProcessPointer();
            timings.Add(FramePhase.Input, mark);
            return;
        }

        float dt = Clock.BeginFrame(realDelta);
        RunPendingStarts();
        mark = timings.Add(FramePhase.FrameSteps, mark);

        _accumulator += dt;
        while (_accumulator >= Clock.FixedDeltaTime)
        {
            _accumulator -= Clock.FixedDeltaTime;
            mark = PhysicsStep(mark);
        }

        Ui.ProcessPointer();
        if (Pointer.WentDown && !Pointer.IsOverWidget)
        {
            TapColliders();
        }

        mark = timings.Add(FramePhase.Input, mark);
        RunPendingStarts();
        _snapshot.Clear();
        _snapshot.AddRange(_updateList);
        foreach (Component c in _snapshot)
        {
            if (c.IsRunning)
            {
                c.Update();
            }
        }

        _snapshot.Clear();
        mark = timings.Add(FramePhase.FrameSteps, mark);
        Timers.RunDue(Clock.GameTimeExact);
        mark = timings.Add(FramePhase.Timers, mark);
        Tweens.Update();
        FloatingText.Update(dt);
        Compact();
        timings.Add(FramePhase.Tweens, mark);

        // Lines logged during the frame reach the file once per frame, not once per line.
        Log.Flush();
    }

    private void RunHeldSteps()
    {
        _snapshot.Clear();
        _snapshot.AddRange(_heldList);
        foreach (Component c in _snapshot)
        {
            if (c.IsRunning)
            {
                c.HeldUpdate();
            }
        }

        _snapshot.Clear();
    }

    /// <summary>Sends a contact to the running components of <paramref name="target"/>.</summary>
    public void DeliverCollision(GameObject target, in Collision collision)
    {
        if (target.IsDestroyed || !target.ActiveInHierarchy)
        {
            return;
        }

        StartPendingOf(target);
        List<Component> list = target.ComponentList;
        int count = list.Count;
        for (int i = 0; i < count && i < list.Count; i++)
        {
            Component c = list[i];
            if (c.IsRunning)
            {
                c.OnCollisionEnter(collision);
            }
        }
    }

    /// <summary>Sends a tap to the running components of <paramref name="target"/>.</summary>
    public void DeliverTap(GameObject target)
    {
        if (target.IsDestroyed || !target.ActiveInHierarchy)
        {
            return;
        }

        StartPendingOf(target);
        List<Component> list = target.ComponentList;
        int count = list.Count;
        for (int i = 0; i < count && i < list.Count; i++)
        {
            Component c = list[i];
            if (c.IsRunning)
            {
                c.OnTap();
            }
        }
    }

    internal void OnComponentAdded(Component c)
    {
        _components.Add(c);
        DrawList.Refresh(c);
        if (IsBuilt && c.GameObject.ActiveInHierarchy)
        {
            _activationDepth++;
            _activation.Add(c);
            EndActivation();
        }
    }

    internal void BeginActivation() => _activationDepth++;

    internal void EndActivation()
    {
        if (--_activationDepth > 0 || _activation.Count == 0)
        {
            return;
        }

        // Components made active together wake together, in run order: all creation steps first. A creation
        // step may wake more (spawn, show, add a component); those wake at once in a batch of their own, so
        // every nesting level takes its own list from the pool.
        List<Component> batch = _wakeBatches.Count > 0 ? _wakeBatches.Pop() : new List<Component>();
        batch.AddRange(_activation);
        _activation.Clear();
        SortByRunOrder(batch);
        foreach (Component c in batch)
        {
            if (c.Removed || !c.GameObject.ActiveInHierarchy || c.Live)
            {
                continue;
            }

            if (!c.Awoken)
            {
                c.Awoken = true;
                TypeTraits traits = TraitsOf(c);
                if (traits.HasUpdate)
                {
                    InsertByRunOrder(_updateList, c);
                }

                if (traits.HasFixedUpdate)
                {
                    InsertByRunOrder(_fixedList, c);
                }

                if (traits.HasHeldUpdate)
                {
                    InsertByRunOrder(_heldList, c);
                }

                // Queued before the creation step, so starts follow creation order even when the step wakes
                // others, and a component that hides its own object still starts once it is shown again.
                _pendingStart.Add(c);
                c.Awake();
                if (c.Removed || !c.GameObject.ActiveInHierarchy || c.Live)
                {
                    continue;
                }
            }

            c.Live = true;
            c.OnEnable();
        }

        batch.Clear();
        _wakeBatches.Push(batch);
    }

    internal void OnEnabledChanged(Component c) => DrawList.Refresh(c);

    internal void OnActiveChanged(GameObject obj, bool active)
    {
        if (obj.IsDestroyed)
        {
            return;
        }

        foreach (Component c in obj.ComponentList)
        {
            DrawList.Refresh(c);
        }

        if (!IsBuilt)
        {
            return;
        }

        foreach (Component c in obj.ComponentList)
        {
            if (active)
            {
                _activation.Add(c);
            }
            else if (c.Live)
            {
                c.Live = false;
                c.OnDisable();
            }
        }
    }

    /// <summary>One physics step, timed from <paramref name="mark"/>; returns the time it ended.</summary>
    private long PhysicsStep(long mark)
    {
        RunPendingStarts();
        _fixedSnapshot.Clear();
        _fixedSnapshot.AddRange(_fixedList);
        foreach (Component c in _fixedSnapshot)
        {
            if (c.IsRunning)
            {
                c.FixedUpdate();
            }
        }

        _fixedSnapshot.Clear();
        Physics.Step(Clock.FixedDeltaTime);
        mark = Timings.Add(FramePhase.Physics, mark);
        Physics.DeliverContacts();
        return Timings.Add(FramePhase.Contacts, mark);
    }

    private void TapColliders()
    {
        if (MainCamera is null || !MainCamera.GameObject.ActiveInHierarchy)
        {
            return;
        }

        Ray ray = MainCamera.ScreenPointToRay(Pointer.Position);
        if (Physics.Raycast(ray.Origin, ray.Direction, MainCamera.FarPlane, out RayHit hit))
        {
            DeliverTap(hit.Collider.GameObject);
        }
    }

    /// <summary>A copy spawned during a physics step can be touched or tapped before the next step starts it.</summary>
    private void StartPendingOf(GameObject target)
    {
        foreach (Component c in target.ComponentList)
        {
            if (c.Awoken && !c.Started && !c.Removed)
            {
                RunPendingStarts();
                return;
            }
        }
    }

    private void RunPendingStarts()
    {
        // Not re-entered: a start step that delivers a contact or tap leaves the rest to the outer pass.
        if (_pendingStart.Count == 0 || _runningStarts)
        {
            return;
        }

        _runningStarts = true;

        // Starts may wake more components; loop until none are pending that can start.
        while (_pendingStart.Count > 0)
        {
            List<Component> batch = _startBatch;
            batch.Clear();
            batch.AddRange(_pendingStart);
            _pendingStart.Clear();
            SortByRunOrder(batch);
            bool ranAny = false;
            foreach (Component c in batch)
            {
                if (c.Removed || c.Started)
                {
                    continue;
                }

                if (!c.Live)
                {
                    _pendingStart.Add(c);
                    continue;
                }

                c.Started = true;
                ranAny = true;
                c.Start();
            }

            batch.Clear();
            if (!ranAny)
            {
                break;
            }
        }

        _runningStarts = false;
    }

    private readonly List<Component> _startBatch = new();
    private bool _runningStarts;

    private void Compact()
    {
        if (_componentsDirty)
        {
            _componentsDirty = false;
            _components.RemoveAll(IsRemoved);
            _updateList.RemoveAll(IsRemoved);
            _fixedList.RemoveAll(IsRemoved);
            _heldList.RemoveAll(IsRemoved);
            _pendingStart.RemoveAll(IsRemoved);
        }

        if (_objectsDirty)
        {
            _objectsDirty = false;
            _objects.RemoveAll(IsGone);
        }
    }

    private static void InsertByRunOrder(List<Component> list, Component c)
    {
        int order = TraitsOf(c).RunOrder;
        int i = list.Count;
        while (i > 0 && TraitsOf(list[i - 1]).RunOrder > order)
        {
            i--;
        }

        list.Insert(i, c);
    }

    private static void SortByRunOrder(List<Component> list)
    {
        // Stable insertion sort: lists are short and mostly sorted, and this allocates nothing.
        for (int i = 1; i < list.Count; i++)
        {
            Component x = list[i];
            int order = TraitsOf(x).RunOrder;
            int j = i - 1;
            while (j >= 0 && TraitsOf(list[j]).RunOrder > order)
            {
                list[j + 1] = list[j];
                j--;
            }

            list[j + 1] = x;
        }
    }

    private static TypeTraits TraitsOf(Component component)
    {
        Type type = component.GetType();
        if (!Traits.TryGetValue(type, out TypeTraits? traits))
        {
            traits = new TypeTraits(type);
            Traits.TryAdd(type, traits);
        }

        return traits;
    }

    private sealed class TypeTraits
    {
        public TypeTraits([DynamicallyAccessedMembers(StepMethods)] Type type)
        {
            RunOrder = type.GetCustomAttribute<RunOrderAttribute>()?.Order ?? 0;
            HasUpdate = Overrides(type, nameof(Component.Update));
            HasFixedUpdate = Overrides(type, nameof(Component.FixedUpdate));
            HasHeldUpdate = Overrides(type, nameof(Component.HeldUpdate));
        }

        public int RunOrder { get; }
        public bool HasUpdate { get; }
        public bool HasFixedUpdate { get; }
        public bool HasHeldUpdate { get; }

        private const DynamicallyAccessedMemberTypes StepMethods = DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

        private static bool Overrides([DynamicallyAccessedMembers(StepMethods)] Type type, string name)
        {
            MethodInfo? m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
            return m is not null && m.DeclaringType != typeof(Component);
        }
    }
}
