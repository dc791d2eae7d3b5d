/*
 * Creates item icons and user interface pictures through their catalogues and checks the raw
 * pixels. A picture's Rgba holds four bytes a pixel, row after row, with alpha as the fourth byte,
 * so the loops step by four and offsets come from (y * Width + x) * 4. The theories draw their
 * cases from the catalogues' own name lists, while the first fact pins the icon list to names
 * written out here. PixelStats gathers the counts for the icon theory; the remaining tests scan
 * the bytes themselves.
 */
using Smashyard.Engine.Ui;
using Smashyard.Game.Content;

namespace Smashyard.Game.Tests.Content;

public class PictureContentTests
{
    /// <summary>
    /// ALPHA is left out because the empty slot is a faint mark that could not meet the opacity
    /// bounds asked of an icon; it has its own test.
    /// </summary>
    public static TheoryData<string> Icons => new(ItemPictures.Identities.Where(id => id != "ALPHA"));

    public static TheoryData<string> UiNames => new(UiPictures.Names);

    [Fact]
    public void There_is_an_icon_for_every_item_and_car_and_the_empty_slot()
    {
        string[] expected =
        [
            "SAW", "PLAN", "VASE", "MELON", "LAPTOP", "LIQUOR", "RABBIT", "PALLET", "WATERMELON", "DESKLAMP", "BARREL", "POISON",
            "M1A1", "GATLING", "M79", "REVOLVER", "ALPHA", "CAR1", "CAR2", "CAR3", "CAR4",
        ];

        // Sorting both sides makes the order irrelevant here, yet a missing, surplus or repeated
        // name still fails. The next check does hold All() to the order of Identities.
        Assert.Equal(expected.Order(), ItemPictures.Identities.Order());
        Assert.Equal(ItemPictures.Identities, ItemPictures.All().Select(p => p.Name));
    }

    [Theory]
    [MemberData(nameof(Icons))]
    public void An_icon_carries_its_identity_and_a_solid_outlined_figure_on_a_clear_background(string identity)
    {
        Picture picture = ItemPictures.Create(identity);

        Assert.Equal(identity, picture.Name);
        Assert.Equal(ItemPictures.Size, picture.Width);
        Assert.Equal(ItemPictures.Size, picture.Height);
        PixelStats stats = PixelStats.Of(picture);
        // The share counts fully opaque pixels only: under 8 % the figure is nearly missing, over
        // 85 % the background is nearly filled.
        Assert.InRange(stats.OpaqueShare, 0.08f, 0.85f);
        Assert.True(stats.TransparentCorners, $"{identity} has a clear background");
        Assert.True(stats.OpaqueColours >= 6, $"{identity} uses {stats.OpaqueColours} colours");
        // The share is taken of the whole picture, not of its opaque part, so 2 % is a larger part
        // of a small figure.
        Assert.True(stats.DarkShare > 0.02f, $"{identity} has a dark outline ({stats.DarkShare:P1} dark)");
    }

    [Fact]
    public void No_two_icons_are_the_same_picture()
    {
        IReadOnlyList<Picture> all = ItemPictures.All();

        for (int i = 0; i < all.Count; i++)
        {
            // Starting at i + 1 compares each pair once and never a picture with itself.
            for (int j = i + 1; j < all.Count; j++)
            {
                Assert.False(all[i].Rgba.AsSpan().SequenceEqual(all[j].Rgba), $"{all[i].Name} and {all[j].Name} are identical");
            }
        }
    }

    [Fact]
    public void The_empty_slot_is_only_a_faint_mark()
    {
        Picture picture = ItemPictures.Create("ALPHA");

        int maxAlpha = 0;
        int marked = 0;
        // Index 3 is the first pixel's alpha, so the loop visits alpha bytes only.
        for (int i = 3; i < picture.Rgba.Length; i += 4)
        {
            maxAlpha = Math.Max(maxAlpha, picture.Rgba[i]);
            marked += picture.Rgba[i] > 0 ? 1 : 0;
        }

        Assert.Equal("ALPHA", picture.Name);
        // At most 100 of 255 keeps the mark below about 39 % opacity, and at least 20 keeps it
        // from vanishing.
        Assert.InRange(maxAlpha, 20, 100);
        Assert.InRange(marked, 1000, picture.Width * picture.Height / 4);
    }

    [Theory]
    [InlineData("CARS")]
    [InlineData("BULLET1")]
    [InlineData("saw")]
    public void Identities_without_an_icon_are_refused(string identity)
    {
        // The lower-case case shows that the lookup respects case, and the message must name the
        // refused identity.
        ArgumentException error = Assert.Throws<ArgumentException>(() => ItemPictures.Create(identity));
        Assert.Contains(identity, error.Message);
    }

