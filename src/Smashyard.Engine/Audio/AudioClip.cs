namespace Smashyard.Engine.Audio;

/// <summary>A sound made by code: mono 16-bit samples at <see cref="SampleRate"/>. Immutable once built.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, int sampleRate, short[] samples)
    {
        Name = name;
        SampleRate = sampleRate;
        Samples = samples;
    }

    public string Name { get; }
    public int SampleRate { get; }
    public short[] Samples { get; }
    public float LengthSeconds => Samples.Length / (float)SampleRate;
}
