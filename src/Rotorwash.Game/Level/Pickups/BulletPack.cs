namespace Rotorwash.Game;

/// <summary>A box of ammunition: walking into it adds bullets to every carried gun.</summary>
public sealed class BulletPack : SingleUsePickup
{
    protected override void Grant(int amount) => GunManager.Instance?.AddBullet(amount);
}
