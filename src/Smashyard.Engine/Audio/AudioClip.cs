namespace Smashyard.Engine.Audio;

/// <summary>
/// A sound made by code: mono 16-bit samples at <see cref="SampleRate"/>, with how the mix treats it: its gain,
/// how many copies may sound at once and how much each play varies. Immutable once built.
/// </summary>
public sealed class AudioClip
{
    /// <summary>A clip of mono 16-bit <paramref name="samples"/> at <paramref name="sampleRate"/>; the array is kept, not copied.</summary>
    public AudioClip(string name, int sampleRate, short[] samples)
    {
        Name = name;
        SampleRate = sampleRate;
        Samples = samples;
    }

    /// <summary>The clip's name, for the log and for lookups.</summary>
    public string Name { get; }
    /// <summary>Samples a second.</summary>
    public int SampleRate { get; }
    /// <summary>The mono 16-bit samples; shared, never change them.</summary>
    public short[] Samples { get; }
    /// <summary>The clip's length in seconds.</summary>
    public float LengthSeconds => Samples.Length / (float)SampleRate;

    /// <summary>Gain of this clip in the mix (1 = as recorded), multiplied with the volume of each play.</summary>
    public float Gain { get; init; } = 1f;

    /// <summary>Copies of this clip that may sound at once; a further play fades out the oldest copy. At least 1.</summary>
    public int MaxVoices { get; init; } = 4;

    /// <summary>
    /// Fraction by which each play's pitch varies up or down and its volume down (0.05: up to 5 %), so a run of
    /// plays does not sound like one clip looped.
    /// </summary>
    public float Variation { get; init; }

    /// <summary>True for music, which the mix turns by its music volume; every other clip goes by the effects volume.</summary>
    public bool IsMusic { get; init; }
}
