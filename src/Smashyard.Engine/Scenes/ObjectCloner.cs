using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Smashyard.Engine.Scenes;

/// <summary>
/// Deep copies of object trees: objects, transforms and components' fields. References to objects,
/// transforms and components inside the copied tree (also inside arrays and lists) are remapped to the
/// copy's parts; arrays and lists of scene parts are the copy's own; everything else is shared with the
/// original (meshes, pictures, templates, settings).
/// </summary>
internal static class ObjectCloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> ReferenceFields = new();

    public static GameObject Copy(GameObject template)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copies = new List<Component>();
        GameObject root = CopyTree(template, null, map, copies);
        foreach (Component c in copies)
        {
            Remap(c, map);
        }

        foreach (Component c in copies)
        {
            c.OnCopied();
        }

        return root;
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

    private static GameObject CopyTree(GameObject source, GameObject? parent, Dictionary<object, object> map, List<Component> copies)
    {
        var copy = new GameObject(source.Name) { Tag = source.Tag };
        if (parent is not null)
        {
            parent.Transform.AddChildRaw(copy.Transform);
        }

        copy.SetActiveSelfRaw(source.ActiveSelf);
        copy.Transform.LocalPosition = source.Transform.LocalPosition;
        copy.Transform.LocalRotation = source.Transform.LocalRotation;
        copy.Transform.LocalScale = source.Transform.LocalScale;
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        foreach (Component c in source.ComponentList)
        {
            Component cc = c.CloneUnattached();
            cc.Attach(copy);
            copy.ComponentList.Add(cc);
            map[c] = cc;
            copies.Add(cc);
        }

        foreach (Transform child in source.Transform.Children)
        {
            CopyTree(child.GameObject, copy, map, copies);
        }

        return copy;
    }

    private static void Remap(Component c, Dictionary<object, object> map)
    {
        foreach (FieldInfo f in FieldsOf(c.GetType()))
        {
            object? value = f.GetValue(c);
            if (value is null)
            {
                continue;
            }

            if (map.TryGetValue(value, out object? mapped))
            {
                f.SetValue(c, mapped);
            }
            else if (value is Array array && IsReferenceCandidate(array.GetType()))
            {
                // Each copy owns its arrays and lists of scene parts even when nothing in them needs remapping:
                // they are often filled at run time, and one shared with the template would change the template.
                var copy = (Array)array.Clone();
                for (int i = 0; i < copy.Length; i++)
                {
                    object? item = copy.GetValue(i);
                    if (item is not null && map.TryGetValue(item, out object? m))
                    {
                        copy.SetValue(m, i);
                    }
                }

                f.SetValue(c, copy);
            }
            else if (value is IList list && IsReferenceCandidate(value.GetType()))
            {
                var copy = (IList)Activator.CreateInstance(value.GetType())!;
                foreach (object? item in list)
                {
                    copy.Add(item is not null && map.TryGetValue(item, out object? m) ? m : item);
                }

                f.SetValue(c, copy);
            }
        }
    }

    private static FieldInfo[] FieldsOf(Type type) => ReferenceFields.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        for (Type? k = t; k is not null && k != typeof(Component); k = k.BaseType)
        {
            foreach (FieldInfo f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (IsReferenceCandidate(f.FieldType))
                {
                    fields.Add(f);
                }
            }
        }

        return fields.ToArray();
    });

    private static bool IsReferenceCandidate(Type type)
    {
        if (IsSceneType(type))
        {
            return true;
        }

        if (type.IsArray)
        {
            return IsSceneType(type.GetElementType()!);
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
