namespace Smashyard.Engine.Effects;

/// <summary>The easing curves: progress 0..1 in, eased progress out (0 at 0, 1 at 1).</summary>
public static class Easing
{
    /// <summary>The eased value of <paramref name="t"/>, which is clamped to 0..1 first.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        switch (ease)
        {
            case Ease.InExpo:
                return t == 0f ? 0f : MathF.Pow(2f, 10f * t - 10f);
            case Ease.OutExpo:
                return t == 1f ? 1f : 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                if (t == 0f || t == 1f)
                {
                    return t;
                }

                return t < 0.5f
                    ? MathF.Pow(2f, 20f * t - 10f) / 2f
                    : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f;
            default:
                return t;
        }
    }
}
