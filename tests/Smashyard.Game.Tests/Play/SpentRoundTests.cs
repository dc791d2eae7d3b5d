/*
 * Fires one round at the car or at the ground, waits, and checks how high the bullet comes to
 * rest. Each row pairs a gun with the bullet it fires and says which of the two it is aimed at.
 */
using System.Numerics;
using Smashyard.Engine.Scenes;
using Smashyard.Game.Core;
using Smashyard.Game.Tests.Harness;

namespace Smashyard.Game.Tests.Play;

public sealed class SpentRoundTests
{
    public static TheoryData<string, string, bool> Shots => new()
    {
        { TAG_orv.M1A1, TAG_orv.BULLET1, true },
        { TAG_orv.M1A1, TAG_orv.BULLET1, false },
        { TAG_orv.GATLING, TAG_orv.BULLET2, true },
        { TAG_orv.M79, TAG_orv.BULLET3, false },
    };

    [Theory]
    [MemberData(nameof(Shots))]
    public void A_spent_bullet_rests_on_the_ground_not_on_its_flight_sphere(string gun, string bullet, bool atCar)
    {
        using var game = new GameHarness();
        game.Frames(1);
        game.Grant(gun);
        Vector3 car = game.Registry.car1.Transform.Position;
        // The ground target lies four units from the car along negative Z, clear of its body.
        Vector2 finger = atCar ? game.FingerOverCar(0.2f) : game.FingerFor(car + new Vector3(0f, 0f, -4f));
        game.Scene.Pointer.Feed(finger, true, true);
        game.Session.Frame(GameHarness.FrameTime);
        // Letting go after a single frame keeps a repeating gun to one shot, which the Single
        // check below depends on.
        game.Scene.Pointer.Feed(finger, false, false);
        game.Session.Frame(GameHarness.FrameTime);
        // Three seconds for the bullet to land and settle before its height is read.
        game.Advance(3f);

        GameObject copy = Assert.Single(game.Copies(bullet));
        float centre = copy.Transform.Position.Y;
        // The flight sphere alone held the bullet's centre 12 cm up; its own size is a centimetre or two.
        Assert.InRange(centre, 0f, 0.03f);
    }
}
