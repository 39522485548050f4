/*
 * Checks what a store does when it cannot use its file as it stands: a wrong table layout, a
 * broken or empty file, or a disk with no room. Damaged files must be moved aside unchanged and
 * replaced, while a sound save on a full disk must be left in place. The tests then open the path
 * again, or count the files put aside, to see what the next start would find. FilePath shows the
 * outcome: it is the path when the store saves to the file, and null when the run is kept in
 * memory.
 */
using System;
using System.IO;
using Rotorwash.Engine.Tests.Storage.Damage;
using Xunit;

namespace Rotorwash.Engine.Tests.Storage.Faults;

[Collection(GlobalLogCollection.Name)]
public sealed class StoreOpenFailureTests
{
    /// <summary>
    /// Each schema departs from the expected layout in one respect. A column declared without a
    /// type, like 'value', has BLOB affinity in SQLite, which is why declaring it INTEGER is a
    /// mismatch. Reasons are compared from their start, so a row may give just the first part.
    /// </summary>
    [Theory]
    [InlineData("CREATE TABLE entries (key TEXT PRIMARY KEY NOT NULL, kind TEXT NOT NULL, value)", "column 'entries.kind' is declared 'TEXT' (TEXT affinity) where the game keeps INTEGER")]
    [InlineData("CREATE TABLE entries (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value INTEGER)", "column 'entries.value' is declared 'INTEGER' (INTEGER affinity) where the game keeps BLOB")]
    [InlineData("CREATE TABLE entries (key NUMERIC PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value)", "column 'entries.key' is declared 'NUMERIC'")]
    [InlineData("CREATE TABLE entries (key TEXT NOT NULL, kind INTEGER NOT NULL, value)", "column 'entries.key' is not the table's primary key")]
    [InlineData("CREATE TABLE entries (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL)", "table 'entries' has no column 'value'")]
    [InlineData("CREATE TABLE entries (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value, note TEXT NOT NULL)", "table 'entries' has a column 'note' the game does not keep")]
    [InlineData("CREATE TABLE entries (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value, checksum INTEGER NOT NULL) WITHOUT ROWID", "table 'entries' is a WITHOUT ROWID table")]
    [InlineData("CREATE TABLE scores (name TEXT, points INTEGER)", "it is another program's database: no table 'entries', but table 'scores'")]
    [InlineData("CREATE VIEW entries AS SELECT 'coins' AS key, 0 AS kind, 5 AS value", "'entries' is a view, not a table")]
    public void ATableLaidOutOtherwiseIsADamagedFileSaidInOneLine(string schema, string reason)
    {
        using var dir = new TempFolder();
        string path = dir.File(PersistentStore.DefaultFileName);
        // The result is a sound SQLite database, so an integrity check would pass; the layout
        // itself has to be examined.
        SaveFiles.Execute(path, schema + ";");
        byte[] bad = File.ReadAllBytes(path);

        using var log = new LogCapture();
        using (var store = PersistentStore.Open(path))
        {
            Assert.Equal(path, store.FilePath);
            // Goes into the new save that took the damaged one's place; the open at the end shows
            // that it was kept.
            store.SetInt("coins", 7);
        }
        LogLine line = Assert.Single(log.About(path));
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.StartsWith($"{path}: the save is damaged ({reason}", line.Message);
        Assert.EndsWith("and starting with defaults (there is no good copy to restore).", line.Message);
        Assert.Equal(bad, File.ReadAllBytes(Assert.Single(SaveFiles.Aside(dir.Path))));
        using var again = PersistentStore.Open(path);
        Assert.Equal(7, again.GetInt("coins"));
    }

    [Theory]
    [InlineData("zero bytes", "it is empty: 0 bytes")]
    [InlineData("a page garbled", "the integrity check found ")]
    public void AnEmptyOrBrokenSaveIsSaidInOneLineAndKeptAside(string damage, string reason)
    {
        using var dir = new TempFolder();
        string path = dir.File(PersistentStore.DefaultFileName);
        using (var store = PersistentStore.Open(path))
            for (int i = 0; i < 300; i++) store.SetString("key" + i, new string('x', 40));
        // The clean close made this copy. Without it nothing can be restored, so the store must
        // come up with no entries.
        File.Delete(path + ".good-1");
        // The values alone take 300 * 40 = 12000 bytes, so the file reaches past the garbled
        // range, bytes 8292 to 8691 on the third page.
        byte[] bad = damage == "zero bytes" ? Array.Empty<byte>() : File.ReadAllBytes(path);
        // Past the schema on the first page: the table's pages, their cells now pointing anywhere.
        if (bad.Length > 0) new Random(3).NextBytes(bad.AsSpan(2 * 4096 + 100, 400));
        File.WriteAllBytes(path, bad);

        using var log = new LogCapture();
        using (var store = PersistentStore.Open(path)) Assert.Equal(0, store.Count);
        LogLine line = Assert.Single(log.About(path));
        Assert.StartsWith($"{path}: the save is damaged ({reason}", line.Message);
        Assert.DoesNotContain('\n', line.Message);
        Assert.Equal(bad, File.ReadAllBytes(Assert.Single(SaveFiles.Aside(dir.Path))));
    }

