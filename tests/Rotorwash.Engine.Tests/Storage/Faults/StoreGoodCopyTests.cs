/*
 * Checks the copies that stand behind a save: the two generations of good copies, the files put
 * aside when a save or its write-ahead log is damaged, and the temporary copy made before
 * recovering an interrupted run. Crashes are staged by CrashedSave, which copies the files of a
 * store that is still open; a test then damages the copy and opens it. Each test compares bytes on
 * disk as well as values, since the damaged originals must survive unchanged.
 */
using System;
using System.IO;
using Xunit;

namespace Rotorwash.Engine.Tests.Storage.Faults;

[Collection(GlobalLogCollection.Name)]
public sealed class StoreGoodCopyTests
{
    [Fact]
    public void AGoodCopyIsMadeAtACleanCloseAndAtMostOnceAMinuteWhileValuesChange()
    {
        using var dir = new TempFolder();
        string path = dir.File(PersistentStore.DefaultFileName);
        string newest = path + ".good-1", older = path + ".good-2";
        using (var store = PersistentStore.Open(path))
        {
            store.SetInt("coins", 1);
            // Update takes a running clock, not the time since the last call: were these steps
            // added up, the copy would come due earlier than the checks below allow.
            store.Update(PersistentStore.GoodCopySeconds - 1);
            Assert.False(File.Exists(newest));
            store.Update(PersistentStore.GoodCopySeconds);
            Assert.Equal(1L, SaveFiles.Committed(newest, "coins"));

            store.SetInt("coins", 2);
            // The last copy was made at GoodCopySeconds, so 30 seconds later is too soon although
            // the value changed; at twice GoodCopySeconds the next one is due.
            store.Update(PersistentStore.GoodCopySeconds + 30);
            Assert.Equal(1L, SaveFiles.Committed(newest, "coins"));
            store.Update(2 * PersistentStore.GoodCopySeconds);
            Assert.Equal(2L, SaveFiles.Committed(newest, "coins"));
            Assert.Equal(1L, SaveFiles.Committed(older, "coins"));

            // Nothing changed since: no new copy pushes the older generation out.
            store.Update(4 * PersistentStore.GoodCopySeconds);
            Assert.Equal(1L, SaveFiles.Committed(older, "coins"));
            // No Update follows, so the copy holding 3 can come from the close alone. It pushes 2
            // into the older place, and the generation holding 1 is gone.
            store.SetInt("coins", 3);
        }
        Assert.Equal(3L, SaveFiles.Committed(newest, "coins"));
        Assert.Equal(2L, SaveFiles.Committed(older, "coins"));
        // Copies are files of their own, readable without any side file.
        Assert.False(File.Exists(newest + "-wal"));
    }

    [Theory]
    [InlineData("not a database", false)]
    [InlineData("zero bytes", false)]
    [InlineData("not a database", true)]
    public void ADamagedSaveIsMovedAsideAndTheNewestGoodCopyThatChecksOutIsRestored(string damage, bool newestDamagedToo)
    {
        using var dir = new TempFolder();
        string path = dir.File(PersistentStore.DefaultFileName);
        using (var store = PersistentStore.Open(path)) store.SetInt("coins", 100);
        // Each clean close makes a copy, so after these two rounds .good-1 holds 200 and .good-2
        // holds 100.
        using (var store = PersistentStore.Open(path)) store.SetInt("coins", 200);
        byte[] bad = damage == "zero bytes" ? Array.Empty<byte>() : "this is not a save, just text"u8.ToArray();
        File.WriteAllBytes(path, bad);
        // Zero bytes lack the header an SQLite file starts with, so this copy fails its check and
        // the restore has to go on to .good-2, which holds 100.
        if (newestDamagedToo) File.WriteAllBytes(path + ".good-1", new byte[4096]);

        using var log = new LogCapture();
        using (var store = PersistentStore.Open(path))
        {
            Assert.Equal(path, store.FilePath);
            Assert.Equal(newestDamagedToo ? 100 : 200, store.GetInt("coins"));
        }
        string aside = Assert.Single(SaveFiles.Aside(dir.Path));
        Assert.Equal(bad, File.ReadAllBytes(aside));
        LogLine line = Assert.Single(log.About(path));
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.StartsWith($"{path}: the save is damaged (", line.Message);
        Assert.Contains($"moved it aside to {aside} and restored the last good copy, saved ", line.Message);
        Assert.Contains(newestDamagedToo ? path + ".good-2" : path + ".good-1", line.Message);

        // What was restored is a save like any other.
        using var again = PersistentStore.Open(path);
        Assert.Equal(newestDamagedToo ? 100 : 200, again.GetInt("coins"));
    }

