using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Smashyard.Engine.Scenes;
using Smashyard.Engine.Timing;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Smashyard.Engine.Physics;

/// <summary>
/// A simulated body. It enters the physics world when its object becomes active in a running scene (at the
/// object's world position and rotation) and leaves it when the object is hidden or removed. Its shape is made
/// of the colliders on its object and on descendants down to the next body. After each physics step a dynamic
/// body writes its world pose into the object's transform; setting the transform's position or rotation moves
/// the body there, keeping its velocity. A kinematic body follows its transform instead and pushes dynamic
/// bodies out of its way. Forces of every mode take effect in the next physics step. The component's
/// <see cref="Component.Enabled"/> flag does not affect the simulation.
/// A dynamic body that has stayed at rest for <see cref="PhysicsSettings.FreezeAfter"/> seconds is frozen: it
/// holds still at no cost per step (a pile of copies costs nothing) until something touches it, a body near it
/// leaves the world, or the game moves it, pushes it or sets its velocity; then it thaws and moves as before.
/// </summary>
public sealed partial class RigidBody : Component
{
    private JBody? _body;
    private PhysicsWorld? _world;
    private List<Collider> _colliders = new();
    private float _mass = 1f;
    private bool _isKinematic;
    private bool _useGravity = true;
    private float _drag;
    private float _angularDrag = 0.05f;
    private float _restTime;
    private bool _frozen;
    private bool _touchesLooseBodies = true;

    // Velocities held while the body is out of the world, given to it when it enters.
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    // What the next step adds: force-mode sums (world space), impulses, and direct velocity changes.
    private Vector3 _force;
    private Vector3 _impulse;
    private Vector3 _velocityChange;
    private Vector3 _torque;
    private Vector3 _angularImpulse;
    private Vector3 _angularVelocityChange;

    // The pose last written into the transform (read back), to tell game moves from our own.
    private Vector3 _writtenPosition;
    private Quaternion _writtenRotation;

