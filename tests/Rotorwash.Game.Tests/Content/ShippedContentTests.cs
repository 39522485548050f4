using System;
using System.IO;
using System.Reflection;
using Rotorwash.Engine;
using Xunit;

namespace Rotorwash.Game.Tests.Content;

public sealed class ShippedContentTests
{
    /// <summary>The repository's content folder (which may hold no scenes or templates yet).</summary>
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
        var report = new ContentReport();
        // Content is resolved as the game resolves it: the game's components, its sprites, sounds and animations.
        var setup = new EngineSetup { ContentRoot = ContentRoot() };
        setup.ComponentAssemblies.Add(Assembly.Load("Rotorwash.Game"));
        using var runtime = EngineRuntime.Create(setup, report);
        runtime.Content.ValidateAll(report);
        Assert.False(report.HasErrors, report.ToString());
    }
}