    [FullDiskTheory]
    [InlineData("closed cleanly")]
    [InlineData("none yet")]
    public void OnAFullDiskTheSaveIsReadAndLeftAsItIsAndNothingIsMovedAside(string save)
    {
        using var disk = new SmallDisk();
        string path = disk.File(PersistentStore.DefaultFileName);
        if (save != "none yet") MakeSave(disk, crashed: false);
        disk.Fill();
        // Listed after Fill, so whatever Fill leaves on the disk is in both listings and the
        // comparison shows just what the open did.
        string[] before = Directory.GetFiles(disk.Path);
        byte[] db = save == "none yet" ? Array.Empty<byte>() : File.ReadAllBytes(path);

        using var log = new LogCapture();
        using (var store = PersistentStore.Open(path))
        {
            Assert.Null(store.FilePath);
            // MakeSave ends at level 29; with no save the entry is missing and reads as 0.
            Assert.Equal(save == "none yet" ? 0 : 29, store.GetInt("level"));
            // Accepted in memory with no file behind it: the open after Free still reads 29, or 0
            // where there was no save.
            store.SetInt("level", 40);
        }
        LogLine line = Assert.Single(log.About(path));
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.EndsWith("progress will not be saved this run.", line.Message);
        Assert.Contains(save == "none yet" ? "cannot create the save (" : "it is read and left as it is", line.Message);
        Assert.Equal(before, Directory.GetFiles(disk.Path));
        if (save != "none yet") Assert.Equal(db, File.ReadAllBytes(path));

        // Once there is room again, the save is all there.
        disk.Free();
        using var again = PersistentStore.Open(path);
        Assert.Equal(path, again.FilePath);
        Assert.Equal(save == "none yet" ? 0 : 29, again.GetInt("level"));
        Assert.Single(log.About(path));
    }

    [FullDiskTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void OnADiskThatFillsUpAFailedWriteIsSaidTriedAgainAndWhatIsLostIsSaidAtClose(bool roomAgain)
    {
        using var disk = new SmallDisk();
        string path = disk.File(PersistentStore.DefaultFileName);
        // Copied with its log, this save opens for writing even on the full disk, where the
        // cleanly closed one in the test above is just read.
        MakeSave(disk, crashed: true);
        disk.Fill();

        using var log = new LogCapture();
        using (var store = PersistentStore.Open(path))
        {
            Assert.Equal(path, store.FilePath);
            Assert.Equal(29, store.GetInt("level"));
            store.SetInt("level", 40);
            store.SetInt("level", 41);
            store.SetString("pilot", "Kite");
            // Three writes failed by now, yet one line is logged, naming the key of the first; the
            // others join the same run of failures.
            LogLine failed = Assert.Single(log.About(path), l => l.Level == LogLevel.Error);
            Assert.Equal($"{path}: cannot save 'level' (database or disk is full); changes are kept in memory and tried again every second.", failed.Message);
            if (roomAgain)
            {
                disk.Free();
                // The retry hangs on the clock passed to Update, so the test needs no real
                // waiting.
                store.Update(PersistentStore.WriteBehindSeconds);
                Assert.Equal(0, store.PendingCount);
                Assert.Contains(log.About(path), l => l.Message == $"{path}: saved again; the changes that waited are committed.");
            }
        }
        if (!roomAgain)
        {
            // Waiting changes are counted by key, not by call: levels 40 and 41 make one, 'pilot'
            // the second. The line is written by the close, hence the check after the using block.
            Assert.Equal($"{path}: could not save 2 changes ('level', 'pilot') before closing (database or disk is full); they are lost.", log.About(path)[^1].Message);
            disk.Free();
        }
        // The failed write is one problem and the loss at close another. The line about being
        // saved again is not counted as a problem.
        Assert.Equal(roomAgain ? 1 : 2, log.Problems(path).Count);
        using var again = PersistentStore.Open(path);
        Assert.Equal(roomAgain ? 41 : 29, again.GetInt("level"));
        Assert.Empty(SaveFiles.Aside(disk.Path));
    }

    [FullDiskTheory]
    [InlineData(3)]
    public void ADamagedSaveOnAFullDiskGoesAsideOnceAndLeavesNoEmptySaveForTheNextStart(int starts)
    {
        using var disk = new SmallDisk();
        string path = disk.File(PersistentStore.DefaultFileName);
        File.WriteAllText(path, "not a save");
        disk.Fill();

        using var log = new LogCapture();
        // The first start moves the bad file aside, and the later ones find no save at all. Each
        // of them still logs one problem, so three starts give three lines but a single file
        // aside.
        for (int i = 0; i < starts; i++)
            using (var store = PersistentStore.Open(path)) Assert.Null(store.FilePath);
        Assert.Equal("not a save", File.ReadAllText(Assert.Single(SaveFiles.Aside(disk.Path))));
        // An empty file left here would count as a damaged save at the next start and be moved
        // aside as well.
        Assert.False(File.Exists(path));
        Assert.Equal(starts, log.Problems(path).Count);
    }

    /// <summary>A save with levels 0 to 29 written on the disk, closed cleanly or as a crash leaves it.</summary>
    private static void MakeSave(SmallDisk disk, bool crashed)
    {
        // Built in an ordinary folder and then copied, so the small disk receives just the
        // finished files.
        using var dir = new TempFolder();
        string made = dir.File(PersistentStore.DefaultFileName);
        using (var store = PersistentStore.Open(made))
        {
            for (int i = 0; i < 30; i++) store.SetInt("level", i);
            // Copying before the store closes keeps the writes in the log, as a kill would; the
            // copy after the using block gets the checkpointed file instead.
            if (crashed) SaveFiles.CopyOpenFiles(made, disk.Path);
        }
        if (!crashed) SaveFiles.CopyOpenFiles(made, disk.Path);
    }
}
