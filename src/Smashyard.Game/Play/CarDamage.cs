using System.Numerics;
using Smashyard.Engine.Effects;
using Smashyard.Engine.Randomness;
using Smashyard.Engine.Rendering;
using Smashyard.Engine.Scenes;
using Smashyard.Game.Achievements;
using Smashyard.Game.Content;
using Smashyard.Game.Core;

namespace Smashyard.Game.Play;

/// <summary>
/// What a car shows of the hits it took, for the eye only: dents where paying hits land, in proportion to
/// their amount; scratches where shots strike and scorch marks from barrels and the fire ability; windows
/// that crack after <see cref="CrackHits"/> hits and shatter into their pieces after <see cref="ShatterHits"/>;
/// a smoking bonnet once <see cref="SmokeAfter"/> has been taken; a wheel that comes off once the hits on its
/// corner of the car (its side, within <see cref="WheelReach"/> of its axle along the car) add up to
/// <see cref="WheelOffAfter"/>, and rolls away as debris. Nothing here changes an amount, a rule or a stored
/// key, and its random draws are its own, so a seeded run plays the same with damage on or off. Shown again (a
/// switch back, a level-up) the car comes back repaired with a short effect. The damageable copy of the body
/// is made at the car's first hit.
/// </summary>
public sealed partial class CarDamage : Component
{
    /// <summary>The car's identity, whose body <see cref="Damage"/> copies.</summary>
    public string Identity = "";
    /// <summary>The car's body, whose mesh takes the dents, scratches and cracks.</summary>
    public MeshRenderer Body = null!;
    /// <summary>The car's own body mesh, shown while nothing is damaged.</summary>
    public MeshData Intact = null!;
    /// <summary>Triangles the damageable copy of the body may have: the car's budget less its wheels'.</summary>
    public int TriangleBudget = CarMeshes.TriangleBudget;
    /// <summary>The wheels on the car, in wheel order; each hides when it comes off.</summary>
    public GameObject[] Wheels = Array.Empty<GameObject>();
    /// <summary>One hidden debris body a wheel, shown in its place when it comes off.</summary>
    public GameObject[] LooseWheels = Array.Empty<GameObject>();
    /// <summary>Glass pieces of every window, hidden until it shatters; <see cref="PieceWindow"/> says whose.</summary>
    public GameObject[] GlassPieces = Array.Empty<GameObject>();
    /// <summary>For each loose piece, the window it belongs to (-1 for none).</summary>
    public int[] PieceWindow = Array.Empty<int>();
    /// <summary>The smoke that rises once the car has taken <see cref="SmokeAfter"/>.</summary>
    public ParticleEffect Smoke = null!;
    /// <summary>The effect shown when the car is put right.</summary>
    public ParticleEffect RepairEffect = null!;
    /// <summary>The effects' and the pieces' own random source.</summary>
    public GameRandom Random = null!;

    /// <summary>Hits on a window that crack it.</summary>
    public int CrackHits = 3;
    /// <summary>Hits on a window that shatter it.</summary>
    public int ShatterHits = 8;
    /// <summary>The paid amounts the car takes before it smokes.</summary>
    public float SmokeAfter = 150f;
    /// <summary>How close to a window's face a hit counts for it, metres.</summary>
    public float WindowReach = 0.3f;
    /// <summary>The push that throws a knocked-off piece away, over one physics step.</summary>
    public float PieceForce = 40f;
    /// <summary>The spin given to a knocked-off piece.</summary>
    public float PieceSpin = 0.02f;
    /// <summary>Amount of the hits on a wheel's corner that takes it off.</summary>
    public float WheelOffAfter = 120f;
    /// <summary>How far along the car from a wheel's axle a hit on its side counts for it, metres.</summary>
    public float WheelReach = 1.1f;
    /// <summary>Speed a lost wheel leaves the car with, metres a second, outwards.</summary>
    public float WheelPush = 1.6f;

    /// <summary>Game seconds the corner of a lost wheel takes to sink onto the ground (the look only: the colliders stay).</summary>
    public float SinkSeconds = 0.3f;

    private static readonly Color ScratchColour = new(196, 198, 202);
    private static readonly Color Scorch = new(28, 24, 22);

