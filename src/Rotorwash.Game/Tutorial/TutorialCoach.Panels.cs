using Rotorwash.Engine;

namespace Rotorwash.Game;

// The tutorial's own panels: the begin panel, the pause that Esc or a lost window focus opens (stay
// or leave for the menu), and the done panel after the lift-off (the first level, or the menu), which
// after a fall offers the tutorial again instead.
public sealed partial class TutorialCoach
{
    public const string DoneTitle = "TRAINING COMPLETE";
    public const string FallenTitle = "YOU WENT DOWN";

    public UiPanel? beginPanel;
    public UiPanel? pausePanel;
    public UiPanel? donePanel;
    public UiText? doneTitle;
    public UiText? doneText;

    /// <summary>The label of the done panel's first button: the first level after a win, the tutorial again after a fall.</summary>
    public UiText? primaryLabel;

    public string doneMessage = "You are ready for the front. Level 1 waits on the palm road.";
    public string fallenMessage = "Enemies hit back: keep moving, and pick up hearts when you are hurt.";
    public string playLabel = "PLAY LEVEL 1";
    public string againLabel = "TRY AGAIN";

    [SceneName] public string menuScene = "Menu";
    [SceneName] public string playScene = "Playing";

    /// <summary>The level the done panel goes on to.</summary>
    public int firstLevel = 1;

    /// <summary>Seconds of game time between the lift-off or the fall and the done panel.</summary>
    public float doneDelay = 1.2f;

    [NotCloned] private int levelBefore;
    [NotCloned] private bool won;
    [NotCloned] private bool ended;
    [NotCloned] private bool leaving;
    [NotCloned] private bool pausedHere;
    [NotCloned] private float scaleBefore = 1f;

    /// <summary>True once the done panel is up.</summary>
    public bool IsDoneShown => donePanel != null && donePanel.IsOpen;

    /// <summary>True while the pause panel is open.</summary>
    public bool IsPauseShown => pausePanel != null && pausePanel.IsOpen;

    /// <summary>Bound to the begin panel's button.</summary>
    public void Begin()
    {
        var manager = GameManager.Instance;
        if (manager == null || manager.State != GameState.Menu || leaving) return;
        SoundManager.Click();
        beginPanel?.Close();
        manager.StartGame();
        BeginSteps();
    }

    /// <summary>Esc in play, Esc on the begin panel, a lost window focus: the pause panel, over a frozen game.</summary>
    public void AskLeave()
    {
        if (leaving || ended || pausePanel == null || pausePanel.IsOpen) return;
        var manager = GameManager.Instance;
        if (manager != null && manager.State == GameState.Playing)
        {
            pausedHere = true;
            scaleBefore = Time.TimeScale;
            Time.TimeScale = 0f;
            manager.Gamepause();
        }
        pausePanel.Open();
    }

    /// <summary>Bound to the pause panel's stay button and to its Esc: back to where the tutorial was.</summary>
    public void Resume()
    {
        if (pausePanel == null || !pausePanel.IsOpen) return;
        SoundManager.Click();
        pausePanel.Close();
        if (!pausedHere) return;
        pausedHere = false;
        Time.TimeScale = scaleBefore;
        var manager = GameManager.Instance;
        if (manager != null && manager.State == GameState.Pause) manager.UnPause();
    }

    /// <summary>Bound to the leave and menu buttons: the main menu (a second press while it loads does nothing).</summary>
    public void GoMenu()
    {
        if (!Leave()) return;
        GlobalValue.levelPlaying = levelBefore;
        Scenes.Load(menuScene);
    }

    /// <summary>Bound to the done panel's first button: the first level after a win, the tutorial again after a fall.</summary>
    public void Primary()
    {
        if (!ended || !Leave()) return;
        if (won)
        {
            GlobalValue.levelPlaying = firstLevel;
            Scenes.Load(playScene);
        }
        else
        {
            GlobalValue.levelPlaying = levelBefore;
            Scenes.Reload();
        }
    }

    private bool Leave()
    {
        if (leaving) return false;
        leaving = true;
        SoundManager.Click();
        Time.TimeScale = 1f;
        return true;
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus && GameManager.Instance?.State == GameState.Playing) AskLeave();
    }

    // Heard from the game manager: the victory comes with the lift-off, after the boarding.
    public void ISuccess() => End(true);

    public void IGameOver() => End(false);

    private void End(bool victory)
    {
        if (ended) return;
        ended = true;
        won = victory;
        hint?.SetActive(false);
        if (pausePanel != null && pausePanel.IsOpen) pausePanel.Close();
        Invoke(nameof(ShowDone), doneDelay);
    }

    private void ShowDone()
    {
        if (index < steps.Count && won) index = steps.Count;
        if (doneTitle != null) doneTitle.Text = won ? DoneTitle : FallenTitle;
        if (doneText != null) doneText.Text = won ? doneMessage : fallenMessage;
        if (primaryLabel != null) primaryLabel.Text = won ? playLabel : againLabel;
        donePanel?.Open();
    }
}
