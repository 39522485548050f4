using System;
using System.Linq;
using Rotorwash.Engine;

namespace Rotorwash.Desktop;

/// <summary>What is checked before anything opens, so that a mistake on the command line costs nothing and touches nothing.</summary>
public static class StartChecks
{
    private const string BuildListFile = "scenes/build.json";

    /// <summary>Why --scene cannot start, or null: the scene must be in the build list, read as the engine reads it.</summary>
    public static string? Scene(DesktopOptions options)
    {
        if (options.Scene == null) return null;
        var content = ContentDatabase.OpenDefault(new ContentOptions { LogSetupProblems = false });
        if (content.BuildList.Contains(options.Scene, StringComparer.Ordinal)) return null;
        // A build list that cannot be read is a content error, and those are shown in the window.
        if (content.SetupProblems.Any(p => p.File == BuildListFile)) return null;
        string known = content.BuildList.Count == 0 ? "it lists none" : "it lists " + string.Join(", ", content.BuildList);
        return $"--scene '{options.Scene}' is not in {BuildListFile} ({known})";
    }
}