    [Theory]
    [MemberData(nameof(UiNames))]
    public void Ui_pictures_carry_their_name_and_are_not_blank(string name)
    {
        Picture picture = UiPictures.Create(name);

        int visible = 0;
        var colours = new HashSet<int>();
        for (int i = 0; i < picture.Rgba.Length; i += 4)
        {
            // Pixels fainter than alpha 100 count neither as visible nor towards the colours.
            if (picture.Rgba[i + 3] >= 100)
            {
                visible++;
                // Packs the three channels into one int so that the set counts distinct colours:
                // (1, 2, 3) becomes 0x010203.
                colours.Add(picture.Rgba[i] << 16 | picture.Rgba[i + 1] << 8 | picture.Rgba[i + 2]);
            }
        }

        Assert.Equal(name, picture.Name);
        Assert.True(visible > picture.Width * picture.Height / 20, $"{name} shows something: {visible} pixels");
        // WHITE and BAR are exempt because they hold a single colour by design, as the next test
        // demands.
        Assert.True(name is "WHITE" or "BAR" || colours.Count > 3, $"{name} has shading: {colours.Count} colours");
    }

    [Fact]
    public void White_and_bar_are_pure_white_for_tinting()
    {
        Picture white = UiPictures.Create("WHITE");
        Picture bar = UiPictures.Create("BAR");

        Assert.All(white.Rgba, b => Assert.Equal(255, b));
        for (int i = 0; i < bar.Rgba.Length; i += 4)
        {
            // The colour of a fully clear pixel is not checked, since it does not show.
            if (bar.Rgba[i + 3] > 0)
            {
                Assert.Equal((255, 255, 255), (bar.Rgba[i], bar.Rgba[i + 1], bar.Rgba[i + 2]));
            }
        }

        // Byte offset of the centre pixel; the centre must be solid while the first pixel is
        // clear, so the bar may not fill its whole rectangle.
        int middle = (bar.Height / 2 * bar.Width + bar.Width / 2) * 4;
        Assert.Equal(255, bar.Rgba[middle + 3]);
        Assert.Equal(0, bar.Rgba[3]);
    }

    /// <summary>Pixel counts an icon check needs.</summary>
    private readonly record struct PixelStats(float OpaqueShare, float DarkShare, int OpaqueColours, bool TransparentCorners)
    {
        public static PixelStats Of(Picture p)
        {
            int opaque = 0;
            int dark = 0;
            var colours = new HashSet<int>();
            byte[] px = p.Rgba;
            for (int i = 0; i < px.Length; i += 4)
            {
                // Half-transparent edge pixels are left out of the opaque, dark and colour counts
                // alike.
                if (px[i + 3] != 255)
                {
                    continue;
                }

                opaque++;
                colours.Add(px[i] << 16 | px[i + 1] << 8 | px[i + 2]);
                // Dark means a channel average below 50: (49, 50, 50) sums to 149 and counts, (50,
                // 50, 50) does not.
                if (px[i] + px[i + 1] + px[i + 2] < 150)
                {
                    dark++;
                }
            }

            // Byte offsets of three corners; for a picture 4 wide and 3 high they are 44, 12 and
            // 32. The fourth corner is offset 0.
            int last = (p.Width * p.Height - 1) * 4;
            int topRight = (p.Width - 1) * 4;
            int bottomLeft = (p.Height - 1) * p.Width * 4;
            bool corners = px[3] == 0 && px[topRight + 3] == 0 && px[bottomLeft + 3] == 0 && px[last + 3] == 0;
            // A float total keeps the two divisions below from being integer divisions, which
            // would give 0 for any partial share.
            float total = p.Width * p.Height;
            return new PixelStats(opaque / total, dark / total, colours.Count, corners);
        }
    }

    /// <summary>
    /// The badge's 2 is round on top: its right edge bulges out below its top, where a Z's top bar is its
    /// rightmost ink. The 2 stands in the right half of the badge's plate (x 64 to 80, y 95 to 112).
    /// </summary>
    [Fact]
    public void The_double_attack_badge_reads_x2_with_a_2_round_on_top()
    {
        Picture badge = UiPictures.Create("ABILITY1");
        int top = -1;
        int bottom = -1;
        // Indexed by y itself, so 128 entries cover the scanned rows up to 111; -1 marks a row
        // without ink.
        var rightmost = new int[128];
        for (int y = 95; y < 112; y++)
        {
            rightmost[y] = -1;
            for (int x = 64; x < 80; x++)
            {
                int i = (y * badge.Width + x) * 4;
                bool dark = badge.Rgba[i + 3] > 128 && badge.Rgba[i] + badge.Rgba[i + 1] + badge.Rgba[i + 2] < 200;
                if (dark)
                {
                    rightmost[y] = x;
                    // The first inked row sets top once, while bottom is overwritten until the
                    // last inked row.
                    top = top < 0 ? y : top;
                    bottom = y;
                }
            }
        }

        int widest = top;
        // Only the upper half is searched, because the foot of a 2 also reaches far right. The
        // strict comparison keeps the highest row of a tie, so a Z's top bar gives a distance of
        // 0.
        for (int y = top; y <= (top + bottom) / 2; y++)
        {
            widest = rightmost[y] > rightmost[widest] ? y : widest;
        }

        Assert.InRange(bottom - top, 10, 17);
        // With top 97 and bottom 110 the widest row must lie from 100 to 103.
        Assert.InRange(widest - top, 3, (bottom - top) / 2);
    }
}
