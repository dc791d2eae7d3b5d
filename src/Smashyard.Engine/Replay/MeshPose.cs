using System.Numerics;
using Smashyard.Engine.Rendering;

namespace Smashyard.Engine.Replay;

/// <summary>
/// One mesh as it was drawn at a moment: the renderer it came from (its identity from one recorded moment to the
/// next), the mesh it drew, its world position, rotation and scale, and its tint. Holds references, so a pose
/// keeps its mesh alive while it is recorded.
/// </summary>
public readonly record struct MeshPose(MeshRenderer Renderer, MeshData Mesh, Vector3 Position, Quaternion Rotation, Vector3 Scale, Color Tint)
{
    /// <summary>The matrix from the mesh's space to the world.</summary>
    public Matrix4x4 WorldMatrix => Matrix4x4.CreateScale(Scale) * Matrix4x4.CreateFromQuaternion(Rotation) * Matrix4x4.CreateTranslation(Position);
}
