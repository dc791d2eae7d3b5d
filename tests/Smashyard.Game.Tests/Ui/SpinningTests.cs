/*
 * Tests the orbiting preview camera and the self-rotating prop in a bare Scene, stepped by hand
 * with fixed frame times so that the angles can be worked out exactly. Orbit sets up a target and
 * a camera that circles it, and AssertNear compares the resulting vectors. xUnit creates a new
 * instance of the class for each test, so each one gets its own scene and log. The last test
 * starts the full game instead, to find the spinning coin among its root objects.
 */
using System.Numerics;
using Smashyard.Engine.Diagnostics;
using Smashyard.Engine.Scenes;
using Smashyard.Game.Ui;

namespace Smashyard.Game.Tests.Ui;

public sealed class SpinningTests : IDisposable
{
    private readonly Log _log = new();
    private readonly Scene _scene;

    public SpinningTests() => _scene = new Scene(_log);

    public void Dispose()
    {
        // The scene was given the log, so it goes first and can still write to the log while it
        // shuts down.
        _scene.Dispose();
        _log.Dispose();
    }

    private DisplayCam Orbit(float speed, Vector3 target)
    {
        GameObject car = _scene.CreateObject("Car", target);
        DisplayCam cam = _scene.CreateObject("Preview Camera").AddComponent<DisplayCam>();
        cam._speed = speed;
        cam._targetTransform = car.Transform;
        return cam;
    }

    [Fact]
    public void At_angle_zero_the_camera_stands_half_a_metre_along_x_and_looks_towards_minus_x()
    {
        // With speed 0 the angle stays at zero whatever the frame time, so the camera stands at
        // the target plus 0.5 along x: 2 becomes 2.5.
        DisplayCam cam = Orbit(0f, new Vector3(2f, 1f, 3f));
        _scene.Frame(1f / 60f);
        AssertNear(new Vector3(2.5f, 1f, 3f), cam.Transform.Position);
        AssertNear(-Vector3.UnitX, cam.Transform.Forward);
    }

    [Fact]
    public void The_angle_wraps_from_near_pi_to_near_minus_pi_and_the_place_moves_on_smoothly()
    {
        DisplayCam cam = Orbit(0.1f, Vector3.Zero);
        _scene.Frame(0.01f);
        // Just short of pi (3.14159). The next frame adds 0.1 x 0.01 and reaches 3.1415, still
        // below it; the one after adds 0.002 and crosses. On a circle of radius 0.5 that step is
        // about 0.001 long, well under the 0.01 allowed.
        cam._accum = 3.1405f;
        _scene.Frame(0.01f);
        Vector3 before = cam.Transform.Position;
        Assert.True(cam._accum > 3.14f, $"angle {cam._accum}");
        _scene.Frame(0.02f);
        Assert.True(cam._accum < -3.13f, $"angle {cam._accum} should have wrapped");
        Assert.True(Vector3.Distance(before, cam.Transform.Position) < 0.01f);
    }

    [Fact]
    public void With_a_negative_speed_the_angle_falls_without_wrapping()
    {
        DisplayCam cam = Orbit(-2f, Vector3.Zero);
        for (int i = 0; i < 120; i++)
        {
            _scene.Frame(0.025f);
        }

        // 120 frames of 0.025 make 3 seconds, and at -2 radians a second that gives -6. This is
        // well past -pi, so a wrap on the negative side would show here.
        Assert.Equal(-6f, cam._accum, 3);
        AssertNear(new Vector3(MathF.Cos(-6f) * 0.5f, 0f, MathF.Sin(-6f) * 0.5f), cam.Transform.Position);
    }

    [Fact]
    public void A_self_rotating_prop_turns_a_quarter_a_second_about_the_world_vertical_whatever_its_tilt()
    {
        GameObject coin = _scene.CreateObject("Coin");
        Quaternion tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.6f);
        coin.Transform.Rotation = tilt;
        coin.AddComponent<SelfRotate_orv>().speed = 90f;
        // 50 frames of 0.02 make one second, so a speed of 90 degrees a second gives a quarter
        // turn.
        for (int i = 0; i < 50; i++)
        {
            _scene.Frame(0.02f);
        }

        // In System.Numerics the right-hand rotation of a product is applied first, so the coin is
        // tilted and then turned about the world's Y axis. The reverse order would turn it about
        // its own tilted axis.
        Quaternion expected = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f) * tilt;
        // Two axes together fix the whole orientation. Comparing directions also avoids a false
        // failure, since a quaternion and its negative describe the same rotation.
        AssertNear(Vector3.Transform(Vector3.UnitZ, expected), coin.Transform.Forward);
        AssertNear(Vector3.Transform(Vector3.UnitY, expected), Vector3.Transform(Vector3.UnitY, coin.Transform.Rotation));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    [Fact]
    public void The_coin_over_the_yard_spins_and_keeps_to_its_triangle_budget()
    {
        Assert.InRange(Smashyard.Game.Content.CoinMeshes.Coin(0.35f).TriangleCount, 24, Smashyard.Game.Content.CoinMeshes.TriangleBudget);
        using var game = new Smashyard.Game.Tests.Harness.GameHarness();
        GameObject? coin = null;
        foreach (GameObject root in game.Scene.Roots)
        {
            if (root.GetComponent<SelfRotate_orv>() is not null)
            {
                coin = root;
            }
        }

        Assert.NotNull(coin);
        Quaternion before = coin!.Transform.Rotation;
        game.Advance(0.5f);
        Assert.NotEqual(before, coin.Transform.Rotation);
    }
}
