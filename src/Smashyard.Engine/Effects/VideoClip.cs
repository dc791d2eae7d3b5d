using Smashyard.Engine.Rendering;
using Smashyard.Engine.Ui;

namespace Smashyard.Engine.Effects;

/// <summary>
/// A video made by code: a background colour and layers of pictures and texts over it, drawn by the host in the
/// order they were added for the time a <see cref="VideoPlayer"/> is at. Built once, then read only.
/// </summary>
public sealed class VideoClip
{
    private readonly List<VideoLayer> _layers = new();

    /// <summary>An empty clip of <paramref name="length"/> seconds over <paramref name="background"/>.</summary>
    public VideoClip(string name, float length, Color background)
    {
        if (!(length > 0f) || float.IsInfinity(length))
        {
            throw new ArgumentOutOfRangeException(nameof(length), length, "a clip lasts a finite time above 0 seconds");
        }

        Name = name;
        Length = length;
        Background = background;
    }

    /// <summary>The clip's name, for logs.</summary>
    public string Name { get; }

    /// <summary>Seconds the clip lasts.</summary>
    public float Length { get; }

    /// <summary>What the surface shows under the layers.</summary>
    public Color Background { get; }

    /// <summary>The layers, bottom first. Enumerating allocates nothing.</summary>
    public Scenes.ReadOnlyList<VideoLayer> Layers => new(_layers);

    /// <summary>Adds a picture layer shown from <paramref name="start"/> to <paramref name="end"/> seconds.</summary>
    public VideoLayer AddPicture(Picture picture, float start, float end) => Add(new VideoLayer(picture, null, start, end));

    /// <summary>Adds a text layer shown from <paramref name="start"/> to <paramref name="end"/> seconds.</summary>
    public VideoLayer AddText(string text, float start, float end) => Add(new VideoLayer(null, text, start, end));

    private VideoLayer Add(VideoLayer layer)
    {
        _layers.Add(layer);
        return layer;
    }
}
