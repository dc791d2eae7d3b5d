using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Smashyard.Engine.Scenes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Smashyard.Engine.Physics;

/// <summary>
/// The scene's physics world over Jitter2. Bodies and colliders enter and leave it with their objects; the
/// scene steps it at a fixed rate and, after each step, delivers the contacts that began in it: once per pair
/// of colliders that started to touch, to the objects of both sides (the object carrying each side's body, or
/// the collider's own object when it has none). A contact's normal points from the other side towards the
/// receiving side. Single-threaded steps reproduce exactly: the same scene run twice, in one process or in
/// two, ends in bit-identical poses. Main thread only.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    // How close to a leaving body a frozen one must be to thaw, metres.
    private const float RestMargin = 0.05f;

    // Seconds a body thawed by something near it must rest before it freezes again: a few steps, in which a hit
    // or a fall shows as speed, where the whole rest time would keep a pile awake after every throw past it.
    private const float RestAfterThaw = 0.1f;

    // Spare Jitter bodies kept at most, of each kind; beyond that a leaving body is removed. Few, because a
    // spare stays in Jitter's world, asleep, with its island and contact sets at their high water (a few
    // kilobytes each): enough for the usual comings and goings of pooled copies, not for every burst of pieces.
    private const int MaxSpares = 64;

    private readonly Scene _scene;
    private readonly World _world;
    private readonly List<RigidBody> _bodies = new();
    private readonly List<Collider> _colliders = new();
    private readonly Dictionary<ulong, Collider> _byShape = new();
    private readonly List<Collider> _found = new();
    private readonly List<RigidBody> _thaw = new();
    private readonly List<RigidBody> _frozen = new();
    private readonly List<JBoundingBox> _frozenBounds = new();

    // Jitter bodies that left the world stay in it, without shapes, for the next body or static collider to
    // enter: making a Jitter body allocates, and copies enter and leave all the time. Each is taken only once
    // the step count has passed its own, when Jitter has settled what was asked of it.
    private readonly List<(JBody Body, long Step)> _spareBodies = new();
    private readonly List<(JBody Body, long Step)> _spareStatics = new();
    private long _steps;
    private bool _disposed;

    internal PhysicsWorld(Scene scene, PhysicsSettings settings)
    {
        _scene = scene;
        Settings = settings;
        // Jitter's regular solver orders its contacts in a way that repeats within one process but not
        // across processes, so one seed gave different runs; the deterministic one solves in a fixed order.
        _world = new World { Gravity = settings.Gravity.ToJitter(), SolveMode = SolveMode.Deterministic, BroadPhaseFilter = new DebrisFilter() };
        _world.DynamicTree.Filter = DebrisFilter.TreeFilter;
        _onBeginCollide = OnBeginCollide;
        _acceptRayCandidate = AcceptRayCandidate;
    }

    /// <summary>The settings the world was made with.</summary>
    public PhysicsSettings Settings { get; }

    /// <summary>Acceleration of gravity, world space; starts at <see cref="PhysicsSettings.Gravity"/>.</summary>
    public Vector3 Gravity
    {
        get => _world.Gravity.ToNumerics();
        set => _world.Gravity = value.ToJitter();
    }

    /// <summary>Bodies in the world: one per <see cref="RigidBody"/> in it, plus one per static collider.</summary>
    public int BodyCount => _world.RigidBodies.Count - 1 - _spareBodies.Count - _spareStatics.Count; // less Jitter's own fixed body for world-anchored constraints, and the spares

    /// <summary>
    /// Stopwatch ticks spent inside Jitter's own step since the world was made: what a bare Jitter world stepping
    /// the same bodies would cost, against which the engine's share of a physics step is measured.
    /// </summary>
    public long JitterStepTicks { get; private set; }

    /// <summary>Frees the world; bodies and colliders leaving it afterwards are simply forgotten.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _contacts.Clear();
        _world.Dispose();
    }

    /// <summary>One step: colliders and bodies catch up with their objects, the world steps, dynamic bodies write their poses back.</summary>
    internal void Step(float dt)
    {
        if (_disposed)
        {
            return;
        }

        SyncColliders();
        foreach (RigidBody body in _bodies)
        {
            body.BeforeStep(dt);
        }

        ThawAhead(dt);
        _begun.Clear();
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        _world.Step(dt, Settings.MultiThreaded);
        JitterStepTicks += System.Diagnostics.Stopwatch.GetTimestamp() - start;
        _steps++;

        // Frozen bodies touched in the step thaw now, outside Jitter's step, in the order they joined the world:
        // Jitter reports the touches in an order that differs between processes.
        _thaw.Sort(ThawOrder);
        foreach (RigidBody body in _thaw)
        {
            body.Thaw();
        }

        _thaw.Clear();
        PhysicsSettings s = Settings;
        foreach (RigidBody body in _bodies)
        {
            body.AfterStep(dt, s.FreezeAfter, s.RestSpeed, s.RestSpin);
        }
    }

    internal void AddBody(RigidBody body)
    {
        if (_disposed)
        {
            return;
        }

        body.EnsureBody(this);

        // Colliders below that entered the world before this body (as static ones, or on a body further up) move onto it.
        _found.Clear();
        body.GameObject.GetComponentsInChildren(_found);
        foreach (Collider c in _found)
        {
            if (c.Registered && c.IsInWorld && c.Owner != body && FindOwner(c) == body)
            {
                Detach(c);
                Attach(c);
            }
        }

        _found.Clear();
    }

    internal JBody CreateBody(RigidBody owner)
    {
        JBody body = TakeSpare(_spareBodies);
        body.SetActivationState(true);
        body.Tag = owner;
        _bodies.Add(owner);
        return body;
    }

    /// <summary>
    /// Looks again for the potential pairs of the body's shapes: the dynamic tree made them under the filter as it
    /// was, and a body that now meets more keeps missing pairs while it rests.
    /// </summary>
    internal void FindPairs(RigidBody owner)
    {
        if (_disposed || owner.Body is not JBody body)
        {
            return;
        }

        foreach (RigidBodyShape shape in body.Shapes)
        {
            _world.DynamicTree.Update(shape);
        }
    }

    internal void RemoveBody(RigidBody owner, JBody body)
    {
        if (!_disposed)
        {
            ThawAround(body);
        }

        // The colliders (if still enabled) find a new place at the next sync.
        List<Collider> colliders = owner.Colliders;
        foreach (Collider c in colliders)
        {
            _byShape.Remove(c.Shape!.ShapeId);
            if (!_disposed)
            {
                body.RemoveShape(c.Shape!, MassInertiaUpdateMode.Preserve);
            }

            c.ClearAttachment();
        }

        colliders.Clear();
        _bodies.Remove(owner);
        owner.ForgetBody();
        if (!_disposed)
        {
            Park(body, _spareBodies);
        }
    }

    internal void AddCollider(Collider c)
    {
        if (_disposed || c.Registered)
        {
            return;
        }

        c.Registered = true;
        _colliders.Add(c);
        if (c.Enabled)
        {
            Attach(c);
        }
    }

    internal void RemoveCollider(Collider c)
    {
        if (!c.Registered)
        {
            return;
        }

        c.Registered = false;
        Detach(c);
        _colliders.Remove(c);
    }

    /// <summary>Brings every registered collider in line with its enabled flag, its sizes and its object's placement.</summary>
    private void SyncColliders()
    {
        for (int i = 0; i < _colliders.Count; i++)
        {
            Collider c = _colliders[i];
            if (!c.GameObject.ActiveInHierarchy)
            {
                continue;
            }

            if (!c.IsInWorld)
            {
                if (c.Enabled)
                {
                    Attach(c);
                }

                continue;
            }

            if (!c.Enabled)
            {
                Detach(c);
            }
            else if (c.ShapeChanged || (c.Owner is RigidBody owner && PlacementVersion(c, owner) != c.PlacementVersion))
            {
                Detach(c);
                Attach(c);
            }
            else if (c.StaticBody is JBody body)
            {
                Transform t = c.Transform;
                Vector3 position = t.Position;
                Quaternion rotation = t.Rotation;
                if (position != c.PlacedPosition || rotation != c.PlacedRotation)
                {
                    ThawAround(body);
                    body.Position = position.ToJitter();
                    body.Orientation = rotation.ToJitter();
                    c.Place(position, rotation);
                }
            }
        }
    }

    private void Attach(Collider c)
    {
        Transform t = c.Transform;
        Vector3 scale = t.LossyScale;
        Vector3 center = c.Center * scale;
        RigidBody? owner = FindOwner(c);
        Vector3 offset = center;
        Quaternion turn = Quaternion.Identity;
        if (owner is not null && t != owner.Transform)
        {
            Transform bodyTransform = owner.Transform;
            Quaternion inverse = Quaternion.Conjugate(bodyTransform.Rotation);
            turn = Quaternion.Normalize(inverse * t.Rotation);
            offset = Vector3.Transform(t.Position - bodyTransform.Position, inverse) + Vector3.Transform(center, turn);
        }

        RigidBodyShape? shape = c.KeptShape(scale, offset, turn);
        if (shape is null)
        {
            try
            {
                shape = Placed(c.CreateShape(scale), offset, turn);
            }
            catch (InvalidOperationException e)
            {
                // Switched off so that it is not retried every step; enabling it again retries.
                _scene.Log.Info($"physics: {e.Message}; the collider is disabled");
                c.Enabled = false;
                return;
            }

            c.KeepShape(shape, scale, offset, turn);
        }

        if (owner is null)
        {
            JBody body = TakeSpare(_spareStatics);
            Vector3 position = t.Position;
            Quaternion rotation = t.Rotation;
            body.Position = position.ToJitter();
            body.Orientation = rotation.ToJitter();
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            body.MotionType = MotionType.Static;
            c.SetStatic(body, shape, position, rotation);
        }
        else
        {
            JBody body = owner.EnsureBody(this);
            owner.Thaw();
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            owner.OnShapesChanged();
            owner.Colliders.Add(c);
            c.SetOwned(owner, shape, PlacementVersion(c, owner));
            body.SetActivationState(true);
        }

        _byShape[shape.ShapeId] = c;
    }

    private void Detach(Collider c)
    {
        RigidBodyShape? shape = c.Shape;
        if (shape is null)
        {
            return;
        }

        _byShape.Remove(shape.ShapeId);
        if (c.StaticBody is JBody staticBody)
        {
            if (!_disposed)
            {
                ThawAround(staticBody);
                staticBody.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
                Park(staticBody, _spareStatics);
            }
        }
        else if (c.Owner is RigidBody owner)
        {
            owner.Colliders.Remove(c);
            if (!_disposed && owner.Body is JBody body)
            {
                // What rested on the shape, and the body itself, move again.
                ThawAround(body);
                owner.Thaw();
                body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
                owner.OnShapesChanged();
            }
        }

        c.ClearAttachment();
    }

    /// <summary>Jitter wakes the island of a body that leaves or moves; frozen bodies are in no island, so those near it thaw here.</summary>
    private void ThawAround(JBody leaving)
    {
        // Nothing loose rests on a body that loose bodies pass through.
        if (leaving.Shapes.Count == 0 || leaving.Tag is RigidBody { MeetsLooseBodies: false })
        {
            return;
        }

        JBoundingBox around = Bounds(leaving);
        around.Min -= new JVector(RestMargin);
        around.Max += new JVector(RestMargin);
        foreach (RigidBody other in _bodies)
        {
            if (other.IsFrozen && other.Body is JBody b && b != leaving && b.Shapes.Count > 0 && Overlap(around, Bounds(b)))
            {
                other.ThawAtRest(Settings.FreezeAfter, RestAfterThaw);
            }
        }
    }

    /// <summary>
    /// Before a step: frozen bodies in the way of a body moving faster than <see cref="PhysicsSettings.WakeSpeed"/>
    /// thaw, so the step resolves the hit between two moving bodies instead of one against a wall.
    /// </summary>
    private void ThawAhead(float dt)
    {
        _frozen.Clear();
        _frozenBounds.Clear();
        foreach (RigidBody b in _bodies)
        {
            if (b.IsFrozen && b.Body is { Shapes.Count: > 0 } frozenBody)
            {
                _frozen.Add(b);
                _frozenBounds.Add(Bounds(frozenBody));
            }
        }

        if (_frozen.Count == 0)
        {
            return;
        }

        float wake = Settings.WakeSpeed;
        foreach (RigidBody mover in _bodies)
        {
            if (mover.IsFrozen || !mover.MeetsLooseBodies || mover.Body is not JBody body || !body.IsActive || body.Shapes.Count == 0)
            {
                continue;
            }

            JVector v = body.Velocity;
            if (v.LengthSquared() < wake * wake)
            {
                continue;
            }

            JBoundingBox swept = Bounds(body);
            JVector reach = v * dt;
            swept.Min = JVector.Min(swept.Min, swept.Min + reach) - new JVector(RestMargin);
            swept.Max = JVector.Max(swept.Max, swept.Max + reach) + new JVector(RestMargin);
            for (int i = _frozen.Count - 1; i >= 0; i--)
            {
                if (Overlap(swept, _frozenBounds[i]))
                {
                    _frozen[i].ThawAtRest(Settings.FreezeAfter, RestAfterThaw);
                    _frozen.RemoveAt(i);
                    _frozenBounds.RemoveAt(i);
                }
            }
        }

        _frozen.Clear();
        _frozenBounds.Clear();
    }

    private static JBoundingBox Bounds(JBody body)
    {
        JBoundingBox box = body.Shapes[0].WorldBoundingBox;
        for (int i = 1; i < body.Shapes.Count; i++)
        {
            JBoundingBox next = body.Shapes[i].WorldBoundingBox;
            box.Min = JVector.Min(box.Min, next.Min);
            box.Max = JVector.Max(box.Max, next.Max);
        }

        return box;
    }

    private static bool Overlap(in JBoundingBox a, in JBoundingBox b) =>
        a.Min.X <= b.Max.X && b.Min.X <= a.Max.X && a.Min.Y <= b.Max.Y && b.Min.Y <= a.Max.Y && a.Min.Z <= b.Max.Z && b.Min.Z <= a.Max.Z;

    /// <summary>
    /// Keeps a Jitter body that left the world, its shapes already taken off, for reuse. A body's spare is made
    /// dynamic, without gravity, at rest and asleep; a static collider's stays static.
    /// </summary>
    private void Park(JBody body, List<(JBody Body, long Step)> spares)
    {
        if (spares.Count >= MaxSpares)
        {
            _world.Remove(body);
            return;
        }

        body.Tag = null;
        long settledAfter = -1;
        if (spares == _spareBodies)
        {
            if (body.MotionType != MotionType.Dynamic)
            {
                // A frozen body's pending deactivation would put the newcomer to sleep: not reused before a step.
                settledAfter = body.MotionType == MotionType.Static ? _steps : -1;
                body.MotionType = MotionType.Dynamic;
            }

            body.AffectedByGravity = false;
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            body.Force = JVector.Zero;
            body.Torque = JVector.Zero;

            // Asleep at once rather than when Jitter finds it resting: Jitter decides an island's sleep in one
            // step and carries it out at the start of the next, and a body taken between the two and woken
            // (an awake body's wake is only a reset of its rest time) slept with its throw, hanging in the air.
            // A sleeping body's wake goes through its island and always holds. Shapeless, it is alone in it.
            if (body.Island.Bodies.Count == 1)
            {
                _world.ForceSleepIsland(body.Island);
            }
        }

        spares.Add((body, settledAfter));
    }

    /// <summary>The newest spare that may be taken now, or a new Jitter body.</summary>
    private JBody TakeSpare(List<(JBody Body, long Step)> spares)
    {
        for (int i = spares.Count - 1; i >= 0; i--)
        {
            if (spares[i].Step < _steps)
            {
                JBody spare = spares[i].Body;
                spares.RemoveAt(i);
                return spare;
            }
        }

        JBody body = _world.CreateRigidBody();
        if (spares == _spareBodies)
        {
            body.BeginCollide += _onBeginCollide;
        }

        return body;
    }

    /// <summary>The nearest body on the collider's object or a parent.</summary>
    private static RigidBody? FindOwner(Collider c)
    {
        for (GameObject? o = c.GameObject; o is not null; o = o.Parent)
        {
            RigidBody? body = o.GetComponent<RigidBody>();
            if (body is not null && !body.Removed)
            {
                return body;
            }
        }

        return null;
    }

    /// <summary>Changes whenever a transform between the collider and its body is set (placement, rotation or scale).</summary>
    private static int PlacementVersion(Collider c, RigidBody owner)
    {
        int version = 0;
        Transform stop = owner.Transform;
        for (Transform? t = c.Transform; t is not null && t != stop; t = t.Parent)
        {
            version += t.Version;
        }

        return version;
    }

    private static RigidBodyShape Placed(RigidBodyShape shape, Vector3 offset, Quaternion turn)
    {
        if (offset == Vector3.Zero && turn == Quaternion.Identity)
        {
            return shape;
        }

        JVector translation = offset.ToJitter();
        JMatrix rotation = JMatrix.CreateFromQuaternion(turn.ToJitter());
        return new TransformedShape(shape, translation, rotation);
    }
}
