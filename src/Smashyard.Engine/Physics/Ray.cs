using System.Numerics;

namespace Smashyard.Engine.Physics;

/// <summary>A ray: an origin and a unit direction, in world space.</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction);
