namespace Smashyard.Engine.Scenes;

/// <summary>
/// Deep copies of object trees: objects, transforms and components' fields. References to objects,
/// transforms and components inside the copied tree (also inside arrays and lists) are remapped to the
/// copy's parts; arrays and lists of scene parts are the copy's own; everything else is shared with the
/// original (meshes, pictures, templates, settings). The fields of each component class are copied by its
/// <see cref="Component.CopyFields"/>, which the build writes for every partial component class (a field
/// marked <see cref="NonSerializedAttribute"/> is left out; a read-only field keeps the copy's value, only
/// remapped); the map from template parts to copy parts is reused, so a copy allocates only its own objects,
/// components and arrays. One cloner per scene, main thread only.
/// </summary>
public sealed class ObjectCloner
{
    private readonly Dictionary<object, object> _map = new(ReferenceEqualityComparer.Instance);
    private readonly List<(Component Source, Component Copy)> _pairs = new();

    internal ObjectCloner()
    {
    }

    /// <summary>A new copy of <paramref name="template"/>'s tree, in no scene.</summary>
    internal GameObject Copy(GameObject template)
    {
        GameObject root = CopyTree(template, null);
        CopyFields();
        return root;
    }

    /// <summary>
    /// Puts <paramref name="copy"/>, an earlier copy of <paramref name="template"/>, back into the template's
    /// state: names, tags, active flags, local poses and every component's fields (a field marked
    /// <see cref="NonSerializedAttribute"/> keeps the copy's own value). False, and nothing changed, when the
    /// copy's tree no longer has the template's shape.
    /// </summary>
    internal bool Reset(GameObject template, GameObject copy)
    {
        if (!SameShape(template, copy))
        {
            return false;
        }

        PairTree(template, copy);
        CopyFields();
        return true;
    }

    /// <summary>Sets every descendant's active-in-hierarchy flag from its own flag and its parent's.</summary>
    internal static void RefreshHierarchy(GameObject root)
    {
        foreach (Transform child in root.Transform.Children)
        {
            child.GameObject.SetActiveInHierarchyRaw(child.GameObject.ActiveSelf && root.ActiveInHierarchy);
            RefreshHierarchy(child.GameObject);
        }
    }

    private GameObject CopyTree(GameObject source, GameObject? parent)
    {
        var copy = new GameObject(source.Name);
        if (parent is not null)
        {
            parent.Transform.AddChildRaw(copy.Transform);
        }

        CopyObject(source, copy);
        foreach (Component c in source.ComponentList)
        {
            Component cc = c.CloneUnattached();
            cc.Attach(copy);
            copy.ComponentList.Add(cc);
            _map[c] = cc;
            _pairs.Add((c, cc));
        }

        foreach (Transform child in source.Transform.Children)
        {
            CopyTree(child.GameObject, copy);
        }

        return copy;
    }

    private void PairTree(GameObject source, GameObject copy)
    {
        CopyObject(source, copy);
        List<Component> from = source.ComponentList;
        List<Component> to = copy.ComponentList;
        for (int i = 0; i < from.Count; i++)
        {
            to[i].Enabled = from[i].Enabled;
            _map[from[i]] = to[i];
            _pairs.Add((from[i], to[i]));
        }

        for (int i = 0; i < source.Transform.ChildCount; i++)
        {
            PairTree(source.Transform.GetChild(i).GameObject, copy.Transform.GetChild(i).GameObject);
        }
    }

    private void CopyObject(GameObject source, GameObject copy)
    {
        copy.Name = source.Name;
        copy.Tag = source.Tag;
        copy.IsDestroyed = false;
        copy.SetActiveSelfRaw(source.ActiveSelf);
        copy.Transform.LocalPosition = source.Transform.LocalPosition;
        copy.Transform.LocalRotation = source.Transform.LocalRotation;
        copy.Transform.LocalScale = source.Transform.LocalScale;
        _map[source] = copy;
        _map[source.Transform] = copy.Transform;
    }

    /// <summary>Copies the fields of every paired component (the map is complete by now), then lets each reset its runtime state.</summary>
    private void CopyFields()
    {
        foreach ((Component source, Component copy) in _pairs)
        {
            copy.CopyFields(source, this);
        }

        foreach ((Component _, Component copy) in _pairs)
        {
            copy.OnCopied();
        }

        // Nothing of the template or the copy is held once done.
        _pairs.Clear();
        _map.Clear();
    }

    private static bool SameShape(GameObject source, GameObject copy)
    {
        List<Component> from = source.ComponentList;
        List<Component> to = copy.ComponentList;
        if (from.Count != to.Count || source.Transform.ChildCount != copy.Transform.ChildCount)
        {
            return false;
        }

        for (int i = 0; i < from.Count; i++)
        {
            if (from[i].GetType() != to[i].GetType())
            {
                return false;
            }
        }

        for (int i = 0; i < source.Transform.ChildCount; i++)
        {
            if (!SameShape(source.Transform.GetChild(i).GameObject, copy.Transform.GetChild(i).GameObject))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The copy's part standing for <paramref name="value"/> when it is a part of the tree being copied; otherwise <paramref name="value"/> itself.</summary>
    public T? Map<T>(T? value)
        where T : class =>
        value is not null && _map.TryGetValue(value, out object? mapped) ? (T)mapped : value;

    /// <summary>
    /// An array of the copy's own holding <paramref name="from"/>'s elements, each through <see cref="Map{T}"/>:
    /// <paramref name="own"/>, the copy's present array, when it is another array of the same length, else a new one.
    /// Each copy owns its arrays and lists of scene parts even when nothing in them needs remapping: they are often
    /// filled at run time, and one shared with the template would change the template.
    /// </summary>
    public T[]? MapArray<T>(T[]? from, T[]? own)
        where T : class
    {
        if (from is null)
        {
            return null;
        }

        T[] to = own is not null && own != from && own.Length == from.Length ? own : new T[from.Length];
        for (int i = 0; i < from.Length; i++)
        {
            to[i] = Map(from[i])!;
        }

        return to;
    }

    /// <summary>A list of the copy's own (<paramref name="own"/> when it is another list, else a new one) holding <paramref name="from"/>'s items, each through <see cref="Map{T}"/>.</summary>
    public List<T>? MapList<T>(List<T>? from, List<T>? own)
        where T : class
    {
        if (from is null)
        {
            return null;
        }

        List<T> to = own is not null && own != from ? own : new List<T>(from.Count);
        to.Clear();
        foreach (T item in from)
        {
            to.Add(Map(item)!);
        }

        return to;
    }
}
