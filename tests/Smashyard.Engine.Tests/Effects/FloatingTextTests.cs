/*
 * Follows floating texts through their life in a headless scene: shown, popping, rising, fading
 * and gone, or renewed before that. Texts refer to their style by a handle that Register returns,
 * handle 0 being the default that each scene starts with. The tests step game time at 60 frames a
 * second and then read the active texts, which stand in the order they were shown. Texts can be
 * given as strings or as characters, and the tests check that both read the same while slots and
 * buffers are reused.
 */
using System.Globalization;
using System.Numerics;
using Smashyard.Engine.Effects;
using Smashyard.Engine.Rendering;
using Smashyard.Engine.Scenes;

namespace Smashyard.Engine.Tests.Effects;

public sealed class FloatingTextTests
{
    private static readonly FloatingTextStyle Red = new(new Color(235, 52, 52), new Color(50, 8, 8), 60f, 1.0f, 1.0f, 0.3f);

    /// <summary>A scene with the default style and two registered ones, handles 0 to 2.</summary>
    private static Scene SceneWithThreeStyles()
    {
        Scene scene = EffectsScene.Create();
        scene.FloatingText.Register("large", FloatingTextStyle.Default with { Size = 80f });
        scene.FloatingText.Register("red", Red);
        return scene;
    }

    [Fact]
    public void A_text_pops_rises_fades_and_goes()
    {
        using Scene scene = EffectsScene.Create();
        FloatingTextStyle style = scene.FloatingText.Styles[0];
        scene.FloatingText.Show("$25", new Vector3(1f, 2f, 3f), 0);

        scene.Frames(6); // 0.1 s: in the pop, not yet fading
        FloatingTextEntry early = scene.FloatingText.ActiveTexts[0];
        Assert.Equal(1f, early.Alpha);
        Assert.True(early.Scale > 1f, $"scale {early.Scale}");

        // Makes 36 frames in all, 0.6 seconds: past the pop, so the scale is back at 1, and into
        // the fade.
        scene.Frames(30); // 0.6 s
        FloatingTextEntry late = scene.FloatingText.ActiveTexts[0];
        Assert.Equal("$25", late.Text);
        Assert.Equal(0, late.Style);
        // The rise is steady, speed times age, and moves only Y; X and Z stay where the text was
        // shown.
        Assert.Equal(2f + style.RiseSpeed * 0.6f, late.Position.Y, 3);
        Assert.Equal(1f, late.Position.X);
        Assert.Equal(3f, late.Position.Z);
        Assert.InRange(late.Alpha, 0.01f, 0.99f);
        Assert.Equal(1f, late.Scale);

        // Runs from 0.6 seconds to 0.05 past the lifetime, a margin against rounding in the frame
        // times.
        scene.Advance(style.Lifetime - 0.6f + 0.05f);
        Assert.Equal(0, scene.FloatingText.ActiveTexts.Length);
    }

    /// <summary>A renewed text takes the new characters and lives again from where it stood, rising on; a gone one cannot be renewed.</summary>
    [Fact]
    public void A_renewed_text_changes_in_place_and_rises_on_until_it_is_left_to_fade()
    {
        using Scene scene = EffectsScene.Create();
        FloatingTextStyle style = scene.FloatingText.Styles[0];
        // Show returns an id, which Renew later needs to find this text among the others.
        long first = scene.FloatingText.Show("3".AsSpan(), new Vector3(0f, 2f, 0f), 0);
        long other = scene.FloatingText.Show("7", new Vector3(5f, 2f, 0f), 0);
        scene.Frames(30);
        float risen = scene.FloatingText.ActiveTexts[0].Position.Y;

        Assert.True(scene.FloatingText.Renew(first, "6".AsSpan()));
        FloatingTextEntry renewed = scene.FloatingText.ActiveTexts[0];
        Assert.Equal("6", renewed.Text);
        // The age starts again, but the height reached is kept, so the text does not jump back
        // down.
        Assert.Equal(0f, renewed.Age);
        Assert.Equal(risen, renewed.Position.Y, 4);
        Assert.Equal("7", scene.FloatingText.ActiveTexts[1].Text);
        // Counts calls of Show; a renewal adds nothing.
        Assert.Equal(2, scene.FloatingText.ShownCount);

        // Renewed before it fades, it outlives the text shown with it, still rising.
        scene.Advance(style.Lifetime - 0.3f);
        Assert.Equal(1, scene.FloatingText.ActiveTexts.Length);
        Assert.True(scene.FloatingText.ActiveTexts[0].Position.Y > risen, "it rises on from where it was renewed");
        // Shown 0.5 seconds before the renewal, this text would now be 0.2 seconds past its
        // lifetime. Its id finds nothing, and Renew says so by returning false.
        Assert.False(scene.FloatingText.Renew(other, "8".AsSpan()));

        // The renewed text was 0.3 seconds short of its end, so this carries it 0.1 seconds past.
        scene.Advance(0.4f);
        Assert.Equal(0, scene.FloatingText.ActiveTexts.Length);
        Assert.False(scene.FloatingText.Renew(first, "9".AsSpan()));
    }

