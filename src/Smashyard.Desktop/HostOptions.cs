using Smashyard.Game.Session;

namespace Smashyard.Desktop;

/// <summary>What the command line asked of the desktop host, and what the host tells the game; every value has a default.</summary>
public sealed record HostOptions
{
    /// <summary>The window's width without --width.</summary>
    public const int DefaultWidth = 540;
    /// <summary>The window's height without --height.</summary>
    public const int DefaultHeight = 960;
    /// <summary>The log's file in the data dir.</summary>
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

    /// <summary>Whether the window fills the screen.</summary>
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
    public RunRecording? Playback { get; init; }

    /// <summary>The data dir is a temporary folder of this run's own, removed when it ends (a recording played back without --data-dir).</summary>
    public bool ScratchDataDir { get; init; }

    /// <summary>Why the data dir is not the per-user one (no home folder was found), for one line at start; null otherwise.</summary>
    public string? DataDirNote { get; init; }

    /// <summary>Folder of the progress store and the log: the game's, <see cref="GameOptions.DataDir"/>.</summary>
    public string DataDir => Game.DataDir;

    /// <summary>The log's full path.</summary>
    public string LogPath => Path.Combine(DataDir, LogFileName);

    /// <summary>The folder of the game's own in the per-user data folder, as the README names it.</summary>
    public const string FolderName = "Smashyard";

    /// <summary>
    /// The default data dir: the per-user application data folder with a folder of the game's own (on Linux
    /// <c>$XDG_CONFIG_HOME/Smashyard</c> when that is set, else <c>~/.config/Smashyard</c>; on Windows
    /// <c>%APPDATA%\Smashyard</c>; on macOS <c>~/Library/Application Support/Smashyard</c>), whether or not those
    /// folders exist yet (the game creates them). Only where no home folder can be found at all is it the working
    /// folder's, and <paramref name="note"/> says so; otherwise it is null.
    /// </summary>
    public static string DefaultDataDir(out string? note)
    {
        string? root = OperatingSystem.IsWindows()
            ? NonEmpty(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify))
            : UnixDataRoot(Environment.GetEnvironmentVariable("XDG_CONFIG_HOME"), HomeFolder(), OperatingSystem.IsMacOS());
        note = null;
        if (root is null)
        {
            root = Environment.CurrentDirectory;
            note = $"no home folder found: the save and the log are kept in {Path.Combine(root, FolderName)}";
        }

        return Path.Combine(root, FolderName);
    }

    /// <summary>
    /// The per-user data folder on Linux and macOS for the given environment: an absolute
    /// <paramref name="xdgConfigHome"/> on Linux (a relative one is ignored, as the XDG rules say), else the
    /// home folder's <c>.config</c> (on macOS its <c>Library/Application Support</c>); null without a home folder.
    /// </summary>
    internal static string? UnixDataRoot(string? xdgConfigHome, string? home, bool macOS)
    {
        if (macOS)
        {
            return home is null ? null : Path.Combine(home, "Library", "Application Support");
        }

        if (!string.IsNullOrEmpty(xdgConfigHome) && Path.IsPathRooted(xdgConfigHome))
        {
            return xdgConfigHome;
        }

        return home is null ? null : Path.Combine(home, ".config");
    }

    /// <summary>$HOME, else the user database's home folder; null when neither gives one.</summary>
    private static string? HomeFolder()
    {
        string? home = NonEmpty(Environment.GetEnvironmentVariable("HOME") ?? "");
        if (home is not null || OperatingSystem.IsMacOS())
        {
            return home ?? NonEmpty(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify));
        }

        return UserDatabase.HomeFolder();
    }

    private static string? NonEmpty(string path) => string.IsNullOrEmpty(path) ? null : path;
}
