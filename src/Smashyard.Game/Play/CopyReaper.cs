using Smashyard.Engine.Effects;
using Smashyard.Engine.Scenes;

namespace Smashyard.Game.Play;

/// <summary>
/// Keeps a long session from piling up bodies: takes thrown copies and bullets that fell off the stage,
/// and the oldest ones beyond <see cref="MaxThrown"/>, out of play; likewise hit-effect copies once they
/// have played, and the oldest beyond <see cref="MaxEffects"/>. A copy younger than <see cref="GraceSeconds"/>
/// is only taken when the bound is full, so it has its chance to reach the car and pay first. Copies go
/// back to their template's pool, so the next throw, shot or hit reuses them.
/// </summary>
public sealed partial class CopyReaper : Component
{
    /// <summary>Below this height a copy has left the stage for good.</summary>
    public float FallLimit = -10f;

    /// <summary>Live thrown copies and bullets at most; the oldest goes first.</summary>
    public int MaxThrown = 200;
    /// <summary>Live hit effects at most; the oldest goes first.</summary>
    public int MaxEffects = 96;
    /// <summary>Seconds a copy stays in play at least, before a fall out of the yard takes it away.</summary>
    public float GraceSeconds = 2f;

    /// <summary>An effect copy is removed after this long even if it never reports being done.</summary>
    public float MaxEffectSeconds = 6f;

    private readonly List<Entry> _thrown = new();

    private readonly List<Entry> _effects = new();

    /// <summary>Thrown copies and bullets in play now.</summary>
    public int ThrownCount => _thrown.Count;

    /// <inheritdoc/>
    protected override void Awake() => Scene.Services.Register(this);

    /// <inheritdoc/>
    protected override void OnDestroy() => Scene.Services.Unregister(this);

    /// <summary>Hit effects in play now.</summary>
    public int EffectCount => _effects.Count;

    /// <summary>Tracks a thrown copy or bullet; the oldest goes when the bound is passed.</summary>
    public void Track(GameObject copy)
    {
        // A copy that took itself out of play (a burst barrel) may be back from its pool before this saw it go.
        for (int i = _thrown.Count - 1; i >= 0; i--)
        {
            if (_thrown[i].Copy == copy)
            {
                _thrown.RemoveAt(i);
            }
        }

        _thrown.Add(new Entry(copy, Scene.Clock.GameTime, null));
        while (_thrown.Count > MaxThrown)
        {
            RemoveAt(_thrown, 0);
        }
    }

    /// <summary>Tracks a hit-effect copy; it goes once its particles are done, or the oldest when the bound is passed.</summary>
    public void TrackEffect(GameObject copy)
    {
        _effects.Add(new Entry(copy, Scene.Clock.GameTime, copy.GetComponent<ParticleEffect>()));
        while (_effects.Count > MaxEffects)
        {
            RemoveAt(_effects, 0);
        }
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        float now = Scene.Clock.GameTime;
        for (int i = _thrown.Count - 1; i >= 0; i--)
        {
            Entry e = _thrown[i];
            if (e.Copy.IsDestroyed)
            {
                _thrown.RemoveAt(i);
            }
            else if (now - e.Born >= GraceSeconds && e.Copy.Transform.Position.Y < FallLimit)
            {
                RemoveAt(_thrown, i);
            }
        }

        for (int i = _effects.Count - 1; i >= 0; i--)
        {
            Entry e = _effects[i];
            if (e.Copy.IsDestroyed)
            {
                _effects.RemoveAt(i);
            }
            else if (now - e.Born >= MaxEffectSeconds || (e.Effect is not null && now - e.Born > 0.1f && !e.Effect.IsAlive))
            {
                RemoveAt(_effects, i);
            }
        }
    }

    private void RemoveAt(List<Entry> list, int index)
    {
        GameObject copy = list[index].Copy;
        list.RemoveAt(index);
        Scene.Release(copy);
    }

    private readonly record struct Entry(GameObject Copy, float Born, ParticleEffect? Effect);
}
