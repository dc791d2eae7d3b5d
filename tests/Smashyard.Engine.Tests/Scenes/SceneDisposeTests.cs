/*
 * Disposes a scene holding objects in different states and compares the exact order of the removal
 * steps. The objects cover a parent with a child, one hidden after it awoke, one that was never
 * active, and one removed by another's removal step. A timer that is still pending shows that
 * scheduled calls are dropped.
 */
using Smashyard.Engine.Scenes;

namespace Smashyard.Engine.Tests.Scenes;

/// <summary>Disposing a scene removes every object as a removal would.</summary>
public sealed partial class SceneDisposeTests
{
    private readonly List<string> _journal = new();

    [Fact]
    public void Disposing_runs_the_removal_steps_of_every_awoken_component_and_drops_pending_calls()
    {
        Scene scene = SceneRig.Create();
        GameObject shown = scene.CreateObject("shown");
        shown.AddComponent(new Noter { Journal = _journal, Label = "shown" });
        shown.CreateChild("child").AddComponent(new Noter { Journal = _journal, Label = "child" });
        GameObject hidden = scene.CreateObject("hidden");
        hidden.AddComponent(new Noter { Journal = _journal, Label = "hidden" });
        GameObject neverShown = scene.CreateObject("never shown");
        // Deactivated before the component is added, so that component never awakes and no removal
        // step is expected from it.
        neverShown.SetActive(false);
        neverShown.AddComponent(new Noter { Journal = _journal, Label = "never shown" });
        GameObject other = scene.CreateObject("removed by a removal step");
        other.AddComponent(new Noter { Journal = _journal, Label = "other" });
        // While "shown" is being removed, this step removes "other", which is why the entries of
        // "other" come before those of "hidden".
        shown.AddComponent(new RemovesOnDestroy { Other = other });
        int calls = 0;
        var timed = new Probe { WhenStart = p => p.InvokeRepeating(() => calls++, 1f, 1f) };
        shown.AddComponent(timed);
        scene.Frames(2);
        // Its Disable entry is written here and then cleared, which leaves only Destroy for the
        // disposal.
        hidden.SetActive(false);
        _journal.Clear();

        scene.Dispose();
        // A second disposal must add no entries to the journal.
        scene.Dispose();

        Assert.Equal(
            new[] { "child:Disable", "child:Destroy", "shown:Disable", "shown:Destroy", "other:Disable", "other:Destroy", "hidden:Destroy" },
            _journal);
        Assert.Equal(0, scene.Timers.Count);
        Assert.Equal(0, scene.Objects.Count);
        Assert.Equal(0, scene.Roots.Count);
        Assert.True(neverShown.IsDestroyed);
        Assert.Equal(0, calls);
    }

    private sealed partial class Noter : Component
    {
        public List<string> Journal = new();
        public string Label = "";

        protected override void OnDisable() => Journal.Add(Label + ":Disable");

        protected override void OnDestroy() => Journal.Add(Label + ":Destroy");
    }
}
