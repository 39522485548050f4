/*
 * Sets off grenades and barrels on a soldier range and checks where they end, whom they hurt and
 * what they leave behind. The grenade is thrown by the soldier and followed frame by frame, while
 * barrels are struck directly through Hit. Dummies record the hits they take. Grenades and their
 * blasts are looked up in the pool by template id, and pickups by searching the active scene. Each
 * spawned barrel is given a frame before it is struck or its collider is read.
 */
using System;
using System.Linq;
using System.Numerics;
using Rotorwash.Engine;
using Xunit;

namespace Rotorwash.Game.Tests.Weapons;

public sealed class ExplosivesTests : IDisposable
{
    private readonly SoldierRange range = new();

    public void Dispose() => range.Dispose();

    /// <summary>
    /// Passes zero vectors and no instigator, so the damage amount is the one thing that varies
    /// between strikes.
    /// </summary>
    private static void Hit(ICanTakeDamage target, float damage) =>
        target.TakeDamage(damage, Vector2.Zero, Vector2.Zero, null);

    [Fact]
    public void AGrenadeThrownLeftArcsAndBlowsAUnitBelowTheHandHurtingOnlyItsTargetLayers()
    {
        var soldier = range.Soldier;
        // Half a turn about Y faces the soldier left, which is why the expected throw speed has a
        // negative X.
        soldier.Transform.EulerAngles = new Vector3(0f, 180f, 0f);
        range.Host.Frame();
        var throwY = soldier.throwPoint!.Transform.Position.Y;
        var enemy = range.Dummy(-2.5f, -2.6f);
        // Stands exactly where the enemy does, so its layer, not its distance, must be what spares
        // it.
        var friend = range.Dummy(-2.5f, -2.6f, layer: "Player");

        soldier.ThrowGrenade();
        var grenade = range.Pool.InstantiatedObjects[Templates.Load("Weapons/Grenade")!.Id].Single(g => g.ActiveSelf);
        var body = grenade.GetComponent<RigidBody>()!;
        Assert.Equal(new Vector2(-3.5f, 5f), body.Velocity);
        Assert.Equal(throwY, grenade.GetComponent<Grenade>()!.beginY, 4);

        Assert.True(range.Host.RunUntil(() => !grenade.ActiveSelf, 3f));
        // The grenade ends on the first step that takes it a unit below the hand, so the range
        // allows 0.3 for overshoot.
        Assert.InRange(grenade.Transform.Position.Y, throwY - 1.3f, throwY - 1f);
        var hit = Assert.Single(enemy.Hits);
        Assert.Equal(100f, hit.Damage);
        Assert.Same(grenade, hit.Instigator);
        Assert.Empty(friend.Hits);
        var blast = range.Pool.InstantiatedObjects[Templates.Load("FX/Blast")!.Id].Single(b => b.ActiveSelf);
        Assert.Equal(grenade.Transform.Position.X, blast.Transform.Position.X, 3);
    }

    [Fact]
    public void ABarrelLosesWholePointsSurvivesAboveZeroAndEndsOnce()
    {
        var barrel = GameContent.Spawn("Props/BarrelExplosive", 2f, -2.5f).GetComponent<Barrel>()!;
        var neighbour = GameContent.Spawn("Props/BarrelExplosive", 3.5f, -2.5f).GetComponent<Barrel>()!;
        var enemy = range.Dummy(2.5f, -2.2f);
        range.Host.Frame();

        // Fractional damage still leaves a whole number: after 29.9 the barrel reads 1, and since
        // that is above zero it stays active.
        Hit(barrel, 29.9f);
        Assert.Equal(1, barrel.currentHealth);
        Assert.True(barrel.GameObject.ActiveSelf);
        range.Host.Frame();
        Assert.Equal("hit", barrel.anim!.CurrentStateName);

        // With 1 point left, 5 is more than enough, and both blasts have run by the time this call
        // returns, as no frame passes before the checks.
        Hit(barrel, 5f);
        Assert.False(barrel.GameObject.ActiveSelf);
        Assert.False(neighbour.GameObject.ActiveSelf); // the blast set off its neighbour, which blew back
        Assert.Equal(2, enemy.Hits.Count);              // one hit per blast, none repeated
        Assert.All(enemy.Hits, h => Assert.Equal(40f, h.Damage));
        Assert.Equal(60f, range.Soldier.currentHealth); // the soldier stood inside the first blast

        // Striking a barrel that has already ended must not raise a third blast, so the enemy's
        // count stays at 2.
        Hit(barrel, 50f);
        Assert.Equal(2, enemy.Hits.Count);
    }

    [Fact]
    public void ASupplyBarrelBreaksIntoAGunPickup()
    {
        var barrel = GameContent.Spawn("Props/BarrelSupply", 2f, -2.5f).GetComponent<Barrel>()!;
        range.Host.Frame();
        // Counted first so that pickups already in the scene do not disturb the result.
        int before = range.Host.Engine.Scenes.Active.FindAll<CollectGunItem>().Count;
        Hit(barrel, 100f);
        range.Host.Frame();
        var items = range.Host.Engine.Scenes.Active.FindAll<CollectGunItem>();
        Assert.Equal(before + 1, items.Count);
        // Relies on FindAll listing the newest pickup last.
        var p = items[^1].Transform.Position;
        Assert.InRange(p.X, 1f, 3f);
        Assert.InRange(p.Y, -3.5f, -1.5f);
        Assert.False(barrel.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(-3.4f)]
    [InlineData(-1.0f)]
    public void ARewardedBarrelsPickupsLandInTheBandTheSoldierWalks(float y)
    {
        var barrel = GameContent.Spawn("Props/BarrelSupply", 2f, y).GetComponent<Barrel>()!;
        // A single drop could not show any scatter; forty give the spread check at the end
        // something to measure.
        barrel.amount = 40;
        range.Host.Frame();
        int before = range.Host.Engine.Scenes.Active.FindAll<CollectGunItem>().Count;
        Hit(barrel, 100f);
        // Skipping the earlier count leaves just the new drops, provided FindAll keeps older
        // pickups in front.
        var drops = range.Host.Engine.Scenes.Active.FindAll<CollectGunItem>().Skip(before).ToList();
        Assert.Equal(40, drops.Count);
        var soldier = range.Soldier;
        Assert.All(drops, d =>
        {
            var p = d.Transform.Position;
            Assert.InRange(p.X, 1f, 3f);
            Assert.InRange(p.Y, soldier.limitBelowPos, soldier.limitAbovePos);
        });
        // Within reach, the drops still scatter up and down the lane.
        Assert.True(drops.Max(d => d.Transform.Position.Y) - drops.Min(d => d.Transform.Position.Y) > 0.5f);
    }

    [Fact]
    public void OnlyABarrelNearTheViewCanBeHit()
    {
        var near = GameContent.Spawn("Props/BarrelExplosive", 5f, -2.5f).GetComponent<Barrel>()!;
        var far = GameContent.Spawn("Props/BarrelExplosive", 9f, -2.5f).GetComponent<Barrel>()!;
        range.Host.Frame(2);
        Assert.True(near.coll2D!.Enabled);
        Assert.False(far.coll2D!.Enabled);
        // With the view at x = 6 the barrel at 9 is 3 units from its centre, nearer than the one
        // at 5 was to the starting view if that was centred on 0.
        range.Camera.Transform.Position = new Vector3(6f, 0f, -10f);
        range.Host.Frame();
        Assert.True(far.coll2D.Enabled);
    }
}
