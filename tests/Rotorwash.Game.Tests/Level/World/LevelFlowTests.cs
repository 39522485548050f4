using System.Linq;
using Rotorwash.Engine;
using Xunit;

namespace Rotorwash.Game.Tests.Level.World;

/// <summary>The ways on from a level of the shipped gameplay scene, until the in-game menus take them over.</summary>
public sealed class LevelFlowTests
{
    private static LevelEndPrompt End => Scenes.FindFirst<LevelEndPrompt>()!;

    private static SceneObject Next => Scenes.Find("EndPanel")!.FindPath("Panel/Next")!;

    private static string Title => Scenes.Find("EndPanel")!.FindPath("Panel/Title")!.GetComponent<UiText>()!.Text;

    [Theory]
    [InlineData(1, true)]
    [InlineData(7, true)]
    [InlineData(8, false)]
    public void AfterAVictoryTheNextLevelIsOfferedOnlyWhenItsLayoutExists(int level, bool next)
    {
        using var field = new PlayingField(level);
        field.Begin();
        PlayingField.Manager.Victory();
        field.Host.Frame();
        Assert.False(End.IsShown, "the lift-off is seen first");
        field.Host.Seconds(1.5f);
        Assert.True(End.IsShown);
        Assert.Equal(LevelEndPrompt.VictoryTitle, Title);
        Assert.Equal(next, Next.ActiveSelf);

        var before = LevelManager.Instance;
        End.NextLevel();
        field.Host.Frame(2);
        if (next)
        {
            Assert.NotSame(before, LevelManager.Instance);
            Assert.Equal(level + 1, LevelManager.Instance!.levelLoaded);
            Assert.Equal(GameState.Menu, PlayingField.Manager.State);
        }
        else
        {
            // Past the last level there is nowhere to go: the scene stays as it is.
            Assert.Same(before, LevelManager.Instance);
            Assert.Equal(level, GlobalValue.levelPlaying);
        }
        Assert.Empty(field.Problems);
    }

    [Fact]
    public void AFailedLevelOffersOnlyARetryThatBuildsTheSameLevelAfresh()
    {
        using var field = new PlayingField(1);
        field.Begin();
        PlayingField.Manager.GameOver();
        field.Host.Seconds(1.5f);
        Assert.True(End.IsShown);
        Assert.Equal(LevelEndPrompt.GameOverTitle, Title);
        Assert.False(Next.ActiveSelf);

        var before = PlayingField.Level;
        End.Retry();
        field.Host.Frame(2);
        Assert.NotSame(before, PlayingField.Level);
        Assert.Equal(1, LevelManager.Instance!.levelLoaded);
        Assert.Equal(GameState.Menu, PlayingField.Manager.State);
        Assert.False(End.IsShown);
        Assert.True(Scenes.Find("BeginPanel")!.FindChild("Panel")!.ActiveSelf);
    }

    [Theory]
    [InlineData(null, 1, "PLAY GAME CORRECTLY FROM THE LOGO SCENE")]
    [InlineData(3, 3, null)]
    [InlineData(99, 0, "NO LEVEL IN RESOURCE: Level 99")]
    public void OpenedDirectlyTheSceneBuildsTheLevelAskedForOnTheCommandLineAndKeepsItOnARetry(int? asked, int built, string? error)
    {
        using var field = new PlayingField(level: 5, direct: true, startLevel: asked);
        string[] Errors() => field.Host.Logs.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToArray();
        if (error == null) Assert.Empty(Errors());
        else Assert.Contains(error, Errors());
        Assert.Equal(built, LevelManager.Instance!.levelLoaded);
        Assert.Equal(asked ?? 1, GlobalValue.levelPlaying);

        End.Retry();
        field.Host.Frame(2);
        Assert.Equal(built, LevelManager.Instance!.levelLoaded);
        Assert.Equal(asked ?? 1, GlobalValue.levelPlaying);
        if (built == 0) Assert.False(MissionManager.Instance!.TimerObj!.ActiveSelf);
    }
}
