using System.Globalization;
using Smashyard.Engine.Files;
using Smashyard.Engine.Store;
using Smashyard.Game.Keys;
using Smashyard.Game.Settings;

namespace Smashyard.Game.Session;

/// <summary>
/// A recorded run as read back from its file: what the game was started with (seed, play options, screen
/// size, tuning values, the store's rows) and every input with its frame, up to the frame the run ended
/// after. The file is text, one item a line; <see cref="RunRecorder"/> writes it and <see cref="Read"/>
/// checks every line.
/// </summary>
public sealed class RunRecording
{
    /// <summary>The first line of every recording: the format's name and version.</summary>
    public const string Magic = "smashyard-recording";

    /// <summary>The version of the format written and read.</summary>
    public const int Version = 1;

    /// <summary>The largest screen side a recording may name.</summary>
    public const int MaxSize = 8192;

    /// <summary>The name of the play-options line that says whether a gun aimed above the finger.</summary>
    public const string AimAboveFingerLine = "aim-above-finger";

    /// <summary>The name of the play-options line that says whether the run was played in free play.</summary>
    public const string FreePlayLine = "free-play";

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>
    /// Private, as are the init setters, so code outside gets an instance only through Parse and
    /// its checks.
    /// </summary>
    private RunRecording()
    {
    }

    /// <summary>The run's seed.</summary>
    public int Seed { get; private init; }
    /// <summary>Whether the bot played.</summary>
    public bool Autoplay { get; private init; }
    /// <summary>Whether the run started with its progress reset.</summary>
    public bool ResetProgress { get; private init; }
    /// <summary>Whether the run started muted.</summary>
    public bool Mute { get; private init; }
    /// <summary>The reward item granted at start, or null.</summary>
    public string? Reward { get; private init; }

    /// <summary>
    /// Whether a gun aimed above the finger as the run started (the "aim-above-finger" line); a recording made
    /// before the line was written comes from a game that always aimed so, and reads as true.
    /// </summary>
    public bool AimAboveFinger { get; private init; }

    /// <summary>Whether the run was played in free play (the "free-play" line); a recording without the line was not.</summary>
    public bool FreePlay { get; private init; }

    /// <summary>Screen size at the start.</summary>
    public int Width { get; private init; }

    /// <summary>The screen's height in pixels at the start.</summary>
    public int Height { get; private init; }
    /// <summary>The settings the run started with.</summary>
    public GameSettings Settings { get; private init; } = new();

    /// <summary>The store as the run found it, before anything of the run was saved.</summary>
    public IReadOnlyList<StoreRow> Rows { get; private init; } = [];

    /// <summary>The inputs in the order recorded; frames never decrease.</summary>
    public IReadOnlyList<RecordedInput> Inputs { get; private init; } = [];

    /// <summary>How many frames the run ran.</summary>
    public long Frames { get; private init; }

    /// <summary>The largest recording read; an hour of play records a few megabytes.</summary>
    public const long MaxFileBytes = 256L << 20;

    /// <summary>
    /// Reads and checks a recording file; a bad line throws <see cref="RecordingException"/> naming it, a file
    /// that cannot be read (also one that is not a regular file, or is larger than <see cref="MaxFileBytes"/>)
    /// <see cref="IOException"/>.
    /// </summary>
    public static RunRecording Read(string path) => Parse(RegularFile.ReadAllLines(path, MaxFileBytes));

