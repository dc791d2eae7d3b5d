/*
 * Compares what the player sees with where shots go, in screen pixels. World objects are projected
 * to rectangles or points, the pointer is fed in the same pixel space, and hit effects found under
 * the car are projected back and measured against the aim point. A fed pointer takes effect only
 * when a frame runs, so each Feed is followed by a frame before the aim mark or the gun's
 * direction is read. Hit effects are switched off once checked, which keeps them out of the next
 * round.
 */
using System.Numerics;
using Smashyard.Engine.Effects;
using Smashyard.Engine.Scenes;
using Smashyard.Engine.Ui;
using Smashyard.Game.Core;
using Smashyard.Game.Play;
using Smashyard.Game.Progression;
using Smashyard.Game.Tests.Harness;

namespace Smashyard.Game.Tests.Play;

/// <summary>The held gun on screens from a 9:16 portrait window to a 21:9 one: where it is drawn and where its shots land.</summary>
public sealed class HeldGunTests
{
    /// <summary>
    /// Width comes first: two portrait sizes of the same shape, then a 16:9 and a roughly 21:9
    /// landscape one.
    /// </summary>
    public static TheoryData<int, int> Screens => new()
    {
        { 540, 960 },
        { 1080, 1920 },
        { 1280, 720 },
        { 2560, 1080 },
    };

    /// <summary>
    /// Builds 3 screens x 3 guns x 2 aim modes = 18 rows.
    /// </summary>
    public static TheoryData<int, int, string, bool> ScreensAndGuns()
    {
        var rows = new TheoryData<int, int, string, bool>();
        foreach ((int width, int height) in new[] { (540, 960), (1280, 720), (2560, 1080) })
        {
            foreach (string gun in new[] { TAG_orv.M1A1, TAG_orv.GATLING, TAG_orv.REVOLVER })
            {
                rows.Add(width, height, gun, false);
                rows.Add(width, height, gun, true);
            }
        }

        return rows;
    }

    /// <summary>
    /// Each axis is clamped at zero before multiplying. Without that, rectangles apart on both
    /// axes, say by 2 and by 3, would give -2 x -3 = 6 and pass for an overlap.
    /// </summary>
    private static float OverlapArea(UiRect a, UiRect b) =>
        MathF.Max(0f, MathF.Min(a.XMax, b.XMax) - MathF.Max(a.X, b.X)) * MathF.Max(0f, MathF.Min(a.YMax, b.YMax) - MathF.Max(a.Y, b.Y));

    [Theory]
    [MemberData(nameof(Screens))]
    public void A_held_gun_leaves_the_car_in_view_while_aiming_over_it(int width, int height)
    {
        using var game = new GameHarness(width: width, height: height);
        game.Frames(2);
        game.Grant(TAG_orv.M1A1);
        PublicObjectHolder_orv r = game.Registry;
        UiRect car = game.Projected(game.ShownCar);

        foreach (float along in new[] { -1.2f, 0f, 1.2f })
        {
            // The pointer hovers without a press, so the guns turn but nothing is fired.
            game.Scene.Pointer.Feed(game.FingerOverCar(along), false, false);
            game.Frames(1);
            // Only the M1A1 is granted, but the other guns are measured at the same aim as well.
            foreach (GameObject gun in new[] { r.gunshoot_m1a1, r.gunshoot_gatling, r.gunshoot_m79, r.gunshoot_revolver })
            {
                UiRect seen = game.Projected(gun);
                // The overlap is taken as a share of the car's rectangle, which makes the 2 %
                // limit mean the same on every screen size.
                float covered = OverlapArea(seen, car) / (car.Width * car.Height);
                Assert.True(covered < 0.02f, $"{gun.Name} at {seen} covers {covered:P0} of the car at {car} aiming {along} m along it");
            }
        }
    }

    [Theory]
    [MemberData(nameof(ScreensAndGuns))]
    public void Shots_land_under_the_aim_point(int width, int height, string identity, bool aimAboveFinger)
    {
        using var game = new GameHarness(width: width, height: height, aimAboveFinger: aimAboveFinger);
        game.Frames(2);
        game.Grant(identity);
        Vector3 car = game.Registry.car1.Transform.Position;
        var stuck = new List<ParticleEffect>();
        foreach (Vector3 spot in new[] { new Vector3(-1.2f, 0.5f, 0f), new Vector3(0.3f, 0.9f, 0f), new Vector3(1.1f, 0.6f, 0f) })
        {
            Vector2 finger = game.FingerFor(car + spot);
            // The gun aims at the finger less its offset, so hits are compared with this point and
            // not with the finger.
            Vector2 aim = finger - GunAim.gunAim.GunOffset;

            // Held for a while, so that shots after the first fire from a gun still kicking from the one before.
            game.Scene.Pointer.Feed(finger, true, true);
            game.Session.Frame(GameHarness.FrameTime);
            for (int i = 0; i < 40; i++)
            {
                game.Scene.Pointer.Feed(finger, true, false);
                game.Session.Frame(GameHarness.FrameTime);
                // Lets go and presses again at i = 0, 10, 20 and 30, which makes five presses with
                // the first. Guns that fire once per press would otherwise shoot only once, and
                // the release needs a frame of its own to be noticed.
                if (i % 10 == 0)
                {
                    game.Scene.Pointer.Feed(finger, false, false);
                    game.Session.Frame(GameHarness.FrameTime);
                    game.Scene.Pointer.Feed(finger, true, true);
                    game.Session.Frame(GameHarness.FrameTime);
                }
            }

            // Ends the press, so that moving to the next spot does not drag a held finger across
            // the car.
            game.Scene.Pointer.Feed(finger, false, false);
            game.Session.Frame(GameHarness.FrameTime);

            stuck.Clear();
            game.Registry.car1.GetComponentsInChildren(stuck);
            // The hit effects stuck to the car by these shots; the car's own smoke and repair burst stay out.
            stuck.RemoveAll(e => !e.GameObject.ActiveInHierarchy || e.GameObject.Transform.ChildCount > 0 || !(e.GameObject.Name.StartsWith("Sparks") || e.GameObject.Name.StartsWith("Glass")));
            // Without this check an empty list would skip the loop below and the test would pass
            // with no hit at all.
            Assert.NotEmpty(stuck);
            foreach (ParticleEffect hit in stuck)
            {
                Vector3 seen = game.Scene.MainCamera!.WorldToScreenPoint(hit.Transform.Position);
                // A hit may be at most 1.5 pixels off, whatever the screen size.
                Assert.True(Vector2.Distance(aim, new Vector2(seen.X, seen.Y)) < 1.5f, $"a hit at {seen} is off the aim point {aim}");
                // The filter above drops inactive objects, so this hit is not measured against the
                // next spot's aim.
                hit.GameObject.SetActive(false);
            }
        }
    }

