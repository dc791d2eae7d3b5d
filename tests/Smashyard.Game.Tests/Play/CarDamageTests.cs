/*
 * Hits the cars of a running game and checks what CarDamage makes of it: cracked and shattered
 * glass, dents, smoke, lost wheels and their repair. Most tests call CarDamage.Hit directly with a
 * point, a direction, an amount and an item tag, then step the game so that loose pieces can fall
 * and effects can start. Repairs are reached through a level-up, a car switch, the pause panel or
 * Repair itself. The last test compares two autoplayed runs with the same seed to show that damage
 * does not touch money, experience or statistics.
 */
using System.Numerics;
using Smashyard.Engine.Physics;
using Smashyard.Engine.Scenes;
using Smashyard.Engine.Store;
using Smashyard.Engine.Ui;
using Smashyard.Game.Content;
using Smashyard.Game.Core;
using Smashyard.Game.Play;
using Smashyard.Game.Progression;
using Smashyard.Game.Session;
using Smashyard.Game.Tests.Harness;
using Smashyard.Game.Ui;

namespace Smashyard.Game.Tests.Play;

public sealed class CarDamageTests
{
    private static CarDamage DamageOf(GameObject car) => car.GetComponent<CarDamage>()!;

    /// <summary>
    /// Strikes the middle of a window from outside: the centre is turned from the car's space into
    /// world space, and the normal is reversed so that the blow goes inwards. The same point is hit
    /// each time, so repeated calls add up on one window.
    /// </summary>
    private static void HitWindow(CarDamage damage, int window, int times)
    {
        Vector3 at = damage.Transform.TransformPoint(damage.Damage.WindowCenter(window));
        for (int i = 0; i < times; i++)
        {
            damage.Hit(at, -damage.Damage.WindowNormal(window), 3, TAG_orv.SAW);
        }
    }

    /// <summary>
    /// The rows sit on both sides of the limits: 2 hits do nothing, 3 to 7 leave a crack, and from
    /// 8 the window is shattered and no longer counts as cracked.
    /// </summary>
    [Theory]
    [InlineData(2, false, false)]
    [InlineData(3, true, false)]
    [InlineData(7, true, false)]
    [InlineData(8, false, true)]
    [InlineData(12, false, true)]
    public void A_window_cracks_and_then_shatters_at_its_thresholds(int hits, bool cracked, bool shattered)
    {
        using var game = new GameHarness();
        game.Frames(2);
        CarDamage damage = DamageOf(game.ShownCar);

        HitWindow(damage, 0, hits);
        game.Frames(30);

        Assert.Equal(cracked, damage.IsCracked(0));
        Assert.Equal(shattered, damage.IsShattered(0));
        // Window 1 was not hit, so it shows that hits are counted for each window separately.
        Assert.False(damage.IsCracked(1) || damage.IsShattered(1));
        int falling = damage.GlassPieces.Count(p => p.ActiveSelf);
        Assert.Equal(shattered ? SceneSetupPieces : 0, falling);
    }

    /// <summary>
    /// The number of glass pieces that become active when window 0 shatters; before that none may
    /// be active.
    /// </summary>
    private const int SceneSetupPieces = 6;

    [Fact]
    public void Glass_breaks_once_and_its_pieces_fall_through_play_to_the_ground()
    {
        using var game = new GameHarness();
        game.Frames(2);
        CarDamage damage = DamageOf(game.ShownCar);
        // The positions are cloned because hits may change the mesh's array in place, and the
        // later comparison would then hold the array against itself.
        Vector3[] rest = (Vector3[])damage.Damage.Mesh.Positions.Clone();
        HitWindow(damage, 0, damage.CrackHits);
        Vector3[] cracked = (Vector3[])damage.Damage.Mesh.Positions.Clone();
        Assert.NotEqual(rest, cracked);

        // The web drawn at the crack stays as it is through the next hits (the dents aside: same hit point).
        HitWindow(damage, 0, damage.ShatterHits - damage.CrackHits);
        // Three seconds give the pieces time to fall and come to rest, which the height check and
        // the later check for movement both need.
        game.Advance(3f);
        GameObject[] pieces = damage.GlassPieces.Where(p => p.ActiveSelf).ToArray();
        Assert.NotEmpty(pieces);
        foreach (GameObject piece in pieces)
        {
            // The range allows for a piece slightly below ground level or resting a little above
            // it, but not for one still hanging at a window or fallen through the ground.
            Assert.InRange(piece.Transform.Position.Y, -0.05f, 0.6f);
            Assert.True(piece.GetComponent<RigidBody>()!.IsDebris);
        }

        // More hits on the broken window push no piece again.
        Vector3[] lying = pieces.Select(p => p.Transform.Position).ToArray();
        // The window is already shattered, so these hits must leave the lying pieces within 0.01
        // of where they were.
        HitWindow(damage, 0, 5);
        game.Frames(10);
        for (int i = 0; i < pieces.Length; i++)
        {
            Assert.True(Vector3.Distance(lying[i], pieces[i].Transform.Position) < 0.01f, $"piece {i} moved from {lying[i]} to {pieces[i].Transform.Position}");
        }
    }

