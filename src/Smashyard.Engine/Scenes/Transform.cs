using System.Numerics;

namespace Smashyard.Engine.Scenes;

/// <summary>
/// Position, rotation and scale of a scene object, local to its parent, with world values derived on
/// demand. The world matrix, rotation and scale are cached until this transform or a parent changes, so a
/// read costs one multiplication per stale level and nothing while nothing moved; reads allocate nothing.
/// </summary>
public sealed class Transform
{
    // Cached world values; a set bit means stale. A stale bit here is stale in every descendant too, since a
    // transform can only refresh a value after its parent refreshed it: marking can stop at a stale transform.
    private const int StaleMatrix = 1;
    private const int StaleRotation = 2;
    private const int StaleScale = 4;
    private const int StaleAll = StaleMatrix | StaleRotation | StaleScale;

    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _worldMatrix = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private Vector3 _worldScale = Vector3.One;
    private int _stale = StaleAll;

    internal Transform(GameObject owner)
    {
        GameObject = owner;
    }

    /// <summary>The object this transform belongs to.</summary>
    public GameObject GameObject { get; }

    /// <summary>The parent transform, or null for a root.</summary>
    public Transform? Parent { get; private set; }

    /// <summary>Direct children in sibling order. Enumerating allocates nothing.</summary>
    public ReadOnlyList<Transform> Children => new(_children);

    /// <summary>The number of children.</summary>
    public int ChildCount => _children.Count;

    /// <summary>The child at <paramref name="index"/>, in the order they were added.</summary>
    public Transform GetChild(int index) => _children[index];

    /// <summary>Raised (rarely) when the local or world placement changed by an explicit set.</summary>
    internal int Version { get; private set; }

    /// <summary>Position relative to the parent.</summary>
    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            Version++;
            MarkStale(StaleMatrix);
        }
    }

    /// <summary>Rotation relative to the parent.</summary>
    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Quaternion.Normalize(value);
            Version++;
            MarkStale(StaleMatrix | StaleRotation);
        }
    }

    /// <summary>Scale relative to the parent.</summary>
    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            Version++;
            MarkStale(StaleMatrix | StaleScale);
        }
    }

    /// <summary>The matrix from this object's space to its parent's.</summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    /// <summary>The matrix from this object's space to the world; cached until this transform or a parent changes.</summary>
    public Matrix4x4 WorldMatrix
    {
        get
        {
            if ((_stale & StaleMatrix) != 0)
            {
                _worldMatrix = Parent is null ? LocalMatrix : LocalMatrix * Parent.WorldMatrix;
                _stale &= ~StaleMatrix;
            }

            return _worldMatrix;
        }
    }

    /// <summary>Position in world space; setting it keeps the parent and changes the local position.</summary>
    public Vector3 Position
    {
        get => Parent is null ? _localPosition : Vector3.Transform(_localPosition, Parent.WorldMatrix);
        set
        {
            if (Parent is null)
            {
                LocalPosition = value;
                return;
            }

            Matrix4x4.Invert(Parent.WorldMatrix, out Matrix4x4 inverse);
            LocalPosition = Vector3.Transform(value, inverse);
        }
    }

    /// <summary>Rotation in world space; setting it keeps the parent and changes the local rotation.</summary>
    public Quaternion Rotation
    {
        get
        {
            if ((_stale & StaleRotation) != 0)
            {
                _worldRotation = Parent is null ? _localRotation : Quaternion.Normalize(Parent.Rotation * _localRotation);
                _stale &= ~StaleRotation;
            }

            return _worldRotation;
        }

        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    /// <summary>Scale along the object's own axes in world terms (parents' scales multiplied; no shear).</summary>
    public Vector3 LossyScale
    {
        get
        {
            if ((_stale & StaleScale) != 0)
            {
                _worldScale = Parent is null ? _localScale : _localScale * Parent.LossyScale;
                _stale &= ~StaleScale;
            }

            return _worldScale;
        }
    }

    /// <summary>The object's +Z axis in world space.</summary>
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    /// <summary>The object's +Y axis in world space.</summary>
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>The object's +X axis in world space.</summary>
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>Sets world position and rotation in one call.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Turns the object so that +Z points at <paramref name="target"/> with world up as up.</summary>
    public void LookAt(Vector3 target) => Rotation = RotationMath.LookRotation(target - Position, Vector3.UnitY, Rotation);

    /// <summary>Rotates by Euler angles in degrees about the object's own axes.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = _localRotation * RotationMath.Euler(eulerDegrees);

    /// <summary>
    /// Makes this transform a child of <paramref name="parent"/> (null: a root). With
    /// <paramref name="keepWorld"/> the world position and rotation stay as they were.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (parent == Parent)
        {
            return;
        }

        for (Transform? p = parent; p is not null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException("a transform cannot become a child of its own descendant");
            }
        }

        Vector3 worldPosition = Position;
        Quaternion worldRotation = Rotation;
        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
        MarkStale(StaleAll);
        if (keepWorld)
        {
            Position = worldPosition;
            Rotation = worldRotation;
        }

        GameObject.OnParentChanged();
    }

    /// <summary>Position of this transform within its parent's children.</summary>
    public int SiblingIndex => Parent is null ? 0 : Parent._children.IndexOf(this);

    /// <summary>Moves this transform to the end of its parent's children (drawn last among its siblings).</summary>
    public void SetAsLastSibling()
    {
        if (Parent is null)
        {
            return;
        }

        Parent._children.Remove(this);
        Parent._children.Add(this);
    }

    /// <summary>Moves this transform to the given index among its siblings.</summary>
    public void SetSiblingIndex(int index)
    {
        if (Parent is null)
        {
            return;
        }

        Parent._children.Remove(this);
        Parent._children.Insert(Math.Clamp(index, 0, Parent._children.Count), this);
    }

    /// <summary>A point from this object's space into the world.</summary>
    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);

    internal void AddChildRaw(Transform child)
    {
        child.Parent = this;
        _children.Add(child);
        child.MarkStale(StaleAll);
    }

    internal void RemoveFromParentRaw()
    {
        Parent?._children.Remove(this);
        Parent = null;
        MarkStale(StaleAll);
    }

    /// <summary>Marks cached world values stale here and below; stops where they already are.</summary>
    private void MarkStale(int bits)
    {
        if ((_stale & bits) == bits)
        {
            return;
        }

        _stale |= bits;
        foreach (Transform child in _children)
        {
            child.MarkStale(bits);
        }
    }
}