    /// <summary>Renewed again and again, a text rises on only to the height it is given over where it was shown.</summary>
    [Fact]
    public void A_text_renewed_with_a_ceiling_rises_no_higher_than_it()
    {
        using Scene scene = EffectsScene.Create();
        long id = scene.FloatingText.Show("1".AsSpan(), new Vector3(0f, 2f, 0f), 0);
        // Renews every 0.1 seconds for four seconds. Each call must succeed, so the text never
        // gets old enough to go.
        for (int i = 0; i < 40; i++)
        {
            scene.Frames(6);
            Assert.True(scene.FloatingText.Renew(id, "1".AsSpan(), maxRise: 0.5f));
        }

        // Shown at 2 with a rise of at most 0.5. The limit counts from where the text was first
        // shown; counted from each renewal, the text would climb on.
        Assert.Equal(2.5f, scene.FloatingText.ActiveTexts[0].Position.Y, 3);
    }

    [Fact]
    public void A_scene_starts_with_the_neutral_default_style_alone()
    {
        using Scene scene = EffectsScene.Create();

        // Assert.Single fails unless there is exactly one style, and returns it.
        FloatingTextStyle style = Assert.Single(scene.FloatingText.Styles);
        Assert.Equal(FloatingTextStyle.Default, style);
        Assert.Equal(Color.White, style.Color);
    }

    [Fact]
    public void A_registered_style_gets_a_handle_of_its_own_and_its_name_keeps_it()
    {
        using Scene scene = EffectsScene.Create();
        // Handle 0 is taken by the default, so new names get 1, 2 and so on in the order they are
        // registered.
        int red = scene.FloatingText.Register("red", Red);
        int large = scene.FloatingText.Register("large", FloatingTextStyle.Default with { Size = 80f });
        // A known name keeps its handle and takes the new style, so handles already given out stay
        // valid and use the new values.
        int again = scene.FloatingText.Register("red", Red with { Lifetime = 2f });

        Assert.Equal(1, red);
        Assert.Equal(2, large);
        Assert.Equal(red, again);
        Assert.Equal(2f, scene.FloatingText.Styles[red].Lifetime);
        scene.FloatingText.Show("-5", Vector3.Zero, red);
        Assert.Equal(red, scene.FloatingText.ActiveTexts[0].Style);
    }

    [Fact]
    public void Beyond_capacity_the_oldest_text_is_recycled()
    {
        using Scene scene = SceneWithThreeStyles();
        // Two more than fit, so texts "0" and "1" are pushed out and "2" becomes the oldest.
        int total = FloatingTextSystem.Capacity + 2;
        for (int i = 0; i < total; i++)
        {
            scene.FloatingText.Show(i.ToString(), Vector3.Zero, i % 3);
        }

        ReadOnlySpan<FloatingTextEntry> active = scene.FloatingText.ActiveTexts;
        Assert.Equal(FloatingTextSystem.Capacity, active.Length);
        Assert.Equal("2", active[0].Text);
        Assert.Equal((total - 1).ToString(), active[^1].Text);
        // Includes the two that were recycled.
        Assert.Equal(total, scene.FloatingText.ShownCount);
    }