    [Theory]
    [InlineData("finished")]
    [InlineData("a write cut off in its last frame")]
    public void AnInterruptedRunsFilesAreCopiedBeforeRecoveryAndTheCopyDroppedAtTheNextCleanClose(string lastWrite)
    {
        using var dir = new TempFolder();
        using var crashed = new TempFolder();
        string path = CrashedSave(dir, crashed, 20, out _);
        string wal = path + "-wal";
        if (lastWrite != "finished") CutOffLastFrame(wal);
        // Read before the open, because recovery may change both files; the .unclean copies must
        // match what the interrupted run left.
        byte[] db = File.ReadAllBytes(path), log = File.ReadAllBytes(wal);

        using var capture = new LogCapture();
        var store = PersistentStore.Open(path);
        // Levels run from 0 to 19. The cut-off frame was appended after the last whole commit, so
        // dropping it loses nothing, and both cases read 19.
        Assert.Equal(19, store.GetInt("level"));
        Assert.Equal(db, File.ReadAllBytes(path + ".unclean"));
        Assert.Equal(log, File.ReadAllBytes(path + ".unclean-wal"));
        Assert.Empty(capture.Problems(path));
        Assert.Contains(capture.About(path), l => l.Message.Contains("did not end cleanly", StringComparison.Ordinal));

        store.Dispose();
        Assert.False(File.Exists(path + ".unclean"));
        Assert.False(File.Exists(path + ".unclean-wal"));
        Assert.Empty(SaveFiles.Aside(crashed.Path));
    }

    [Theory]
    [InlineData("frames overwritten")]
    [InlineData("cut at a frame")]
    [InlineData("header overwritten")]
    [InlineData("emptied")]
    public void ADamagedWriteAheadLogIsSaidAndKeptAside(string damage)
    {
        using var dir = new TempFolder();
        using var crashed = new TempFolder();
        string path = CrashedSave(dir, crashed, 40, out int frameSize);
        string wal = path + "-wal";
        byte[] log = File.ReadAllBytes(wal);
        switch (damage)
        {
            case "frames overwritten":
                // A log is a 32-byte header followed by frames of equal size. This skips ten
                // frames and garbles the next three, leaving whole frames on both sides of the
                // damage.
                new Random(7).NextBytes(log.AsSpan(32 + 10 * frameSize, 3 * frameSize));
                break;
            case "cut at a frame":
                // Ends exactly between two frames, so what remains is well formed. Forty commits
                // need at least forty frames, so thirty means committed writes are missing.
                log = log.AsSpan(0, 32 + 30 * frameSize).ToArray();
                break;
            case "emptied":
                log = Array.Empty<byte>();
                break;
            default:
                // With its header zeroed the log has no valid magic number or checksum, so SQLite
                // would take none of its frames, though they are all still there.
                log.AsSpan(0, 32).Clear();
                break;
        }
        File.WriteAllBytes(wal, log);
        byte[] db = File.ReadAllBytes(path);

        using var capture = new LogCapture();
        using (var store = PersistentStore.Open(path))
        {
            Assert.Equal(path, store.FilePath);
            LogLine line = Assert.Single(capture.About(path));
            Assert.Equal(LogLevel.Error, line.Level);
            Assert.StartsWith($"{wal}: the write-ahead log the last run left is damaged (", line.Message);
            // The filter leaves out the log, so Single finds the database copy. Its path is the
            // stem from which the log's own name, with -wal added, is built below.
            string aside = Assert.Single(SaveFiles.Aside(crashed.Path), f => !f.EndsWith("-wal", StringComparison.Ordinal));
            Assert.Contains($"kept aside as {aside}.", line.Message);
            Assert.Equal(db, File.ReadAllBytes(aside));
            // An empty log has nothing to keep; the index that counted its frames is rebuilt by SQLite.
            if (log.Length > 0) Assert.Equal(log, File.ReadAllBytes(aside + "-wal"));
        }
        // The damaged files stay aside after a clean close.
        Assert.Equal(log.Length > 0 ? 2 : 1, SaveFiles.Aside(crashed.Path).Length);
    }

