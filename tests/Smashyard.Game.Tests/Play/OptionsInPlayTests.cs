/*
 * Checks in a running game that the hold-to-fire and reduced-flashes options change what guns,
 * barrels and the intro do. The gun and barrel tests build a GameHarness, advance one frame, set
 * the option through PlayerOptions, grant the weapon and then touch the screen over the car. The
 * intro test instead stores its option in a data directory before the game starts. Results are
 * read from the live objects: the bullet count, the flash colour, the light's intensity and the
 * clip's layers.
 */
using System.Numerics;
using Smashyard.Engine.Effects;
using Smashyard.Engine.Rendering;
using Smashyard.Engine.Scenes;
using Smashyard.Game.Core;
using Smashyard.Game.Play;
using Smashyard.Game.SceneSetup;
using Smashyard.Game.Settings;
using Smashyard.Game.Tests.Harness;

namespace Smashyard.Game.Tests.Play;

public sealed class OptionsInPlayTests
{
    private const int HeldFrames = 120;

    private static readonly Color Concrete = new(142, 140, 134);

    [Theory]
    [InlineData(TAG_orv.M1A1, false)]
    [InlineData(TAG_orv.M1A1, true)]
    [InlineData(TAG_orv.REVOLVER, true)]
    [InlineData(TAG_orv.M79, true)]
    [InlineData(TAG_orv.GATLING, false)]
    public void Hold_to_fire_fires_a_held_gun_again_and_again_at_its_own_rate(string gun, bool hold)
    {
        using var game = new GameHarness();
        game.Frames(1);
        game.Get<PlayerOptions>().SetHoldToFire(hold);
        game.Grant(gun);
        int before = EnemyHealth.bulletamount.Health;

        game.Hold(game.FingerOverCar(), HeldFrames);

        // Shots are counted as the drop in the shared bullet count, so nothing else may spend or
        // refill bullets during the hold.
        int shots = before - EnemyHealth.bulletamount.Health;
        GunSetting setting = Setting(gun);
        // A gun whose own setting allows holding repeats even with the option off, so only the
        // remaining guns are held to a single shot.
        if (!hold && !setting.AllowHold)
        {
            Assert.Equal(1, shots);
            return;
        }

        // A shot leaves on the first frame after the rate's time has passed, so each takes a little longer than the rate.
        float seconds = HeldFrames * GameHarness.FrameTime;
        // The extra 1 covers a shot at the very start of the hold. With frames of 0.025 s the hold
        // lasts 3 s, and a rate of 0.4 s gives 3 / 0.425 = 7 to 3 / 0.4 + 1 = 8 shots.
        Assert.InRange(shots, (int)(seconds / (setting.FireRate + GameHarness.FrameTime)), (int)(seconds / setting.FireRate) + 1);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Reduced_flashes_show_a_dim_puff_at_the_muzzle_and_keep_the_gun_still(bool reduced)
    {
        using var game = new GameHarness();
        game.Frames(1);
        game.Get<PlayerOptions>().SetReducedFlashes(reduced);
        game.Grant(TAG_orv.M1A1);
        GunShoot gun = game.Registry.gunshoot_m1a1.GetComponent<GunShoot>()!;
        // Read before the tap, because a reduced shot replaces the start colour.
        Color bright = gun.muzzleFlash.StartColor;
        Vector2 finger = game.FingerOverCar();

        game.Tap(finger.X, finger.Y);

        Assert.True(gun.muzzleFlash.IsPlaying);
        Color start = gun.muzzleFlash.StartColor;
        Assert.Equal(reduced ? GunShoot.DimFlashStart : bright, start);
        Assert.Equal(reduced ? 0 : 1, gun.anim.TriggerCount(GunShoot.FireTrigger));
        Assert.Equal(!reduced, gun.anim.IsMoving);

        // The yard's concrete floor around the car outshines the reduced puff.
        Assert.Equal(reduced, Brightest(start) < Brightest(Concrete));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Reduced_flashes_leave_a_barrels_burst_without_its_light(bool reduced)
    {
        using var game = new GameHarness();
        game.Frames(1);
        game.Get<PlayerOptions>().SetReducedFlashes(reduced);
        game.Grant(TAG_orv.BARREL);
        Vector2 finger = game.FingerOverCar();
        game.Tap(finger.X, finger.Y);
        MetalBarrel barrel = game.Copies(TAG_orv.BARREL)[0].GetComponent<MetalBarrel>()!;
        MeshRenderer whole = barrel.GameObject.GetComponent<MeshRenderer>()!;
        Light light = barrel.ExpLight!.GetComponent<Light>()!;

        // The barrel bursts on its own two seconds after the throw.
        for (int i = 0; i < 600 && whole.Enabled; i++)
        {
            // Stopping on the first frame with the whole barrel hidden lets the light be read at
            // the burst itself. The cap of 600 frames turns a barrel that never bursts into a
            // failed assertion instead of an endless loop.
            game.Frames(1);
        }

        Assert.False(whole.Enabled);
        Assert.True(barrel.ExpLight.ActiveInHierarchy);
        Assert.Equal(reduced, !(light.Intensity > 0f));
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void The_intro_shows_its_white_flash_only_without_reduced_flashes(bool reduced, int flashes)
    {
        using TestDataDir dir = GameHarness.NewDataDir(store => store.Save(PlayerOptions.ReducedFlashesKey, reduced));
        // Declared after the directory, so it is disposed first and the directory outlives the
        // game using it.
        using var game = new GameHarness(dir.Path, intro: true);
        VideoClip? clip = null;
        foreach (GameObject o in game.Scene.Roots)
        {
            clip ??= o.Name == "Intro" ? o.GetComponent<VideoPlayer>()!.Clip : null;
        }

        // The closing fade to black is a white picture too, tinted black.
        int white = 0;
        foreach (VideoLayer layer in clip!.Layers)
        {
            white += layer.Picture?.Name == "WHITE" && layer.Color == Color.White ? 1 : 0;
        }

        Assert.Equal(flashes, white);
    }

    private static float Brightest(Color c) => Math.Max(c.R, Math.Max(c.G, c.B));

    private static GunSetting Setting(string gun)
    {
        GunSettings guns = new GameSettings().Guns;
        // The last arm takes every other tag, so a new gun in the test data needs its own arm or
        // it is measured against the revolver's rate.
        return gun switch
        {
            TAG_orv.M1A1 => guns.M1a1,
            TAG_orv.GATLING => guns.Gatling,
            TAG_orv.M79 => guns.M79,
            _ => guns.Revolver,
        };
    }
}
