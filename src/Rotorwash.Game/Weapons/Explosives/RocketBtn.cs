namespace Rotorwash.Game;

/// <summary>The play screen's rocket button: a rocket strike on the marked area for coins.</summary>
public sealed class RocketBtn : InPlayBuyButton
{
    protected override int PriceOf(GameMode mode) => mode.rocketPrice;

    public void FireRocket() => Buy();

    protected override bool Deliver()
    {
        var manager = RocketManager.Instance;
        if (manager == null || manager.rocket == null) return false;
        manager.FireRocket();
        return true;
    }
}
