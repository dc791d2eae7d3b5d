using System.Numerics;
using Smashyard.Engine.Randomness;
using Smashyard.Engine.Rendering;
using Smashyard.Engine.Scenes;
using Smashyard.Engine.Ui;

namespace Smashyard.Engine.Effects;

/// <summary>
/// A CPU particle emitter the host draws as small camera-facing quads. <see cref="Play"/> emits a burst of
/// <see cref="Count"/> particles; with <see cref="Loop"/> it then keeps emitting <see cref="Rate"/> a second until
/// <see cref="Stop"/>. Particles move in world space under gravity scaled by <see cref="GravityFactor"/>, grow or
/// shrink and change colour over their <see cref="Lifetime"/>. Directions come from the scene's random source, so a
/// seed reproduces a run. Particles live in an array sized when playing (at most <see cref="MaxParticles"/>),
/// so frames allocate nothing; the effect removes nothing by itself: remove its object once <see cref="IsAlive"/> is false.
/// The host draws it while it is shown, listed in the scene's <see cref="Scene.DrawList"/>.
/// </summary>
public sealed partial class ParticleEffect : Component
{
    /// <summary>Most particles one effect keeps alive; new ones beyond that are not emitted.</summary>
    public const int MaxParticles = 2048;

    private const float Gravity = 9.81f;

    // The buffer is this effect's own runtime state: a pooled copy reset to its template keeps it.
    [NonSerialized]
    private Particle[] _particles = Array.Empty<Particle>();

    [NonSerialized]
    private ParticleEffect? _particlesOwner;
    private int _count;
    private bool _playing;
    private float _emitDebt;

    /// <summary>
    /// Where directions come from instead of the scene's random source, for an effect that must not move the
    /// scene's sequence (one only for the eye); null uses the scene's. A copy shares its template's source.
    /// </summary>
    public GameRandom? Random { get; set; }

    /// <summary>Particles per burst.</summary>
    public int Count { get; set; } = 20;

    /// <summary>Seconds a particle lives.</summary>
    public float Lifetime { get; set; } = 0.8f;

    /// <summary>Lowest start speed, metres per second.</summary>
    public float SpeedMin { get; set; } = 2f;

    /// <summary>Highest start speed, metres per second.</summary>
    public float SpeedMax { get; set; } = 4f;

    /// <summary>Half-angle in degrees of the cone of directions of a <see cref="ParticleShape.Cone"/> effect.</summary>
    public float SpreadAngle { get; set; } = 30f;

    /// <summary>Multiple of the standard 9.81 m/s² downward pull; 0 floats, negative rises.</summary>
    public float GravityFactor { get; set; } = 1f;

    /// <summary>Size in metres at birth.</summary>
    public float StartSize { get; set; } = 0.15f;

    /// <summary>Size in metres at the end of life.</summary>
    public float EndSize { get; set; } = 0.02f;

    /// <summary>Colour of a new particle.</summary>
    public Color StartColor { get; set; } = Color.White;

    /// <summary>Colour a particle fades to by the end of its life.</summary>
    public Color EndColor { get; set; } = Color.White with { A = 0 };

    /// <summary>
    /// The picture each particle shows, tinted by its colour and faded by its opacity (a soft flash rather than a
    /// hard square); null, the default, draws plain squares. Shared, never copied.
    /// </summary>
    public Picture? Sprite { get; set; }

    /// <summary>How particles leave the emitter.</summary>
    public ParticleShape Shape { get; set; } = ParticleShape.Point;

    /// <summary>Keep emitting after the burst, <see cref="Rate"/> particles a second, until stopped.</summary>
    public bool Loop { get; set; }

    /// <summary>Particles a second while looping.</summary>
    public float Rate { get; set; } = 20f;

    /// <summary>Play each time the object becomes active in the scene.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>True from <see cref="Play"/> until <see cref="Stop"/>; for a burst, until its last particle died.</summary>
    public bool IsPlaying => _playing && (Loop || _count > 0);

    /// <summary>True while particles are alive or the effect is emitting.</summary>
    public bool IsAlive => _count > 0 || IsPlaying;

