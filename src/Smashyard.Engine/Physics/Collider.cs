using Smashyard.Engine.Scenes;

namespace Smashyard.Engine.Physics;

/// <summary>Base of the colliders (placeholder until the physics layer lands).</summary>
public abstract class Collider : Component
{
}
