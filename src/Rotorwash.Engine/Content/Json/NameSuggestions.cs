using System;
using System.Collections.Generic;

namespace Rotorwash.Engine;

/// <summary>Nearest valid names for a misspelt one, by edit distance, for problem messages.</summary>
internal static class NameSuggestions
{
    /// <summary>The closest names, best first; those within a typo's reach only, unless none is.</summary>
    public static List<string> Nearest(string given, IEnumerable<string> candidates, int max, out bool close)
    {
        var scored = new List<(int distance, string name)>();
        foreach (var c in candidates)
        {
            if (string.IsNullOrEmpty(c)) continue;
            int d = Distance(given, c);
            int slash = c.LastIndexOf('/');
            if (slash >= 0) d = Math.Min(d, Distance(given, c.Substring(slash + 1)) + 1);
            scored.Add((d, c));
        }
        scored.Sort((a, b) => a.distance != b.distance ? a.distance.CompareTo(b.distance) : string.CompareOrdinal(a.name, b.name));
        int reach = Math.Max(2, given.Length / 3);
        close = scored.Count > 0 && scored[0].distance <= reach;
        var result = new List<string>();
        foreach (var (distance, name) in scored)
        {
            if (result.Count == max) break;
            if (close && distance > reach) break;
            if (!result.Contains(name)) result.Add(name);
        }
        return result;
    }

    /// <summary>" (did you mean 'a' or 'b'?)", " (known: a, b, c)" or "" when there is nothing to offer.</summary>
    public static string Phrase(string given, IEnumerable<string> candidates, int max = 3)
    {
        var near = Nearest(given, candidates, max, out bool close);
        if (near.Count == 0) return "";
        if (close) return " (did you mean " + string.Join(" or ", Quote(near)) + "?)";
        return " (nearest: " + string.Join(", ", Quote(near)) + ")";
    }

    private static List<string> Quote(List<string> names)
    {
        var q = new List<string>(names.Count);
        foreach (var n in names) q.Add("'" + n + "'");
        return q;
    }

    /// <summary>Levenshtein distance, ignoring case (a case slip costs nothing, so it always ranks first).</summary>
    public static int Distance(string a, string b)
    {
        if (string.Equals(a, b, StringComparison.OrdinalIgnoreCase)) return 0;
        var prev = new int[b.Length + 1];
        var cur = new int[b.Length + 1];
        for (int j = 0; j <= b.Length; j++) prev[j] = j;
        for (int i = 1; i <= a.Length; i++)
        {
            cur[0] = i;
            char ca = char.ToLowerInvariant(a[i - 1]);
            for (int j = 1; j <= b.Length; j++)
            {
                int cost = ca == char.ToLowerInvariant(b[j - 1]) ? 0 : 1;
                cur[j] = Math.Min(Math.Min(cur[j - 1] + 1, prev[j] + 1), prev[j - 1] + cost);
            }
            (prev, cur) = (cur, prev);
        }
        return prev[b.Length];
    }
}
