using Smashyard.Engine.Scenes;
using Smashyard.Engine.Ui;
using EngineImage = Smashyard.Engine.Ui.Image;

namespace Smashyard.Desktop.Rendering;

/// <summary>The display's widgets in draw order, and the last of them that hides the whole screen, under which nothing shows.</summary>
internal static class ScreenCover
{
    /// <summary>Fills <paramref name="widgets"/> with the widgets of the scene's shown overlay canvases, in the order they are drawn.</summary>
    public static void Collect(Scene scene, List<Widget> widgets)
    {
        widgets.Clear();
        foreach (Canvas canvas in scene.Ui.Canvases)
        {
            if (canvas.Enabled && canvas.RenderMode == RenderMode.ScreenSpaceOverlay)
            {
                canvas.CollectDrawList(widgets);
            }
        }
    }

    /// <summary>
    /// The index of the last of <paramref name="widgets"/> drawn opaque over every pixel of a screen of
    /// <paramref name="screenWidth"/> x <paramref name="screenHeight"/> (a whole, untinted-through picture or
    /// rectangle), or -1 for none.
    /// </summary>
    public static int LastHiding(List<Widget> widgets, int screenWidth, int screenHeight, PictureCache pictures)
    {
        for (int i = widgets.Count - 1; i >= 0; i--)
        {
            if (widgets[i] is EngineImage image && Hides(image, screenWidth, screenHeight, pictures))
            {
                return i;
            }
        }

        return -1;
    }

    private static bool Hides(EngineImage image, int screenWidth, int screenHeight, PictureCache pictures)
    {
        UiRect r = image.ScreenRect;
        return image.DrawColor.A == 255
            && image.FillMethod == FillMethod.None
            && !image.PreserveAspect
            && r.X <= 0f && r.Y <= 0f && r.XMax >= screenWidth && r.YMax >= screenHeight
            && (image.Sprite is null || pictures.IsOpaque(image.Sprite));
    }
}
