using System.Numerics;

namespace Smashyard.Engine.Scenes;

public sealed partial class Scene
{
    // Released copies waiting for reuse, per template. Looked up by template, never iterated.
    private readonly Dictionary<GameObject, Stack<GameObject>> _pools = new();
    private readonly ObjectCloner _cloner = new();

    /// <summary>
    /// Spawns a copy of <paramref name="template"/> as <see cref="Spawn"/> does, taking one released by
    /// <see cref="Release"/> when the template has one waiting. A reused copy is first put back into the
    /// template's state (names, tags, active flags, local poses, every component's fields; a body comes back
    /// at rest with no forces pending, an effect that plays when shown plays again), then lives as a new copy:
    /// its creation step runs now, its start step before its first frame, physics step or contact.
    /// Once the pool holds enough copies, spawning and releasing allocate nothing of the engine's own.
    /// </summary>
    public GameObject SpawnPooled(GameObject template, Vector3 position, Quaternion rotation)
    {
        if (_pools.TryGetValue(template, out Stack<GameObject>? pool))
        {
            while (pool.Count > 0)
            {
                GameObject copy = pool.Pop();
                if (_cloner.Reset(template, copy))
                {
                    copy.IsDestroyed = false;
                    Place(copy, position, rotation);
                    return copy;
                }

                // Its tree was changed while in play; it cannot stand for the template any more.
                copy.PoolTemplate = null;
            }
        }

        GameObject fresh = _cloner.Copy(template);
        fresh.PoolTemplate = template;
        Place(fresh, position, rotation);
        return fresh;
    }

    /// <summary>
    /// Takes a copy made by <see cref="SpawnPooled"/> out of the scene into its template's pool: for the
    /// scene and its components this is a removal (disable and removal steps run, pending timer calls and
    /// tweens are dropped, bodies leave the physics world, the copy leaves its parent and
    /// <see cref="GameObject.IsDestroyed"/> reads true) until the copy is spawned again. Keep no reference
    /// to a released copy. Any other object is removed as by <see cref="Destroy"/>.
    /// </summary>
    public void Release(GameObject copy)
    {
        if (copy.PoolTemplate is null)
        {
            Destroy(copy);
            return;
        }

        if (copy.IsDestroyed || copy.Scene != this)
        {
            return;
        }

        if (copy.Parent is null)
        {
            _roots.Remove(copy);
        }
        else
        {
            copy.Transform.RemoveFromParentRaw();
        }

        LeaveScene(copy);
        if (!_pools.TryGetValue(copy.PoolTemplate, out Stack<GameObject>? pool))
        {
            pool = new Stack<GameObject>();
            _pools.Add(copy.PoolTemplate, pool);
        }

        pool.Push(copy);
    }

    private void Place(GameObject copy, Vector3 position, Quaternion rotation)
    {
        copy.Transform.LocalPosition = position;
        copy.Transform.LocalRotation = rotation;
        copy.SetActiveSelfRaw(true);
        copy.SetActiveInHierarchyRaw(true);
        ObjectCloner.RefreshHierarchy(copy);
        _roots.Add(copy);
        BeginActivation();
        Adopt(copy);
        EndActivation();
    }

    /// <summary>A removal that keeps the objects: every component ends its life and is forgotten by the scene.</summary>
    private void LeaveScene(GameObject obj)
    {
        obj.IsDestroyed = true;
        for (int i = 0; i < obj.Transform.ChildCount; i++)
        {
            GameObject child = obj.Transform.GetChild(i).GameObject;
            if (!child.IsDestroyed)
            {
                LeaveScene(child);
            }
        }

        Tweens.CancelFor(obj);
        foreach (Component c in obj.ComponentList)
        {
            if (c.Removed)
            {
                continue;
            }

            EndSteps(c);

            Timers.CancelAll(c);
            DrawList.Refresh(c);
            _components.Remove(c);
            _updateList.Remove(c);
            _fixedList.Remove(c);
            _pendingStart.Remove(c);
            c.Awoken = false;
            c.Started = false;
        }

        obj.SetActiveInHierarchyRaw(false);
        _objects.Remove(obj);
        obj.Scene = null;
    }
}
