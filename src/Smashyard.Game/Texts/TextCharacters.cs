namespace Smashyard.Game.Texts;

/// <summary>The characters the game's texts are written with, which the host's font must draw.</summary>
public static class TextCharacters
{
    private static readonly Lazy<int[]> Used = new(Collect);

    /// <summary>
    /// Every code point a text of the game can hold, in ascending order: printable ASCII (numbers, key names, file
    /// names), Latin-1's letters and signs (161 to 255), and every character of every language's table (Cyrillic
    /// among them). Made once.
    /// </summary>
    public static IReadOnlyList<int> All => Used.Value;

    private static int[] Collect()
    {
        var set = new SortedSet<int>();
        for (int c = 32; c <= 126; c++)
        {
            set.Add(c);
        }

        // Not the no-break space or the soft hyphen, which raylib's loader gives no width.
        for (int c = 161; c <= 255; c++)
        {
            if (c != 0xAD)
            {
                set.Add(c);
            }
        }

        foreach (Language language in Languages.All)
        {
            TextTable table = GameTexts.TableOf(language);
            foreach (string key in table.Keys)
            {
                string text = table.Find(key)!;
                for (int i = 0; i < text.Length; i++)
                {
                    int c = char.ConvertToUtf32(text, i);
                    i += char.IsSurrogatePair(text, i) ? 1 : 0;
                    if (c >= 32)
                    {
                        set.Add(c);
                    }
                }
            }
        }

        return [.. set];
    }
}
