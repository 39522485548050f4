using Rotorwash.Engine;

namespace Rotorwash.Game;

public sealed partial class BoostItemUI
{
    /// <summary>The virtual buttons that work the panel from the keyboard or a gamepad.</summary>
    public const string TogglePanelButton = "BoostPanel";
    public const string DoubleArrowButton = "BoostDoubleArrow";
    public const string PoisonArrowButton = "BoostPoisonArrow";
    public const string FreezeArrowButton = "BoostFreezeArrow";

    /// <summary>The keys act only in play, so a press under the pause panel or after the end spends nothing.</summary>
    private void ReadKeys()
    {
        if (GameManager.Instance?.State != GameState.Playing) return;
        if (VirtualInput.GetButtonDown(TogglePanelButton)) BoostItem();
        if (VirtualInput.GetButtonDown(DoubleArrowButton)) DA_Button?.Click();
        if (VirtualInput.GetButtonDown(PoisonArrowButton)) PA_Button?.Click();
        if (VirtualInput.GetButtonDown(FreezeArrowButton)) FA_Button?.Click();
    }
}
