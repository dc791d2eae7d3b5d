/*
 * Drives a ParticleEffect through a test scene and reads its live particles back, covering bursts,
 * looping emission, motion and blending, cone directions, seeded randomness and spawned copies.
 * Each test adds an effect, sets its fields, steps the scene and then inspects Particles, IsAlive
 * and IsPlaying. Scene steps run at sixty frames a second, so Frames(30) is half a second.
 */
using System.Numerics;
using Smashyard.Engine.Effects;
using Smashyard.Engine.Rendering;
using Smashyard.Engine.Scenes;

namespace Smashyard.Engine.Tests.Effects;

public sealed class ParticleEffectTests
{
    [Fact]
    public void A_burst_is_alive_for_its_lifetime_then_not()
    {
        using Scene scene = EffectsScene.Create();
        ParticleEffect sparks = AddEffect(scene, new Vector3(0f, 1f, 0f));
        sparks.Count = 12;
        sparks.Lifetime = 0.5f;
        scene.Frames(1);

        // Play emits the whole burst at once: the particles are counted and located before another
        // frame runs.
        sparks.Play();
        Assert.Equal(12, sparks.Particles.Length);
        Assert.All(sparks.Particles.ToArray(), p => Assert.Equal(new Vector3(0f, 1f, 0f), p.Position));

        scene.Advance(0.4f);
        Assert.True(sparks.IsAlive);
        Assert.Equal(12, sparks.Particles.Length);

        // The total is now 0.55 s, just past the 0.5 s lifetime, so the effect has to end by
        // itself without a call to Stop.
        scene.Advance(0.15f);
        Assert.False(sparks.IsAlive);
        Assert.False(sparks.IsPlaying);
        Assert.Equal(0, sparks.Particles.Length);
    }

    [Fact]
    public void A_looping_effect_emits_until_stopped_then_dies_out()
    {
        using Scene scene = EffectsScene.Create();
        ParticleEffect smoke = AddEffect(scene, Vector3.Zero);
        // With no burst, the rate is the only source of particles. At 30 per second and a life of
        // 1 s, about 30 are alive once the first ones start dying, and the range allows for
        // rounding at both ends.
        smoke.Count = 0;
        smoke.Loop = true;
        smoke.Rate = 30f;
        smoke.Lifetime = 1f;
        smoke.PlayOnAwake = true;

        scene.Advance(3f);
        Assert.True(smoke.IsPlaying);
        Assert.InRange(smoke.Particles.Length, 28, 31);

        // Stop ends emission but leaves living particles alone. The youngest still has nearly 1 s
        // to live, so some remain after 0.5 s and none after 1.1 s.
        smoke.Stop();
        scene.Advance(0.5f);
        Assert.True(smoke.IsAlive);
        scene.Advance(0.6f);
        Assert.False(smoke.IsAlive);
    }

    [Fact]
    public void Particles_fall_under_scaled_gravity_and_blend_size_and_colour()
    {
        using Scene scene = EffectsScene.Create();
        ParticleEffect drop = AddEffect(scene, Vector3.Zero);
        drop.Count = 1;
        // Zero speed leaves gravity as the only thing that moves the particle.
        drop.SpeedMin = 0f;
        drop.SpeedMax = 0f;
        drop.GravityFactor = 2f;
        drop.Lifetime = 1f;
        drop.StartSize = 1f;
        drop.EndSize = 0f;
        drop.StartColor = new Color(200, 0, 0);
        drop.EndColor = new Color(0, 0, 200);
        scene.Frames(1);
        drop.Play();

        scene.Frames(30);

        Particle p = drop.Particles[0];
        Assert.Equal(-2f * 9.81f * 0.5f, p.Velocity.Y, 3);
        // The exact fall is 0.5 * 19.62 * 0.25 = 2.45. Adding it up in 30 steps gives about 2.37
        // or 2.53, depending on whether velocity or position is updated first, and the range
        // accepts either.
        Assert.InRange(p.Position.Y, -2.6f, -2.3f);
        Assert.Equal(0.5f, p.Size, 3);
        Assert.Equal(new Color(100, 0, 100), p.Color);
    }

    [Fact]
    public void A_cone_sends_particles_within_its_spread_around_the_object_forward()
    {
        using Scene scene = EffectsScene.Create();
        ParticleEffect muzzle = AddEffect(scene, Vector3.Zero);
        muzzle.Transform.LocalRotation = RotationMath.Euler(0f, 90f, 0f);
        muzzle.Shape = ParticleShape.Cone;
        muzzle.SpreadAngle = 20f;
        muzzle.Count = 200;
        muzzle.GravityFactor = 0f;
        scene.Frames(1);

        muzzle.Play();

        Vector3 forward = muzzle.Transform.Forward;
        foreach (Particle p in muzzle.Particles)
        {
            // Rounding can push the dot product of two unit vectors slightly past 1, where Acos
            // returns NaN, hence the clamp.
            float angle = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(p.Velocity), forward), -1f, 1f)) * 180f / MathF.PI;
            Assert.InRange(angle, 0f, 20.01f);
            Assert.InRange(p.Velocity.Length(), muzzle.SpeedMin - 1e-4f, muzzle.SpeedMax + 1e-4f);
        }
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles()
    {
        // Every run builds its own scene from the same seed, so the positions match only if all
        // random draws repeat in the same order.
        Vector3[] Run()
        {
            using Scene scene = EffectsScene.Create(seed: 42);
            ParticleEffect burst = AddEffect(scene, Vector3.Zero);
            scene.Frames(1);
            burst.Play();
            scene.Frames(10);
            var positions = new Vector3[burst.Particles.Length];
            for (int i = 0; i < positions.Length; i++)
            {
                positions[i] = burst.Particles[i].Position;
            }

            return positions;
        }

        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void A_spawned_copy_has_its_own_particles()
    {
        using Scene scene = EffectsScene.Create();
        ParticleEffect original = AddEffect(scene, Vector3.Zero);
        original.Count = 8;
        scene.Frames(1);
        original.Play();

        // The copy is taken while the original has eight live particles, so sharing their storage
        // would show up here as a count other than zero.
        ParticleEffect copy = scene.Spawn(original.GameObject, new Vector3(5f, 0f, 0f), Quaternion.Identity).GetComponent<ParticleEffect>()!;
        Assert.Equal(0, copy.Particles.Length);
        Assert.False(copy.IsAlive);

        copy.Count = 3;
        copy.Play();
        scene.Frames(1);

        Assert.Equal(8, original.Particles.Length);
        Assert.Equal(3, copy.Particles.Length);
        Assert.All(copy.Particles.ToArray(), p => Assert.InRange(p.Position.X, 4f, 6f));
    }

    private static ParticleEffect AddEffect(Scene scene, Vector3 position) =>
        scene.CreateObject("effect", position).AddComponent<ParticleEffect>();
}
