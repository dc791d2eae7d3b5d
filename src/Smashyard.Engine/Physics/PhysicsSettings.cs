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

    public Vector3 Gravity { get; init; } = new(0f, -9.81f, 0f);
}