    /// <summary>
    /// An undamaged car uses its Intact mesh itself and a damaged one uses another, so comparing
    /// references tells whether the body is really back to new.
    /// </summary>
    [Fact]
    public void A_switch_shows_the_next_car_new_and_the_damaged_one_comes_back_repaired()
    {
        using TestDataDir dir = GameHarness.NewDataDir(store => store.Save(SaveMark.car_2_unlocked, true));
        using var game = new GameHarness(dir.Path);
        game.Frames(2);
        CarDamage first = DamageOf(game.Registry.car1);
        HitWindow(first, 2, 10);
        // The window hits alone would leave the body check resting on glass, so one heavy blow of
        // 200 lands on the bodywork as well.
        first.Hit(game.Registry.car1.Transform.Position + new Vector3(0.5f, 0.6f, -0.9f), Vector3.UnitZ, 200, TAG_orv.BARREL);
        Assert.True(first.IsDamaged);
        Assert.NotSame(first.Intact, first.Body.Mesh);

        game.InDialog(game.CarEntry, game.Registry.switch_car2);
        Assert.Equal("CAR2", game.ShownCars());
        CarDamage second = DamageOf(game.Registry.car2);
        Assert.False(second.IsDamaged);
        Assert.Same(second.Intact, second.Body.Mesh);

        // The same entry that brought up CAR2 now brings back CAR1, and everything the hits left
        // on it must be gone: mesh, total, smoke and glass pieces.
        game.InDialog(game.CarEntry, game.Registry.switch_car2);
        Assert.Equal("CAR1", game.ShownCars());
        Assert.False(first.IsDamaged);
        Assert.Same(first.Intact, first.Body.Mesh);
        Assert.Equal(0f, first.Taken);
        Assert.False(first.Smoke.GameObject.ActiveSelf);
        Assert.All(first.GlassPieces, p => Assert.False(p.ActiveSelf));
        Assert.True(first.RepairEffect.IsPlaying, "the car comes back with a short effect");
    }

