using System.Globalization;
using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>
/// The way on from a finished level, in scenes that have no in-game menus yet: a moment after the
/// victory or the loss its panel shows, with a retry that plays the level again and, after a
/// victory, a next-level control that is there only when the next level's layout exists. It also
/// names the level being played on the begin panel.
/// </summary>
public sealed class LevelEndPrompt : Behaviour, IListener
{
    public const string VictoryTitle = "MISSION COMPLETE";
    public const string GameOverTitle = "MISSION FAILED";

    /// <summary>The panel, hidden until the level ends.</summary>
    public SceneObject? panel;
    public UiText? titleTxt;

    /// <summary>The next-level control: shown after a victory when there is a next level.</summary>
    public SceneObject? nextButton;

    /// <summary>Where the begin panel names the level ("LEVEL 3").</summary>
    public UiText? levelTxt;

    /// <summary>Seconds of game time between the end of the level and the panel: the fall or the lift-off is seen first.</summary>
    public float delay = 1.2f;

    private GameState handled = GameState.Menu;

    protected override void Start()
    {
        panel?.SetActive(false);
        if (levelTxt != null) levelTxt.Text = "LEVEL " + GlobalValue.levelPlaying.ToString(CultureInfo.InvariantCulture);
    }

    // Heard from the game manager: the victory comes after the lift-off, not when the extraction begins.
    public void ISuccess() => End(GameState.Success);

    public void IGameOver() => End(GameState.GameOver);

    private void End(GameState state)
    {
        if (handled != GameState.Menu) return;
        handled = state;
        Invoke(nameof(Show), delay);
    }

    private void Show()
    {
        bool won = handled == GameState.Success;
        if (titleTxt != null) titleTxt.Text = won ? VictoryTitle : GameOverTitle;
        nextButton?.SetActive(won && LevelManager.NextLevelExists);
        panel?.SetActive(true);
    }

    /// <summary>True once the panel is up.</summary>
    public bool IsShown => panel != null && panel.ActiveSelf;

    /// <summary>Bound to the retry control: the same level from a fresh load.</summary>
    public void Retry()
    {
        SoundManager.Click();
        Scenes.Reload();
    }

    /// <summary>Bound to the next-level control: does nothing when there is no next level to go to.</summary>
    public void NextLevel()
    {
        if (!LevelManager.NextLevelExists) return;
        SoundManager.Click();
        GlobalValue.levelPlaying++;
        Scenes.Reload();
    }
}
