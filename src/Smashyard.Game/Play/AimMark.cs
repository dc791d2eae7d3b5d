using Smashyard.Engine.Scenes;

namespace Smashyard.Game.Play;

/// <summary>
/// Puts where a gun's shots go among the scene's marks, for the host to draw, once every step of the frame has
/// run (a gun that is out says so during its own step).
/// </summary>
[RunOrder(1900)]
public sealed partial class AimMark : Component
{
    /// <inheritdoc/>
    protected override void Update() => Scene.Marks.Aim = GunAim.gunAim?.AimMarker;
}
