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
    private readonly Scene _scene;
    private readonly World _world;
    private readonly List<RigidBody> _bodies = new();
    private readonly List<Collider> _colliders = new();
    private readonly Dictionary<ulong, Collider> _byShape = new();
    private readonly List<Collider> _found = new();
    private bool _disposed;

    internal PhysicsWorld(Scene scene, PhysicsSettings settings)
    {
        _scene = scene;
        Settings = settings;
        // Jitter's regular solver orders its contacts in a way that repeats within one process but not
        // across processes, so one seed gave different runs; the deterministic one solves in a fixed order.
        _world = new World { Gravity = settings.Gravity.ToJitter(), SolveMode = SolveMode.Deterministic };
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
    public int BodyCount => _world.RigidBodies.Count - 1; // less Jitter's own fixed body for world-anchored constraints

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

        _begun.Clear();
        _world.Step(dt, Settings.MultiThreaded);
        foreach (RigidBody body in _bodies)
        {
            body.AfterStep();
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
        JBody body = _world.CreateRigidBody();
        body.Tag = owner;
        body.BeginCollide += _onBeginCollide;
        _bodies.Add(owner);
        return body;
    }

    internal void RemoveBody(RigidBody owner, JBody body)
    {
        // Removing the body takes its shapes along; the colliders (if still enabled) find a new place at the next sync.
        List<Collider> colliders = owner.Colliders;
        foreach (Collider c in colliders)
        {
            _byShape.Remove(c.Shape!.ShapeId);
            c.ClearAttachment();
        }

        colliders.Clear();
        _bodies.Remove(owner);
        owner.ForgetBody();
        if (!_disposed)
        {
            _world.Remove(body);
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
        RigidBodyShape shape;
        try
        {
            shape = c.CreateShape(scale);
        }
        catch (InvalidOperationException e)
        {
            // Switched off so that it is not retried every step; enabling it again retries.
            _scene.Log.Info($"physics: {e.Message}; the collider is disabled");
            c.Enabled = false;
            return;
        }

        Vector3 center = c.Center * scale;
        RigidBody? owner = FindOwner(c);
        if (owner is null)
        {
            JBody body = _world.CreateRigidBody();
            Vector3 position = t.Position;
            Quaternion rotation = t.Rotation;
            body.Position = position.ToJitter();
            body.Orientation = rotation.ToJitter();
            shape = Placed(shape, center, Quaternion.Identity);
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            body.MotionType = MotionType.Static;
            c.SetStatic(body, shape, position, rotation);
        }
        else
        {
            JBody body = owner.EnsureBody(this);
            Transform bodyTransform = owner.Transform;
            Vector3 offset = Vector3.Zero;
            Quaternion turn = Quaternion.Identity;
            if (t != bodyTransform)
            {
                Quaternion inverse = Quaternion.Conjugate(bodyTransform.Rotation);
                offset = Vector3.Transform(t.Position - bodyTransform.Position, inverse);
                turn = Quaternion.Normalize(inverse * t.Rotation);
            }

            shape = Placed(shape, offset + Vector3.Transform(center, turn), turn);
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
                _world.Remove(staticBody);
            }
        }
        else if (c.Owner is RigidBody owner)
        {
            owner.Colliders.Remove(c);
            if (!_disposed && owner.Body is JBody body)
            {
                body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
                owner.OnShapesChanged();
            }
        }

        c.ClearAttachment();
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
