/*
 * Plays the level's panels through keyboard and gamepad input and through changes of window focus.
 * Input goes into the field's simulated keys, and the tests read back the focused control, the
 * game state and the time scale. Focus matters as much as state: a panel must focus its first
 * control for Enter to work, and play must leave nothing focused. The waits let the start screen
 * or the result panel appear before a key is sent to it.
 */
using Rotorwash.Engine;
using Rotorwash.Game.Tests.Level.World;
using Xunit;

namespace Rotorwash.Game.Tests.UI.InGame;

/// <summary>The gameplay scene's panels driven by the keyboard alone, and the pause that the window's focus brings.</summary>
public sealed class InGameKeysTests
{
    /// <summary>
    /// Read anew on each use, because loading a level replaces the menu manager.
    /// </summary>
    private static MenuManager Menu => MenuManager.Instance!;

    private static Selectable? Focused => UiSystem.Current!.Focused;

    [Fact]
    public void EnterBeginsEscPausesAndResumesOnceAndTheArrowsReachRetry()
    {
        using var field = new PlayingField(1);
        // The start screen covers the mission panel for about a second, and Begin takes the focus
        // once that is over.
        field.Host.Seconds(1.1f);
        Assert.Equal("Begin", Focused!.Name);
        field.Tap(Key.Enter);
        Assert.Equal(GameState.Playing, PlayingField.Manager.State);
        Assert.Null(Focused); // play has the keys

        field.Tap(Key.Escape);
        Assert.Equal(GameState.Pause, PlayingField.Manager.State);
        Assert.Equal("Resume", Focused!.Name);
        // One press must cause one change: if closing the panel let the same press through to
        // play, the state here would be Pause again.
        field.Tap(Key.Escape); // back: the same press does not pause again
        Assert.Equal(GameState.Playing, PlayingField.Manager.State);
        Assert.Equal(1f, Time.TimeScale);

        field.Tap(Key.Escape);
        field.Tap(Key.DownArrow);
        Assert.Equal("Retry", Focused!.Name);
        // Keeps the manager of the old scene, so the test can see it leaving and then tell it from
        // its successor.
        var old = Menu;
        field.Keys.Tap(Key.Enter);
        field.Host.Frame();
        Assert.True(old.IsLeaving);
        field.Host.Frame(2);
        Assert.NotSame(old, Menu);
    }

    /// <summary>
    /// A win focuses Next and leads to level 2; a loss focuses Retry and loads level 1 again.
    /// </summary>
    [Theory]
    [InlineData(true, "Next", 2)]
    [InlineData(false, "Retry", 1)]
    public void TheResultPanelsAreAnsweredWithTheArrowsAndEnter(bool win, string first, int levelAfter)
    {
        using var field = new PlayingField(1);
        Menu.BeginGame();
        if (win) PlayingField.Manager.Victory();
        else PlayingField.Manager.GameOver();
        // Covers the delay before the panel and, after a win, the later appearance of its buttons.
        field.Host.Seconds(2.2f);
        Assert.Equal(first, Focused!.Name);
        field.Tap(Key.Escape); // a result must be answered
        Assert.Equal(first, Focused!.Name);
        // Moving left and back right proves the neighbours are reachable, and returns the focus to
        // the first button for Enter.
        field.Tap(Key.LeftArrow);
        Assert.NotEqual(first, Focused!.Name);
        field.Tap(Key.RightArrow);
        field.Tap(Key.Enter);
        field.Host.Frame();
        Assert.Equal(("Playing", levelAfter), (Scenes.Active.Name, LevelManager.Instance!.levelLoaded));
    }

    [Fact]
    public void OnTheGamepadABeginsStartPausesBGoesBackAndStaysTheKnifeInPlay()
    {
        using var field = new PlayingField(1);
        field.Keys.GamepadConnected = true;
        field.Host.Seconds(1.1f);
        field.Pad(GamepadButton.A);
        Assert.Equal(GameState.Playing, PlayingField.Manager.State);
        // B is the back button on a panel but must not pause or leave a level in play.
        field.Pad(GamepadButton.B);
        Assert.Equal(GameState.Playing, PlayingField.Manager.State);
        field.Pad(GamepadButton.Start);
        Assert.Equal(GameState.Pause, PlayingField.Manager.State);
        field.Pad(GamepadButton.B);
        Assert.Equal(GameState.Playing, PlayingField.Manager.State);
        // Start both pauses and resumes, so two presses end in play with the clock at full speed.
        field.Pad(GamepadButton.Start);
        field.Pad(GamepadButton.Start);
        Assert.Equal((GameState.Playing, 1f), (PlayingField.Manager.State, Time.TimeScale));
    }

    [Fact]
    public void LosingTheWindowsFocusPausesALevelInPlayAndOnlyThen()
    {
        using var field = new PlayingField(1);
        // On the mission panel the lost focus must leave the state at Menu; pausing there would
        // interrupt a level that has not begun.
        field.Keys.WindowFocused = false;
        field.Host.Frame();
        Assert.Equal(GameState.Menu, PlayingField.Manager.State);
        // Focus is given back and a frame run, so that the second loss is a new change the game
        // can notice.
        field.Keys.WindowFocused = true;
        field.Host.Frame();
        Menu.BeginGame();
        field.Keys.WindowFocused = false;
        field.Host.Frame();
        Assert.Equal((GameState.Pause, 0f), (PlayingField.Manager.State, Time.TimeScale));
        field.Keys.WindowFocused = true;
        field.Host.Frame(3);
        Assert.Equal(GameState.Pause, PlayingField.Manager.State); // coming back waits for the player
    }
}
