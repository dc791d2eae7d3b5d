using System.Numerics;
using Smashyard.Engine.Rendering;
using Smashyard.Engine.Ui;
using Smashyard.Game.Achievements;
using Smashyard.Game.Core;

namespace Smashyard.Game.Content;

/// <summary>
/// The achievements' pictures, one for each, named after it ("ACH_FIRST_HIT"), and "ACH_MANY" for several earned
/// at once: a medal of bronze, silver, gold or, for the whole game, violet, with small stars on its rim for the
/// steps of a series, and in its middle what the achievement is about, mostly the game's own item and control
/// pictures drawn small. 256 x 256, drawn by code when first shown, read back from the <see cref="ContentCache"/>.
/// </summary>
public static class AchievementPictures
{
    /// <summary>Picture width and height in pixels.</summary>
    public const int Size = 256;

    /// <summary>The picture that tells several achievements earned at once.</summary>
    public const string Many = "ACH_MANY";

    private static readonly Vector2 Centre = new(128f, 128f);

    // The metal of the rim: light and dark.
    private static readonly (Color Light, Color Dark) Bronze = (new Color(236, 166, 104), new Color(132, 70, 30));
    private static readonly (Color Light, Color Dark) Silver = (new Color(236, 240, 248), new Color(118, 126, 142));
    private static readonly (Color Light, Color Dark) Gold = (new Color(255, 232, 128), new Color(178, 118, 20));
    private static readonly (Color Light, Color Dark) Violet = (new Color(222, 170, 255), new Color(104, 44, 160));

    /// <summary>Every picture name: the achievements' in catalogue order, then <see cref="Many"/>.</summary>
    public static IReadOnlyList<string> Names { get; } = MakeNames();

    /// <summary>The picture called <paramref name="name"/>; a name that is none is an <see cref="ArgumentException"/>.</summary>
    public static Picture Create(string name)
    {
        if (!Names.Contains(name))
        {
            throw new ArgumentException($"There is no achievement picture called '{name}'.", nameof(name));
        }

        return new Picture(name, Size, Size, () => ContentCache.Pixels("achievement-" + name, Size * Size * 4, () => Draw(name)));
    }

    /// <summary>Every picture, in <see cref="Names"/> order: the achievements' first, as <see cref="AchievementCatalogue.All"/>, then several at once.</summary>
    public static Picture[] All()
    {
        var pictures = new Picture[Names.Count];
        for (int i = 0; i < pictures.Length; i++)
        {
            pictures[i] = Create(Names[i]);
        }

        return pictures;
    }

    private static string[] MakeNames()
    {
        var names = new string[AchievementCatalogue.Count + 1];
        for (int i = 0; i < AchievementCatalogue.Count; i++)
        {
            names[i] = AchievementCatalogue.All[i].Picture;
        }

        names[^1] = Many;
        return names;
    }

