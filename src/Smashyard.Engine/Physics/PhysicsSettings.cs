using System.Numerics;

namespace Smashyard.Engine.Physics;

/// <summary>Settings of the physics world.</summary>
public sealed record PhysicsSettings
{
    /// <summary>
    /// Step the world on several threads. Off by default: a multi-threaded step does not reproduce
    /// (two runs of one scene end in different places), while single-threaded runs agree to the last bit.
    /// </summary>
    public bool MultiThreaded { get; init; }

    /// <summary>Acceleration of gravity in metres a second squared.</summary>
    public Vector3 Gravity { get; init; } = new(0f, -9.81f, 0f);

    /// <summary>
    /// Seconds a dynamic body must stay below <see cref="RestSpeed"/> and <see cref="RestSpin"/> before it freezes
    /// (see <see cref="RigidBody"/>); 0 never freezes. Jitter's own sleep works by islands, and a pile that is
    /// hit now and then is one island that never sleeps; frozen bodies leave it.
    /// </summary>
    public float FreezeAfter { get; init; } = 1f;

    /// <summary>Speed below which a body counts as at rest, metres per second.</summary>
    public float RestSpeed { get; init; } = 0.1f;

    /// <summary>Turning rate below which a body counts as at rest, radians per second.</summary>
    public float RestSpin { get; init; } = 0.5f;

    /// <summary>A frozen body thaws when another comes at it at least this fast, metres per second.</summary>
    public float WakeSpeed { get; init; } = 0.5f;
}
