/*
 * Drives a scene's object pool through spawn, release and respawn, and checks what a reused copy
 * keeps and what it gets back from its template. Object identity is the main evidence: the same
 * reference means a copy was reused, another reference means it was let go. The first tests dirty
 * a copy on purpose before releasing it, then compare it with the template's state. The last two
 * set the scene's bound on idle objects and count how many old copies come back. Templates are
 * made with new and stay outside the scene, so only their copies are spawned into it.
 */
using System.Numerics;
using Smashyard.Engine.Effects;
using Smashyard.Engine.Physics;
using Smashyard.Engine.Scenes;

namespace Smashyard.Engine.Tests.Scenes;

/// <summary>Copies spawned from a template's pool, released into it and spawned again.</summary>
public sealed class PoolTests
{
    private static readonly Vector3 Where = new(4f, 1f, -2f);

    private readonly List<string> _journal = new();

    [Fact]
    public void A_released_copy_comes_back_in_its_template_s_state_and_lives_as_a_new_copy()
    {
        using Scene scene = SceneRig.Create();
        GameObject car = scene.CreateObject("car");
        var template = new GameObject("crate") { Tag = "Crate" };
        template.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        GameObject lid = template.CreateChild("lid", new Vector3(0f, 1f, 0f));
        template.AddProbe(_journal, "crate");
        // Target and Parts refer to an object inside the template, so each copy has to end up with
        // references to its own lid.
        template.AddComponent(new Wiring { Count = 7, Target = lid, Parts = [lid] });
        int calls = 0;
        scene.Frames(1);

        GameObject first = scene.SpawnPooled(template, Where, Quaternion.Identity);
        scene.Frames(1);
        Wiring wiring = first.GetComponent<Wiring>()!;
        // From here to the reparenting, each line changes a different kind of state: a field, a
        // list, a pending call, the tag, the scale, a child's active flag and the parent.
        wiring.Count = 99;
        wiring.Parts.Add(car);
        // Half a second is 30 frames at 60 a second. The 60 frames run after the respawn go well
        // past it, so a call that outlived the release would raise the counter to 1.
        first.GetComponent<Probe>()!.Invoke(() => calls++, 0.5f);
        first.Tag = "Changed";
        first.Transform.LocalScale = Vector3.One;
        first.FindChild("lid")!.SetActive(false);
        first.Transform.SetParent(car.Transform, true);
        // Drops the Awake and Start of the first life, so the single entries checked at the end
        // can only come from the second.
        _journal.Clear();

        scene.Release(first);
        // To code still holding the reference, a released copy looks removed: it is marked
        // destroyed and has left its scene, its parent and the object list, although the pool
        // keeps it.
        Assert.True(first.IsDestroyed);
        Assert.Null(first.Scene);
        Assert.Empty(car.Transform.Children.Copy());
        Assert.DoesNotContain(first, scene.Objects.Copy());

        GameObject second = scene.SpawnPooled(template, Where + Vector3.UnitX, Quaternion.Identity);
        scene.Frames(60);

        Assert.Same(first, second);
        Assert.False(second.IsDestroyed);
        Assert.Same(scene, second.Scene);
        Assert.Equal("Crate", second.Tag);
        Assert.Equal(new Vector3(2f, 2f, 2f), second.Transform.LocalScale);
        Assert.Equal(Where + Vector3.UnitX, second.Transform.Position);
        GameObject secondLid = second.FindChild("lid")!;
        Assert.True(secondLid.ActiveInHierarchy);
        // The component was fetched during the first life, so this also shows that the component
        // instance is reused along with its object. Count is back from 99 to 7, and the car is
        // gone from Parts.
        Assert.Equal((7, secondLid), (wiring.Count, wiring.Target));
        Assert.Equal(new[] { secondLid }, wiring.Parts);
        // OnCopied appends a star to the label. A reuse that ran it again without first restoring
        // the label would give "crate**".
        Assert.Equal("crate*", second.GetComponent<Probe>()!.Label);
        Assert.Equal(new[] { "crate*:Awake" }, _journal.Only("Awake"));
        Assert.Equal(new[] { "crate*:Start" }, _journal.Only("Start"));
        Assert.Equal(0, calls);
        Assert.Equal(0, scene.Timers.Count);
    }

