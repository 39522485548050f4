/*
 * Checks that a write the database refuses stays queued in memory, is tried again, and is reported
 * once for each run of failures. Failures are caused from a second connection, either by renaming
 * the table away or by holding the write lock, so the file itself stays sound. SaveFiles.Committed
 * reads what is really in the file, while GetInt answers from the store's memory; the tests
 * compare both.
 */
using System;
using Microsoft.Data.Sqlite;
using Xunit;

namespace Rotorwash.Engine.Tests.Storage.Faults;

[Collection(GlobalLogCollection.Name)]
public sealed class StoreRetryTests
{
    [Theory]
    [InlineData("the next write")]
    [InlineData("a flush")]
    [InlineData("a second later")]
    [InlineData("the close")]
    public void AFailedWriteStaysPendingAndIsTriedAgainAndEachRunOfFailuresIsSaid(string retry)
    {
        using var dir = new TempFolder();
        string path = dir.File(PersistentStore.DefaultFileName);
        using var log = new LogCapture();
        var store = PersistentStore.Open(path);
        try
        {
            store.SetInt("coins", 1);
            // With the table gone under its name, the store's next write fails; renaming it back
            // removes the cause without telling the store.
            SaveFiles.Execute(path, "ALTER TABLE entries RENAME TO hidden;");
            store.SetInt("coins", 2);
            // The mirror holds 2 already: setting it again must not pass for saved.
            store.SetInt("coins", 2);
            Assert.Equal(1, store.PendingCount);
            SaveFiles.Execute(path, "ALTER TABLE hidden RENAME TO entries;");
            // Repairing the table retries nothing by itself, so the file still holds 1 until one
            // of the triggers below.
            Assert.Equal(1L, SaveFiles.Committed(path, "coins"));

            // No branch sets 'coins' again, so a committed 2 must come from the queue.
            switch (retry)
            {
                case "the next write": store.SetString("pilot", "Hawk"); break;
                case "a flush": store.Flush(); break;
                case "a second later": store.Update(PersistentStore.WriteBehindSeconds); break;
                // The finally block disposes the store again, so a second Dispose has to be
                // harmless.
                default: store.Dispose(); break;
            }
            Assert.Equal(2L, SaveFiles.Committed(path, "coins"));
            Assert.Equal(0, store.PendingCount);
            Assert.Single(log.Problems(path));
            Assert.Contains(log.About(path), l => l.Level == LogLevel.Info && l.Message.EndsWith("saved again; the changes that waited are committed.", StringComparison.Ordinal));

            if (retry == "the close") return;
            // A later failure is a new one, and said again.
            SaveFiles.Execute(path, "ALTER TABLE entries RENAME TO hidden;");
            store.SetInt("coins", 3);
            Assert.Equal(2, log.Problems(path).Count);
            // The 3 is still waiting here; the Dispose in the finally block is what commits it.
            SaveFiles.Execute(path, "ALTER TABLE hidden RENAME TO entries;");
        }
        finally
        {
            store.Dispose();
        }
        using var again = PersistentStore.Open(path);
        Assert.Equal(retry == "the close" ? 2 : 3, again.GetInt("coins"));
    }

    [Fact]
    public void AWriteWhileAnotherProgramHoldsTheLockJoinsTheQueueAndIsCommittedWhenItLetsGo()
    {
        using var dir = new TempFolder();
        string path = dir.File(PersistentStore.DefaultFileName);
        using var log = new LogCapture();
        using var store = PersistentStore.Open(path);
        store.SetInt("coins", 1);
        using (var other = HoldTheLock(path))
        {
            store.SetInt("coins", 2);
            store.SetIntBehind("bullets", 5);
            // This retry meets the lock too, so both keys go on waiting, and no second problem is
            // logged for the same run of failures.
            store.Update(PersistentStore.WriteBehindSeconds);
            Assert.Equal(2, store.GetInt("coins"));
            Assert.Equal(2, store.PendingCount);
            Assert.Equal($"{path}: another program holds the save's lock (database is locked); changes wait in memory and are saved when it lets go.",
                Assert.Single(log.Problems(path)).Message);
        }
        // Update takes a running clock, so the next retry is due one interval after the last, at
        // twice WriteBehindSeconds.
        store.Update(2 * PersistentStore.WriteBehindSeconds);
        Assert.Equal(2L, SaveFiles.Committed(path, "coins"));
        Assert.Equal(5L, SaveFiles.Committed(path, "bullets"));
    }

    [Fact]
    public void ClosingWhileAnotherProgramKeepsTheLockSaysWhatCouldNotBeSaved()
    {
        using var dir = new TempFolder();
        string path = dir.File(PersistentStore.DefaultFileName);
        using var log = new LogCapture();
        using (var store = PersistentStore.Open(path)) store.SetInt("coins", 1);
        using (var other = HoldTheLock(path))
        {
            var store = PersistentStore.Open(path);
            store.SetInt("coins", 2);
            store.SetString("pilot", "Kite");
            // Closed by hand inside the block, while the other connection still holds the lock, so
            // the final attempt has to fail.
            store.Dispose();
            Assert.Equal(2, store.PendingCount);
            // Failed writes may have logged problems earlier, so the last one is taken as the line
            // from the close.
            Assert.Equal($"{path}: could not save 2 changes ('coins', 'pilot') before closing (database is locked); they are lost.", log.Problems(path)[^1].Message);
        }
        using var again = PersistentStore.Open(path);
        Assert.Equal(1, again.GetInt("coins"));
    }

    /// <summary>Another program in the middle of a write: it holds the file's write lock until disposed.</summary>
    private static SqliteConnection HoldTheLock(string path)
    {
        // Without pooling, disposing really closes the connection, which rolls back its
        // transaction and frees the lock.
        var other = new SqliteConnection($"Data Source={path};Pooling=False");
        other.Open();
        using var begin = other.CreateCommand();
        // IMMEDIATE takes the write lock at once; a plain BEGIN would wait for the first write and
        // block nobody.
        begin.CommandText = "BEGIN IMMEDIATE;";
        begin.ExecuteNonQuery();
        return other;
    }
}
