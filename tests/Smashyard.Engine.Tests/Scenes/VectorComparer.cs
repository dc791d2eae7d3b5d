using System.Numerics;

namespace Smashyard.Engine.Tests.Scenes;

/// <summary>Compares vectors to within a small tolerance, for results of rotations and matrix products.</summary>
internal sealed class VectorComparer(float tolerance = 1e-4f) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;

    public int GetHashCode(Vector3 obj) => 0;
}
