/*
 * Checks what Scene.Spawn makes of a template: a separate tree with the same settings, references
 * redirected into the copy, and probes that wake during the call. The template is a loose
 * GameObject in all but two cases, and several tests confirm that it is left unchanged. Probes
 * label their copies with a star, so journal entries of template and copy can be told apart.
 * Wiring components hold the references to be redirected.
 */
using System.Numerics;
using Smashyard.Engine.Scenes;

namespace Smashyard.Engine.Tests.Scenes;

public sealed class SpawnTests
{
    private static readonly Vector3 Where = new(4f, 1f, -2f);
    private static readonly Quaternion Turn = RotationMath.Euler(0f, 90f, 0f);

    private readonly List<string> _journal = new();

    [Fact]
    public void The_copy_repeats_the_tree_with_names_tags_placement_and_settings()
    {
        using Scene scene = SceneRig.Create();
        var car = new GameObject("car") { Tag = "Car" };
        car.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        GameObject wheel = car.CreateChild("wheel", new Vector3(1f, 0f, 0f));
        wheel.Tag = "Wheel";
        wheel.Transform.LocalRotation = RotationMath.Euler(30f, 0f, 0f);
        GameObject bolt = wheel.CreateChild("bolt", new Vector3(0f, 0.5f, 0f));
        Wiring wiring = car.AddComponent(new Wiring { Count = 7, Title = "red", Offset = new Vector3(1f, 2f, 3f) });
        Probe muted = bolt.AddProbe(_journal, "bolt");
        // The probe is switched off only on the template, so the copy's Enabled flag has to come
        // from there.
        muted.Enabled = false;

        GameObject copy = scene.Spawn(car, Where, Turn);

        Assert.NotSame(car, copy);
        Assert.Equal("car", copy.Name);
        Assert.Equal("Car", copy.Tag);
        Assert.Equal(Where, copy.Transform.Position);
        AssertClose(Turn, copy.Transform.Rotation);
        Assert.Equal(car.Transform.LocalScale, copy.Transform.LocalScale);
        GameObject copyWheel = Assert.IsType<GameObject>(copy.FindChild("wheel"));
        Assert.NotSame(wheel, copyWheel);
        Assert.Equal("Wheel", copyWheel.Tag);
        AssertClose(wheel.Transform.LocalRotation, copyWheel.Transform.LocalRotation);
        GameObject copyBolt = Assert.IsType<GameObject>(copyWheel.FindChild("bolt"));
        // The wheel's offset (1, 0, 0) doubles to (2, 0, 0) under the car's scale of 2, is then
        // turned with the copy and added to Where.
        Assert.Equal(Where + Vector3.Transform(new Vector3(2f, 0f, 0f), Turn), copyWheel.Transform.Position, new VectorComparer());
        // The bolt's place is taken into the car's own space and out again through the copy, which
        // covers the wheel's 30 degree turn and the scale without working them out by hand.
        Matrix4x4.Invert(car.Transform.WorldMatrix, out Matrix4x4 intoCar);
        Vector3 boltInCar = Vector3.Transform(bolt.Transform.Position, intoCar);
        Assert.Equal(copy.Transform.TransformPoint(boltInCar), copyBolt.Transform.Position, new VectorComparer());

        Wiring copied = Assert.IsType<Wiring>(copy.GetComponent<Wiring>());
        Assert.NotSame(wiring, copied);
        Assert.Equal((7, "red", new Vector3(1f, 2f, 3f)), (copied.Count, copied.Title, copied.Offset));
        Assert.False(Assert.IsType<Probe>(copyBolt.GetComponent<Probe>()).Enabled);
        Assert.Same(scene, copyBolt.Scene);
    }

    [Fact]
    public void References_into_the_template_tree_point_to_the_copy_and_references_outside_are_kept()
    {
        using Scene scene = SceneRig.Create();
        GameObject yard = scene.CreateObject("yard");
        var car = new GameObject("car");
        Probe carProbe = car.AddProbe(_journal, "car");
        GameObject wheel = car.CreateChild("wheel");
        Probe wheelProbe = wheel.AddProbe(_journal, "wheel");
        GameObject bolt = wheel.CreateChild("bolt");
        // Mixes parts of the car with yard, an object outside it, in the same collections, so
        // redirecting has to be decided for each element.
        car.AddComponent(new Wiring
        {
            Target = wheel,
            Muzzle = bolt.Transform,
            Partner = wheelProbe,
            AnyPart = carProbe,
            Loose = bolt,
            Points = [wheel.Transform, yard.Transform, bolt.Transform],
            Parts = [yard, car, bolt],
            Probes = [wheelProbe, carProbe],
            Aim = car.Transform,
        });

        GameObject copy = scene.Spawn(car, Where, Turn);

        GameObject copyWheel = copy.FindChild("wheel")!;
        GameObject copyBolt = copyWheel.FindChild("bolt")!;
        Wiring w = copy.GetComponent<Wiring>()!;
        Assert.Same(copyWheel, w.Target);
        Assert.Same(copyBolt.Transform, w.Muzzle);
        Assert.Same(copyWheel.GetComponent<Probe>(), w.Partner);
        Assert.Same(copy.GetComponent<Probe>(), w.AnyPart);
        Assert.Same(copyBolt, w.Loose);
        Assert.Equal(new[] { copyWheel.Transform, yard.Transform, copyBolt.Transform }, w.Points);
        Assert.Equal(new[] { yard, copy, copyBolt }, w.Parts);
        Assert.Equal(new[] { copyWheel.GetComponent<Probe>(), copy.GetComponent<Probe>() }, w.Probes);
        Assert.Same(copy.Transform, w.Aim);
        // The copy's TargetWhenCopied already names its own wheel, so references are redirected
        // before that value is recorded.
        Assert.Same(copyWheel, w.TargetWhenCopied);

        Wiring original = car.GetComponent<Wiring>()!;
        Assert.Same(wheel, original.Target);
        Assert.Equal(new[] { wheel.Transform, yard.Transform, bolt.Transform }, original.Points);
        Assert.Equal(new[] { yard, car, bolt }, original.Parts);
        Assert.Null(original.TargetWhenCopied);
    }