    private readonly int[] _windowHits = new int[DamageMesh.WindowCount];
    private Vector3[] _pieceHome = Array.Empty<Vector3>();
    private Quaternion[] _pieceTurn = Array.Empty<Quaternion>();
    private float[] _wheelTaken = Array.Empty<float>();
    private float[] _offAt = Array.Empty<float>();
    private int _sinking;
    private DamageMesh? _damage;
    private float _taken;
    private bool _started;

    /// <summary>The damageable copy of the body, made on first need (the first hit shown), then kept.</summary>
    public DamageMesh Damage => _damage ??= DamageMesh.For(Identity, Intact, TriangleBudget);

    /// <summary>Total amount of the hits shown since the last repair.</summary>
    public float Taken => _taken;

    /// <summary>Amount of the hits counted on a wheel's corner since the last repair.</summary>
    public float WheelTaken(int wheel) => _wheelTaken[wheel];

    /// <summary>Whether a wheel has come off (and not yet been put back).</summary>
    public bool IsOff(int wheel) => !Wheels[wheel].ActiveSelf;

    /// <summary>Whether a window shows its cracks (and is not yet shattered).</summary>
    public bool IsCracked(int window) => _windowHits[window] >= CrackHits && _windowHits[window] < ShatterHits;

    /// <summary>Whether the window <paramref name="window"/> is shattered.</summary>
    public bool IsShattered(int window) => _windowHits[window] >= ShatterHits;

    /// <summary>Whether the car shows any damage.</summary>
    public bool IsDamaged => _damage is { IsDamaged: true };

    /// <inheritdoc/>
    protected override void Awake()
    {
        // The glass pieces, then the loose wheels: where each waits on the car.
        int count = GlassPieces.Length + LooseWheels.Length;
        _pieceHome = new Vector3[count];
        _pieceTurn = new Quaternion[count];
        for (int i = 0; i < count; i++)
        {
            Transform t = Waiting(i).Transform;
            _pieceHome[i] = t.LocalPosition;
            _pieceTurn[i] = t.LocalRotation;
        }

        _wheelTaken = new float[Wheels.Length];
        _offAt = new float[Wheels.Length];
    }

    /// <inheritdoc/>
    protected override void Start() => _started = true;

    /// <summary>A lost wheel's corner drops onto the ground over a moment, falling faster as it goes.</summary>
    protected override void Update()
    {
        if (_sinking == 0)
        {
            return;
        }

        float now = Scene.Clock.GameTime;
        for (int w = 0; w < Wheels.Length; w++)
        {
            if ((_sinking & (1 << w)) == 0)
            {
                continue;
            }

            float t = SinkSeconds > 0f ? Math.Clamp((now - _offAt[w]) / SinkSeconds, 0f, 1f) : 1f;
            SinkCorner(w, t * t);
            if (t >= 1f)
            {
                _sinking &= ~(1 << w);
            }
        }
    }

    // Shown again after a switch: the car is put right, with the effect when there was something to mend.
    /// <inheritdoc/>
    protected override void OnEnable()
    {
        if (_started)
        {
            Repair(true);
        }
    }

    // Hidden by a switch: its smoke goes with it (the effects stand beside the car, not under it).
    /// <inheritdoc/>
    protected override void OnDisable()
    {
        if (Smoke is not null && Smoke.GameObject.ActiveSelf)
        {
            Smoke.Stop();
            Smoke.GameObject.SetActive(false);
        }
    }

    /// <summary>
    /// A paying hit of <paramref name="amount"/> at a world <paramref name="point"/>, travelling along
    /// <paramref name="direction"/> into the car; <paramref name="identity"/> is the hitting item's.
    /// </summary>
    public void Hit(Vector3 point, Vector3 direction, int amount, string identity)
    {
        if (!CarDamageOption.IsOn(Scene) || amount <= 0)
        {
            return;
        }

        Show();
        Vector3 local = ToLocal(point);
        // A hit on a sunk corner lands on the body where it stood before it sank.
        local.Y += Damage.SunkAt(local);
        Vector3 inwards = InwardsAt(local, direction);
        Damage.Dent(local, inwards, amount);
        if (identity == TAG_orv.BARREL)
        {
            Damage.Mark(local, 0.7f, Scorch, 0.75f);
        }

        if (Ability.ability is { isab2_on: true })
        {
            Damage.Mark(local, 0.4f, Scorch, 0.35f);
        }

        int window = Damage.WindowAt(local, WindowReach);
        if (window >= 0)
        {
            CountWindowHit(window, local);
        }

        CountWheelHits(local, amount);

        _taken += amount;
        if (_taken >= SmokeAfter && !Smoke.GameObject.ActiveSelf)
        {
            Smoke.GameObject.SetActive(true);
            Smoke.Play();
        }
    }

