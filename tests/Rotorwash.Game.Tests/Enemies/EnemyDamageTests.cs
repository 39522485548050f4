/*
 * Checks what one call to TakeDamage does to an enemy in a simulated arena: health lost, floating
 * text, sounds, knock back, status effects, pooled effects and death. Each test gets its enemy
 * from Ready, hits it through Shoot or a direct TakeDamage call, then reads back the enemy, the
 * pool or the arena's counters. Ready has to come before the hit, because it steps the first frame
 * and empties the audio record. xUnit builds a new instance for each test case, so the arena is
 * shared only within a case and Dispose closes it.
 */
using System;
using System.Linq;
using System.Numerics;
using Rotorwash.Engine;
using Xunit;

namespace Rotorwash.Game.Tests.Enemies;

public sealed class EnemyDamageTests : IDisposable
{
    private readonly EnemyArena arena = new();

    public void Dispose() => arena.Dispose();

    /// <summary>
    /// The setup is handed over ahead of the first frame, so a changed health already counts when
    /// currentHealth is compared later. Clearing the audio last means Starts counts only sounds
    /// made by the test's own hits.
    /// </summary>
    private SmartEnemyGrounded Ready(Action<SmartEnemyGrounded>? setup = null)
    {
        var enemy = arena.Grunt(0f, -2f, setup);
        arena.Host.Frame();
        arena.Audio.Clear();
        return enemy;
    }

    /// <summary>
    /// The fixed hit point (0.1, -1.2) is repeated in the tests that check hitPos and the spark's
    /// position, so change them together. The forced effect is NONE here, which leaves the effect
    /// record as the only source of a status effect.
    /// </summary>
    private static void Shoot(Enemy enemy, float damage, SceneObject? from = null, WeaponEffect? effect = null, Vector2 force = default) =>
        enemy.TakeDamage(damage, force, new Vector2(0.1f, -1.2f), from, BODYPART.NONE, effect, WEAPON_EFFECT.NONE);

    /// <summary>
    /// The 99.99 row tells truncation from rounding, since it must cost 99 and not 100. A hit of
    /// 0.5 costs nothing yet still shows "0" and plays the reaction. Health of 200 keeps the
    /// largest hit from killing.
    /// </summary>
    [Theory]
    [InlineData(12.7f, 12, "12")]
    [InlineData(0.5f, 0, "0")]
    [InlineData(30f, 30, "30")]
    [InlineData(99.99f, 99, "99")]
    public void AHitRemovesTheTruncatedDamageShowsItInRedAndPlaysTheHitReaction(float damage, int lost, string shown)
    {
        var enemy = Ready(e => e.health = 200);
        Shoot(enemy, damage);
        // Read before the frame is stepped, so the text is compared with the place where the enemy
        // stood when it was hit.
        var at = enemy.Transform.Position;
        arena.Host.Frame();

        Assert.Equal(200 - lost, enemy.currentHealth);
        var text = Assert.Single(arena.Texts());
        Assert.Equal(shown, text.floatingText!.Text);
        Assert.Equal(Color.Red, text.floatingText.Color);
        Assert.Equal(new Vector2(at.X, at.Y + 1.5f), text.currentPos); // over the enemy by its health bar offset
        Assert.Equal(1, arena.Starts(EnemyArena.HitSound));
        Assert.Equal(new Vector2(0.1f, -1.2f), enemy.hitPos);
    }

    [Theory]
    [InlineData(-2f, 4f)]
    [InlineData(2f, -4f)]
    [InlineData(0f, -4f)] // the same x: the "otherwise" side
    [InlineData(null, -4f)] // no instigator at all: the same side, and no fault
    public void TheKnockBackTurnsAwayFromTheInstigator(float? instigatorX, float expectedX)
    {
        // The enemy stands at x = 0 and the force passed in is (-4, 1). A shooter at x = -2 turns
        // the x part to +4, one at x = 2 leaves it at -4, and the y part stays 1 in each row.
        var enemy = Ready(e => e.hitBehavior = HITBEHAVIOR.CANKNOCKBACK);
        SceneObject? from = null;
        if (instigatorX is float x)
        {
            from = new SceneObject("Shooter");
            from.Transform.Position = new Vector3(x, -2f, 0f);
        }
        Shoot(enemy, 1f, from, force: new Vector2(-4f, 1f));
        Assert.Equal(new Vector2(expectedX, 1f), enemy.knockBackForce);
        // No frame has run since the hit, so finalSpeed must be set by TakeDamage itself.
        Assert.Equal(enemy.knockBackForce, enemy.finalSpeed);
    }

    [Theory]
    [InlineData(WEAPON_EFFECT.FREEZE)]
    [InlineData(WEAPON_EFFECT.POISON)]
    public void AFreezingOrPoisoningHitTakesOnItsShareAndNeverPlaysTheHitReaction(WEAPON_EFFECT kind)
    {
        // A thousand hits of 1 damage must not kill, or the later ones would be ignored and the
        // count of effects would fall short.
        var enemy = Ready(e => e.health = 1_000_000);
        var effect = new WeaponEffect { effectType = kind, freezeChance = 0.1f, poisonChance = 0.1f, freezeTime = 5f, poisonTime = 5f };
        int taken = 0;
        for (int i = 0; i < 1000; i++)
        {
            Shoot(enemy, 1f, effect: effect);
            if (enemy.enemyEffect == ENEMYEFFECT.NONE) continue;
            taken++;
            // Both are cleared whichever effect was taken, so the next hit starts from NONE.
            // Otherwise one lasting effect would be counted again on each later hit.
            enemy.UnFreeze();
            enemy.PoisonEnd();
        }
        // A chance of 0.1 over 1000 hits gives 100 on average with a standard deviation of about
        // 9.5, so the range allows roughly three deviations either side.
        Assert.InRange(taken, 70, 130);
        // About 900 of the hits took no effect, and they must be silent too: the kind of the
        // record suppresses the reaction, not the outcome of the chance.
        Assert.Equal(0, arena.Starts(EnemyArena.HitSound));
        Assert.Equal(1_000_000 - 1000, enemy.currentHealth);
    }