    [Fact]
    public void A_read_only_reference_follows_the_copy_and_a_field_marked_non_serialized_keeps_the_copy_s_own_value()
    {
        using Scene scene = SceneRig.Create();
        var template = new GameObject("crate");
        GameObject lid = template.CreateChild("lid");
        template.AddComponent(new Wiring(lid) { Uses = 3 });
        scene.Frames(1);

        GameObject first = scene.SpawnPooled(template, Where, Quaternion.Identity);
        Wiring wiring = first.GetComponent<Wiring>()!;
        // The first copy takes both values from the template: Home is redirected to the copy's own
        // lid, and Uses starts at 3 even though it is marked non-serialized.
        Assert.Equal((first.FindChild("lid"), 3), (wiring.Home, wiring.Uses));
        wiring.Uses = 11;
        scene.Release(first);
        GameObject second = scene.SpawnPooled(template, Where, Quaternion.Identity);

        Assert.Same(first, second);
        // Reuse leaves the non-serialized field alone, so the 11 set in the first life survives
        // instead of going back to the template's 3.
        Assert.Equal((second.FindChild("lid"), 11), (wiring.Home, wiring.Uses));
        Assert.Equal((lid, 3), (template.GetComponent<Wiring>()!.Home, template.GetComponent<Wiring>()!.Uses));
    }

    [Fact]
    public void Release_removes_an_object_that_did_not_come_from_a_pool()
    {
        using Scene scene = SceneRig.Create();
        var template = new GameObject("crate");
        GameObject plain = scene.Spawn(template, Where, Quaternion.Identity);
        scene.Frames(1);

        // Release accepts a copy made by plain Spawn, but removes it for good, so the pooled spawn
        // after it has to create a new object.
        scene.Release(plain);
        GameObject pooled = scene.SpawnPooled(template, Where, Quaternion.Identity);

        Assert.True(plain.IsDestroyed);
        Assert.NotSame(plain, pooled);
    }

    [Fact]
    public void A_copy_whose_tree_changed_in_play_is_not_reused()
    {
        using Scene scene = SceneRig.Create();
        var template = new GameObject("crate");
        GameObject first = scene.SpawnPooled(template, Where, Quaternion.Identity);
        // The extra child makes the copy's tree differ from the template's, which rules the copy
        // out for reuse.
        first.CreateChild("sticker");
        scene.Release(first);

        GameObject second = scene.SpawnPooled(template, Where, Quaternion.Identity);

        Assert.NotSame(first, second);
        Assert.Equal(0, second.Transform.ChildCount);
    }

    [Fact]
    public void A_reused_body_comes_back_at_rest_and_a_reused_effect_plays_again()
    {
        using Scene scene = SceneRig.Create();
        var template = new GameObject("ball");
        // Without gravity, only a leftover velocity or force could move the reused body away from
        // its spawn point.
        template.AddComponent<RigidBody>().UseGravity = false;
        template.AddComponent<SphereCollider>().Radius = 0.2f;
        ParticleEffect sparks = template.AddComponent<ParticleEffect>();
        sparks.PlayOnAwake = true;
        sparks.Lifetime = 0.2f;
        scene.Frames(1);

        GameObject first = scene.SpawnPooled(template, Where, Quaternion.Identity);
        scene.Frames(1);
        first.GetComponent<RigidBody>()!.Velocity = new Vector3(5f, 0f, 0f);
        first.GetComponent<RigidBody>()!.AddForce(new Vector3(0f, 0f, 900f));
        // Thirty frames are 0.5 s, longer than the 0.2 s particle lifetime, so the effect has run
        // out before the release.
        scene.Frames(30);
        Assert.False(first.GetComponent<ParticleEffect>()!.IsAlive);
        // Counted while the first copy is live: its release has to take one body out of the
        // simulation, and its reuse has to put one back.
        int bodies = scene.Physics.BodyCount;

        scene.Release(first);
        Assert.Equal(bodies - 1, scene.Physics.BodyCount);
        GameObject second = scene.SpawnPooled(template, Where, Quaternion.Identity);
        Assert.True(second.GetComponent<ParticleEffect>()!.IsPlaying);
        // Gives leftover motion time to show. The old velocity of 5 units a second would carry the
        // body about 0.83 units in these ten frames.
        scene.Frames(10);

        Assert.Same(first, second);
        Assert.Equal(bodies, scene.Physics.BodyCount);
        Assert.Equal(Vector3.Zero, second.GetComponent<RigidBody>()!.Velocity);
        Assert.Equal(Where, second.Transform.Position, new VectorComparer());
    }