    /// <summary>Mass in kilograms, above 0. Default 1.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "a body's mass must be a finite number of kilograms above 0");
            }

            _mass = value;
            Thaw();
            _body?.SetMassInertia(value);
        }
    }

    /// <summary>
    /// A kinematic body is moved by its transform, not by forces or contacts. Setting it stops the body
    /// (velocities zeroed, pending forces dropped); clearing it makes the body dynamic again, at rest.
    /// </summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value)
            {
                return;
            }

            _isKinematic = value;
            _frozen = false;
            _restTime = 0f;
            ClearPending();
            _velocity = Vector3.Zero;
            _angularVelocity = Vector3.Zero;
            if (_body is null)
            {
                return;
            }

            _body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            _body.Velocity = JVector.Zero;
            _body.AngularVelocity = JVector.Zero;
            if (value)
            {
                // Kinematic, it meets bodies it passed through while dynamic (spent rounds).
                _world!.FindPairs(this);
            }
            else
            {
                _body.SetMassInertia(_mass);
                _writtenPosition = Transform.Position;
                _writtenRotation = Transform.Rotation;
                _body.SetActivationState(true);
            }
        }
    }

    /// <summary>
    /// Debris (falling glass, a lost wheel) touches only static colliders, such as the ground: every other body
    /// passes through it and is never pushed by it, and ray casts miss it, so what is only for the eye changes
    /// nothing in play. Set it before the body enters the world. Default false.
    /// </summary>
    public bool IsDebris { get; set; }

    /// <summary>
    /// Whether this body meets other dynamic bodies (frozen ones included). One that does not (a spent round)
    /// still lands on static colliders and bounces off kinematic bodies, while every other dynamic body passes
    /// through it, so it neither wakes a pile nor props one up. Ray casts hit it as before. May change in play;
    /// the next step goes by the new value. Default true.
    /// </summary>
    public bool TouchesLooseBodies
    {
        get => _touchesLooseBodies;
        set
        {
            if (_touchesLooseBodies == value)
            {
                return;
            }

            _touchesLooseBodies = value;
            if (value)
            {
                _world?.FindPairs(this);
            }
        }
    }

    /// <summary>Whether another dynamic body can touch this one, push it or rest on it.</summary>
    internal bool MeetsLooseBodies => TouchesLooseBodies && !IsDebris;

    /// <summary>Whether the world's gravity pulls this body. Default true.</summary>
    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (_body is not null)
            {
                _body.AffectedByGravity = value;
                Wake();
            }
        }
    }

    /// <summary>Linear drag per second: each step multiplies the velocity by 1 - Drag·dt. Default 0.</summary>
    public float Drag
    {
        get => _drag;
        set
        {
            _drag = Math.Max(value, 0f);
            ApplyDamping();
        }
    }

    /// <summary>Angular drag per second: each step multiplies the angular velocity by 1 - AngularDrag·dt. Default 0.05.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = Math.Max(value, 0f);
            ApplyDamping();
        }
    }

    /// <summary>Velocity in metres per second, world space. Setting it on a kinematic body has no effect.</summary>
    public Vector3 Velocity
    {
        get => _body is null ? _velocity : _body.Velocity.ToNumerics();
        set
        {
            if (_isKinematic)
            {
                return;
            }

            if (_body is null)
            {
                _velocity = value;
                return;
            }

            Wake();
            _body.Velocity = value.ToJitter();
        }
    }

    /// <summary>Angular velocity in radians per second about world axes. Setting it on a kinematic body has no effect.</summary>
    public Vector3 AngularVelocity
    {
        get => _body is null ? _angularVelocity : _body.AngularVelocity.ToNumerics();
        set
        {
            if (_isKinematic)
            {
                return;
            }

            if (_body is null)
            {
                _angularVelocity = value;
                return;
            }

            Wake();
            _body.AngularVelocity = value.ToJitter();
        }
    }

    /// <summary>The Jitter body while in the world.</summary>
    internal JBody? Body => _body;

    /// <summary>Whether the body is frozen at rest (a static body in Jitter's world until it thaws).</summary>
    public bool IsFrozen => _frozen;

    /// <summary>Colliders whose shapes are on this body now.</summary>
    internal List<Collider> Colliders => _colliders;

    /// <summary>
    /// Adds a world-space force for the next physics step (a force added before the body is in the world waits
    /// for its first step). Kinematic bodies ignore forces.
    /// </summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic)
        {
            return;
        }

        switch (mode)
        {
            case ForceMode.Impulse:
                _impulse += force;
                break;
            case ForceMode.VelocityChange:
                _velocityChange += force;
                break;
            default:
                _force += force;
                break;
        }
    }

    /// <summary>Adds a force given along the body's own axes, in force mode.</summary>
    public void AddRelativeForce(Vector3 localForce) => AddForce(Vector3.Transform(localForce, CurrentRotation));

    /// <summary>Adds a world-space torque (newton metres) for the next physics step. Kinematic bodies ignore it.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic)
        {
            return;
        }

        switch (mode)
        {
            case ForceMode.Impulse:
                _angularImpulse += torque;
                break;
            case ForceMode.VelocityChange:
                _angularVelocityChange += torque;
                break;
            default:
                _torque += torque;
                break;
        }
    }

    /// <summary>Adds a torque given about the body's own axes, in force mode.</summary>
    public void AddRelativeTorque(Vector3 localTorque) => AddTorque(Vector3.Transform(localTorque, CurrentRotation));

    /// <inheritdoc/>
    protected internal override void OnEnable() => Scene.Physics.AddBody(this);

    /// <inheritdoc/>
    protected internal override void OnDisable() => LeaveWorld();

    /// <inheritdoc/>
    protected internal override void OnDestroy() => LeaveWorld();

    /// <inheritdoc/>
    protected internal override void OnCopied()
    {
        // A copy keeps the settings but none of the original's world state.
        _body = null;
        _world = null;
        _frozen = false;
        _restTime = 0f;
        _colliders.Clear();
        _velocity = Vector3.Zero;
        _angularVelocity = Vector3.Zero;
        ClearPending();
    }

    /// <summary>Creates the Jitter body on first need: by this component's enable, or by a collider of it enabled earlier.</summary>
    internal JBody EnsureBody(PhysicsWorld world)
    {
        if (_body is not null)
        {
            return _body;
        }

        _world = world;
        JBody body = world.CreateBody(this);
        _body = body;
        Vector3 position = Transform.Position;
        Quaternion rotation = Transform.Rotation;
        body.Position = position.ToJitter();
        body.Orientation = rotation.ToJitter();
        _writtenPosition = position;
        _writtenRotation = rotation;
        body.AffectedByGravity = _useGravity;
        ApplyDamping();
        body.SetMassInertia(_mass);
        if (_isKinematic)
        {
            body.MotionType = MotionType.Kinematic;
        }
        else
        {
            body.Velocity = _velocity.ToJitter();
            body.AngularVelocity = _angularVelocity.ToJitter();
        }

        _velocity = Vector3.Zero;
        _angularVelocity = Vector3.Zero;
        return body;
    }

    /// <summary>Mass and inertia follow the shapes: called after a shape was added or removed.</summary>
    internal void OnShapesChanged() => _body?.SetMassInertia(_mass);

    /// <summary>Before the world steps: take game moves of the transform, pending forces, or (kinematic) the transform's pose.</summary>
    internal void BeforeStep(float dt)
    {
        JBody body = _body!;
        Vector3 position = Transform.Position;
        Quaternion rotation = Transform.Rotation;
        if (_isKinematic)
        {
            Follow(body, position, rotation, dt);
            return;
        }

        if (position != _writtenPosition || rotation != _writtenRotation)
        {
            Thaw();
            body.Position = position.ToJitter();
            body.Orientation = rotation.ToJitter();
            _writtenPosition = position;
            _writtenRotation = rotation;
        }

        if (HasPending())
        {
            Thaw();
            ApplyPending(body, dt);
        }
    }

    /// <summary>
    /// After the world stepped: a moving dynamic body writes its pose into the transform, and one that has
    /// rested for <paramref name="freezeAfter"/> seconds (0: never) freezes.
    /// </summary>
    internal void AfterStep(float dt, float freezeAfter, float restSpeed, float restSpin)
    {
        JBody body = _body!;
        if (_isKinematic || _frozen)
        {
            return;
        }

        bool resting = true;
        if (body.IsActive)
        {
            Transform t = Transform;
            t.Position = body.Position.ToNumerics();
            t.Rotation = body.Orientation.ToNumerics();
            _writtenPosition = t.Position;
            _writtenRotation = t.Rotation;
            resting = body.Velocity.LengthSquared() < restSpeed * restSpeed && body.AngularVelocity.LengthSquared() < restSpin * restSpin;
        }

        _restTime = resting ? _restTime + dt : 0f;
        if (freezeAfter > 0f && _restTime >= freezeAfter)
        {
            _frozen = true;
            _restTime = 0f;
            body.MotionType = MotionType.Static;
        }
    }

    /// <summary>A frozen body becomes dynamic again, at rest, and awake; it must rest a whole <see cref="PhysicsSettings.FreezeAfter"/> again to freeze.</summary>
    internal void Thaw()
    {
        _restTime = 0f;
        Unfreeze();
    }

    /// <summary>
    /// A frozen body becomes dynamic because something may reach it or its support left; if it stays at rest it
    /// freezes again once it has rested a further <paramref name="restLeft"/> seconds rather than a whole
    /// <see cref="PhysicsSettings.FreezeAfter"/>, so a pile beside a thrown copy's path does not stay awake.
    /// </summary>
    internal void ThawAtRest(float freezeAfter, float restLeft)
    {
        if (!_frozen)
        {
            return;
        }

        _restTime = Math.Max(freezeAfter - restLeft, 0f);
        Unfreeze();
    }

    private void Unfreeze()
    {
        if (!_frozen || _body is null)
        {
            return;
        }

        _frozen = false;
        _body.MotionType = MotionType.Dynamic;
        _body.SetMassInertia(_mass);
        _body.SetActivationState(true);
    }

    /// <summary>The world dropped the body: forget it (the world already detached the colliders).</summary>
    internal void ForgetBody()
    {
        _body = null;
        _world = null;
        _frozen = false;
        _restTime = 0f;
        ClearPending();
    }

    private Quaternion CurrentRotation => _body is null ? Transform.Rotation : _body.Orientation.ToNumerics();

    private void LeaveWorld()
    {
        if (_body is not null)
        {
            _world!.RemoveBody(this, _body);
        }
    }

    private void ApplyDamping()
    {
        if (_body is not null)
        {
            _body.Damping = (Math.Min(_drag * Clock.FixedDeltaTime, 1f), Math.Min(_angularDrag * Clock.FixedDeltaTime, 1f));
        }
    }

    private void Wake()
    {
        Thaw();
        _body?.SetActivationState(true);
    }

    private bool HasPending() =>
        _force != Vector3.Zero || _impulse != Vector3.Zero || _velocityChange != Vector3.Zero ||
        _torque != Vector3.Zero || _angularImpulse != Vector3.Zero || _angularVelocityChange != Vector3.Zero;

    private void ApplyPending(JBody body, float dt)
    {
        Vector3 velocity = body.Velocity.ToNumerics() + (_force * dt + _impulse) / _mass + _velocityChange;
        Vector3 angularVelocity = body.AngularVelocity.ToNumerics() + _angularVelocityChange;
        Vector3 angularImpulse = _torque * dt + _angularImpulse;
        if (angularImpulse != Vector3.Zero)
        {
            // Δω = R·I⁻¹·Rᵀ·L with the body-space inverse inertia.
            Quaternion r = body.Orientation.ToNumerics();
            JVector local = Vector3.Transform(angularImpulse, Quaternion.Conjugate(r)).ToJitter();
            JSymmetricMatrix inverseInertia = body.InverseInertia;
            angularVelocity += Vector3.Transform(JVector.Transform(local, inverseInertia).ToNumerics(), r);
        }

        body.Velocity = velocity.ToJitter();
        body.AngularVelocity = angularVelocity.ToJitter();
        body.SetActivationState(true);
        ClearPending();
    }

    private static void Follow(JBody body, Vector3 position, Quaternion rotation, float dt)
    {
        // Velocities that carry the body onto its transform's pose during this step, so contacts feel the motion.
        Vector3 velocity = (position - body.Position.ToNumerics()) / dt;
        Quaternion delta = rotation * Quaternion.Conjugate(body.Orientation.ToNumerics());
        if (delta.W < 0f)
        {
            delta = Quaternion.Negate(delta);
        }

        var axis = new Vector3(delta.X, delta.Y, delta.Z);
        float sinHalf = axis.Length();
        Vector3 angularVelocity = sinHalf < 1e-6f ? Vector3.Zero : axis * (2f * MathF.Atan2(sinHalf, delta.W) / (sinHalf * dt));
        body.Velocity = velocity.ToJitter();
        body.AngularVelocity = angularVelocity.ToJitter();
    }

    private void ClearPending()
    {
        _force = Vector3.Zero;
        _impulse = Vector3.Zero;
        _velocityChange = Vector3.Zero;
        _torque = Vector3.Zero;
        _angularImpulse = Vector3.Zero;
        _angularVelocityChange = Vector3.Zero;
    }
}
