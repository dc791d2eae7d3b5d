using System.Numerics;
using Jitter2.Collision.Shapes;
using Smashyard.Engine.Scenes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Smashyard.Engine.Physics;

/// <summary>
/// Base of the colliders: a shape in its object's local space that takes part in contacts and ray casts
/// while its object is active in a running scene and <see cref="Component.Enabled"/> is set (clearing the
/// flag takes the shape out of ray casts at once and out of contacts from the next physics step).
/// The shape belongs to the nearest <see cref="RigidBody"/> on its object or a parent; with none above it the
/// collider is static and follows its object if that moves. Sizes are scaled by the object's
/// <see cref="Transform.LossyScale"/> when the shape is built (on entering the world or after a size change).
/// </summary>
public abstract partial class Collider : Component
{
    /// <summary>Dimensions below this (after scaling) are raised to it: a flat or zero-size shape has no volume.</summary>
    internal const float MinExtent = 1e-3f;

    private Vector3 _center;

    // The last shape built, kept for the next time the collider enters the world with the same scale and
    // placement (a pooled copy enters and leaves often). Dropped when a size changes. It belongs to this
    // collider only: a copy made of it starts without one.
    [NonSerialized]
    private RigidBodyShape? _keptShape;

    [NonSerialized]
    private Collider? _keptBy;

    [NonSerialized]
    private Vector3 _keptScale;

    [NonSerialized]
    private Vector3 _keptOffset;

    [NonSerialized]
    private Quaternion _keptTurn;

    private protected Collider()
    {
    }

    /// <summary>Centre of the shape in the object's local space (scaled with the object).</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            MarkShapeChanged();
        }
    }

    /// <summary>The body this collider is part of while it is in the world; null for a static collider or one out of the world.</summary>
    public RigidBody? AttachedRigidBody => Owner;

    /// <summary>Registered with the physics world (between enable and disable of its object).</summary>
    internal bool Registered { get; set; }

    /// <summary>The Jitter shape while the collider is in the world.</summary>
    internal RigidBodyShape? Shape { get; private set; }

    internal RigidBody? Owner { get; private set; }

    /// <summary>The collider's own static body, when no <see cref="RigidBody"/> is above it.</summary>
    internal JBody? StaticBody { get; private set; }

    /// <summary>Sizes changed since the shape was built.</summary>
    internal bool ShapeChanged { get; private set; }

    /// <summary>For a body's collider: the transform versions between the collider and the body when placed.</summary>
    internal int PlacementVersion { get; private set; }

    /// <summary>For a static collider: the world pose its body was put at.</summary>
    internal Vector3 PlacedPosition { get; private set; }

    internal Quaternion PlacedRotation { get; private set; }

    internal bool IsInWorld => Shape is not null;

    /// <summary>The target of this collider's contacts: the object carrying its body, or its own object.</summary>
    internal GameObject ContactTarget => Owner?.GameObject ?? GameObject;

    /// <summary>Builds the unplaced Jitter shape (centred at the local origin) for the object's world scale (signs kept).</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale);

    internal void SetOwned(RigidBody owner, RigidBodyShape shape, int placementVersion)
    {
        Owner = owner;
        StaticBody = null;
        Shape = shape;
        PlacementVersion = placementVersion;
        ShapeChanged = false;
    }

    internal void SetStatic(JBody body, RigidBodyShape shape, Vector3 position, Quaternion rotation)
    {
        Owner = null;
        StaticBody = body;
        Shape = shape;
        ShapeChanged = false;
        Place(position, rotation);
    }

    internal void Place(Vector3 position, Quaternion rotation)
    {
        PlacedPosition = position;
        PlacedRotation = rotation;
    }

    internal void ClearAttachment()
    {
        Owner = null;
        StaticBody = null;
        Shape = null;
    }

    /// <summary>Call from size setters: a shape in the world is rebuilt at the next physics step or ray cast.</summary>
    private protected void MarkShapeChanged()
    {
        ShapeChanged = true;
        _keptShape = null;
    }

    /// <summary>The shape built last, when it was built for this scale and placement and no size changed since.</summary>
    internal RigidBodyShape? KeptShape(Vector3 scale, Vector3 offset, Quaternion turn) =>
        _keptBy == this && !ShapeChanged && scale == _keptScale && offset == _keptOffset && turn == _keptTurn ? _keptShape : null;

    internal void KeepShape(RigidBodyShape shape, Vector3 scale, Vector3 offset, Quaternion turn)
    {
        _keptShape = shape;
        _keptBy = this;
        _keptScale = scale;
        _keptOffset = offset;
        _keptTurn = turn;
    }

    private protected static float Extent(float value) => MathF.Max(MathF.Abs(value), MinExtent);

    /// <inheritdoc/>
    protected internal sealed override void OnEnable() => Scene.Physics.AddCollider(this);

    /// <inheritdoc/>
    protected internal sealed override void OnDisable() => Scene.Physics.RemoveCollider(this);

    /// <inheritdoc/>
    protected internal sealed override void OnDestroy() => Scene.Physics.RemoveCollider(this);

    /// <inheritdoc/>
    protected internal sealed override void OnCopied()
    {
        // The copy shares the original's fields; its world state starts empty. A pooled copy put back into
        // its template's state keeps its own shape, built from the same sizes.
        Registered = false;
        ClearAttachment();
        ShapeChanged = false;
        if (_keptBy != this)
        {
            _keptShape = null;
            _keptBy = null;
        }
    }
}
