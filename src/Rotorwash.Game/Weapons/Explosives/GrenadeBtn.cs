namespace Rotorwash.Game;

/// <summary>The play screen's grenade button: the soldier throws a grenade for coins. The "Grenade" binding presses it from the keyboard or a gamepad.</summary>
public sealed class GrenadeBtn : InPlayBuyButton
{
    /// <summary>The virtual button that presses it.</summary>
    public const string ButtonName = "Grenade";

    protected override string Binding => ButtonName;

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
