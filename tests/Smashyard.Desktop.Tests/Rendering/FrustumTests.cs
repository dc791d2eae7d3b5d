using System.Numerics;
using Raylib_cs;
using Smashyard.Desktop.Rendering;
using Smashyard.Engine.Diagnostics;
using BoundingBox = Smashyard.Engine.Rendering.BoundingBox;
using Smashyard.Engine.Scenes;
using EngineCamera = Smashyard.Engine.Rendering.Camera;

namespace Smashyard.Desktop.Tests.Rendering;

/// <summary>What the lit pass leaves out must be what the camera cannot see: a mesh left out wrongly vanishes from the screen.</summary>
public sealed class FrustumTests
{
    public static TheoryData<float, float, float, float, bool> Spheres => new()
    {
        // where the sphere is, in the camera's frame (right, up, forward), its radius, and whether it may be seen
        { 0f, 0f, 10f, 0.1f, true },
        { 0f, 0f, -2f, 0.5f, false },
        { 0f, 0f, -0.5f, 1f, true },
        { 20f, 0f, 10f, 1f, false },
        // The half-width at 10 m is 10 * tan(30) * aspect = 3.25 m: a sphere whose edge reaches in is seen.
        { 3.9f, 0f, 10f, 1f, true },
        { 0f, -7f, 10f, 1f, false },
        { 0f, -6f, 10f, 1f, true },
        { 0f, 0f, 150f, 10f, false },
        { 0f, 0f, 95f, 10f, true },
    };

    [Theory]
    [MemberData(nameof(Spheres))]
    public void A_sphere_is_seen_when_any_of_it_is_inside_the_view(float right, float up, float forward, float radius, bool seen)
    {
        using var scene = new Scene(new Log());
        GameObject o = scene.CreateObject("Camera", new Vector3(1f, 4f, -6f));
        o.Transform.LookAt(new Vector3(-1f, 0f, 3f));
        EngineCamera camera = o.AddComponent(new EngineCamera { FieldOfView = 60f, NearPlane = 0.1f, FarPlane = 100f });
        const float aspect = 540f / 960f;
        Camera3D view = RaylibConvert.ToCamera3D(camera);
        var frustum = new Frustum(Raymath.MatrixMultiply(RaylibConvert.View(view), RaylibConvert.Projection(camera, aspect)));

        Vector3 center = o.Transform.Position + o.Transform.Right * right + o.Transform.Up * up + o.Transform.Forward * forward;

        Assert.Equal(seen, frustum.MaySee(center, radius));
    }

    [Fact]
    public void A_meshs_sphere_is_placed_and_scaled_by_its_world_matrix()
    {
        var bounds = new BoundingBox(new Vector3(-1f, 0f, -1f), new Vector3(1f, 2f, 1f));
        Matrix4x4 world = Matrix4x4.CreateScale(1f, 3f, 1f) * Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(5f, 0f, 0f);

        Frustum.BoundingSphere(bounds, world, out Vector3 center, out float radius);

        // The box's middle (0, 1, 0), stretched to (0, 3, 0), turned a quarter about Z to (-3, 0, 0), moved by 5 in x.
        Assert.Equal(2f, center.X, 1e-4f);
        Assert.Equal(0f, center.Y, 1e-4f);
        // Half the box's diagonal (sqrt 12 / 2) times the largest scale, 3.
        Assert.Equal(MathF.Sqrt(12f) / 2f * 3f, radius, 1e-4f);
    }
}
