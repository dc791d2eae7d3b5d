namespace Smashyard.Engine.Audio;

/// <summary>
/// A sound made by code: mono 16-bit samples at <see cref="SampleRate"/>, in one or more takes (each play sounds
/// one of them, as several recordings of one sound would), with how the mix treats it: its gain, how many copies
/// may sound at once and how much each play varies in pitch and level. Immutable once built.
/// </summary>
public sealed class AudioClip
{
    private readonly short[][] _takes;

    /// <summary>A clip of mono 16-bit <paramref name="samples"/> at <paramref name="sampleRate"/>; the array is kept, not copied.</summary>
    public AudioClip(string name, int sampleRate, short[] samples)
        : this(name, sampleRate, [samples])
    {
    }

    /// <summary>A clip of several <paramref name="takes"/> of one sound, each mono 16-bit at <paramref name="sampleRate"/>; the arrays are kept, not copied.</summary>
    public AudioClip(string name, int sampleRate, short[][] takes)
    {
        ArgumentNullException.ThrowIfNull(takes);
        if (takes.Length == 0)
        {
            throw new ArgumentException("A clip has at least one take.", nameof(takes));
        }

        Name = name;
        SampleRate = sampleRate;
        _takes = takes;
        Samples = takes[0];
        int longest = 0;
        foreach (short[] take in takes)
        {
            longest = Math.Max(longest, take.Length);
        }

        LengthSeconds = longest / (float)Math.Max(1, sampleRate);
    }

    /// <summary>The clip's name, for the log and for lookups.</summary>
    public string Name { get; }
    /// <summary>Samples a second.</summary>
    public int SampleRate { get; }
    /// <summary>The mono 16-bit samples of the first take; shared, never change them.</summary>
    public short[] Samples { get; }

    /// <summary>Every take, the first one first; shared, never change them.</summary>
    public ReadOnlySpan<short[]> Takes => _takes;

    /// <summary>The length of the longest take in seconds.</summary>
    public float LengthSeconds { get; }

    /// <summary>Gain of this clip in the mix (1 = as recorded), multiplied with the volume of each play.</summary>
    public float Gain { get; init; } = 1f;

    /// <summary>Copies of this clip that may sound at once; a further play fades out the oldest copy. At least 1.</summary>
    public int MaxVoices { get; init; } = 4;

    /// <summary>
    /// Fraction by which each play's pitch varies up or down (0.03: up to 3 %, a semitone from the lowest to the
    /// highest), so a run of plays does not sound like one clip looped.
    /// </summary>
    public float Variation { get; init; }

    /// <summary>Decibels by which each play's level drops at most, at random: 0 plays every copy at one level.</summary>
    public float LevelSpread { get; init; }

    /// <summary>True for music, which the mix turns by its music volume; every other clip goes by the effects volume.</summary>
    public bool IsMusic { get; init; }
}
