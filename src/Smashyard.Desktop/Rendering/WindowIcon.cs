using System.Runtime.InteropServices;
using Raylib_cs;
using Smashyard.Engine.Ui;
using Smashyard.Game.Content;
using RImage = Raylib_cs.Image;

namespace Smashyard.Desktop.Rendering;

/// <summary>
/// The game's icon on its window, at the sizes of <see cref="GameIcon.WindowSizes"/> (the desktop picks one).
/// A macOS window shows its application bundle's icon instead and ignores this.
/// </summary>
internal static unsafe class WindowIcon
{
    /// <summary>The icon's pictures, drawn (or read from the content cache); may run while the window opens.</summary>
    public static Picture[] Make()
    {
        var pictures = new Picture[GameIcon.WindowSizes.Length];
        for (int i = 0; i < pictures.Length; i++)
        {
            pictures[i] = GameIcon.Create(GameIcon.WindowSizes[i]);
            _ = pictures[i].Rgba;
        }

        return pictures;
    }

    /// <summary>Gives the open window <paramref name="pictures"/> as its icon; the window library keeps its own copy.</summary>
    public static void Set(Picture[] pictures)
    {
        var images = new RImage[pictures.Length];
        var pins = new GCHandle[pictures.Length];
        try
        {
            for (int i = 0; i < pictures.Length; i++)
            {
                pins[i] = GCHandle.Alloc(pictures[i].Rgba, GCHandleType.Pinned);
                images[i] = new RImage
                {
                    Data = (void*)pins[i].AddrOfPinnedObject(),
                    Width = pictures[i].Width,
                    Height = pictures[i].Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
            }

            fixed (RImage* first = images)
            {
                Raylib.SetWindowIcons(first, images.Length);
            }
        }
        finally
        {
            foreach (GCHandle pin in pins)
            {
                if (pin.IsAllocated)
                {
                    pin.Free();
                }
            }
        }
    }
}
