/*
 * Takes the gameplay scene's menu through a level: start screen, mission panel, play, pause,
 * result, retry and return from the main menu. The tests call the menu's methods and the game
 * manager's outcomes directly, without input, and check which panels are visible, the game state
 * and the time scale. Those three have to change together, so they are often asserted side by
 * side. Waits come in pairs just short of and just past a delay: about 1 s for the start screen,
 * 1.5 s for the result panel and 0.5 s more for its buttons.
 */
using Rotorwash.Engine;
using Rotorwash.Game.Tests.Level.World;
using Xunit;

namespace Rotorwash.Game.Tests.UI.InGame;

/// <summary>The panels of the shipped gameplay scene through one level, headless.</summary>
public sealed class InGameMenuTests
{
    /// <summary>
    /// Fetched anew each time, since a scene load replaces the instance; a test that needs the old
    /// one keeps it in a local.
    /// </summary>
    private static MenuManager Menu => MenuManager.Instance!;

    /// <summary>
    /// Tests visibility through the whole hierarchy, so a panel under an inactive parent counts as
    /// off, and so does a missing one.
    /// </summary>
    private static bool On(SceneObject? o) => o != null && o.ActiveInHierarchy;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ALevelGoesFromTheStartScreenThroughBeginAndTwoPausesToItsResultPanel(bool win)
    {
        using var field = new PlayingField(1);
        Assert.True(On(Menu.StartUI) && On(Menu.MissionInfor));
        field.Host.Seconds(0.9f);
        Assert.True(On(Menu.StartUI));
        // 0.9 s and then 1.05 s bracket the second the start screen lasts.
        field.Host.Seconds(0.15f);
        Assert.False(On(Menu.StartUI));
        Assert.True(On(Menu.UI) && On(Menu.MissionInfor));
        Assert.Equal(GameState.Menu, PlayingField.Manager.State);

        Menu.BeginGame();
        Assert.Equal(GameState.Playing, PlayingField.Manager.State);
        Assert.False(On(Menu.MissionInfor));
        Time.TimeScale = 2f; // the speed button
        Menu.Pause();
        Assert.Equal((GameState.Pause, 0f), (PlayingField.Manager.State, Time.TimeScale));
        Assert.True(On(Menu.PauseUI) && !On(Menu.UI));
        field.Host.Frame();
        Menu.Pause();
        // Resuming must bring back the speed from before the pause, 2 here, and not simply 1.
        Assert.Equal((GameState.Playing, 2f), (PlayingField.Manager.State, Time.TimeScale));
        Assert.True(!On(Menu.PauseUI) && On(Menu.UI));

        if (win) PlayingField.Manager.Victory();
        else PlayingField.Manager.GameOver();
        var panel = win ? Menu.VictotyUI! : Menu.FailUI!;
        // The end of the level drops the doubled speed at once, so the delays below run at normal
        // pace.
        Assert.Equal(1f, Time.TimeScale);
        field.Host.Frame();
        Assert.False(On(Menu.UI));
        field.Host.Seconds(1.4f);
        Assert.False(On(panel));
        // The panel is absent after about 1.4 s and present after about 1.55 s, which pins the
        // delay near 1.5 s.
        field.Host.Seconds(0.15f);
        Assert.True(On(panel));
        Assert.False(On(win ? Menu.FailUI : Menu.VictotyUI));
        if (!win) return;

        var buttons = panel.GetComponent<Menu_Victory>()!;
        Assert.False(On(buttons.Restart));
        // The buttons are still off 0.4 s later and on after another 0.1 s.
        field.Host.Seconds(0.4f);
        Assert.False(On(buttons.Menu));
        field.Host.Seconds(0.1f);
        Assert.True(On(buttons.Menu) && On(buttons.Restart) && On(buttons.Next));
        Assert.False(On(buttons.allDone));
        Assert.Empty(field.Problems);
    }

    [Theory]
    [InlineData(1, "ui/mission_helicopter")]
    [InlineData(3, "ui/mission_survive")]
    [InlineData(5, "ui/mission_defend")]
    [InlineData(6, "ui/mission_escort")]
    public void TheMissionInformationNamesTheLevelAndPicturesItsMission(int level, string icon)
    {
        using var field = new PlayingField(level);
        Assert.Equal("LEVEL " + level, Menu.levelTxt!.Text);
        Assert.Equal(icon, Menu.missionIcon!.Sprite!.Name);
        Assert.True(On(Menu.missionIcon.GameObject));
    }

    [Fact]
    public void TheAutoplayBotBeginsThroughTheMissionPanelsBeginControl()
    {
        using var field = new PlayingField(1);
        // The bot gets no help from the test; play can start only if it finds and uses the panel's
        // control.
        new SceneObject("Autoplay").AddComponent<AutoplayBot>();
        Assert.True(field.Host.RunUntil(() => PlayingField.Manager.State == GameState.Playing, 3f));
        Assert.False(On(Menu.MissionInfor));
    }

