namespace Smashyard.Engine.Audio;

/// <summary>A sound made by code: mono 16-bit samples at <see cref="SampleRate"/>. Immutable once built.</summary>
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
}
