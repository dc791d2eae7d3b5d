using System.Numerics;
using Smashyard.Engine.Scenes;

namespace Smashyard.Engine.Effects;

/// <summary>
/// The scene's tweens: a float moved from its value at the start to a target over a duration of game time,
/// along an easing curve, after an optional delay, ending exactly on the target. The scene advances them once
/// per frame after timers. A tween stops (without its completion action) when cancelled for its target or when
/// the target's object is removed from the scene. Entries are pooled; running tweens allocate nothing per frame.
/// </summary>
public sealed class TweenRunner
{
    private readonly Scene _scene;
    private readonly List<Entry> _entries = new();
    private readonly Stack<Entry> _pool = new();

    /// <summary>The tweens of <paramref name="scene"/>; made by the scene.</summary>
    public TweenRunner(Scene scene)
    {
        _scene = scene;
    }

    /// <summary>Tweens waiting for their delay or running.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (Entry e in _entries)
            {
                if (!e.Cancelled)
                {
                    n++;
                }
            }

            return n;
        }
    }

    /// <summary>
    /// Moves the value behind <paramref name="get"/>/<paramref name="set"/> to <paramref name="to"/> over
    /// <paramref name="duration"/> seconds of game time. <paramref name="target"/> identifies the tween for
    /// <see cref="Cancel"/>; when it is a scene object, a component or a transform, the tween also stops when that
    /// object is removed. The delegates are kept until the tween ends; make them once per call, not per frame.
    /// </summary>
    public Tween To(object target, Func<float> get, Action<float> set, float to, float duration, Ease ease = Ease.Linear)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(get);
        ArgumentNullException.ThrowIfNull(set);
        Entry e = Rent(target, to, duration, ease);
        e.Get = get;
        e.Set = set;
        return new Tween(e);
    }

    /// <summary>Moves <paramref name="transform"/>'s local y to <paramref name="to"/> over <paramref name="duration"/> seconds; allocates no delegate.</summary>
    public Tween MoveLocalY(Transform transform, float to, float duration, Ease ease = Ease.Linear)
    {
        ArgumentNullException.ThrowIfNull(transform);
        Entry e = Rent(transform, to, duration, ease);
        e.LocalY = transform;
        return new Tween(e);
    }

    /// <summary>Stops every tween of <paramref name="target"/> where it is, without completion actions.</summary>
    public void Cancel(object target)
    {
        foreach (Entry e in _entries)
        {
            if (ReferenceEquals(e.Target, target))
            {
                e.Cancelled = true;
            }
        }
    }

    /// <summary>True when a tween of <paramref name="target"/> is waiting or running.</summary>
    public bool IsTweening(object target)
    {
        foreach (Entry e in _entries)
        {
            if (!e.Cancelled && ReferenceEquals(e.Target, target))
            {
                return true;
            }
        }

        return false;
    }

    internal void CancelFor(GameObject obj)
    {
        foreach (Entry e in _entries)
        {
            if (e.Owner == obj)
            {
                e.Cancelled = true;
            }
        }
    }

    internal void Update()
    {
        double now = _scene.Clock.GameTimeExact;

        // Tweens started by completion actions run from the next frame on.
        int count = _entries.Count;
        for (int i = 0; i < count; i++)
        {
            Step(_entries[i], now);
        }

        int kept = 0;
        for (int i = 0; i < _entries.Count; i++)
        {
            Entry e = _entries[i];
            if (e.Cancelled)
            {
                Return(e);
            }
            else
            {
                _entries[kept++] = e;
            }
        }

        _entries.RemoveRange(kept, _entries.Count - kept);
    }

    private static void Step(Entry e, double now)
    {
        if (e.Cancelled)
        {
            return;
        }

        // Covers objects removed without a cancel call reaching this runner (for example, ones without components).
        if (e.Owner is { IsDestroyed: true })
        {
            e.Cancelled = true;
            return;
        }

        if (!e.Started)
        {
            double start = e.CreatedAt + e.Delay;
            if (now < start)
            {
                return;
            }

            e.Started = true;
            e.StartTime = start;
            e.From = Read(e);
        }

        float t = e.Duration <= 0f ? 1f : (float)((now - e.StartTime) / e.Duration);
        if (t >= 1f)
        {
            // An exponential curve only approaches its end, so the last write is the target itself.
            Write(e, e.To);
            e.Cancelled = true;
            e.Complete?.Invoke();
            return;
        }

        Write(e, e.From + (e.To - e.From) * Easing.Evaluate(e.Ease, t));
    }

    private static float Read(Entry e) => e.LocalY is { } t ? t.LocalPosition.Y : e.Get!();

    private static void Write(Entry e, float value)
    {
        if (e.LocalY is { } t)
        {
            Vector3 p = t.LocalPosition;
            p.Y = value;
            t.LocalPosition = p;
        }
        else
        {
            e.Set!(value);
        }
    }

    private Entry Rent(object target, float to, float duration, Ease ease)
    {
        if (!(duration >= 0f) || float.IsInfinity(duration))
        {
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "a tween needs a finite duration of 0 or more seconds");
        }

        Entry e = _pool.Count > 0 ? _pool.Pop() : new Entry();
        e.Target = target;
        e.Owner = target switch
        {
            GameObject g => g,
            Component { Attached: true } c => c.GameObject,
            Transform t => t.GameObject,
            _ => null,
        };
        e.To = to;
        e.Duration = duration;
        e.Ease = ease;
        e.Delay = 0f;
        e.CreatedAt = _scene.Clock.GameTimeExact;
        e.Started = false;
        e.Cancelled = false;
        _entries.Add(e);
        return e;
    }

    private void Return(Entry e)
    {
        e.Version++;
        e.Target = null;
        e.Owner = null;
        e.Get = null;
        e.Set = null;
        e.LocalY = null;
        e.Complete = null;
        _pool.Push(e);
    }

    internal sealed class Entry
    {
        public int Version;
        public object? Target;
        public GameObject? Owner;
        public Func<float>? Get;
        public Action<float>? Set;
        public Transform? LocalY;
        public Action? Complete;
        public float From;
        public float To;
        public float Duration;
        public float Delay;
        public Ease Ease;
        public double CreatedAt;
        public double StartTime;
        public bool Started;
        public bool Cancelled;
    }
}
