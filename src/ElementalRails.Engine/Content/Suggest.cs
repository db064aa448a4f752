namespace ElementalRails.Engine.Content;

/// <summary>Finds the known name a misspelt one was probably meant to be.</summary>
public static class Suggest
{
    /// <summary>Longer words get no hint.</summary>
    public const int MaxWordLength = 200;

    /// <summary>The candidate nearest to <paramref name="word"/> by edit distance, or null when none is close enough to help.</summary>
    public static string? Nearest(string word, IEnumerable<string> candidates)
    {
        // No name of ours is this long, so nothing is a typo of it; and the distance costs its length
        // times each candidate's, which for a 20 MB name in a file is minutes.
        if (word.Length > MaxWordLength) return null;
        // A hint more than a third of the word away is noise ("_x" is not a typo of "_speed").
        int allowed = Math.Max(2, word.Length / 3);
        string? best = null;
        int bestDistance = int.MaxValue;
        foreach (var c in candidates)
        {
            if (c == word) continue;
            // Lengths further apart than the allowed edits cannot be near: no need to measure.
            if (Math.Abs(c.Length - word.Length) > allowed) continue;
            int d = string.Equals(c, word, StringComparison.OrdinalIgnoreCase) ? 0 : Distance(word, c);
            if (d < bestDistance)
            {
                best = c;
                bestDistance = d;
            }
        }
        return bestDistance <= allowed ? best : null;
    }

    /// <summary>Levenshtein distance, counting a swap of two neighbours as one edit.</summary>
    public static int Distance(string a, string b)
    {
        var prev2 = new int[b.Length + 1];
        var prev = new int[b.Length + 1];
        var cur = new int[b.Length + 1];
        for (int j = 0; j <= b.Length; j++) prev[j] = j;
        for (int i = 1; i <= a.Length; i++)
        {
            cur[0] = i;
            for (int j = 1; j <= b.Length; j++)
            {
                int cost = char.ToLowerInvariant(a[i - 1]) == char.ToLowerInvariant(b[j - 1]) ? 0 : 1;
                int v = Math.Min(Math.Min(prev[j] + 1, cur[j - 1] + 1), prev[j - 1] + cost);
                if (i > 1 && j > 1 && a[i - 1] == b[j - 2] && a[i - 2] == b[j - 1]) v = Math.Min(v, prev2[j - 2] + 1);
                cur[j] = v;
            }
            (prev2, prev, cur) = (prev, cur, prev2);
        }
        return prev[b.Length];
    }
}
