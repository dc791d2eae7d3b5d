using System.Numerics;
using Smashyard.Engine.Rendering;
using Smashyard.Engine.Ui;

namespace Smashyard.Game.Content;

/// <summary>
/// Interface chrome drawn by code: slot frames ("SLOT", "SLOT_MAIN", "SLOT_REWARD"), a coin ("COIN"), a white
/// rounded bar for fill gauges ("BAR"), a plain white square for tinted panels ("WHITE"), and the abilities'
/// controls: a white disc for cool-down covers ("ROUND"), a dialog panel ("PANEL"), the menu's lock and tool
/// ("LOCK", "TOOL"), the two ability icons ("ABILITY1", "ABILITY2"), a close control ("CLOSE"), the shop's
/// entry ("CART"), the instant replay's control ("REPLAY") and the pause control ("PAUSE"). Each call makes a new picture, read back from the <see cref="ContentCache"/> where one is in use.
/// </summary>
public static partial class UiPictures
{
    /// <summary>Every UI picture name.</summary>
    public static IReadOnlyList<string> Names { get; } =
        ["SLOT", "SLOT_MAIN", "SLOT_REWARD", "COIN", "BAR", "WHITE", "ROUND", "PANEL", "LOCK", "TOOL", "ABILITY1", "ABILITY2", "CLOSE", "CART", "REPLAY", "PICK", "PAUSE"];

    /// <summary>The picture for a name; an unknown name is an <see cref="ArgumentException"/>.</summary>
    public static Picture Create(string name)
    {
        Picture picture = ContentCache.Picture("ui-" + name, name, () => Draw(name));
        return Frame(name) is (float slice, float padding) ? picture.AsFrame(slice, padding) : picture;
    }

    /// <summary>
    /// The frames' nine slices and the room their borders leave, in picture pixels: each slice holds a rounded
    /// corner whole (and the reward slot's badge), the padding clears the border and its inner line, also across
    /// the corners' curves. Null for a picture drawn stretched whole.
    /// </summary>
    public static (float Slice, float Padding)? Frame(string name) => name switch
    {
        "PANEL" => (44f, 28f),
        "SLOT" or "SLOT_MAIN" => (48f, 32f),
        "SLOT_REWARD" => (96f, 32f),
        "BAR" => (32f, 0f),
        _ => null,
    };

    private static Picture Draw(string name)
    {
        return name switch
        {
            "SLOT" => Slot(name, new Color(255, 255, 255, 210), new Color(20, 24, 36, 150), new Color(10, 12, 22, 175)),
            "SLOT_MAIN" => MainSlot(),
            "SLOT_REWARD" => RewardSlot(),
            "COIN" => Coin(),
            "BAR" => Bar(),
            "WHITE" => White(),
            "ROUND" => Round(),
            "PANEL" => Panel(),
            "LOCK" => Lock(),
            "TOOL" => Tool(),
            "ABILITY1" => DoubleAttack(),
            "ABILITY2" => Fire(),
            "CLOSE" => Close(),
            "CART" => Cart(),
            "REPLAY" => Replay(),
            "PICK" => Pick(),
            "PAUSE" => Pause(),
            _ => throw new ArgumentException($"There is no UI picture called '{name}'.", nameof(name)),
        };
    }

    /// <summary>All UI pictures, in <see cref="Names"/> order.</summary>
    public static IReadOnlyList<Picture> All()
    {
        var pictures = new Picture[Names.Count];
        for (int i = 0; i < pictures.Length; i++)
        {
            pictures[i] = Create(Names[i]);
        }

        return pictures;
    }

    private static Picture Slot(string name, Color border, Color top, Color bottom)
    {
        var c = new PictureCanvas(256, 256);
        DrawFrame(c, border, top, bottom, 8f);
        return c.ToPicture(name);
    }

    private static void DrawFrame(PictureCanvas c, Color border, Color top, Color bottom, float width)
    {
        Vector2[] frame = PictureShapes.RoundedRectangle(12f, 12f, 232f, 232f, 34f);
        c.FillVerticalGradient(frame, top, bottom);
        c.Stroke(PictureShapes.RoundedRectangle(24f, 24f, 208f, 208f, 24f), 3f, Color.White.WithOpacity(0.12f));
        c.Stroke(frame, width, border);
    }

    private static Picture MainSlot()
    {
        var c = new PictureCanvas(256, 256);
        Color gold = new(255, 206, 64);

        // A soft glow: widening, fading rings outside the frame.
        for (int i = 4; i >= 1; i--)
        {
            c.Stroke(PictureShapes.RoundedRectangle(12f, 12f, 232f, 232f, 34f), 10f + i * 4f, gold.WithOpacity(0.1f));
        }

        DrawFrame(c, gold, new Color(60, 50, 24, 160), new Color(28, 22, 10, 185), 11f);
        c.Stroke(PictureShapes.RoundedRectangle(20f, 20f, 216f, 216f, 27f), 3f, new Color(255, 240, 180, 200));
        return c.ToPicture("SLOT_MAIN");
    }

    private static Picture RewardSlot()
    {
        var c = new PictureCanvas(256, 256);
        DrawFrame(c, new Color(110, 214, 110, 230), new Color(18, 40, 24, 150), new Color(8, 22, 12, 175), 8f);
        var badge = new Vector2(204f, 52f);
        c.FillCircle(badge, 40f, Palette.Outline);
        c.FillCircle(badge, 34f, new Color(232, 56, 60));
        c.Stroke(PictureShapes.Circle(badge, 34f), 5f, Color.White);
        c.Fill([badge + new Vector2(-10f, -16f), badge + new Vector2(18f, 0f), badge + new Vector2(-10f, 16f)], Color.White);
        return c.ToPicture("SLOT_REWARD");
    }

    private static Picture Coin()
    {
        var c = new PictureCanvas(128, 128);
        var centre = new Vector2(64f, 64f);
        c.FillCircle(centre, 60f, Palette.Outline);
        c.FillGradient([PictureShapes.Circle(centre, 55f)], Palette.GoldDark, new Color(150, 96, 20), new Vector2(0f, 10f), new Vector2(0f, 118f));
        c.FillGradient([PictureShapes.Circle(centre, 47f)], new Color(255, 226, 110), Palette.Gold, new Vector2(0f, 18f), new Vector2(0f, 110f));
        c.Stroke(PictureShapes.Circle(centre, 39f), 4f, Palette.GoldDark);
        c.Fill(PictureShapes.Star(centre + new Vector2(0f, 2f), 26f, 11f, 5), Palette.GoldDark);
        c.Fill(PictureShapes.Star(centre, 26f, 11f, 5), new Color(255, 236, 150));
        c.Stroke(PictureShapes.Arc(centre, 47f, MathF.PI * 1.1f, MathF.PI * 1.45f), 6f, Color.White.WithOpacity(0.6f), closed: false);
        return c.ToPicture("COIN");
    }

    private static Picture Bar()
    {
        var c = new PictureCanvas(256, 64);
        c.FillRoundedRectangle(0f, 0f, 256f, 64f, 32f, Color.White);
        return c.ToPicture("BAR");
    }

    private static Picture White()
    {
        var rgba = new byte[8 * 8 * 4];
        Array.Fill(rgba, (byte)255);
        return new Picture("WHITE", 8, 8, rgba);
    }
}