    [Fact]
    public void Above_the_finger_the_aim_marker_shows_where_shots_go_only_while_a_gun_is_out_and_the_aim_is_in_the_area()
    {
        using var game = new GameHarness(aimAboveFinger: true);
        game.Frames(1);
        var finger = new Vector2(600f, 500f);
        game.Scene.Pointer.Feed(finger, false, false);
        game.Session.Frame(GameHarness.FrameTime);
        // The pointer is already inside the aiming area here; the mark is missing only because no
        // gun is out.
        Assert.Null(game.Scene.Marks.Aim);

        game.Grant(TAG_orv.M1A1);
        game.Scene.Pointer.Feed(finger, false, false);
        game.Session.Frame(GameHarness.FrameTime);
        Assert.Equal(new Vector2(492f, 980f), game.Scene.Marks.Aim);

        // Taking aim_to_left off again puts the aim at borderLeft - 1, one pixel outside, while
        // its height stays at the allowed 980.
        game.Scene.Pointer.Feed(new Vector2(GunAim.gunAim.aim_to_left + GunAim.gunAim.borderLeft - 1f, 500f), false, false);
        game.Session.Frame(GameHarness.FrameTime);
        Assert.Null(game.Scene.Marks.Aim);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void A_click_on_the_car_aims_the_rifle_there_marks_it_and_every_shot_pays(int width, int height)
    {
        using var game = new GameHarness(width: width, height: height);
        game.Frames(2);
        game.Grant(TAG_orv.M1A1);
        UiRect car = game.Projected(game.ShownCar);
        var stuck = new List<ParticleEffect>();
        // The nine pointers step across from 0.30 to 0.70 of the car's width, while the height
        // cycles through 0.35, 0.38, 0.41 and 0.44.
        for (int i = 0; i < 9; i++)
        {
            // Spread over the car's middle, as a player clicks about on it.
            var pointer = new Vector2(car.X + car.Width * (0.3f + 0.05f * i), car.Y + car.Height * (0.35f + 0.03f * (i % 4)));
            game.Scene.Pointer.Feed(pointer, false, false);
            game.Session.Frame(GameHarness.FrameTime);
            Assert.Equal(pointer, game.Scene.Marks.Aim);
            // The direction is taken from the gun's own position to a point AimDepth away under
            // the pointer. The gun does not look from the camera, so the camera's ray would be the
            // wrong direction to compare.
            Vector3 towards = game.Scene.MainCamera!.ScreenToWorldPoint(new Vector3(pointer, GunAim.AimDepth)) - GunAim.gunAim.Transform.Position;
            Assert.True(Vector3.Dot(Vector3.Normalize(towards), GunAim.gunAim.Transform.Forward) > 0.9999f, $"the rifle points {GunAim.gunAim.Transform.Forward}, not at {pointer}");

            game.Tap(pointer.X, pointer.Y).Advance(0.3f);
            stuck.Clear();
            game.Registry.car1.GetComponentsInChildren(stuck);
            stuck.RemoveAll(e => !e.GameObject.ActiveInHierarchy || !(e.GameObject.Name.StartsWith("Sparks") || e.GameObject.Name.StartsWith("Glass")));
            // Exactly one visible mark per click: the earlier ones were switched off at the end of
            // their round.
            ParticleEffect hit = Assert.Single(stuck);
            Vector3 seen = game.Scene.MainCamera!.WorldToScreenPoint(hit.Transform.Position);
            Assert.True(Vector2.Distance(pointer, new Vector2(seen.X, seen.Y)) < 1.5f, $"the hit mark at {seen} is off the pointer {pointer}");
            hit.GameObject.SetActive(false);
        }

        // Gives the last bullets time to arrive, as a hit is counted on contact and not when the
        // mark appears.
        game.Advance(2f);
        Assert.Equal(9, game.Get<Statistics>().Hits);
    }

    [Fact]
    public void The_gamepad_cursor_is_the_aim_point_a_gun_fires_at()
    {
        using var game = new GameHarness(width: 1280, height: 720);
        game.Frames(2);
        game.Grant(TAG_orv.M1A1);
        Vector2 target = game.Projected(game.ShownCar).Center;
        game.PadSteerTo(target).PadFrame(Smashyard.Engine.Input.GamepadState.Plugged());
        // Compared with the cursor and not with target, so the steering need not stop on the exact
        // pixel.
        Assert.Equal(game.Pad.Cursor, game.Scene.Marks.Aim);

        game.PadPress(Smashyard.Engine.Input.GamepadButtons.South).Advance(2f);
        Assert.Equal(1, game.Get<Statistics>().Hits);
    }
}