    /// <summary>Checks the lines of a recording one by one and reads them; the first bad one throws <see cref="RecordingException"/>.</summary>
    public static RunRecording Parse(IReadOnlyList<string> lines)
    {
        var reader = new LineReader(lines);
        string[] first = reader.Next("the version line");
        if (first.Length != 2 || first[0] != Magic)
        {
            throw reader.Bad($"not a recording of this game (expected '{Magic} {Version}')");
        }

        if (first[1] != Version.ToString(Inv))
        {
            throw reader.Bad($"recording version '{first[1]}' cannot be played here (this game plays version {Version})");
        }

        int seed = reader.Int(reader.Field("seed"), int.MinValue, int.MaxValue, "the seed");
        bool autoplay = reader.Flag(reader.Field("autoplay"), "autoplay");
        bool reset = reader.Flag(reader.Field("reset"), "reset");
        bool mute = reader.Flag(reader.Field("mute"), "mute");
        string reward = reader.Field("reward");
        if (reward != "-" && !RewardStart.Items.Contains(reward))
        {
            throw reader.Bad($"reward must be - or one of {string.Join(", ", RewardStart.Items)} (got '{reward}')");
        }

        bool aimAboveFinger = reader.OptionalField(AimAboveFingerLine) is not string aim || reader.Flag(aim, AimAboveFingerLine);
        bool freePlay = reader.OptionalField(FreePlayLine) is string free && reader.Flag(free, FreePlayLine);
        if (freePlay && reward != "-")
        {
            throw reader.Bad("a free-play run has no reward (got 'reward " + reward + "')");
        }

        string[] size = reader.Split(reader.Field("size"), 2, "size WIDTH HEIGHT");
        int width = reader.Int(size[0], 1, MaxSize, "the width");
        int height = reader.Int(size[1], 1, MaxSize, "the height");
        GameSettings settings = reader.SettingsLine(reader.Field("settings"));
        int count = reader.Int(reader.Field("store"), 0, int.MaxValue, "the number of stored keys");
        var rows = new List<StoreRow>(Math.Min(count, lines.Count));
        for (int i = 0; i < count; i++)
        {
            rows.Add(reader.Row());
        }

        string[] marker = reader.Next("the line 'input'");
        if (marker.Length != 1 || marker[0] != "input")
        {
            throw reader.Bad($"expected the line 'input' after {count} stored keys");
        }

        var inputs = new List<RecordedInput>();
        while (true)
        {
            string[] words = reader.Next("the end line ('end FRAMES'); the recorded run did not end in order");
            if (words[0] == "end")
            {
                long frames = reader.Long(reader.Split(words, 2, "end FRAMES")[1], "the frame count");
                long last = inputs.Count == 0 ? 0 : inputs[^1].Frame + 1;
                if (frames < last)
                {
                    throw reader.Bad($"the run ends after {frames} frames, before its last input (frame {last - 1})");
                }

                reader.ExpectEnd();
                return new RunRecording
                {
                    Seed = seed,
                    Autoplay = autoplay,
                    ResetProgress = reset,
                    Mute = mute,
                    Reward = reward == "-" ? null : reward,
                    AimAboveFinger = aimAboveFinger,
                    FreePlay = freePlay,
                    Width = width,
                    Height = height,
                    Settings = settings,
                    Rows = rows,
                    Inputs = inputs,
                    Frames = frames,
                };
            }

            RecordedInput input = reader.Input(words);
            if (inputs.Count > 0 && input.Frame < inputs[^1].Frame)
            {
                throw reader.Bad($"frame {input.Frame} comes after frame {inputs[^1].Frame}");
            }

            inputs.Add(input);
        }
    }

    /// <summary>Walks the lines, counting them for the messages.</summary>
    private sealed class LineReader(IReadOnlyList<string> lines)
    {
        private int _index = -1;

        private int LineNumber => _index + 1;

        public RecordingException Bad(string problem) => new(LineNumber, problem);

        public string[] Next(string expected)
        {
            _index++;
            if (_index >= lines.Count || (_index == lines.Count - 1 && lines[_index].Length == 0))
            {
                throw Bad($"the file ends here; expected {expected}");
            }

            string line = lines[_index];
            string[] words = line.Split(' ');
            if (line.Length == 0 || Array.IndexOf(words, "") >= 0 || line.Contains('\t'))
            {
                throw Bad(line.Length == 0 ? "empty line" : "words must be separated by single spaces");
            }

            return words;
        }

        /// <summary>The value of a "name value" line.</summary>
        public string Field(string name)
        {
            _index++;
            string line = _index < lines.Count ? lines[_index] : "";
            if (!line.StartsWith(name + " ", StringComparison.Ordinal) || line.Length == name.Length + 1)
            {
                throw Bad($"expected '{name} VALUE'");
            }

            return line[(name.Length + 1)..];
        }

        /// <summary>The value of a "name value" line when the next line is one; null, reading nothing, when it is not.</summary>
        public string? OptionalField(string name)
        {
            int next = _index + 1;
            return next < lines.Count && lines[next].StartsWith(name + " ", StringComparison.Ordinal) ? Field(name) : null;
        }

        public string[] Split(string value, int count, string form) => Split(value.Split(' '), count, form);

        public string[] Split(string[] words, int count, string form) =>
            words.Length == count && Array.IndexOf(words, "") < 0 ? words : throw Bad($"expected '{form}'");

