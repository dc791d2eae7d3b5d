using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Smashyard.Engine.Scenes;

/// <summary>
/// Deep copies of object trees: objects, transforms and components' fields. References to objects,
/// transforms and components inside the copied tree (also inside arrays and lists) are remapped to the
/// copy's parts; arrays and lists of scene parts are the copy's own; everything else is shared with the
/// original (meshes, pictures, templates, settings). The fields of each component type are copied by a
/// method compiled once per type; the map from template parts to copy parts is reused, so a copy
/// allocates only its own objects, components and arrays. One cloner per scene, main thread only.
/// </summary>
internal sealed class ObjectCloner
{
    private static readonly ConcurrentDictionary<Type, Action<Component, Component, ObjectCloner>> Copiers = new();
    private static readonly MethodInfo MapMethod = typeof(ObjectCloner).GetMethod(nameof(Map), BindingFlags.Instance | BindingFlags.NonPublic)!;
    private static readonly MethodInfo MapArrayMethod = typeof(ObjectCloner).GetMethod(nameof(MapArray), BindingFlags.Instance | BindingFlags.NonPublic)!;
    private static readonly MethodInfo MapListMethod = typeof(ObjectCloner).GetMethod(nameof(MapList), BindingFlags.Instance | BindingFlags.NonPublic)!;
    private static readonly MethodInfo MapReadOnlyMethod = typeof(ObjectCloner).GetMethod(nameof(MapReadOnly), BindingFlags.Instance | BindingFlags.NonPublic)!;

    private readonly Dictionary<object, object> _map = new(ReferenceEqualityComparer.Instance);
    private readonly List<(Component Source, Component Copy)> _pairs = new();

    /// <summary>A new copy of <paramref name="template"/>'s tree, in no scene.</summary>
    public GameObject Copy(GameObject template)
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
    public bool Reset(GameObject template, GameObject copy)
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
    public static void RefreshHierarchy(GameObject root)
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
            CopierOf(source.GetType())(source, copy, this);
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

    private object? Map(object? value) => value is not null && _map.TryGetValue(value, out object? mapped) ? mapped : value;

    // Each copy owns its arrays and lists of scene parts even when nothing in them needs remapping: they are
    // often filled at run time, and one shared with the template would change the template. A copy being
    // reset keeps its own array or list when it fits.
    private T[]? MapArray<T>(T[]? from, T[]? own) where T : class
    {
        if (from is null)
        {
            return null;
        }

        T[] to = own is not null && own != from && own.Length == from.Length ? own : new T[from.Length];
        for (int i = 0; i < from.Length; i++)
        {
            to[i] = (T)Map(from[i])!;
        }

        return to;
    }

    private List<T>? MapList<T>(List<T>? from, List<T>? own) where T : class
    {
        if (from is null)
        {
            return null;
        }

        List<T> to = own is not null && own != from ? own : new List<T>(from.Count);
        to.Clear();
        foreach (T item in from)
        {
            to.Add((T)Map(item)!);
        }

        return to;
    }

    // Read-only fields cannot be assigned by a compiled copier; they are rare on components and remapped by reflection.
    private void MapReadOnly(FieldInfo field, Component copy)
    {
        object? value = field.GetValue(copy);
        object? mapped = Map(value);
        if (!ReferenceEquals(mapped, value))
        {
            field.SetValue(copy, mapped);
        }
    }

    private static Action<Component, Component, ObjectCloner> CopierOf(Type type) => Copiers.GetOrAdd(type, static t => Compile(t));

    /// <summary>
    /// (source, copy, cloner) => copy.f = source.f for every field declared below <see cref="Component"/>,
    /// through <see cref="Map"/>, <see cref="MapArray{T}"/> or <see cref="MapList{T}"/> where it may hold scene parts.
    /// </summary>
    private static Action<Component, Component, ObjectCloner> Compile(Type type)
    {
        ParameterExpression sourceParameter = Expression.Parameter(typeof(Component), "source");
        ParameterExpression copyParameter = Expression.Parameter(typeof(Component), "copy");
        ParameterExpression cloner = Expression.Parameter(typeof(ObjectCloner), "cloner");
        ParameterExpression source = Expression.Variable(type, "s");
        ParameterExpression copy = Expression.Variable(type, "c");
        var body = new List<Expression>
        {
            Expression.Assign(source, Expression.Convert(sourceParameter, type)),
            Expression.Assign(copy, Expression.Convert(copyParameter, type)),
        };

        for (Type? k = type; k is not null && k != typeof(Component); k = k.BaseType)
        {
            foreach (FieldInfo f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(NonSerializedAttribute), false))
                {
                    continue;
                }

                Type ft = f.FieldType;
                if (f.IsInitOnly)
                {
                    if (IsReferenceCandidate(ft))
                    {
                        body.Add(Expression.Call(cloner, MapReadOnlyMethod, Expression.Constant(f), copyParameter));
                    }

                    continue;
                }

                Expression from = Expression.Field(source, f);
                Expression to = Expression.Field(copy, f);
                Expression value;
                if (IsSceneType(ft))
                {
                    value = Expression.Convert(Expression.Call(cloner, MapMethod, Expression.Convert(from, typeof(object))), ft);
                }
                else if (ft.IsArray && IsReferenceCandidate(ft))
                {
                    value = Expression.Call(cloner, MapArrayMethod.MakeGenericMethod(ft.GetElementType()!), from, to);
                }
                else if (IsReferenceCandidate(ft))
                {
                    value = Expression.Call(cloner, MapListMethod.MakeGenericMethod(ft.GetGenericArguments()[0]), from, to);
                }
                else
                {
                    value = from;
                }

                body.Add(Expression.Assign(to, value));
            }
        }

        BlockExpression block = Expression.Block(new[] { source, copy }, body);
        return Expression.Lambda<Action<Component, Component, ObjectCloner>>(block, sourceParameter, copyParameter, cloner).Compile();
    }

    private static bool IsReferenceCandidate(Type type)
    {
        if (IsSceneType(type))
        {
            return true;
        }

        if (type.IsArray)
        {
            return type.GetArrayRank() == 1 && IsSceneType(type.GetElementType()!);
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            return IsSceneType(type.GetGenericArguments()[0]);
        }

        return false;
    }

    private static bool IsSceneType(Type t) =>
        t == typeof(GameObject) || t == typeof(Transform) || typeof(Component).IsAssignableFrom(t) || t == typeof(object);
}
