using System.Numerics;
using Raylib_cs;
using Smashyard.Engine.Rendering;
using EngineColor = Smashyard.Engine.Rendering.Color;
using RColor = Raylib_cs.Color;

namespace Smashyard.Desktop.Rendering;

/// <summary>
/// Conversions from the engine's conventions to raylib's. The engine's matrices are System.Numerics ones
/// (row vectors, translation in M41..M43); raylib reads the same 16 floats as a matrix for column vectors,
/// so a model matrix goes over transposed. Views and projections are built with raymath directly.
/// </summary>
internal static class RaylibConvert
{
    public static RColor ToRaylib(this EngineColor c) => new(c.R, c.G, c.B, c.A);

    /// <summary>The engine's world matrix in the layout raylib's DrawMesh expects.</summary>
    public static Matrix4x4 ToRaylibModel(Matrix4x4 world) => Matrix4x4.Transpose(world);

    /// <summary>
    /// The raylib camera that sees what the engine camera sees: the engine camera looks along its
    /// object's +Z with its +Y up, raylib's looks from position to target; both are right-handed with a
    /// vertical field of view and aspect = width / height.
    /// </summary>
    public static Camera3D ToCamera3D(Camera camera)
    {
        Vector3 position = camera.Transform.Position;
        Quaternion rotation = camera.Transform.Rotation;
        return new Camera3D
        {
            Position = position,
            Target = position + Vector3.Transform(Vector3.UnitZ, rotation),
            Up = Vector3.Transform(Vector3.UnitY, rotation),
            FovY = camera.FieldOfView,
            Projection = CameraProjection.Perspective,
        };
    }

    /// <summary>The camera's projection (with its own near and far planes) in raylib's layout.</summary>
    public static Matrix4x4 Projection(Camera camera, float aspect) =>
        Raymath.MatrixPerspective(camera.FieldOfView * MathF.PI / 180f, aspect, camera.NearPlane, camera.FarPlane);

    /// <summary>The camera's view matrix in raylib's layout.</summary>
    public static Matrix4x4 View(Camera3D camera) => Raymath.MatrixLookAt(camera.Position, camera.Target, camera.Up);
}