    private static byte[] Draw(string name)
    {
        var c = new PictureCanvas(Size, Size);
        switch (name)
        {
            case "ACH_FIRST_HIT": Medal(c, Bronze, 0); Item(c, TAG_orv.SAW); break;
            case "ACH_HITS_100": Medal(c, Bronze, 1); Burst(c, new Color(255, 150, 40), new Color(255, 236, 120)); break;
            case "ACH_HITS_1000": Medal(c, Silver, 2); Burst(c, new Color(255, 110, 40), new Color(255, 226, 110)); break;
            case "ACH_HITS_10000": Medal(c, Gold, 3); Burst(c, new Color(236, 56, 40), new Color(255, 214, 90)); break;
            case "ACH_HIT_25": Medal(c, Silver, 0); Bolt(c, 1); break;
            case "ACH_HIT_50": Medal(c, Gold, 0); Bolt(c, 2); break;
            case "ACH_BARREL": Medal(c, Bronze, 0); Boom(c); Item(c, TAG_orv.BARREL, 120f); break;
            case "ACH_GUNS": Medal(c, Silver, 0); Glow(c); Item(c, TAG_orv.REVOLVER, 110f, new Vector2(-26f, -22f)); Item(c, TAG_orv.M1A1, 130f, new Vector2(14f, 20f)); break;
            case "ACH_GATLING": Medal(c, Gold, 0); Glow(c); Item(c, TAG_orv.GATLING, 160f); break;
            case "ACH_ITEMS": Medal(c, Gold, 0); Item(c, TAG_orv.VASE, 96f, new Vector2(-34f, -26f)); Item(c, TAG_orv.LAPTOP, 96f, new Vector2(34f, -22f)); Item(c, TAG_orv.MELON, 96f, new Vector2(0f, 34f)); break;
            case "ACH_WINDOWS": Medal(c, Silver, 0); Window(c); break;
            case "ACH_WHEEL": Medal(c, Bronze, 0); Glow(c); Wheel(c); break;
            case "ACH_CAR": Medal(c, Bronze, 0); Glow(c); Item(c, TAG_orv.CAR2, 184f); break;
            case "ACH_GARAGE": Medal(c, Gold, 0); Glow(c); Item(c, TAG_orv.CAR3, 150f, new Vector2(-14f, -26f)); Item(c, TAG_orv.CAR4, 170f, new Vector2(8f, 26f)); break;
            case "ACH_SHOP": Medal(c, Silver, 0); Item(c, TAG_orv.DESKLAMP, 104f, new Vector2(26f, -22f)); Item(c, TAG_orv.WATERMELON, 112f, new Vector2(-22f, 22f)); break;
            case "ACH_ABILITIES": Medal(c, Silver, 0); Glow(c); Ui(c, "TOOL", 140f); break;
            case "ACH_TOGETHER": Medal(c, Gold, 0); Ui(c, "ABILITY1", 104f, new Vector2(-30f, 0f)); Ui(c, "ABILITY2", 104f, new Vector2(30f, 0f)); break;
            case "ACH_LEVEL_5": Medal(c, Bronze, 0); Chevrons(c, 1); break;
            case "ACH_LEVEL_10": Medal(c, Silver, 0); Chevrons(c, 2); break;
            case "ACH_LEVEL_20": Medal(c, Gold, 0); Chevrons(c, 3); break;
            case "ACH_REWARD": Medal(c, Silver, 0); Play(c); break;
            case "ACH_MONEY": Medal(c, Gold, 0); Ui(c, "COIN", 96f, new Vector2(-24f, 18f)); Ui(c, "COIN", 96f, new Vector2(24f, 18f)); Ui(c, "COIN", 96f, new Vector2(0f, -22f)); break;
            case "ACH_REPLAY": Medal(c, Bronze, 0); Ui(c, "REPLAY", 124f); break;
            case "ACH_MASTER": Medal(c, Violet, 5); Trophy(c); break;
            case Many: Medal(c, Gold, 0); Trophy(c); break;
            default: throw new ArgumentException($"There is no achievement picture called '{name}'.", nameof(name));
        }

        return c.ToPicture(name).Rgba;
    }

    /// <summary>The medal: an outlined metal rim with <paramref name="stars"/> small stars along its bottom, round a dark face.</summary>
    private static void Medal(PictureCanvas c, (Color Light, Color Dark) metal, int stars)
    {
        c.FillCircle(Centre, 124f, Palette.Outline);
        c.FillGradient([PictureShapes.Circle(Centre, 118f)], metal.Light, metal.Dark, new Vector2(60f, 14f), new Vector2(196f, 242f));
        c.Stroke(PictureShapes.Arc(Centre, 108f, MathF.PI * 1.08f, MathF.PI * 1.42f), 6f, Color.White.WithOpacity(0.55f), closed: false);
        c.FillCircle(Centre, 96f, Palette.Outline);
        c.FillGradient([PictureShapes.Circle(Centre, 91f)], new Color(52, 70, 110), new Color(18, 24, 42), new Vector2(0f, 40f), new Vector2(0f, 220f));
        c.Stroke(PictureShapes.Circle(Centre, 84f), 2f, Color.White.WithOpacity(0.12f));
        for (int i = 0; i < stars; i++)
        {
            // Spread evenly over the rim's lower arc, centred on its bottom.
            float angle = MathF.PI * 0.5f + (i - (stars - 1) * 0.5f) * 0.36f;
            var p = Centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 107f;
            c.Fill(PictureShapes.Star(p, 15f, 6.5f, 5), Palette.Outline);
            c.Fill(PictureShapes.Star(p, 11f, 4.8f, 5), new Color(255, 248, 220));
        }
    }

    /// <summary>A soft light on the face behind a dark emblem, brightest in the middle.</summary>
    private static void Glow(PictureCanvas c)
    {
        for (int i = 0; i < 6; i++)
        {
            c.FillCircle(Centre, 84f - i * 12f, new Color(120, 150, 206).WithOpacity(0.12f));
        }
    }

