using Smashyard.Game.Session;

namespace Smashyard.Desktop;

/// <summary>What the command line asked of the desktop host, and what the host tells the game; every value has a default.</summary>
public sealed record HostOptions
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const string LogFileName = GameSession.LogFileName;

    /// <summary>
    /// What the game is told at start (data dir, settings, seed, bot, reward, mute); its screen size is
    /// set by the host once the window is open.
    /// </summary>
    public required GameOptions Game { get; init; }

    /// <summary>Window width in pixels at start.</summary>
    public int Width { get; init; } = DefaultWidth;

    /// <summary>Window height in pixels at start.</summary>
    public int Height { get; init; } = DefaultHeight;

    public bool Fullscreen { get; init; }

    /// <summary>Quit after this many frames; null runs until the window is closed (or Ctrl+C).</summary>
    public int? Frames { get; init; }

    /// <summary>Full path of a PNG written from the last frame drawn, or null.</summary>
    public string? Screenshot { get; init; }

    /// <summary>No window: frames of 1/60 s of game time, run as fast as the machine allows.</summary>
    public bool Headless { get; init; }

    /// <summary>Log to the console as well as to the log file, and a line of frame timings once a second.</summary>
    public bool Verbose { get; init; }

    /// <summary>Multisampled edges on or off; null lets <see cref="Rendering.GraphicsProbe"/> choose.</summary>
    public bool? Multisampling { get; init; }

    /// <summary>No 60 fps cap and no waiting for the display's refresh: frames as fast as they come, for measuring.</summary>
    public bool Uncapped { get; init; }

    /// <summary>Full path of the recording file this run writes, or null.</summary>
    public string? Record { get; init; }

    /// <summary>The recording this run plays back (its start replaces seed, settings, size and play options), or null.</summary>
    public RunRecording? Replay { get; init; }

    /// <summary>The data dir is a temporary folder of this run's own, removed when it ends (a replay without --data-dir).</summary>
    public bool ScratchDataDir { get; init; }

    /// <summary>Folder of the progress store and the log: the game's, <see cref="GameOptions.DataDir"/>.</summary>
    public string DataDir => Game.DataDir;

    public string LogPath => Path.Combine(DataDir, LogFileName);

    /// <summary>The platform's per-user application data folder, with a folder of the game's own.</summary>
    public static string DefaultDataDir()
    {
        string root = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
        if (string.IsNullOrEmpty(root))
        {
            // No home folder (a bare service account): keep the data beside the working folder.
            root = Environment.CurrentDirectory;
        }

        return Path.Combine(root, "Smashyard");
    }
}
