using System;
using System.IO;

namespace Rotorwash.Engine;

/// <summary>Checks names of scenes and templates: relative, '/'-separated, and never leaving the content folder.</summary>
internal static class ContentPaths
{
    /// <summary>Null when the path is fine; otherwise what is wrong with it.</summary>
    public static string? Check(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) return "is empty";
        if (path[0] == '/' || path[0] == '\\' || Path.IsPathRooted(path) || path.Contains(':')) return "leaves the content folder (it is absolute)";
        if (path.Contains('\\')) return "uses '\\'; write '/' between folders";
        foreach (var part in path.Split('/'))
        {
            if (part == "..") return "leaves the content folder";
            if (part.Length == 0 || part == ".") return "has an empty or '.' part";
            if (part.Trim().Length != part.Length) return "has a part that starts or ends with a space";
        }
        foreach (char c in path)
            if (char.IsControl(c) || Array.IndexOf(Path.GetInvalidPathChars(), c) >= 0 || c == '*' || c == '?' || c == '"' || c == '<' || c == '>' || c == '|')
                return $"contains the character '{(char.IsControl(c) ? ' ' : c)}', which a file name cannot have";
        if (path.EndsWith(".json", StringComparison.OrdinalIgnoreCase)) return "ends with '.json'; write it without";
        return null;
    }

    /// <summary>The file under the folder, or null when it would resolve outside it (belt and braces after <see cref="Check"/>).</summary>
    public static string? Resolve(string folder, string path)
    {
        var full = Path.GetFullPath(Path.Combine(folder, path.Replace('/', Path.DirectorySeparatorChar) + ".json"));
        var root = Path.GetFullPath(folder);
        if (!root.EndsWith(Path.DirectorySeparatorChar)) root += Path.DirectorySeparatorChar;
        return full.StartsWith(root, OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase) ? full : null;
    }
}