    /// <summary>An item's slot icon drawn <paramref name="size"/> pixels square, centred on the face moved by <paramref name="offset"/>.</summary>
    private static void Item(PictureCanvas c, string identity, float size = 140f, Vector2 offset = default) =>
        Place(c, ItemPictures.Create(identity), size, offset);

    /// <summary>A control's picture drawn small on the face, as <see cref="Item"/> draws an icon.</summary>
    private static void Ui(PictureCanvas c, string name, float size, Vector2 offset = default) =>
        Place(c, UiPictures.Create(name), size, offset);

    private static void Place(PictureCanvas c, Picture picture, float size, Vector2 offset)
    {
        Vector2 topLeft = Centre + offset - new Vector2(size * 0.5f);
        c.DrawPicture(picture, topLeft.X, topLeft.Y, size);
    }

    /// <summary>An impact: a jagged burst, a lighter one inside it.</summary>
    private static void Burst(PictureCanvas c, Color outer, Color inner)
    {
        Vector2[] big = Jagged(Centre, 74f, 46f, 11, 0.1f);
        c.Fill(big, outer);
        c.Stroke(big, 6f, Palette.Outline);
        c.Fill(Jagged(Centre, 44f, 26f, 9, 0.3f), inner);
        c.FillCircle(Centre, 14f, Color.White);
    }

    /// <summary>A big hit: a lightning bolt over a burst; <paramref name="bolts"/> of them, side by side.</summary>
    private static void Bolt(PictureCanvas c, int bolts)
    {
        c.Fill(Jagged(Centre, 70f, 50f, 14, 0f), new Color(196, 44, 40));
        ReadOnlySpan<Vector2> shape = [new(10f, -56f), new(-22f, 6f), new(-2f, 6f), new(-12f, 56f), new(24f, -10f), new(4f, -10f), new(18f, -56f)];
        for (int b = 0; b < bolts; b++)
        {
            var at = Centre + new Vector2(bolts == 1 ? 0f : (b == 0 ? -24f : 26f), 0f);
            var points = new Vector2[shape.Length];
            for (int i = 0; i < shape.Length; i++)
            {
                points[i] = at + shape[i] * (bolts == 1 ? 1.1f : 0.9f);
            }

            c.Fill(points, new Color(255, 226, 72));
            c.Stroke(points, 6f, Palette.Outline);
        }
    }

    /// <summary>A blast behind a barrel: an orange burst that reaches the rim.</summary>
    private static void Boom(PictureCanvas c)
    {
        c.Fill(Jagged(Centre, 88f, 60f, 12, 0.2f), new Color(244, 120, 36));
        c.Fill(Jagged(Centre, 66f, 44f, 10, 0.5f), new Color(255, 210, 80));
    }

    /// <summary>A shattered car window: a pane with cracks running from where it was struck, shards falling out below.</summary>
    private static void Window(PictureCanvas c)
    {
        Vector2[] pane = [new(66f, 88f), new(190f, 88f), new(204f, 170f), new(52f, 170f)];
        c.Fill(pane, Palette.Glass);
        c.Fill([new(80f, 96f), new(120f, 96f), new(94f, 160f), new(66f, 160f)], Palette.GlassShine.WithOpacity(0.6f));
        var hit = new Vector2(140f, 122f);
        ReadOnlySpan<Vector2> ends = [new(70f, 92f), new(130f, 90f), new(186f, 96f), new(200f, 150f), new(168f, 168f), new(110f, 168f), new(58f, 140f)];
        foreach (Vector2 end in ends)
        {
            c.DrawLine(hit, end, 3f, Color.White.WithOpacity(0.85f));
        }

        c.Stroke(PictureShapes.Circle(hit, 16f), 2.5f, Color.White.WithOpacity(0.8f));
        c.Stroke(pane, 7f, Palette.Outline);
        c.Fill([new(96f, 182f), new(112f, 178f), new(104f, 198f)], Palette.GlassShine);
        c.Fill([new(138f, 184f), new(160f, 186f), new(146f, 206f)], Palette.GlassShine);
        c.Fill([new(176f, 180f), new(188f, 190f), new(172f, 196f)], Palette.GlassShine);
    }

