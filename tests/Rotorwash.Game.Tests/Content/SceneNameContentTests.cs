/*
 * Validates a scratch copy of the shipped scenes after changing where the splash scene goes on to,
 * and checks which files are blamed. A target that exists but is missing from the build list is
 * reported against both the scene and the list; a target that does not exist is reported against
 * the scene alone.
 */
using Rotorwash.Engine;
using Xunit;

namespace Rotorwash.Game.Tests.Content;

public sealed class SceneNameContentTests
{
    [Fact]
    public void AFirstSceneThatGoesOnToASceneMissingFromTheBuildListFailsValidation()
    {
        using var content = new ScratchContent().CopyShipped("scenes").CopyShipped("templates").CopyShipped("physics.json");
        // The menu is named by the level's and the tutorial's panels too: the splash goes on to a scene only it names.
        string splash = System.IO.File.ReadAllText(System.IO.Path.Combine(GameContent.Root, "scenes", "Splash.json"));
        // Only the sceneLoad value is changed, so any other mention of the menu in the file stays
        // valid.
        content.Write("scenes/Splash.json", splash.Replace("\"sceneLoad\": \"Menu\"", "\"sceneLoad\": \"Range\""));
        // This list omits Range, which is what makes the new target invalid.
        content.Write("scenes/build.json", """{ "scenes": ["Splash", "Menu", "Playing", "Tutorial", "Demo", "Arena", "MenuParts"] }""");

        var report = new ContentReport();
        Assert.False(GameContent.Database(content.Root).ValidateAll(report));
        Assert.Equal(2, report.Problems.Count);
        var problem = Assert.Single(report.Problems, p => p.File == "scenes/Splash.json");
        Assert.EndsWith(".sceneLoad", problem.Path);
        Assert.StartsWith("scene 'Range' is not in scenes/build.json", problem.Message);
        // The scene exists, so the list that leaves it out is named too.
        var list = Assert.Single(report.Problems, p => p.File == "scenes/build.json");
        Assert.Contains("'Range'", list.Message);
        Assert.Contains("scenes/Splash.json", list.Message);
    }

    [Fact]
    public void ASceneNameWithNoSceneBehindItNamesOnlyTheFileThatUsesIt()
    {
        using var content = new ScratchContent().CopyShipped("scenes").CopyShipped("templates").CopyShipped("physics.json");
        string splash = System.IO.File.ReadAllText(System.IO.Path.Combine(GameContent.Root, "scenes", "Splash.json"));
        // Every quoted Menu in the file is misspelt here, yet one problem is expected. The
        // spelling is close enough to draw a suggestion.
        content.Write("scenes/Splash.json", splash.Replace("\"Menu\"", "\"Mneu\""));

        var report = new ContentReport();
        Assert.False(GameContent.Database(content.Root).ValidateAll(report));
        // Single also proves that the build list is not blamed.
        var problem = Assert.Single(report.Problems);
        Assert.Equal("scenes/Splash.json", problem.File);
        Assert.StartsWith("scene 'Mneu' is not in scenes/build.json (did you mean 'Menu'?)", problem.Message);
    }
}
