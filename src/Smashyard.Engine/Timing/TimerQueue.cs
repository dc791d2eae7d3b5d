using Smashyard.Engine.Scenes;

namespace Smashyard.Engine.Timing;

/// <summary>
/// Calls of game-time delayed actions, once or repeating, owned by a component. Due calls run between
/// frames on the main thread in the order they fall due. Entries are pooled, so a steady state of
/// repeating timers allocates nothing. Several pending calls of the same action are allowed.
/// </summary>
public sealed class TimerQueue
{
    private readonly List<Entry> _entries = new();
    private readonly Stack<Entry> _pool = new();
    private readonly List<Entry> _due = new();

    /// <summary>Number of pending calls.</summary>
    public int Count => _entries.Count;

    internal void Add(Component owner, Action action, float delay, float period, double now)
    {
        if (owner.Removed)
        {
            // The owner's calls were cancelled when it was removed; one scheduled afterwards never runs either.
            return;
        }

        Entry e = _pool.Count > 0 ? _pool.Pop() : new Entry();
        e.Owner = owner;
        e.Action = action;
        e.Due = now + Math.Max(0f, delay);
        e.Period = period;
        e.Cancelled = false;
        _entries.Add(e);
    }

    internal void Cancel(Component owner, Action action)
    {
        foreach (Entry e in _entries)
        {
            if (e.Owner == owner && e.Action == action)
            {
                e.Cancelled = true;
            }
        }
    }

    internal void CancelAll(Component owner)
    {
        foreach (Entry e in _entries)
        {
            if (e.Owner == owner)
            {
                e.Cancelled = true;
            }
        }
    }

    internal bool IsPending(Component owner, Action action)
    {
        foreach (Entry e in _entries)
        {
            if (!e.Cancelled && e.Owner == owner && e.Action == action)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Runs every call due at <paramref name="now"/>; a repeating call runs at most once per frame.</summary>
    internal void RunDue(double now)
    {
        _due.Clear();
        foreach (Entry e in _entries)
        {
            if (!e.Cancelled && e.Due <= now)
            {
                _due.Add(e);
            }
        }

        // Earliest first; insertion sort keeps it allocation-free and stable for the few due at once.
        for (int i = 1; i < _due.Count; i++)
        {
            Entry x = _due[i];
            int j = i - 1;
            while (j >= 0 && _due[j].Due > x.Due)
            {
                _due[j + 1] = _due[j];
                j--;
            }

            _due[j + 1] = x;
        }

        foreach (Entry e in _due)
        {
            if (e.Cancelled)
            {
                continue;
            }

            if (e.Period > 0f)
            {
                e.Due += e.Period;
                if (e.Due <= now)
                {
                    // A long stall: skip the missed periods rather than firing them all at once.
                    e.Due = now + e.Period;
                }
            }
            else
            {
                e.Cancelled = true;
            }

            e.Action!();
        }

        _due.Clear();
        for (int i = _entries.Count - 1; i >= 0; i--)
        {
            Entry e = _entries[i];
            if (e.Cancelled)
            {
                _entries.RemoveAt(i);
                e.Owner = null;
                e.Action = null;
                _pool.Push(e);
            }
        }
    }

    /// <summary>Drops every pending call.</summary>
    internal void Clear()
    {
        foreach (Entry e in _entries)
        {
            e.Owner = null;
            e.Action = null;
            _pool.Push(e);
        }

        _entries.Clear();
    }

    private sealed class Entry
    {
        public Component? Owner;
        public Action? Action;
        public double Due;
        public float Period;
        public bool Cancelled;
    }
}
