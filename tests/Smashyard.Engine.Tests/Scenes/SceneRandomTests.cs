/*
 * Checks the ranges and the repeatability of GameRandom, both alone and as the Random of a scene
 * created with a seed. Fixed seeds make every run draw the same numbers.
 */
using Smashyard.Engine.Randomness;
using Smashyard.Engine.Scenes;

namespace Smashyard.Engine.Tests.Scenes;

public sealed class SceneRandomTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(42)]
    public void Integer_range_reaches_both_ends_and_never_its_exclusive_bound(int seed)
    {
        var random = new GameRandom(seed);
        int min = int.MaxValue;
        int max = int.MinValue;

        // 100,000 draws over 360 values are about 278 for each, so both 0 and 359 turn up.
        for (int i = 0; i < 100_000; i++)
        {
            int v = random.Range(0, 360);
            min = Math.Min(min, v);
            max = Math.Max(max, v);
        }

        Assert.Equal((0, 359), (min, max));
    }

    [Fact]
    public void The_same_seed_gives_the_same_sequence_and_reseeding_starts_it_again()
    {
        using Scene scene = SceneRig.Create(seed: 7);
        var other = new GameRandom(7);

        List<float> first = Draw(scene.Random);
        Assert.Equal(first, Draw(other));

        // The first draws moved the generator on, so without the reseed the next list would
        // continue the sequence and differ.
        scene.Random.Reseed(7);
        Assert.Equal(first, Draw(scene.Random));
        Assert.NotEqual(first, Draw(new GameRandom(8)));
    }

    [Theory]
    [InlineData(-2f, 3f)]
    [InlineData(5f, 5f)]
    public void Float_range_stays_within_its_ends(float min, float max)
    {
        var random = new GameRandom(3);

        for (int i = 0; i < 10_000; i++)
        {
            Assert.InRange(random.Range(min, max), min, max);
        }
    }

    [Fact]
    public void An_empty_integer_range_gives_its_lower_end()
    {
        var random = new GameRandom(0);

        Assert.Equal(4, random.Range(4, 4));
        Assert.Equal(4, random.Range(4, 1));
    }

    /// <summary>
    /// Alternates the integer and float overloads, so the 400 values compared also depend on how
    /// both advance the same generator.
    /// </summary>
    private static List<float> Draw(GameRandom random)
    {
        var values = new List<float>();
        for (int i = 0; i < 200; i++)
        {
            values.Add(random.Range(0, 1000));
            values.Add(random.Range(-1f, 1f));
        }

        return values;
    }
}
