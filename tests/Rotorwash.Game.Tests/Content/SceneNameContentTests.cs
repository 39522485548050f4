using Rotorwash.Engine;
using Xunit;

namespace Rotorwash.Game.Tests.Content;

public sealed class SceneNameContentTests
{
    [Fact]
    public void AFirstSceneThatGoesOnToASceneMissingFromTheBuildListFailsValidation()
    {
        using var content = new ScratchContent().CopyShipped("scenes").CopyShipped("templates").CopyShipped("physics.json");
        content.Write("scenes/build.json", """{ "scenes": ["Splash", "Menu", "Playing", "Tutorial", "Demo"] }""");

        var report = new ContentReport();
        Assert.False(GameContent.Database(content.Root).ValidateAll(report));
        var problem = Assert.Single(report.Problems);
        Assert.Equal("scenes/Splash.json", problem.File);
        Assert.EndsWith(".sceneName", problem.Path);
        Assert.StartsWith("scene 'Range' is not in scenes/build.json", problem.Message);
    }
}
