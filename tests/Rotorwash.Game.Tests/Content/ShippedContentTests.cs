using System;
using System.IO;
using System.Reflection;
using Rotorwash.Engine;
using Xunit;

namespace Rotorwash.Game.Tests.Content;

public sealed class ShippedContentTests
{
    /// <summary>The repository's content folder (which may not exist yet in a fresh checkout).</summary>
    private static string ContentRoot()
    {
        var found = ContentDatabase.FindContentRoot();
        if (found != null) return found;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Rotorwash.slnx"))) return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException("The repository root (Rotorwash.slnx) was not found above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void EveryShippedSceneAndTemplateLoadsClean()
    {
        var options = new ContentOptions { LogSetupProblems = false };
        // The game's components are what shipped content names.
        options.ComponentAssemblies.Add(Assembly.Load("Rotorwash.Game"));
        var db = new ContentDatabase(ContentRoot(), options);
        var report = new ContentReport();
        Assert.True(db.ValidateAll(report), report.ToString());
    }
}
