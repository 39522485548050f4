using System;
using System.Globalization;
using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>
/// A button of the play screen that sells something for coins (a grenade, a rocket strike). Its price
/// comes from the game mode when the game was started from its first scene. A press sells only while
/// the level is being played: before the start, in the menus, during the extraction and after the
/// end it neither spends nor does anything.
/// </summary>
public abstract class InPlayBuyButton : Behaviour
{
    public UiText? priceTxt;
    public int price;

    /// <summary>The game mode's price for what this button sells.</summary>
    protected abstract int PriceOf(GameMode mode);

    /// <summary>Hands over what was bought; false when it cannot be had now, and nothing is paid.</summary>
    protected abstract bool Deliver();

    /// <summary>The virtual button that presses it from the keyboard or a gamepad.</summary>
    protected abstract string Binding { get; }

    protected override void Update()
    {
        if (VirtualInput.GetButtonDown(Binding)) Buy();
    }

    protected override void Start()
    {
        if (GameMode.Instance != null) price = PriceOf(GameMode.Instance);
        if (priceTxt != null) priceTxt.Text = "$" + price.ToString(CultureInfo.InvariantCulture);
    }

    protected void Buy()
    {
        if (GameManager.Instance?.State != GameState.Playing) return;
        if (GlobalValue.SavedCoins < price)
        {
            SoundManager.PlaySfx(SoundManager.Instance?.soundNotEnoughCoin);
            return;
        }
        if (!Deliver()) return;
        GlobalValue.SavedCoins = Math.Max(0, GlobalValue.SavedCoins - price);
    }
}
