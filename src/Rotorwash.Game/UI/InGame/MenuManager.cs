using System.Collections;
using System.Globalization;
using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>
/// The panels of the gameplay scene: the start screen for the first second, the mission information
/// with its begin control, the in-play controls, pause, victory, game over and the loading bar of
/// every way out. It hears the end of the level through the listener broadcast. Pausing goes by the
/// level's state, not by the time scale, so nothing pauses a level that is not being played and
/// nothing but the pause panel resumes one. Leaving the scene lives in MenuManager.Leaving.cs.
/// </summary>
public sealed partial class MenuManager : Singleton<MenuManager>, IListener
{
    /// <summary>The virtual button that opens and closes the pause panel in play (Esc, the gamepad's Start).</summary>
    public const string PauseAction = "Pause";

    /// <summary>The game-over panel's title.</summary>
    public const string GameOverTitle = "MISSION FAILED";

    public SceneObject? StartUI;
    public SceneObject? UI;
    public SceneObject? VictotyUI;
    public SceneObject? FailUI;
    public SceneObject? PauseUI;
    public SceneObject? LoadingUI;
    public SceneObject? TestOption;
    public SceneObject? MissionInfor;

    public UiImage? soundImage;
    public UiImage? musicImage;
    public Sprite? soundImageOn;
    public Sprite? soundImageOff;
    public Sprite? musicImageOn;
    public Sprite? musicImageOff;

    /// <summary>The object carrying the hand hint (<see cref="HandDirectionUI"/>).</summary>
    public SceneObject? handDirection;

    public UiText? levelTxt;

    /// <summary>The mission information's picture of what the level asks, one sprite per mission type in its order.</summary>
    public UiImage? missionIcon;
    public Sprite[] missionIcons = System.Array.Empty<Sprite>();

    /// <summary>The other places that name the level: the start screen, the victory panel.</summary>
    public UiText[] levelTitles = System.Array.Empty<UiText>();

    /// <summary>The time scale in force when the pause panel opened, given back when it closes.</summary>
    [NotCloned]
    public float currentTimeScale = 1f;

    /// <summary>The titles of the victory and game-over panels.</summary>
    public UiText? victoryTitleTxt;
    public UiText? failTitleTxt;

    public UiSlider? slider;
    public UiText? progressText;

    /// <summary>Seconds of game time the start screen stays up.</summary>
    public float startScreenSeconds = 1f;

    /// <summary>Seconds of game time between the end of the level and its panel: the fall or the lift-off is seen first.</summary>
    public float resultDelay = 1.5f;

    private bool resultShown;
    private int toggledFrame = -1;

    /// <summary>Title of the start screen and the mission panel ("LEVEL 3").</summary>
    public static string LevelTitle(int level) => "LEVEL " + level.ToString(CultureInfo.InvariantCulture);

    protected override void OnInstanceAwake()
    {
        StartUI?.SetActive(false);
        VictotyUI?.SetActive(false);
        FailUI?.SetActive(false);
        PauseUI?.SetActive(false);
        LoadingUI?.SetActive(false);
        MissionInfor?.SetActive(true);
        handDirection?.GetComponent<HandDirectionUI>()?.Hide();
        if (GameMode.Instance != null) TestOption?.SetActive(GameMode.IsDeveloperMode);
        if (victoryTitleTxt != null) victoryTitleTxt.Text = Menu_Victory.VictoryTitle;
        if (failTitleTxt != null) failTitleTxt.Text = GameOverTitle;
        string title = LevelTitle(GlobalValue.levelPlaying);
        if (levelTxt != null) levelTxt.Text = title;
        foreach (var t in levelTitles)
            if (t != null) t.Text = title;
    }

    protected override void Start()
    {
        // Heard even when the level ends before its start was broadcast (a tester's win or loss).
        GameManager.Instance?.AddListener(this);
        StartRoutine(StartScreen());
    }

    private IEnumerator StartScreen()
    {
        ShowMissionIcon();
        ShowSwitchFaces();
        if (!GlobalValue.isSound) SoundManager.SoundVolume = 0f;
        if (!GlobalValue.isMusic) SoundManager.MusicVolume = 0f;
        StartUI?.SetActive(true);
        yield return Wait.Seconds(startScreenSeconds);
        StartUI?.SetActive(false);
        if (!resultShown && GameManager.Instance?.State != GameState.Pause) UI?.SetActive(true);
    }

    private void ShowMissionIcon()
    {
        if (missionIcon == null) return;
        int type = LevelWave.Instance != null ? (int)LevelWave.Instance.CurrentMission().missionType : -1;
        bool known = type >= 0 && type < missionIcons.Length && missionIcons[type] != null;
        if (known) missionIcon.Sprite = missionIcons[type];
        missionIcon.GameObject.SetActive(known);
    }

    // A pause never carries over into the next scene.
    protected override void OnDisable() => Time.TimeScale = 1f;

    protected override void Update()
    {
        // Esc that the pause panel's back already answered this frame is not a second press.
        if (toggledFrame != Time.FrameCount && VirtualInput.GetButtonDown(PauseAction)) Pause();
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus && GameManager.Instance is { State: GameState.Playing }) Pause();
    }

    /// <summary>Bound to the mission information's controls.</summary>
    public void ShowMissionInfor(bool open)
    {
        SoundManager.Click();
        MissionInfor?.SetActive(open);
    }

    /// <summary>The begin control: play starts and the mission information closes.</summary>
    public void BeginGame()
    {
        var manager = GameManager.Instance;
        if (manager == null || manager.State != GameState.Menu) return;
        manager.StartGame();
        ShowMissionInfor(false);
    }

    /// <summary>
    /// The pause control, Esc, the gamepad's Start and the loss of the window's focus: pauses a level
    /// being played, resumes a paused one, and does nothing in any other state.
    /// </summary>
    public void Pause()
    {
        var manager = GameManager.Instance;
        if (manager == null) return;
        if (manager.State == GameState.Pause)
        {
            toggledFrame = Time.FrameCount;
            SoundManager.PlaySfx(SoundManager.Instance?.soundPause);
            manager.UnPause();
            Time.TimeScale = currentTimeScale;
            UI?.SetActive(true);
            PauseUI?.SetActive(false);
            SoundManager.Instance?.PauseMusic(false);
        }
        else if (manager.State == GameState.Playing)
        {
            toggledFrame = Time.FrameCount;
            SoundManager.PlaySfx(SoundManager.Instance?.soundPause);
            manager.Gamepause();
            currentTimeScale = Time.TimeScale;
            Time.TimeScale = 0f;
            UI?.SetActive(false);
            PauseUI?.SetActive(true);
            SoundManager.Instance?.PauseMusic(true);
        }
    }

    /// <summary>Points the way on for a moment (the end of a wave).</summary>
    public void ShowHandDirection(float delay = 2f) => handDirection?.GetComponent<HandDirectionUI>()?.ShowHandDirection(delay);

    public void ISuccess() => ShowResult(VictotyUI);

    public void IGameOver() => ShowResult(FailUI);

    private void ShowResult(SceneObject? panel)
    {
        if (resultShown) return;
        resultShown = true;
        UI?.SetActive(false);
        PauseUI?.SetActive(false);
        StartRoutine(Result(panel));
    }

    private IEnumerator Result(SceneObject? panel)
    {
        yield return Wait.Seconds(resultDelay);
        panel?.SetActive(true);
    }
}
