using System.Collections;
using Rotorwash.Engine;

namespace Rotorwash.Game;

public sealed partial class BoostItemUI
{
    private const int DoubleArrow = 0, PoisonArrow = 1, FreezeArrow = 2;

    // The last whole second written to each kind's timer text, so a frame makes a string only when it changes.
    private readonly int[] secondsShown = { -1, -1, -1 };

    /// <summary>A kind's countdown: its icon shows for its seconds of game time, then its button (both, for poison and freeze) may be pressed again.</summary>
    private IEnumerator Countdown(int kind, float left)
    {
        SetRunning(kind, true);
        IconOf(kind)?.SetActive(true);
        SetCounter(kind, left);
        var timer = kind == DoubleArrow ? DA_timerTxt : kind == PoisonArrow ? PA_timerTxt : FA_timerTxt;
        while (left > 0f)
        {
            left -= Time.DeltaTime;
            SetCounter(kind, left);
            ShowSeconds(timer, left, ref secondsShown[kind]);
            yield return null;
        }
        IconOf(kind)?.SetActive(false);
        SetRunning(kind, false);
        if (kind == DoubleArrow)
        {
            SetPressable(DA_Button, GlobalValue.ItemDoubleArrow > 0);
            yield break;
        }
        SetPressable(PA_Button, GlobalValue.ItemPoison > 0);
        SetPressable(FA_Button, GlobalValue.ItemFreeze > 0);
    }

    private SceneObject? IconOf(int kind) => kind == DoubleArrow ? DA_Icon : kind == PoisonArrow ? PA_Icon : FA_Icon;

    private void SetRunning(int kind, bool running)
    {
        if (kind == DoubleArrow) doubleArrowRunning = running;
        else if (kind == PoisonArrow) poisonArrowRunning = running;
        else freezeArrowRunning = running;
    }

    private float CounterOf(int kind) => kind == DoubleArrow ? DA_TimeCounter : kind == PoisonArrow ? PA_TimeCounter : FA_TimeCounter;

    private void SetCounter(int kind, float seconds)
    {
        if (kind == DoubleArrow) DA_TimeCounter = seconds;
        else if (kind == PoisonArrow) PA_TimeCounter = seconds;
        else FA_TimeCounter = seconds;
    }

    private static void ShowSeconds(UiText? text, float counter, ref int shown)
    {
        int whole = (int)counter;
        if (text == null || whole == shown) return;
        shown = whole;
        text.Text = NumberText.Of(whole);
    }
}
