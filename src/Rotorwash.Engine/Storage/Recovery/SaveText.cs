using System;
using System.Collections.Generic;
using System.Globalization;
using System.Text;

namespace Rotorwash.Engine;

/// <summary>
/// Pieces of the store's log lines. Every line is one line: keys and SQLite's messages come from
/// the file and may hold anything, so control characters are escaped and long text is shortened.
/// </summary>
internal static class SaveText
{
    public static string OneLine(string? text, int max = 160)
    {
        text ??= "";
        var s = new StringBuilder(Math.Min(text.Length, max) + 8);
        foreach (char c in text)
        {
            if (s.Length >= max)
            {
                s.Append("...");
                break;
            }
            if (c == '\n') s.Append("\\n");
            else if (c == '\r') s.Append("\\r");
            else if (c == '\t') s.Append("\\t");
            else if (char.IsControl(c)) s.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
            else s.Append(c);
        }
        return s.ToString();
    }

    /// <summary>An exception's message as a clause: one line, without SQLite's closing full stop.</summary>
    public static string Reason(Exception e) => OneLine(e.Message.TrimEnd('.', ' '));

    public static string Key(string? key) => key == null ? "(unreadable key)" : "'" + OneLine(key, 40) + "'";

    /// <summary>"'a', 'b' and 3 more": the first few keys of a list.</summary>
    public static string Keys(IReadOnlyList<string?> keys, int shown = 4)
    {
        var s = new StringBuilder();
        for (int i = 0; i < keys.Count && i < shown; i++)
        {
            if (i > 0) s.Append(", ");
            s.Append(Key(keys[i]));
        }
        if (keys.Count > shown) s.Append(" and ").Append((keys.Count - shown).ToString(CultureInfo.InvariantCulture)).Append(" more");
        return s.ToString();
    }

    public static string Count(int n, string one, string many) => n == 1 ? "1 " + one : n.ToString(CultureInfo.InvariantCulture) + " " + many;

    /// <summary>What PRAGMA integrity_check said, in one line: its first problem and how many more there are.</summary>
    public static string IntegrityProblems(IReadOnlyList<string> rows, int limit)
    {
        var problems = new List<string>();
        foreach (string row in rows)
        {
            foreach (string line in row.Split('\n'))
            {
                string trimmed = line.Trim();
                // The report's heading names the schema, not a problem.
                if (trimmed.Length > 0 && !trimmed.StartsWith("***", StringComparison.Ordinal)) problems.Add(trimmed);
            }
        }
        if (problems.Count == 0) return "the integrity check failed";
        string first = OneLine(problems[0], 100);
        if (problems.Count == 1) return $"the integrity check found: {first}";
        string count = problems.Count.ToString(CultureInfo.InvariantCulture) + (problems.Count >= limit ? " or more" : "");
        return $"the integrity check found {count} problems, the first: {first}";
    }
}
