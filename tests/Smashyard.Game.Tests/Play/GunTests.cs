/*
 * Drives the guns through a GameHarness and reads the outcome from the game's own state. A typical
 * test runs one frame, grants a gun, feeds or holds a finger position, steps more frames, and then
 * looks at the ammunition left, the bullet copies, the effect count or the money. Aim, ability and
 * ammunition are reached through static instances such as GunAim.gunAim, so they are read only
 * once the test's harness exists. Bullets need time to fly, so checks on payment come after
 * further frames.
 */
using System.Numerics;
using Smashyard.Engine.Physics;
using Smashyard.Engine.Rendering;
using Smashyard.Engine.Scenes;
using Smashyard.Game.Core;
using Smashyard.Game.Play;
using Smashyard.Game.SceneSetup;
using Smashyard.Game.Settings;
using Smashyard.Game.Tests.Harness;

namespace Smashyard.Game.Tests.Play;

/// <summary>
/// The exact ammunition checks rest on the load a granted gun starts with: 200 units for the M1A1
/// and 350 for the Gatling. Changing either load shifts the expected numbers here.
/// </summary>
public sealed class GunTests
{
    [Fact]
    public void The_aim_offsets_are_a_tenth_of_the_width_and_a_quarter_of_the_height()
    {
        using var game = new GameHarness();
        // These are the values held before any frame has run. The first frame replaces them with
        // ones taken from the 1080 by 1920 screen: 1080 / 10 = 108 and -(1920 / 4) = -480,
        // negative because the aim sits above the finger.
        Assert.Equal(300f, GunAim.gunAim.aim_to_left);
        Assert.Equal(1500f, GunAim.gunAim.aim_to_bottom);
        game.Frames(1);
        Assert.Equal(108f, GunAim.gunAim.aim_to_left);
        Assert.Equal(-480f, GunAim.gunAim.aim_to_bottom);
    }

    [Fact]
    public void Above_the_finger_a_touch_at_600_500_aims_the_gun_at_492_980()
    {
        using var game = new GameHarness(aimAboveFinger: true);
        game.Frames(1);
        game.Grant(TAG_orv.M1A1);
        game.Scene.Pointer.Feed(new Vector2(600f, 500f), false, false);
        game.Session.Frame(GameHarness.FrameTime);

        Camera camera = game.Scene.MainCamera!;
        Transform holder = GunAim.gunAim.Transform;
        // The aim point is the finger minus the two offsets: 600 - 108 = 492 and 500 - (-480) =
        // 980.
        Vector3 target = camera.ScreenToWorldPoint(new Vector3(492f, 980f, 5f));
        Vector3 expected = Vector3.Normalize(target - holder.Position);
        // Both vectors have unit length, so the dot product is the cosine of the angle between
        // them; 0.9999 allows about 0.8 degrees.
        Assert.True(Vector3.Dot(expected, holder.Forward) > 0.9999f, $"forward {holder.Forward} should point at {expected}");
        Assert.False(GunAim.gunAim.isOutOfBounds);
    }

    [Fact]
    public void A_press_inside_the_left_margin_neither_turns_nor_fires()
    {
        using var game = new GameHarness();
        game.Frames(1);
        game.Grant(TAG_orv.M1A1);
        Quaternion before = GunAim.gunAim.Transform.Rotation;
        // Adding the offset cancels the subtraction made when aiming, so the aim lands exactly on
        // the border. The border itself therefore counts as out of bounds.
        float x = GunAim.gunAim.borderLeft + GunAim.gunAim.GunOffset.X;
        game.Hold(new Vector2(x, 900f), 3);

        Assert.True(GunAim.gunAim.isOutOfBounds);
        Assert.Equal(before, GunAim.gunAim.Transform.Rotation);
        Assert.Equal(200, EnemyHealth.bulletamount.Health);
    }

    [Fact]
    public void Without_hold_a_held_touch_fires_one_shot()
    {
        using var game = new GameHarness();
        game.Frames(1);
        game.Grant(TAG_orv.M1A1);
        // Sixty frames are one second of holding, yet only one unit goes (200 to 199), because a
        // gun without allowHold needs a new press for its next shot.
        game.Hold(game.FingerOverCar(0.2f), 60);
        Assert.Equal(199, EnemyHealth.bulletamount.Health);
    }