    /// <summary>A shot that struck the car at a world <paramref name="point"/>: a scratch in the paint that stays.</summary>
    public void Scratch(Vector3 point)
    {
        if (!CarDamageOption.IsOn(Scene))
        {
            return;
        }

        Show();
        // Every shot wears the paint a little; a few in one place leave bare metal.
        Damage.Mark(ToLocal(point), 0.16f, ScratchColour, 0.3f);
    }

    /// <summary>Puts the car back as new: mesh, glass, wheels, smoke; with <paramref name="effect"/>, a burst shows it when there was damage.</summary>
    public void Repair(bool effect)
    {
        bool was = IsDamaged || _taken > 0f;
        _damage?.Repair();
        Body.Mesh = Intact;
        Array.Clear(_windowHits);
        Array.Clear(_wheelTaken);
        _sinking = 0;
        _taken = 0f;
        for (int i = 0; i < _pieceHome.Length; i++)
        {
            GameObject piece = Waiting(i);
            piece.SetActive(false);
            piece.Transform.LocalPosition = _pieceHome[i];
            piece.Transform.LocalRotation = _pieceTurn[i];
        }

        foreach (GameObject wheel in Wheels)
        {
            wheel.SetActive(true);
        }

        if (Smoke.GameObject.ActiveSelf)
        {
            Smoke.Stop();
            Smoke.GameObject.SetActive(false);
        }

        if (effect && was && GameObject.ActiveInHierarchy)
        {
            RepairEffect.GameObject.SetActive(true);
            RepairEffect.Play();
        }
    }

    /// <summary>Repairs whichever of the registry's cars is shown (a level-up brings the car back new), with the effect unless told otherwise.</summary>
    public static void RepairShown(PublicObjectHolder_orv registry, bool effect = true)
    {
        RepairIfShown(registry.car1, effect);
        RepairIfShown(registry.car2, effect);
        RepairIfShown(registry.car3, effect);
        RepairIfShown(registry.car4, effect);
    }

    private static void RepairIfShown(GameObject? car, bool effect)
    {
        if (car is { ActiveInHierarchy: true } && car.GetComponent<CarDamage>() is CarDamage d)
        {
            d.Repair(effect);
        }
    }

    private void CountWindowHit(int window, Vector3 local)
    {
        int hits = ++_windowHits[window];
        if (hits == CrackHits)
        {
            Damage.Crack(window, local);
        }

        if (hits == ShatterHits)
        {
            Damage.Shatter(window);
            ReleaseGlass(window);
            AchievementTracker.Of(Scene)?.CountWindowShattered();
        }
    }

    /// <summary>Counts a hit for each wheel still on whose corner it landed on; one whose count reaches its limit comes off.</summary>
    private void CountWheelHits(Vector3 local, int amount)
    {
        for (int w = 0; w < Wheels.Length; w++)
        {
            Vector3 axle = Wheels[w].Transform.LocalPosition;
            if (IsOff(w) || local.Z * axle.Z <= 0f || MathF.Abs(local.X - axle.X) > WheelReach)
            {
                continue;
            }

            _wheelTaken[w] += amount;
            if (_wheelTaken[w] >= WheelOffAfter)
            {
                WheelOff(w);
            }
        }
    }

