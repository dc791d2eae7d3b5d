using System.Numerics;
using Smashyard.Engine.Rendering;
using Smashyard.Engine.Scenes;

namespace Smashyard.Engine.Replay;

/// <summary>
/// The camera a replay is seen through: it circles <see cref="Target"/> on a horizontal circle of
/// <see cref="Radius"/>, <see cref="Height"/> above it, <see cref="DegreesPerSecond"/> of replay time, looking at
/// the target. The replay places it each of its frames (<see cref="Place"/>); nothing else moves it. Its object
/// carries the <see cref="Camera"/> it places, which must not be the scene's main camera.
/// </summary>
public sealed partial class ReplayCamera : Component
{
    /// <summary>The point circled and looked at.</summary>
    public Vector3 Target { get; set; }

    /// <summary>Distance from the target across the ground, in metres.</summary>
    public float Radius { get; set; } = 6f;

    /// <summary>Height above the target, in metres.</summary>
    public float Height { get; set; } = 2f;

    /// <summary>Degrees of the circle a second of replay time.</summary>
    public float DegreesPerSecond { get; set; } = 18f;

    /// <summary>Where on the circle it starts, in degrees: 0 is on the target's -Z side.</summary>
    public float StartDegrees { get; set; }

    /// <summary>The camera on this object; set in its creation step.</summary>
    public Camera? View { get; private set; }

    /// <inheritdoc/>
    protected internal override void Awake() => View = GameObject.GetComponent<Camera>();

    /// <summary>Puts the camera where it is <paramref name="seconds"/> into a replay, looking at the target.</summary>
    public void Place(float seconds)
    {
        float angle = (StartDegrees + DegreesPerSecond * seconds) * MathF.PI / 180f;
        Transform.Position = Target + new Vector3(MathF.Sin(angle) * Radius, Height, -MathF.Cos(angle) * Radius);
        Transform.LookAt(Target);
    }
}
