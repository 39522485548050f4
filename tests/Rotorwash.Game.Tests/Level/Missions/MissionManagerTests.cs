/*
 * Follows a mission from its layout to the screen: the mission text, the information panel, and
 * the countdown that decides when the helicopter appears. LevelScene supplies the mission, and its
 * FinishProbe records each Hide and Show together with the timer text at that moment, so the tests
 * can check both order and timing. The countdown waits for GameManager.StartGame, so tests that
 * need it to run call that after Play.
 */
using System.Collections.Generic;
using System.Linq;
using Rotorwash.Engine;
using Xunit;

namespace Rotorwash.Game.Tests.Level.Missions;

public sealed class MissionManagerTests
{
    private static Mission Timed(float timer) => new() { missionType = MISSION_TYPE.Survior, showHelicopter = SHOW_HELICOPTER.Timer, timer = timer };

    [Theory]
    [InlineData(MISSION_TYPE.Normal, "Reach to the helicopter!")]
    [InlineData(MISSION_TYPE.Survior, "Hold on and fight!")]
    [InlineData(MISSION_TYPE.DefenseFence, "Defense the fence!")]
    [InlineData(MISSION_TYPE.ProtectMan, "Rescue the babe")]
    public void TheMissionTextFollowsTheTypeAndTheInformationPanelPrefersTheLayoutsOwnText(MISSION_TYPE type, string text)
    {
        // Only the type is set, so the mission has no helicopter timer; the timer display is then
        // hidden and the finish point is left alone.
        using var scene = new LevelScene(new Mission { missionType = type });
        scene.Play(1);
        Assert.Equal(text, LevelScene.Mission.missionTxt!.Text);
        Assert.Equal(LevelScene.Level1Information, LevelScene.Mission.missionInformation!.Text);
        Assert.False(LevelScene.Mission.TimerObj!.ActiveSelf); // the helicopter is there from the start
        Assert.Empty(LevelScene.Helicopter.Calls);

        // The level 2 layout has an empty information text, so the panel falls back to the text
        // for the mission type.
        scene.Play(2);
        Assert.Equal("Reach to the helicopter!", LevelScene.Mission.missionInformation!.Text);
    }

    [Fact]
    public void ACountdownOfNothingShowsZeroAndTheHelicopterInItsFirstStep()
    {
        using var scene = new LevelScene(Timed(0f));
        scene.Play(1);
        // Hide comes before the timer text is first written, so it still sees the authored
        // "MISSION"; Show comes after the zero is on display. StartGame is not called, so a zero
        // countdown doesn't wait for play to begin.
        Assert.Equal(new[] { ("Hide", "MISSION"), ("Show", "0") }, LevelScene.Helicopter.Calls.Select(c => (c.What, c.Timer)));
        Assert.Equal("0", LevelScene.TimerText);
        Assert.True(LevelScene.Mission.TimerObj!.ActiveSelf);
    }

    [Fact]
    public void AHalfSecondTimerCountsDownInWholeSecondsOnlyWhilePlayingAndShowsTheHelicopterAfterMinusAHalf()
    {
        using var scene = new LevelScene(Timed(10.5f));
        scene.Play(1);
        scene.Game.Seconds(3f);
        Assert.Equal("10.5", LevelScene.TimerText); // the player has not begun
        Assert.Equal(new[] { "Hide" }, LevelScene.Helicopter.Calls.Select(c => c.What));

        GameManager.Instance!.StartGame();
        float begun = scene.Game.Host.Time.Elapsed;
        var shown = new List<string> { LevelScene.TimerText };
        // The condition doubles as a sampler: it notes each change of the text and stops at the
        // second call, since Hide was the first.
        scene.Game.RunUntil(() =>
        {
            if (LevelScene.TimerText != shown[^1]) shown.Add(LevelScene.TimerText);
            return LevelScene.Helicopter.Calls.Count == 2;
        }, 15f);

        // Twelve values, from 10.5 - 0 down to 10.5 - 11 = -0.5. The invariant culture keeps the
        // decimal point whatever the machine's settings.
        var expected = Enumerable.Range(0, 12).Select(i => (10.5f - i).ToString(System.Globalization.CultureInfo.InvariantCulture)).ToList();
        Assert.Equal("-0.5", expected[^1]);
        Assert.Equal(expected, shown);
        var show = LevelScene.Helicopter.Calls[1];
        Assert.Equal(("Show", "-0.5"), (show.What, show.Timer));
        // Going from 10.5 to -0.5 takes eleven steps of one second, with a small allowance for
        // frame timing.
        Assert.InRange(show.Time - begun, 11f - 0.02f, 11f + 0.05f);
    }

    [Fact]
    public void PausingStopsTheCountdownForTheLengthOfThePause()
    {
        using var scene = new LevelScene(Timed(10.5f));
        scene.Play(1);
        var game = GameManager.Instance!;
        game.StartGame();
        scene.Game.Seconds(2.5f);
        // After 2.5 seconds two whole steps are done, 10.5 to 8.5, and the third is half way
        // through.
        Assert.Equal("8.5", LevelScene.TimerText);

        game.Gamepause();
        Time.TimeScale = 0f;
        scene.Game.Frame(600);
        Assert.Equal("8.5", LevelScene.TimerText);

        Time.TimeScale = 1f;
        game.UnPause();
        // Played time is now 2.9 seconds, just short of the third step; the next 0.2 makes 3.1 and
        // brings 7.5. A step restarted by the pause would still show 8.5 there.
        scene.Game.Seconds(0.4f);
        Assert.Equal("8.5", LevelScene.TimerText); // half a second was still to run when the pause came
        scene.Game.Seconds(0.2f);
        Assert.Equal("7.5", LevelScene.TimerText);

        // The second under way when the level is lost still ends; then the countdown stands.
        game.GameOver();
        scene.Game.Seconds(1.1f);
        Assert.Equal("6.5", LevelScene.TimerText);
        scene.Game.Seconds(5f);
        Assert.Equal("6.5", LevelScene.TimerText);
        Assert.Single(LevelScene.Helicopter.Calls);
    }

    /// <summary>
    /// The last row rounds to zero and must not read as "-0".
    /// </summary>
    [Theory]
    [InlineData(180f, "180")]
    [InlineData(-0.5f, "-0.5")]
    [InlineData(2.25f, "2.25")]
    [InlineData(-0.001f, "0")]
    public void CountdownValuesReadAsPlainDecimals(float t, string text) => Assert.Equal(text, MissionManager.Seconds(t));
}
