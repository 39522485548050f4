using System.Globalization;
using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>The play screen's grenade button: a grenade for coins.</summary>
public sealed class GrenadeBtn : Behaviour
{
    public UiText? priceTxt;
    public int price;

    protected override void Start()
    {
        if (GameMode.Instance != null) price = GameMode.Instance.grenadePrice;
        if (priceTxt != null) priceTxt.Text = "$" + price.ToString(CultureInfo.InvariantCulture);
    }

    public void ThrowGrenade()
    {
        if (GlobalValue.SavedCoins < price)
        {
            SoundManager.PlaySfx(SoundManager.Instance?.soundNotEnoughCoin);
            return;
        }
        var player = GameManager.Instance?.Player;
        if (player == null) return;
        player.ThrowGrenade();
        GlobalValue.SavedCoins = GlobalValue.SavedCoins - price;
    }
}
