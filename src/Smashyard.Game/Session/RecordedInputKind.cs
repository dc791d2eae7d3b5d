namespace Smashyard.Game.Session;

/// <summary>What one line of a recording's inputs holds.</summary>
public enum RecordedInputKind
{
    /// <summary>From this frame on, each frame lasts <see cref="RecordedInput.X"/> seconds.</summary>
    Delta,

    /// <summary>The screen is <see cref="RecordedInput.Width"/> x <see cref="RecordedInput.Height"/> pixels from this frame on.</summary>
    Size,

    /// <summary>The pointer went down at (X, Y).</summary>
    Down,

    /// <summary>The held pointer moved to (X, Y).</summary>
    Move,

    /// <summary>The pointer went up at (X, Y).</summary>
    Up,

    /// <summary>The game got <see cref="RecordedInput.Key"/>.</summary>
    Key,

    /// <summary>The options, waiting for a key to bind, got the key of code <see cref="RecordedInput.Code"/>.</summary>
    Capture,
}
