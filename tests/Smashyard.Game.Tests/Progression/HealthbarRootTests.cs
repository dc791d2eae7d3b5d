/*
 * Checks how the container orders the bar copies under it, so that nearer bars cover farther ones.
 * Two or three bars share one BarScene, and their places are read as sibling indices, where a
 * higher index is drawn later.
 */
using System.Numerics;
using Smashyard.Engine.Scenes;
using Smashyard.Game.Progression;

namespace Smashyard.Game.Tests.Progression;

public sealed class HealthbarRootTests
{
    private static HealthBar SecondBar(BarScene s, Vector3 position)
    {
        GameObject owner = s.Scene.CreateObject("Second Owner", position);
        HealthBar bar = owner.AddComponent<HealthBar>();
        bar.healthLink = new HealthLink(s.Counter, nameof(Counter.Health));
        // Both bars may share one template because each makes its own copy when it starts.
        bar.HealthbarTemplate = s.Template;
        bar.scale = 10f;
        return bar;
    }

    [Fact]
    public void The_bar_nearest_the_camera_is_drawn_last()
    {
        using var s = new BarScene();
        HealthBar far = SecondBar(s, new Vector3(0.5f, 0f, 10f));
        s.Frames(2);

        // With the camera at z = -10 the first bar is 10 away and the second about 20, so the
        // first comes last.
        Transform nearCopy = s.Bar.HealthbarTemplate!.Transform;
        Transform farCopy = far.HealthbarTemplate!.Transform;
        HealthbarRoot root = nearCopy.Parent!.GameObject.GetComponent<HealthbarRoot>()!;
        Assert.Equal(2, root.healthBars.Count);
        Assert.Equal(1, nearCopy.SiblingIndex);
        Assert.Equal(0, farCopy.SiblingIndex);

        // Now about 5 away and nearer than the first bar, so the order has to flip while running.
        far.GameObject.Transform.Position = new Vector3(0.5f, 0f, -5f);
        s.Frames(2);
        Assert.Equal(0, nearCopy.SiblingIndex);
        Assert.Equal(1, farCopy.SiblingIndex);
    }

    [Fact]
    public void A_bar_made_after_the_container_started_is_not_sorted()
    {
        using var s = new BarScene();
        HealthBar far = SecondBar(s, new Vector3(0f, 0f, 10f));
        s.Frames(2);

        HealthBar late = SecondBar(s, new Vector3(0f, 0f, -8f));
        s.Frames(3);
        HealthbarRoot root = s.Bar.healthbarRoot!.GetComponent<HealthbarRoot>()!;
        Assert.Equal(2, root.healthBars.Count);
        Assert.DoesNotContain(late.HealthbarTemplate!.Transform, root.healthBars);
        // Index 2 is simply where a newly added child lands; the list check above is what shows
        // that the container does not sort it.
        Assert.Equal(2, late.HealthbarTemplate!.Transform.SiblingIndex);
        Assert.Equal(1, s.Bar.HealthbarTemplate!.Transform.SiblingIndex);
        Assert.Equal(0, far.HealthbarTemplate!.Transform.SiblingIndex);
    }
}
