/*
 * Checks the timer that ends an object some time after it is activated, either by deactivating it
 * for reuse or by destroying it. Each test uses a code-built template, takes copies from the pool
 * or by plain cloning, and measures their life in simulated time. The timer waits one frame before
 * reading its duration, so measured lives are a frame longer than the time set.
 */
using System;
using Rotorwash.Engine;
using Xunit;

namespace Rotorwash.Game.Tests.Presentation;

[Collection(AllocationCollection.Name)]
public sealed class AutoDestroyTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly SimulationHost host = new(new CodeContentSource(), frameTime: Frame);
    private readonly SceneObject puddle = CodeContentSource.CreateObject("Puddle");

    public AutoDestroyTests() => puddle.AddComponent<AutoDestroy>().onlyDisactive = true;

    public void Dispose() => host.Dispose();

    private void Preload(int count)
    {
        var pool = new SceneObject("Pool").AddComponent<SpawnSystemHelper>();
        pool.objectsToPreload.Add(puddle);
        pool.objectsToPreloadTimes.Add(count);
        host.Frame();
    }

    /// <summary>Seconds from now until the object is no longer active (or alive).</summary>
    private float Lifetime(SceneObject obj)
    {
        float from = Time.Elapsed;
        Assert.True(host.RunUntil(() => !obj.IsAlive || !obj.ActiveSelf, 10f));
        return Time.Elapsed - from;
    }

    [Theory]
    [InlineData(true)] // taken from the pool: put away
    [InlineData(false)] // a one-off clone: destroyed
    public void AnOwnerThatSetsTheTimeRightAfterActivatingIsObeyed(bool onlyDisactive)
    {
        // Set on the template before any copy is made, because the copies take the flag from it.
        puddle.GetComponent<AutoDestroy>()!.onlyDisactive = onlyDisactive;
        SceneObject obj;
        if (onlyDisactive)
        {
            Preload(2);
            obj = SpawnSystemHelper.GetNextObject(puddle, true)!;
        }
        else
        {
            obj = SceneObject.Instantiate(puddle);
        }
        obj.GetComponent<AutoDestroy>()!.destroyAfterTime = 5f;

        // The frame it waits for the owner, then the owner's five seconds, not the default three.
        Assert.Equal(5f + Frame, Lifetime(obj), 3);
        Assert.Equal(onlyDisactive, obj.IsAlive);
    }

    [Fact]
    public void APooledObjectStartsOverOnEachReuseWithTheTimeItHasThenWithoutAllocating()
    {
        // With a single pooled copy, later requests hand out this same object, which the ended
        // check below relies on.
        Preload(1);
        var obj = SpawnSystemHelper.GetNextObject(puddle, true)!;
        var timer = obj.GetComponent<AutoDestroy>()!;
        host.Seconds(1f);
        obj.SetActive(false); // put away early: its pending end is cancelled
        timer.Init(0.5f);
        obj.SetActive(true);
        Assert.Equal(0.5f + Frame, Lifetime(obj), 3);

        // Created once outside the loop, so that the delegate itself is not counted as an
        // allocation.
        Func<bool> ended = () => !obj.ActiveSelf;
        long allocated = 0;
        for (int i = 0; i < 5; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            SpawnSystemHelper.GetNextObject(puddle, true);
            // The timer still holds 0.5 s, so each round ends well within this second.
            bool done = host.RunUntil(ended, 1f);
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(done);
        }
        Assert.Equal(0, allocated);
    }
}
