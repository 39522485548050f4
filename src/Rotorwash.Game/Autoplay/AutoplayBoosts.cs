using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>
/// When the autoplay bot spends a boost, with its own key as a player does: the boosts are bought,
/// so only against a crowd, one at a time, at most so many a level, and the kind the store holds
/// most of (the double arrow first, then freeze, then poison), so the packs last across the levels.
/// </summary>
internal sealed class AutoplayBoosts
{
    private readonly AutoplayButtons buttons;
    private int spent;

    public AutoplayBoosts(AutoplayButtons buttons) => this.buttons = buttons;

    public void Reset() => spent = 0;

    /// <summary>Spends a boost when the weighted crowd in view is at least <paramref name="crowd"/>.</summary>
    public void SpendOnCrowd(int crowd, int perLevel)
    {
        var panel = BoostItemUI.Instance;
        if (panel == null || !panel.IsActiveAndEnabled || spent >= perLevel) return;
        if (panel.DoubleArrowRunning || panel.PoisonArrowRunning || panel.FreezeArrowRunning) return;
        // Counted last: once the level's boosts are spent it is not counted at every frame of a fight.
        if (buttons.InView() < crowd) return;
        string? key = null;
        int most = 0;
        Consider(panel.DA_Button, GlobalValue.ItemDoubleArrow, BoostItemUI.DoubleArrowButton, ref key, ref most);
        Consider(panel.FA_Button, GlobalValue.ItemFreeze, BoostItemUI.FreezeArrowButton, ref key, ref most);
        Consider(panel.PA_Button, GlobalValue.ItemPoison, BoostItemUI.PoisonArrowButton, ref key, ref most);
        if (key == null) return;
        AutoplayHands.Press(key);
        spent++;
    }

    private static void Consider(UiButton? button, int left, string key, ref string? best, ref int most)
    {
        if (button == null || !button.Interactable || left <= most) return;
        best = key;
        most = left;
    }
}