    [Fact]
    public void Heavy_damage_smokes_and_a_level_up_repairs_the_car()
    {
        using var game = new GameHarness();
        game.Frames(2);
        CarDamage damage = DamageOf(game.ShownCar);
        Vector3 bonnet = game.ShownCar.Transform.Position + new Vector3(1.4f, 0.8f, 0f);
        // Looping up to SmokeAfter keeps the test independent of the limit's value, and relies on
        // each hit raising Taken.
        while (damage.Taken < damage.SmokeAfter)
        {
            damage.Hit(bonnet, -Vector3.UnitY, 25, TAG_orv.BARREL);
        }

        game.Frames(30);
        Assert.True(damage.Smoke.IsPlaying);

        // Calling the level-up step directly avoids having to earn a level, and it must repair the
        // car as part of its work.
        UpdateWeapons.updateWeapons.levelup_update_newweapons();
        Assert.False(damage.IsDamaged);
        Assert.False(damage.Smoke.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Follows one wheel from the hit before its limit to the repair, and checks the other three at
    /// each stage.
    /// </summary>
    [Fact]
    public void A_wheel_comes_off_once_at_its_threshold_rolls_to_the_ground_and_is_back_after_a_repair()
    {
        using var game = new GameHarness();
        game.Frames(2);
        CarDamage damage = DamageOf(game.ShownCar);
        const int near = 1;
        const int amount = 5;
        // On the wheel arch above the front wheel on the thrower's side.
        Vector3 arch = damage.Wheels[near].Transform.Position + new Vector3(0.1f, 0.35f, -0.15f);
        // Rounding up gives the first hit that reaches the limit. A limit of 40 with 5 a hit gives
        // 8 hits: the 7 in the loop below leave 35 and the wheel on, and the eighth takes it off.
        int hits = (int)MathF.Ceiling(damage.WheelOffAfter / amount);
        for (int i = 0; i < hits - 1; i++)
        {
            damage.Hit(arch, Vector3.UnitZ, amount, TAG_orv.SAW);
        }

        Assert.False(damage.IsOff(near));
        Assert.All(damage.LooseWheels, w => Assert.False(w.ActiveSelf));

        damage.Hit(arch, Vector3.UnitZ, amount, TAG_orv.SAW);
        Assert.True(damage.IsOff(near));
        Assert.Equal([false, true, false, false], Enumerable.Range(0, CarMeshes.WheelCount).Select(damage.IsOff).ToArray());
        GameObject loose = damage.LooseWheels[near];
        Assert.True(loose.ActiveSelf);
        Assert.True(loose.GetComponent<RigidBody>()!.IsDebris);
        // Read before any frame runs, so this is the place where the loose wheel starts, and the
        // repair must put it back exactly there.
        Vector3 home = loose.Transform.Position;

        game.Advance(4f);
        Vector3 lying = loose.Transform.Position;
        Assert.InRange(lying.Y, 0.05f, 0.5f);
        // A wheel that merely dropped beside its axle could pass the height check, so the distance
        // from its start is checked too.
        Assert.True(Vector3.Distance(home, lying) > 0.3f, $"the wheel left the car: from {home} to {lying}");

        // More hits there take nothing more off and push the lost wheel no further.
        for (int i = 0; i < hits; i++)
        {
            damage.Hit(arch, Vector3.UnitZ, amount, TAG_orv.SAW);
        }

        game.Frames(10);
        Assert.True(Vector3.Distance(lying, loose.Transform.Position) < 0.01f, $"the wheel moved from {lying} to {loose.Transform.Position}");
        Assert.Equal([false, true, false, false], Enumerable.Range(0, CarMeshes.WheelCount).Select(damage.IsOff).ToArray());

        // The repair clears the wheel's own total as well. If that stayed, the next light hit
        // would take the wheel off again.
        UpdateWeapons.updateWeapons.levelup_update_newweapons();
        Assert.All(Enumerable.Range(0, CarMeshes.WheelCount), w => Assert.False(damage.IsOff(w)));
        Assert.False(loose.ActiveSelf);
        Assert.Equal(home, loose.Transform.Position);
        Assert.Equal(0f, damage.WheelTaken(near));
    }

    /// <summary>
    /// The corner of a lost wheel sinks onto the ground its tyre stood on, the other three corners stay where they
    /// were, and the car's colliders and place stay as they were; a repair lifts it back.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_lost_wheels_corner_sinks_onto_the_ground_and_nothing_else_moves(int lost)
    {
        using var game = new GameHarness();
        game.Frames(2);
        CarDamage damage = DamageOf(game.ShownCar);
        string colliders = Colliders(damage.GameObject);
        Vector3 place = damage.Transform.Position;
        // The scratch comes before the heights are measured, so anything it changes on the mesh is
        // already part of the values compared later.
        damage.Scratch(damage.Transform.Position + Vector3.UnitY);
        float[] before = Enumerable.Range(0, CarMeshes.WheelCount).Select(w => LowestAtCorner(damage, w)).ToArray();
        Vector3 axle = damage.Wheels[lost].Transform.LocalPosition;
        // The point lies 0.35 above the axle in the car's space, and Hit takes world coordinates,
        // so it is transformed first.
        Vector3 arch = damage.Transform.TransformPoint(axle + new Vector3(0f, 0.35f, 0f));
        while (!damage.IsOff(lost))
        {
            damage.Hit(arch, Vector3.UnitY * -1f, 5, TAG_orv.SAW);
        }

        // The corner sinks over SinkSeconds, so the heights are read only once that time has
        // passed, with 0.1 s to spare.
        game.Advance(damage.SinkSeconds + 0.1f);
        Smashyard.Engine.Rendering.BoundingBox tyre = damage.Wheels[lost].GetComponent<Smashyard.Engine.Rendering.MeshRenderer>()!.Mesh!.Bounds;
        // The ground is one tyre radius below the axle, the radius being half the tyre's larger
        // extent in X or Z. An axle at 0.35 with a tyre 0.7 across gives a ground height of 0.
        float ground = axle.Y - MathF.Max(tyre.Size.X, tyre.Size.Z) * 0.5f;
        for (int w = 0; w < CarMeshes.WheelCount; w++)
        {
            float lowest = LowestAtCorner(damage, w);
            // The lost corner must lie on the ground within a small margin. Any other wheel that
            // the blows took off as well is left out, as its corner may sink too.
            if (w == lost)
            {
                Assert.InRange(lowest, ground - 0.01f, ground + 0.03f);
            }
            else if (!damage.IsOff(w))
            {
                Assert.InRange(lowest, before[w] - 0.01f, before[w] + 0.01f);
            }
        }

        Assert.Equal(colliders, Colliders(damage.GameObject));
        Assert.Equal(place, damage.Transform.Position);

        // The height after the repair is compared to three decimals with the one from before the
        // hits.
        damage.Repair(false);
        Assert.Equal(before[lost], LowestAtCorner(damage, lost), 3);
    }

    /// <summary>The lowest point of the body's mesh over a wheel's corner: from its axle to its end of the car, on its side.</summary>
    private static float LowestAtCorner(CarDamage damage, int wheel)
    {
        // Corners are told apart by the signs of the axle's position. For an axle at X 1.3 and Z
        // -0.7 only points with X of at least 1.3 and Z of at most -0.7 count. If no point lies
        // there the result stays at float.MaxValue, which fails the range checks.
        Vector3 axle = damage.Wheels[wheel].Transform.LocalPosition;
        float lowest = float.MaxValue;
        foreach (Vector3 p in damage.Damage.Mesh.Positions)
        {
            if ((p.X - axle.X) * MathF.Sign(axle.X) >= 0f && p.Z * MathF.Sign(axle.Z) >= MathF.Abs(axle.Z))
            {
                lowest = MathF.Min(lowest, p.Y);
            }
        }

        return lowest;
    }

    /// <summary>
    /// Puts each box collider's name, enabled flag, centre and size into one string, so that a
    /// single comparison before and after finds any change in them, and a failure shows which box
    /// differs.
    /// </summary>
    private static string Colliders(GameObject car)
    {
        var boxes = new List<BoxCollider>();
        car.GetComponentsInChildren(boxes);
        return string.Join(" ", boxes.Select(b => $"{b.GameObject.Name}:{b.Enabled}:{b.Center}:{b.Size}"));
    }

    [Fact]
    public void The_pause_panel_turns_damage_off_for_good_and_keeps_the_car_clean()
    {
        var game = new GameHarness();
        game.Frames(1);
        CarDamage damage = DamageOf(game.ShownCar);
        // Four hits are enough to crack the window, so switching the option off has visible damage
        // to remove.
        HitWindow(damage, 0, 4);
        game.Session.PressKey(GameKey.Pause);
        Assert.Equal("CAR DAMAGE: ON", game.Get<PauseMenu>().CarDamageLabel.Value);

        game.Press(game.Get<PauseMenu>().Panel.FindChild("Panel")!.FindChild("Car Damage")!.GetComponent<Button>()!);
        Assert.Equal("CAR DAMAGE: OFF", game.Get<PauseMenu>().CarDamageLabel.Value);
        Assert.False(damage.IsDamaged);
        // The default passed here is true, so false can only come from a stored value.
        Assert.False(game.Session.Store.LoadBool(CarDamageOption.Key, true));

        using GameHarness again = game.Restart();
        again.Frames(1);
        Assert.Equal("CAR DAMAGE: OFF", again.Get<PauseMenu>().CarDamageLabel.Value);
        CarDamage after = DamageOf(again.ShownCar);
        // Ten hits would shatter a window with damage on, so a clean car here shows that the
        // option survived the restart.
        HitWindow(after, 0, 10);
        Assert.False(after.IsDamaged);
        Assert.False(CarDamageOption.IsOn(again.Scene));
    }

    [Fact]
    public void Damage_never_changes_what_a_seeded_run_pays()
    {
        (string[] on, bool damagedOn) = Run(damage: true);
        (string[] off, bool damagedOff) = Run(damage: false);

        // Without real damage in the first run the two results would be equal for no reason, so
        // this has to hold before the comparison means anything.
        Assert.True(damagedOn, "the run with damage on shows some");
        Assert.False(damagedOff);
        Assert.Equal(on, off);
    }

    /// <summary>
    /// Stores the option before the game starts, lets the game play itself for 40 s with a fixed
    /// seed, and returns the stored results as text. Only the option differs between two calls, so
    /// a damage effect that disturbed the run's course or its payments could show up as a
    /// difference.
    /// </summary>
    private static (string[] Stored, bool Damaged) Run(bool damage)
    {
        using TestDataDir dir = GameHarness.NewDataDir(store => store.Save(CarDamageOption.Key, damage));
        using var game = new GameHarness(dir.Path, seed: 4242, autoplay: true);
        game.Advance(40f);
        bool damaged = DamageOf(game.ShownCar).IsDamaged;
        KeyValueStore store = game.Session.Store;
        // A missing number reads as -1 and a missing main slot as "-", so a value that was never
        // stored differs from a stored zero or an item's name.
        string[] stored =
        [
            game.Money,
            store.LoadInt(SaveMark.totalldoller, -1).ToString(),
            store.LoadInt(SaveMark.totallexp, -1).ToString(),
            store.LoadInt(SaveMark.player_level, -1).ToString(),
            store.LoadInt(Statistics.HitsKey, -1).ToString(),
            store.LoadInt(Statistics.MoneyKey, -1).ToString(),
            store.LoadInt(Statistics.ThrowsKey, -1).ToString(),
            store.HasKey(SaveMark.weapon_slots_main_slots) ? store.LoadString(SaveMark.weapon_slots_main_slots) : "-",
        ];
        return (stored, damaged);
    }
}