    /// <summary>The wheel leaves the car: its loose twin takes its place and rolls off outwards, wobbling.</summary>
    private void WheelOff(int w)
    {
        Wheels[w].SetActive(false);
        AchievementTracker.Of(Scene)?.CountWheelOff();
        _offAt[w] = Scene.Clock.GameTime;
        _sinking |= 1 << w;
        GameObject loose = LooseWheels[w];
        loose.SetActive(true);
        Engine.Physics.RigidBody rb = loose.GetComponent<Engine.Physics.RigidBody>()!;
        float side = MathF.Sign(Wheels[w].Transform.LocalPosition.Z);
        Vector3 outwards = Vector3.Transform(new Vector3(0f, 0f, side), Transform.Rotation);
        Vector3 along = Vector3.Transform(Vector3.UnitX, Transform.Rotation);
        float roll = Random.Range(-1f, 1f);
        rb.AddForce(outwards * (WheelPush * Random.Range(0.8f, 1.2f)) + along * roll + Vector3.UnitY * 0.6f, Engine.Physics.ForceMode.VelocityChange);
        // Spun about its axle, rolling the way it drifts, and leaning outwards, so it wobbles and falls flat.
        Vector3 axle = Vector3.Transform(Vector3.UnitZ, Transform.Rotation);
        rb.AddTorque(axle * (-roll * 3.5f) + along * (side * Random.Range(1f, 1.6f)), Engine.Physics.ForceMode.VelocityChange);
    }

    /// <summary>Sinks the corner of wheel <paramref name="w"/> <paramref name="share"/> of the way onto the ground its tyre stood on.</summary>
    private void SinkCorner(int w, float share)
    {
        Vector3 axle = Wheels[w].Transform.LocalPosition;
        float otherX = axle.X;
        for (int i = 0; i < Wheels.Length; i++)
        {
            Vector3 other = Wheels[i].Transform.LocalPosition;
            if (i != w && MathF.Sign(other.Z) == MathF.Sign(axle.Z) && MathF.Abs(other.X - axle.X) > MathF.Abs(otherX - axle.X))
            {
                otherX = other.X;
            }
        }

        // The wheel's mesh stands on its axle: its radius is the half of its size across the axle.
        BoundingBox tyre = Wheels[w].GetComponent<MeshRenderer>()!.Mesh!.Bounds;
        float radius = MathF.Max(tyre.Size.X, tyre.Size.Z) * 0.5f;
        Show();
        Damage.Sink(w, axle, otherX, axle.Y - radius, share);
    }

    /// <summary>What waits on the car to fall off: the glass pieces, then the loose wheels.</summary>
    private GameObject Waiting(int i) => i < GlassPieces.Length ? GlassPieces[i] : LooseWheels[i - GlassPieces.Length];

    private void ReleaseGlass(int window)
    {
        for (int i = 0; i < GlassPieces.Length; i++)
        {
            if (PieceWindow[i] != window)
            {
                continue;
            }

            GameObject piece = GlassPieces[i];
            piece.SetActive(true);
            Engine.Physics.RigidBody rb = piece.GetComponent<Engine.Physics.RigidBody>()!;
            rb.AddRelativeForce(new Vector3(0f, 0f, -PieceForce * Random.Range(0.6f, 1.2f)));
            rb.AddRelativeTorque(new Vector3(0f, 0f, -PieceSpin * Random.Range(-5f, 5f)));
            rb.AddRelativeTorque(new Vector3(-PieceSpin * Random.Range(-5f, 5f), 0f, 0f));
        }
    }

    private void Show()
    {
        // The first hit shown makes the damageable copy, once.
        if (Body.Mesh != Damage.Mesh)
        {
            Body.Mesh = Damage.Mesh;
        }
    }

    private Vector3 ToLocal(Vector3 world)
    {
        Matrix4x4.Invert(Transform.WorldMatrix, out Matrix4x4 inverse);
        return Vector3.Transform(world, inverse);
    }

    /// <summary>The hit's direction in the car's space; one that points out of the car is turned towards its middle.</summary>
    private Vector3 InwardsAt(Vector3 local, Vector3 worldDirection)
    {
        Vector3 d = Vector3.Transform(worldDirection, Quaternion.Conjugate(Transform.Rotation));
        Vector3 towardsMiddle = new Vector3(0f, Intact.Bounds.Center.Y, 0f) - local;
        if (d.LengthSquared() < 1e-8f || Vector3.Dot(d, towardsMiddle) <= 0f)
        {
            d = towardsMiddle;
        }

        return d.LengthSquared() < 1e-8f ? -Vector3.UnitY : Vector3.Normalize(d);
    }
}
