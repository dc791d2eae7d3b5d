/*
 * Checks which widget, if any, lets the game skip drawing what lies beneath it.
 * ScreenCover.Collect lists the scene's widgets, and ScreenCover.LastHiding gives the index of the
 * last one that hides the screen, or -1. The theory puts a varied cover between an opaque
 * full-screen image and a small one, so the answer is the cover's index or that of the image under
 * it. The other test runs a real session through its intro and past it. Full and Solid build the
 * images and their pictures.
 */
using System.Numerics;
using Smashyard.Desktop.Rendering;
using Smashyard.Engine.Diagnostics;
using Smashyard.Engine.Scenes;
using Smashyard.Engine.Ui;
using Smashyard.Game.Session;
using EngineColor = Smashyard.Engine.Rendering.Color;
using EngineImage = Smashyard.Engine.Ui.Image;

namespace Smashyard.Desktop.Tests.Rendering;

/// <summary>
/// The scene and the display are left undrawn only under a widget that hides every pixel of the screen: one that
/// lets any of them through, left out, would show the window's background where the game should be.
/// </summary>
public sealed class ScreenCoverTests
{
    private const int Width = 540;
    private const int Height = 960;

    /// <summary>
    /// The texts are keys: the test's switch applies the change each one names. The opaque picture
    /// and the one with a clear pixel have no case there, as their sprite is chosen when the cover
    /// is made.
    /// </summary>
    public static TheoryData<string, bool> Covers => new()
    {
        { "whole screen, opaque picture", true },
        { "whole screen, plain rectangle", true },
        { "a pixel short of the right edge", false },
        { "a pixel short of the top", false },
        { "colour not quite opaque", false },
        { "picture with one clear pixel", false },
        { "picture kept at its aspect", false },
        { "filled halfway", false },
        { "under a group at half opacity", false },
    };

    [Theory]
    [MemberData(nameof(Covers))]
    public void Only_a_widget_opaque_over_every_pixel_hides_the_screen(string cover, bool hides)
    {
        using var scene = new Scene(new Log());
        scene.Screen.Resize(Width, Height);
        Canvas canvas = scene.CreateObject("Canvas").AddComponent<Canvas>();
        // Creation order matters: the widgets are expected back as under, cover, small, at indices
        // 0, 1 and 2.
        EngineImage under = Full(canvas.GameObject, "Under", Opaque);
        EngineImage image = Full(canvas.GameObject, "Cover", cover == "picture with one clear pixel" ? WithClearPixel : Opaque);
        EngineImage small = canvas.GameObject.CreateChild("Small").AddComponent<RectTransform>().GameObject.AddComponent<EngineImage>();
        var rect = image.RectTransform;
        switch (cover)
        {
            case "whole screen, plain rectangle":
                image.Sprite = null;
                break;
            case "a pixel short of the right edge":
                // One screen pixel is 1 / ScaleFactor in canvas units. Narrowing alone would take
                // half a pixel off either side, so the rectangle also moves left by half the
                // change, which leaves the whole gap at the right edge.
                rect.SizeDelta = new Vector2(-1f / canvas.ScaleFactor, 0f);
                rect.AnchoredPosition = new Vector2(rect.SizeDelta.X * 0.5f, 0f);
                break;
            case "a pixel short of the top":
                // The same on the vertical axis: shorter by a pixel and moved down by half of it,
                // so that the gap is at the top.
                rect.SizeDelta = new Vector2(0f, -1f / canvas.ScaleFactor);
                rect.AnchoredPosition = new Vector2(0f, rect.SizeDelta.Y * 0.5f);
                break;
            case "colour not quite opaque":
                // An alpha of 254 out of 255 still lets a trace of what is beneath through, so it
                // must not count as hiding.
                image.Color = new EngineColor(255, 255, 255, 254);
                break;
            case "picture kept at its aspect":
                // The picture is square, 8 by 8, and the screen is 540 by 960, so at its own
                // aspect it cannot cover the whole height and width at once.
                image.PreserveAspect = true;
                break;
            case "filled halfway":
                image.FillMethod = FillMethod.Horizontal;
                image.FillAmount = 0.5f;
                break;
            case "under a group at half opacity":
                // The image itself stays opaque here; only the alpha of its group lets the screen
                // through.
                image.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
                break;
        }

        scene.Build();
        scene.Frame(1f / 60f);
        var widgets = new List<Widget>();
        ScreenCover.Collect(scene, widgets);
        int hiding = ScreenCover.LastHiding(widgets, Width, Height, new PictureCache());

        Assert.Equal(new Widget[] { under, image, small }, widgets.ToArray());
        // Where the cover lets the screen through, the opaque image under it still hides what is under both.
        Assert.Equal(hides ? 1 : 0, hiding);
    }

