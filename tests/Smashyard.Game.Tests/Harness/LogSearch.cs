namespace Smashyard.Game.Tests.Harness;

/// <summary>Searches in a log's remembered lines; every comparison is ordinal.</summary>
public static class LogSearch
{
    /// <summary>How many lines equal <paramref name="line"/>.</summary>
    public static int Count(IReadOnlyList<string> lines, string line)
    {
        int n = 0;
        foreach (string l in lines)
        {
            if (l == line)
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>How many lines contain <paramref name="fragment"/>.</summary>
    public static int CountContaining(IReadOnlyList<string> lines, string fragment)
    {
        int n = 0;
        foreach (string l in lines)
        {
            if (l.Contains(fragment, StringComparison.Ordinal))
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>The index of the first line equal to <paramref name="line"/>; -1 when there is none.</summary>
    public static int IndexOf(IReadOnlyList<string> lines, string line)
    {
        for (int i = 0; i < lines.Count; i++)
        {
            if (lines[i] == line)
            {
                return i;
            }
        }

        return -1;
    }
}
