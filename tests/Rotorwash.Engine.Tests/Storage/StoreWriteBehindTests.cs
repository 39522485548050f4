/*
 * Checks when integers written behind reach the disk, compared with values that are committed at
 * once. A written-behind value can be read from the store straight away, but the second connection
 * used by Committed sees it only after a flush, a checkpoint, enough time in Update, or a close.
 * Further tests cover the order of mixed writes and deletes, the engine driving the store through
 * scene loads and frames, and writes that allocate no managed memory.
 */
using System;
using System.Runtime.CompilerServices;
using Xunit;

namespace Rotorwash.Engine.Tests.Storage;

[Collection(AllocationCollection.Name)]
public sealed class StoreWriteBehindTests
{
    [Theory]
    [InlineData("flush")]
    [InlineData("checkpoint")]
    [InlineData("a second")]
    [InlineData("close")]
    public void AWrittenBehindValueWaitsForItsCommitAndAWrittenThroughOneDoesNot(string commit)
    {
        using var dir = new TempFolder();
        string path = dir.File(PersistentStore.DefaultFileName);
        var store = PersistentStore.Open(path);
        try
        {
            store.SetInt("coins", 5);
            // SQLite integers come back as long, hence the 5L for a value set as an int.
            Assert.Equal(5L, Committed(path, "coins"));

            store.SetIntBehind("bullets", 7);
            // The later value replaces the pending one: 6 is read at once and is what the commit
            // writes.
            store.SetIntBehind("bullets", 6);
            Assert.Equal(6, store.GetInt("bullets"));
            Assert.Null(Committed(path, "bullets"));

            switch (commit)
            {
                case "flush": store.Flush(); break;
                case "checkpoint": store.Checkpoint(); break;
                case "close": store.Dispose(); break;
                default:
                    // At 0.9 of the interval nothing may be committed yet; the second call passes
                    // the limit, with 1.9 intervals gone in total.
                    store.Update(PersistentStore.WriteBehindSeconds * 0.9);
                    Assert.Null(Committed(path, "bullets"));
                    store.Update(PersistentStore.WriteBehindSeconds);
                    break;
            }
            Assert.Equal(6L, Committed(path, "bullets"));
            Assert.Equal(0, store.PendingCount);
        }
        finally
        {
            // In the "close" case this is a second Dispose, which the store has to accept. The
            // file must be closed before it is reopened below.
            store.Dispose();
        }
        using var reopened = PersistentStore.Open(path);
        Assert.Equal(6, reopened.GetInt("bullets"));
        Assert.Equal(5, reopened.GetInt("coins"));
    }

    [Fact]
    public void AWriteThroughOrADeleteAfterAWriteBehindWins()
    {
        using var dir = new TempFolder();
        string path = dir.File(PersistentStore.DefaultFileName);
        using (var store = PersistentStore.Open(path))
        {
            store.SetIntBehind("bullets", 3);
            store.SetInt("bullets", 3); // the same value, but now it must be committed
            // A setter that skipped equal values would leave 3 pending here, and the other
            // connection would read null.
            Assert.Equal(3L, Committed(path, "bullets"));
            store.SetIntBehind("ammo", 9);
            store.DeleteKey("ammo");
            store.SetIntBehind("grenades", 2);
            store.DeleteAll();
            // Written after DeleteAll and never flushed, so only the close can commit it.
            store.SetIntBehind("mines", 1);
        }
        using var reopened = PersistentStore.Open(path);
        Assert.False(reopened.HasKey("ammo"));
        Assert.False(reopened.HasKey("grenades"));
        Assert.False(reopened.HasKey("bullets"));
        Assert.Equal(1, reopened.GetInt("mines"));
    }

    [Fact]
    public void TheEngineCommitsWhatWasWrittenBehindOnASceneLoadAndWithinASecond()
    {
        using var dir = new TempFolder();
        string path = dir.File(PersistentStore.DefaultFileName);
        var content = new CodeContentSource().AddScene("A", _ => { }).AddScene("B", _ => { });
        using var host = new SimulationHost(content);
        host.Engine.Store = PersistentStore.Open(path);
        host.LoadScene("A");

        Store.SetIntBehind("bullets", 4);
        host.LoadScene("B");
        Assert.Equal(4L, Committed(path, "bullets"));

        Store.SetIntBehind("bullets", 3);
        host.Seconds(0.5f);
        Assert.Equal(4L, Committed(path, "bullets"));
        // Brings the time since the write to 1.05 s, just past a second.
        host.Seconds(0.55f);
        Assert.Equal(3L, Committed(path, "bullets"));
    }

    [Fact]
    public void WritesAllocateNothingOnDiskOrInMemory()
    {
        using var dir = new TempFolder();
        using var disk = PersistentStore.Open(dir.File(PersistentStore.DefaultFileName));
        using var memory = PersistentStore.InMemory();
        Write(disk, memory, 0); // warm: every path taken once, every method compiled

        long before = GC.GetAllocatedBytesForCurrentThread();
        Write(disk, memory, 100);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The measured call wrote 100 to 199, so 199 shows that its writes took effect.
        Assert.Equal(199, disk.GetInt("bullets"));
        Assert.Equal(199, memory.GetInt("bullets"));
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void Write(PersistentStore disk, PersistentStore memory, int from)
    {
        for (int i = from; i < from + 100; i++)
        {
            Write(disk, i);
            Write(memory, i);
        }
    }

    private static void Write(PersistentStore store, int i)
    {
        store.SetInt("coins", i);
        store.SetIntBehind("bullets", i);
        // Both strings are literals, so the test itself allocates nothing while the value still
        // changes at each step.
        store.SetString("pilot", (i & 1) == 0 ? "Hawk" : "Kite");
        if (i % 10 == 0) store.Flush();
    }

    /// <summary>What another connection reads from the file: only what was committed.</summary>
    private static long? Committed(string path, string key) => SaveFiles.Committed(path, key) as long?;
}
