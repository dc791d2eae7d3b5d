/*
 * Looks up components by type in a scene's services and checks when they appear and disappear.
 * Counter registers itself on Awake and unregisters on destruction, so the tests steer the
 * registry only through the life of its objects.
 */
using Smashyard.Engine.Scenes;

namespace Smashyard.Engine.Tests.Scenes;

public sealed partial class SceneServicesTests
{
    [Fact]
    public void A_component_is_found_by_its_type_from_its_creation_step_until_its_removal_and_never_in_another_scene()
    {
        using Scene scene = SceneRig.Create();
        using Scene other = SceneRig.Create();
        Assert.Null(scene.Services.Find<Counter>());

        GameObject holder = scene.CreateObject("holder");
        Counter counter = holder.AddComponent<Counter>();
        // Building runs the creation step of the component added before it, and that step makes
        // the registration.
        scene.Build();

        Assert.Same(counter, scene.Services.Get<Counter>());
        Assert.Null(other.Services.Find<Counter>());
        var e = Assert.Throws<InvalidOperationException>(() => other.Services.Get<Counter>());
        Assert.Equal("The scene has no Counter.", e.Message);

        scene.Destroy(holder);
        Assert.Null(scene.Services.Find<Counter>());
    }

    [Fact]
    public void A_newer_registration_stays_when_the_older_one_leaves_and_disposing_the_scene_clears_all()
    {
        var scene = SceneRig.Create();
        Counter first = scene.CreateObject("first").AddComponent<Counter>();
        scene.Build();
        GameObject second = scene.CreateObject("second");
        // The scene is already built, so Awake runs inside AddComponent and this counter takes
        // over the type at once.
        Counter newer = second.AddComponent<Counter>();
        Assert.Same(newer, scene.Services.Get<Counter>());

        // The older counter unregisters itself here, which must not clear an entry that now
        // belongs to the newer one.
        scene.Destroy(first.GameObject);
        Assert.Same(newer, scene.Services.Get<Counter>());

        scene.Dispose();
        Assert.Null(scene.Services.Find<Counter>());
    }

    private sealed partial class Counter : Component
    {
        protected override void Awake() => Scene.Services.Register(this);

        protected override void OnDestroy() => Scene.Services.Unregister(this);
    }
}
