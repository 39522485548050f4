/*
 * Ends a level by victory or game over, or leaves it unplayed, then takes the menu's next-level or
 * retry call and checks which level the scene holds afterwards. Each test runs its own headless
 * PlayingField and lets simulated time or frames pass before it looks, as panels and reloads do
 * not show at once. The helpers read MenuManager.Instance on every use, so they speak to the menus
 * of the scene now loaded.
 */
using System.Linq;
using Rotorwash.Engine;
using Xunit;

namespace Rotorwash.Game.Tests.Level.World;

/// <summary>The ways on from a level of the shipped gameplay scene, through its victory and game-over panels.</summary>
public sealed class LevelFlowTests
{
    private static EndPanels End => new(MenuManager.Instance!);

    private static SceneObject Next => MenuManager.Instance!.VictotyUI!.GetComponent<Menu_Victory>()!.Next!;

    /// <summary>
    /// Falls to the game-over title whenever the victory panel is inactive, even with no panel up,
    /// so the tests assert IsShown before they read it.
    /// </summary>
    private static string Title => (End.Victory ? MenuManager.Instance!.victoryTitleTxt! : MenuManager.Instance!.failTitleTxt!).Text;

    /// <summary>The in-game menus' ways on, under the names these tests give them.</summary>
    private readonly record struct EndPanels(MenuManager Menu)
    {
        public bool Victory => Menu.VictotyUI!.ActiveSelf;

        public bool IsShown => Menu.VictotyUI!.ActiveSelf || Menu.FailUI!.ActiveSelf;

        public void NextLevel() => Menu.LoadNextLevel();

        public void Retry() => Menu.RestarLevel();
    }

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
        field.Host.Seconds(2f); // the panel, then its buttons half a second later
        Assert.True(End.IsShown);
        Assert.Equal(Menu_Victory.VictoryTitle, Title);
        Assert.Equal(next, Next.ActiveSelf);

        // Kept before the call because a rebuilt scene brings another LevelManager: a changed
        // instance proves the reload, an unchanged one that the call past level 8 left the scene
        // alone.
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
        Assert.Equal(MenuManager.GameOverTitle, Title);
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
        // Level 5 is written to levelPlaying before the scene loads, so a 5 that survived would
        // show. With no level asked for, the scene must fall back to 1; with 99 it keeps 99 as the
        // level playing while levelLoaded is 0.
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
        // Level 99 built no layout, so even after the retry no mission timer may show.
        if (built == 0) Assert.False(MissionManager.Instance!.TimerObj!.ActiveSelf);
    }
}
