using System.Numerics;
using Smashyard.Engine.Scenes;

namespace Smashyard.Engine.Effects;

/// <summary>
/// Named triggers and small procedural motions they play. A trigger stays set until
/// <see cref="ResetTrigger"/>, unless a motion is registered for it (<see cref="AddTriggerMotion"/>): then setting
/// it plays the motion and uses it up. A motion kicks the object's local pose away from its rest pose (the local
/// pose at the start step) and eases it back over its duration, ending exactly on the rest pose; while it plays the
/// animator owns the local position and rotation. Setting a trigger allocates nothing once its name was seen.
/// </summary>
public sealed partial class Animator : Component
{
    private Dictionary<string, TriggerState> _triggers = new();
    private List<TriggerMotion> _motions = new();
    private Vector3 _restPosition;
    private Quaternion _restRotation = Quaternion.Identity;
    private int _playing = -1;
    private double _playStart;

    /// <summary>True while a motion moves the object.</summary>
    public bool IsMoving => _playing >= 0;

    /// <summary>
    /// Registers (or replaces) the motion of <paramref name="trigger"/>: a kick to the rest pose plus
    /// <paramref name="localOffset"/> and turned by <paramref name="localEulerDegrees"/>, then a smooth return over
    /// <paramref name="duration"/> seconds of game time.
    /// </summary>
    public void AddTriggerMotion(string trigger, Vector3 localOffset, Vector3 localEulerDegrees, float duration)
    {
        ArgumentNullException.ThrowIfNull(trigger);
        if (!(duration > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "a trigger motion needs a duration above 0 seconds");
        }

        var motion = new TriggerMotion(trigger, localOffset, RotationMath.Euler(localEulerDegrees), duration);
        int index = FindMotion(trigger);
        if (index >= 0)
        {
            _motions[index] = motion;
        }
        else
        {
            _motions.Add(motion);
        }
    }

    /// <summary>Sets <paramref name="name"/>; plays its motion if it has one (after the start step if set earlier).</summary>
    public void SetTrigger(string name)
    {
        TriggerState state = StateOf(name);
        state.Count++;
        state.Pending = true;
        if (Started)
        {
            Consume(name, state);
        }
    }

    /// <summary>Clears <paramref name="name"/> if it is still set.</summary>
    public void ResetTrigger(string name)
    {
        if (_triggers.TryGetValue(name, out TriggerState? state))
        {
            state.Pending = false;
        }
    }

    /// <summary>True while <paramref name="name"/> is set and not used up.</summary>
    public bool IsTriggerSet(string name) => _triggers.TryGetValue(name, out TriggerState? state) && state.Pending;

    /// <summary>How many times <paramref name="name"/> was set.</summary>
    public int TriggerCount(string name) => _triggers.TryGetValue(name, out TriggerState? state) ? state.Count : 0;

    /// <inheritdoc/>
    protected internal override void Start()
    {
        _restPosition = Transform.LocalPosition;
        _restRotation = Transform.LocalRotation;
        foreach (KeyValuePair<string, TriggerState> pair in _triggers)
        {
            Consume(pair.Key, pair.Value);
        }
    }

    /// <inheritdoc/>
    protected internal override void Update()
    {
        if (_playing < 0)
        {
            return;
        }

        TriggerMotion motion = _motions[_playing];
        float p = (float)((Scene.Clock.GameTimeExact - _playStart) / motion.Duration);
        if (p >= 1f)
        {
            StopMotion();
            return;
        }

        // Full kick at once, then a return that is gentle at both ends.
        float w = 1f - p * p * (3f - 2f * p);
        Pose(motion, w);
    }

    /// <inheritdoc/>
    protected internal override void OnDisable()
    {
        if (_playing >= 0)
        {
            StopMotion();
        }
    }

    /// <inheritdoc/>
    protected internal override void OnCopied()
    {
        _triggers = new Dictionary<string, TriggerState>();
        _motions = new List<TriggerMotion>(_motions);
        _playing = -1;
    }

    private void Consume(string name, TriggerState state)
    {
        int index = FindMotion(name);
        if (!state.Pending || index < 0)
        {
            return;
        }

        // Like any animation state, the motion shows from the animator's next evaluation on, so whatever
        // reads the pose in the frame of the trigger (a gun's ray) still sees the rest pose.
        state.Pending = false;
        _playing = index;
        _playStart = Scene.Clock.GameTimeExact;
    }

    private void Pose(in TriggerMotion motion, float weight)
    {
        Transform.LocalPosition = _restPosition + motion.Offset * weight;
        Transform.LocalRotation = _restRotation * Quaternion.Slerp(Quaternion.Identity, motion.Rotation, weight);
    }

    private void StopMotion()
    {
        _playing = -1;
        Transform.LocalPosition = _restPosition;
        Transform.LocalRotation = _restRotation;
    }

    private int FindMotion(string trigger)
    {
        for (int i = 0; i < _motions.Count; i++)
        {
            if (_motions[i].Trigger == trigger)
            {
                return i;
            }
        }

        return -1;
    }

    private TriggerState StateOf(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!_triggers.TryGetValue(name, out TriggerState? state))
        {
            state = new TriggerState();
            _triggers.Add(name, state);
        }

        return state;
    }

    private sealed class TriggerState
    {
        public int Count;
        public bool Pending;
    }

    private readonly record struct TriggerMotion(string Trigger, Vector3 Offset, Quaternion Rotation, float Duration);
}