    [Fact]
    public void Each_copy_owns_its_lists_and_arrays_of_scene_parts()
    {
        using Scene scene = SceneRig.Create();
        GameObject yard = scene.CreateObject("yard");
        var car = new GameObject("car");
        car.AddComponent(new Wiring { Points = [yard.Transform] });

        Wiring first = scene.Spawn(car, Where, Turn).GetComponent<Wiring>()!;
        Wiring second = scene.Spawn(car, Where, Turn).GetComponent<Wiring>()!;
        // Changes one copy through its list and its array; a shared collection would show the
        // change in the template or the second copy.
        first.Parts.Add(yard);
        first.Points[0] = first.Transform;

        Wiring template = car.GetComponent<Wiring>()!;
        Assert.Empty(template.Parts);
        Assert.Empty(second.Parts);
        Assert.Same(yard.Transform, template.Points[0]);
        Assert.Same(yard.Transform, second.Points[0]);
    }

    public static TheoryData<string> TemplateKinds => new() { "loose and hidden", "hidden in the scene", "running in the scene" };

    [Theory]
    [MemberData(nameof(TemplateKinds))]
    public void The_copy_is_active_and_the_template_stays_as_it_was_and_asleep(string kind)
    {
        using Scene scene = SceneRig.Create();
        // Only the first kind leaves the template outside the scene; the other two differ in
        // whether it is hidden before the first frame.
        GameObject template = kind == "loose and hidden" ? new GameObject("tpl") : scene.CreateObject("tpl");
        template.Transform.LocalPosition = new Vector3(9f, 9f, 9f);
        template.AddProbe(_journal, "tpl");
        GameObject pal = template.CreateChild("pal");
        pal.AddProbe(_journal, "pal");
        GameObject kid = template.CreateChild("kid");
        kid.AddProbe(_journal, "kid");
        kid.SetActive(false);
        if (kind != "running in the scene")
        {
            template.SetActive(false);
        }

        scene.Frames(2);
        // A snapshot is needed because Clear empties the same list on the next line.
        List<string> before = _journal.ToList();
        _journal.Clear();

        GameObject copy = scene.Spawn(template, Where, Turn);
        scene.Frames(3);

        Assert.True(copy.ActiveSelf);
        Assert.True(copy.ActiveInHierarchy);
        Assert.False(copy.FindChild("kid")!.ActiveSelf);
        // The hidden kid never wakes, and the copy's two probes both wake before either starts.
        // The filter drops Update and FixedUpdate, including those a running template keeps
        // writing.
        Assert.Equal(new[] { "tpl*:Awake", "pal*:Awake", "tpl*:Start", "pal*:Start" }, _journal.Where(e => !e.EndsWith("Update")));

        Assert.Equal(kind == "running in the scene", template.ActiveSelf);
        Assert.Equal(new Vector3(9f, 9f, 9f), template.Transform.Position);
        Assert.Equal(2, template.Transform.ChildCount);
        Assert.Same(kind == "loose and hidden" ? null : scene, template.Scene);
        // A loose template, or one hidden before the first frame, has written nothing; a running
        // one has woken and started.
        string[] expectedBefore = kind == "running in the scene" ? ["tpl:Awake", "pal:Awake", "tpl:Start", "pal:Start"] : [];
        Assert.Equal(expectedBefore, before.Where(e => !e.EndsWith("Update")));
    }

    [Fact]
    public void A_loose_template_is_never_added_to_the_scene()
    {
        using Scene scene = SceneRig.Create();
        var template = new GameObject("tpl");
        template.CreateChild("child");
        template.AddProbe(_journal, "tpl");

        scene.Spawn(template, Where, Turn);
        scene.Frames(3);

        Assert.Null(template.Scene);
        Assert.Null(template.FindChild("child")!.Scene);
        // The copy and its child are the only two objects; the template's pair is not counted.
        Assert.Equal(2, scene.Objects.Count);
        Assert.False(template.GetComponent<Probe>()!.IsRunning);
    }

    [Fact]
    public void The_parts_of_a_copy_wake_in_run_order()
    {
        using Scene scene = SceneRig.Create();
        // After a frame the scene is built, so the spawn below wakes the copy's parts inside the
        // call and no frame is needed before the check.
        scene.Frame(SceneRig.FrameTime);
        var template = new GameObject("tpl");
        template.AddProbe<Probe.Late>(_journal, "root-late");
        template.AddProbe(_journal, "root");
        template.CreateChild("kid").AddProbe<Probe.Early>(_journal, "kid-early");

        scene.Spawn(template, Where, Turn);

        // Run order decides across the whole tree: the kid's Early probe at -10 wakes before the
        // root's, though its object is lower and it was added last, and Late at 10 wakes after
        // both.
        Assert.Equal(new[] { "kid-early*:Awake", "root*:Awake", "root-late*:Awake" }, _journal);
    }

    /// <summary>
    /// For unit quaternions of the same rotation the dot product is 1 or -1, so its absolute value
    /// is compared with 1 to four decimals.
    /// </summary>
    private static void AssertClose(Quaternion expected, Quaternion actual)
    {
        // q and -q are the same rotation.
        Assert.Equal(1f, MathF.Abs(Quaternion.Dot(expected, actual)), 4);
    }
}