    /// <summary>A wheel rolling off: tyre, rim and hub, with lines behind it.</summary>
    private static void Wheel(PictureCanvas c)
    {
        var at = Centre + new Vector2(14f, 4f);
        for (int i = 0; i < 3; i++)
        {
            float y = at.Y - 30f + i * 30f;
            c.Fill(PictureShapes.Capsule(new Vector2(48f + i * 6f, y), new Vector2(84f, y), 5f), Color.White.WithOpacity(0.7f));
        }

        c.FillCircle(at, 66f, Palette.Outline);
        c.FillCircle(at, 60f, Palette.Tyre);
        c.FillCircle(at, 36f, Palette.Outline);
        c.FillCircle(at, 31f, Palette.Chrome);
        for (int i = 0; i < 5; i++)
        {
            float angle = i * MathF.Tau / 5f - 0.3f;
            c.FillCircle(at + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 19f, 4.5f, Palette.Trim);
        }

        c.FillCircle(at, 9f, Palette.Hub);
        c.Stroke(PictureShapes.Arc(at, 50f, MathF.PI * 1.1f, MathF.PI * 1.5f), 4f, Color.White.WithOpacity(0.25f), closed: false);
    }

    /// <summary>Rank chevrons, one above the other.</summary>
    private static void Chevrons(PictureCanvas c, int count)
    {
        float step = 34f;
        float top = Centre.Y - (count - 1) * step * 0.5f - 10f;
        for (int i = 0; i < count; i++)
        {
            float y = top + i * step;
            Vector2[] chevron = [new(78f, y + 34f), new(128f, y - 8f), new(178f, y + 34f), new(178f, y + 58f), new(128f, y + 18f), new(78f, y + 58f)];
            c.Fill(chevron, new Color(255, 206, 64));
            c.Stroke(chevron, 6f, Palette.Outline);
        }
    }

    /// <summary>A video's play control: a white triangle on a green disc.</summary>
    private static void Play(PictureCanvas c)
    {
        c.FillCircle(Centre, 62f, Palette.Outline);
        c.FillCircle(Centre, 56f, new Color(70, 186, 90));
        c.Fill([Centre + new Vector2(-20f, -32f), Centre + new Vector2(34f, 0f), Centre + new Vector2(-20f, 32f)], Color.White);
    }

    /// <summary>A cup on a stand, with handles and a star on its bowl.</summary>
    private static void Trophy(PictureCanvas c)
    {
        Color gold = new(255, 208, 60);
        Color shade = new(200, 140, 30);
        c.Stroke(PictureShapes.Arc(new Vector2(86f, 104f), 22f, MathF.PI * 0.5f, MathF.PI * 1.5f), 14f, Palette.Outline, closed: false);
        c.Stroke(PictureShapes.Arc(new Vector2(170f, 104f), 22f, -MathF.PI * 0.5f, MathF.PI * 0.5f), 14f, Palette.Outline, closed: false);
        c.Stroke(PictureShapes.Arc(new Vector2(86f, 104f), 22f, MathF.PI * 0.5f, MathF.PI * 1.5f), 7f, gold, closed: false);
        c.Stroke(PictureShapes.Arc(new Vector2(170f, 104f), 22f, -MathF.PI * 0.5f, MathF.PI * 0.5f), 7f, gold, closed: false);
        Vector2[] bowl = PictureShapes.Smooth([new(84f, 74f), new(90f, 124f), new(128f, 154f), new(166f, 124f), new(172f, 74f)], 8);
        c.Fill(bowl, gold);
        c.Stroke(bowl, 6f, Palette.Outline);
        c.FillRectangle(120f, 152f, 16f, 24f, shade);
        Vector2[] stand = PictureShapes.RoundedRectangle(94f, 174f, 68f, 22f, 6f);
        c.Fill(stand, gold);
        c.Stroke(stand, 6f, Palette.Outline);
        c.Fill(PictureShapes.Star(new Vector2(128f, 108f), 20f, 8.5f, 5), Color.White);
    }

    /// <summary>A burst outline: <paramref name="points"/> tips between the two radii, each turned by a little of <paramref name="twist"/>.</summary>
    private static Vector2[] Jagged(Vector2 centre, float outer, float inner, int points, float twist)
    {
        var shape = new Vector2[points * 2];
        for (int i = 0; i < shape.Length; i++)
        {
            float angle = i * MathF.PI / points - MathF.PI * 0.5f + twist;
            // Every other tip a little shorter, so the burst looks struck rather than drawn with a compass.
            float r = i % 2 == 0 ? (i % 4 == 0 ? outer : outer * 0.86f) : inner;
            shape[i] = centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * r;
        }

        return shape;
    }
}
