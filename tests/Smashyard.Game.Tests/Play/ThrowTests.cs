/*
 * Checks how a tap on the screen becomes thrown copies: how many appear, where they start, which
 * way they fly and what stops a throw. Each test drives the harness's pointer and frames, then
 * inspects the copies found by tag. The thrower and the abilities are reached through static
 * fields, which the tests change directly.
 */
using System.Numerics;
using Smashyard.Engine.Physics;
using Smashyard.Engine.Scenes;
using Smashyard.Game.Core;
using Smashyard.Game.Play;
using Smashyard.Game.Tests.Harness;

namespace Smashyard.Game.Tests.Play;

public sealed class ThrowTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so every test gets its own game,
    /// already two frames old.
    /// </summary>
    private readonly GameHarness _game = new();

    public ThrowTests() => _game.Frames(2);

    public void Dispose() => _game.Dispose();

    /// <summary>Presses at (x, y) for exactly one frame and leaves the pointer held, so the copies are seen at their spawn pose.</summary>
    private void PressOneFrame(float x, float y)
    {
        // Each call counts as a new press even when no release came before it, which lets a test
        // throw twice by calling this twice.
        _game.Scene.Pointer.Feed(new Vector2(x, y), true, true);
        _game.Session.Frame(GameHarness.FrameTime);
    }

    [Fact]
    public void A_tap_throws_one_saw_pushed_along_the_throwing_point()
    {
        PressOneFrame(540f, 700f);
        GameObject saw = Assert.Single(_game.Copies(TAG_orv.SAW));

        _game.Frames(1);
        Vector3 velocity = saw.GetComponent<RigidBody>()!.Velocity;
        Vector3 forward = GenerateWeapons_Orv.generateWeapons.generate_point.Transform.Forward;
        // A dot product of unit vectors above 0.95 allows about 18 degrees between the velocity
        // and the throwing point's forward.
        Assert.True(Vector3.Dot(Vector3.Normalize(velocity), forward) > 0.95f, $"velocity {velocity} should follow {forward}");
        Assert.InRange(velocity.Length(), 8f, 18f);
    }

    [Fact]
    public void Holding_the_touch_throws_nothing_further()
    {
        PressOneFrame(540f, 700f);
        _game.Frames(30);
        Assert.Single(_game.Copies(TAG_orv.SAW));
    }

    [Fact]
    public void A_tap_on_a_widget_throws_nothing()
    {
        _game.Press(_game.Registry.weapons_slot_bt3);
        _game.Press(_game.Registry.weapons_mainslot_bt);
        Assert.Empty(_game.Copies(TAG_orv.SAW));
    }

    [Fact]
    public void Ability_one_throws_two_from_one_point_with_their_own_rolls()
    {
        Ability.ability.isab1_on = true;
        PressOneFrame(540f, 700f);
        List<GameObject> saws = _game.Copies(TAG_orv.SAW);
        Assert.Equal(2, saws.Count);
        // Exact equality works only at the spawn pose; after further frames the two bodies may
        // have moved apart.
        Assert.Equal(saws[0].Transform.Position, saws[1].Transform.Position);
        Assert.NotEqual(saws[0].Transform.Rotation, saws[1].Transform.Rotation);
    }

    /// <summary>
    /// The spellings "saw" and " SAW" would find a template if the lookup ignored case or trimmed
    /// blanks.
    /// </summary>
    [Theory]
    [InlineData("VASE")]
    [InlineData("MELON")]
    [InlineData("ALPHA")]
    [InlineData("saw")]
    [InlineData("CAR1")]
    [InlineData(" SAW")]
    public void Setweapons_with_no_template_changes_nothing(string tag)
    {
        GenerateWeapons_Orv thrower = GenerateWeapons_Orv.generateWeapons;
        // Starts from a template other than the default saw, so that a fall back to the default
        // would be noticed as well as a cleared one.
        thrower.setweapons(TAG_orv.PLAN);
        thrower.setweapons(tag);

        Assert.Same(thrower.plan, thrower.props);
        Assert.False(_game.Registry.gunshoot_m1a1.ActiveSelf);
        _game.Tap(540f, 700f);
        Assert.Single(_game.Copies(TAG_orv.PLAN));
    }

    [Fact]
    public void While_a_gun_is_out_a_tap_throws_nothing_and_the_template_stays()
    {
        GenerateWeapons_Orv thrower = GenerateWeapons_Orv.generateWeapons;
        _game.Registry.gunshoot_gatling.SetActive(true);
        _game.Tap(540f, 700f);
        Assert.Empty(_game.Copies(TAG_orv.SAW));
        Assert.Same(thrower.saw, thrower.props);
    }

    [Fact]
    public void The_spawn_point_follows_the_tap_and_the_throw_direction_does_not()
    {
        PressOneFrame(300f, 700f);
        _game.Frames(1);
        PressOneFrame(800f, 900f);
        List<GameObject> saws = _game.Copies(TAG_orv.SAW);
        Assert.Equal(2, saws.Count);
        Assert.NotEqual(saws[0].Transform.Position, saws[1].Transform.Position);
        _game.Frames(1);
        Vector3 a = Vector3.Normalize(saws[0].GetComponent<RigidBody>()!.Velocity);
        // The second saw has flown for one frame and the first for longer, so the directions are
        // compared with a tolerance of about 8 degrees.
        Vector3 b = Vector3.Normalize(saws[1].GetComponent<RigidBody>()!.Velocity);
        Assert.True(Vector3.Dot(a, b) > 0.99f, $"{a} and {b} should be the same direction");
    }

    [Fact]
    public void Thrown_copies_stay_within_their_bound()
    {
        CopyReaper reaper = _game.Get<CopyReaper>();
        reaper.MaxThrown = 150;
        for (int i = 0; i < 170; i++)
        {
            // Spreads the taps over 35 points, x from 200 to 800 and y from 600 to 840; i = 12
            // gives (700, 720).
            _game.Tap(200f + i % 7 * 100f, 600f + i % 5 * 60f);
        }

        // The 20 throws beyond the bound must be gone from the scene too, not just from the
        // reaper's own count.
        Assert.Equal(150, reaper.ThrownCount);
        Assert.Equal(150, _game.Copies(TAG_orv.SAW).Count);
    }
}
