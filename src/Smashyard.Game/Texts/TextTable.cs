using System.Globalization;
using System.Text;

namespace Smashyard.Game.Texts;

/// <summary>
/// One language's texts by key, read from its table: a file of lines <c>key = text</c> (blank lines and lines
/// starting with <c>#</c> aside; <c>\n</c> in a text is a line break, <c>\s</c> a space, for one at either end, <c>\\</c> a backslash), shipped inside the
/// game as <c>texts/CODE.txt</c>. A text may hold numbered places, <c>{0}</c>, <c>{1}</c>, that
/// <see cref="GameTexts.Format"/> fills.
/// </summary>
public sealed class TextTable
{
    private readonly Dictionary<string, string> _texts;

    private TextTable(Language language, Dictionary<string, string> texts)
    {
        Language = language;
        _texts = texts;
    }

    /// <summary>The table's language.</summary>
    public Language Language { get; }

    /// <summary>Every key the table holds.</summary>
    public IEnumerable<string> Keys => _texts.Keys;

    /// <summary>The text of <paramref name="key"/>, or null when the table lacks it.</summary>
    public string? Find(string key) => _texts.GetValueOrDefault(key);

    /// <summary>The table of <paramref name="language"/> shipped with the game.</summary>
    public static TextTable Load(Language language)
    {
        string name = "texts/" + language.Code + ".txt";
        using Stream stream = typeof(TextTable).Assembly.GetManifestResourceStream(name)
            ?? throw new InvalidOperationException("the game carries no table " + name);
        using var reader = new StreamReader(stream, Encoding.UTF8);
        return Parse(language, reader.ReadToEnd());
    }

    /// <summary>
    /// The table held by <paramref name="source"/>; a line without " = ", or a key given twice, is a
    /// <see cref="FormatException"/> naming its line.
    /// </summary>
    public static TextTable Parse(Language language, string source)
    {
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        string[] lines = source.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i].TrimEnd('\r');
            if (line.Length == 0 || line[0] == '#')
            {
                continue;
            }

            int split = line.IndexOf(" = ", StringComparison.Ordinal);
            string where = language.Code + ".txt line " + (i + 1).ToString(CultureInfo.InvariantCulture);
            if (split <= 0)
            {
                throw new FormatException(where + ": expected 'key = text'");
            }

            string key = line[..split].Trim();
            if (!texts.TryAdd(key, Unescape(line[(split + 3)..])))
            {
                throw new FormatException(where + ": the key " + key + " is given twice");
            }
        }

        return new TextTable(language, texts);
    }

    /// <summary>The numbered places <c>{n}</c> of <paramref name="text"/>, each once, in order of number.</summary>
    public static SortedSet<int> PlacesOf(string text)
    {
        var places = new SortedSet<int>();
        for (int i = text.IndexOf('{'); i >= 0; i = text.IndexOf('{', i + 1))
        {
            int close = text.IndexOf('}', i);
            if (close > i && int.TryParse(text.AsSpan(i + 1, close - i - 1), NumberStyles.None, CultureInfo.InvariantCulture, out int n))
            {
                places.Add(n);
            }
        }

        return places;
    }

    private static string Unescape(string text)
    {
        if (!text.Contains('\\', StringComparison.Ordinal))
        {
            return text;
        }

        var b = new StringBuilder(text.Length);
        for (int i = 0; i < text.Length; i++)
        {
            if (text[i] == '\\' && i + 1 < text.Length && text[i + 1] is 'n' or 's' or '\\')
            {
                b.Append(text[i + 1] switch { 'n' => '\n', 's' => ' ', _ => '\\' });
                i++;
            }
            else
            {
                b.Append(text[i]);
            }
        }

        return b.ToString();
    }
}
