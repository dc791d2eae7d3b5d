using System.Numerics;
using Smashyard.Engine.Rendering;
using Smashyard.Engine.Ui;
using Smashyard.Game.Core;

namespace Smashyard.Game.Content;

/// <summary>
/// The slot icons, one per item identity, named exactly after it: 256 x 256 flat icons with a dark outline on
/// a transparent background, drawn by code. "ALPHA" is the empty slot: a faint plus sign. Each call makes a new
/// picture, drawn when its pixels are first needed (most icons are not shown at start, some never).
/// </summary>
public static partial class ItemPictures
{
    /// <summary>Icon width and height in pixels.</summary>
    public const int Size = 256;

    /// <summary>Every identity that has an icon.</summary>
    public static IReadOnlyList<string> Identities => ItemCatalogue.Pictured;

    /// <summary>The icon for an identity; an identity without an icon is an <see cref="ArgumentException"/>.</summary>
    public static Picture Create(string identity)
    {
        if (!Identities.Contains(identity))
        {
            throw new ArgumentException($"There is no icon for '{identity}'.", nameof(identity));
        }

        return new Picture(identity, Size, Size, () => ContentCache.Pixels("icon-" + identity, Size * Size * 4, () => Draw(identity)));
    }

    private static byte[] Draw(string identity)
    {
        var canvas = new PictureCanvas(Size, Size);
        var p = new IconPainter(canvas);
        if (ItemCatalogue.Find(identity) is { IsThrowable: true })
        {
            DrawThrowable(identity, p);
            return canvas.ToPicture(identity).Rgba;
        }

        switch (identity)
        {
            case TAG_orv.M1A1: Rifle(p); break;
            case TAG_orv.GATLING: Gatling(p); break;
            case TAG_orv.M79: GrenadeLauncher(p); break;
            case TAG_orv.REVOLVER: Revolver(p); break;
            case TAG_orv.ALPHA: EmptySlot(p); break;
            case TAG_orv.CAR1: Car(p, CarProfile.Hatchback, CarDetail.None); break;
            case TAG_orv.CAR2: Car(p, CarProfile.Sedan, CarDetail.None); break;
            case TAG_orv.CAR3: Car(p, CarProfile.Pickup, CarDetail.Bed); break;
            case TAG_orv.CAR4: Car(p, CarProfile.Muscle, CarDetail.Stripes); break;
            default: throw new ArgumentException($"There is no icon for '{identity}'.", nameof(identity));
        }

        return canvas.ToPicture(identity).Rgba;
    }

    /// <summary>All icons, in <see cref="Identities"/> order.</summary>
    public static IReadOnlyList<Picture> All()
    {
        var pictures = new Picture[Identities.Count];
        for (int i = 0; i < pictures.Length; i++)
        {
            pictures[i] = Create(Identities[i]);
        }

        return pictures;
    }

    private static Vector2 V(float x, float y)
    {
        return new Vector2(x, y);
    }

    private static void EmptySlot(IconPainter p)
    {
        // One union fill, so the crossing is no brighter than the arms.
        Color faint = Color.White.WithOpacity(0.22f);
        p.Canvas.Fill(
            [PictureShapes.RoundedRectangle(116f, 78f, 24f, 100f, 12f), PictureShapes.RoundedRectangle(78f, 116f, 100f, 24f, 12f)],
            faint);
    }
}
