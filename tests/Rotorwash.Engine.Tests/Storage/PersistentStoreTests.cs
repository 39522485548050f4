/*
 * Exercises the key-value store over an SQLite file: what survives a close, how null keys and keys
 * of the wrong kind are answered, and what happens when the file is damaged or a write fails. To
 * check saved values, a test disposes the store and opens the same path again, so the second
 * instance can only know what reached the disk. The damage and failed-write tests also hook a
 * capture sink into the process-wide log and unhook it in a finally block. WriteDamagedFile
 * prepares the bad files and returns their bytes for comparison.
 */
using System;
using System.IO;
using Microsoft.Data.Sqlite;
using Xunit;

namespace Rotorwash.Engine.Tests;

[Collection(GlobalLogCollection.Name)]
public sealed class PersistentStoreTests
{
    [Fact]
    public void ValuesSurviveCloseAndReopen()
    {
        using var dir = new TempFolder();
        string path = dir.File(PersistentStore.DefaultFileName);

        using (var store = PersistentStore.Open(path))
        {
            store.SetInt("coins", 1250);
            // Overwrites the key instead of adding one, so the count of 5 after reopening is
            // coins, lowest, highest, pilot and empty; gone was deleted.
            store.SetInt("coins", 1300);
            store.SetInt("lowest", int.MinValue);
            store.SetInt("highest", int.MaxValue);
            store.SetString("pilot", "Hawk \u2708 'quoted'");
            store.SetString("empty", "");
            store.SetInt("gone", 1);
            store.DeleteKey("gone");
            Assert.True(File.Exists(path + "-wal"));
        }
        // Closing checkpoints the write-ahead log into the file.
        Assert.False(File.Exists(path + "-wal"));

        using (var store = PersistentStore.Open(path))
        {
            Assert.Equal(1300, store.GetInt("coins"));
            Assert.Equal(int.MinValue, store.GetInt("lowest"));
            Assert.Equal(int.MaxValue, store.GetInt("highest"));
            Assert.Equal("Hawk \u2708 'quoted'", store.GetString("pilot"));
            Assert.True(store.HasKey("empty"));
            // An empty string is a stored value, so the default "unset" must not replace it.
            Assert.Equal("", store.GetString("empty", "unset"));
            Assert.False(store.HasKey("gone"));
            Assert.Equal(7, store.GetInt("missing", 7));
            Assert.Equal("none", store.GetString("missing", "none"));
            Assert.Equal(5, store.Count);
            store.DeleteAll();
            Assert.False(store.HasKey("coins"));
        }

        using (var store = PersistentStore.Open(path))
        {
            Assert.Equal(0, store.Count);
            Assert.Equal(3, store.GetInt("coins", 3));
        }
    }

    [Fact]
    public void KeyReadAsTheOtherKindGivesTheDefault()
    {
        using var dir = new TempFolder();
        string path = dir.File(PersistentStore.DefaultFileName);
        using (var store = PersistentStore.Open(path))
        {
            store.SetInt("level", 5);
            store.SetString("pilot", "Hawk");
        }

        using (var store = PersistentStore.Open(path))
        {
            // The number 5 is not converted to "5": a key of the other kind reads as if it were
            // missing, although HasKey still finds it.
            Assert.Equal("none", store.GetString("level", "none"));
            Assert.Equal(-1, store.GetInt("pilot", -1));
            Assert.True(store.HasKey("level"));

            // Saving the other kind replaces the key's kind.
            store.SetString("level", "five");
            Assert.Equal(-1, store.GetInt("level", -1));
        }

        using (var store = PersistentStore.Open(path))
            Assert.Equal("five", store.GetString("level"));
    }

    [Fact]
    public void InMemoryStoreHandlesNullsWithoutAFile()
    {
        using var store = PersistentStore.InMemory();
        Assert.Null(store.FilePath);

        // Null is stored as an empty string, so the key exists and the default is not used.
        store.SetString("pilot", null);
        Assert.True(store.HasKey("pilot"));
        Assert.Equal("", store.GetString("pilot", "unset"));

        // Reads, HasKey and DeleteKey accept a null key and treat it as absent, while both setters
        // throw.
        Assert.Equal(4, store.GetInt(null!, 4));
        Assert.Equal("d", store.GetString(null!, "d"));
        Assert.False(store.HasKey(null!));
        store.DeleteKey(null!);
        Assert.Throws<ArgumentNullException>(() => store.SetInt(null!, 1));
        Assert.Throws<ArgumentNullException>(() => store.SetString(null!, "x"));
    }

