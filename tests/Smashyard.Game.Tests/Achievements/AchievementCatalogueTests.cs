/*
 * Checks the achievement catalogue and its medal pictures as plain data, with no game running. One
 * test looks at keys, names and the closing entry's goal; a theory takes its rows from the picture
 * name list and samples the pixels of the picture made for that name; the last test compares the
 * pictures pair by pair.
 */
using Smashyard.Engine.Ui;
using Smashyard.Game.Achievements;
using Smashyard.Game.Content;

namespace Smashyard.Game.Tests.Achievements;

public sealed class AchievementCatalogueTests
{
    public static TheoryData<string> PictureNames => new(AchievementPictures.Names);

    [Fact]
    public void Every_achievement_has_a_key_of_its_own_apart_from_the_counts_and_the_last_asks_for_all_the_others()
    {
        IReadOnlyList<Achievement> all = AchievementCatalogue.All;
        List<string> keys = all.Select(a => a.Key).Concat(AchievementTracker.CountKeys).ToList();

        // The counters' keys are in the list too, so an achievement whose key equals a counter's
        // also fails here: the two would overwrite each other in the store.
        Assert.Equal(keys.Count, keys.Distinct().Count());
        Assert.All(keys, k => Assert.StartsWith(Achievement.KeyPrefix, k));
        Assert.Equal(all.Count, all.Select(a => a.Name).Distinct().Count());
        Achievement last = all[^1];
        Assert.Equal((AchievementMeasure.OthersEarned, all.Count - 1), (last.Measure, last.Goal));
    }

    [Theory]
    [MemberData(nameof(PictureNames))]
    public void A_picture_is_a_medal_on_a_clear_background_with_its_emblem_in_the_middle(string name)
    {
        Picture picture = AchievementPictures.Create(name);

        Assert.Equal((name, AchievementPictures.Size, AchievementPictures.Size), (picture.Name, picture.Width, picture.Height));
        byte[] rgba = picture.Rgba;
        Assert.Equal(0, rgba[3]);
        // A pixel is four bytes with alpha last, so byte 3 is the first pixel's alpha and this one
        // is the last pixel's, the opposite corner.
        Assert.Equal(0, rgba[(AchievementPictures.Size * AchievementPictures.Size - 1) * 4 + 3]);

        // The face inside the rim is a plain gradient, its brightness spread by about 7 over its middle; the emblem is not.
        const int from = 80;
        const int to = 176;
        var luma = new List<float>();
        for (int y = from; y < to; y++)
        {
            for (int x = from; x < to; x++)
            {
                int i = (y * AchievementPictures.Size + x) * 4;
                Assert.Equal(255, rgba[i + 3]);
                luma.Add(0.3f * rgba[i] + 0.59f * rgba[i + 1] + 0.11f * rgba[i + 2]);
            }
        }

        float mean = luma.Average();
        // This is the standard deviation: a face half at 100 and half at 140 has mean 120 and
        // spread 20, which passes the limit of 15.
        float spread = MathF.Sqrt(luma.Average(l => (l - mean) * (l - mean)));
        Assert.True(spread > 15f, $"{name}'s face varies by {spread:0} in brightness over its middle");
    }

    [Fact]
    public void No_two_achievements_share_a_picture()
    {
        Picture[] all = AchievementPictures.All();

        for (int i = 0; i < all.Length; i++)
        {
            // Starting after i compares a pair once and keeps a picture from meeting itself.
            for (int j = i + 1; j < all.Length; j++)
            {
                Assert.False(all[i].Rgba.AsSpan().SequenceEqual(all[j].Rgba), $"{all[i].Name} and {all[j].Name} are identical");
            }
        }
    }
}
