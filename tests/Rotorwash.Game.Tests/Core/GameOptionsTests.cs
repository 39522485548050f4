/*
 * Checks the components around the game's options: the speed button with its hint, GameMode and
 * its frame readout, the resolution display, the data reset and the button that finishes a level.
 * "Splash" holds only GameMode and "Playing" the manager and the buttons, so moving between them
 * shows what outlives a scene. Tests load the scene they need, call a component as a button press
 * would, then advance the host by frames or seconds and read the static state in Time, Screen,
 * Store and GlobalValue.
 */
using System;
using System.Numerics;
using Rotorwash.Engine;
using Xunit;

namespace Rotorwash.Game.Tests.Core;

public sealed class GameOptionsTests : IDisposable
{
    private readonly GameTestHost game;

    public GameOptionsTests()
    {
        var content = new CodeContentSource()
            .AddScene("Splash", roots => GameTestHost.Object("GameMode", roots).AddComponent<GameMode>())
            .AddScene("Playing", roots =>
            {
                GameTestHost.Object("GameManager", roots).AddComponent<GameManager>();
                var speed = GameTestHost.Object("SpeedButton", roots).AddComponent<IncreaseGameSpeed>();
                speed.blinkingObj = GameTestHost.Object("Blink", roots);
                speed.helperObj = GameTestHost.Object("Hint", roots);
                GameTestHost.Object("Reset", roots).AddComponent<ResetData>();
                GameTestHost.Object("Finish", roots).AddComponent<TestFinishLevelBtn>();
            });
        // A step of 0.05 s keeps the waits of many seconds short in frames and lands on the times
        // the blink test checks.
        game = new GameTestHost(content, frameTime: 0.05f);
    }

    public void Dispose() => game.Dispose();

    private static IncreaseGameSpeed Speed => Scenes.FindFirst<IncreaseGameSpeed>()!;

    /// <summary>
    /// Finds inactive objects too, which the checks that Blink or Hint is off depend on.
    /// </summary>
    private static SceneObject Obj(string name) => Scenes.Active.Find(name)!;

    [Fact]
    public void TheSpeedButtonDoublesTimeAndBlinksThenTheSecondPressRestoresIt()
    {
        game.Load("Playing");
        Assert.Equal("Speed x1", Speed.SpeedText);

        Speed.ChangeSpeed();
        Assert.Equal(2f, Time.TimeScale);
        Assert.Equal("Speed x2", Speed.SpeedText);
        game.Seconds(0.45f); // 0.9 s of game time: in the 0.2 s dark part of the cycle
        Assert.False(Obj("Blink").ActiveSelf);
        // Now at 1.1 s of game time, 0.1 s into the second cycle, where the object is lit again.
        game.Seconds(0.1f);
        Assert.True(Obj("Blink").ActiveSelf);

        game.Seconds(0.4f); // dark again, then the second press
        Assert.False(Obj("Blink").ActiveSelf);
        // The press comes while the object is dark, so stopping the blinking must also switch it
        // back on, or it would stay hidden.
        Speed.ChangeSpeed();
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal("Speed x1", Speed.SpeedText);
        game.Seconds(2f);
        Assert.True(Obj("Blink").ActiveSelf); // steady, the blinking stopped
    }

    [Fact]
    public void TheSpeedHintShowsAfterTenSecondsUntilTheButtonIsUsedOnceEver()
    {
        game.Load("Playing");
        Assert.False(Obj("Hint").ActiveSelf);
        // The two waits end at 9.9 s and 10.1 s, on either side of the ten-second mark.
        game.Seconds(9.9f);
        Assert.False(Obj("Hint").ActiveSelf);
        game.Seconds(0.2f);
        Assert.True(Obj("Hint").ActiveSelf);

        Speed.ChangeSpeed();
        Assert.False(Obj("Hint").ActiveSelf);
        Assert.Equal(1, Store.GetInt(IncreaseGameSpeed.DontShowAgainKey, 0));

        // A later level (or a later run: the flag is in the store) never shows it again.
        Time.TimeScale = 1f;
        Scenes.Reload();
        // With the scale back at 1 these are 11 s of game time, enough for the hint to appear if
        // the stored flag were ignored.
        game.Seconds(11f);
        Assert.False(Obj("Hint").ActiveSelf);
    }

