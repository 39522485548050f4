using System;
using System.IO;
using System.Reflection;
using Rotorwash.Engine;
using Rotorwash.Engine.Audio;
using Rotorwash.Engine.Rendering;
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
        var root = ContentRoot();
        var report = new ContentReport();
        var options = new ContentOptions { LogSetupProblems = false };
        // Shipped content names the game's components, its sprites and its sounds.
        options.ComponentAssemblies.Add(Assembly.Load("Rotorwash.Game"));
        var db = new ContentDatabase(root, options);
        var art = ArtLibrary.Load(Path.Combine(root, "art"), null, report, rasterise: false);
        db.RegisterResolver<Sprite>(n => art.TryGetSprite(n, out var s) ? s : null, () => art.SpriteNames);
        var sounds = SoundBank.Load(root, null, report);
        db.RegisterResolver<SoundClip>(n => sounds.TryGet(n, out var c) ? c : null, () => sounds.Names);
        db.ValidateAll(report);
        Assert.False(report.HasErrors, report.ToString());
    }
}
