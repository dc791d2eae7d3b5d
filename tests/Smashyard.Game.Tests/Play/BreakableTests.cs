/*
 * Checks when and how breakable objects come apart, using a BreakableScene that advances in steps
 * of 0.02 s. A MetalBarrel bursts some time after a car contact or a tap, while a destruction prop
 * breaks within the call that delivers the contact or tap. RunTo takes a time since the scene
 * started, not a duration, so the tests bracket an event with one call just before it is due and
 * one just after. Tests of contacts and taps mostly switch AutoDestroy off, to keep the timed
 * break out of the way.
 */
using Smashyard.Engine.Physics;
using Smashyard.Engine.Rendering;
using Smashyard.Game.Play;
using Smashyard.Game.Tests.Harness;

namespace Smashyard.Game.Tests.Play;

public sealed class BreakableTests
{
    [Fact]
    public void A_barrel_left_alone_bursts_at_two_seconds_and_a_car_contact_bursts_it_again_three_seconds_later()
    {
        using var s = new BreakableScene();
        s.MakeBarrel();
        s.RunTo(0.5f);
        s.Touch(s.Car);
        s.RunTo(2f);
        Assert.False(s.Broken);
        // The two seconds count from the start step at 0.02 s, so the burst is due at about 2.02
        // s.
        s.RunTo(2.06f);
        Assert.True(s.Broken);
        Assert.True(s.PiecesOut);
        Assert.False(s.Thing.GetComponent<Collider>()!.Enabled);
        Assert.True(s.Thing.GetComponent<RigidBody>()!.IsKinematic);

        s.HidePieces();
        // The contact at 0.5 s is due at 3.5 s. The barrel is already broken by then, so only the
        // pieces, hidden above, can show the second burst.
        s.RunTo(3.48f);
        Assert.False(s.PiecesOut);
        s.RunTo(3.52f);
        Assert.True(s.PiecesOut);
    }

    [Fact]
    public void A_barrel_touching_the_car_twice_breaks_twice_and_other_contacts_do_nothing()
    {
        using var s = new BreakableScene();
        s.MakeBarrel(b => b.AutoDestroy = false);
        s.RunTo(0.1f);
        s.Touch(s.Car);
        s.Touch(s.Ground);
        s.RunTo(0.6f);
        // Each car contact keeps its own delay of three seconds: 0.1 s leads to 3.1 s and 0.6 s to
        // 3.6 s, the second not replacing the first.
        s.Touch(s.Car);
        s.RunTo(3.08f);
        Assert.False(s.Broken);
        s.RunTo(3.12f);
        Assert.True(s.PiecesOut);
        s.HidePieces();
        s.RunTo(3.58f);
        Assert.False(s.PiecesOut);
        s.RunTo(3.62f);
        Assert.True(s.PiecesOut);
        s.HidePieces();
        s.RunTo(8f);
        Assert.False(s.PiecesOut);
    }

    [Fact]
    public void A_tap_lights_the_fire_until_the_burst_and_a_second_tap_does_nothing()
    {
        using var s = new BreakableScene();
        MetalBarrel barrel = s.MakeBarrel(b => b.AutoDestroy = false);
        s.RunTo(0.2f);
        Assert.False(barrel.FireFX.ActiveSelf);
        s.Tap();
        Assert.True(barrel.FireFX.ActiveSelf);
        Assert.Equal(0, barrel.Health);
        Assert.False(barrel.BreakByClick);
        s.RunTo(1.2f);
        // If this tap counted, it would bring another burst at about 4.2 s, which the run to 4.5 s
        // would reveal.
        s.Tap();
        s.RunTo(3.22f);
        Assert.True(s.Broken);
        Assert.False(barrel.FireFX.ActiveSelf);
        s.HidePieces();
        s.RunTo(4.5f);
        Assert.False(s.PiecesOut);
    }

