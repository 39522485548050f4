using System.Collections;
using System.Globalization;
using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>
/// The in-level speed button: toggles the time scale between 1 and <see cref="timeSpeedUp"/>, blinks
/// while fast, and shows a hint pointing at itself until the player has used it once (ever).
/// </summary>
public sealed class IncreaseGameSpeed : Behaviour
{
    public const string DontShowAgainKey = "IncreaseGameSpeedDontShowAgain";

    // Waits are immutable: the endless blink reuses two instead of making one per step.
    private static readonly WaitInstruction Lit = Wait.Seconds(0.8f);
    private static readonly WaitInstruction Dark = Wait.Seconds(0.2f);

    public float timeSpeedUp = 2f;
    public SceneObject? blinkingObj;
    public UiText? speedTxt;
    public SceneObject? helperObj;

    /// <summary>What the speed label reads.</summary>
    public string SpeedText
    {
        get => speedText;
        private set
        {
            speedText = value;
            if (speedTxt != null) speedTxt.Text = value;
        }
    }

    private string speedText = "";

    protected override void Start()
    {
        SpeedText = "Speed x1";
        helperObj?.SetActive(false);
        Invoke(ShowHelper, 10f);
    }

    public void ShowHelper()
    {
        if (Store.GetInt(DontShowAgainKey, 0) == 0) helperObj?.SetActive(true);
    }

    public void ChangeSpeed()
    {
        if (Time.TimeScale != 1f)
        {
            blinkingObj?.SetActive(true);
            Time.TimeScale = 1f;
            StopAllRoutines();
            SpeedText = "Speed x1";
        }
        else
        {
            Time.TimeScale = timeSpeedUp;
            StartRoutine(Blink());
            SpeedText = "Speed x" + timeSpeedUp.ToString(CultureInfo.InvariantCulture);
        }
        Store.SetInt(DontShowAgainKey, 1);
        helperObj?.SetActive(false);
    }

    private IEnumerator Blink()
    {
        while (true)
        {
            blinkingObj?.SetActive(true);
            yield return Lit;
            blinkingObj?.SetActive(false);
            yield return Dark;
        }
    }
}
