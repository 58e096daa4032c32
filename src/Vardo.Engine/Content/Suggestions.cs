namespace Vardo.Engine.Content;

/// <summary>Finds the known name nearest to a misspelt one, for the "did you mean" part of an error.</summary>
public static class Suggestions
{
    /// <summary>The closest candidate within a small edit distance, else null.</summary>
    public static string? Nearest(string wrong, IEnumerable<string> candidates)
    {
        string? best = null;
        var bestDistance = int.MaxValue;
        var limit = Math.Max(2, wrong.Length / 3);
        foreach (var candidate in candidates)
        {
            var distance = string.Equals(candidate, wrong, StringComparison.OrdinalIgnoreCase)
                ? 0
                : Distance(wrong, candidate);
            if (distance <= limit && distance < bestDistance)
            {
                best = candidate;
                bestDistance = distance;
            }
        }
        return best;
    }

    /// <summary>"; did you mean 'x'?" or, when nothing is close, the list of what is allowed (shortened).</summary>
    public static string Mend(string wrong, IEnumerable<string> candidates, string what)
    {
        var sorted = candidates.Order(StringComparer.Ordinal).ToList();
        var near = Nearest(wrong, sorted);
        if (near is not null)
            return $"; did you mean '{near}'?";
        if (sorted.Count == 0)
            return $"; there are no {what}";
        var shown = string.Join(", ", sorted.Take(12));
        return sorted.Count > 12 ? $"; {what}: {shown}, ..." : $"; {what}: {shown}";
    }

    /// <summary>Edit distance with adjacent swaps, ignoring case.</summary>
    internal static int Distance(string a, string b)
    {
        a = a.ToLowerInvariant();
        b = b.ToLowerInvariant();
        var d = new int[a.Length + 1, b.Length + 1];
        for (var i = 0; i <= a.Length; i++)
            d[i, 0] = i;
        for (var j = 0; j <= b.Length; j++)
            d[0, j] = j;
        for (var i = 1; i <= a.Length; i++)
        for (var j = 1; j <= b.Length; j++)
        {
            var cost = a[i - 1] == b[j - 1] ? 0 : 1;
            d[i, j] = Math.Min(Math.Min(d[i - 1, j] + 1, d[i, j - 1] + 1), d[i - 1, j - 1] + cost);
            if (i > 1 && j > 1 && a[i - 1] == b[j - 2] && a[i - 2] == b[j - 1])
                d[i, j] = Math.Min(d[i, j], d[i - 2, j - 2] + 1);
        }
        return d[a.Length, b.Length];
    }
}
