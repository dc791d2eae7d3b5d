/*
 * Checks the camera's mapping between screen points, world points and rays. The constructor sets a
 * 1080 x 1920 screen, places one camera and builds the scene; tests then turn the camera and query
 * it without running a frame, so it has to work from its current transform. Screen points carry a
 * depth in Z, and screen Y grows upwards. The mapping is checked against itself by a round trip,
 * against the view and projection matrices, and against the ray through the same point.
 */
using System.Numerics;
using Smashyard.Engine.Physics;
using Smashyard.Engine.Rendering;
using Smashyard.Engine.Scenes;
using Smashyard.Engine.Tests.Scenes;

namespace Smashyard.Engine.Tests.Rendering;

public sealed class CameraTests : IDisposable
{
    private static readonly Vector3 CameraAt = new(0f, 6f, -12f);
    private static readonly VectorComparer Close = new(1e-3f);

    private readonly Scene _scene = SceneRig.Create();
    private readonly Camera _camera;

    public CameraTests()
    {
        // The tests repeat this size as plain numbers, in the centre (540, 960), the corners and
        // the aspect ratio, so it cannot change alone.
        _scene.Screen.Resize(1080, 1920);
        _camera = _scene.CreateObject("camera", CameraAt).AddComponent<Camera>();
        _scene.Build();
    }

    public void Dispose() => _scene.Dispose();

    public static TheoryData<Vector3> Turns => new()
    {
        Vector3.Zero,
        new Vector3(20f, 0f, 0f),
        new Vector3(-35f, 120f, 0f),
        new Vector3(10f, -30f, 15f),
    };

    [Fact]
    public void The_first_camera_woken_becomes_the_main_camera()
    {
        _scene.CreateObject("second").AddComponent<Camera>();

        // The constructor's camera was there first, so a second one must not replace it.
        Assert.Same(_camera, _scene.MainCamera);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(10f)]
    [InlineData(55.5f)]
    public void The_screen_centre_at_a_depth_lies_that_far_along_the_view(float depth)
    {
        Vector3 world = _camera.ScreenToWorldPoint(new Vector3(540f, 960f, depth));

        Assert.Equal(CameraAt + Vector3.UnitZ * depth, world, Close);
    }

    [Theory]
    [MemberData(nameof(Turns))]
    public void The_screen_centre_follows_a_turned_camera(Vector3 euler)
    {
        _camera.Transform.LocalRotation = RotationMath.Euler(euler);

        Vector3 world = _camera.ScreenToWorldPoint(new Vector3(540f, 960f, 8f));

        Assert.Equal(CameraAt + _camera.Transform.Forward * 8f, world, Close);
    }

    public static TheoryData<Vector3, Vector3> ScreenPointsAndTurns
    {
        get
        {
            var rows = new TheoryData<Vector3, Vector3>();
            Vector3[] points = [new(540f, 960f, 5f), new(0f, 0f, 1f), new(1080f, 1920f, 30f), new(100f, 1700f, 12.5f), new(900f, 200f, 0.5f)];
            // Pairs 5 points, among them the centre and two opposite corners, with the 4 turns,
            // giving 20 rows.
            foreach (Vector3 euler in Turns)
            {
                foreach (Vector3 point in points)
                {
                    rows.Add(point, euler);
                }
            }

            return rows;
        }
    }

    [Theory]
    [MemberData(nameof(ScreenPointsAndTurns))]
    public void WorldToScreenPoint_undoes_ScreenToWorldPoint(Vector3 screen, Vector3 euler)
    {
        _camera.Transform.LocalRotation = RotationMath.Euler(euler);

        Vector3 back = _camera.WorldToScreenPoint(_camera.ScreenToWorldPoint(screen));

        // Looser than Close because X and Y are pixels of up to 1920, where float rounding is
        // larger than in world units.
        Assert.Equal(screen, back, new VectorComparer(0.05f));
    }

    [Theory]
    [MemberData(nameof(ScreenPointsAndTurns))]
    public void A_screen_point_maps_to_where_the_view_and_projection_draw_it(Vector3 screen, Vector3 euler)
    {
        _camera.Transform.LocalRotation = RotationMath.Euler(euler);
        // Built here from the camera's settings, independently of ScreenToWorldPoint. The method
        // wants the vertical field of view in radians and the aspect as width over height.
        Matrix4x4 projection = Matrix4x4.CreatePerspectiveFieldOfView(
            _camera.FieldOfView * MathF.PI / 180f, 1080f / 1920f, _camera.NearPlane, _camera.FarPlane);

        Vector3 world = _camera.ScreenToWorldPoint(screen);
        // System.Numerics uses row vectors, so the view is applied first and the projection
        // second.
        Vector4 clip = Vector4.Transform(Vector4.Transform(new Vector4(world, 1f), _camera.ViewMatrix), projection);

        // Dividing by W gives -1 to 1 across the screen: x = 0 maps to -1, 540 to 0 and 1080 to 1.
        // A point at x = 100 gives about -0.815.
        Assert.Equal(2f * screen.X / 1080f - 1f, clip.X / clip.W, 3);
        Assert.Equal(2f * screen.Y / 1920f - 1f, clip.Y / clip.W, 3);
    }

    [Fact]
    public void A_point_higher_on_screen_is_higher_in_the_world_for_an_unturned_camera()
    {
        Vector3 low = _camera.ScreenToWorldPoint(new Vector3(540f, 100f, 10f));
        Vector3 high = _camera.ScreenToWorldPoint(new Vector3(540f, 1800f, 10f));

        Assert.True(high.Y > low.Y, $"{high} is not above {low}");
        // Both points lie in the same screen column, so only their height may differ.
        Assert.Equal(low.X, high.X, 4);
    }

    [Theory]
    [MemberData(nameof(ScreenPointsAndTurns))]
    public void The_ray_through_a_screen_point_passes_through_its_world_points_at_every_depth(Vector3 screen, Vector3 euler)
    {
        _camera.Transform.LocalRotation = RotationMath.Euler(euler);

        Ray ray = _camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));

        // The ray starts at the camera's own position, not on its near plane.
        Assert.Equal(CameraAt, ray.Origin, Close);
        Assert.Equal(1f, ray.Direction.Length(), 4);
        Vector3 world = _camera.ScreenToWorldPoint(screen);
        // Projects the world point onto the ray to find how far along it lies. The screen depth is
        // not used, since off the centre a distance along the ray need not equal a depth along the
        // view.
        float along = Vector3.Dot(world - ray.Origin, ray.Direction);
        Assert.Equal(world, ray.Origin + ray.Direction * along, Close);
    }
}