    [Theory]
    [InlineData("random bytes")]
    [InlineData("sqlite header, random body")]
    [InlineData("store with its schema page overwritten")]
    public void DamagedFileIsMovedAsideAndTheGameStartsOnDefaults(string damage)
    {
        using var dir = new TempFolder();
        string path = dir.File(PersistentStore.DefaultFileName);
        byte[] bad = WriteDamagedFile(path, damage);

        var capture = new CaptureLogSink();
        Log.AddGlobalSink(capture);
        try
        {
            using (var store = PersistentStore.Open(path))
            {
                Assert.Equal(path, store.FilePath);
                Assert.Equal(0, store.Count);
                Assert.Equal(42, store.GetInt("coins", 42));
                store.SetInt("coins", 10);
            }

            string[] aside = Directory.GetFiles(dir.Path, PersistentStore.DefaultFileName + ".corrupt-*");
            string moved = Assert.Single(aside);
            Assert.Equal(bad, File.ReadAllBytes(moved));

            // The sink hears the whole process, so lines are filtered by this test's path. The
            // single line has to name both the original place and the place the file was moved to.
            LogLine line = Assert.Single(capture.Lines, l => l.Message.Contains(path, StringComparison.Ordinal));
            Assert.Equal(LogLevel.Error, line.Level);
            Assert.Contains(moved, line.Message, StringComparison.Ordinal);

            // The fresh file at the original place works and the moved file stays untouched.
            using (var store = PersistentStore.Open(path))
                Assert.Equal(10, store.GetInt("coins"));
            Assert.Single(Directory.GetFiles(dir.Path, PersistentStore.DefaultFileName + ".corrupt-*"));
            Assert.Equal(bad, File.ReadAllBytes(moved));
        }
        finally
        {
            Log.RemoveGlobalSink(capture);
        }
    }

    [Fact]
    public void FailedWriteKeepsTheValueAndIsLoggedOnce()
    {
        using var dir = new TempFolder();
        string path = dir.File(PersistentStore.DefaultFileName);
        var capture = new CaptureLogSink();
        Log.AddGlobalSink(capture);
        try
        {
            using var store = PersistentStore.Open(path);
            store.SetInt("coins", 1);
            // A second connection removes the table beneath the open store, so its later writes
            // fail. Pooling is off so that disposing the connection really closes its handle on
            // the file.
            using (var other = new SqliteConnection($"Data Source={path};Pooling=False"))
            {
                other.Open();
                using var drop = other.CreateCommand();
                drop.CommandText = "DROP TABLE entries;";
                drop.ExecuteNonQuery();
            }

            store.SetInt("coins", 2);
            store.SetString("pilot", "Hawk");
            store.DeleteKey("coins");
            store.SetInt("coins", 3);

            // Both values come from memory, since the table is gone. Four changes were attempted
            // after the drop, but only one error is logged.
            Assert.Equal(3, store.GetInt("coins"));
            Assert.Equal("Hawk", store.GetString("pilot"));
            LogLine line = Assert.Single(capture.Lines, l => l.Message.Contains(path, StringComparison.Ordinal));
            Assert.Equal(LogLevel.Error, line.Level);
        }
        finally
        {
            Log.RemoveGlobalSink(capture);
        }
    }

    private static byte[] WriteDamagedFile(string path, string damage)
    {
        // The fixed seed gives the same bytes in each run, so a failure can be repeated.
        var random = new Random(1234);
        byte[] bytes;
        switch (damage)
        {
            case "random bytes":
                bytes = new byte[4096];
                random.NextBytes(bytes);
                break;
            case "sqlite header, random body":
                // The first 16 bytes become the SQLite signature, so the file passes for a
                // database until more than its signature is read.
                bytes = new byte[8192];
                random.NextBytes(bytes);
                "SQLite format 3\0"u8.CopyTo(bytes);
                break;
            // Takes any other string, here the third case. The store is closed before its bytes
            // are read, so the rows are in the main file and not in the write-ahead log.
            default:
                using (var store = PersistentStore.Open(path))
                    for (int i = 0; i < 50; i++) store.SetString("key" + i, new string('x', 100));
                // A damaged save with nothing to restore it from.
                foreach (string copy in Directory.GetFiles(Path.GetDirectoryName(path)!, "*.good-*")) File.Delete(copy);
                bytes = File.ReadAllBytes(path);
                // Keep the 100-byte header, garble the rest of the first page (the schema).
                var garbage = new byte[bytes.Length < 4096 ? bytes.Length - 100 : 4096 - 100];
                random.NextBytes(garbage);
                // In a file of 4096 bytes or more the garbage is 3996 bytes long and fills offsets
                // 100 to 4095; what follows stays as it was.
                garbage.CopyTo(bytes, 100);
                break;
        }
        File.WriteAllBytes(path, bytes);
        return bytes;
    }
}