    /// <summary>The live particles. Valid until the next frame.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>Emits a burst from the object's current position and, when looping, starts emitting.</summary>
    public void Play()
    {
        EnsureCapacity();
        _playing = true;
        _emitDebt = 0f;
        Emit(Math.Max(0, Count));
    }

    /// <summary>Stops emitting; particles already out live their life.</summary>
    public void Stop() => _playing = false;

    /// <summary>Stops emitting and removes every particle.</summary>
    public void Clear()
    {
        _playing = false;
        _count = 0;
    }

    /// <inheritdoc/>
    protected internal override void OnEnable()
    {
        if (PlayOnAwake)
        {
            Play();
        }
    }

    /// <inheritdoc/>
    protected internal override void Update()
    {
        float dt = Scene.Clock.DeltaTime;
        Simulate(dt);
        if (_playing && Loop && Rate > 0f)
        {
            _emitDebt += Rate * dt;
            int n = (int)_emitDebt;
            _emitDebt -= n;
            Emit(n);
        }
        else if (_playing && !Loop && _count == 0)
        {
            _playing = false;
        }
    }

    /// <inheritdoc/>
    protected internal override void OnCopied()
    {
        // A new copy must not share the original's particle buffer; a reused one keeps its own.
        if (_particlesOwner != this)
        {
            _particles = Array.Empty<Particle>();
            _particlesOwner = null;
        }

        _count = 0;
        _playing = false;
        _emitDebt = 0f;
    }

    private void Simulate(float dt)
    {
        float life = Math.Max(Lifetime, 1e-4f);
        Vector3 pull = new(0f, -Gravity * GravityFactor * dt, 0f);
        int i = 0;
        while (i < _count)
        {
            ref Particle p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= life)
            {
                // Order does not matter for additive-looking sparks; swap-remove keeps this O(1).
                _particles[i] = _particles[--_count];
                continue;
            }

            p.Velocity += pull;
            p.Position += p.Velocity * dt;
            float k = p.Age / life;
            p.Size = StartSize + (EndSize - StartSize) * k;
            p.Color = StartColor.Lerp(EndColor, k);
            i++;
        }
    }

    private void Emit(int n)
    {
        if (n <= 0 || Lifetime <= 0f)
        {
            return;
        }

        Vector3 origin = Transform.Position;
        Quaternion rotation = Transform.Rotation;
        GameRandom random = Random ?? Scene.Random;
        float cosSpread = MathF.Cos(Math.Clamp(SpreadAngle, 0f, 180f) * MathF.PI / 180f);
        float speedMin = Math.Min(SpeedMin, SpeedMax);
        float speedMax = Math.Max(SpeedMin, SpeedMax);
        for (int j = 0; j < n && _count < _particles.Length; j++)
        {
            // Uniform over the spherical cap: cos(theta) uniform between cos(spread) and 1.
            float cosTheta = Shape == ParticleShape.Cone ? random.Range(cosSpread, 1f) : random.Range(-1f, 1f);
            float sinTheta = MathF.Sqrt(Math.Max(0f, 1f - cosTheta * cosTheta));
            float phi = random.Range(0f, 2f * MathF.PI);
            var local = new Vector3(sinTheta * MathF.Cos(phi), sinTheta * MathF.Sin(phi), cosTheta);
            Vector3 direction = Shape == ParticleShape.Cone ? Vector3.Transform(local, rotation) : local;
            _particles[_count++] = new Particle
            {
                Position = origin,
                Velocity = direction * random.Range(speedMin, speedMax),
                Age = 0f,
                Size = StartSize,
                Color = StartColor,
                Sprite = Sprite,
            };
        }
    }

    private void EnsureCapacity()
    {
        float perLifetime = Loop ? MathF.Ceiling(Math.Max(0f, Rate) * Math.Max(0f, Lifetime)) + 1f : 0f;
        int needed = (int)Math.Min(MaxParticles, _count + Math.Max(0, Count) + perLifetime);
        if (_particles.Length >= needed)
        {
            return;
        }

        var grown = new Particle[Math.Min(MaxParticles, Math.Max(needed, _particles.Length * 2))];
        Array.Copy(_particles, grown, _count);
        _particles = grown;
        _particlesOwner = this;
    }
}
