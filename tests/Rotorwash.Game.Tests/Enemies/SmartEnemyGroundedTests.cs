/*
 * Drives a single grunt on an EnemyArena and checks its walking, smoothing, status holds,
 * detection, melee rhythm and removal after death. Tests get their enemy from Ready, which runs
 * one frame before returning it, so assertions start from an enemy that has already been updated
 * once. Time then advances only through arena.Host, by frames or seconds. Timed behaviour is
 * mostly bracketed, with one check shortly before the expected moment and one shortly after.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Rotorwash.Engine;
using Xunit;

namespace Rotorwash.Game.Tests.Enemies;

/// <summary>
/// xUnit builds a new instance of this class for each test case, so a case has its own arena, which
/// Dispose tears down afterwards.
/// </summary>
public sealed class SmartEnemyGroundedTests : IDisposable
{
    // The soldier stands 10 units to the left of where the enemies start, at their height.
    private readonly EnemyArena arena = new(soldierX: -6f, soldierY: -2f);

    public void Dispose() => arena.Dispose();

    /// <summary>
    /// Without armed the grunt has no detector or melee module: it walks toward the soldier but
    /// neither notices him nor strikes. Tests about detection or attacks must pass armed: true.
    /// </summary>
    private SmartEnemyGrounded Ready(float x = 4f, Action<SmartEnemyGrounded>? setup = null, bool armed = false)
    {
        var enemy = arena.Grunt(x, -2f, setup);
        if (armed) arena.Arm(enemy);
        arena.Host.Frame();
        return enemy;
    }

    // The detector looks along +x at yaw 0: an enemy that starts left of the soldier, still at yaw
    // 0, sees him on its first frame, before it turns to walk right.
    private const float LeftOfSoldier = -8f;

    [Fact]
    public void AnEnemyClosesOnTheSoldierAtItsSpeedWithinAFewTenthsFacingYawZero()
    {
        var enemy = Ready();
        float startX = enemy.Transform.Position.X;
        for (int i = 0; i < 18; i++)
        {
            arena.Host.Frame();
            Assert.Equal(0f, enemy.Transform.EulerAngles.Y);
            // The call and the member of the same name give opposite answers: at yaw 0 the call
            // returns true and the member is false, and at yaw 180 it is the reverse. One cannot
            // stand in for the other.
            Assert.True(enemy.isFacingRight() && !enemy.isFacingRight);
        }
        Assert.InRange(enemy.finalSpeed.X, -3.05f, -2.9f);
        Assert.Equal(0f, enemy.finalSpeed.Y, 4);
        Assert.True(enemy.Transform.Position.X < startX - 0.4f);
        Assert.Equal(-2f, enemy.Transform.Position.Y, 4);
    }

    [Fact]
    public void AnEnemyWalkingRightTurnsToYawOneEighty()
    {
        var enemy = Ready(x: -9f);
        arena.Host.Frame(3);
        Assert.True(enemy.finalSpeed.X > 0f);
        Assert.Equal(180f, enemy.Transform.EulerAngles.Y);
        Assert.True(enemy.isFacingRight && !enemy.isFacingRight());
    }

    [Fact]
    public void APoisonedEnemyChasesAtItsPoisonSpeed()
    {
        var enemy = Ready();
        enemy.Poison(0f, 10f, null);
        arena.Host.Seconds(0.5f);
        // Poison scales the walking speed of 3 by 0.3, so the target is -0.9 and the accepted
        // range is -0.91 to -0.89.
        Assert.InRange(enemy.finalSpeed.X, -3f * 0.3f - 0.01f, -3f * 0.3f + 0.01f);
    }

    [Theory]
    [InlineData("freeze")]
    [InlineData("lighting")]
    [InlineData("stun")]
    [InlineData("shock")]
    [InlineData("idle")]
    public void AHeldEnemyDoesNotMove(string hold)
    {
        var enemy = Ready();
        // The enemy is walking by now, so the hold has to stop it rather than merely keep it from
        // starting.
        arena.Host.Seconds(0.3f);
        switch (hold)
        {
            case "freeze": enemy.Freeze(5f, null); break;
            case "lighting": enemy.Lighting(5f, null); break;
            case "stun": enemy.Stun(5f); break;
            case "shock": enemy.Shoking(0f, null); break;
            case "idle": enemy.SetEnemyState(ENEMYSTATE.IDLE); break;
        }
        arena.Host.Frame();
        var at = enemy.Transform.Position;
        arena.Host.Seconds(1f);
        Assert.Equal(at, enemy.Transform.Position);
    }

    [Fact]
    public void AStunEndsAfterItsTimeAndAHitDuringItHasNoReaction()
    {
        // With knockback enabled, the unchanged speed after the hit can be put down to the stun
        // and not to an enemy that is never pushed.
        var enemy = Ready(setup: e => e.hitBehavior = HITBEHAVIOR.CANKNOCKBACK);
        enemy.Stun(1f);
        arena.Audio.Clear();
        var moving = enemy.finalSpeed;
        EnemyArena.Hit(enemy, 10f, new Vector2(5f, 0f), arena.Soldier!.GameObject);
        // Damage still counts during a stun, 100 - 10 = 90; only the sound and the push are left
        // out.
        Assert.Equal(90, enemy.currentHealth);
        Assert.Equal(0, arena.Starts(EnemyArena.HitSound));
        Assert.Equal(moving, enemy.finalSpeed);
        arena.Host.Seconds(0.95f);
        Assert.True(enemy.isStunning);
        arena.Host.Seconds(0.1f);
        Assert.False(enemy.isStunning);
    }

    [Fact]
    public void AHitPushesTheEnemyBackForAMomentAndTheSmoothingTakesItOut()
    {
        var enemy = Ready();
        arena.Host.Seconds(0.5f);
        EnemyArena.Hit(enemy, 1f, new Vector2(8f, 0f), arena.Soldier!.GameObject);
        // The push replaces the speed instead of adding to it: a sum with the walking speed near
        // -3 would give about 5, not 8.
        Assert.Equal(new Vector2(8f, 0f), enemy.finalSpeed);
        arena.Host.Frame();
        Assert.True(enemy.finalSpeed.X > 0f);
        arena.Host.Seconds(0.4f);
        Assert.InRange(enemy.finalSpeed.X, -3.05f, -2.9f);
    }

    [Fact]
    public void WithNoFrameTimeTheSmoothingLeavesSpeedAndSpringUnchanged()
    {
        float velocity = 1.5f;
        // Current and target are equal and the frame time is 0, where dividing by the frame time
        // would give 0 / 0, NaN. The spring velocity must come back as it went in, since it is
        // carried into later frames.
        Assert.Equal(2f, SmartEnemyGrounded.SmoothDamp(2f, 2f, ref velocity, 0.1f, 0f));
        Assert.Equal(1.5f, velocity);

        // An enemy right below the soldier while the game is paused by a time scale of 0.
        var enemy = Ready(x: -6f);
        // Standing straight below the soldier leaves no horizontal distance to cover, so after the
        // pause the movement shows as a rise in y.
        enemy.Transform.Position = new Vector3(-6f, -3f, 0f);
        enemy.velocityXSmoothing = 0f;
        enemy.finalSpeed = Vector2.Zero;
        Time.TimeScale = 0f;
        arena.Host.Frame(3);
        Assert.Equal(0f, enemy.velocityXSmoothing);
        Assert.Equal(new Vector3(-6f, -3f, 0f), enemy.Transform.Position);
        Time.TimeScale = 1f;
        arena.Host.Frame(3);
        Assert.True(float.IsFinite(enemy.velocityXSmoothing) && float.IsFinite(enemy.Transform.Position.X));
        Assert.True(enemy.Transform.Position.Y > -3f);
    }

    [Fact]
    public void ANoticedSoldierIsChasedAfterThePauseAndTheEnemyStandsStillMeanwhile()
    {
        var enemy = Ready(x: LeftOfSoldier, armed: true);
        arena.Host.Frame(2);
        Assert.True(enemy.isPlayerDetected);
        Assert.Equal(ENEMYSTATE.IDLE, enemy.enemyState);
        var at = enemy.Transform.Position;
        // The chase pause ends between this check and the next: the enemy is still at 0.9 s and
        // walking by 1.1 s.
        arena.Host.Seconds(0.9f);
        Assert.Equal(at, enemy.Transform.Position);
        arena.Host.Seconds(0.2f);
        Assert.Equal(ENEMYSTATE.WALK, enemy.enemyState);
        Assert.NotEqual(at, enemy.Transform.Position);
    }

    [Fact]
    public void AnEnemyKilledDuringTheChasePauseStaysDead()
    {
        var enemy = Ready(x: LeftOfSoldier, armed: true);
        arena.Host.Frame(2);
        Assert.Equal(ENEMYSTATE.IDLE, enemy.enemyState);
        EnemyArena.Hit(enemy, 500f, Vector2.Zero, null);
        // 1.5 s outlasts the chase pause, so a pending switch back to WALK would have had its
        // chance to revive the enemy.
        arena.Host.Seconds(1.5f);
        Assert.Equal(ENEMYSTATE.DEATH, enemy.enemyState);
        Assert.False(enemy.isPlayerDetected);
    }

    [Fact]
    public void AMeleeEnemyInReachSwingsOnceARateAndStandsBetweenSwings()
    {
        var enemy = Ready(x: LeftOfSoldier, armed: true, setup: e =>
        {
            e.attackType = ATTACKTYPE.MELEE;
            e.delayChasePlayerWhenDetect = 0f;
        });
        var melee = enemy.meleeAttack!;
        var swings = new List<float>();
        float last = melee.lastShoot;
        for (int i = 0; i < 250; i++)
        {
            arena.Host.Frame();
            // A swing is recognised by a change in lastShoot, so frames between swings are skipped
            // and the list holds one time per swing.
            if (melee.lastShoot == last) continue;
            last = melee.lastShoot;
            swings.Add(last);
            Assert.Equal(ENEMYSTATE.ATTACK, enemy.enemyState);
        }
        Assert.True(swings.Count >= 3);
        // A swing can start only on a frame, so a gap may exceed the 1 s rate by up to a frame;
        // the extra half frame leaves room for rounding.
        for (int i = 1; i < swings.Count; i++) Assert.InRange(swings[i] - swings[i - 1], 1f, 1f + 1.5f * EnemyArena.FrameTime);
    }

    [Fact]
    public void AMeleeEnemyWalksOnWhenTheSoldierIsOutOfReachAfterItsSwing()
    {
        var enemy = Ready(x: LeftOfSoldier, armed: true, setup: e =>
        {
            e.attackType = ATTACKTYPE.MELEE;
            e.delayChasePlayerWhenDetect = 0f;
        });
        Assert.True(arena.Host.RunUntil(() => enemy.enemyState == ENEMYSTATE.ATTACK, 1f));
        arena.Soldier!.Transform.Position = new Vector3(6f, -2f, 0f);
        Assert.True(arena.Host.RunUntil(() => enemy.enemyState == ENEMYSTATE.WALK, 1.2f));
    }

    [Fact]
    public void ANonMeleeEnemyWalksIntoTheSoldierWithoutLeavingWalk()
    {
        var enemy = Ready(x: LeftOfSoldier, armed: true, setup: e =>
        {
            e.attackType = ATTACKTYPE.RANGE;
            e.delayChasePlayerWhenDetect = 0f;
        });
        for (int i = 0; i < 120; i++)
        {
            arena.Host.Frame();
            Assert.NotEqual(ENEMYSTATE.ATTACK, enemy.enemyState);
        }
        // From -8 the enemy walks the 2 units to the soldier and ends within 0.2 of him.
        Assert.InRange(enemy.Transform.Position.X, -6.2f, -5.8f);
    }

    [Fact]
    public void AnEnemyWithoutItsDetectorOrMeleeModuleStillWalksAndItsClipEventsDoNothing()
    {
        var enemy = Ready(setup: e => e.attackType = ATTACKTYPE.MELEE);
        enemy.isPlayerDetected = true;
        enemy.AnimMeleeAttackStart();
        enemy.AnimMeleeAttackEnd();
        arena.Host.Seconds(0.5f);
        Assert.Equal(ENEMYSTATE.WALK, enemy.enemyState);
        Assert.True(enemy.Transform.Position.X < 4f);
        Assert.True(arena.Host.Logs.Contains(LogLevel.Warning, "Enemy 'Grunt' attacks in melee but has no EnemyMeleeAttack: it never strikes."));
    }

    [Fact]
    public void ABurrowingEnemyRisesForItsSpawnDelayThenWalks()
    {
        var enemy = Ready(setup: e =>
        {
            e.SpawnUp();
            e.spawnDelay = 0.5f;
        });
        Assert.Equal(ENEMYSTATE.SPAWNING, enemy.enemyState);
        var at = enemy.Transform.Position;
        arena.Host.Seconds(0.45f);
        Assert.Equal(at, enemy.Transform.Position);
        arena.Host.Seconds(0.1f);
        Assert.Equal(ENEMYSTATE.WALK, enemy.enemyState);
    }

    [Theory]
    [InlineData(DIEBEHAVIOR.DESTROY, false, 0f)]
    [InlineData(DIEBEHAVIOR.NORMAL, false, 2f)]
    [InlineData(DIEBEHAVIOR.NORMAL, true, 2.8f)] // its "Die" clip lasts 0.8 s
    public void ADeadBodyGoesAtOnceOrAfterItsDeathClipAndTwoSeconds(DIEBEHAVIOR die, bool withClip, float after)
    {
        var enemy = Ready(setup: e =>
        {
            e.dieBehavior = die;
            e.disableFX = arena.Gone;
            if (withClip) e.GameObject.AddComponent<Animator>().Controller = EnemyArena.ProbeController();
        });
        arena.Host.Frame();
        EnemyArena.Hit(enemy, 500f, Vector2.Zero, null);
        // The collider is off as soon as the hit returns, before another frame runs, even when the
        // body stays for a while.
        Assert.False(enemy.GetComponent<BoxCollider>()!.Enabled);
        if (after == 0f)
        {
            Assert.False(enemy.GameObject.ActiveSelf);
            return;
        }
        // Looks 0.05 s before and 0.05 s after the expected moment: with the clip, 0.8 + 2 = 2.8,
        // so the body is there at 2.75 s and gone at 2.85 s.
        arena.Host.Seconds(after - 0.05f);
        Assert.True(enemy.GameObject.ActiveSelf);
        arena.Host.Seconds(0.1f);
        Assert.False(enemy.GameObject.ActiveSelf);
        var gone = arena.Pool.InstantiatedObjects[arena.Gone.Id][0];
        Assert.True(gone.ActiveSelf);
        var p = enemy.Transform.Position;
        Assert.Equal(new Vector3(p.X + 0.5f, p.Y + 0.5f, 0f), gone.Transform.Position); // facing yaw 0
    }
}