    [Fact]
    public void The_intro_hides_the_yard_until_it_ends_and_nothing_does_after()
    {
        using var dir = new TempDir();
        using GameSession session = GameSession.Start(new GameOptions { DataDir = dir.Path, Seed = 3, Mute = true, ScreenWidth = Width, ScreenHeight = Height });
        var widgets = new List<Widget>();
        var pictures = new PictureCache();
        session.Frame(1f / 60f);

        ScreenCover.Collect(session.Scene, widgets);
        int hiding = ScreenCover.LastHiding(widgets, Width, Height, pictures);

        // Comes before the lookups below, which would throw on an index of -1 instead of saying
        // what went wrong.
        Assert.True(hiding >= 0, "nothing hides the screen while the intro plays");
        Assert.Equal("Backdrop", widgets[hiding].GameObject.Name);
        Assert.Equal("Intro", widgets[hiding].GameObject.Parent!.Name);

        // A tap skips the title sequence; play starts and the yard shows.
        session.Scene.Pointer.Feed(new Vector2(Width / 2f, Height / 2f), true, true);
        // 120 frames of 1/60 s give the intro two seconds to go away after the tap. The pointer is
        // fed as released after each frame, so the press lasts for the first frame only.
        for (int i = 0; i < 120; i++)
        {
            session.Frame(1f / 60f);
            session.Scene.Pointer.Feed(new Vector2(Width / 2f, Height / 2f), false, false);
        }

        ScreenCover.Collect(session.Scene, widgets);
        // -1 means that no widget hides the screen, so the yard has to be drawn.
        Assert.Equal(-1, ScreenCover.LastHiding(widgets, Width, Height, pictures));
    }

    private static readonly Picture Opaque = Solid(255);

    /// <summary>
    /// Pixel 37 is row 4, column 5 of the 8 by 8 picture, away from the edges, so checking only
    /// corners or borders would miss it.
    /// </summary>
    private static readonly Picture WithClearPixel = Solid(255, clearPixel: 37);

    /// <summary>
    /// Makes an 8 by 8 RGBA picture of one colour and one alpha. The default clearPixel of -1
    /// matches no pixel; 37 sets the alpha byte at 37 * 4 + 3 = 151 to zero.
    /// </summary>
    private static Picture Solid(byte alpha, int clearPixel = -1)
    {
        var rgba = new byte[8 * 8 * 4];
        for (int i = 0; i < 64; i++)
        {
            rgba[i * 4] = 200;
            rgba[i * 4 + 3] = i == clearPixel ? (byte)0 : alpha;
        }

        return new Picture("SOLID", 8, 8, rgba);
    }

    /// <summary>
    /// Adds a child stretched over its parent that shows the given picture. The tests then alter
    /// its rectangle or image to open a gap.
    /// </summary>
    private static EngineImage Full(GameObject parent, string name, Picture picture)
    {
        GameObject obj = parent.CreateChild(name);
        obj.AddComponent<RectTransform>().FillParent();
        EngineImage image = obj.AddComponent<EngineImage>();
        image.Sprite = picture;
        return image;
    }
}