    [Fact]
    public void Idle_copies_beyond_the_bound_go_those_of_the_template_spawned_least_recently_first()
    {
        using Scene scene = SceneRig.Create();
        scene.MaxIdleObjects = 8;
        var bullet = new GameObject("bullet");
        var crate = new GameObject("crate");
        crate.CreateChild("lid");
        // The spawn order decides who is evicted: the bullets come first, so theirs is the
        // template spawned least recently once the crates follow.
        List<GameObject> bullets = SpawnPooled(scene, bullet, 6);
        List<GameObject> crates = SpawnPooled(scene, crate, 3);

        bullets.ForEach(scene.Release);
        Assert.Equal(6, scene.IdleObjectCount);
        // The bound counts objects, not copies. Six bullets and three crates with lids make 6 + 3
        // * 2 = 12 objects, four over the bound of 8, so four bullets go.
        crates.ForEach(scene.Release);

        // Three crates of two objects each stay; of the bullets, spawned before them, only two.
        Assert.Equal(8, scene.IdleObjectCount);
        Assert.Equal(3, SpawnPooled(scene, crate, 3).Count(crates.Contains));
        Assert.Equal(2, SpawnPooled(scene, bullet, 6).Count(bullets.Contains));
        Assert.Equal(0, scene.IdleObjectCount);
    }

    [Fact]
    public void A_lower_bound_lets_idle_copies_go_at_once_and_a_copy_let_go_is_never_spawned_again()
    {
        using Scene scene = SceneRig.Create();
        var template = new GameObject("bullet");
        List<GameObject> first = SpawnPooled(scene, template, 5);
        first.ForEach(scene.Release);
        Assert.Equal(5, scene.IdleObjectCount);

        // Lowering the bound trims the idle copies at once, with no need for another release or
        // spawn.
        scene.MaxIdleObjects = 2;
        Assert.Equal(2, scene.IdleObjectCount);
        List<GameObject> second = SpawnPooled(scene, template, 5);
        Assert.Equal(2, second.Count(first.Contains));
        // Guards against one idle copy being handed out twice: two reused and three new copies
        // must be five different objects.
        Assert.Equal(5, second.Distinct().Count());

        // With a bound of zero nothing is kept idle, so each release below removes its object for
        // good.
        scene.MaxIdleObjects = 0;
        second.ForEach(scene.Release);
        Assert.Equal(0, scene.IdleObjectCount);
        Assert.DoesNotContain(SpawnPooled(scene, template, 1)[0], second);
    }

    /// <summary>
    /// Spawns all the copies before returning and releases none in between, so they are live
    /// together and must be distinct objects.
    /// </summary>
    private static List<GameObject> SpawnPooled(Scene scene, GameObject template, int count)
    {
        var copies = new List<GameObject>();
        for (int i = 0; i < count; i++)
        {
            copies.Add(scene.SpawnPooled(template, Where, Quaternion.Identity));
        }

        return copies;
    }
}
