/*
 * Checks how a scene runs its tweens. The tests start them through scene.Tweens, mostly with a
 * target object, a getter, a setter, an end value and a duration, then drive the scene by frames
 * or seconds and read what was written. Sixty frames make one second, so 15 frames are a quarter
 * of a one-second tween. Finished, held and stopped values are compared exactly, computed values
 * in mid-flight to three decimals.
 */
using System.Numerics;
using Smashyard.Engine.Effects;
using Smashyard.Engine.Scenes;

namespace Smashyard.Engine.Tests.Effects;

public sealed partial class TweenTests
{
    /// <summary>
    /// The tween lasts one second, so progress is frames / 60. Half way, OutExpo gives 1 - 2^-5 =
    /// 0.96875 and InExpo 2^-5 = 0.03125; InOutExpo at a quarter is half of InExpo at a half,
    /// 0.015625. Running from 2 to 6 exposes a start value that is ignored.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 15, 0.25f)]
    [InlineData(Ease.Linear, 30, 0.5f)]
    [InlineData(Ease.OutExpo, 30, 0.96875f)]
    [InlineData(Ease.InExpo, 30, 0.03125f)]
    [InlineData(Ease.InOutExpo, 15, 0.015625f)]
    [InlineData(Ease.InOutExpo, 30, 0.5f)]
    public void Value_follows_the_easing_curve(Ease ease, int frames, float expectedShare)
    {
        using Scene scene = EffectsScene.Create();
        var box = new Box { Value = 2f };
        scene.Tweens.To(box, () => box.Value, v => box.Value = v, 6f, 1f, ease);

        scene.Frames(frames);

        Assert.Equal(2f + 4f * expectedShare, box.Value, 3);
    }

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.OutExpo)]
    [InlineData(Ease.InOutExpo)]
    public void Ends_exactly_on_the_target_and_completes_once(Ease ease)
    {
        using Scene scene = EffectsScene.Create();
        var box = new Box();
        int completed = 0;
        float valueAtCompletion = float.NaN;
        scene.Tweens.To(box, () => box.Value, v => box.Value = v, 0.7f, 0.3f).SetEase(ease).OnComplete(() =>
        {
            completed++;
            valueAtCompletion = box.Value;
        });

        scene.Advance(1f);

        // No tolerance: the last write has to be the target itself, and the callback has to run
        // after that write, or valueAtCompletion would hold an earlier value.
        Assert.Equal(0.7f, box.Value);
        Assert.Equal(0.7f, valueAtCompletion);
        Assert.Equal(1, completed);
        Assert.Equal(0, scene.Tweens.Count);
    }

    [Fact]
    public void Delay_holds_the_tween_and_the_start_value_is_read_when_it_starts()
    {
        using Scene scene = EffectsScene.Create();
        var box = new Box();
        scene.Tweens.To(box, () => box.Value, v => box.Value = v, 1f, 0.5f).SetDelay(0.5f);

        scene.Frames(15);
        // Written 15 frames into the 30-frame delay. A start value read at creation would be 0 and
        // lead to 0.5 at the last check instead of 0.8.
        box.Value = 0.6f;
        scene.Frames(12);
        Assert.Equal(0.6f, box.Value);

        scene.Frames(18); // 0.75 s: half way from 0.6 to 1
        Assert.Equal(0.8f, box.Value, 3);
    }

    [Fact]
    public void Zero_duration_sets_the_target_on_the_next_frame()
    {
        using Scene scene = EffectsScene.Create();
        var box = new Box { Value = 1f };
        int completed = 0;
        // Elapsed time over duration would divide by zero here. The box starts at 1 so that
        // reaching 0 is a visible change.
        scene.Tweens.To(box, () => box.Value, v => box.Value = v, 0f, 0f).OnComplete(() => completed++);

        scene.Frames(1);

        Assert.Equal(0f, box.Value);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Completion_can_chain_a_new_tween()
    {
        using Scene scene = EffectsScene.Create();
        var box = new Box();
        scene.Tweens.To(box, () => box.Value, v => box.Value = v, 1f, 0.25f)
            .OnComplete(() => scene.Tweens.To(box, () => box.Value, v => box.Value = v, 0f, 0.25f));

        scene.Advance(0.3f);
        // The first tween ends at 0.25 s, which leaves about 0.05 s of the way back, near 0.8. The
        // wide range allows for the frame on which the second one begins.
        Assert.True(box.Value is > 0.5f and < 1f, $"fading back, was {box.Value}");

        scene.Advance(0.3f);
        Assert.Equal(0f, box.Value);
    }

    [Fact]
    public void Removing_the_target_object_stops_its_tweens_without_completion()
    {
        using Scene scene = EffectsScene.Create();
        Fader fader = scene.CreateObject("panel").AddComponent<Fader>();
        GameObject marker = scene.CreateObject("marker");
        int completed = 0;
        scene.Tweens.To(fader, () => fader.Alpha, a => fader.Alpha = a, 1f, 1f).OnComplete(() => completed++);
        scene.Tweens.MoveLocalY(marker.Transform, 5f, 1f).OnComplete(() => completed++);
        scene.Frames(30);
        float alpha = fader.Alpha;
        float y = marker.Transform.LocalPosition.Y;

        scene.Destroy(fader.GameObject);
        scene.Destroy(marker);
        // Two seconds run past the end of both tweens, so one still alive would reach its target
        // and count a completion.
        scene.Advance(2f);

        Assert.Equal(alpha, fader.Alpha);
        Assert.Equal(y, marker.Transform.LocalPosition.Y);
        Assert.Equal(0, completed);
        Assert.Equal(0, scene.Tweens.Count);
    }

    [Fact]
    public void Cancel_stops_only_the_tweens_of_that_target()
    {
        using Scene scene = EffectsScene.Create();
        var a = new Box();
        var b = new Box();
        scene.Tweens.To(a, () => a.Value, v => a.Value = v, 1f, 0.5f);
        scene.Tweens.To(b, () => b.Value, v => b.Value = v, 1f, 0.5f);
        scene.Frames(6);

        // Both tweens are a fifth of the way along, so a cancel that ignored its argument would
        // keep b from reaching 1.
        scene.Tweens.Cancel(a);
        float stoppedAt = a.Value;
        scene.Advance(1f);

        Assert.Equal(stoppedAt, a.Value);
        Assert.Equal(1f, b.Value);
        Assert.False(scene.Tweens.IsTweening(a));
    }

    [Fact]
    public void A_stale_handle_does_not_touch_the_pooled_entry_reused_by_a_later_tween()
    {
        using Scene scene = EffectsScene.Create();
        var box = new Box();
        Tween first = scene.Tweens.To(box, () => box.Value, v => box.Value = v, 1f, 0.1f);
        scene.Advance(0.2f);
        Assert.False(first.IsActive);

        var other = new Box();
        int completed = 0;
        Tween second = scene.Tweens.To(other, () => other.Value, v => other.Value = v, 1f, 1f);
        // Each call would leave a trace on the second tween: the ease would give 0.96875 instead
        // of 0.5, the delay would hold it at 0, the callback would count, and Cancel would end it.
        first.SetEase(Ease.OutExpo).SetDelay(5f).OnComplete(() => completed++);
        first.Cancel();
        scene.Frames(30);

        Assert.True(second.IsActive);
        Assert.Equal(0.5f, other.Value, 3);
        scene.Advance(1f);
        Assert.Equal(0, completed);
    }

    [Fact]
    public void MoveLocalY_changes_only_the_local_height()
    {
        using Scene scene = EffectsScene.Create();
        // The raised parent separates local from world height: a target of 4 taken as world height
        // would end at local -6.
        GameObject parent = scene.CreateObject("parent", new Vector3(0f, 10f, 0f));
        GameObject label = parent.CreateChild("label", new Vector3(1f, 2f, 3f));
        scene.Tweens.MoveLocalY(label.Transform, 4f, 0.5f, Ease.OutExpo);

        scene.Advance(0.6f);

        Assert.Equal(new Vector3(1f, 4f, 3f), label.Transform.LocalPosition);
    }

    [Fact]
    public void Tweens_run_on_game_time()
    {
        using Scene scene = EffectsScene.Create();
        var box = new Box();
        scene.Tweens.To(box, () => box.Value, v => box.Value = v, 1f, 1f);

        // A stalled frame advances game time by at most the clock's cap.
        scene.Frame(3f);

        // A linear one-second tween shows the game time passed as its value: 0.25 s of the 3 s
        // frame. Real time would have finished it at 1.
        Assert.Equal(0.25f, box.Value, 3);
    }

    private sealed class Box
    {
        public float Value;
    }

    private sealed partial class Fader : Component
    {
        public float Alpha;
    }
}
