/*
 * Drives small headless scenes in which a Probe hook spawns, wakes, adds or destroys something in
 * the middle of Update, FixedUpdate or a timer call, and checks what the scene does next. Probes
 * append "label:Step" to the shared journal, so the order tests compare positions or counts of its
 * entries, while the timer tests count calls. Hooks are set before the frames that run them,
 * because nothing happens until Frame or Frames is called.
 */
using System.Numerics;
using Smashyard.Engine.Scenes;
using Smashyard.Engine.Timing;

namespace Smashyard.Engine.Tests.Scenes;

/// <summary>Objects spawned, woken or removed while a frame runs.</summary>
public sealed class MidFrameChangeTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for every test case, so the journal starts empty
    /// each time.
    /// </summary>
    private readonly List<string> _journal = new();

    public static TheoryData<string, string> StepsAndActions
    {
        get
        {
            var rows = new TheoryData<string, string>();
            foreach (string step in new[] { "Update", "FixedUpdate", "Timer" })
            {
                foreach (string action in new[] { "spawn", "add component", "show" })
                {
                    rows.Add(step, action);
                }
            }

            return rows;
        }
    }

    [Theory]
    [MemberData(nameof(StepsAndActions))]
    public void A_newcomer_wakes_at_once_and_starts_before_its_first_step(string step, string action)
    {
        using Scene scene = SceneRig.Create();
        // Built without the scene, so the template's own probe stays asleep and only a copy,
        // labelled "new*", can write.
        var template = new GameObject("template");
        template.AddProbe(_journal, "new");
        GameObject host = scene.CreateObject("host");
        GameObject dormant = scene.CreateObject("dormant");
        dormant.AddProbe(_journal, "new");
        dormant.SetActive(false);
        bool done = false;
        void Trigger(Probe p)
        {
            // The flag limits the action to one run, and >= rather than == lets it happen in a
            // later frame when frame 3 has no step of the tested kind.
            if (!done && scene.Clock.FrameCount >= 3)
            {
                done = true;
                _journal.Add($"trigger:{step}");
                LifecycleOrderTests.WakeNewcomer(scene, action, template, host, dormant);
            }
        }

        // Writes into a list of its own, so the journal holds nothing from the trigger but the
        // entry added by hand.
        var trigger = new Probe { Journal = new List<string>() };
        switch (step)
        {
            case "Update":
                trigger.WhenUpdate = Trigger;
                break;
            case "FixedUpdate":
                trigger.WhenFixedUpdate = Trigger;
                break;
            default:
                // The timer's interval of 1/60 s is shorter than the 0.025 s frames below, so a
                // call falls due in each frame once it has started.
                trigger.WhenStart = p => p.InvokeRepeating(() => Trigger(p), 0f, SceneRig.FrameTime);
                break;
        }

        scene.CreateObject("trigger").AddComponent(trigger);
        scene.CreateObject("after").AddProbe(_journal, "after");
        string newcomer = action == "spawn" ? "new*" : "new";

        scene.Frames(8, 0.025f);

        int triggered = _journal.IndexOf($"trigger:{step}");
        Assert.Equal($"{newcomer}:Awake", _journal[triggered + 1]);
        int started = _journal.IndexOf($"{newcomer}:Start");
        // Position triggered + 1 is taken by Awake, so Start comes at triggered + 2 or later. A
        // missing entry gives -1 from IndexOf and fails the range too.
        Assert.InRange(started, triggered + 2, int.MaxValue);
        Assert.InRange(_journal.IndexOf($"{newcomer}:Update"), started + 1, int.MaxValue);
        Assert.InRange(_journal.IndexOf($"{newcomer}:FixedUpdate"), started + 1, int.MaxValue);
        Assert.Single(_journal, e => e == $"{newcomer}:Start");
    }

    [Fact]
    public void A_copy_spawned_in_an_update_gets_its_first_update_in_the_next_frame()
    {
        using Scene scene = SceneRig.Create();
        var template = new GameObject("bullet");
        template.AddProbe(_journal, "bullet");
        var gun = new Probe { Journal = _journal, Label = "gun" };
        gun.WhenUpdate = _ =>
        {
            if (scene.Clock.FrameCount == 1)
            {
                scene.Spawn(template, Vector3.Zero, Quaternion.Identity);
            }
        };
        scene.CreateObject("gun").AddComponent(gun);
        scene.CreateObject("after").AddProbe(_journal, "after");

        scene.Frame(SceneRig.FrameTime);

        // Awake entries are dropped except the bullet's, which has to appear inside gun's update,
        // before the object behind it is updated. The bullet has neither Start nor Update in this
        // frame.
        Assert.Equal(new[] { "gun:Start", "after:Start", "gun:Update", "bullet*:Awake", "after:Update" }, _journal.Where(e => !e.EndsWith("Awake") || e.StartsWith("bullet")));

        _journal.Clear();
        scene.Frame(SceneRig.FrameTime);

        // The bullet's Start runs ahead of every Update in the frame, even gun's, while its own
        // Update comes last, behind the objects added before it.
        Assert.Equal(new[] { "bullet*:Start", "gun:Update", "after:Update", "bullet*:Update" }, _journal.Where(e => !e.EndsWith("FixedUpdate")));
        Assert.Equal(3, scene.Roots.Count);
    }

    [Theory]
    [InlineData("contact")]
    [InlineData("tap")]
    public void A_copy_spawned_in_a_step_starts_before_its_first_contact_or_tap(string what)
    {
        using Scene scene = SceneRig.Create();
        var template = new GameObject("bullet");
        template.AddProbe(_journal, "bullet");
        var gun = new Probe { Journal = _journal, Label = "gun" };
        gun.WhenFixedUpdate = _ =>
        {
            // The contact or tap reaches the copy in the very step that spawned it, so its Start
            // cannot wait for the next frame as it does after a spawn in Update.
            GameObject copy = scene.Spawn(template, Vector3.Zero, Quaternion.Identity);
            if (what == "contact")
            {
                scene.DeliverCollision(copy, default);
            }
            else
            {
                scene.DeliverTap(copy);
            }
        };
        scene.CreateObject("gun").AddComponent(gun);

        scene.Frame(0.03f);

        string reaction = what == "contact" ? "Contact" : "Tap";
        // One frame of 0.03 s runs a single fixed step here. The copy gets Start before its
        // reaction, no FixedUpdate in the step that made it, and still its Update in the same
        // frame.
        Assert.Equal(new[] { "gun:Awake", "gun:Start", "gun:FixedUpdate", "bullet*:Awake", "bullet*:Start", $"bullet*:{reaction}", "gun:Update", "bullet*:Update" }, _journal);
    }

    public static TheoryData<string, bool> RemovalCases => new()
    {
        { "Update", false },
        { "Update", true },
        { "FixedUpdate", false },
        { "FixedUpdate", true },
    };

    [Theory]
    [MemberData(nameof(RemovalCases))]
    public void A_component_removed_by_an_earlier_one_gets_no_further_step(string step, bool removeParent)
    {
        using Scene scene = SceneRig.Create();
        GameObject parent = scene.CreateObject("parent");
        GameObject victim = parent.CreateChild("victim");
        var killer = new Probe { Journal = new List<string>() };
        Action<Probe> kill = _ =>
        {
            if (scene.Clock.FrameCount == 3)
            {
                scene.Destroy(removeParent ? parent : victim);
            }
        };
        if (step == "Update")
        {
            killer.WhenUpdate = kill;
        }
        else
        {
            killer.WhenFixedUpdate = kill;
        }

        // The killer is added first, so it runs first in every step.
        scene.CreateObject("killer").AddComponent(killer);
        victim.AddProbe(_journal, "victim");

        // A frame as long as the fixed step gives one FixedUpdate per frame, so both kinds of step
        // count alike: the victim gets its step in frames 1 and 2 and is gone before its turn in
        // frame 3.
        scene.Frames(6, Clock.FixedDeltaTime);

        // Only looks for ":Update" with the colon, so FixedUpdate entries are not counted as
        // Update.
        Assert.Equal(2, _journal.Only(step).Length);
        Assert.True(victim.IsDestroyed);
    }

    [Fact]
    public void Removing_a_parent_removes_its_whole_tree_from_the_scene()
    {
        using Scene scene = SceneRig.Create();
        GameObject keeper = scene.CreateObject("keeper");
        GameObject parent = keeper.CreateChild("parent");
        GameObject child = parent.CreateChild("child");
        GameObject grandchild = child.CreateChild("grandchild");
        grandchild.Tag = "Loot";
        grandchild.AddProbe(_journal, "grandchild");
        scene.Frame(SceneRig.FrameTime);

        scene.Destroy(parent);
        scene.Frames(2);

        Assert.True(parent.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.True(grandchild.IsDestroyed);
        Assert.False(keeper.IsDestroyed);
        Assert.Equal(0, keeper.Transform.ChildCount);
        Assert.Null(scene.FindWithTag("Loot"));
        Assert.Equal(new[] { keeper }, scene.Objects.Copy());
        Assert.Single(_journal.Only("Update"));
    }

    [Fact]
    public void A_component_removing_a_sibling_tree_while_being_removed_does_not_break_the_removal()
    {
        using Scene scene = SceneRig.Create();
        GameObject parent = scene.CreateObject("parent");
        GameObject first = parent.CreateChild("first");
        GameObject second = parent.CreateChild("second");
        // Destroying the parent runs OnDestroy of this component, which destroys second while the
        // scene is still removing the tree that holds it.
        first.AddComponent(new RemovesOnDestroy { Other = second });
        second.AddProbe(_journal, "second");
        scene.Frame(SceneRig.FrameTime);

        scene.Destroy(parent);
        scene.Frame(SceneRig.FrameTime);

        Assert.True(second.IsDestroyed);
        Assert.Equal(0, scene.Objects.Count);
    }

    public static TheoryData<bool, bool> TimerRemovalCases => new()
    {
        { false, false },
        { false, true },
        { true, false },
        { true, true },
    };

    [Theory]
    [MemberData(nameof(TimerRemovalCases))]
    public void Pending_calls_of_a_removed_object_never_run(bool repeating, bool removeParent)
    {
        using Scene scene = SceneRig.Create();
        GameObject parent = scene.CreateObject("parent");
        GameObject victim = parent.CreateChild("victim");
        int calls = 0;
        Action call = () => calls++;
        var probe = new Probe
        {
            WhenStart = p =>
            {
                if (repeating)
                {
                    p.InvokeRepeating(call, 0.5f, 0.1f);
                }
                else
                {
                    p.Invoke(call, 0.5f);
                }
            },
        };
        victim.AddComponent(probe);
        // Ten frames are about 0.17 s, so the call at 0.5 s is still pending at the removal; the
        // 120 frames after it cover 2 s, well past the due time.
        scene.Frames(10);

        scene.Destroy(removeParent ? parent : victim);
        scene.Frames(120);

        Assert.Equal(0, calls);
        Assert.Equal(0, scene.Timers.Count);
    }

    [Fact]
    public void A_call_due_with_the_one_that_removes_its_owner_does_not_run()
    {
        using Scene scene = SceneRig.Create();
        GameObject victim = scene.CreateObject("victim");
        var victimProbe = victim.AddComponent(new Probe());
        var killer = scene.CreateObject("killer").AddComponent(new Probe());
        var calls = new List<string>();
        scene.Frame(SceneRig.FrameTime);

        // Both calls are scheduled between the same two frames with the same delay, so they fall
        // due together, the killer's first. Its removal has to cancel a call that is already due.
        killer.Invoke(() => { calls.Add("killer"); scene.Destroy(victim); }, 0.2f);
        victimProbe.Invoke(() => calls.Add("victim"), 0.2f);
        scene.Frames(30);

        Assert.Equal(new[] { "killer" }, calls);
    }

    [Fact]
    public void A_call_scheduled_by_a_component_after_its_object_was_removed_never_runs()
    {
        using Scene scene = SceneRig.Create();
        int calls = 0;
        var probe = new Probe();
        probe.WhenUpdate = p =>
        {
            // The object is gone before Invoke is called on its component, so the call must leave
            // no timer behind; 30 frames cover 0.5 s, past the 0.1 s delay.
            scene.Destroy(p.GameObject);
            p.Invoke(() => calls++, 0.1f);
        };
        scene.CreateObject("self-destroying").AddComponent(probe);

        scene.Frames(30);

        Assert.Equal(0, calls);
        Assert.Equal(0, scene.Timers.Count);
    }
}
