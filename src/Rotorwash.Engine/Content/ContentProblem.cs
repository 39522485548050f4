namespace Rotorwash.Engine;

/// <summary>One problem found in a content file: which file, where in it (a JSON path), and what is wrong.</summary>
public sealed record ContentProblem(string File, string Path, string Message)
{
    public override string ToString() => string.IsNullOrEmpty(Path) ? $"{File}: {Message}" : $"{File}: {Path}: {Message}";
}
