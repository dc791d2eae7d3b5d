namespace Smashyard.Engine.Effects;

/// <summary>The shape of a tween's progress over its duration; see <see cref="Easing.Evaluate"/>.</summary>
public enum Ease
{
    Linear,
    InExpo,
    OutExpo,
    InOutExpo,
}