    [Fact]
    public void ASaveCutShorterThanAPageGoesAsideWithItsLogWhichSqliteWouldDelete()
    {
        using var dir = new TempFolder();
        using var crashed = new TempFolder();
        string path = CrashedSave(dir, crashed, 10, out _);
        File.WriteAllBytes(path, new byte[] { 0x53 });
        // Read before the open: SQLite treats a file shorter than a page as an empty database and
        // would delete the log beside it, taking the ten committed levels along.
        byte[] log = File.ReadAllBytes(path + "-wal");

        using var capture = new LogCapture();
        using (var store = PersistentStore.Open(path)) Assert.Equal(path, store.FilePath);
        LogLine line = Assert.Single(capture.About(path));
        Assert.StartsWith($"{path}: the save is damaged (it is cut short: 1 byte, less than a page); moved it aside to ", line.Message);
        string aside = Assert.Single(SaveFiles.Aside(crashed.Path), f => !f.EndsWith("-wal", StringComparison.Ordinal) && !f.EndsWith("-shm", StringComparison.Ordinal));
        Assert.Equal(new byte[] { 0x53 }, File.ReadAllBytes(aside));
        Assert.Equal(log, File.ReadAllBytes(aside + "-wal"));
    }

    /// <summary>A save with one committed write per level, copied as a kill would leave it: everything still in the log.</summary>
    private static string CrashedSave(TempFolder dir, TempFolder crashed, int levels, out int frameSize)
    {
        string path = dir.File(PersistentStore.DefaultFileName);
        using var store = PersistentStore.Open(path);
        // Moves the table's creation out of the log and into the database file, so that the frames
        // written from here on carry the level writes.
        store.Checkpoint();
        for (int level = 0; level < levels; level++) store.SetInt("level", level);
        // A frame is a 24-byte header and one page, so pages of 4096 bytes give 4120. Scalar
        // returns a boxed long, which must be unboxed as long before it can be narrowed to int.
        frameSize = 24 + (int)(long)SaveFiles.Scalar(path, "PRAGMA page_size;")!;
        // The copy is made before the using declaration disposes the store; after a clean close
        // the log would no longer hold the writes.
        return SaveFiles.CopyOpenFiles(path, crashed.Path);
    }

    /// <summary>What a kill between the two writes of a frame leaves: the frame's header, then a page of other bytes.</summary>
    private static void CutOffLastFrame(string wal)
    {
        byte[] log = File.ReadAllBytes(wal);
        // The log's header keeps the page size big-endian at offset 8: the bytes 00 00 10 00 give
        // 4096.
        int pageSize = (log[8] << 24) | (log[9] << 16) | (log[10] << 8) | log[11];
        var frame = new byte[24 + pageSize];
        // Borrows the header of the last whole frame, so salts and layout look right; the page
        // behind it stays zero.
        log.AsSpan(log.Length - frame.Length, 24).CopyTo(frame);
        frame[7] ^= 1; // another commit's size: its checksum no longer matches
        // Appending leaves the committed frames as they are, so the log gains one bad frame at its
        // end.
        using var file = new FileStream(wal, FileMode.Append);
        file.Write(frame);
    }
}
