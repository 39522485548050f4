/*
 * Tests the object pool: its rings of clones, placing, unloading, refusals and the static
 * instance. The Pool helper creates a pool, fills its preload lists and runs a frame, after which
 * the clones exist. Tests then go through the static calls, which act on the current instance, so
 * a pool must be made before them. Refusals are checked through the host's log, whose texts are
 * matched in full.
 */
using System;
using System.Numerics;
using Rotorwash.Engine;
using Xunit;

namespace Rotorwash.Game.Tests.Level;

public sealed class SpawnSystemHelperTests : IDisposable
{
    private readonly SimulationHost host = new(new CodeContentSource());

    public void Dispose() => host.Dispose();

    private static SceneObject Template(string name) => CodeContentSource.CreateObject(name);

    /// <summary>
    /// The two lists run in parallel: entry i of the times belongs to entry i of the templates, so
    /// both are added to together. They must be filled before the frame that preloads. Called with
    /// no arguments it gives an empty pool.
    /// </summary>
    private SpawnSystemHelper Pool(params (SceneObject template, int times)[] list)
    {
        var pool = new SceneObject("Pool").AddComponent<SpawnSystemHelper>();
        foreach (var (t, n) in list)
        {
            pool.objectsToPreload.Add(t);
            pool.objectsToPreloadTimes.Add(n);
        }
        host.Frame();
        return pool;
    }

    [Fact]
    public void ClonesComeRoundInRingOrderWhetherOrNotTheyAreStillActive()
    {
        var shell = Template("Shell");
        var pool = Pool((shell, 3));
        Assert.True(SpawnSystemHelper.AllObjectsLoaded);
        var ring = pool.InstantiatedObjects[shell.Id];
        Assert.All(ring, c => Assert.False(c.ActiveSelf));
        // Waiting clones are parked at (0, 100, 0); later checks use that spot to tell whether a
        // clone was moved.
        Assert.All(ring, c => Assert.Equal(new Vector3(0, 100, 0), c.Transform.Position));

        var handed = new SceneObject?[5];
        // Five requests on a ring of three give clones 0, 1, 2, 0, 1. Nothing is switched off in
        // between, so the fourth request returns a clone still in use.
        for (int i = 0; i < 5; i++) handed[i] = SpawnSystemHelper.GetNextObject(shell, true);
        Assert.Equal(new[] { ring[0], ring[1], ring[2], ring[0], ring[1] }, handed);
        Assert.True(handed[3]!.ActiveSelf);
    }

    [Fact]
    public void OnlyThePositionedFormMovesAndItMovesBeforeActivating()
    {
        var flash = Template("Flash");
        // The probe goes on the template before the pool is built, so that the clones carry it.
        var seen = flash.AddComponent<PositionAtEnable>();
        Pool((flash, 2));

        var plain = SpawnSystemHelper.GetNextObject(flash, true)!;
        Assert.Equal(new Vector3(0, 100, 0), plain.GetComponent<PositionAtEnable>()!.Seen);

        var placed = SpawnSystemHelper.GetNextObject(flash, new Vector2(3, -2), true)!;
        // Seen is written in OnEnable, so finding (3, -2, 0) there proves the position was set
        // before activation.
        Assert.Equal(new Vector3(3, -2, 0), placed.GetComponent<PositionAtEnable>()!.Seen);

        // The ring wraps onto the first clone, still active: only the positioned form moves it.
        var again = SpawnSystemHelper.GetNextObject(flash, new Vector2(7, 1), true)!;
        Assert.Same(plain, again);
        Assert.Equal(new Vector3(7, 1, 0), again.Transform.Position);
        // The clone was already active, so OnEnable did not run again and Seen keeps the parked
        // position from its first use.
        Assert.Equal(new Vector3(0, 100, 0), again.GetComponent<PositionAtEnable>()!.Seen);
    }

    [Fact]
    public void ATemplateListedTwiceSharesOneRing()
    {
        var blood = Template("Blood");
        var pool = Pool((blood, 2), (blood, 3));
        Assert.Single(pool.InstantiatedObjects);
        // Rings are keyed by template Id, so the entries of 2 and 3 add up to one ring of 5.
        Assert.Equal(5, pool.InstantiatedObjects[blood.Id].Count);
    }

    [Fact]
    public void AnUnlistedTemplateIsRefusedWithItsNameAndIdentity()
    {
        var stray = Template("Stray");
        Pool();
        Assert.Null(SpawnSystemHelper.GetNextObject(stray, true));
        Assert.True(host.Logs.Contains(LogLevel.Error, $"[Tarn_SpawnSystem.GetNextPoolObject()] Object hasn't been preloaded: Stray (ID:{stray.Id})"));
    }

    [Fact]
    public void UnloadingDestroysTheRingAndAnUnknownTemplateOnlyWarns()
    {
        var shell = Template("Shell");
        var pool = Pool((shell, 2));
        // Copied before unloading, so the clones can still be examined after the pool has dropped
        // them.
        var ring = pool.InstantiatedObjects[shell.Id].ToArray();

        SpawnSystemHelper.UnloadObjects(shell);
        host.Frame();
        Assert.All(ring, c => Assert.False(c.IsAlive));
        Assert.Null(SpawnSystemHelper.GetNextObject(shell, true));
        Assert.Equal(1, host.Logs.Count(LogLevel.Error, $"[Tarn_SpawnSystem.GetNextPoolObject()] Object hasn't been preloaded: Shell (ID:{shell.Id})"));

        SpawnSystemHelper.UnloadObjects(shell);
        Assert.True(host.Logs.Contains(LogLevel.Warning, $"[Tarn_SpawnSystem.removeObjectsFromPool()] There aren't any preloaded object for: Shell (ID:{shell.Id})"));
    }

    [Fact]
    public void ASecondPoolWarnsAndTakesOver()
    {
        var first = Pool();
        var second = new SceneObject("Pool 2").AddComponent<SpawnSystemHelper>();
        // No frame has run since the component was added, so both the warning and the change of
        // instance happen at once.
        Assert.True(host.Logs.Contains(LogLevel.Warning, "Tarn_SpawnSystem: There should only be one instance of Tarn_SpawnSystem per Scene!"));
        Assert.Same(second, SpawnSystemHelper.instance);
        Assert.NotSame(first, SpawnSystemHelper.instance);
    }

    private sealed class PositionAtEnable : Behaviour
    {
        public Vector3 Seen;

        protected override void OnEnable() => Seen = Transform.Position;
    }
}
