using System.Numerics;
using Smashyard.Engine.Rendering;
using Smashyard.Engine.Scenes;
using Smashyard.Engine.Ui;
using Smashyard.Game.Content;
using Smashyard.Game.Core;
using Smashyard.Game.Progression;
using Smashyard.Game.Session;
using Smashyard.Game.Settings;

namespace Smashyard.Game.SceneSetup;

/// <summary>
/// The two bars of the main scene and their templates: the level bar floating over the car and the
/// ammunition bar above the weapon slots, each in the colours of the scheme the player chose. The templates
/// are widget trees outside the scene; each bar makes its own copy under the canvas when it starts.
/// </summary>
public static class BarBuilder
{
    /// <summary>Height above the cars' standing spot at which the level bar floats, clear of the tallest roof.</summary>
    public const float LevelBarHeight = 2.2f;

    /// <summary>Margin between a bar's dark strip and its value strips.</summary>
    private const float Inset = 6f;

    private static readonly Vector2 LevelBarSize = new(600f, 56f);
    private static readonly Color Backdrop = new(16, 20, 32, 215);
    private static readonly Color Trail = new(255, 238, 170);
    private static readonly Color LevelFill = new(64, 226, 178);
    private static readonly Color AmmoFill = new(255, 146, 36);
    private static readonly Color LabelColor = new(255, 226, 92);

    /// <summary>
    /// Makes the container the bars put their copies in on <paramref name="canvas"/>, as they would on their
    /// own, but where the scene wants it: what is added to the canvas after it, such as the dialogs, covers the bars.
    /// </summary>
    public static void AddContainer(GameObject canvas)
    {
        GameObject container = canvas.CreateChild(HealthBar.ContainerName);
        container.AddComponent<RectTransform>().FillParent();
        container.AddComponent<HealthbarRoot>();
    }

    /// <summary>
    /// Adds the level bar on a world object "Level Bar Anchor" at the cars' spot, showing the experience
    /// counter's <see cref="EnemyHealth.Health"/> of <paramref name="experienceCounterObject"/>. All four cars
    /// stand at that one spot and only the chosen one is shown, so a fixed anchor keeps the bar over whichever
    /// car is shown. Call before the scene is built.
    /// </summary>
    public static HealthBar AddLevelBar(Scene scene, GameObject experienceCounterObject)
    {
        GameObject anchor = scene.CreateObject("Level Bar Anchor", StageBuilder.CarPosition);
        HealthBar bar = anchor.AddComponent<HealthBar>();
        bar.ishealth = true;
        bar.healthLink = new HealthLink(CounterOf(experienceCounterObject), nameof(EnemyHealth.Health));
        bar.HealthbarTemplate = LevelBarTemplate();
        bar.yOffset = LevelBarHeight;

        // The divisor is the anchor's depth seen from the camera's spot, so the bar shows at its template size there.
        Vector3 forward = Vector3.Normalize(StageBuilder.CameraTarget - StageBuilder.CameraPosition);
        bar.keepSize = true;
        bar.scale = Vector3.Dot(StageBuilder.CarPosition - StageBuilder.CameraPosition, forward);
        bar.showHealthInfo = true;
        bar.healthInfoAlignment = HealthInfoAlignment.center;
        bar.healthInfoSize = 8f;

        // An empty level bar stays readable: the level labels matter most right after a level-up.
        bar.alphaSettings.defaultAlpha = 0.9f;
        bar.alphaSettings.nullAlpha = 0.9f;
        BarPalette palette = anchor.AddComponent<BarPalette>();
        palette.Bar = bar;
        palette.BlindFillColour = BarPalette.BlindLevelFill;
        return bar;
    }

