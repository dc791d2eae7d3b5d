using System.Numerics;
using Smashyard.Engine.Scenes;

namespace Smashyard.Game.Ui;

/// <summary>Spins its object about the world's vertical axis, <see cref="speed"/> degrees a second, on top of its own rotation.</summary>
public sealed partial class SelfRotate_orv : Component
{
    public float speed;

    protected override void Update()
    {
        float radians = speed * Scene.Clock.DeltaTime * MathF.PI / 180f;
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, radians) * Transform.Rotation;
    }
}
