using System;
using System.IO;

namespace Rotorwash.Engine;

public sealed partial class ContentDatabase
{
    private const string SolutionFile = "Rotorwash.slnx";

    /// <summary>
    /// The content folder: next to the program (where the desktop build copies it), or the
    /// repository's, found by walking up from the program's folder; null when there is none.
    /// </summary>
    public static string? FindContentRoot(string? startDirectory = null)
    {
        var dir = new DirectoryInfo(startDirectory ?? AppContext.BaseDirectory);
        while (dir != null)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            bool exists = Directory.Exists(candidate);
            if (exists && LooksLikeContent(candidate)) return candidate;
            // The repository's root ends the search: an empty content folder there is still the one.
            if (File.Exists(Path.Combine(dir.FullName, SolutionFile))) return exists ? candidate : null;
            dir = dir.Parent;
        }
        return null;
    }

    /// <summary>The database on <see cref="FindContentRoot"/>; a <see cref="ContentException"/> when no content folder is found.</summary>
    public static ContentDatabase OpenDefault(ContentOptions? options = null)
    {
        var root = FindContentRoot();
        if (root != null) return new ContentDatabase(root, options);
        var report = new ContentReport();
        report.Add("content", "", $"no content folder next to {AppContext.BaseDirectory} or in a folder above it");
        throw new ContentException(report);
    }

    // A folder merely named "content" (or "Content" where names ignore case) is not enough.
    private static bool LooksLikeContent(string folder) =>
        Directory.Exists(Path.Combine(folder, "scenes")) || Directory.Exists(Path.Combine(folder, "templates")) ||
        Directory.Exists(Path.Combine(folder, "art")) || Directory.Exists(Path.Combine(folder, "audio")) ||
        Directory.Exists(Path.Combine(folder, "anim")) || File.Exists(Path.Combine(folder, "physics.json"));
}
