namespace Smashyard.Game.Texts;

/// <summary>
/// The languages the game speaks, in the order the options' LANGUAGE control steps through them, and the one a
/// start without a chosen language takes from the system's locale.
/// </summary>
public static class Languages
{
    /// <summary>English: the game's own texts, and every language's fallback.</summary>
    public static readonly Language English = new("en", "ENGLISH");

    /// <summary>Every language with a table, English first.</summary>
    public static readonly IReadOnlyList<Language> All =
    [
        English,
        new("de", "DEUTSCH"),
        new("fr", "FRANÇAIS"),
        new("es", "ESPAÑOL"),
        new("pt", "PORTUGUÊS"),
        new("ru", "РУССКИЙ"),
    ];

    /// <summary>The language of <paramref name="code"/> (any case), or null when the game has none.</summary>
    public static Language? Find(string? code)
    {
        foreach (Language language in All)
        {
            if (string.Equals(language.Code, code, StringComparison.OrdinalIgnoreCase))
            {
                return language;
            }
        }

        return null;
    }

    /// <summary>
    /// The language a locale name asks for ("de_DE.UTF-8", "pt-BR", "ru"), or null for one the game does not
    /// speak, "C", "POSIX" or nothing.
    /// </summary>
    public static Language? FromLocale(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale))
        {
            return null;
        }

        ReadOnlySpan<char> name = locale.AsSpan().Trim();
        int end = name.IndexOfAny("_-.@");
        return Find((end < 0 ? name : name[..end]).ToString());
    }

    /// <summary>
    /// The system's language as the environment names it, in the order a POSIX system reads it for messages
    /// (<c>LC_ALL</c>, <c>LC_MESSAGES</c>, <c>LANG</c>; the first one set decides), else the user interface's
    /// culture (Windows, macOS); English where that is a language the game does not speak.
    /// </summary>
    public static Language FromSystem(string? lcAll, string? lcMessages, string? lang, string? uiCulture)
    {
        foreach (string? locale in (ReadOnlySpan<string?>)[lcAll, lcMessages, lang])
        {
            if (!string.IsNullOrWhiteSpace(locale))
            {
                return FromLocale(locale) ?? English;
            }
        }

        return FromLocale(uiCulture) ?? English;
    }
}
