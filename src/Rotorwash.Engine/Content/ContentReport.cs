using System.Collections.Generic;
using System.Text;

namespace Rotorwash.Engine;

/// <summary>Every problem found while loading content; loaders add to it and never throw at their callers.</summary>
public sealed class ContentReport
{
    private readonly List<ContentProblem> problems = new();

    public IReadOnlyList<ContentProblem> Problems => problems;

    public bool HasErrors => problems.Count > 0;

    public void Add(string file, string path, string message) => problems.Add(new ContentProblem(file, path, message));

    public void Add(ContentProblem problem) => problems.Add(problem);

    public void AddRange(ContentReport other) => problems.AddRange(other.problems);

    public override string ToString()
    {
        var sb = new StringBuilder();
        foreach (var p in problems) sb.AppendLine(p.ToString());
        return sb.ToString();
    }
}