    [Fact]
    public void After_the_burst_the_light_fades_by_three_tenths_a_physics_step_and_stops_at_zero()
    {
        using var s = new BreakableScene();
        MetalBarrel barrel = s.MakeBarrel(b => b.AutoDestroy = false);
        Light light = barrel.ExpLight!.GetComponent<Light>()!;
        light.Intensity = 1f;
        s.RunTo(0.1f);
        Assert.Equal(1f, light.Intensity);
        // Crushing bursts the barrel directly, without the delay that a contact or a tap has.
        barrel.Crushing();
        var seen = new List<float>();
        for (int i = 0; i < 6; i++)
        {
            s.Scene.Frame(BreakableScene.Step);
            seen.Add(light.Intensity);
        }

        // The fourth step would give 0.1 - 0.3 = -0.2, so the light has to stop at zero. Rounding
        // hides the small errors of repeated float subtraction.
        Assert.Equal(new[] { 0.7f, 0.4f, 0.1f, 0f, 0f, 0f }, seen.Select(v => MathF.Round(v, 4)));
    }

    [Fact]
    public void A_burst_barrel_is_removed_after_its_time_and_a_burst_still_due_then_does_nothing()
    {
        using var s = new BreakableScene();
        s.MakeBarrel();
        s.RunTo(1.5f);
        s.Touch(s.Car);
        s.RunTo(7f);
        Assert.False(s.Thing.IsDestroyed);
        // The burst at about 2.02 s removes the barrel some five seconds later, together with its
        // child pieces. No timer may remain that would act on the destroyed object.
        s.RunTo(7.06f);
        Assert.True(s.Thing.IsDestroyed);
        Assert.True(s.Pieces[0].IsDestroyed);
        s.RunTo(9f);
        Assert.Equal(0, s.Scene.Timers.Count);
    }

    [Fact]
    public void A_prop_left_alone_breaks_at_two_seconds_hiding_what_showed_it_whole()
    {
        using var s = new BreakableScene();
        destruction prop = s.MakeProp();
        s.RunTo(0.04f);
        // MakeProp leaves the label hidden, so the prop's start step must have shown it.
        Assert.True(prop.HidingObjs[0].ActiveSelf);
        s.RunTo(2f);
        Assert.False(s.Broken);
        s.RunTo(2.06f);
        Assert.True(s.Broken);
        Assert.True(s.PiecesOut);
        Assert.False(prop.HidingObjs[0].ActiveSelf);
        Assert.True(prop.FX!.ActiveSelf);
        s.RunTo(12f);
        Assert.False(s.Thing.IsDestroyed);
        // The break at about 2.02 s is followed by removal ten seconds later, at about 12.02 s.
        s.RunTo(12.06f);
        Assert.True(s.Thing.IsDestroyed);
    }

    [Fact]
    public void A_prop_stays_whole_when_poison_touches_it_and_breaks_at_once_on_the_ground()
    {
        using var s = new BreakableScene();
        s.MakeProp(p => p.AutoDestroy = false);
        s.RunTo(0.1f);
        s.Touch(s.Poison);
        Assert.False(s.Broken);
        // No step runs between this contact and the checks, so the break cannot depend on a timer.
        s.Touch(s.Ground);
        Assert.True(s.Broken);
        Assert.True(s.PiecesOut);
    }

    [Theory]
    [InlineData(false, "button clickFalse")]
    [InlineData(true, "button clickTrue")]
    public void A_tap_on_a_prop_logs_its_setting_and_breaks_it_either_way(bool breakByClick, string line)
    {
        using var s = new BreakableScene();
        s.MakeProp(p =>
        {
            p.AutoDestroy = false;
            p.BreakByClick = breakByClick;
        });
        s.RunTo(0.1f);
        s.Tap();
        Assert.True(s.Broken);
        // The logged line ends with the flag's own text, False or True, and it must appear exactly
        // once for one tap.
        Assert.Equal(1, LogSearch.Count(s.Log.Lines, line));
    }
}
