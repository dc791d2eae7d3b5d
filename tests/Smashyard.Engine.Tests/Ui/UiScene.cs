using System.Numerics;
using Smashyard.Engine.Diagnostics;
using Smashyard.Engine.Scenes;
using Smashyard.Engine.Ui;

namespace Smashyard.Engine.Tests.Ui;

/// <summary>A scene with one overlay canvas and helpers to place widgets and drive the pointer.</summary>
internal sealed class UiScene
{
    public static readonly Vector2 BottomCentre = new(0.5f, 0f);
    public static readonly Vector2 Centre = new(0.5f, 0.5f);

    public UiScene(int width = 1080, int height = 1920)
    {
        Scene = new Scene(new Log());
        Scene.Screen.Resize(width, height);
        Canvas = AddCanvas("Canvas", 0);
    }

    public Scene Scene { get; }

    public Canvas Canvas { get; }

    public Canvas AddCanvas(string name, int sortOrder)
    {
        Canvas canvas = Scene.CreateObject(name).AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>A child of <paramref name="parent"/> (the main canvas when null) with a RectTransform anchored at one point.</summary>
    public RectTransform Rect(string name, Vector2 anchor, Vector2 size, Vector2 position, GameObject? parent = null)
    {
        GameObject obj = (parent ?? Canvas.GameObject).CreateChild(name);
        RectTransform rect = obj.AddComponent<RectTransform>();
        rect.SetAnchors(anchor);
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    /// <summary>An image centred on the canvas point <paramref name="position"/> (reference units from the centre).</summary>
    public Image Image(string name, Vector2 size, Vector2 position = default, GameObject? parent = null) =>
        Rect(name, Centre, size, position, parent).GameObject.AddComponent<Image>();

    /// <summary>A button with its image, counting its clicks in <see cref="Clicks"/> under its name.</summary>
    public Button Button(string name, Vector2 size, Vector2 position = default, GameObject? parent = null)
    {
        Image image = Image(name, size, position, parent);
        Button button = image.GameObject.AddComponent<Button>();
        button.AddListener(() => Clicks[name] = Clicks.GetValueOrDefault(name) + 1);
        return button;
    }

    public Dictionary<string, int> Clicks { get; } = new();

    public int ClicksOf(string name) => Clicks.GetValueOrDefault(name);

    public void Start()
    {
        Scene.Build();
        Scene.Frame(1f / 60f);
    }

    /// <summary>A press and release between two frames.</summary>
    public void Tap(Vector2 pixel) => Frame(pixel, held: false, pressed: true);

    public void Down(Vector2 pixel) => Frame(pixel, held: true, pressed: false);

    public void Up(Vector2 pixel) => Frame(pixel, held: false, pressed: false);

    public void Frame(Vector2 pixel, bool held, bool pressed)
    {
        Scene.Pointer.Feed(pixel, held, pressed);
        Scene.Frame(1f / 60f);
    }

    /// <summary>The screen pixel at reference point <paramref name="reference"/> (measured from the screen centre).</summary>
    public Vector2 Pixel(Vector2 reference) =>
        new Vector2(Scene.Screen.Width, Scene.Screen.Height) * 0.5f + reference * Canvas.ScaleFactor;
}
