using System.Numerics;
using Raylib_cs;
using Smashyard.Desktop.Rendering;
using Smashyard.Engine.Diagnostics;
using Smashyard.Engine.Scenes;
using EngineCamera = Smashyard.Engine.Rendering.Camera;

namespace Smashyard.Desktop.Tests.Rendering;

/// <summary>
/// What raylib draws must be where the engine thinks things are: taps are aimed with the engine's camera
/// maths, and the picture comes from raylib's. These use raylib's maths only, no window.
/// </summary>
public sealed class RaylibConvertTests
{
    public static TheoryData<Vector3, Vector3, float, float, int, int> Cameras => new()
    {
        // position, look-at target, roll in degrees, vertical field of view, screen width, height
        { new Vector3(0f, 6.5f, -9f), new Vector3(0f, 0.8f, 1.5f), 0f, 55f, 540, 960 },
        { new Vector3(3f, 2f, 5f), new Vector3(-4f, 0f, 1f), 0f, 70f, 1280, 720 },
        { new Vector3(-2f, 10f, 0.5f), new Vector3(0f, 0f, 0f), 25f, 40f, 1080, 1920 },
    };

    [Theory]
    [MemberData(nameof(Cameras))]
    public void Projection_puts_world_points_where_the_engine_camera_does(Vector3 position, Vector3 target, float roll, float fov, int width, int height)
    {
        using var scene = new Scene(new Log());
        scene.Screen.Resize(width, height);
        GameObject o = scene.CreateObject("Camera", position);
        o.Transform.LookAt(target);
        o.Transform.Rotate(new Vector3(0f, 0f, roll));
        EngineCamera camera = o.AddComponent(new EngineCamera { FieldOfView = fov });

        Camera3D raylibCamera = RaylibConvert.ToCamera3D(camera);
        Matrix4x4 viewProjection = Raymath.MatrixMultiply(RaylibConvert.View(raylibCamera), RaylibConvert.Projection(camera, width / (float)height));
        Vector3 forward = o.Transform.Forward;
        Vector3 right = o.Transform.Right;
        Vector3 up = o.Transform.Up;
        foreach (Vector3 offset in new[] { Vector3.Zero, right * 2f, up * -1.5f, right * -3f + up * 2f })
        {
            Vector3 world = position + forward * 8f + offset;
            Vector3 engine = camera.WorldToScreenPoint(world);

            // The matrices we hand to raylib, applied as the vertex shader does (column vectors).
            Vector4 clip = Vector4.Transform(new Vector4(world, 1f), Matrix4x4.Transpose(viewProjection));
            var drawn = new Vector2((clip.X / clip.W + 1f) * 0.5f * width, (clip.Y / clip.W + 1f) * 0.5f * height);
            Assert.Equal(engine.X, drawn.X, 0.05f);
            Assert.Equal(engine.Y, drawn.Y, 0.05f);

            // raylib's own projection of its camera agrees (its screen y runs down).
            Vector2 raylibScreen = Raylib.GetWorldToScreenEx(world, raylibCamera, width, height);
            Assert.Equal(engine.X, raylibScreen.X, 0.05f);
            Assert.Equal(height - engine.Y, raylibScreen.Y, 0.05f);
        }
    }

    [Fact]
    public void Model_matrix_moves_vertices_as_the_engine_transform_does()
    {
        using var scene = new Scene(new Log());
        GameObject parent = scene.CreateObject("Parent", new Vector3(1f, 2f, 3f));
        parent.Transform.LocalRotation = RotationMath.Euler(10f, 40f, 0f);
        parent.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        GameObject child = parent.CreateChild("Child", new Vector3(0f, 1f, -2f));
        child.Transform.LocalRotation = RotationMath.Euler(0f, -75f, 30f);
        child.Transform.LocalScale = new Vector3(0.5f, 1.5f, 1f);

        Matrix4x4 model = RaylibConvert.ToRaylibModel(child.Transform.WorldMatrix);
        foreach (Vector3 local in new[] { Vector3.Zero, Vector3.UnitX, new Vector3(0.3f, -1f, 2f) })
        {
            Vector3 expected = child.Transform.TransformPoint(local);
            Vector3 actual = Raymath.Vector3Transform(local, model);
            Assert.Equal(expected.X, actual.X, 1e-4f);
            Assert.Equal(expected.Y, actual.Y, 1e-4f);
            Assert.Equal(expected.Z, actual.Z, 1e-4f);
        }
    }
}