    [Fact]
    public void ALightningHitStunsForHalfASecondAndStillPlaysTheHitReaction()
    {
        var enemy = Ready();
        enemy.TakeDamage(5f, Vector2.Zero, Vector2.Zero, null, BODYPART.NONE, new WeaponEffect(), WEAPON_EFFECT.LIGHTING);
        Assert.Equal(ENEMYEFFECT.FREEZE, enemy.enemyEffect);
        Assert.Equal(1, arena.Starts(EnemyArena.HitSound));
        // The two waits bracket the half second: still stunned at 0.45 s, free again at 0.55 s.
        arena.Host.Seconds(0.45f);
        Assert.Equal(ENEMYEFFECT.FREEZE, enemy.enemyEffect);
        arena.Host.Seconds(0.1f);
        Assert.Equal(ENEMYEFFECT.NONE, enemy.enemyEffect);
    }

    [Fact]
    public void AForcedEffectWithoutAnEffectRecordIsIgnored()
    {
        var enemy = Ready();
        enemy.TakeDamage(5f, Vector2.Zero, Vector2.Zero, null, BODYPART.NONE, null, WEAPON_EFFECT.LIGHTING);
        Assert.Equal(ENEMYEFFECT.NONE, enemy.enemyEffect);
        Assert.Equal(1, arena.Starts(EnemyArena.HitSound));
    }

    [Fact]
    public void EachHitPlacesItsSparkAndPuddleFromThePoolWithinTheirJitter()
    {
        var enemy = Ready(e =>
        {
            e.hitFX = arena.HitFX;
            e.bloodPuddleFX = arena.Blood;
        });
        for (int i = 0; i < 6; i++)
        {
            Shoot(enemy, 1f);
            // No frame runs between hits, so earlier copies stay active and hit i is looked up at
            // index i. The spark spreads around the hit point, the puddle around the enemy's own
            // position.
            var spark = arena.Pool.InstantiatedObjects[arena.HitFX.Id][i];
            var puddle = arena.Pool.InstantiatedObjects[arena.Blood.Id][i];
            Assert.True(spark.ActiveSelf && puddle.ActiveSelf);
            Assert.InRange(spark.Transform.Position.X, 0.1f - 0.2f, 0.1f + 0.2f);
            Assert.InRange(spark.Transform.Position.Y, -1.2f - 0.2f, -1.2f + 0.2f);
            Assert.InRange(puddle.Transform.Position.X - enemy.Transform.Position.X, -0.5f, 0.5f);
            Assert.InRange(puddle.Transform.Position.Y, -2.25f, -1.75f);
        }
    }

    [Fact]
    public void ALethalHitOnABlowUpEnemyLeavesPuddlesAndExplosionsAndNoDeathSound()
    {
        // Collects the puddle counts of all twelve runs, so the test can require that the middle
        // value of 2 to 4 turns up as well.
        var counts = new System.Collections.Generic.HashSet<int>();
        for (int i = 0; i < 12; i++)
        {
            var enemy = Ready(e =>
            {
                e.dieBehavior = DIEBEHAVIOR.BLOWUP;
                e.bloodPuddleFX = arena.Blood;
                e.explosionFX = new[] { arena.BlastA, arena.BlastB };
            });
            Shoot(enemy, 500f);
            int puddles = arena.ActiveClones(arena.Blood) - 1; // one of them is the hit's own puddle
            int blasts = arena.ActiveClones(arena.BlastA) + arena.ActiveClones(arena.BlastB);
            Assert.InRange(puddles, 2, 4);
            Assert.InRange(blasts, 1, 2);
            counts.Add(puddles);
            foreach (var puddle in arena.Pool.InstantiatedObjects[arena.Blood.Id].Where(p => p.ActiveSelf))
            {
                Assert.InRange(puddle.Transform.Position.X - enemy.Transform.Position.X, -1f, 1f);
                Assert.InRange(puddle.Transform.Position.Y, -2.5f, -1.5f);
                // Switched off so that the next run's count of active clones starts from zero; the
                // blasts below are reset for the same reason.
                puddle.SetActive(false);
            }
            foreach (var blast in arena.Pool.InstantiatedObjects[arena.BlastA.Id].Concat(arena.Pool.InstantiatedObjects[arena.BlastB.Id]))
            {
                if (blast.ActiveSelf) Assert.Equal(enemy.Transform.Position, blast.Transform.Position);
                blast.SetActive(false);
            }
            Assert.Equal(ENEMYEFFECT.EXPLOSION, enemy.enemyEffect);
            // No frame has been stepped since the hit, so a blown up enemy is gone within the
            // TakeDamage call.
            Assert.False(enemy.GameObject.ActiveSelf);
        }
        Assert.Equal(0, arena.Starts(EnemyArena.DieSound));
        Assert.Contains(3, counts);
    }

    [Fact]
    public void AfterGameOverAnAliveEnemyStopsAndAHitAfterDeathIsIgnored()
    {
        var enemy = Ready();
        var dead = Ready();
        Shoot(dead, 500f);
        arena.Manager.GameOver();
        Assert.Equal(ENEMYSTATE.IDLE, enemy.enemyState);
        Assert.False(enemy.isPlaying);
        Assert.Equal(ENEMYSTATE.DEATH, dead.enemyState);

        int health = dead.currentHealth;
        Shoot(dead, 5f);
        Assert.Equal(health, dead.currentHealth);
    }
}