    /// <summary>
    /// Adds the ammunition bar to the ammunition display <paramref name="ammunitionDisplayObject"/>, a widget
    /// that also carries the ammunition counter and is hidden until an ammunition item is in the main slot.
    /// The bar does not follow its owner (a widget has no place in the world): its copy keeps the display's
    /// own layout, which sits above the weapon slots. That holds while the display's parent fills the canvas,
    /// as the bars' container does. Call before the scene is built.
    /// </summary>
    public static HealthBar AddAmmunitionBar(GameObject ammunitionDisplayObject)
    {
        HealthBar bar = ammunitionDisplayObject.AddComponent<HealthBar>();
        bar.isbullet = true;
        bar.healthLink = new HealthLink(CounterOf(ammunitionDisplayObject), nameof(EnemyHealth.Health));
        RectTransform place = ammunitionDisplayObject.GetComponent<RectTransform>()
            ?? throw new InvalidOperationException($"{ammunitionDisplayObject.Name} has no layout to put the ammunition bar in");
        bar.HealthbarTemplate = AmmunitionBarTemplate(place);
        bar.FollowOwner = false;
        bar.keepSize = false;
        bar.scale = 1f;
        bar.showHealthInfo = true;
        bar.healthInfoAlignment = HealthInfoAlignment.center;
        bar.healthInfoSize = 8f;
        bar.alphaSettings.defaultAlpha = 0.9f;
        BarPalette palette = ammunitionDisplayObject.AddComponent<BarPalette>();
        palette.Bar = bar;
        palette.BlindFillColour = BarPalette.BlindAmmunitionFill;
        return bar;
    }

    /// <summary>The level bar's look: a dark rounded strip with a pale trailing strip, a green value strip, the value text and the two level labels.</summary>
    public static GameObject LevelBarTemplate()
    {
        GameObject root = Strip("Level Bar Template", Vector2.Zero, Vector2.Zero, LevelBarSize, LevelFill);
        Level(root, "LVL LEFT", new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-14f, 0f), TextAlign.MiddleRight);
        Level(root, "LVL RIGHT", new Vector2(1f, 0.5f), new Vector2(0f, 0.5f), new Vector2(14f, 0f), TextAlign.MiddleLeft);
        return root;
    }

    /// <summary>The ammunition bar's look, laid out over <paramref name="place"/> (the display's rectangle).</summary>
    public static GameObject AmmunitionBarTemplate(RectTransform place)
    {
        // The bar's pivot is its centre, so the display's position moves by the offset between the two pivots.
        Vector2 position = place.AnchoredPosition + (new Vector2(0.5f, 0.5f) - place.Pivot) * place.SizeDelta;
        return Strip("Ammunition Bar Template", place.AnchorMin, position, place.SizeDelta, AmmoFill);
    }

    /// <summary>
    /// A bar template outside the scene. The dark strip is the root's own image, drawn first; "Background"
    /// (the trailing strip) comes before "Health" so the value strip covers it.
    /// </summary>
    private static GameObject Strip(string name, Vector2 anchor, Vector2 position, Vector2 size, Color fill)
    {
        var root = new GameObject(name);
        RectTransform rect = root.AddComponent<RectTransform>();
        rect.SetAnchors(anchor);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        root.AddComponent<CanvasGroup>();
        Picture bar = UiPictures.Create("BAR");
        Widgets.Image(root, bar, Backdrop, takesTouches: false);

        FillStrip(root, "Background", bar, Trail);
        FillStrip(root, "Health", bar, fill);

        GameObject info = Widgets.Rect(root, "HealthInfo", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        Widgets.Label(info, "", 40f, Color.White);
        return root;
    }

    private static void FillStrip(GameObject root, string name, Picture bar, Color color)
    {
        GameObject strip = Widgets.Fill(root, name, Inset);
        Image image = Widgets.Image(strip, bar, color, takesTouches: false);
        image.FillMethod = FillMethod.Horizontal;
        image.FillOrigin = 0;
        image.FillAmount = 0f;
    }

    private static void Level(GameObject root, string name, Vector2 anchor, Vector2 pivot, Vector2 position, TextAlign align)
    {
        GameObject o = Widgets.Rect(root, name, anchor, pivot, position, new Vector2(160f, LevelBarSize.Y));
        Widgets.Label(o, "", 44f, LabelColor, align);
    }

    private static EnemyHealth CounterOf(GameObject o) =>
        o.GetComponent<EnemyHealth>() ?? throw new InvalidOperationException($"{o.Name} carries no counter for its bar");
}
