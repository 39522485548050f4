/*
 * Checks how a wave ends: when the hand hint shows, when the camera lock is released and what
 * keeps a wave going. Each test builds a WaveArena and starts waves through a trigger or directly
 * on the spawner. It then switches enemies off to stand for their removal and measures the delay
 * until HintProbe records a showing. Tests where enemies or waves remain run on for a while to
 * prove that no hint comes early.
 */
using System;
using System.Numerics;
using Rotorwash.Engine;
using Xunit;

namespace Rotorwash.Game.Tests.Level.Waves;

/// <summary>The camera lock a wave sets, and the way on that opens only once every wave is over.</summary>
public sealed class WaveEndTests
{
    /// <summary>
    /// One frame of 0.02 s plus 0.005 s for rounding, since events are only noticed on frame ends.
    /// An upper limit of 0.6 s thus becomes 0.625 s.
    /// </summary>
    private const float Late = WaveArena.FrameTime + 0.005f;
    /// <summary>
    /// The limits the camera must have again once a lock is released.
    /// </summary>
    private static readonly Vector2 LevelMin = new(-5f, -3f);
    private static readonly Vector2 LevelMax = new(50f, 5f);

    /// <summary>
    /// No group wait and a fixed 0.2 s rate, so the spawn timing does not depend on random draws.
    /// </summary>
    private static EnemyWave Quick(WaveArena arena, int count = 1, float wait = 0f) =>
        WaveArena.Wave(wait, WaveArena.Group(arena.Grunt, count, wait: 0f, rateMin: 0.2f, rateMax: 0.2f));

    /// <summary>Runs until the hint shows; the time since <paramref name="from"/>, or NaN.</summary>
    private static float HintAfter(WaveArena arena, float from, float maxSeconds = 3f) =>
        arena.Host.RunUntil(() => arena.Hint.Shown.Count > 0, maxSeconds) ? arena.Hint.Shown[0] - from : float.NaN;

    [Fact]
    public void TheSoldierStartsATriggersWaveOnceLockingTheCameraAroundItUntilTheWaveIsOver()
    {
        // He starts at 30, well clear of the zone, which is 1 wide and so covers 39.5 to 40.5.
        using var arena = new WaveArena(soldier: true, soldierX: 30f);
        int cleared = 0;
        arena.Spawner.WaveCleared += () => cleared++;
        var trigger = arena.Trigger(40f, Quick(arena, count: 2), lockCamera: true);
        var prop = new SceneObject("Crate");
        prop.Transform.Position = new Vector3(40f, -2f, 0f);
        prop.AddComponent<BoxCollider>().IsTrigger = true;
        arena.Host.Seconds(0.5f);
        Assert.True(trigger.IsAlive); // only the soldier starts it
        Assert.Null(arena.Spawner.enemyWave);

        arena.Soldier!.Transform.Position = new Vector3(40f, -2f, 0f);
        arena.Host.Frame(2);
        // The trigger is destroyed when it fires, so it cannot start its wave a second time.
        Assert.False(trigger.IsAlive);
        Assert.Same(trigger.enemyWave, arena.Spawner.enemyWave);
        // With the zone at 40 the lock runs from 8 units left of it to 4 units right: 32 to 44.
        Assert.Equal(32f, arena.Follow._min.X);
        Assert.Equal(44f, arena.Follow._max.X);

        arena.UntilSpawned(2);
        arena.Host.Seconds(3f);
        Assert.Equal(32f, arena.Follow._min.X);
        Assert.Empty(arena.Hint.Shown);
        arena.RemoveAll();
        float gone = arena.Now;
        Assert.InRange(HintAfter(arena, gone), 0.5f, 0.6f + Late);
        Assert.Equal(LevelMin, arena.Follow._min);
        Assert.Equal(LevelMax, arena.Follow._max);
        // The extra time would expose a repeated hint, a second WaveCleared or a late spawn, which
        // the checks below count.
        arena.Host.Seconds(2f);
        Assert.Single(arena.Hint.Shown);
        Assert.Equal(2f, arena.Hint.Delays[0]);
        Assert.Equal(1, cleared);
        Assert.Equal(2, arena.Spawned.Count);
    }

