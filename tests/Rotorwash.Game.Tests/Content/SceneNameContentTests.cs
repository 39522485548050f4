using System;
using System.IO;
using Rotorwash.Engine;
using Xunit;

namespace Rotorwash.Game.Tests.Content;

public sealed class SceneNameContentTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "rw-scenes-" + Guid.NewGuid().ToString("N"));

    public void Dispose() => Directory.Delete(root, true);

    private static void Copy(string from, string to)
    {
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    [Fact]
    public void AFirstSceneThatGoesOnToASceneMissingFromTheBuildListFailsValidation()
    {
        Copy(Path.Combine(GameContent.Root, "scenes"), Path.Combine(root, "scenes"));
        Copy(Path.Combine(GameContent.Root, "templates"), Path.Combine(root, "templates"));
        File.Copy(Path.Combine(GameContent.Root, "physics.json"), Path.Combine(root, "physics.json"));
        File.WriteAllText(Path.Combine(root, "scenes", "build.json"), """{ "scenes": ["Splash", "Menu", "Playing", "Tutorial", "Demo"] }""");

        var report = new ContentReport();
        Assert.False(GameContent.Database(root).ValidateAll(report));
        var problem = Assert.Single(report.Problems);
        Assert.Equal("scenes/Splash.json", problem.File);
        Assert.EndsWith(".sceneName", problem.Path);
        Assert.StartsWith("scene 'Range' is not in scenes/build.json", problem.Message);
    }
}
