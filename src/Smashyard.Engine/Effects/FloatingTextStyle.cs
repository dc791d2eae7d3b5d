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
    /// <summary>Style 0: money and hit amounts, gold with a dark outline.</summary>
    public static readonly FloatingTextStyle Money = new(new Color(255, 206, 48), new Color(58, 36, 8), 64f, 1.2f, 1.1f, 0.35f);

    /// <summary>Style 1: plain white.</summary>
    public static readonly FloatingTextStyle White = new(Color.White, new Color(30, 30, 30), 56f, 1.0f, 1.0f, 0.25f);

    /// <summary>Style 2: red, for warnings and losses.</summary>
    public static readonly FloatingTextStyle Red = new(new Color(235, 52, 52), new Color(50, 8, 8), 60f, 1.0f, 1.0f, 0.3f);
}
