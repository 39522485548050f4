/*
 * Checks the soldier's health, its bar and the refill from a gun pickup on a fresh SoldierRange
 * per test. Damage and healing change the health within the call, while the death animation, the
 * bar's position and the pickup need the host to step before they can be read.
 */
using System;
using System.Numerics;
using Rotorwash.Engine;
using Xunit;

namespace Rotorwash.Game.Tests.Player;

public sealed class HealthTests : IDisposable
{
    private readonly SoldierRange range = new();

    public void Dispose() => range.Dispose();

    /// <summary>
    /// Calls through the damage interface with no force, hit point or instigator, so only the
    /// amount differs between tests.
    /// </summary>
    private void Hit(float damage) =>
        ((ICanTakeDamage)range.Soldier).TakeDamage(damage, Vector2.Zero, Vector2.Zero, null);

    [Fact]
    public void DamageToExactlyZeroKillsAndEndsTheLevel()
    {
        var soldier = range.Soldier;
        Hit(60f);
        Assert.Equal(40f, soldier.currentHealth);
        Assert.Equal(GameState.Playing, range.Manager.State);
        // The bar shows health as a share of the maximum by its X scale: 100 - 60 = 40, so 0.4.
        Assert.Equal(0.4f, soldier.healthBar!.healthBar!.LocalScale.X, 4);

        Hit(40f);
        Assert.Equal(GameState.GameOver, range.Manager.State);
        // The level ends within the damage call, but the animator needs a frame to enter the death
        // state.
        range.Host.Frame();
        Assert.Equal("death", soldier.anim!.CurrentStateName);
        Assert.False(soldier.healthBar.GameObject.ActiveSelf);
    }

    [Fact]
    public void HealingNeverPassesTheMaximum()
    {
        var soldier = range.Soldier;
        Hit(30f);
        soldier.AddHearth(20);
        Assert.Equal(90f, soldier.currentHealth);
        // 90 + 50 would be 140; the surplus is dropped at 100.
        soldier.AddHearth(50);
        Assert.Equal(100f, soldier.currentHealth);
        Assert.Equal(1f, soldier.healthBar!.healthBar!.LocalScale.X, 4);
    }

    [Fact]
    public void TheHealthBarFollowsTheSoldierAtItsOffset()
    {
        var soldier = range.Soldier;
        soldier.Transform.Position = new Vector3(2f, -3f, 0f);
        range.Host.Frame();
        var offset = soldier.healthBarOffset;
        Assert.Equal(new Vector3(2f + offset.X, -3f + offset.Y, 0f), soldier.healthBar!.Transform.Position);
    }

    [Fact]
    public void WalkingIntoAGunPickupPutsThatGunInHandFull()
    {
        var shotgun = range.Gun("shotgun");
        // Nearly emptied first, so that a full magazine afterwards can only come from the pickup.
        shotgun.bullet = 3;
        var pickup = GameContent.Spawn("Pickups/Gun_shotgun", 0.1f, -2f);
        range.Host.Frame(3);

        Assert.False(pickup.IsAlive);
        Assert.Same(shotgun, range.Soldier.gunTypeID);
        Assert.Equal(shotgun.maxBullet, shotgun.bullet);
    }
}