    [Fact]
    public void GameOptionsSurviveLoadsAndALaterCopyStepsAside()
    {
        game.Load("Splash");
        var options = GameMode.Instance!;
        // A changed price marks this copy, so the last assertion can tell kept state from a new
        // component's values.
        options.grenadePrice = 75;
        Assert.Equal(60, Screen.TargetFrameRate);

        game.Load("Playing");
        Assert.Same(options, GameMode.Instance);
        // Builds the scene's own GameMode a second time while the first is still alive; the frame
        // after it lets the surplus copy go.
        game.Load("Splash");
        game.Frame();
        Assert.Same(options, GameMode.Instance);
        Assert.Single(Scenes.FindAll<GameMode>());
        Assert.Equal(75, GameMode.Instance!.grenadePrice);
    }

    /// <summary>
    /// The label gives milliseconds to one decimal and whole frames per second: 1/60 s is 16.67 ms,
    /// shown as 16.7 ms and 60 fps.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, "16.7 ms (60 fps)")]
    [InlineData(1f / 30f, "33.3 ms (30 fps)")]
    [InlineData(0.05f, "50.0 ms (20 fps)")]
    public void TheFrameLabelShowsTheSmoothedFrameTime(float frameTime, string expected)
    {
        game.Host.FrameTime = frameTime;
        game.Load("Splash");
        GameMode.Instance!.showInfor = true; // outside developer mode the readout is off until a tester turns it on
        // The shown time is smoothed, so it needs many equal frames to settle close enough to the
        // real frame time for the rounded text to match.
        game.Frame(200);
        var options = GameMode.Instance!;
        Assert.Equal(expected, options.Labels.FrameText);
        Assert.Equal("1280x720", options.Labels.ResolutionText);
        Assert.Equal(expected, FrameTimeLabels.FormatFrame(options.deltaTime));
    }

    [Fact]
    public void TheFrameTimeDisplayAsksForItsResolutionAndKeepsThePlayersScreenMode()
    {
        game.Load("Splash");
        // Full screen is set beforehand because the display names only a size; the mode must come
        // through its change of resolution untouched.
        Screen.SetResolution(1280, 720, true);
        var display = new SceneObject("FPS").AddComponent<FPSDisplay>();
        display.resolution = new Vector2(1920f, 1080f);
        display.setFPS = 30;
        // The display's fields are set after AddComponent, and it applies them during this frame.
        game.Frame();

        Assert.Equal(new Resolution(1920, 1080), Screen.Resolution);
        Assert.True(Screen.FullScreen);
        Assert.Equal(30, Screen.TargetFrameRate);
        game.Load("Playing");
        Assert.True(display.IsAlive);
    }

    [Fact]
    public void ResetForgetsTheLevelsWonButKeepsCoins()
    {
        game.Load("Playing");
        GlobalValue.SavedCoins = 900;
        GlobalValue.LevelPass = 7;
        // Reset clears the level record and also leaves isNewGame false, unlike a wiped store,
        // where that flag reads true.
        Scenes.FindFirst<ResetData>()!.Reset();
        Assert.Equal(0, GlobalValue.LevelPass);
        Assert.False(GlobalValue.isNewGame);
        Assert.Equal(900, GlobalValue.SavedCoins);
    }

    [Fact]
    public void ResetGameWipesTheStoreAndLoadsTheSceneAgain()
    {
        game.Load("Playing");
        GlobalValue.SavedCoins = 900;
        var before = GameManager.Instance;
        Scenes.FindFirst<ResetData>()!.ResetGame();
        // The reload is not expected at once: up to one second of frames may pass before a
        // different manager is in place.
        Assert.True(game.RunUntil(() => GameManager.Instance != before, 1f));
        Assert.Equal("Playing", Scenes.Active.Name);
        // 200 is the balance read when the store has no coins entry, so the saved 900 is gone.
        Assert.Equal(200, GlobalValue.SavedCoins);
    }

    [Fact]
    public void TheFinishButtonWinsTheLevel()
    {
        game.Load("Playing");
        GameManager.Instance!.StartGame();
        Scenes.FindFirst<TestFinishLevelBtn>()!.FinishLevel();
        Assert.Equal(GameState.Success, GameManager.Instance.State);
        // The win goes through the manager, so the record rises from 0 to the level being played,
        // which is 1 by default.
        Assert.Equal(1, GlobalValue.LevelPass);
    }
}
