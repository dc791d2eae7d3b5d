using System.Numerics;

namespace Smashyard.Game.Tests.Harness;

/// <summary>A finger held on the screen for a number of frames.</summary>
public sealed partial class GameHarness
{
    /// <summary>Presses at <paramref name="finger"/>, holds it there for <paramref name="frames"/> frames in all, then lifts it and runs one more frame.</summary>
    public void Hold(Vector2 finger, int frames)
    {
        Scene.Pointer.Feed(finger, true, true);
        Step();
        for (int i = 1; i < frames; i++)
        {
            Scene.Pointer.Feed(finger, true, false);
            Step();
        }

        Scene.Pointer.Feed(finger, false, false);
        Step();
    }
}
