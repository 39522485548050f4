using System;
using System.Collections.Generic;
using System.Linq;
using Rotorwash.Engine;
using Xunit;

namespace Rotorwash.Game.Tests.Enemies.Drivers;

public sealed class EnemyThrowDriverTests
{
    private const string Throw = "enemy_grenade_throw";

    [Theory]
    [InlineData(-4.5f, 0f, true, true)] // to his left, on his line
    [InlineData(3f, -0.8f, true, true)] // to his right, nearer the front of the lane
    [InlineData(5.5f, 0.7f, true, true)] // further, at the back
    [InlineData(-9f, 0f, true, false)] // out of his reach
    [InlineData(-4.5f, 0f, false, false)] // the level not begun
    public void AGrenadierLobsAGrenadeThatComesDownWhereTheSoldierStandsWithTheThrowsSoundAtTheRelease(float dx, float dy, bool begun, bool throws)
    {
        using var field = new ArenaField(begin: begun);
        field.PlaceSoldier(dx, -2f + dy);
        var grenadier = field.Spawn("Grenadier", 0f, -2f, e => e.walkSpeed = 0f);
        field.Host.Frame();
        var driver = grenadier.GetComponent<EnemyThrowDriver>()!;

        var bursts = new List<float>();
        var inFlight = new Dictionary<EnemyGrenade, float>();
        int thrown = 0, walksOn = 0;
        for (int frame = 0; frame < 60 * 7; frame++)
        {
            bool wasPending = driver.isPending;
            var before = grenadier.enemyState;
            field.Host.Frame();
            var flying = Scenes.Active.FindAll<EnemyGrenade>();
            foreach (var g in flying)
                if (!inFlight.ContainsKey(g))
                {
                    thrown++;
                    // It leaves the hand at the clip's release, not when the swing starts.
                    Assert.True(wasPending && !driver.isPending, "a grenade thrown away from the release");
                    Assert.Equal(thrown, field.Starts(Throw));
                }
            foreach (var g in flying) inFlight[g] = g.Transform.Position.X;
            // A grenade that went off is destroyed, or put back in the pool when the scene preloads it.
            foreach (var (g, x) in inFlight.Where(p => !p.Key.IsAlive || !p.Key.GameObject.ActiveInHierarchy).ToList())
            {
                bursts.Add(x);
                inFlight.Remove(g);
            }
            if (driver.isAttacking) Assert.Equal(dx > 0f, grenadier.isFacingRight);
            if (before == ENEMYSTATE.ATTACK && grenadier.enemyState == ENEMYSTATE.WALK) walksOn++;
        }
        field.Host.Seconds(2f);

        if (!throws)
        {
            Assert.Equal(0, thrown);
            Assert.Equal(0, field.Starts(Throw));
            return;
        }
        Assert.InRange(thrown, 2, 3); // one a rate (3 s) in 7 s
        Assert.True(bursts.Count >= thrown - 1, "the grenades went off"); // the last may still fly
        Assert.All(bursts, x => Assert.InRange(x, dx - 1f, dx + 1f));
        Assert.True(field.SoldierLoss > 0f, "the blasts hurt him");
        Assert.True(walksOn >= thrown - 1, "he walks on after each throw");
    }
}
