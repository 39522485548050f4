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
    /// can be spent, goes on to the next at each press and folds it away after the last; A spends the pick.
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

    // A boost's own key needs no fold-out first (its button is hidden while the panel is folded): it
    // folds the panel out, so the spend shows, and spends what the button would.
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

    private void SpendPicked()
    {
        var button = ButtonOf(Picked);
        if (button == null || !button.Interactable) return;
        button.Click();
        int next = NextPressable(Picked);
        Pick(next >= 0 ? next : NextPressable(-1));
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
