/*
 * Checks when a component's Awake, Start, FixedUpdate and Update run, and in what order, as
 * objects are built, shown, hidden, spawned and moved. Probes write lines such as "a:Awake" to one
 * journal, which the tests compare with the lines they expect and clear between phases. The rules
 * they hold the scene to: Awake runs as soon as an object is active in a built scene, Start
 * follows once in the next frame ahead of the component's first FixedUpdate or Update, and hiding
 * only pauses the steps.
 */
using Smashyard.Engine.Scenes;

namespace Smashyard.Engine.Tests.Scenes;

public sealed class LifecycleOrderTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the journal starts empty.
    /// </summary>
    private readonly List<string> _journal = new();

    [Fact]
    public void Build_runs_every_creation_step_in_run_order_and_the_first_frame_starts_them_before_any_step()
    {
        using Scene scene = SceneRig.Create();
        GameObject a = scene.CreateObject("a");
        a.AddProbe(_journal, "a");
        a.AddProbe<Probe.Late>(_journal, "a-late");
        GameObject b = scene.CreateObject("b");
        b.AddProbe<Probe.Early>(_journal, "b-early");
        a.CreateChild("c").AddProbe(_journal, "c");
        b.AddProbe(_journal, "b");
        // Run order counts first, across objects: b-early leads and a-late ends. The probes of
        // equal order follow as they were added here: a, c, b.
        string[] order = ["b-early", "a", "c", "b", "a-late"];

        scene.Build();

        Assert.Equal(Steps(order, "Awake"), _journal);

        _journal.Clear();
        scene.Frame(0.05f); // two physics steps fall due

        // All the Start steps come before the first physics step, and a physics step goes through
        // all components before the next one begins.
        string[] expected =
        [
            .. Steps(order, "Start"),
            .. Steps(order, "FixedUpdate"),
            .. Steps(order, "FixedUpdate"),
            .. Steps(order, "Update"),
        ];
        Assert.Equal(expected, _journal);
    }

    [Fact]
    public void Later_frames_run_no_more_creation_or_start_steps()
    {
        using Scene scene = SceneRig.Create();
        scene.CreateObject("a").AddProbe(_journal, "a");

        // Build is not called, so the first frame has to do it. FixedUpdate is filtered out below
        // because its count depends on the frame length.
        scene.Frames(3);

        Assert.Equal(new[] { "a:Awake", "a:Start", "a:Update", "a:Update", "a:Update" }, _journal.Where(e => !e.EndsWith("FixedUpdate")));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_inactive_object_wakes_when_shown_and_starts_before_its_next_frame(bool hideParent)
    {
        using Scene scene = SceneRig.Create();
        GameObject holder = scene.CreateObject("holder");
        GameObject target = holder.CreateChild("t");
        target.AddProbe(_journal, "t");
        GameObject hidden = hideParent ? holder : target;
        hidden.SetActive(false);

        scene.Build();
        scene.Frames(3, 0.05f);

        Assert.Empty(_journal);

        hidden.SetActive(true);

        // Awake runs inside SetActive, without waiting for a frame; Start does wait for one.
        Assert.Equal(new[] { "t:Awake" }, _journal);

        // A frame of 0.03 s is long enough for a physics step, and Distinct folds repeated steps
        // into one, so only the order of first runs is compared.
        scene.Frame(0.03f);
        Assert.Equal(new[] { "t:Awake", "t:Start", "t:FixedUpdate", "t:Update" }, _journal.Distinct());
    }

    [Fact]
    public void A_child_hidden_itself_stays_asleep_when_its_parent_is_shown()
    {
        using Scene scene = SceneRig.Create();
        GameObject parent = scene.CreateObject("parent");
        parent.AddProbe(_journal, "parent");
        GameObject child = parent.CreateChild("child");
        child.AddProbe(_journal, "child");
        child.SetActive(false);
        parent.SetActive(false);
        scene.Build();

        // The child's own flag is still off, so this wakes the parent alone.
        parent.SetActive(true);
        scene.Frames(2, 0.05f);

        Assert.Empty(_journal.Of("child"));
        Assert.False(child.ActiveInHierarchy);
        Assert.Equal(new[] { "parent:Awake", "parent:Start" }, _journal.Of("parent").Take(2));
    }

    [Fact]
    public void Hiding_stops_every_step_and_showing_again_resumes_without_a_second_creation_or_start()
    {
        using Scene scene = SceneRig.Create();
        GameObject parent = scene.CreateObject("parent");
        parent.CreateChild("t").AddProbe(_journal, "t");
        scene.Frame(0.03f);

        parent.SetActive(false);
        _journal.Clear();
        scene.Frames(3, 0.05f);
        Assert.Empty(_journal);

        parent.SetActive(true);
        scene.Frame(0.03f);
        Assert.Equal(new[] { "t:FixedUpdate", "t:Update" }, _journal.Distinct());
    }

    [Fact]
    public void Run_order_orders_the_creation_and_start_steps_of_components_shown_together()
    {
        using Scene scene = SceneRig.Create();
        scene.CreateObject("other").AddProbe(_journal, "other");
        GameObject root = scene.CreateObject("root");
        root.AddProbe<Probe.Late>(_journal, "root-late");
        root.AddProbe(_journal, "root");
        GameObject kid = root.CreateChild("kid");
        kid.AddProbe<Probe.Late>(_journal, "kid-late");
        kid.AddProbe<Probe.Early>(_journal, "kid-early");
        kid.AddProbe(_journal, "kid");
        // Hidden before the first frame, so the probes under root are still asleep when that frame
        // wakes "other"; they then wake together in one SetActive call.
        root.SetActive(false);
        scene.Frame(SceneRig.FrameTime);
        _journal.Clear();

        root.SetActive(true);
        // Run order counts over the whole shown tree, not object by object: kid-early goes before
        // its parent's probe, and root-late waits for kid.
        string[] order = ["kid-early", "root", "kid", "root-late", "kid-late"];
        Assert.Equal(Steps(order, "Awake"), _journal);

        _journal.Clear();
        scene.Frame(SceneRig.FrameTime);
        Assert.Equal(Steps(order, "Start"), _journal.Only("Start"));
    }

    [Fact]
    public void A_component_that_hides_its_own_object_while_waking_starts_and_runs_once_shown()
    {
        using Scene scene = SceneRig.Create();
        GameObject panel = scene.CreateObject("panel");
        // The object goes inactive in the middle of its own Awake. Awake counts as done, but Start
        // must wait through the two hidden frames until the panel is shown.
        panel.AddComponent(new Probe { Journal = _journal, Label = "panel", WhenAwake = p => p.GameObject.SetActive(false) });
        scene.Frames(2);

        panel.SetActive(true);
        scene.Frame(0.03f);

        Assert.Equal(new[] { "panel:Awake", "panel:Start", "panel:FixedUpdate", "panel:Update" }, _journal.Distinct());
    }

    public static TheoryData<string> WakeActions => new() { "spawn", "add component", "show" };

    [Theory]
    [MemberData(nameof(WakeActions))]
    public void Components_woken_from_a_creation_step_wake_at_once_and_start_in_creation_order(string action)
    {
        using Scene scene = SceneRig.Create();
        var template = new GameObject("template");
        template.AddProbe(_journal, "new");
        GameObject host = scene.CreateObject("host");
        GameObject dormant = scene.CreateObject("dormant");
        dormant.AddProbe(_journal, "new");
        dormant.SetActive(false);
        var waker = new Probe { Journal = _journal, Label = "waker" };
        waker.WhenAwake = _ => WakeNewcomer(scene, action, template, host, dormant);
        scene.CreateObject("waker").AddComponent(waker);
        scene.CreateObject("other").AddProbe(_journal, "other");
        // The probe on a spawned copy writes its label with a star added, so only this case
        // expects "new*".
        string newcomer = action == "spawn" ? "new*" : "new";

        scene.Build();

        // The newcomer wakes inside the waker's Awake, so its line falls between the waker's and
        // that of "other", which has not had its turn yet.
        Assert.Equal(new[] { "waker:Awake", $"{newcomer}:Awake", "other:Awake" }, _journal);

        _journal.Clear();
        scene.Frame(SceneRig.FrameTime);
        Assert.Equal(new[] { "waker", newcomer, "other" }.Select(l => l + ":Start"), _journal.Only("Start"));
        Assert.Equal(new[] { "waker", newcomer, "other" }.Select(l => l + ":Update"), _journal.Only("Update"));
    }

    [Fact]
    public void A_tree_added_to_a_running_scene_wakes_in_run_order()
    {
        using Scene scene = SceneRig.Create();
        scene.Frame(SceneRig.FrameTime);
        // Made outside the scene, so nothing wakes until Add, which wakes the whole tree at once,
        // the child's early probe first.
        var root = new GameObject("root");
        root.AddProbe(_journal, "root");
        root.CreateChild("kid").AddProbe<Probe.Early>(_journal, "kid");

        scene.Add(root);
        Assert.Equal(new[] { "kid:Awake", "root:Awake" }, _journal);

        scene.Frame(SceneRig.FrameTime);
        Assert.Equal(new[] { "kid:Start", "root:Start" }, _journal.Only("Start"));
    }

    [Fact]
    public void A_component_added_to_a_running_object_wakes_at_once_and_starts_before_its_first_step()
    {
        using Scene scene = SceneRig.Create();
        GameObject obj = scene.CreateObject("obj");
        scene.Frame(SceneRig.FrameTime);

        obj.AddProbe(_journal, "late-comer");
        Assert.Equal(new[] { "late-comer:Awake" }, _journal);

        scene.Frame(0.03f);
        Assert.Equal(new[] { "late-comer:Awake", "late-comer:Start", "late-comer:FixedUpdate", "late-comer:Update" }, _journal.Distinct());
    }

    [Fact]
    public void Moving_an_object_under_a_hidden_parent_stops_it_and_moving_it_out_wakes_it()
    {
        using Scene scene = SceneRig.Create();
        GameObject hiddenParent = scene.CreateObject("hidden");
        hiddenParent.SetActive(false);
        GameObject mover = hiddenParent.CreateChild("mover");
        mover.AddProbe(_journal, "mover");
        scene.Frame(SceneRig.FrameTime);
        Assert.Empty(_journal);

        mover.Transform.SetParent(null);
        Assert.Equal(new[] { "mover:Awake" }, _journal);
        // One frame with the mover active lets it start, so the silence after the next move shows
        // that running steps were stopped.
        scene.Frame(SceneRig.FrameTime);

        mover.Transform.SetParent(hiddenParent.Transform);
        _journal.Clear();
        scene.Frames(2, 0.05f);
        Assert.Empty(_journal);
        Assert.False(mover.ActiveInHierarchy);
    }

    internal static void WakeNewcomer(Scene scene, string action, GameObject template, GameObject host, GameObject dormant)
    {
        switch (action)
        {
            case "spawn":
                scene.Spawn(template, default, System.Numerics.Quaternion.Identity);
                break;
            case "add component":
                // This method is static and cannot reach _journal, so it takes the journal from
                // the template's probe.
                host.AddComponent(new Probe { Journal = template.GetComponent<Probe>()!.Journal, Label = "new" });
                break;
            default:
                dormant.SetActive(true);
                break;
        }
    }

    /// <summary>
    /// For the labels "a" and "c" and the step "Awake" this gives "a:Awake" and "c:Awake", in the
    /// form the probes write.
    /// </summary>
    private static string[] Steps(string[] labels, string step) => labels.Select(l => $"{l}:{step}").ToArray();
}
