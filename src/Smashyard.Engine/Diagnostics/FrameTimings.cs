using System.Diagnostics;

namespace Smashyard.Engine.Diagnostics;

/// <summary>
/// How long each <see cref="FramePhase"/> of the current frame took, measured with
/// <see cref="Stopwatch.GetTimestamp"/>. The scene clears the times when its frame begins and adds its own phases;
/// the host adds <see cref="FramePhase.Draw"/> and <see cref="FramePhase.Present"/> after the scene's frame, so all
/// phases of one frame can be read once it was presented. Recording allocates nothing. Main thread only.
/// </summary>
public sealed class FrameTimings
{
    /// <summary>How many phases there are (<see cref="FramePhase"/> runs from 0 to this less one).</summary>
    public const int PhaseCount = (int)FramePhase.Present + 1;

    private static readonly string[] Names = { "input", "timers", "frame steps", "physics", "contacts", "tweens", "draw", "present" };

    private readonly long[] _ticks = new long[PhaseCount];

    /// <summary>Milliseconds <paramref name="phase"/> took in the current frame.</summary>
    public double this[FramePhase phase] => _ticks[(int)phase] * 1000.0 / Stopwatch.Frequency;

    /// <summary>The phase's name as it appears in the log and on screen (lower case).</summary>
    public static string NameOf(FramePhase phase) => Names[(int)phase];

    /// <summary>Stopwatch ticks <paramref name="phase"/> took in the current frame.</summary>
    public long Ticks(FramePhase phase) => _ticks[(int)phase];

    /// <summary>
    /// Adds the time from <paramref name="start"/> (a <see cref="Stopwatch.GetTimestamp"/> value) until now to
    /// <paramref name="phase"/>, and returns now, the start of whatever follows.
    /// </summary>
    public long Add(FramePhase phase, long start)
    {
        long now = Stopwatch.GetTimestamp();
        _ticks[(int)phase] += now - start;
        return now;
    }

    internal void Clear() => Array.Clear(_ticks);
}
