using Smashyard.Engine.Rendering;

namespace Smashyard.Engine.Effects;

/// <summary>
/// How a floating text looks and moves: fill and outline colour, size in reference pixels (of the 1080 x 1920
/// reference screen), rise speed in metres per second, lifetime in seconds, and the extra scale of the pop at its
/// start (0.3: it swells to 1.3 times its size and settles back).
/// </summary>
public readonly record struct FloatingTextStyle(
    Color Color,
    Color OutlineColor,
    float Size,
    float RiseSpeed,
    float Lifetime,
    float ScalePop)
{
    /// <summary>The neutral style every scene starts with: plain white with a dark outline, gone after a second.</summary>
    public static readonly FloatingTextStyle Default = new(Color.White, new Color(30, 30, 30), 56f, 1.0f, 1.0f, 0.25f);
}
