using System;
using System.Collections;
using System.Globalization;
using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>
/// Shows the level's mission texts and, for a mission whose helicopter comes on a timer, runs the
/// countdown: the helicopter is hidden until it has counted down to 0 or below. The countdown moves
/// only while the level is being played, so it waits for the player to begin, freezes during the
/// pause and stops when the level ends.
/// </summary>
public sealed class MissionManager : Singleton<MissionManager>
{
    public const string NormalText = "Reach to the helicopter!";
    public const string SurviorText = "Hold on and fight!";
    public const string DefenseFenceText = "Defense the fence!";
    public const string ProtectManText = "Rescue the babe";

    /// <summary>The short mission text.</summary>
    public UiText? missionTxt;

    /// <summary>The text of the mission information panel.</summary>
    public UiText? missionInformation;
    public UiText? timerTxt;

    /// <summary>What shows the countdown; switched off when the mission has none.</summary>
    public SceneObject? TimerObj;
    [NotCloned] public Mission? currentMission;

    protected override void Start()
    {
        var level = LevelWave.Instance;
        // No layout was built (the level does not exist): nothing to tell and nothing to count down.
        if (level == null)
        {
            HideTimer();
            return;
        }
        currentMission = level.CurrentMission();
        if (currentMission.showHelicopter == SHOW_HELICOPTER.Timer) StartRoutine(CountDown(currentMission.timer));
        else HideTimer();
        string text = ShortText(currentMission.missionType);
        if (missionTxt != null) missionTxt.Text = text;
        if (missionInformation != null) missionInformation.Text = string.IsNullOrEmpty(level.missionInformation) ? text : level.missionInformation;
    }

    public static string ShortText(MISSION_TYPE type) => type switch
    {
        MISSION_TYPE.Survior => SurviorText,
        MISSION_TYPE.DefenseFence => DefenseFenceText,
        MISSION_TYPE.ProtectMan => ProtectManText,
        _ => NormalText,
    };

    private void HideTimer()
    {
        if (TimerObj != null && TimerObj.IsAlive) TimerObj.SetActive(false);
    }

    private IEnumerator CountDown(float t)
    {
        FinishPoint.Current?.Hide();
        while (true)
        {
            if (timerTxt != null) timerTxt.Text = Seconds(t);
            if (t <= 0f)
            {
                FinishPoint.Current?.Show();
                yield break;
            }
            while (GameManager.Instance is not { State: GameState.Playing }) yield return null;
            yield return Wait.Seconds(1f);
            t -= 1f;
        }
    }

    /// <summary>Whole seconds as they are ("180"), others to two places at most ("10.5", "-0.5").</summary>
    public static string Seconds(float t)
    {
        // Whole seconds, as every level counts them, from the shared texts: no string a second.
        if (t >= 0f && t < 10000f && t == MathF.Floor(t)) return NumberText.Of((int)t);
        var text = t.ToString("0.##", CultureInfo.InvariantCulture);
        return text == "-0" ? "0" : text;
    }
}
