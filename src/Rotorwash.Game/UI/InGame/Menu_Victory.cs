using System.Collections;
using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>
/// The victory panel: records the level's stars when it first shows, and half a second later offers
/// home, retry and, when the next level's layout exists, the next level. After the last level of
/// the content it says that every level is done instead.
/// </summary>
public sealed class Menu_Victory : Behaviour
{
    public const string VictoryTitle = "MISSION COMPLETE";

    public SceneObject? Menu;
    public SceneObject? Restart;
    public SceneObject? Next;

    /// <summary>Shown in the place of the next level after the last level of the content.</summary>
    public SceneObject? allDone;

    /// <summary>The panel's stars, left to right; as many light up as the level awards.</summary>
    public UiImage[] stars = System.Array.Empty<UiImage>();
    public Sprite? starOn;
    public Sprite? starOff;

    /// <summary>Seconds of game time before the buttons come.</summary>
    public float buttonsDelay = 0.5f;

    protected override void Awake()
    {
        Menu?.SetActive(false);
        Restart?.SetActive(false);
        Next?.SetActive(false);
        allDone?.SetActive(false);
    }

    protected override void Start() => StartRoutine(Show());

    private IEnumerator Show()
    {
        SoundManager.PlaySfx(SoundManager.Instance?.soundVictoryPanel);
        int got = GameManager.Instance?.levelStarGot ?? 0;
        GlobalValue.LevelStar(GlobalValue.levelPlaying, got);
        for (int i = 0; i < stars.Length; i++)
            if (stars[i] != null) stars[i].Sprite = i < got ? starOn : starOff;
        yield return Wait.Seconds(buttonsDelay);
        Menu?.SetActive(true);
        Restart?.SetActive(true);
        // A scene without a level has no next one; past the last layout there is none either.
        bool level = LevelWave.Instance != null;
        bool next = level && LevelManager.NextLevelExists;
        Next?.SetActive(next);
        allDone?.SetActive(level && !next);
    }
}
