/*
 * Declares the command line's options and turns a parse of them into the HostOptions that GameHost
 * runs on, or into a single error message. The constructor puts the options on the root command;
 * TryRead then looks at the parse errors and runs one check after another, stopping at the first
 * that fails. Each check returns null or a message and hands its value back through an out
 * parameter. The settings and recording files are read here as well, before any window exists.
 * With a recording, the options built from the command line are then partly replaced by what it
 * holds.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using System.Text;
using Smashyard.Engine.Diagnostics;
using Smashyard.Game.SceneSetup;
using Smashyard.Game.Session;
using Smashyard.Game.Settings;
using Smashyard.Game.Texts;

namespace Smashyard.Desktop;

/// <summary>
/// The program's options. Values are read as text and checked here, so that every bad value gets one
/// message of ours naming the option, the allowed range and what was given.
/// </summary>
internal sealed class HostCommandLine
{
    /// <summary>
    /// Both bounds are inclusive and apply to width and height alike; GameHost also uses this one
    /// as the least size to which the window can be resized.
    /// </summary>
    public const int MinSize = 200;
    public const int MaxSize = 8192;

    /// <summary>The longest name of a file or folder that file systems take.</summary>
    public const int MaxNameLength = 255;

    /// <summary>
    /// Whether this option was given matters apart from its value: without it the default folder is
    /// used, or a scratch folder when a recording is played back.
    /// </summary>
    private readonly Option<string> _dataDir = new("--data-dir")
    {
        Description = "Folder of the saved progress and the log (default: the per-user application data folder)",
        HelpName = "DIR",
    };

    private readonly Option<string> _settings = new("--settings")
    {
        Description = "JSON file overriding tuning values",
        HelpName = "FILE",
    };

    /// <summary>
    /// Carries an action of its own, so giving it runs that action and TryRead has no part in it.
    /// </summary>
    private readonly Option<bool> _helpSettings = new("--help-settings")
    {
        Description = "List the fields of a settings file with their defaults and ranges",
        Action = new SettingsHelpAction(),
    };

    private readonly Option<bool> _resetProgress = new("--reset-progress") { Description = "Start from empty progress" };

    private readonly Option<string> _width = new("--width")
    {
        Description = $"Window width in pixels, {MinSize} to {MaxSize} (default {HostOptions.DefaultWidth})",
        HelpName = "PIXELS",
    };

    private readonly Option<string> _height = new("--height")
    {
        Description = $"Window height in pixels, {MinSize} to {MaxSize} (default {HostOptions.DefaultHeight})",
        HelpName = "PIXELS",
    };

    private readonly Option<bool> _fullscreen = new("--fullscreen") { Description = "Fill the screen" };

    private readonly Option<bool> _mute = new("--mute") { Description = "No sound" };

    private readonly Option<string> _seed = new("--seed")
    {
        Description = "Seed of the random source (a whole number); one seed reproduces a headless run",
        HelpName = "N",
    };

    private readonly Option<string> _frames = new("--frames")
    {
        Description = "Quit after N frames",
        HelpName = "N",
    };

    private readonly Option<string> _screenshot = new("--screenshot")
    {
        Description = "Write a PNG of the last frame drawn (with --frames: frame N; otherwise the frame on quitting)",
        HelpName = "FILE",
    };

    private readonly Option<bool> _headless = new("--headless")
    {
        Description = "No window: 60 frames per game second on a virtual clock, as fast as possible (with --frames, else until Ctrl+C)",
    };

    private readonly Option<bool> _autoplay = new("--autoplay") { Description = "Let a bot play" };

    private readonly Option<bool> _freePlay = new("--free-play")
    {
        Description = "Start in free play: everything unlocked, on a save of its own (free-play/ in the data dir); the game's save is not opened",
    };

    /// <summary>
    /// The item names in this text are written out by hand, while CheckReward tests against
    /// RewardStart.Items, so a change to that list needs the same change here.
    /// </summary>
    private readonly Option<string> _reward = new("--reward")
    {
        Description = "Start play with ITEM in the main slot, granted as a watched reward would grant it: M1A1, GATLING, M79, REVOLVER, BARREL or POISON",
        HelpName = "ITEM",
    };

    /// <summary>
    /// Three-valued: on and off become true and false, auto and a missing option both become null,
    /// which leaves the choice to the graphics probe when the window opens.
    /// </summary>
    private readonly Option<string> _msaa = new("--msaa")
    {
        Description = "Multisampled edges: on, off, or auto (default: off where OpenGL is a software renderer, on otherwise)",
        HelpName = "MODE",
    };

    private readonly Option<string> _record = new("--record")
    {
        Description = "Write the run's start (seed, settings, size, stored progress) and every input to FILE, for --replay",
        HelpName = "FILE",
    };

    /// <summary>
    /// What this may be combined with is decided in CheckPlayback, which refuses the options whose
    /// values a recording already fixes, and in CheckRecord, which refuses --record beside it.
    /// </summary>
    private readonly Option<string> _playback = new("--replay")
    {
        Description = "Play a recording back, headless or in the window, on a scratch copy of its stored progress (never the saved one)",
        HelpName = "FILE",
    };

    private readonly Option<bool> _verbose = new("--verbose") { Description = "Log to the console as well as to the log file, with a line of frame timings once a second" };

    private readonly Option<bool> _uncapped = new("--uncapped") { Description = "No 60 fps cap (for measuring)" };

    /// <summary>
    /// An option counts only once it is added here: the parser, OptionTakenAsValue and IsOptionName
    /// all work from Command.Options. One that would change how a run starts or ends belongs in
    /// CheckPlayback's list too.
    /// </summary>
    public HostCommandLine()
    {
        Command = new RootCommand("Smashyard, a 3D smashing game.");
        Command.Options.Add(_dataDir);
        Command.Options.Add(_settings);
        Command.Options.Add(_helpSettings);
        Command.Options.Add(_resetProgress);
        Command.Options.Add(_width);
        Command.Options.Add(_height);
        Command.Options.Add(_fullscreen);
        Command.Options.Add(_mute);
        Command.Options.Add(_seed);
        Command.Options.Add(_frames);
        Command.Options.Add(_screenshot);
        Command.Options.Add(_headless);
        Command.Options.Add(_autoplay);
        Command.Options.Add(_freePlay);
        Command.Options.Add(_reward);
        Command.Options.Add(_msaa);
        Command.Options.Add(_record);
        Command.Options.Add(_playback);
        Command.Options.Add(_verbose);
        Command.Options.Add(_uncapped);
        // RootCommand brings its own version option, so it has to be found among the options
        // rather than created; only its action is replaced, and its name and aliases stay as the
        // library set them.
        foreach (Option option in Command.Options)
        {
            if (option is VersionOption version)
            {
                version.Action = new VersionAction();
            }
        }
    }

    public RootCommand Command { get; }

    /// <summary>How the command line is parsed: an @FILE argument is read by <see cref="ArgumentFile"/>.</summary>
    public ParserConfiguration Configuration { get; } = new() { ResponseFileTokenReplacer = ArgumentFile.TryRead };

    /// <summary>Reads a parse without errors into options; false with one message (no program name) otherwise.</summary>
    public bool TryRead(ParseResult parsed, out HostOptions? options, out string? error)
    {
        // Stays null on every path that returns false, so a caller may use the options only after
        // true.
        options = null;
        int? width = null, height = null, frames = null, seed = null;
        string dataDir = "";
        string? dataDirNote = null;
        string? settings = null, screenshot = null, reward = null;
        // A parse with errors may be passed in as well; they are turned into the message here. The
        // swallowed option name is looked for first, because "--width --height 600" leaves 600
        // over, and the parser's own complaint would be about that instead of the missing width.
        error = OptionTakenAsValue(parsed) ?? FirstParseError(parsed);
        // From here on ??= skips the right-hand side once there is an error, so the first failure
        // is the one reported and later checks do not run. That is why the locals they fill need
        // starting values.
        error ??= CheckInt(parsed, _width, MinSize, MaxSize, out width);
        error ??= CheckInt(parsed, _height, MinSize, MaxSize, out height);
        // Zero frames is refused, so a frame count that is present is at least 1; null means to
        // run until quit.
        error ??= CheckInt(parsed, _frames, 1, int.MaxValue, out frames);
        error ??= CheckInt(parsed, _seed, int.MinValue, int.MaxValue, out seed);
        // Has to come before the CheckNotOwnFile calls below, which compare the output files with
        // this folder.
        error ??= CheckDataDir(parsed, out dataDir, out dataDirNote);
        error ??= CheckSettings(parsed, out settings);
        error ??= CheckScreenshot(parsed, out screenshot);
        error ??= CheckReward(parsed, out reward);
        // A clash between two options that are each valid alone, so it can be tested only after
        // the reward's own check has passed.
        if (error is null && reward is not null && parsed.GetValue(_freePlay))
        {
            error = "--reward cannot be used with --free-play: free play has no rewards (its picker puts any item into the main slot)";
        }
        bool? msaa = null;
        error ??= CheckMsaa(parsed, out msaa);
        string? record = null;
        error ??= CheckRecord(parsed, out record);
        RunRecording? played = null;
        error ??= CheckPlayback(parsed, out played);
        // Covers the two files a run writes where the player chooses. A null output, from an
        // option not given, passes.
        error ??= CheckNotOwnFile(parsed, _record, record, dataDir) ?? CheckNotOwnFile(parsed, _screenshot, screenshot, dataDir);
        if (error is not null)
        {
            return false;
        }

        bool headless = parsed.GetValue(_headless);
        if (headless && screenshot is not null)
        {
            error = "--screenshot needs a window and cannot be used with --headless";
            return false;
        }

        // Without --settings the defaults of a new GameSettings apply.
        GameSettings gameSettings = new();
        if (settings is not null)
        {
            // Read here, once, so a bad file is reported before a window opens or the store is touched.
            try
            {
                gameSettings = GameSettings.Load(settings);
            }
            catch (SettingsException e)
            {
                error = e.Message;
                return false;
            }
        }

        bool scratch = false;
        // True when --data-dir was not typed: the result is then missing or implicit. A playback
        // gets a new folder in that case, so the default one with the player's save is not what it
        // runs on. This waits until all checks have passed, so a refused command line asks for no
        // scratch folder.
        if (played is not null && parsed.GetResult(_dataDir) is not { Implicit: false })
        {
            dataDir = PlaybackScratch.NewFolder();
            // The note came from choosing the default folder, which this run no longer uses.
            dataDirNote = null;
            // Passed on in the options, so that a folder made for this run can be told from one
            // the player named.
            scratch = true;
        }

        // Missing numbers get their defaults here: with no --seed the tick count serves, so runs
        // differ unless a seed is given. The language is worked out from the environment variables
        // and the UI culture together.
        options = new HostOptions
        {
            Game = new GameOptions
            {
                DataDir = dataDir,
                Settings = gameSettings,
                ResetProgress = parsed.GetValue(_resetProgress),
                Seed = seed ?? Environment.TickCount,
                Autoplay = parsed.GetValue(_autoplay),
                FreePlay = parsed.GetValue(_freePlay),
                Reward = reward,
                Mute = parsed.GetValue(_mute),
                SystemLanguage = Languages.FromSystem(
                    Environment.GetEnvironmentVariable("LC_ALL"),
                    Environment.GetEnvironmentVariable("LC_MESSAGES"),
                    Environment.GetEnvironmentVariable("LANG"),
                    CultureInfo.CurrentUICulture.Name),
            },
            Width = width ?? HostOptions.DefaultWidth,
            Height = height ?? HostOptions.DefaultHeight,
            Fullscreen = parsed.GetValue(_fullscreen),
            Frames = frames,
            Screenshot = screenshot,
            Headless = headless,
            Verbose = parsed.GetValue(_verbose),
            Multisampling = msaa,
            Uncapped = parsed.GetValue(_uncapped),
            Record = record,
            DataDirNote = dataDirNote,
        };
        if (played is not null)
        {
            // The recording says how the run started; the frame count is where it ended.
            var playback = new RecordingPlayer(played);
            // Game options come from the recording except two: sound is off if either the
            // recording or --mute says so, and the language is this machine's. Members not named
            // here, such as Headless, Screenshot and Verbose, keep their command-line values. The
            // frame count is capped before the cast, so 3,000,000,000 recorded frames would become
            // 2,147,483,647 instead of wrapping to a negative number.
            options = options with
            {
                Game = playback.Options(dataDir) with { Mute = played.Mute || options.Game.Mute, SystemLanguage = options.Game.SystemLanguage },
                Width = played.Width,
                Height = played.Height,
                Frames = (int)Math.Min(played.Frames, int.MaxValue),
                Playback = played,
                ScratchDataDir = scratch,
            };
        }

        return true;
    }

    /// <summary>
    /// Returns null with a null path when the option is absent, like the other checks for optional
    /// files. The file itself need not exist yet, but its folder must.
    /// </summary>
    private string? CheckRecord(ParseResult parsed, out string? record)
    {
        string? raw = parsed.GetValue(_record);
        record = null;
        if (raw is null)
        {
            return null;
        }

        // An existing folder is refused here; a path ending in a separator whose folder does not
        // exist is caught by the next test, since its directory part is that same missing folder.
        if (!TryFullPath(raw, out string full) || Directory.Exists(full))
        {
            return $"--record must name a file (got '{Got(raw)}')";
        }

        if (!Directory.Exists(Path.GetDirectoryName(full)))
        {
            return $"--record names a file in a folder that does not exist (got '{Got(raw)}')";
        }

        if (parsed.GetResult(_playback) is { Implicit: false })
        {
            return "--record and --replay cannot be used together";
        }

        record = full;
        return null;
    }

    /// <summary>
    /// A file the run writes must not be one of the game's own in the data dir, nor in the default one (the
    /// player's save when another dir is given): a recording written over the save would lose it.
    /// </summary>
    private static string? CheckNotOwnFile(ParseResult parsed, Option<string> option, string? output, string dataDir)
    {
        if (output is null)
        {
            return null;
        }

        // The default folder is looked up again even when --data-dir names another. The two may be
        // the same, in which case the second pass merely repeats the first.
        foreach (string dir in new[] { dataDir, HostOptions.DefaultDataDir(out _) })
        {
            if (DataDirFiles.OwnFileAt(dir, output) is string own)
            {
                return $"{option.Name} must not name the game's own file '{own}' in the data dir {dir} (got '{Got(parsed.GetValue(option))}')";
            }
        }

        return null;
    }

    /// <summary>Reads the whole recording now, so a bad line is reported before the data dir, the store or a window is touched.</summary>
    private string? CheckPlayback(ParseResult parsed, out RunRecording? played)
    {
        // The order goes from cheap to costly: clashing options, then the file's existence, then
        // the data folder, and only then reading the recording.
        string? raw = parsed.GetValue(_playback);
        played = null;
        if (raw is null)
        {
            return null;
        }

        // Implicit is false only for options really typed. Testing the value would not do: a flag
        // that was left out also reads as false, and a default can look like a given value.
        foreach (Option fixedByRecording in new Option[] { _seed, _settings, _resetProgress, _autoplay, _freePlay, _reward, _width, _height, _fullscreen, _frames })
        {
            if (parsed.GetResult(fixedByRecording) is { Implicit: false })
            {
                return $"{fixedByRecording.Name} cannot be used with --replay: the recording says how its run started and ended";
            }
        }

        if (!TryFullPath(raw, out string full) || !File.Exists(full))
        {
            return $"--replay file not found (got '{Got(raw)}')";
        }

        // A folder that does not exist passes, as does an empty one; a single entry of any kind is
        // enough to refuse it. Without --data-dir the test is skipped, since TryRead then picks a
        // scratch folder.
        if (parsed.GetValue(_dataDir) is string dir && TryFullPath(dir, out string fullDir)
            && Directory.Exists(fullDir) && Directory.EnumerateFileSystemEntries(fullDir).Any())
        {
            return $"--data-dir with --replay must name a new or empty folder: a replay starts from the recording's stored progress (got '{Got(dir)}')";
        }

        try
        {
            played = RunRecording.Read(full);
            return null;
        }
        catch (RecordingException e)
        {
            // The recording's own complaint is passed on behind the file name; failures to open or
            // read the file are worded separately below.
            return $"--replay {raw}: {e.Message}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"--replay {raw}: cannot be read ({e.Message})";
        }
    }

    private string? CheckMsaa(ParseResult parsed, out bool? msaa)
    {
        msaa = null;
        string? value = parsed.GetValue(_msaa);
        // Case does not matter, so "ON" gives true. The null case is the option not given and
        // counts as auto.
        switch (value?.ToLowerInvariant())
        {
            case null or "auto":
                return null;
            case "on":
                msaa = true;
                return null;
            case "off":
                msaa = false;
                return null;
            default:
                return $"--msaa must be on, off or auto, not '{value}'";
        }
    }

    /// <summary>"--width --height 600" gives --width the value "--height": report the missing value instead.</summary>
    private string? OptionTakenAsValue(ParseResult parsed)
    {
        foreach (Option option in Command.Options)
        {
            // Only text options can swallow a following name as their value, so flags are passed
            // over, as are options that do not occur in the parse.
            if (option is not Option<string> || parsed.GetResult(option) is not OptionResult result)
            {
                continue;
            }

            foreach (Token token in result.Tokens)
            {
                // A value that exactly equals an option's name is therefore never accepted. A file
                // really called "--mute" can still be given as "./--mute".
                if (IsOptionName(token.Value))
                {
                    return $"{option.Name} needs a value";
                }
            }
        }

        return null;
    }

    private bool IsOptionName(string token)
    {
        // Compares whole names and aliases, case included, and covers the options RootCommand adds
        // itself as well as those declared here.
        foreach (Option option in Command.Options)
        {
            if (option.Name == token || option.Aliases.Contains(token))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Reports the first error alone, worded by what it hangs on: an option, a token that fits
    /// nowhere, or else the parser's own text.
    /// </summary>
    private static string? FirstParseError(ParseResult parsed)
    {
        if (parsed.Errors.Count == 0)
        {
            return null;
        }

        ParseError first = parsed.Errors[0];
        // The library may attach an error to the option itself or to the argument under it; in the
        // second case the option is the parent.
        OptionResult? option = first.SymbolResult as OptionResult ?? first.SymbolResult?.Parent as OptionResult;
        if (option is not null)
        {
            string name = option.Option.Name;
            // The number of values tells the cases apart: a trailing "--width" has none, "--width
            // 300 --width 400" has two, and with exactly one the parser's message explains what is
            // wrong with it.
            return option.Tokens.Count switch
            {
                0 => $"{name} needs a value",
                > 1 => $"{name} is given more than once",
                _ => $"{name}: {first.Message}",
            };
        }

        // A misspelt "--widht 300" ends up here and is named by its first leftover token,
        // "--widht".
        if (parsed.UnmatchedTokens.Count > 0)
        {
            return $"unknown option or argument '{parsed.UnmatchedTokens[0]}' (see --help)";
        }

        return first.Message;
    }

    /// <summary>
    /// Both limits are inclusive. The value is null both when the option is absent and when it is
    /// bad; only the returned message tells these apart.
    /// </summary>
    private static string? CheckInt(ParseResult parsed, Option<string> option, int min, int max, out int? value)
    {
        value = null;
        string? raw = parsed.GetValue(option);
        if (raw is null)
        {
            return null;
        }

        // Spaces around the number and a leading sign are accepted, but "1,000", "3.5" and "1e3"
        // are not, whatever the system's culture. A number too big for an int fails to parse and
        // gets the same message as one out of range.
        if (int.TryParse(raw.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v) && v >= min && v <= max)
        {
            value = v;
            return null;
        }

        // Leaves out limits that are just those of int: the seed asks for "a whole number",
        // --frames for one "of at least 1", and --width for one "from 200 to 8192". The order of
        // the arms matters, as the second would also match the first's pair.
        string range = (min, max) switch
        {
            (int.MinValue, int.MaxValue) => "a whole number",
            (_, int.MaxValue) => $"a whole number of at least {min}",
            _ => $"a whole number from {min} to {max}",
        };
        return $"{option.Name} must be {range} (got '{Got(raw)}')";
    }

    private string? CheckReward(ParseResult parsed, out string? reward)
    {
        // Takes the raw text first and clears it again on failure, so the out value is either null
        // or one of the listed items.
        reward = parsed.GetValue(_reward);
        if (reward is null || RewardStart.Items.Contains(reward))
        {
            return null;
        }

        string given = reward;
        reward = null;
        return $"--reward must be one of {string.Join(", ", RewardStart.Items)} (got '{Got(given)}')";
    }

    /// <summary>
    /// The folder need not exist; the checks only rule out paths where it could not be made. The
    /// default folder skips them and may come with a note, which is passed on in the options.
    /// </summary>
    private string? CheckDataDir(ParseResult parsed, out string dataDir, out string? note)
    {
        string? raw = parsed.GetValue(_dataDir);
        dataDir = "";
        note = null;
        if (raw is null)
        {
            dataDir = HostOptions.DefaultDataDir(out note);
            return null;
        }

        if (!TryFullPath(raw, out dataDir))
        {
            return $"--data-dir must name a folder (got '{Got(raw)}')";
        }

        // Runs before the file tests, so an overlong name is reported as such instead of merely
        // looking like a path where nothing exists.
        if (TooLongName(dataDir) is string tooLong)
        {
            return $"--data-dir {tooLong} (got '{Got(raw)}')";
        }

        if (File.Exists(dataDir))
        {
            return $"--data-dir names a file, not a folder (got '{Got(raw)}')";
        }

        // Climbs from the parent to the root, where GetDirectoryName returns null and ends the
        // loop. With a file /a/notes.txt, the folder /a/notes.txt/save is refused on the first
        // step, though nothing exists at the full path itself.
        for (string? above = Path.GetDirectoryName(dataDir); above is not null; above = Path.GetDirectoryName(above))
        {
            if (File.Exists(above))
            {
                return $"--data-dir lies inside a file, not a folder: '{Got(above)}' (got '{Got(raw)}')";
            }
        }

        return null;
    }

    /// <summary>
    /// Why the file system cannot hold the folder <paramref name="full"/> with the game's files in it, or null: a
    /// name in it longer than a file system takes (255 bytes), or a path too long for the game's files below it.
    /// </summary>
    private static string? TooLongName(string full)
    {
        // The limit holds for each name, not for the whole path. A name of 130 letters "é" is 260
        // bytes in UTF-8, so it is refused on Linux but passes on Windows, where it counts as 130.
        foreach (string name in full.Split(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar))
        {
            // Windows counts a name in UTF-16 characters, the others in bytes.
            if ((OperatingSystem.IsWindows() ? name.Length : Encoding.UTF8.GetByteCount(name)) > MaxNameLength)
            {
                return $"has a folder name longer than the {MaxNameLength} characters a file system allows ({name.Length} characters)";
            }
        }

        // Linux takes paths of up to 4096 bytes, macOS of 1024; the game's own files go up to some 100 below the folder.
        int maxPath = OperatingSystem.IsLinux() ? 4096 - 128 : OperatingSystem.IsMacOS() ? 1024 - 128 : int.MaxValue;
        // The whole path is measured in bytes as well: at most 3968 on Linux and 896 on macOS,
        // which keeps 128 for what the game adds below. Elsewhere the limit is int.MaxValue, so
        // this test does not bite.
        int length = Encoding.UTF8.GetByteCount(full);
        return length > maxPath ? $"is too long for the game's files in it ({length} bytes; at most {maxPath})" : null;
    }

    /// <summary>A value from the command line as a message quotes it: escape sequences written out, a long one cut.</summary>
    private static string Got(string? raw) => PrintableText.Escape(raw ?? "", 200);

    /// <summary>
    /// Settles only that the file exists and where; its content is read later in TryRead, after all
    /// the other checks.
    /// </summary>
    private string? CheckSettings(ParseResult parsed, out string? settings)
    {
        string? raw = parsed.GetValue(_settings);
        settings = null;
        if (raw is null)
        {
            return null;
        }

        if (!TryFullPath(raw, out string full) || !File.Exists(full))
        {
            return $"--settings file not found (got '{Got(raw)}')";
        }

        settings = full;
        return null;
    }

    private string? CheckScreenshot(ParseResult parsed, out string? screenshot)
    {
        string? raw = parsed.GetValue(_screenshot);
        screenshot = null;
        if (raw is null)
        {
            return null;
        }

        // The extension is compared without regard to case, so "shot.PNG" is accepted, while a
        // name without an extension is refused.
        if (!TryFullPath(raw, out string full) || !string.Equals(Path.GetExtension(full), ".png", StringComparison.OrdinalIgnoreCase))
        {
            return $"--screenshot must name a .png file (got '{Got(raw)}')";
        }

        // Needed after the extension test because a folder can be called "shots.png" too.
        if (Directory.Exists(full))
        {
            return $"--screenshot names a folder, not a file (got '{Got(raw)}')";
        }

        screenshot = full;
        return null;
    }

    /// <summary>
    /// Makes a path absolute against the working folder as it is now. GameHost may later make the
    /// photo folder the working folder, and a relative path kept until then would point somewhere
    /// else.
    /// </summary>
    private static bool TryFullPath(string raw, out string full)
    {
        full = "";
        // Blank text and embedded NUL characters are turned away first; no path can be made of
        // them. On each failure the out path is empty, and callers put their own option's name in
        // the message.
        if (string.IsNullOrWhiteSpace(raw) || raw.Contains('\0'))
        {
            return false;
        }

        try
        {
            full = Path.GetFullPath(raw);
            return true;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return false;
        }
    }
}
