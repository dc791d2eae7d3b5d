using System.Numerics;
using Smashyard.Engine.Rendering;
using Smashyard.Engine.Ui;

namespace Smashyard.Game.Content;

/// <summary>
/// The slot icons, one per item identity, named exactly after it: 256 x 256 flat icons with a dark outline on
/// a transparent background, drawn by code. "ALPHA" is the empty slot: a faint plus sign. Each call draws anew.
/// </summary>
public static partial class ItemPictures
{
    /// <summary>Icon width and height in pixels.</summary>
    public const int Size = 256;

    /// <summary>Every identity that has an icon.</summary>
    public static IReadOnlyList<string> Identities { get; } =
    [
        "SAW", "PLAN", "VASE", "MELON", "LAPTOP", "LIQUOR", "RABBIT", "PALLET", "WATERMELON", "DESKLAMP", "BARREL", "POISON",
        "M1A1", "GATLING", "M79", "REVOLVER", "ALPHA", "CAR1", "CAR2", "CAR3", "CAR4",
    ];

    /// <summary>The icon for an identity; an identity without an icon is an <see cref="ArgumentException"/>.</summary>
    public static Picture Create(string identity)
    {
        var canvas = new PictureCanvas(Size, Size);
        var p = new IconPainter(canvas);
        switch (identity)
        {
            case "SAW": Saw(p); break;
            case "PLAN": Plan(p); break;
            case "VASE": Vase(p); break;
            case "MELON": Melon(p); break;
            case "LAPTOP": Laptop(p); break;
            case "LIQUOR": Liquor(p); break;
            case "RABBIT": Rabbit(p); break;
            case "PALLET": Pallet(p); break;
            case "WATERMELON": Watermelon(p); break;
            case "DESKLAMP": DeskLamp(p); break;
            case "BARREL": Barrel(p); break;
            case "POISON": Poison(p); break;
            case "M1A1": Rifle(p); break;
            case "GATLING": Gatling(p); break;
            case "M79": GrenadeLauncher(p); break;
            case "REVOLVER": Revolver(p); break;
            case "ALPHA": EmptySlot(p); break;
            case "CAR1": Car(p, CarProfile.Hatchback, CarDetail.None); break;
            case "CAR2": Car(p, CarProfile.Sedan, CarDetail.None); break;
            case "CAR3": Car(p, CarProfile.Pickup, CarDetail.Bed); break;
            case "CAR4": Car(p, CarProfile.Muscle, CarDetail.Stripes); break;
            default: throw new ArgumentException($"There is no icon for '{identity}'.", nameof(identity));
        }

        return canvas.ToPicture(identity);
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
