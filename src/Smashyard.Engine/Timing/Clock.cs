namespace Smashyard.Engine.Timing;

/// <summary>
/// The scene's clock. Game time advances by each frame's (clamped) delta; physics runs in fixed steps of
/// <see cref="FixedDeltaTime"/>. Real time is whatever the host reports, for a headless run the virtual clock.
/// </summary>
public sealed class Clock
{
    /// <summary>Length of one physics step: 50 steps a second.</summary>
    public const float FixedDeltaTime = 0.02f;

    /// <summary>A frame never advances game time by more than this, so a stall does not run a hundred steps.</summary>
    public const float MaxDeltaTime = 0.25f;

    private double _gameTime;
    private double _realTime;

    /// <summary>Seconds of game time since the scene started.</summary>
    public float GameTime => (float)_gameTime;

    /// <summary>Game time as a double, for timers that must not drift over long sessions.</summary>
    public double GameTimeExact => _gameTime;

    /// <summary>Seconds of game time the current frame advanced.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Seconds of real time since start, as reported by the host.</summary>
    public float RealTimeSinceStartup => (float)_realTime;

    /// <summary>Frames run so far.</summary>
    public long FrameCount { get; private set; }

    /// <summary>A frame in which game time stands still (a full-screen ad is up): real time and the frame count go on.</summary>
    internal void HoldFrame(float realDelta)
    {
        _realTime += realDelta >= 0f ? realDelta : 0f;
        DeltaTime = 0f;
        FrameCount++;
    }

    internal float BeginFrame(float realDelta)
    {
        if (!(realDelta >= 0f))
        {
            realDelta = 0f;
        }

        _realTime += realDelta;
        float dt = Math.Min(realDelta, MaxDeltaTime);
        DeltaTime = dt;
        _gameTime += dt;
        FrameCount++;
        return dt;
    }
}
