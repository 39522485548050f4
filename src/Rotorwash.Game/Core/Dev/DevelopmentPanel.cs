using System.Globalization;
using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>
/// The testers' panel of the gameplay scene: start, pause, resume, win and lose the level by hand,
/// with the state of the level and the coin balance in view. Shown only in developer mode (--dev,
/// or the first scene's test options).
/// </summary>
public sealed class DevelopmentPanel : Behaviour
{
    /// <summary>The buttons; hidden outside developer mode.</summary>
    public SceneObject? panel;

    public UiText? stateTxt;
    public UiText? coinsTxt;

    private float pausedTimeScale = 1f;
    private GameState shownState = (GameState)(-1);
    private int shownCoins = -1;

    /// <summary>What the panel's status line reads: the state of the level.</summary>
    public string StateText { get; private set; } = "";

    public string CoinsText { get; private set; } = "";

    protected override void Start()
    {
        panel?.SetActive(GameMode.IsDeveloperMode);
    }

    protected override void Update()
    {
        // Texts are rebuilt only when what they show changes.
        var manager = GameManager.Instance;
        var state = manager != null ? manager.State : (GameState)(-1);
        if (state != shownState)
        {
            shownState = state;
            StateText = manager != null ? "State: " + state : "No game manager";
            if (stateTxt != null) stateTxt.Text = StateText;
        }
        int coins = GlobalValue.SavedCoins;
        if (coins != shownCoins)
        {
            shownCoins = coins;
            CoinsText = "Coins: " + coins.ToString(CultureInfo.InvariantCulture);
            if (coinsTxt != null) coinsTxt.Text = CoinsText;
        }
    }

    public void StartLevel() => GameManager.Instance?.StartGame();

    /// <summary>As the pause control does: the state first, then the time scale held at 0.</summary>
    public void PauseLevel()
    {
        var manager = GameManager.Instance;
        if (MenuManager.Instance != null)
        {
            // Through the in-game menus' guard, so the panel and the pause panel agree.
            if (manager?.State == GameState.Playing) MenuManager.Instance.Pause();
            return;
        }
        if (manager == null || Time.TimeScale == 0f) return;
        manager.Gamepause();
        pausedTimeScale = Time.TimeScale;
        Time.TimeScale = 0f;
    }

    public void ResumeLevel()
    {
        var manager = GameManager.Instance;
        if (MenuManager.Instance != null)
        {
            if (manager?.State == GameState.Pause) MenuManager.Instance.Pause();
            return;
        }
        if (manager == null || Time.TimeScale != 0f) return;
        manager.UnPause();
        Time.TimeScale = pausedTimeScale;
    }

    public void WinLevel() => GameManager.Instance?.Victory();

    public void LoseLevel() => GameManager.Instance?.GameOver();
}
