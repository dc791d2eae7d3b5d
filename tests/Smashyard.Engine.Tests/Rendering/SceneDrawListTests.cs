/*
 * Checks that a scene's draw list holds a renderer, particle effect or light exactly while it is
 * enabled and its object and parents are active. Each test makes its own scene with NewScene,
 * attaches drawables with Add, changes what is shown and reads the list back at once through
 * Listed, with no frame needed in between. Drawable finds the matching component on a spawned
 * copy. Where several items are listed the tests compare sets, so they promise nothing about the
 * order.
 */
using System.Numerics;
using Smashyard.Engine.Diagnostics;
using Smashyard.Engine.Effects;
using Smashyard.Engine.Rendering;
using Smashyard.Engine.Scenes;

namespace Smashyard.Engine.Tests.Rendering;

public sealed class SceneDrawListTests
{
    public enum Kind
    {
        Renderer,
        Effect,
        Light,
    }

    /// <summary>
    /// The rows with false never build the scene or run a frame, yet expect the same lists, so
    /// joining the list must not wait for Scene.Build.
    /// </summary>
    public static TheoryData<Kind, bool> KindsBuiltOrNot => new()
    {
        { Kind.Renderer, false },
        { Kind.Renderer, true },
        { Kind.Effect, false },
        { Kind.Effect, true },
        { Kind.Light, false },
        { Kind.Light, true },
    };

    [Theory]
    [MemberData(nameof(KindsBuiltOrNot))]
    public void A_drawable_is_listed_exactly_while_shown(Kind kind, bool built)
    {
        using Scene scene = NewScene(built);
        GameObject yard = scene.CreateObject("yard");
        GameObject prop = yard.CreateChild("prop");
        Component drawn = Add(prop, kind);
        Assert.Equal(new[] { drawn }, Listed(scene, kind));

        prop.SetActive(false);
        Assert.Empty(Listed(scene, kind));
        prop.SetActive(true);
        Assert.Equal(new[] { drawn }, Listed(scene, kind));

        yard.SetActive(false);
        Assert.Empty(Listed(scene, kind));
        // Enabled is cleared while the parent is hidden, so showing the parent must look at the
        // flag again rather than restore what was listed before.
        drawn.Enabled = false;
        yard.SetActive(true);
        Assert.Empty(Listed(scene, kind));
        drawn.Enabled = true;
        Assert.Equal(new[] { drawn }, Listed(scene, kind));

        GameObject shed = scene.CreateObject("shed");
        shed.SetActive(false);
        // Moving prop under an inactive parent hides it without a SetActive call on prop itself,
        // so a change of parent has to update the list too.
        prop.Transform.SetParent(shed.Transform);
        Assert.Empty(Listed(scene, kind));
        prop.Transform.SetParent(yard.Transform);
        Assert.Equal(new[] { drawn }, Listed(scene, kind));

        scene.Destroy(yard);
        Assert.Empty(Listed(scene, kind));
        // The test still holds the component after its object is gone. Switching Enabled off and
        // on is a way to join the list, and it must not bring a destroyed drawable back.
        drawn.Enabled = false;
        drawn.Enabled = true;
        Assert.Empty(Listed(scene, kind));
    }

    [Theory]
    [InlineData(Kind.Renderer)]
    [InlineData(Kind.Effect)]
    [InlineData(Kind.Light)]
    public void Spawned_copies_are_listed_and_templates_are_not(Kind kind)
    {
        using Scene scene = NewScene(built: true);
        // Made with new rather than by the scene, the template belongs to no scene, so its own
        // drawables must stay off the list.
        var template = new GameObject("template");
        GameObject part = template.CreateChild("part");
        Component original = Add(part, kind);
        GameObject hiddenPart = template.CreateChild("hidden part");
        Add(hiddenPart, kind);
        hiddenPart.SetActive(false);

        GameObject first = scene.Spawn(template, Vector3.Zero, Quaternion.Identity);
        GameObject second = scene.Spawn(template, Vector3.One, Quaternion.Identity);
        Component a = Drawable(first.FindChild("part")!, kind);
        Component b = Drawable(second.FindChild("part")!, kind);

        Assert.DoesNotContain(original, Listed(scene, kind));
        Assert.Equal(new HashSet<Component> { a, b }, Listed(scene, kind).ToHashSet());

        // A copy of a listed object must join and leave on its own, not through the original's place in the list.
        GameObject third = scene.Spawn(first, Vector3.UnitX, Quaternion.Identity);
        Component c = Drawable(third.FindChild("part")!, kind);
        scene.Destroy(first);
        Assert.Equal(new HashSet<Component> { b, c }, Listed(scene, kind).ToHashSet());
        third.FindChild("hidden part")!.SetActive(true);
        // The three are b, c and the hidden part of third, whose inactive state came through two
        // copies: template to first, then first to third. Destroying third takes two of them away
        // and leaves b.
        Assert.Equal(3, Listed(scene, kind).Count);
        scene.Destroy(third);
        Assert.Equal(new[] { b }, Listed(scene, kind));
    }

