using System.Globalization;
using System.Text;

namespace Smashyard.Engine.Diagnostics;

/// <summary>
/// Text from outside the program (a field name from a settings file, a folder's name, a value from the
/// command line) made fit for one line of a terminal or the log: line breaks, tabs and other control
/// characters (a terminal's escape sequences begin with one) are written as <c>\n</c>, <c>\r</c>, <c>\t</c> or
/// <c>\u001b</c>, as are halves of a character that lack their other half, and a text longer than asked is cut
/// with "...".
/// </summary>
public static class PrintableText
{
    private const string Cut = "...";

    /// <summary>True when <paramref name="text"/> holds nothing that <see cref="Escape"/> would change.</summary>
    public static bool IsPrintable(ReadOnlySpan<char> text)
    {
        for (int i = 0, width; i < text.Length; i += width)
        {
            if (Escaped(text, i, out width) is not null)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// <paramref name="text"/> with what a terminal would act on written out, cut to at most
    /// <paramref name="maxLength"/> characters (the cut ends in "..."); the text itself when there is nothing to do.
    /// </summary>
    public static string Escape(string text, int maxLength = int.MaxValue)
    {
        if (text.Length <= maxLength && IsPrintable(text))
        {
            return text;
        }

        var built = new StringBuilder(Math.Min(text.Length, maxLength) + 8);
        int limit = Math.Max(0, maxLength - Cut.Length);
        int cutAt = 0;
        for (int i = 0, width; i < text.Length; i += width)
        {
            // Where the text is cut if it turns out too long: after the last whole piece that leaves room for "...".
            if (built.Length <= limit)
            {
                cutAt = built.Length;
            }

            if (Escaped(text, i, out width) is string escape)
            {
                built.Append(escape);
            }
            else
            {
                built.Append(text, i, width);
            }

            if (built.Length > maxLength)
            {
                built.Length = cutAt;
                return built.Append(Cut).ToString();
            }
        }

        return built.ToString();
    }

    /// <summary>The escape for the character at <paramref name="i"/>, or null when it prints as it is; <paramref name="width"/> is 2 for a whole surrogate pair.</summary>
    private static string? Escaped(ReadOnlySpan<char> text, int i, out int width)
    {
        char c = text[i];
        width = 1;
        if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
        {
            width = 2;
            return null;
        }

        return c switch
        {
            '\n' => "\\n",
            '\r' => "\\r",
            '\t' => "\\t",
            _ when char.IsControl(c) || char.IsSurrogate(c) => "\\u" + ((int)c).ToString("x4", CultureInfo.InvariantCulture),
            _ => null,
        };
    }
}
