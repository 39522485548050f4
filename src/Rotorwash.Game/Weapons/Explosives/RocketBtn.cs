namespace Rotorwash.Game;

/// <summary>The play screen's rocket button: a rocket strike on the marked area for coins. The "Rocket" binding presses it from the keyboard or a gamepad.</summary>
public sealed class RocketBtn : InPlayBuyButton
{
    /// <summary>The virtual button that presses it.</summary>
    public const string ButtonName = "Rocket";

    protected override string Binding => ButtonName;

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
