using System.Globalization;
using Smashyard.Engine.Ui;

namespace Smashyard.Game.Texts;

/// <summary>
/// The texts a player reads, in the language chosen: every label, dialog, notice and line of the display is
/// looked up here by key (see <see cref="TextTable"/>), when it is built and again when its value or the
/// language changes, never once a frame. Labels whose text is fixed are bound to their key and take the new
/// language's text on <see cref="Use"/>; components that compose texts listen to <see cref="Changed"/>. The log
/// keeps English (<see cref="English(string)"/>), whatever the language. One per scene, main thread only.
/// </summary>
public sealed class GameTexts
{
    private static readonly Lazy<TextTable> EnglishTable = new(() => TextTable.Load(Languages.English));
    private static readonly Dictionary<string, TextTable> Loaded = new();
    private static readonly Lock LoadLock = new();

    private readonly List<(Text Label, string Key, object?[]? Args)> _bound = new();
    private TextTable _table;

    /// <summary>The texts of <paramref name="language"/>.</summary>
    public GameTexts(Language language)
    {
        _table = TableOf(language);
    }

    /// <summary>The language the texts are in.</summary>
    public Language Language => _table.Language;

    /// <summary>Counts the changes of language, for a component that compares it before writing its texts again.</summary>
    public int Version { get; private set; }

    /// <summary>Called after the language changed, once the bound labels show the new one's texts.</summary>
    public event Action? Changed;

    /// <summary>The text of <paramref name="key"/> in the language chosen; a key no table holds is an error of the game's own.</summary>
    public string this[string key] => _table.Find(key) ?? English(key);

    /// <summary>The text of <paramref name="key"/> with its places <c>{0}</c>, <c>{1}</c>, ... filled by <paramref name="args"/>.</summary>
    public string Format(string key, params ReadOnlySpan<object?> args) => string.Format(CultureInfo.InvariantCulture, this[key], args);

    /// <summary>The English text of <paramref name="key"/>, as the log and the tests read it.</summary>
    public static string English(string key) =>
        EnglishTable.Value.Find(key) ?? throw new KeyNotFoundException("no text has the key " + key);

    /// <summary>The English text of <paramref name="key"/> with its places filled, as the log writes it.</summary>
    public static string EnglishFormat(string key, params ReadOnlySpan<object?> args) => string.Format(CultureInfo.InvariantCulture, English(key), args);

    /// <summary>A whole number with its thousands grouped as the language writes them ("12,500", "12.500", "12 500").</summary>
    public string Number(long value)
    {
        string grouped = value.ToString("N0", CultureInfo.InvariantCulture);
        string separator = this["number.group"];
        return separator == "," ? grouped : grouped.Replace(",", separator, StringComparison.Ordinal);
    }

    /// <summary>
    /// Shows the text of <paramref name="key"/>, its places filled by <paramref name="args"/> where given, on
    /// <paramref name="label"/> now and after every change of language, in place of what it was bound to before.
    /// </summary>
    public Text Bind(Text label, string key, params object?[]? args)
    {
        label.Value = Text(key, args);
        for (int i = 0; i < _bound.Count; i++)
        {
            if (ReferenceEquals(_bound[i].Label, label))
            {
                _bound[i] = (label, key, args);
                return label;
            }
        }

        _bound.Add((label, key, args));
        return label;
    }

    private string Text(string key, object?[]? args) => args is { Length: > 0 } ? Format(key, args) : this[key];

    /// <summary>Puts the texts in <paramref name="language"/>: the bound labels change at once, then <see cref="Changed"/> is raised. The same language again changes nothing.</summary>
    public void Use(Language language)
    {
        if (language == Language)
        {
            return;
        }

        _table = TableOf(language);
        Version++;
        foreach ((Text label, string key, object?[]? args) in _bound)
        {
            label.Value = Text(key, args);
        }

        Changed?.Invoke();
    }

    /// <summary>The shipped table of <paramref name="language"/>, read once per process (tables do not change).</summary>
    public static TextTable TableOf(Language language)
    {
        if (language == Languages.English)
        {
            return EnglishTable.Value;
        }

        lock (LoadLock)
        {
            if (!Loaded.TryGetValue(language.Code, out TextTable? table))
            {
                table = TextTable.Load(language);
                Loaded.Add(language.Code, table);
            }

            return table;
        }
    }
}
