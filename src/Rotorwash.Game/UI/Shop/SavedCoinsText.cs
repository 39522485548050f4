using System.Globalization;
using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>A coin read-out of the menus: the saved balance, rewritten only when it changes.</summary>
public sealed class SavedCoinsText : Behaviour
{
    private UiText? text;
    private int shown = int.MinValue;

    protected override void Awake() => text = GetComponent<UiText>();

    protected override void OnEnable() => shown = int.MinValue;

    protected override void Update()
    {
        int coins = GlobalValue.SavedCoins;
        if (text == null || coins == shown) return;
        shown = coins;
        text.Text = coins.ToString(CultureInfo.InvariantCulture);
    }
}
