/*
 * Builds the world that the bar tests share and lets them step it frame by frame. The constructor
 * wires registry, canvas, camera, counter, template and bar, but runs no frame, so a test can
 * still change anything before the bar starts. Frames then starts and advances the scene, and the
 * test reads the result from Bar, Counter, CopyRect, Alpha or the log. The scene is owned here and
 * ends with Dispose.
 */
using System.Numerics;
using Smashyard.Engine.Diagnostics;
using Smashyard.Engine.Rendering;
using Smashyard.Engine.Scenes;
using Smashyard.Engine.Timing;
using Smashyard.Engine.Ui;
using Smashyard.Game.Core;
using Smashyard.Game.Progression;
using Smashyard.Game.Session;
using Smashyard.Game.Settings;
using Smashyard.Game.Tests.Harness;

namespace Smashyard.Game.Tests.Progression;

/// <summary>
/// A small scene for one bar: a registry with the default level tables, an overlay canvas on a 1080 x 1920
/// screen, a camera 10 m behind the origin looking along +Z, a counter and a bar at the origin with a
/// 400 x 40 template. Frames last one physics step each.
/// </summary>
public sealed class BarScene : IDisposable
{
    public static readonly Vector2 TemplateSize = new(400f, 40f);

    public BarScene(Action<HealthBar>? configure = null, bool withTemplate = true, bool withCanvas = true)
    {
        Log = new Log();
        Scene = new Scene(Log);
        Registry = Scene.CreateObject("Registry").AddComponent<PublicObjectHolder_orv>();
        if (withCanvas)
        {
            Canvas = AddCanvas(Scene, "Canvas", RenderMode.ScreenSpaceOverlay);
        }

        GameObject cameraObject = Scene.CreateObject("Camera", new Vector3(0f, 0f, -10f));
        Camera = cameraObject.AddComponent<Camera>();
        Scene.MainCamera = Camera;

        Owner = Scene.CreateObject("Owner");
        Counter = Owner.AddComponent<Counter>();
        // Made even when withTemplate is false, so Template is never null; only the bar's
        // reference to it is left empty.
        Template = MakeTemplate();
        Bar = Owner.AddComponent<HealthBar>();
        Bar.ishealth = true;
        Bar.healthLink = new HealthLink(Counter, nameof(Counter.Health));
        Bar.HealthbarTemplate = withTemplate ? Template : null;
        Bar.showHealthInfo = true;
        // Equal to the camera distance of 10, which makes the copy come out at exactly the
        // template's 400 x 40.
        Bar.scale = 10f;
        // Runs last so that a test's settings win over the defaults above, and still before the
        // bar has started.
        configure?.Invoke(Bar);
    }

    public Log Log { get; }
    public Scene Scene { get; }
    public PublicObjectHolder_orv Registry { get; }
    public Canvas? Canvas { get; }
    public Camera Camera { get; }
    public GameObject Owner { get; }
    public Counter Counter { get; }
    public GameObject Template { get; }
    public HealthBar Bar { get; }

    /// <summary>
    /// Starting the bar swaps HealthbarTemplate from the template to its copy. Before that this
    /// gives the template's own rect, and with no template it throws.
    /// </summary>
    public RectTransform CopyRect => Bar.HealthbarTemplate!.GetComponent<RectTransform>()!;

    public float Alpha => Bar.canvasGroup.Alpha;

    public static Canvas AddCanvas(Scene scene, string name, RenderMode mode, int sortOrder = 0)
    {
        GameObject o = scene.CreateObject(name);
        o.AddComponent<RectTransform>().FillParent();
        Canvas canvas = o.AddComponent<Canvas>();
        canvas.RenderMode = mode;
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>Runs <paramref name="n"/> frames of exactly one physics step each.</summary>
    public BarScene Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            // One step per frame lets tests count fades in frames: a speed of 0.1 takes 0.4 off
            // the alpha in four.
            Scene.Frame(Clock.FixedDeltaTime);
        }

        return this;
    }

    public int LogCount(string fragment) => LogSearch.CountContaining(Log.Lines, fragment);

    public void Dispose()
    {
        Scene.Dispose();
    }

    private static GameObject MakeTemplate()
    {
        // Created outside the scene on purpose: only the bar's copy should enter it, and a test
        // checks that the template's Scene stays null.
        var root = new GameObject("Template");
        RectTransform rect = root.AddComponent<RectTransform>();
        rect.SizeDelta = TemplateSize;
        root.AddComponent<CanvasGroup>();
        // Background comes before Health, so the trailing strip lies under the value strip. Tests
        // look up the label children by these exact names.
        Strip(root, "Background");
        Strip(root, "Health");
        GameObject info = root.CreateChild("HealthInfo");
        info.AddComponent<RectTransform>();
        info.AddComponent<Text>();
        foreach (string name in new[] { "LVL LEFT", "LVL RIGHT" })
        {
            GameObject label = root.CreateChild(name);
            label.AddComponent<RectTransform>();
            label.AddComponent<Text>();
        }

        return root;
    }

    private static void Strip(GameObject root, string name)
    {
        GameObject strip = root.CreateChild(name);
        strip.AddComponent<RectTransform>().FillParent();
        strip.AddComponent<Image>().FillMethod = FillMethod.Horizontal;
    }
}
