using Smashyard.Engine.Scenes;

namespace Smashyard.Game.Tests.Progression;

/// <summary>A plain counted value a bar can be linked to, with a field of another type beside it.</summary>
public sealed partial class Counter : Component
{
    public int Health;
    public float Speed;
    public readonly int Fixed = 7;
}
