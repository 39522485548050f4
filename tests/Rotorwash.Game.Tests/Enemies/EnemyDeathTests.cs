/*
 * Checks that an enemy dies exactly once whatever kills it, that a poison tick cannot hurt a body,
 * and that missing floating text does not stop damage or death. Each test builds its own
 * EnemyArena in a using declaration, because the arena's arguments differ between tests, so no
 * state passes from one to another. The usual path is to create an enemy, step a frame, kill it,
 * let more time run and then count sounds, drops and texts.
 */
using System;
using System.Linq;
using System.Numerics;
using Rotorwash.Engine;
using Xunit;

namespace Rotorwash.Game.Tests.Enemies;

public sealed class EnemyDeathTests
{
    /// <summary>
    /// Both chances are 1, so a single death must give exactly one coin and one medal, and a second
    /// death would show up as an extra drop. Health of 50 lies below the damage of each way of
    /// killing used with it.
    /// </summary>
    private static SmartEnemyGrounded Dropper(EnemyArena arena)
    {
        var enemy = arena.Grunt(2f, -2f, e => e.health = 50);
        var coins = enemy.GameObject.AddComponent<SpawnObjectOnDie>();
        coins.chanceSpawnMoney = 1f;
        coins.coinObj = arena.CoinTemplate;
        var items = enemy.GameObject.AddComponent<SpawnItemHelper>();
        items.chanceSpawn = 1f;
        items.Items = new[] { CodeContentSource.CreateObject("Medal") };
        arena.Host.Frame();
        return enemy;
    }

    /// <summary>
    /// Medals are counted by name among the scene's roots, while coins are counted through the
    /// pool. The prefix match also accepts a name with something after "Medal".
    /// </summary>
    private static int Medals(EnemyArena arena) =>
        arena.Host.Engine.Scenes.Active.Roots.Count(o => o.Name.StartsWith("Medal", StringComparison.Ordinal));

    [Theory]
    [InlineData("shot")]
    [InlineData("burn")]
    [InlineData("shock")]
    [InlineData("poison")]
    [InlineData("blowup")]
    public void AnEnemyDiesDropsAndSoundsOnceHoweverItIsKilledAndKilledAgain(string how)
    {
        using var arena = new EnemyArena(soldier: false);
        var enemy = Dropper(arena);
        // "shot" and "blowup" both reach the default case below and take the same hit; only
        // dieBehavior sets them apart.
        if (how == "blowup") enemy.dieBehavior = DIEBEHAVIOR.BLOWUP;
        switch (how)
        {
            case "burn": enemy.Burning(60f, null); break;
            case "shock": enemy.Shoking(60f, null); break;
            case "poison": enemy.Poison(100f, 3f, null); break;
            default: EnemyArena.Hit(enemy, 80f); break;
        }
        // The limit of 1.5 s leaves room for the poison, whose first tick comes after one second;
        // the other ways need less.
        Assert.True(arena.Host.RunUntil(() => enemy.isDead, 1.5f));
        // Everything else that could kill it again.
        EnemyArena.Hit(enemy, 80f);
        enemy.CheckDamagePerFrame(80f);
        enemy.Die();
        // Gives the ground AI time to remove its body, and any wrongly repeated drop or sound time
        // to appear.
        arena.Host.Seconds(3f);

        Assert.Equal(ENEMYSTATE.DEATH, enemy.enemyState);
        Assert.Equal(how == "blowup" ? 0 : 1, arena.Starts(EnemyArena.DieSound));
        Assert.Equal(1, arena.Pool.InstantiatedObjects[arena.CoinTemplate.Id].Count(c => c.ActiveSelf));
        Assert.Equal(1, Medals(arena));
        Assert.False(enemy.GameObject.ActiveSelf);
        Assert.DoesNotContain(enemy, arena.Manager.listeners);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void APoisonTickThatFindsTheEnemyDeadDealsNothingAndEndsThePoisonOnTheBody(bool grounded)
    {
        using var arena = new EnemyArena(soldier: false);
        Enemy enemy = grounded ? arena.Grunt(2f, -2f) : arena.Enemy<Enemy>(2f, -2f);
        arena.Host.Frame();
        enemy.Poison(50f, 5f, null);
        // Ticks fall at 1 s and 2 s, so 1.5 s stops midway between the first and the second.
        arena.Host.Seconds(1.5f); // one tick
        int health = enemy.currentHealth;
        Assert.InRange(100 - health, 40, 45);
        // The hit equals what is left, 55 to 60, so health lands on 0 and any damage from a later
        // tick would be visible.
        EnemyArena.Hit(enemy, health); // killed by a shot between two ticks
        int shownBefore = arena.Texts().Count;
        arena.Host.Seconds(0.6f); // the next tick comes

        Assert.Equal(0, enemy.currentHealth);
        Assert.Equal(1, arena.Starts(EnemyArena.DieSound));
        // Compared as "at most", because older texts may disappear during the wait.
        Assert.True(arena.Texts().Count <= shownBefore); // no number for a tick on the dead
        // A plain enemy's poison ends on the body and takes it away; the ground AI stopped the poison
        // with the rest of its routines when it died, and removes the body itself later.
        Assert.Equal(grounded ? ENEMYEFFECT.POISON : ENEMYEFFECT.NONE, enemy.enemyEffect);
        Assert.Equal(grounded, enemy.GameObject.ActiveSelf);
        arena.Host.Seconds(3f);
        Assert.False(enemy.GameObject.ActiveSelf);
        Assert.Equal(0, enemy.currentHealth);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WithoutATextManagerOrAPooledTextEnemiesStillTakeDamageAndDie(bool managerWithoutCopies)
    {
        // The flag covers two ways of having no text: false builds an arena without a text
        // manager, true keeps the manager but points it at an object that has no pooled copies.
        using var arena = new EnemyArena(soldier: false, texts: managerWithoutCopies);
        if (managerWithoutCopies) arena.TextManager!.FloatingText = CodeContentSource.CreateObject("Unpooled");
        var enemy = arena.Grunt(2f, -2f);
        var melee = new SceneObject("Knife").AddComponent<EnemyMeleeAttack>();
        melee.targetLayer = LayerMask.GetMask("Enemy");
        melee.criticalPercent = 100;
        arena.Host.Frame();
        enemy.Transform.Position = new Vector3(0f, -0.5f, 0f);
        arena.Host.Frame();

        EnemyArena.Hit(enemy, 30f);
        melee.Check4Hit(); // a critical blow says "CRIT!" too
        // The shot leaves 70 and the critical blow takes 38 to 42, so 28 to 32 remain and the next
        // hit of 100 is lethal.
        Assert.InRange(enemy.currentHealth, 70 - 42, 70 - 38);
        EnemyArena.Hit(enemy, 100f);
        Assert.True(enemy.isDead);
        Assert.Empty(arena.Texts());
    }
}
