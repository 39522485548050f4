using System;
using System.Collections.Generic;
using System.Text;

namespace Rotorwash.Engine;

/// <summary>Every problem found while loading content; loaders add to it and never throw at their callers.</summary>
public sealed class ContentReport
{
    private readonly List<ContentProblem> problems = new();

    public IReadOnlyList<ContentProblem> Problems => problems;

    public bool HasErrors => problems.Count > 0;

    /// <summary>The longest message kept whole; past it a message (which should have shortened what it echoes) is cut.</summary>
    public const int MaxMessageLength = 500;

    public void Add(string file, string path, string message) => problems.Add(new ContentProblem(OneLine(file), OneLine(path), OneLine(message)));

    public void Add(ContentProblem problem) =>
        problems.Add(IsOneLine(problem.File) && IsOneLine(problem.Path) && IsOneLine(problem.Message) ? problem : new ContentProblem(OneLine(problem.File), OneLine(problem.Path), OneLine(problem.Message)));

    /// <summary>Adds the problem unless the report has it already (a file named for each of several references to it).</summary>
    public void AddOnce(string file, string path, string message)
    {
        var problem = new ContentProblem(OneLine(file), OneLine(path), OneLine(message));
        if (!problems.Contains(problem)) problems.Add(problem);
    }

    public void AddRange(ContentReport other) => problems.AddRange(other.problems);

    /// <summary>
    /// Every problem is one line of the report: whatever a loader quoted without escaping (a library's
    /// message with a raw control character, a name with a line break) is escaped here.
    /// </summary>
    private static string OneLine(string text)
    {
        if (IsOneLine(text)) return text;
        var sb = new StringBuilder(Math.Min(text.Length, MaxMessageLength) + 8);
        foreach (char c in text)
        {
            if (sb.Length >= MaxMessageLength)
            {
                sb.Length = MaxMessageLength - 1;
                sb.Append('…');
                break;
            }
            JsonMessages.Escape(sb, c);
        }
        return sb.ToString();
    }

    private static bool IsOneLine(string text)
    {
        if (text.Length > MaxMessageLength) return false;
        foreach (char c in text)
            if (JsonMessages.NeedsEscape(c)) return false;
        return true;
    }

    public override string ToString()
    {
        var sb = new StringBuilder();
        foreach (var p in problems) sb.AppendLine(p.ToString());
        return sb.ToString();
    }
}
