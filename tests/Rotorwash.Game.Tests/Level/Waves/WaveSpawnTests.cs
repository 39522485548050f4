/*
 * Tests what the spawner makes of a wave: when and where enemies appear, how a group alters their
 * stats, and what stops or skips a group. Each test gets a fresh arena with a level already begun,
 * no soldier and a fixed random seed. A test hands waves to BeginWave, runs the host, and reads
 * the spawner's list, which is in spawn order. Ground bursts are watched through the pool's ring
 * for the DunGround template.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Rotorwash.Engine;
using Xunit;

namespace Rotorwash.Game.Tests.Level.Waves;

public sealed class WaveSpawnTests : IDisposable
{
    /// <summary>
    /// Allowance for events landing on a frame: 0.02 s for the frame plus 0.005 s for rounding.
    /// </summary>
    private const float OneFrame = WaveArena.FrameTime + 0.005f;

    private readonly WaveArena arena = new();

    public void Dispose() => arena.Dispose();

    [Fact]
    public void AWaveMakesItsFirstEnemyAtTheRightEdgeAfterBothPausesAndTheRestAtTheGroupsRate()
    {
        arena.Spawner.BeginWave(WaveArena.Wave(3f, WaveArena.Group(arena.Grunt, count: 3, wait: 2f)));
        float begun = arena.Now;
        var times = new List<float>();
        for (int k = 1; k <= 3; k++) times.Add(arena.UntilSpawned(k));

        // The wave's 3 s and the group's 2 s, plus 0.1 s more, make 5.1 s; the accepted range is
        // 5.075 to 5.125.
        Assert.InRange(times[0] - begun, 5.1f - OneFrame, 5.1f + OneFrame);
        // The gap is a rate drawn between 1 and 2 s with the same 0.1 s on top, giving 1.1 to 2.1.
        Assert.InRange(times[1] - times[0], 1.1f - OneFrame, 2.1f + OneFrame);
        Assert.InRange(times[2] - times[1], 1.1f - OneFrame, 2.1f + OneFrame);
        foreach (var e in arena.Spawned)
        {
            Assert.True(e.ActiveSelf);
            // The first enemy has been out for at least about 2.2 s by now, so this also requires
            // that it has not walked away from the edge.
            Assert.Equal(arena.EdgeX(1f), e.Transform.Position.X, 3);
            Assert.InRange(e.Transform.Position.Y, WaveArena.MarkerB, WaveArena.MarkerA);
        }
        arena.Host.Seconds(5f);
        Assert.Equal(3, arena.Spawned.Count);
    }

    [Fact]
    public void AMiddleGroupBurstsTheGroundWhereEachEnemyRisesOneSecondBeforeItDoes()
    {
        arena.Spawner.BeginWave(WaveArena.Wave(0f, WaveArena.Group(arena.Grunt, count: 2, at: SpawnPos.Middle, wait: 0f)));
        // The ring holds four bursts and hands them out in order, so enemy k uses burst k.
        var bursts = arena.Pool.InstantiatedObjects[arena.DunGround.Id];
        for (int k = 0; k < 2; k++)
        {
            Assert.True(arena.Host.RunUntil(() => bursts[k].ActiveSelf, 5f));
            float burst = arena.Now;
            var at = bursts[k].Transform.Position;
            // When burst k shows, only the k earlier enemies exist: none at the first burst, one
            // at the second.
            Assert.Equal(k, arena.Spawned.Count);

            float risen = arena.UntilSpawned(k + 1);
            Assert.InRange(risen - burst, 1f - OneFrame, 1f + OneFrame);
            var enemy = arena.Spawned[k];
            Assert.Equal(at.X, enemy.Transform.Position.X, 4);
            Assert.Equal(at.Y, enemy.Transform.Position.Y, 4);
            // Middle spawns keep to the inner part of the view, from 10% to 90% of its width, with
            // 0.001 for rounding.
            Assert.InRange(at.X, arena.EdgeX(0.1f) - 0.001f, arena.EdgeX(0.9f) + 0.001f);
            arena.Host.Frame();
            var grunt = enemy.GetComponent<SmartEnemyGrounded>()!;
            Assert.Equal(STARTBEHAVIOR.BURROWUP, grunt.startBehavior);
            Assert.Equal(ENEMYSTATE.SPAWNING, grunt.enemyState);
        }
    }

    [Fact]
    public void AGroupsEnemiesStartStrongerFasterAndHarderHitting()
    {
        var group = WaveArena.Group(arena.Grunt, count: 6, at: SpawnPos.LeftAndRight, wait: 0f, rateMin: 0.1f, rateMax: 0.1f);
        // The custom values are fractions added to the template's own: health 100 * 1.5 = 150,
        // damage 20 * 1.25 = 25, and speed 3 rises by up to 100%, to at most 6.
        group.customHealth = 0.5f;
        group.customSpeed = 1f;
        group.customAttackDmg = 0.25f;
        var steady = WaveArena.Group(arena.Grunt, count: 1, wait: 0f);
        steady.customSpeed = 1f;
        // With the random draw off, the whole bonus applies: 3 * 2 = 6 exactly.
        steady.randomSpeed = false;
        arena.Spawner.BeginWave(WaveArena.Wave(0f, group, steady));
        arena.UntilSpawned(7);
        arena.Host.Frame();

        // The groups run one after the other, so the first six entries are the strengthened group
        // and index 6 is the steady one.
        var grunts = arena.Spawned.Select(e => e.GetComponent<SmartEnemyGrounded>()!).ToList();
        foreach (var g in grunts.Take(6))
        {
            Assert.Equal(150, g.health);
            Assert.Equal(150, g.currentHealth); // the first frame took the raised values
            Assert.Equal(g.walkSpeed, g.moveSpeed);
            Assert.Equal(25f, g.GetComponent<EnemyMeleeAttack>()!.dealDamage);
        }
        var drawn = grunts.Take(6).Select(g => g.walkSpeed).ToList();
        Assert.All(drawn, s => Assert.InRange(s, 3f, 6f));
        Assert.True(drawn.Distinct().Count() > 1, "the extra speed is drawn per enemy");
        Assert.Equal(6f, grunts[6].walkSpeed);
        Assert.Equal(100, grunts[6].health);
        // Both edges come up for a left-and-right group, and the template itself is untouched.
        Assert.Equal(2, arena.Spawned.Take(6).Select(e => MathF.Round(e.Transform.Position.X)).Distinct().Count());
        Assert.Equal(100, arena.Grunt.GetComponent<SmartEnemyGrounded>()!.health);
    }

    [Fact]
    public void TwoWavesBegunCloseTogetherEachSpawnTheirOwnGroups()
    {
        arena.Spawner.BeginWave(WaveArena.Wave(0.5f, WaveArena.Group(arena.Grunt, count: 2, at: SpawnPos.Right, wait: 0f, rateMin: 1f, rateMax: 1f)));
        // The second wave begins 0.2 s into the first one's 0.5 s pause, so both are in progress
        // together and neither may replace the other.
        arena.Host.Seconds(0.2f);
        arena.Spawner.BeginWave(WaveArena.Wave(0f,
            WaveArena.Group(arena.Grunt, count: 3, at: SpawnPos.Left, wait: 0f, rateMin: 0.5f, rateMax: 0.5f),
            WaveArena.Group(arena.Grunt, count: 1, at: SpawnPos.Left, wait: 0f)));
        arena.Host.Seconds(10f);

        float left = arena.EdgeX(0f), right = arena.EdgeX(1f);
        Assert.Equal(2, arena.Spawned.Count(e => MathF.Abs(e.Transform.Position.X - right) < 0.01f));
        // Left gets 3 + 1 from the second wave's two groups, right gets the first wave's 2, six in
        // all.
        Assert.Equal(4, arena.Spawned.Count(e => MathF.Abs(e.Transform.Position.X - left) < 0.01f));
        Assert.Equal(6, arena.Spawned.Count);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)] // the extraction has begun: the level is won before the victory is called
    public void NothingMoreAppearsOnceTheLevelIsWonEvenFromGroupsStillWaiting(bool victory)
    {
        arena.Spawner.BeginWave(WaveArena.Wave(0f,
            WaveArena.Group(arena.Grunt, count: 1, wait: 0f),
            WaveArena.Group(arena.Grunt, count: 3, wait: 4f)));
        // At the moment of winning, three things are pending: a group still in its 4 s wait, this
        // wave in its 2 s wait, and the wave begun afterwards.
        arena.Spawner.BeginWave(WaveArena.Wave(2f, WaveArena.Group(arena.Grunt, count: 2, at: SpawnPos.Middle, wait: 0f)));
        arena.UntilSpawned(1);
        if (victory) arena.Manager.Victory();
        else arena.Manager.State = GameState.Success;
        arena.Spawner.BeginWave(WaveArena.Wave(0f, WaveArena.Group(arena.Grunt, count: 1, wait: 0f)));
        // Twelve seconds outlast the waits, so anything still due would have appeared. Of the
        // seven enemies asked for, only the first may exist.
        arena.Host.Seconds(12f);

        Assert.Single(arena.Spawned);
        Assert.DoesNotContain(arena.Pool.InstantiatedObjects[arena.DunGround.Id], b => b.ActiveSelf);
        Assert.False(arena.Spawner.IsSpawning);
    }

    [Fact]
    public void AGroupWithNoEnemiesOrAMiddleTemplateWithoutAnEnemyIsSkippedAndTheRestOfTheWaveGoesOn()
    {
        var bare = Templates.Load("Enemies/Rigs/Ghoul")!; // a rig with no enemy on it
        var empty = WaveArena.Group(arena.Grunt, count: 2, wait: 0f);
        // Group puts one template in the list, so it is cleared to leave a count of 2 with nothing
        // to choose from.
        empty.enemy.Clear();
        var wave = WaveArena.Wave(0f,
            empty,
            WaveArena.Group(bare, count: 2, at: SpawnPos.Middle, wait: 0f),
            WaveArena.Group(arena.Grunt, count: 1, wait: 0f));
        // The middle group now lists the bare rig and a null; neither may raise a burst or stop
        // the group after it.
        wave.enemySpawns[1].enemy.Add(null!);
        arena.Spawner.BeginWave(wave);
        arena.Host.Seconds(3f);

        Assert.Single(arena.Spawned);
        Assert.NotNull(arena.Spawned[0].GetComponent<SmartEnemyGrounded>());
        Assert.DoesNotContain(arena.Pool.InstantiatedObjects[arena.DunGround.Id], b => b.ActiveSelf);
        // Exactly one such warning is expected across the whole wave, not one for each skipped
        // spawn.
        Assert.Single(arena.Host.Logs.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("spawns are skipped"));
    }

    [Fact]
    public void SpawnHeightsLieBetweenTheMarkersAndEdgesFollowTheView()
    {
        arena.Camera.Transform.Position = new Vector3(20f, 0f, Camera.DefaultDepth);
        arena.Follow.manualControl = true;
        for (int i = 0; i < 20; i++)
        {
            // The remainder runs through the values 0 to 3, five times each, so the height rule is
            // checked for the four of them over several draws.
            var p = arena.Spawner.GetSpawnPosition((SpawnPos)(i % 4));
            Assert.InRange(p.Y, WaveArena.MarkerB, WaveArena.MarkerA);
        }
        // No frame has run since the camera was moved to 20, so the edge comes from where the
        // camera is at the time of the call.
        Assert.Equal(arena.EdgeX(1f), arena.Spawner.GetSpawnPosition(SpawnPos.Right).X, 4);
        Assert.Equal(arena.EdgeX(0f), arena.Spawner.GetSpawnPosition(SpawnPos.Left).X, 4);
        // The value 7 lies outside the four used above; it gives the zero vector and does not
        // throw.
        Assert.Equal(Vector2.Zero, arena.Spawner.GetSpawnPosition((SpawnPos)7));
    }
}
