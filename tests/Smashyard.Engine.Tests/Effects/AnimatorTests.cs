/*
 * Checks how an Animator moves its object away from its rest pose and back when a trigger is set.
 * The scenes run at 60 frames a second, so the expected positions follow from frame counts. The
 * rest pose is neither zero nor identity, so a motion that replaced the pose instead of adding to
 * it would show. Most tests run one frame before they set a trigger, to get the start step done;
 * one sets it earlier on purpose.
 */
using System.Numerics;
using Smashyard.Engine.Effects;
using Smashyard.Engine.Scenes;

namespace Smashyard.Engine.Tests.Effects;

public sealed class AnimatorTests
{
    private static readonly Vector3 RestPosition = new(0.3f, -0.2f, 0.6f);
    private static readonly Quaternion RestRotation = RotationMath.Euler(0f, 15f, 0f);

    [Fact]
    public void A_trigger_motion_kicks_the_pose_and_returns_exactly_to_rest()
    {
        using Scene scene = EffectsScene.Create();
        Animator gun = CreateGun(scene);
        gun.AddTriggerMotion("Fire", new Vector3(0f, 0f, -0.1f), new Vector3(-12f, 0f, 0f), 0.25f);
        scene.Frames(1);

        gun.SetTrigger("Fire");
        // What reads the pose in the trigger's own frame (a gun's ray) still sees the rest pose.
        Assert.Equal(RestPosition, gun.Transform.LocalPosition);

        scene.Frames(1);
        // One frame brings nearly the full offset: 0.6 - 0.1 = 0.5, with 0.002 allowed for the way
        // back having begun.
        Assert.InRange(gun.Transform.LocalPosition.Z, RestPosition.Z - 0.1f, RestPosition.Z - 0.098f);
        Assert.NotEqual(RestRotation, gun.Transform.LocalRotation);

        scene.Frames(7); // about half way back
        float z = gun.Transform.LocalPosition.Z;
        // Eight frames, about 0.133 s of the 0.25 s motion, have passed, so Z must lie between the
        // full kick and rest.
        Assert.InRange(z, RestPosition.Z - 0.09f, RestPosition.Z - 0.01f);
        Assert.True(gun.IsMoving);

        scene.Advance(0.2f);
        Assert.False(gun.IsMoving);
        // Twenty frames, about 0.33 s, outlast the motion. The comparison is exact, so even a
        // small rounding remainder in the pose would fail.
        Assert.Equal(RestPosition, gun.Transform.LocalPosition);
        Assert.Equal(RestRotation, gun.Transform.LocalRotation);
        Assert.Equal(1, gun.TriggerCount("Fire"));
        Assert.False(gun.IsTriggerSet("Fire"));
    }

    [Fact]
    public void Firing_again_during_the_motion_restarts_the_kick()
    {
        using Scene scene = EffectsScene.Create();
        Animator gun = CreateGun(scene);
        gun.AddTriggerMotion("Fire", new Vector3(0f, 0f, -0.1f), Vector3.Zero, 0.25f);
        scene.Frames(1);
        gun.SetTrigger("Fire");
        scene.Frames(10);

        // Ten frames in, the first motion is on its way back. The second kick must reach the full
        // offset again without adding to what is left of the first.
        gun.SetTrigger("Fire");
        scene.Frames(1);

        Assert.InRange(gun.Transform.LocalPosition.Z, RestPosition.Z - 0.1f, RestPosition.Z - 0.098f);
        Assert.Equal(2, gun.TriggerCount("Fire"));
    }

    [Fact]
    public void A_trigger_without_motion_is_recorded_until_reset()
    {
        using Scene scene = EffectsScene.Create();
        Animator door = CreateGun(scene);
        scene.Frames(1);

        door.SetTrigger("Open");
        door.SetTrigger("Open");
        scene.Frames(5);
        // No motion uses the trigger up, so it stays set through the frames, unlike "Fire" above.
        Assert.True(door.IsTriggerSet("Open"));
        Assert.Equal(2, door.TriggerCount("Open"));
        Assert.Equal(RestPosition, door.Transform.LocalPosition);

        door.ResetTrigger("Open");
        Assert.False(door.IsTriggerSet("Open"));
        // A name that was never set counts as zero instead of failing.
        Assert.Equal(0, door.TriggerCount("Close"));
    }

    [Fact]
    public void A_trigger_set_before_the_start_step_plays_from_the_rest_pose()
    {
        using Scene scene = EffectsScene.Create();
        Animator gun = CreateGun(scene);
        gun.AddTriggerMotion("Fire", new Vector3(0f, 0.05f, 0f), Vector3.Zero, 0.1f);
        scene.Build();
        gun.SetTrigger("Fire");

        scene.Frames(1);
        Assert.True(gun.IsMoving);

        scene.Advance(0.2f);
        Assert.Equal(RestPosition, gun.Transform.LocalPosition);
    }

    [Fact]
    public void Hiding_the_object_mid_motion_leaves_it_at_rest()
    {
        using Scene scene = EffectsScene.Create();
        Animator gun = CreateGun(scene);
        gun.AddTriggerMotion("Fire", new Vector3(0f, 0f, -0.1f), new Vector3(-10f, 0f, 0f), 0.5f);
        scene.Frames(1);
        gun.SetTrigger("Fire");
        scene.Frames(3);

        // No frame runs after this call, so the return to rest has to happen within it.
        gun.GameObject.SetActive(false);

        Assert.Equal(RestPosition, gun.Transform.LocalPosition);
        Assert.Equal(RestRotation, gun.Transform.LocalRotation);
    }

    private static Animator CreateGun(Scene scene)
    {
        GameObject holder = scene.CreateObject("holder", new Vector3(0f, 1.5f, 0f));
        GameObject gun = holder.CreateChild("gun", RestPosition);
        // The rotation is set before the Animator is added, so it is already part of the pose the
        // component finds.
        gun.Transform.LocalRotation = RestRotation;
        return gun.AddComponent<Animator>();
    }
}
