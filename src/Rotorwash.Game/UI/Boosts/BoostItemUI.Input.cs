using System.Numerics;
using Rotorwash.Engine;

namespace Rotorwash.Game;

public sealed partial class BoostItemUI
{
    /// <summary>The virtual buttons that work the panel from the keyboard or a gamepad.</summary>
    public const string TogglePanelButton = "BoostPanel";
    public const string DoubleArrowButton = "BoostDoubleArrow";
    public const string PoisonArrowButton = "BoostPoisonArrow";
    public const string FreezeArrowButton = "BoostFreezeArrow";
    public const string PickButton = "BoostPick";
    public const string SpendButton = "Submit";

    private const float PickedScale = 1.18f;

    /// <summary>The boost a gamepad has picked (0 double, 1 poison, 2 freeze), or -1.</summary>
    public int Picked { get; private set; } = -1;

    /// <summary>
    /// The keys act only in play, so a press under the pause panel or after the end spends nothing. A
    /// gamepad has no spare button per boost: its pick button folds the panel out on the first boost that
    /// can be spent, goes on to the next at each press and folds it away after the last; A spends the pick
    /// and drops it, so the next A fires again.
    /// </summary>
    private void ReadKeys()
    {
        if (GameManager.Instance?.State != GameState.Playing) return;
        if (VirtualInput.GetButtonDown(TogglePanelButton)) BoostItem();
        if (VirtualInput.GetButtonDown(DoubleArrowButton)) SpendByKey(DA_Button);
        if (VirtualInput.GetButtonDown(PoisonArrowButton)) SpendByKey(PA_Button);
        if (VirtualInput.GetButtonDown(FreezeArrowButton)) SpendByKey(FA_Button);
        if (VirtualInput.GetButtonDown(PickButton)) PickNext();
        else if (Picked >= 0 && VirtualInput.GetButtonDown(SpendButton)) SpendPicked();
        if (Picked >= 0 && !IsShown) Pick(-1);
    }

    /// <summary>
    /// A boost's own key spends it whether or not the panel is out: a folded panel's buttons are
    /// switched off, so the key folds it out (to show what was spent and its countdown) and presses
    /// the button's action. A boost with none left, or excluded by the one running, is not spent.
    /// </summary>
    private void SpendByKey(UiButton? button)
    {
        if (button == null || !button.Interactable) return;
        if (!IsShown) BoostItem();
        button.OnClick.Invoke();
    }

    private void PickNext()
    {
        if (!IsShown)
        {
            BoostItem();
            Pick(NextPressable(-1));
            return;
        }
        int next = NextPressable(Picked);
        if (next < 0)
        {
            Pick(-1);
            HideBoostPanel();
            return;
        }
        Pick(next);
        RestartAutoHide();
    }

    // The pick is dropped once spent: A is also the gamepad's fire button, and a pick left standing
    // would spend a second paid boost at the player's next shot. Back picks again.
    private void SpendPicked()
    {
        var button = ButtonOf(Picked);
        if (button == null || !button.Interactable) return;
        button.Click();
        Pick(-1);
    }

    private int NextPressable(int after)
    {
        for (int k = after + 1; k <= FreezeArrow; k++)
        {
            var b = ButtonOf(k);
            if (b != null && b.Interactable) return k;
        }
        return -1;
    }

    private UiButton? ButtonOf(int kind) => kind switch
    {
        DoubleArrow => DA_Button,
        PoisonArrow => PA_Button,
        FreezeArrow => FA_Button,
        _ => null,
    };

    private void Pick(int kind)
    {
        if (Picked == kind) return;
        Scale(ButtonOf(Picked), 1f);
        Picked = kind;
        Scale(ButtonOf(Picked), PickedScale);
    }

    private static void Scale(UiButton? button, float scale)
    {
        if (button != null) button.Transform.LocalScale = new Vector3(scale, scale, 1f);
    }
}
