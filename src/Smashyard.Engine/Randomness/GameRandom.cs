namespace Smashyard.Engine.Randomness;

/// <summary>The scene's uniform random source; one seed reproduces a whole headless run.</summary>
public sealed class GameRandom
{
    private Random _random;

    /// <summary>A sequence that <paramref name="seed"/> fixes.</summary>
    public GameRandom(int seed)
    {
        _random = new Random(seed);
    }

    /// <summary>Starts the sequence again from <paramref name="seed"/>.</summary>
    public void Reseed(int seed) => _random = new Random(seed);

    /// <summary>An integer from <paramref name="min"/> inclusive to <paramref name="maxExclusive"/> exclusive; <paramref name="min"/> when the range is empty.</summary>
    public int Range(int min, int maxExclusive) => maxExclusive <= min ? min : _random.Next(min, maxExclusive);

    /// <summary>A float from <paramref name="min"/> to <paramref name="max"/>, both inclusive.</summary>
    public float Range(float min, float max)
    {
        // NextDouble never returns 1; scaling by the next float above 1 lets max itself occur.
        float t = Math.Min(1f, (float)(_random.NextDouble() * 1.0000001));
        return min + (max - min) * t;
    }

    /// <summary>A float from 0 to 1 inclusive.</summary>
    public float Value => Range(0f, 1f);
}