        public int Int(string text, int min, int max, string what) =>
            int.TryParse(text, NumberStyles.AllowLeadingSign, Inv, out int value) && value >= min && value <= max
                ? value
                : throw Bad($"{what} must be a whole number from {min} to {max} (got '{text}')");

        public long Long(string text, string what) =>
            long.TryParse(text, NumberStyles.None, Inv, out long value)
                ? value
                : throw Bad($"{what} must be a whole number of at least 0 (got '{text}')");

        public bool Flag(string text, string what) => text switch
        {
            "0" => false,
            "1" => true,
            _ => throw Bad($"{what} must be 0 or 1 (got '{text}')"),
        };

        public GameSettings SettingsLine(string json)
        {
            try
            {
                return GameSettings.Parse(json, "the recorded settings");
            }
            catch (SettingsException e)
            {
                throw Bad(e.Message);
            }
        }

        public StoreRow Row()
        {
            _index++;
            string line = _index < lines.Count ? lines[_index] : "";
            string[] parts = line.Split(' ', 3);
            if (parts.Length != 3 || parts[1].Length == 0)
            {
                throw Bad("expected a stored key: 'i KEY NUMBER', 'b KEY 0|1' or 's KEY TEXT'");
            }

            string key = Uri.UnescapeDataString(parts[1]);
            return parts[0] switch
            {
                "i" => new StoreRow(key, Integer: Int(parts[2], int.MinValue, int.MaxValue, $"the value of '{key}'")),
                "b" => new StoreRow(key, Boolean: Flag(parts[2], $"the value of '{key}'")),
                "s" => new StoreRow(key, Text: Uri.UnescapeDataString(parts[2])),
                _ => throw Bad($"a stored key's type must be i, b or s (got '{parts[0]}')"),
            };
        }

        public RecordedInput Input(string[] words)
        {
            if (words.Length < 2)
            {
                throw Bad("expected 'FRAME INPUT ...' or 'end FRAMES'");
            }

            long frame = Long(words[0], "the frame");
            switch (words[1])
            {
                case "dt":
                    float delta = Float(Split(words, 3, "FRAME dt SECONDS")[2], "the frame time");
                    return delta is >= 0f and <= 1f ? new RecordedInput(frame, RecordedInputKind.Delta, X: delta) : throw Bad($"the frame time must be from 0 to 1 s (got {words[2]})");
                case "size":
                    Split(words, 4, "FRAME size WIDTH HEIGHT");
                    return new RecordedInput(frame, RecordedInputKind.Size, Width: Int(words[2], 1, MaxSize, "the width"), Height: Int(words[3], 1, MaxSize, "the height"));
                case "down":
                case "move":
                case "up":
                    Split(words, 4, $"FRAME {words[1]} X Y");
                    RecordedInputKind kind = words[1] == "down" ? RecordedInputKind.Down : words[1] == "move" ? RecordedInputKind.Move : RecordedInputKind.Up;
                    return new RecordedInput(frame, kind, X: Float(words[2], "x"), Y: Float(words[3], "y"));
                case "key":
                    Split(words, 3, "FRAME key NAME");
                    return Enum.TryParse(words[2], ignoreCase: false, out GameKey key) && Enum.IsDefined(key) && !char.IsDigit(words[2][0])
                        ? new RecordedInput(frame, RecordedInputKind.Key, Key: key)
                        : throw Bad($"unknown key '{words[2]}' (keys: {string.Join(", ", Enum.GetNames<GameKey>())})");
                case "capture":
                    Split(words, 3, "FRAME capture CODE");
                    return new RecordedInput(frame, RecordedInputKind.Capture, Code: Int(words[2], KeyCodes.Min, KeyCodes.Max, "the key's code"));
                default:
                    throw Bad($"unknown input '{words[1]}' (inputs: dt, size, down, move, up, key, capture)");
            }
        }

        public void ExpectEnd()
        {
            int rest = lines.Count - (_index + 1);
            if (rest > 1 || (rest == 1 && lines[^1].Length > 0))
            {
                _index++;
                throw Bad("nothing may follow the end line");
            }
        }

        private float Float(string text, string what) =>
            float.TryParse(text, NumberStyles.Float, Inv, out float value) && float.IsFinite(value)
                ? value
                : throw Bad($"{what} must be a number (got '{text}')");
    }
}
