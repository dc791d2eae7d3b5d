using System.Numerics;
using Smashyard.Engine.Rendering;
using Smashyard.Engine.Ui;

namespace Smashyard.Engine.Effects;

/// <summary>
/// One layer of a <see cref="VideoClip"/>: a picture or a line of text shown from <see cref="Start"/> to
/// <see cref="End"/> seconds of the clip, fading in and out, moving, growing and turning along its tracks.
/// Places are fractions of the surface (0..1, origin bottom left), sizes fractions of its height. Set up once
/// when the clip is made; <see cref="Evaluate"/> allocates nothing.
/// </summary>
public sealed class VideoLayer
{
    internal VideoLayer(Picture? picture, string? text, float start, float end)
    {
        if (!(end > start))
        {
            throw new ArgumentOutOfRangeException(nameof(end), end, "a layer must end after it starts");
        }

        Picture = picture;
        Text = text;
        Start = start;
        End = end;
    }

    /// <summary>The picture shown, or null for a text layer.</summary>
    public Picture? Picture { get; }

    /// <summary>The text shown, or null for a picture layer.</summary>
    public string? Text { get; }

    /// <summary>Clip time at which the layer appears.</summary>
    public float Start { get; }

    /// <summary>Clip time from which it is gone.</summary>
    public float End { get; }

    /// <summary>Multiplies the picture's or text's colour.</summary>
    public Color Color { get; private set; } = Color.White;

    /// <summary>An outline drawn around text, if any.</summary>
    public Color? Outline { get; private set; }

    private float _fadeIn;
    private float _fadeOut;
    private Vector2 _fromPlace = new(0.5f);
    private Vector2 _toPlace = new(0.5f);
    private float _moveTime;
    private Ease _moveEase;
    private float _fromSize = 0.1f;
    private float _toSize = 0.1f;
    private float _sizeTime;
    private Ease _sizeEase;
    private float _angle;
    private float _turnRate;

    /// <summary>Colour (and outline for text).</summary>
    public VideoLayer Tint(Color color, Color? outline = null)
    {
        Color = color;
        Outline = outline;
        return this;
    }

    /// <summary>Opacity rises from 0 over <paramref name="fadeIn"/> seconds after the start and falls to 0 over <paramref name="fadeOut"/> before the end.</summary>
    public VideoLayer Fade(float fadeIn, float fadeOut)
    {
        _fadeIn = Math.Max(0f, fadeIn);
        _fadeOut = Math.Max(0f, fadeOut);
        return this;
    }

    /// <summary>Stays at <paramref name="place"/>.</summary>
    public VideoLayer At(Vector2 place) => Move(place, place, 0f, Ease.Linear);

    /// <summary>Moves from <paramref name="from"/> to <paramref name="to"/> over <paramref name="seconds"/> after the start, then stays.</summary>
    public VideoLayer Move(Vector2 from, Vector2 to, float seconds, Ease ease)
    {
        _fromPlace = from;
        _toPlace = to;
        _moveTime = Math.Max(0f, seconds);
        _moveEase = ease;
        return this;
    }

    /// <summary>Has the size <paramref name="size"/> throughout.</summary>
    public VideoLayer Size(float size) => Grow(size, size, 0f, Ease.Linear);

    /// <summary>Grows (or shrinks) from <paramref name="from"/> to <paramref name="to"/> over <paramref name="seconds"/> after the start.</summary>
    public VideoLayer Grow(float from, float to, float seconds, Ease ease)
    {
        _fromSize = from;
        _toSize = to;
        _sizeTime = Math.Max(0f, seconds);
        _sizeEase = ease;
        return this;
    }

    /// <summary>Starts at <paramref name="degrees"/> and turns <paramref name="degreesPerSecond"/> (counter-clockwise positive).</summary>
    public VideoLayer Turn(float degrees, float degreesPerSecond)
    {
        _angle = degrees;
        _turnRate = degreesPerSecond;
        return this;
    }

    /// <summary>
    /// The layer at clip time <paramref name="time"/>: false when it is not shown then; otherwise its centre,
    /// its size, its angle in degrees and its opacity (0..1).
    /// </summary>
    public bool Evaluate(float time, out Vector2 place, out float size, out float angle, out float opacity)
    {
        place = default;
        size = 0f;
        angle = 0f;
        opacity = 0f;
        if (time < Start || time >= End)
        {
            return false;
        }

        float local = time - Start;
        place = Vector2.Lerp(_fromPlace, _toPlace, Progress(local, _moveTime, _moveEase));
        size = _fromSize + (_toSize - _fromSize) * Progress(local, _sizeTime, _sizeEase);
        angle = _angle + _turnRate * local;
        opacity = 1f;
        if (_fadeIn > 0f)
        {
            opacity = Math.Min(opacity, local / _fadeIn);
        }

        if (_fadeOut > 0f)
        {
            opacity = Math.Min(opacity, (End - time) / _fadeOut);
        }

        opacity = Math.Clamp(opacity, 0f, 1f);
        return opacity > 0f && size > 0f;
    }

    private static float Progress(float local, float seconds, Ease ease) => seconds <= 0f ? 1f : Easing.Evaluate(ease, local / seconds);
}
