using Smashyard.Engine.Store;
using Smashyard.Game.Settings;
using Smashyard.Game.Texts;

namespace Smashyard.Game.Session;

/// <summary>What the host tells the game at start-up.</summary>
public sealed record GameOptions
{
    /// <summary>Folder of the progress store and the log.</summary>
    public required string DataDir { get; init; }

    /// <summary>The tuning values, read by the host from its settings file; the defaults unless given.</summary>
    public GameSettings Settings { get; init; } = new();

    /// <summary>Start from an empty store (the old file is cleared, not kept).</summary>
    public bool ResetProgress { get; init; }

    /// <summary>Seed of the scene's random source; one seed reproduces a headless run.</summary>
    public int Seed { get; init; } = Environment.TickCount;

    /// <summary>
    /// Play the free-play yard on its own save, in the data dir's "free-play" folder (see
    /// <see cref="Loadout.FreePlay"/>); the game's own save is not opened.
    /// </summary>
    public bool FreePlay { get; init; }

    /// <summary>Let the bot play.</summary>
    public bool Autoplay { get; init; }

    /// <summary>An item granted at the start of play as a watched reward would grant it (see <see cref="RewardStart"/>), or null.</summary>
    public string? Reward { get; init; }

    /// <summary>Start play at once, without the intro's title sequence.</summary>
    public bool SkipIntro { get; init; }

    /// <summary>Aim above the finger as the run starts, whatever the store holds (a playback gives the recorded run's); null reads the store.</summary>
    public bool? AimAboveFinger { get; init; }

    /// <summary>The language the system asks for (see <see cref="Languages.FromSystem"/>): the texts' language while the options choose none.</summary>
    public Language SystemLanguage { get; init; } = Languages.English;

    /// <summary>Silence all sound.</summary>
    public bool Mute { get; init; }

    /// <summary>Screen size in pixels at start.</summary>
    public int ScreenWidth { get; init; } = 1080;

    /// <summary>The screen's height in pixels.</summary>
    public int ScreenHeight { get; init; } = 1920;

    /// <summary>Called once the store is open, before progress is reset or anything is read from it (a recorder reads it, a playback fills it).</summary>
    public Action<GameOptions, KeyValueStore>? StoreOpened { get; init; }
}