    [Fact]
    public void With_hold_at_rate_a_quarter_second_a_held_second_fires_at_most_four()
    {
        using var game = new GameHarness(settingsJson: """{ "guns": { "gatling": { "fireRate": 0.25, "range": 30, "allowHold": true } } }""");
        game.Frames(1);
        game.Grant(TAG_orv.GATLING);
        game.Hold(game.FingerOverCar(0.2f), 60);
        int shots = 350 - EnemyHealth.bulletamount.Health;
        // At 0.25 s a shot, one second has room for shots at about 0, 0.25, 0.5 and 0.75 s. Three
        // is accepted too, so the test does not hang on which frame a shot falls in.
        Assert.InRange(shots, 3, 4);
    }

    [Fact]
    public void A_shot_that_reaches_nothing_uses_a_unit_and_spawns_nothing()
    {
        using var game = new GameHarness();
        game.Frames(1);
        game.Grant(TAG_orv.M1A1);
        // Straight up into the sky, well inside the aiming area.
        Vector2 finger = new Vector2(540f, 1500f) + GunAim.gunAim.GunOffset;
        game.Hold(finger, 2);

        Assert.Equal(199, EnemyHealth.bulletamount.Health);
        Assert.Empty(game.Copies(TAG_orv.BULLET1));
        Assert.Equal(0, game.Get<CopyReaper>().EffectCount);
    }