    [Fact]
    public void ATriggerSetToBeginOnStartStartsItsWaveWhenTheLevelBegins()
    {
        using var arena = new WaveArena(begin: false);
        var trigger = arena.Trigger(100f, Quick(arena), beginOnStart: true);
        arena.Host.Seconds(1f);
        Assert.Empty(arena.Spawned);
        arena.Manager.StartGame();
        // No frame has run since StartGame, so the wave reaches the spawner within that call.
        Assert.Same(trigger.enemyWave, arena.Spawner.enemyWave);
        Assert.False(float.IsNaN(arena.UntilSpawned(1, 1f)));
    }

    [Fact]
    public void TheHintWaitsForTheLastEnemyOfEveryWaveNotJustTheLatestWave()
    {
        using var arena = new WaveArena();
        arena.Spawner.BeginWave(Quick(arena));
        arena.UntilSpawned(1);
        arena.Spawner.BeginWave(Quick(arena));
        arena.UntilSpawned(2);

        // Index 1 is the second wave's enemy. The latest wave is now over, yet the first wave's
        // enemy at index 0 must still hold the hint back.
        arena.Spawned[1].SetActive(false);
        arena.Host.Seconds(2f);
        Assert.Empty(arena.Hint.Shown);
        arena.Spawned[0].SetActive(false);
        Assert.InRange(HintAfter(arena, arena.Now), 0.5f, 0.6f + Late);
    }

    [Fact]
    public void AnEarlierWavesEndKeepsALaterWavesLockAndHintWhileThatWaveIsStillToSpawn()
    {
        using var arena = new WaveArena();
        arena.Spawner.BeginWave(Quick(arena));
        arena.UntilSpawned(1);
        // Called directly, as this arena has no soldier to walk in. The wave waits 3 s, so during
        // the 2 s run below it has no enemies, only a pending spawn.
        arena.Trigger(40f, Quick(arena, wait: 3f), lockCamera: true).SpawnEnemy();
        arena.Spawned[0].SetActive(false);
        arena.Host.Seconds(2f);
        Assert.Empty(arena.Hint.Shown);
        Assert.Equal(32f, arena.Follow._min.X);

        arena.UntilSpawned(2);
        arena.Host.Seconds(1f);
        Assert.Empty(arena.Hint.Shown);
        arena.Spawned[1].SetActive(false);
        Assert.InRange(HintAfter(arena, arena.Now), 0.5f, 0.6f + Late);
        Assert.Equal(LevelMin, arena.Follow._min);
        arena.Host.Seconds(2f);
        Assert.Single(arena.Hint.Shown);
    }

    [Fact]
    public void MinionsCalledByAWavesEnemyKeepTheWaveGoing()
    {
        using var arena = new WaveArena();
        var officer = Templates.Load("Enemies/Rigs/Officer")!;
        WaveArena.Arm(officer);
        officer.AddComponent<EnemyCallMinion>().minion = arena.Grunt;
        arena.Spawner.BeginWave(WaveArena.Wave(0f, WaveArena.Group(officer, count: 1, wait: 0f)));
        arena.UntilSpawned(1);
        arena.Host.Frame();
        var summoner = arena.Spawned[0].GetComponent<EnemyCallMinion>()!;
        var minion = SceneObject.Instantiate(arena.Grunt, new Vector3(2f, -2f, 0f), Quaternion.Identity);
        // The minion is made outside the spawner and is not in its list; the summoner's list is
        // what ties him to the wave.
        summoner.listEnemy.Add(minion);

        arena.Spawned[0].SetActive(false); // the officer's body is gone, his minion fights on
        arena.Host.Seconds(2f);
        Assert.Empty(arena.Hint.Shown);
        minion.SetActive(false);
        Assert.InRange(HintAfter(arena, arena.Now), 0.5f, 0.6f + Late);
    }
}
