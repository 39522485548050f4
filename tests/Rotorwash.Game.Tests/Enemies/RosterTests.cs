/*
 * Puts the eight kinds of enemy on an ArenaField and kills them by one of six means per run, to
 * show that a death happens once however it comes about. The test gets weakened, motionless
 * enemies from Spawn, singly for the gun and the knife and as a cluster for the rest. It waits
 * until they are dead, strikes the dead ones again in three ways and lets four seconds pass. Only
 * then does it count bodies, cries, coins and items, so a repeated death would show as a total
 * above the expected one.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Rotorwash.Engine;
using Xunit;

namespace Rotorwash.Game.Tests.Enemies;

/// <summary>The shipped roster, every kind at once, on the arena.</summary>
public sealed class RosterTests
{
    private static readonly string[] Kinds = { "Grunt", "Rifleman", "Grenadier", "Ghoul", "Paratrooper", "Brute", "Runner", "Officer" };
    private static readonly Vector2 Cluster = new(2.5f, -2f);

    /// <summary>A kind of the roster, weak enough to die of any one way, standing still, sure to drop a coin and an item.</summary>
    private static SmartEnemyGrounded Spawn(ArenaField field, string kind, Vector2 at) =>
        field.Spawn(kind, at.X, at.Y, e =>
        {
            e.health = 30;
            e.walkSpeed = 0f;
            if (e.startBehavior == STARTBEHAVIOR.PARACHUTE) e.startBehavior = STARTBEHAVIOR.WALK_LEFT;
            e.GetComponent<SpawnObjectOnDie>()!.chanceSpawnMoney = 1f;
            e.GetComponent<SpawnItemHelper>()!.chanceSpawn = 1f;
            var call = e.GetComponent<EnemyCallMinion>();
            // A kind that calls minions is kept from doing so, because extra enemies would add
            // their own cries, coins and items to the totals counted at the end.
            if (call != null) call.numberMinionMax = 0;
        });

    /// <summary>
    /// Spreads the kinds closely around Cluster: x offsets run from (0 - 3.5) * 0.4 = -1.4 to (7 -
    /// 3.5) * 0.4 = 1.4, and y alternates between -0.25 and 0.25.
    /// </summary>
    private static List<SmartEnemyGrounded> SpawnCluster(ArenaField field) =>
        Kinds.Select((k, i) => Spawn(field, k, Cluster + new Vector2((i - 3.5f) * 0.4f, (i % 2 - 0.5f) * 0.5f))).ToList();

    [Theory]
    [InlineData("shot")]
    [InlineData("knifed")]
    [InlineData("grenade")]
    [InlineData("barrel blast")]
    [InlineData("burning")]
    [InlineData("poison")]
    public void EveryKindDiesDropsAndSoundsItsDeathExactlyOnceHoweverItIsKilled(string how)
    {
        using var field = new ArenaField();
        field.PlaceSoldier(-5.5f, -2f);
        field.Host.Frame();
        var killed = new List<SmartEnemyGrounded>();
        // The shot and knifed cases finish their kills inside the switch. The other cases only
        // start the harm, and the wait after the switch lets it take effect.
        switch (how)
        {
            case "shot":
                // One at a time in front of the soldier's gun, which he fires until it falls.
                foreach (var kind in Kinds)
                {
                    var e = Spawn(field, kind, new Vector2(-3f, -2f));
                    killed.Add(e);
                    VirtualInput.SetButton("Shoot", true);
                    Assert.True(field.Host.RunUntil(() => e.isDead, 6f), kind + " shot down");
                    VirtualInput.SetButton("Shoot", false);
                }
                break;
            case "knifed":
                foreach (var kind in Kinds)
                {
                    var e = Spawn(field, kind, new Vector2(-4.6f, -2f));
                    killed.Add(e);
                    // The condition also does the work: whenever RunUntil checks it, the soldier
                    // is told to strike, until the enemy is dead or 6 s have gone.
                    Assert.True(field.Host.RunUntil(() =>
                    {
                        field.Soldier.MeleeAttack();
                        return e.isDead;
                    }, 6f), kind + " knifed");
                }
                break;
            case "grenade":
                killed.AddRange(SpawnCluster(field));
                field.Host.Frame();
                var grenade = SpawnSystemHelper.GetNextObject(Templates.Load("Weapons/Grenade"), false)!;
                grenade.GetComponent<Grenade>()!.force = Vector2.Zero; // dropped onto them: it goes off a unit down
                grenade.Transform.Position = new Vector3(Cluster.X, Cluster.Y + 1.2f, 0f);
                // Activation comes last, so that the grenade begins with its force and position
                // already set.
                grenade.SetActive(true);
                break;
            case "barrel blast":
                killed.AddRange(SpawnCluster(field));
                var drum = field.Place("Props/BarrelExplosive", Cluster.X, Cluster.Y - 0.1f).GetComponent<Barrel>()!;
                field.Host.Frame();
                ((ICanTakeDamage)drum).TakeDamage(1000f, default, default, field.Soldier.GameObject);
                break;
            case "burning":
                killed.AddRange(SpawnCluster(field));
                field.Host.Frame();
                foreach (var e in killed) e.Burning(5f, null);
                break;
            case "poison":
                killed.AddRange(SpawnCluster(field));
                field.Host.Frame();
                foreach (var e in killed) e.Poison(60f, 3f, null);
                break;
        }
        Assert.True(field.Host.RunUntil(() => killed.All(e => e.isDead), 3f), "all of them dead: " + string.Join(", ", killed.Where(e => !e.isDead).Select(e => e.Name)));
        // Everything else that could kill them again.
        foreach (var e in killed)
        {
            ((ICanTakeDamage)e).TakeDamage(80f, default, default, null);
            // These calls reach enemies that are already dead and must change nothing; a second
            // pass through dying would raise the sound and drop counts below.
            e.CheckDamagePerFrame(80f);
            e.Die();
        }
        field.Host.Seconds(4f);

        Assert.All(killed, e =>
        {
            Assert.Equal(ENEMYSTATE.DEATH, e.enemyState);
            Assert.False(e.GameObject.ActiveSelf, e.Name + "'s body is taken away");
            Assert.DoesNotContain(e, GameManager.Instance!.listeners);
        });
        // Seven deaths with a cry; the brute's end is his roar, whether he blows apart or not.
        Assert.Equal(7, field.Starts("enemy_die_1", "enemy_die_2"));
        Assert.Equal(1, field.Starts("enemy_brute_die"));
        Assert.Equal(8, field.ActiveClones("Pickups/Coin"));
        // The dropped item may be of either sort, so both name prefixes go into one sum: eight
        // enemies with a drop chance of 1 leave eight items.
        Assert.Equal(8, Scenes.Active.Roots.Count(o => o.Name.StartsWith("Heart", StringComparison.Ordinal) || o.Name.StartsWith("BulletPack", StringComparison.Ordinal)));
    }
}
