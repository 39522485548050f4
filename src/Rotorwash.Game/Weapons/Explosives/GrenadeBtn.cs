namespace Rotorwash.Game;

/// <summary>The play screen's grenade button: the soldier throws a grenade for coins.</summary>
public sealed class GrenadeBtn : InPlayBuyButton
{
    protected override int PriceOf(GameMode mode) => mode.grenadePrice;

    public void ThrowGrenade() => Buy();

    protected override bool Deliver()
    {
        var player = GameManager.Instance?.Player;
        if (player == null) return false;
        player.ThrowGrenade();
        return true;
    }
}
