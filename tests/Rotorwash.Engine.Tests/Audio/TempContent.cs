/*
 * Builds a private folder tree under the system's temporary path, with content and cache side by
 * side, and deletes it when the test disposes it. Tests write fixtures through Write, then hand
 * ContentRoot, and CacheDir if they want caching, to the sound bank.
 */
using System;
using System.IO;

namespace Rotorwash.Engine.Tests.Audio;

/// <summary>A throwaway content folder (and cache folder) for one test.</summary>
internal sealed class TempContent : IDisposable
{
    public TempContent()
    {
        // The fresh GUID keeps tests that run at the same time out of each other's files.
        Root = Path.Combine(Path.GetTempPath(), "rotorwash-audio-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Root, "content", "audio", "sfx"));
        Directory.CreateDirectory(Path.Combine(Root, "content", "audio", "music"));
    }

    public string Root { get; }

    public string ContentRoot => Path.Combine(Root, "content");

    /// <summary>
    /// Only a path: the constructor does not create this folder.
    /// </summary>
    public string CacheDir => Path.Combine(Root, "cache");

    public string AudioCacheDir => Path.Combine(CacheDir, "audio");

    /// <summary>Writes content/audio/{relativePath}; single quotes stand for double quotes, to keep fixtures readable.</summary>
    public void Write(string relativePath, string json) =>
        File.WriteAllText(Path.Combine(ContentRoot, "audio", relativePath), json.Replace('\'', '"'));

    public void Dispose()
    {
        try
        {
            // A file still in use raises IOException, which is swallowed so that a leftover folder
            // does not fail the test.
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>The repository's own content folder.</summary>
    public static string ShippedContentRoot()
    {
        // Climbs from the test binaries' folder to the first one that holds the solution file.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Rotorwash.slnx"))) dir = dir.Parent;
        if (dir == null) throw new DirectoryNotFoundException("repository root not found above " + AppContext.BaseDirectory);
        return Path.Combine(dir.FullName, "content");
    }
}