    [Theory]
    [InlineData(Kind.Renderer)]
    [InlineData(Kind.Effect)]
    [InlineData(Kind.Light)]
    public void Pooled_copies_leave_when_released_and_join_again_when_reused(Kind kind)
    {
        using Scene scene = NewScene(built: true);
        var template = new GameObject("template");
        Add(template.CreateChild("part"), kind);

        GameObject first = scene.SpawnPooled(template, Vector3.Zero, Quaternion.Identity);
        GameObject second = scene.SpawnPooled(template, Vector3.One, Quaternion.Identity);
        Component a = Drawable(first.FindChild("part")!, kind);
        Component b = Drawable(second.FindChild("part")!, kind);
        // Releasing takes a copy off the list but keeps the object: the next SpawnPooled hands the
        // same one back, so a is still the component to look for.
        scene.Release(first);
        Assert.Equal(new[] { b }, Listed(scene, kind));

        GameObject again = scene.SpawnPooled(template, Vector3.UnitZ, Quaternion.Identity);
        Assert.Same(first, again);
        Assert.Equal(new HashSet<Component> { a, b }, Listed(scene, kind).ToHashSet());
        scene.Release(second);
        scene.Release(again);
        Assert.Empty(Listed(scene, kind));
    }

    [Fact]
    public void Many_renderers_joining_and_leaving_in_any_order_leave_exactly_the_shown_ones_listed()
    {
        using Scene scene = NewScene(built: true);
        // A fixed seed gives the same steps on each run, so a failure can be repeated.
        var random = new Random(7);
        var objects = new List<GameObject>();
        for (int i = 0; i < 60; i++)
        {
            GameObject o = scene.CreateObject("prop" + i);
            o.AddComponent<MeshRenderer>();
            objects.Add(o);
        }

        for (int round = 0; round < 400; round++)
        {
            GameObject o = objects[random.Next(objects.Count)];
            switch (random.Next(4))
            {
                case 0:
                    o.SetActive(!o.ActiveSelf);
                    break;
                case 1:
                    MeshRenderer r = o.GetComponent<MeshRenderer>()!;
                    r.Enabled = !r.Enabled;
                    break;
                case 2:
                    // A destroyed object is replaced at once, so there are 60 to pick from in each
                    // round. The new one starts shown and is expected in the same round.
                    scene.Destroy(o);
                    objects.Remove(o);
                    GameObject fresh = scene.CreateObject("fresh" + round);
                    fresh.AddComponent<MeshRenderer>();
                    objects.Add(fresh);
                    break;
                default:
                    scene.Frame(1f / 60f);
                    break;
            }

            var expected = objects.Where(x => x.ActiveInHierarchy && x.GetComponent<MeshRenderer>()!.Enabled).Select(x => x.GetComponent<MeshRenderer>()!).ToHashSet();
            List<Component> listed = Listed(scene, Kind.Renderer);
            // The counts are compared first because the set below would hide a renderer listed
            // twice: three entries for two renderers still make a set of two.
            Assert.Equal(expected.Count, listed.Count);
            Assert.Equal(expected, listed.Cast<MeshRenderer>().ToHashSet());
        }
    }

    [Fact]
    public void The_host_light_is_the_first_directional_light_shown_and_the_next_one_when_it_is_hidden()
    {
        using Scene scene = NewScene(built: true);
        scene.CreateObject("lamp").AddComponent(new Light { Kind = LightKind.Point });
        GameObject sun = scene.CreateObject("sun");
        Light first = sun.AddComponent<Light>();
        Light second = scene.CreateObject("second sun").AddComponent<Light>();

        Assert.Same(first, Light.FindDirectional(scene));
        sun.SetActive(false);
        Assert.Same(second, Light.FindDirectional(scene));
        sun.SetActive(true);
        // Hiding and showing the sun puts it behind the second one: the choice goes by when a
        // light was last shown, not by when it was created.
        Assert.Same(second, Light.FindDirectional(scene));
        // A change of Kind counts at the next search, so the second sun gives way to the first
        // without being hidden.
        second.Kind = LightKind.Point;
        Assert.Same(first, Light.FindDirectional(scene));
    }

    private static Scene NewScene(bool built)
    {
        var scene = new Scene(new Log());
        if (built)
        {
            scene.Build();
        }

        return scene;
    }

    private static Component Add(GameObject o, Kind kind) => kind switch
    {
        Kind.Renderer => o.AddComponent<MeshRenderer>(),
        Kind.Effect => o.AddComponent<ParticleEffect>(),
        _ => o.AddComponent<Light>(),
    };

    private static Component Drawable(GameObject o, Kind kind) => kind switch
    {
        Kind.Renderer => o.GetComponent<MeshRenderer>()!,
        Kind.Effect => o.GetComponent<ParticleEffect>()!,
        _ => o.GetComponent<Light>()!,
    };

    /// <summary>
    /// Copies the list for one kind in its own order and with any duplicates, so one result type
    /// serves the three kinds.
    /// </summary>
    private static List<Component> Listed(Scene scene, Kind kind)
    {
        var list = new List<Component>();
        switch (kind)
        {
            case Kind.Renderer:
                foreach (MeshRenderer r in scene.DrawList.Renderers)
                {
                    list.Add(r);
                }

                break;
            case Kind.Effect:
                foreach (ParticleEffect e in scene.DrawList.Effects)
                {
                    list.Add(e);
                }

                break;
            default:
                foreach (Light l in scene.DrawList.Lights)
                {
                    list.Add(l);
                }

                break;
        }

        return list;
    }
}
