namespace Smashyard.Engine.Diagnostics;

/// <summary>The timed parts of a frame: the scene's own phases, then the host's drawing and presenting.</summary>
public enum FramePhase
{
    /// <summary>Widgets and taps on colliders (and a full-screen ad's controls while one is up).</summary>
    Input,

    /// <summary>Due delayed and repeating calls, and the advertising service's clock.</summary>
    Timers,

    /// <summary>Start steps and per-frame steps.</summary>
    FrameSteps,

    /// <summary>Per-physics-step steps and the physics world's steps.</summary>
    Physics,

    /// <summary>Delivering the contacts that began in the physics steps.</summary>
    Contacts,

    /// <summary>Tweens and floating texts.</summary>
    Tweens,

    /// <summary>The host drawing the frame.</summary>
    Draw,

    /// <summary>The host presenting the frame (swapping buffers, and waiting for a frame-rate cap).</summary>
    Present,
}
