using System.Numerics;
using Smashyard.Engine.Scenes;

namespace Smashyard.Engine.Physics;

/// <summary>The scene's physics world (placeholder until the physics layer lands).</summary>
public sealed class PhysicsWorld : IDisposable
{
    private readonly Scene _scene;

    public PhysicsWorld(Scene scene, PhysicsSettings settings)
    {
        _scene = scene;
        Settings = settings;
    }

    public PhysicsSettings Settings { get; }

    internal void Step(float dt)
    {
    }

    internal void DeliverContacts()
    {
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RayHit hit)
    {
        hit = default;
        return _scene is null;
    }

    public void Dispose()
    {
    }
}
