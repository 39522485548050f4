namespace Rotorwash.Game;

/// <summary>A heart: walking into it gives the soldier back some health, up to his maximum.</summary>
public sealed class HearthItem : SingleUsePickup
{
    protected override void Grant(int amount) => GameManager.Instance?.Player?.AddHearth(amount);
}