    [Fact]
    public void A_hit_on_the_ground_launches_the_bullet_and_spawns_no_effect()
    {
        using var game = new GameHarness();
        game.Frames(1);
        game.Grant(TAG_orv.M1A1);
        // The target is a point four units from the car along negative Z, clear of the body;
        // FingerFor turns it into the finger position that aims there.
        Vector3 ground = game.Registry.car1.Transform.Position + new Vector3(0f, 0f, -4f);
        game.Hold(game.FingerFor(ground), 2);

        Assert.Equal(199, EnemyHealth.bulletamount.Health);
        Assert.Single(game.Copies(TAG_orv.BULLET1));
        Assert.Equal(0, game.Get<CopyReaper>().EffectCount);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 2)]
    public void A_hit_on_the_car_sticks_a_flesh_effect_and_with_ability_two_a_fire_effect(bool ability2, int effects)
    {
        using var game = new GameHarness();
        game.Frames(1);
        game.Grant(TAG_orv.M1A1);
        Ability.ability.isab2_on = ability2;
        game.Hold(game.FingerOverCar(0.2f), 1);

        // One held frame is enough, as these effects come with the shot and do not wait for the
        // bullet to arrive. The count in the reaper and the count under the car must agree, which
        // shows the effects are attached to the car.
        Assert.Equal(effects, game.Get<CopyReaper>().EffectCount);
        var stuck = new List<Smashyard.Engine.Effects.ParticleEffect>();
        game.Registry.car1.GetComponentsInChildren(stuck);
        Assert.Equal(effects, stuck.Count);
        Assert.Single(game.Copies(TAG_orv.BULLET1));
    }

    [Fact]
    public void A_bullet_that_reaches_the_car_pays_its_damage()
    {
        using var game = new GameHarness(settingsJson: """{ "damage": { "bullet3": 30 } }""");
        game.Frames(1);
        game.Grant(TAG_orv.M79);
        game.Hold(game.FingerOverCar(0.2f), 1);
        // The money comes from the bullet's own contact, not from the shot, so the flight needs
        // time before the check.
        game.Advance(2f);
        Assert.Equal("30", game.Money);
    }

    /// <summary>
    /// The grenade explodes where it lands on the car, not with sparks where the sight line met it: fire, smoke and
    /// sparks, and a flash of light that fades (none with reduced flashes); it pays as before.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_grenade_explodes_where_it_lands_with_fire_smoke_sparks_and_a_flash(bool reduced)
    {
        using var game = new GameHarness(settingsJson: """{ "damage": { "bullet3": 30 } }""");
        game.Frames(1);
        // The option has to be set before the shot, since the blast that follows is what it
        // changes.
        game.Get<PlayerOptions>().SetReducedFlashes(reduced);
        game.Grant(TAG_orv.M79);
        game.Hold(game.FingerOverCar(0.2f), 1);
        // Unlike a rifle shot, the grenade leaves no effect in the frame it is fired.
        Assert.Equal(0, game.Get<CopyReaper>().EffectCount);

        // Waits at most 120 frames for the landing, stopping at the first payment so that the
        // blast is looked at while fresh. Running out of frames is caught by the money check
        // below.
        for (int i = 0; i < 120 && game.Money == "0"; i++)
        {
            game.Frames(1);
        }

        game.Frames(1);
        Assert.Equal("30", game.Money);
        Assert.Equal(1, game.Get<CopyReaper>().EffectCount);
        var blasts = new List<GameObject>();
        foreach (GameObject root in game.Scene.Roots)
        {
            // Only active roots count, so an inactive object that carries the same component
            // cannot spoil the check for a single blast.
            if (root.ActiveInHierarchy && root.GetComponent<GrenadeBlast>() is not null)
            {
                blasts.Add(root);
            }
        }

        GameObject blast = Assert.Single(blasts);
        Vector3 car = game.Registry.car1.Transform.Position;
        Assert.InRange(Vector3.Distance(blast.Transform.Position, car), 0f, 3f);
        var effects = new List<Smashyard.Engine.Effects.ParticleEffect>();
        blast.GetComponentsInChildren(effects);
        // Effects without live particles are left out, so a flash that exists but emits nothing
        // does not count as shown. The blast's root carries an effect itself, which is why its
        // name is expected too; both lists are sorted, so hierarchy order does not matter.
        string[] shown = effects.Where(e => e.Particles.Length > 0).Select(e => e.GameObject.Name).Order().ToArray();
        string[] expected = reduced ? ["Fire", "Sparks", blast.Name] : ["Fire", "Flash", "Sparks", blast.Name];
        Assert.Equal(expected.Order(), shown);
        var lights = new List<Light>();
        blast.GetComponentsInChildren(lights);
        Light light = Assert.Single(lights);
        // The light exists in both cases, and only its strength tells them apart.
        Assert.Equal(!reduced, light.Intensity > 1f);

        game.Advance(GrenadeBlast.FadeSeconds + 0.05f);
        Assert.Equal(0f, light.Intensity);
    }

    [Fact]
    public void A_bullet_is_spent_once_it_has_paid_on_the_car_and_passes_through_loose_bodies_from_then_on()
    {
        using var game = new GameHarness();
        game.Frames(1);
        game.Grant(TAG_orv.M1A1);
        game.Hold(game.FingerOverCar(0.2f), 1);
        // The body is picked up while the bullet is in flight, so that the same body can be asked
        // again after it has paid.
        RigidBody flying = game.Copies(TAG_orv.BULLET1).Single().GetComponent<RigidBody>()!;
        Assert.True(flying.TouchesLooseBodies);

        game.Advance(2f);
        Assert.Equal(game.Session.Settings.Damage[TAG_orv.BULLET1].ToString(System.Globalization.CultureInfo.InvariantCulture), game.Money);
        Assert.False(flying.TouchesLooseBodies);
    }

    [Fact]
    public void A_gun_selected_while_the_ammunition_display_is_hidden_is_neither_seen_nor_fired()
    {
        using var game = new GameHarness();
        game.Frames(1);
        // Selecting directly instead of through Grant leaves the ammunition display hidden. The
        // gun object then becomes active while its renderer stays off, so ActiveSelf alone does
        // not tell whether a gun can be seen.
        GenerateWeapons_Orv.generateWeapons.setweapons(TAG_orv.M1A1);
        game.Hold(game.FingerOverCar(0.2f), 3);

        Assert.True(game.Registry.gunshoot_m1a1.ActiveSelf);
        Assert.False(game.Registry.gunshoot_m1a1.GetComponent<MeshRenderer>()!.Enabled);
        Assert.Empty(game.Copies(TAG_orv.BULLET1));
        // The press must not fall back to throwing the saw either.
        Assert.Empty(game.Copies(TAG_orv.SAW));
    }
}
