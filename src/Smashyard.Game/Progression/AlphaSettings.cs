namespace Smashyard.Game.Progression;

/// <summary>
/// The opacities a bar takes for each state of its value, and the speeds (opacity per frame) at which it
/// moves towards them. Opacities run from 0 (invisible) to 1 (opaque).
/// </summary>
public sealed record class AlphaSettings
{
    /// <summary>Value between 0 and the maximum.</summary>
    public float defaultAlpha = 0.7f;

    /// <summary>Fading out when too far away or off the screen.</summary>
    public float defaultFadeSpeed = 0.1f;

    /// <summary>Value equal to the maximum; also the opacity at start-up.</summary>
    public float fullAplpha = 1f;

    public float fullFadeSpeed = 0.1f;

    /// <summary>Value 0 or below.</summary>
    public float nullAlpha;

    public float nullFadeSpeed = 0.1f;

    /// <summary>What follows a change of the value.</summary>
    public OnHitSettings onHit = new();
}
