using Smashyard.Engine.Diagnostics;
using Smashyard.Engine.Scenes;

namespace Smashyard.Engine.Tests.Scenes;

/// <summary>Builders for headless scenes driven at 60 frames a second.</summary>
internal static class SceneRig
{
    public const float FrameTime = 1f / 60f;

    public static Scene Create(int seed = 0) => new(new Log(), seed);

    /// <summary>Adds a <typeparamref name="T"/> probe writing into <paramref name="journal"/> under <paramref name="label"/>.</summary>
    public static T AddProbe<T>(this GameObject obj, List<string> journal, string label) where T : Probe, new()
    {
        // Filled in before adding: in a built scene the creation step runs inside AddComponent.
        return obj.AddComponent(new T { Journal = journal, Label = label });
    }

    public static Probe AddProbe(this GameObject obj, List<string> journal, string label) => obj.AddProbe<Probe>(journal, label);

    public static void Frames(this Scene scene, int count, float frameTime = FrameTime)
    {
        for (int i = 0; i < count; i++)
        {
            scene.Frame(frameTime);
        }
    }

    /// <summary>Journal entries of one step, in order.</summary>
    public static string[] Only(this List<string> journal, string step) => journal.Where(e => e.EndsWith(":" + step, StringComparison.Ordinal)).ToArray();

    /// <summary>Journal entries of one label, in order.</summary>
    public static string[] Of(this List<string> journal, string label) => journal.Where(e => e.StartsWith(label + ":", StringComparison.Ordinal)).ToArray();

    public static List<T> Copy<T>(this ReadOnlyList<T> items)
    {
        var list = new List<T>(items.Count);
        foreach (T item in items)
        {
            list.Add(item);
        }

        return list;
    }
}
