using System.Numerics;

namespace Smashyard.Engine.Scenes;

public sealed partial class Scene
{
    /// <summary>The default of <see cref="MaxIdleObjects"/>.</summary>
    public const int DefaultMaxIdleObjects = 128;

    // Released copies waiting for reuse, one pool per template: looked up by template, and walked only in the
    // order the pools were made (never in hash order), so which copies are let go is the same on every run.
    private readonly Dictionary<GameObject, CopyPool> _pools = new();
    private readonly List<CopyPool> _poolOrder = new();
    private readonly ObjectCloner _cloner = new();
    private int _maxIdleObjects = DefaultMaxIdleObjects;
    private int _idleObjects;
    private long _spawnCount;

    /// <summary>
    /// The most objects that released copies may hold, across the pools of all templates together; a copy
    /// counts every object of its tree, so a crate with ten pieces weighs as much as eleven bullets. A release
    /// that goes beyond it lets go of idle copies of the template spawned least recently (the released copy
    /// itself when that is its own), so the pools of what is in play keep their copies and memory does not
    /// hold the high water of every template ever spawned. Lowering it lets go at once. Default
    /// <see cref="DefaultMaxIdleObjects"/>; 0 keeps no copies.
    /// </summary>
    public int MaxIdleObjects
    {
        get => _maxIdleObjects;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            _maxIdleObjects = value;
            TrimIdle();
        }
    }

    /// <summary>The objects that released copies waiting for reuse hold now, across all pools (see <see cref="MaxIdleObjects"/>).</summary>
    public int IdleObjectCount => _idleObjects;

    /// <summary>
    /// Spawns a copy of <paramref name="template"/> as <see cref="Spawn"/> does, taking one released by
    /// <see cref="Release"/> when the template has one waiting. A reused copy is first put back into the
    /// template's state (names, tags, active flags, local poses, every component's fields; a body comes back
    /// at rest with no forces pending, an effect that plays when shown plays again), then lives as a new copy:
    /// its creation step runs now, its start step before its first frame, physics step or contact.
    /// Once the pool holds enough copies, spawning and releasing allocate nothing of the engine's own, as long
    /// as the copies waiting across the templates in play stay within <see cref="MaxIdleObjects"/>.
    /// </summary>
    public GameObject SpawnPooled(GameObject template, Vector3 position, Quaternion rotation)
    {
        CopyPool pool = PoolOf(template);
        pool.LastSpawn = ++_spawnCount;
        while (pool.Idle.Count > 0)
        {
            GameObject copy = TakeIdle(pool);
            if (_cloner.Reset(template, copy))
            {
                copy.IsDestroyed = false;
                Place(copy, position, rotation);
                return copy;
            }

            // Its tree was changed while in play; it cannot stand for the template any more.
            copy.PoolTemplate = null;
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
        CopyPool pool = PoolOf(copy.PoolTemplate);
        pool.Idle.Push(copy);
        _idleObjects += pool.Weight;
        TrimIdle();
    }

    private CopyPool PoolOf(GameObject template)
    {
        if (!_pools.TryGetValue(template, out CopyPool? pool))
        {
            pool = new CopyPool(CountObjects(template));
            _pools.Add(template, pool);
            _poolOrder.Add(pool);
        }

        return pool;
    }

    private GameObject TakeIdle(CopyPool pool)
    {
        GameObject copy = pool.Idle.Pop();
        _idleObjects -= pool.Weight;
        return copy;
    }

    /// <summary>Lets go of idle copies, those of the template spawned least recently first, until the bound holds.</summary>
    private void TrimIdle()
    {
        while (_idleObjects > _maxIdleObjects)
        {
            CopyPool? stalest = null;
            foreach (CopyPool pool in _poolOrder)
            {
                if (pool.Idle.Count > 0 && (stalest is null || pool.LastSpawn < stalest.LastSpawn))
                {
                    stalest = pool;
                }
            }

            // The garbage collector takes it: it left the scene when it was released.
            TakeIdle(stalest!).PoolTemplate = null;
        }
    }

    private static int CountObjects(GameObject obj)
    {
        int count = 1;
        for (int i = 0; i < obj.Transform.ChildCount; i++)
        {
            count += CountObjects(obj.Transform.GetChild(i).GameObject);
        }

        return count;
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
            _heldList.Remove(c);
            _pendingStart.Remove(c);
            c.Awoken = false;
            c.Started = false;
        }

        obj.SetActiveInHierarchyRaw(false);
        _objects.Remove(obj);
        obj.Scene = null;
    }

    /// <summary>The released copies of one template, how many objects each holds, and when the template was last spawned.</summary>
    private sealed class CopyPool(int weight)
    {
        public readonly Stack<GameObject> Idle = new();
        public readonly int Weight = weight;
        public long LastSpawn;
    }
}
