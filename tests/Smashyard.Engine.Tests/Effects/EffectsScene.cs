using Smashyard.Engine.Diagnostics;
using Smashyard.Engine.Scenes;

namespace Smashyard.Engine.Tests.Effects;

/// <summary>Small helpers for running a headless scene at 60 frames a second.</summary>
internal static class EffectsScene
{
    public const float FrameTime = 1f / 60f;

    public static Scene Create(int seed = 0) => new(new Log(), seed);

    public static void Frames(this Scene scene, int count)
    {
        for (int i = 0; i < count; i++)
        {
            scene.Frame(FrameTime);
        }
    }

    /// <summary>Runs whole frames until at least <paramref name="seconds"/> of game time passed.</summary>
    public static void Advance(this Scene scene, float seconds) => scene.Frames((int)MathF.Ceiling(seconds / FrameTime - 1e-3f));
}
