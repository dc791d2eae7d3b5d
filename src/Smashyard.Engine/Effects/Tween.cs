namespace Smashyard.Engine.Effects;

/// <summary>
/// A handle to a running tween, for configuring it right after <see cref="TweenRunner.To"/>. Tween entries are
/// pooled: once the tween completed or was cancelled the handle goes stale, and every call on it does nothing.
/// </summary>
public readonly struct Tween
{
    private readonly TweenRunner.Entry? _entry;
    private readonly int _version;

    internal Tween(TweenRunner.Entry entry)
    {
        _entry = entry;
        _version = entry.Version;
    }

    /// <summary>True while the tween is waiting for its delay or running.</summary>
    public bool IsActive => Live is not null;

    private TweenRunner.Entry? Live => _entry is { Cancelled: false } e && e.Version == _version ? e : null;

    /// <summary>Waits <paramref name="seconds"/> of game time (from the call to <see cref="TweenRunner.To"/>) before starting; the start value is read then. No effect once the tween has started.</summary>
    public Tween SetDelay(float seconds)
    {
        if (Live is { Started: false } e)
        {
            e.Delay = Math.Max(0f, seconds);
        }

        return this;
    }

    /// <summary>Sets the easing curve.</summary>
    public Tween SetEase(Ease ease)
    {
        if (Live is { } e)
        {
            e.Ease = ease;
        }

        return this;
    }

    /// <summary>Calls <paramref name="action"/> once, right after the value was set to its target. Not called when the tween is cancelled.</summary>
    public Tween OnComplete(Action action)
    {
        if (Live is { } e)
        {
            e.Complete = action;
        }

        return this;
    }

    /// <summary>Stops the tween where it is, without calling its completion action.</summary>
    public void Cancel()
    {
        if (Live is { } e)
        {
            e.Cancelled = true;
        }
    }
}