    // Texts shown from characters live in pooled buffers that move with the slots as old texts leave; each
    // must keep reading as the characters it was shown with, next to texts shown as strings.
    [Fact]
    public void Texts_shown_from_characters_keep_their_own_characters_through_recycling()
    {
        using Scene scene = EffectsScene.Create();
        int lasting = scene.FloatingText.Register("lasting", FloatingTextStyle.Default with { Lifetime = 3f });
        int total = FloatingTextSystem.Capacity + 40;
        // One buffer is overwritten on every turn, so the system must copy the characters it is
        // given. A long takes at most 20 characters with its sign, so 24 are enough.
        Span<char> chars = stackalloc char[24];
        for (int i = 0; i < total; i++)
        {
            // Mixes long and short texts: 2 gives -2469135780246 and 3 gives 3. A buffer reused
            // with a wrong length would show stray or missing characters.
            long number = i % 2 == 0 ? -1234567890123L * i : i;
            // Every third text goes in as a string and every fourth lasts longer, so both kinds
            // and both lifetimes lie mixed among the slots.
            if (i % 3 == 0)
            {
                scene.FloatingText.Show(number.ToString(CultureInfo.InvariantCulture), Vector3.Zero, i % 4 == 0 ? lasting : 0);
            }
            else
            {
                number.TryFormat(chars, out int n, default, CultureInfo.InvariantCulture);
                scene.FloatingText.Show(chars[..n], Vector3.Zero, i % 4 == 0 ? lasting : 0);
            }
        }

        string[] expected = Enumerable.Range(0, total).Select(i => (i % 2 == 0 ? -1234567890123L * i : i).ToString(CultureInfo.InvariantCulture)).ToArray();
        // No frame has run yet, so only the capacity has removed texts: the latest ones remain, in
        // order.
        Assert.Equal(expected[^FloatingTextSystem.Capacity..], Texts(scene.FloatingText.ActiveTexts));
        var recent = new List<string>();
        scene.FloatingText.CopyRecentTexts(recent);
        Assert.Equal(expected[^FloatingTextSystem.RecentCapacity..], recent);

        // The short-lived ones leave; the lasting ones keep their characters while freed buffers are reused.
        scene.Advance(1.5f);
        // Those still held whose number divides by 4, the ones shown with the three second style.
        string[] lastingTexts = Enumerable.Range(total - FloatingTextSystem.Capacity, FloatingTextSystem.Capacity).Where(i => i % 4 == 0).Select(i => expected[i]).ToArray();
        Assert.Equal(lastingTexts, Texts(scene.FloatingText.ActiveTexts));
        "77".AsSpan().CopyTo(chars);
        // Overwrites the start of the shared buffer and shows it; the lasting texts must not
        // change with it.
        scene.FloatingText.Show(chars[..2], Vector3.Zero, 0);
        Assert.Equal(lastingTexts.Append("77"), Texts(scene.FloatingText.ActiveTexts));
    }

    [Fact]
    public void Expired_texts_leave_in_order_and_free_their_slots()
    {
        using Scene scene = EffectsScene.Create();
        int lasting = scene.FloatingText.Register("lasting", FloatingTextStyle.Default with { Lifetime = 3f });
        scene.FloatingText.Show("long", Vector3.Zero, lasting);
        // Stands between two lasting texts, so its end leaves a gap in the middle that must close
        // without changing their order.
        scene.FloatingText.Show("short", Vector3.Zero, FloatingTextSystem.DefaultStyle);
        scene.FloatingText.Show("long too", Vector3.Zero, lasting);

        scene.Advance(1.5f);

        ReadOnlySpan<FloatingTextEntry> active = scene.FloatingText.ActiveTexts;
        Assert.Equal(2, active.Length);
        Assert.Equal("long", active[0].Text);
        Assert.Equal("long too", active[1].Text);
    }

    [Fact]
    public void Recent_texts_remember_the_latest_shown_even_after_they_faded()
    {
        using Scene scene = EffectsScene.Create();
        for (int i = 0; i < FloatingTextSystem.RecentCapacity + 5; i++)
        {
            // Five more than the recent list holds, so "+0" to "+4" drop out and "+5" comes first.
            scene.FloatingText.Show($"+{i}", Vector3.Zero, 0);
        }

        // Long enough for every text to leave the screen; the recent list must not shrink with
        // them.
        scene.Advance(2f);
        var recent = new List<string>();
        scene.FloatingText.CopyRecentTexts(recent);

        Assert.Equal(FloatingTextSystem.RecentCapacity, recent.Count);
        Assert.Equal("+5", recent[0]);
        Assert.Equal($"+{FloatingTextSystem.RecentCapacity + 4}", recent[^1]);
        Assert.Equal(0, scene.FloatingText.ActiveTexts.Length);
    }

    /// <summary>
    /// One below and one above the valid handles 0 to 2.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    public void An_unknown_style_is_refused_with_a_clear_message(int style)
    {
        using Scene scene = SceneWithThreeStyles();

        var e = Assert.Throws<ArgumentOutOfRangeException>(() => scene.FloatingText.Show("x", Vector3.Zero, style));

        Assert.Contains("styles are 0 to 2", e.Message);
    }

    /// <summary>
    /// A span cannot be used with LINQ, so the texts are copied into an array that the assertions
    /// can compare.
    /// </summary>
    private static string[] Texts(ReadOnlySpan<FloatingTextEntry> entries)
    {
        var texts = new string[entries.Length];
        for (int i = 0; i < entries.Length; i++)
        {
            texts[i] = entries[i].Text;
        }

        return texts;
    }
}
