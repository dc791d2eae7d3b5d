namespace Smashyard.Engine.Effects;

/// <summary>The shape of a tween's progress over its duration; see <see cref="Easing.Evaluate"/>.</summary>
public enum Ease
{
    /// <summary>Constant speed.</summary>
    Linear,
    /// <summary>Starts slowly and speeds up: 2^(10 (t - 1)), exactly 0 at the start.</summary>
    InExpo,
    /// <summary>Starts fast and slows down: 1 - 2^(-10 t), exactly 1 at the end.</summary>
    OutExpo,
    /// <summary>Slow at both ends, fast in the middle.</summary>
    InOutExpo,
}