    [Fact]
    public void PauseActsOnlyOnALevelBeingPlayedAndTheEndOfTheLevelClosesIt()
    {
        using var field = new PlayingField(1);
        Menu.Pause();
        Assert.Equal((GameState.Menu, 1f), (PlayingField.Manager.State, Time.TimeScale));
        Assert.False(On(Menu.PauseUI));

        Menu.BeginGame();
        // Set directly to get the state between play and result, in which two Pause calls must
        // change neither state nor clock.
        PlayingField.Manager.State = GameState.Success; // the extraction has begun
        Menu.Pause();
        Menu.Pause();
        Assert.Equal((GameState.Success, 1f), (PlayingField.Manager.State, Time.TimeScale));
        Assert.False(On(Menu.PauseUI));

        PlayingField.Manager.State = GameState.Playing;
        Menu.Pause();
        // The loss has to close the pause panel and restart the clock, or the wait for the result
        // would never end; the Pause call after it must not resume play.
        PlayingField.Manager.GameOver(); // a tester's loss while paused
        Menu.Pause();
        Assert.Equal((GameState.GameOver, 1f), (PlayingField.Manager.State, Time.TimeScale));
        Assert.False(On(Menu.PauseUI));
        field.Host.Seconds(1.6f);
        Assert.True(On(Menu.FailUI));
        // The level is already lost, so the late victory is ignored; 2 s exceed the delay after
        // which its panel would show.
        PlayingField.Manager.Victory();
        field.Host.Seconds(2f);
        Assert.False(On(Menu.VictotyUI));
    }

    [Fact]
    public void RetryFromThePauseMovesTheBarWhileTimeStandsStillAndTheNewLevelRunsAtFullSpeed()
    {
        using var field = new PlayingField(1);
        Menu.BeginGame();
        Menu.Pause();
        var old = Menu;
        // Counted before the retry, so the check at the end proves that three requests led to one
        // load.
        int loads = GameEngine.Current.Scenes.LoadCount;
        old.RestarLevel();
        old.LoadHomeMenuScene(); // pressed again while the load runs: ignored
        old.RestarLevel();
        Assert.True(On(old.LoadingUI));
        Assert.Equal((0f, "0%"), (old.slider!.Value, old.progressText!.Text));
        // The clock is still at zero, so the bar moves from 0 to 100% independently of scaled
        // time.
        field.Host.Frame(); // built in the background: only the switch is left
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal((1f, "100%"), (old.slider.Value, old.progressText.Text));
        field.Host.Frame();
        Assert.NotSame(old, Menu);
        Assert.Equal("Playing", Scenes.Active.Name);
        field.Host.Frame(2);
        Assert.Equal(loads + 1, GameEngine.Current.Scenes.LoadCount);
        // The new level must not inherit the zero time scale of the pause it was started from.
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(GameState.Menu, PlayingField.Manager.State);
        Assert.Empty(field.Problems);
    }

    [Fact]
    public void WinningALevelAgainWithFewerStarsOverwritesTheStoredStars()
    {
        using var field = new PlayingField(2);
        // Stores three stars first, so the single star read below can only come from this victory.
        GlobalValue.LevelStar(2, 3);
        PlayingField.Manager.levelStarGot = 1;
        Menu.BeginGame();
        PlayingField.Manager.Victory();
        field.Host.Seconds(1.6f);
        Assert.Equal(1, Store.GetInt(GlobalValue.LevelStarsKey(2), -1));
        var victory = Menu.VictotyUI!.GetComponent<Menu_Victory>()!;
        // One star earned fills the first picture and leaves the other two empty.
        Assert.Equal(new[] { "ui/icons/star", "ui/icons/star_empty", "ui/icons/star_empty" }, System.Array.ConvertAll(victory.stars, s => s.Sprite!.Name));
    }

    [Fact]
    public void AfterTheLastLevelTheVictoryPanelSaysEveryLevelIsDoneInsteadOfOfferingTheNext()
    {
        using var field = new PlayingField(PlayingField.WorldLevels);
        Menu.BeginGame();
        PlayingField.Manager.Victory();
        // The panel's 1.5 s and the buttons' 0.5 s make 2 s, so the buttons are settled by now.
        field.Host.Seconds(2.1f);
        var victory = Menu.VictotyUI!.GetComponent<Menu_Victory>()!;
        Assert.False(On(victory.Next));
        Assert.True(On(victory.allDone) && On(victory.Menu) && On(victory.Restart));
    }

    [Fact]
    public void TheSwitchesHoldForTheRunAcrossAReturnToTheMainMenu()
    {
        using var field = new PlayingField(1);
        try
        {
            Menu.TurnMusic();
            Menu.TurnSound();
            Assert.Equal((0f, 0f), (SoundManager.MusicVolume, SoundManager.SoundVolume));
            Assert.Equal("ui/icons/music_off", Menu.musicImage!.Sprite!.Name);
            // Passing through the Menu scene replaces the menu manager, so the muted state must
            // live outside it and the new buttons must show it.
            field.Host.LoadScene("Menu");
            field.Host.LoadScene("Playing");
            field.Host.Frame(2);
            Assert.Equal((0f, 0f), (SoundManager.MusicVolume, SoundManager.SoundVolume));
            Assert.Equal(("ui/icons/sound_off", "ui/icons/music_off"), (Menu.soundImage!.Sprite!.Name, Menu.musicImage!.Sprite!.Name));
            Menu.TurnMusic();
            Menu.TurnSound();
            // Switched on again, music returns to the game's own music volume, not to 1 like the
            // sounds.
            Assert.Equal((SoundManager.Instance!.musicsGameVolume, 1f), (SoundManager.MusicVolume, SoundManager.SoundVolume));
            Assert.Equal("ui/icons/music_on", Menu.musicImage.Sprite!.Name);
        }
        finally
        {
            // The switches are static and would stay muted for later tests if an assertion failed
            // halfway, hence the finally.
            GlobalValue.isMusic = GlobalValue.isSound = true;
        }
    }
}
