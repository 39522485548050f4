/*
 * Fires one rocket over a small arena of enemies and checks where it appears, when its damage
 * falls and who receives it. The enemies are built and one frame is run before the shot, so that
 * the active ones have their health set. The rocket is then followed until it is no longer alive,
 * and health is compared before and after that moment.
 */
using System.Linq;
using Rotorwash.Engine;
using Rotorwash.Game.Tests.Enemies;
using Xunit;

namespace Rotorwash.Game.Tests.Weapons;

public sealed class RocketTests
{
    [Fact]
    public void ARocketLandsInTheStrikeAreaAtTheEndOfItsFallAndHitsEveryEnemyStandingThenOnce()
    {
        using var arena = new EnemyArena(soldierX: -6f);
        var manager = GameContent.Spawn("Weapons/RocketManager").GetComponent<RocketManager>()!;
        var near = arena.Enemy<Enemy>(1f, -2f, e => e.health = 1000);
        var far = arena.Enemy<Enemy>(500f, -2f, e => e.health = 1000);
        var pooled = arena.Enemy<Enemy>(2f, -2f, e => e.health = 1000);
        pooled.GameObject.SetActive(false);
        // Its death brings another enemy into the level in the middle of the strike.
        var reinforcement = CodeContentSource.CreateObject("Reinforcement");
        reinforcement.AddComponent<Enemy>().health = 1000;
        // With 100 health against a strike of 150 this one dies, and its death spawns the
        // reinforcement while the strike is still going through the enemies.
        var dropper = arena.Enemy<Enemy>(-2f, -2f, e => e.health = 100);
        dropper.GameObject.AddComponent<SpawnObjectOnDie>().forceItem = reinforcement;
        arena.Host.Frame();

        manager.FireRocket();
        var rocket = Assert.Single(arena.Host.Engine.Scenes.Active.FindAll<RocketController>());
        var area = manager.boxCollider!.Bounds;
        var at = rocket.Transform.Position;
        Assert.InRange(at.X, area.Min.X, area.Max.X);
        Assert.InRange(at.Y, area.Min.Y, area.Max.Y);
        Assert.Equal(1, arena.Audio.CountStarts("rocket_incoming"));

        // Damage belongs to the rocket's end, so nothing is lost yet at 0.75 seconds. Afterwards
        // 1000 - 150 = 850 for both, even at x 500: distance does not matter.
        arena.Host.Seconds(0.75f);
        Assert.Equal(1000, near.currentHealth);
        Assert.True(arena.Host.RunUntil(() => !rocket.IsAlive, 0.1f));
        Assert.Equal(850, near.currentHealth);
        Assert.Equal(850, far.currentHealth);
        Assert.Equal(ENEMYSTATE.DEATH, dropper.enemyState);
        Assert.Equal(0, pooled.currentHealth); // never started, never hit
        var newcomer = arena.Host.Engine.Scenes.Active.FindAll<Enemy>().Single(e => e.Name.StartsWith("Reinforcement"));
        Assert.Equal(0, newcomer.currentHealth); // not started yet; a hit would have left it below zero
        Assert.Equal(1, arena.Audio.CountStarts("rocket_explosion"));
        Assert.Single(arena.Host.Engine.Scenes.Active.Roots, r => r.Name.StartsWith("RocketBlast"));
    }
}
