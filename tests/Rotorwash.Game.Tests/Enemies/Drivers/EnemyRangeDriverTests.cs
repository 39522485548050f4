using System.Collections.Generic;
using Rotorwash.Engine;
using Xunit;

namespace Rotorwash.Game.Tests.Enemies.Drivers;

public sealed class EnemyRangeDriverTests
{
    private const string Shot = "enemy_rifle_fire";

    [Theory]
    [InlineData(-4f, 0f, "play", true)] // the soldier to his left, on his line
    [InlineData(4f, 0.3f, "play", true)] // to his right, a little off his line
    [InlineData(-8f, 0f, "play", false)] // out of the gun's circle
    [InlineData(-4f, 0.9f, "play", false)] // off his line: the shot would fly past
    [InlineData(-4f, 0f, "menu", false)] // the level not begun
    [InlineData(-4f, 0f, "frozen", false)]
    [InlineData(-4f, 0f, "stunned", false)]
    public void ARiflemanStopsTurnsAndFiresWhenTheSoldierIsInReachOnHisLineAndHisGunIsReady(float dx, float dy, string when, bool fires)
    {
        using var field = new ArenaField(begin: when != "menu");
        field.PlaceSoldier(dx, -2f + dy);
        // Held where he stands (no walking), so that the soldier stays where the row puts him.
        var rifleman = field.Spawn("Rifleman", 0f, -2f, e => e.walkSpeed = 0f);
        field.Host.Frame();
        if (when == "frozen") rifleman.Freeze(100f, null);
        if (when == "stunned") rifleman.StunManuallyOn();
        var driver = rifleman.GetComponent<EnemyRangeDriver>()!;
        var gun = driver.rangeAttack!;

        var volleys = new List<float>();
        float lastShoot = gun.lastShoot;
        for (int frame = 0; frame < 60 * 6; frame++)
        {
            field.Host.Frame();
            if (gun.lastShoot != lastShoot)
            {
                lastShoot = gun.lastShoot;
                volleys.Add(lastShoot);
                Assert.Equal(ENEMYSTATE.ATTACK, rifleman.enemyState); // he stops to fire
                Assert.Equal(dx > 0f, rifleman.isFacingRight); // turned to the soldier
            }
        }

        field.Host.Seconds(1f); // the last volley's clip reaches its shot, and ends
        Assert.Equal(volleys.Count, field.Starts(Shot)); // one shot each, at the clip's moment
        if (!fires)
        {
            Assert.Empty(volleys);
            Assert.Equal(0f, field.SoldierLoss);
            return;
        }
        Assert.InRange(volleys.Count, 2, 3); // one a rate (2 s) at most in 6 s
        for (int i = 1; i < volleys.Count; i++) Assert.True(volleys[i] - volleys[i - 1] > gun.shootingRate);
        Assert.True(field.SoldierLoss > 0f, "the shots hit him");
        Assert.Equal(ENEMYSTATE.WALK, rifleman.enemyState); // walks on between volleys
    }
}
