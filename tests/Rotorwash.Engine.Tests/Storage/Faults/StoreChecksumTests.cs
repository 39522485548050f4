/*
 * Checks the checksum kept with each entry of a save: a changed value is found at the next open,
 * and a table without the column is given one. The tests prepare the file while no store has it
 * open, then open it and compare both the values and the log lines naming its path. Capture starts
 * after the preparation, so the lines counted come from the opens under test. The shared xUnit
 * collection keeps these classes from running in parallel, as they watch the same log.
 */
using System;
using System.IO;
using Xunit;

namespace Rotorwash.Engine.Tests.Storage.Faults;

[Collection(GlobalLogCollection.Name)]
public sealed class StoreChecksumTests
{
    private const int Coins = 0x5A17C0DE;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AFlippedBitInAStoredValueIsFoundAndTheEntryRestoredFromTheLastGoodCopyOrReset(bool goodCopy)
    {
        using var dir = new TempFolder();
        string path = dir.File(PersistentStore.DefaultFileName);
        using (var store = PersistentStore.Open(path))
        {
            store.SetInt("coins", Coins);
            store.SetString("pilot", "Hawk");
        }
        // The clean close above left a good copy. Without it there is nothing to restore from, and
        // the entry falls back to the caller's default, -1 here.
        if (!goodCopy) File.Delete(path + ".good-1");
        byte[] bytes = File.ReadAllBytes(path);
        // The integer is stored big-endian in four bytes; one bit of it flips, as on a failing disk.
        int at = bytes.AsSpan().IndexOf(new byte[] { 0x5A, 0x17, 0xC0, 0xDE });
        Assert.True(at > 0);
        // 0x17 ^ 0x08 is 0x1F, so the value reads 0x5A1FC0DE: still a valid integer in a
        // well-formed database, which leaves the checksum as the sign of damage.
        bytes[at + 1] ^= 0x08;
        File.WriteAllBytes(path, bytes);

        using var log = new LogCapture();
        using (var store = PersistentStore.Open(path))
        {
            Assert.Equal(goodCopy ? Coins : -1, store.GetInt("coins", -1));
            Assert.Equal("Hawk", store.GetString("pilot"));
        }
        LogLine line = Assert.Single(log.About(path));
        Assert.Equal(LogLevel.Error, line.Level);
        string aside = Assert.Single(SaveFiles.Aside(dir.Path));
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        Assert.StartsWith($"{path}: 1 entry fails its checksum; ", line.Message);
        Assert.Contains(goodCopy ? "restored 'coins' from the last good copy, saved " : "reset 'coins' to its default", line.Message);
        Assert.EndsWith($"the damaged file is kept aside as {aside}.", line.Message);

        // Repaired in the file: the next open finds nothing to say.
        using var again = PersistentStore.Open(path);
        Assert.Equal(goodCopy ? Coins : -1, again.GetInt("coins", -1));
        Assert.Single(log.About(path));
    }

    [Fact]
    public void ASaveFromBeforeChecksumsIsReadAndGetsThem()
    {
        using var dir = new TempFolder();
        string path = dir.File(PersistentStore.DefaultFileName);
        SaveFiles.Execute(path, "PRAGMA journal_mode=WAL; CREATE TABLE entries (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value);" +
                                "INSERT INTO entries VALUES ('coins', 0, 12345), ('pilot', 1, 'Hawk');");

        using var log = new LogCapture();
        using (var store = PersistentStore.Open(path))
        {
            Assert.Equal(12345, store.GetInt("coins"));
            Assert.Equal("Hawk", store.GetString("pilot"));
            store.SetInt("level", 3);
        }
        // Nothing wrote 'coins' again after the open, so a checksum here means existing rows were
        // given theirs, not just the new 'level'.
        Assert.NotNull(SaveFiles.Scalar(path, "SELECT checksum FROM entries WHERE key = 'coins';"));
        using (var store = PersistentStore.Open(path))
        {
            Assert.Equal(12345, store.GetInt("coins"));
            Assert.Equal(3, store.GetInt("level"));
        }
        Assert.Empty(log.About(path));
    }
}
