/*
 * Checks which level layout the gameplay scene ends up with and what the static Instance
 * properties hold afterwards. Each test builds a LevelScene, calls Play to set the level, load the
 * scene and step one frame, and only then reads LevelWave, MissionManager and LevelManager.
 * Layouts exist for levels 1 and 2, so level 3 serves as the missing one. Logged errors count as
 * results too, read back from the host's log.
 */
using System.Linq;
using Rotorwash.Engine;
using Xunit;

namespace Rotorwash.Game.Tests.Level.Missions;

public sealed class LevelSetupTests
{
    private const string HandPlaced = "Notice: There are a Level on this scene!";
    private const string NotFromFirstScene = "PLAY GAME CORRECTLY FROM THE LOGO SCENE";

    private static string[] Errors(LevelScene scene) =>
        scene.Game.Host.Logs.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToArray();

    [Theory]
    [InlineData(false, false, 1, MISSION_TYPE.Survior)]
    [InlineData(true, false, 1, MISSION_TYPE.Normal, NotFromFirstScene)] // the scene's test level, 2
    [InlineData(false, true, 1, MISSION_TYPE.ProtectMan, HandPlaced)]
    public void TheSceneBuildsThePickedLevelTheTestLevelOrTheLayoutPlacedInIt(bool direct, bool handPlaced, int level, MISSION_TYPE expected, params string[] errors)
    {
        // Level 1 has a Survior mission, while the level 2 layout has a default one, so Normal
        // proves that the scene's test level was used. ProtectMan exists only in the hand-placed
        // layout.
        using var scene = new LevelScene(handPlacedLayout: handPlaced);
        scene.Play(level, direct);

        // The whole list is compared in order, so the first row, which passes no errors, also
        // proves that a regular start logs none.
        Assert.Equal(errors, Errors(scene));
        Assert.Single(Scenes.FindAll<LevelWave>());
        Assert.Equal(expected, LevelWave.Instance!.CurrentMission().missionType);
        Assert.Equal(expected, LevelScene.Mission.currentMission!.missionType);
    }

    [Fact]
    public void AMissingLevelIsLoggedAndLeavesOnlyTheTimerHiddenAndNoNextLevel()
    {
        using var scene = new LevelScene();
        scene.Play(3);

        Assert.Contains("NO LEVEL IN RESOURCE: Level 3", Errors(scene));
        Assert.Null(LevelWave.Instance);
        Assert.Null(LevelScene.Mission.currentMission);
        Assert.False(LevelScene.Mission.TimerObj!.ActiveSelf);
        Assert.Equal(LevelScene.AuthoredText, LevelScene.Mission.missionTxt!.Text);
        Assert.Empty(LevelScene.Helicopter.Calls);
        Assert.False(LevelManager.NextLevelExists);
    }

    [Fact]
    public void EachLoadOfTheSceneReadsOnlyItsOwnLevelAndOffersANextLevelOnlyWhereOneExists()
    {
        using var scene = new LevelScene();
        scene.Play(1);
        // The tuple keeps the first scene's objects, because the next Play replaces what the
        // static properties return.
        var first = (LevelWave.Instance, LevelEnemyManager.Instance, MissionManager.Instance);
        Assert.True(LevelManager.NextLevelExists);
        Assert.Equal(1, LevelManager.Instance!.levelLoaded);

        scene.Play(2);
        Assert.NotSame(first.Item1, LevelWave.Instance);
        Assert.NotSame(first.Item2, LevelEnemyManager.Instance);
        Assert.NotSame(first.Item3, MissionManager.Instance);
        Assert.Equal(MISSION_TYPE.Normal, LevelScene.Mission.currentMission!.missionType);
        Assert.False(LevelManager.NextLevelExists);

        // Past the last level nothing of the earlier one is left to read.
        scene.Play(3);
        Assert.Null(LevelWave.Instance);
        Assert.Null(LevelScene.Mission.currentMission);
        Assert.True(LevelEnemyManager.Instance!.IsAlive);
        Assert.False(LevelManager.HasLevel(3));
        Assert.True(LevelManager.HasLevel(1));
        Assert.False(LevelManager.HasLevel(0));
        // Asking about levels 0, 1 and 2 must not log a missing asset; only messages naming Level
        // 3 are let through.
        Assert.DoesNotContain(Errors(scene), e => e.Contains("does not exist") && !e.Contains("Level 3"));
    }
}
