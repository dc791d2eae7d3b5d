namespace Smashyard.Game.Progression;

/// <summary>After a bar's value changes: <see cref="onHitAlpha"/> for <see cref="duration"/> seconds, then towards the default opacity at <see cref="fadeSpeed"/>.</summary>
public sealed record class OnHitSettings
{
    public float fadeSpeed = 0.1f;
    public float onHitAlpha = 1f;
    public float duration = 1f;
}
