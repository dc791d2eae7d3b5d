using System.Numerics;

namespace Smashyard.Engine.Scenes;

/// <summary>
/// A scene object: name, tag, active flag, a transform and components. An object belongs to at most one
/// <see cref="Scene"/>; one that belongs to none (a template) runs nothing and is never in the physics world.
/// </summary>
public sealed class GameObject
{
    /// <summary>The tag of an object that was given none.</summary>
    public const string Untagged = "Untagged";

    private readonly List<Component> _components = new();
    private bool _activeSelf = true;

    /// <summary>A new active object called <paramref name="name"/>, a child of <paramref name="parent"/> when given; it joins the parent's scene.</summary>
    public GameObject(string name, GameObject? parent = null)
    {
        Name = name;
        Transform = new Transform(this);
        if (parent is not null)
        {
            parent.Transform.AddChildRaw(Transform);
            ActiveInHierarchy = parent.ActiveInHierarchy;
            parent.Scene?.Adopt(this);
        }
    }

    /// <summary>The object's name; the level bar finds its labels by name.</summary>
    public string Name { get; set; }

    /// <summary>A label that identifies what the object is (an item identity for thrown copies).</summary>
    public string Tag { get; set; } = Untagged;

    /// <summary>The object's place in the world and in its hierarchy.</summary>
    public Transform Transform { get; }

    /// <summary>The scene the object lives in; null for a template.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>The parent object, or null for a root.</summary>
    public GameObject? Parent => Transform.Parent?.GameObject;

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>True when the object and all its parents are active.</summary>
    public bool ActiveInHierarchy { get; private set; } = true;

    /// <summary>True once the object was removed from its scene.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Components in the order they were added. Enumerating allocates nothing.</summary>
    public ReadOnlyList<Component> Components => new(_components);

    /// <summary>Shows or hides the object (and with it its children).</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active)
        {
            return;
        }

        _activeSelf = active;
        Scene?.BeginActivation();
        RefreshActive();
        Scene?.EndActivation();
    }

    /// <summary>Adds a component of type <typeparamref name="T"/>; in a running scene its creation step runs at once if the object is active.</summary>
    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Adds <paramref name="component"/>, which must not belong to another object.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (component.Attached)
        {
            throw new InvalidOperationException("the component already belongs to an object");
        }

        component.Attach(this);
        _components.Add(component);
        Scene?.OnComponentAdded(component);
        return component;
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (Component c in _components)
        {
            if (c is T t)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object or its nearest parent that has one.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (GameObject? o = this; o is not null; o = o.Parent)
        {
            T? found = o.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Collects the components of type <typeparamref name="T"/> on this object and all its descendants into <paramref name="into"/>.</summary>
    public void GetComponentsInChildren<T>(List<T> into) where T : class
    {
        foreach (Component c in _components)
        {
            if (c is T t)
            {
                into.Add(t);
            }
        }

        foreach (Transform child in Transform.Children)
        {
            child.GameObject.GetComponentsInChildren(into);
        }
    }

    /// <summary>The first direct child named <paramref name="name"/>, or null.</summary>
    public GameObject? FindChild(string name)
    {
        foreach (Transform child in Transform.Children)
        {
            if (child.GameObject.Name == name)
            {
                return child.GameObject;
            }
        }

        return null;
    }

    /// <summary>Adds a new child object with the given local position.</summary>
    public GameObject CreateChild(string name, Vector3 localPosition = default)
    {
        var child = new GameObject(name, this);
        child.Transform.LocalPosition = localPosition;
        return child;
    }

    /// <summary>The object's name, for messages.</summary>
    public override string ToString() => $"{Name} ({Tag})";

    internal void OnParentChanged()
    {
        Scene?.OnRootChanged(this);
        Scene?.BeginActivation();
        RefreshActive();
        Scene?.EndActivation();
    }

    internal void RefreshActive()
    {
        bool parentActive = Parent?.ActiveInHierarchy ?? true;
        bool now = _activeSelf && parentActive;
        if (now == ActiveInHierarchy)
        {
            return;
        }

        ActiveInHierarchy = now;
        Scene?.OnActiveChanged(this, now);
        foreach (Transform child in Transform.Children)
        {
            child.GameObject.RefreshActive();
        }
    }

    internal void SetActiveInHierarchyRaw(bool value) => ActiveInHierarchy = value;

    internal void SetActiveSelfRaw(bool value) => _activeSelf = value;

    internal List<Component> ComponentList => _components;

    /// <summary>For a copy made by <see cref="Scene.SpawnPooled"/>: the template whose pool it returns to.</summary>
    internal GameObject? PoolTemplate { get; set; }
}
