namespace Rotorwash.Game;

/// <summary>One rung of a gun's damage ladder.</summary>
public sealed class UpgradeStep
{
    /// <summary>Coins this step costs in the shop.</summary>
    public int price;

    /// <summary>Full damage per hit while this step is the current one.</summary>
    public int damage;
}
