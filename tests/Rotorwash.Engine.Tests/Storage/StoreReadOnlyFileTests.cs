/*
 * Checks a store whose save, or one of the two side files beside it, cannot be written. The test
 * saves a value, makes one of the files read-only, then opens the store again and expects it to
 * run without a file on the saved values, with one log line naming the blocked file. At the end
 * the save must be byte for byte the same, with nothing moved aside as damaged.
 */
using System;
using System.IO;
using Rotorwash.Engine.Tests.Storage.Damage;
using Xunit;

namespace Rotorwash.Engine.Tests.Storage;

[Collection(GlobalLogCollection.Name)]
public sealed class StoreReadOnlyFileTests
{
    [ReadOnlyFilesTheory]
    [InlineData("-shm")]
    [InlineData("-wal")]
    [InlineData("")]
    public void AFileThatCannotBeWrittenIsNamedAndTheSaveIsReadAndLeftAsItIs(string suffix)
    {
        using var dir = new TempFolder();
        string path = dir.File(PersistentStore.DefaultFileName);
        // Closing the store moves the value into the main file, so replacing the side files with
        // empty ones loses nothing.
        using (var store = PersistentStore.Open(path)) store.SetInt("coins", 40);
        // What a run on a read-only save leaves behind: side files SQLite made as read-only as the save.
        File.WriteAllBytes(path + "-wal", Array.Empty<byte>());
        File.WriteAllBytes(path + "-shm", Array.Empty<byte>());
        byte[] saved = File.ReadAllBytes(path);
        string blocked = path + suffix;
        ReadOnlyFile.Make(blocked);

        var capture = new CaptureLogSink();
        Log.AddGlobalSink(capture);
        try
        {
            using (var store = PersistentStore.Open(path))
            {
                Assert.Null(store.FilePath);
                Assert.Equal(40, store.GetInt("coins"));
                store.SetInt("coins", 41);
                Assert.Equal(41, store.GetInt("coins"));
            }
            LogLine line = Assert.Single(capture.Lines, l => l.Message.Contains(dir.Path, StringComparison.Ordinal));
            Assert.Equal(LogLevel.Error, line.Level);
            Assert.StartsWith($"{blocked}: cannot be written (", line.Message);
            Assert.Contains($"the save is read from {path}", line.Message);
            Assert.EndsWith("progress will not be saved this run.", line.Message);
        }
        finally
        {
            Log.RemoveGlobalSink(capture);
            // Undone before the folder is disposed, since dir goes out of scope only after this
            // block.
            ReadOnlyFile.Undo(blocked);
        }
        Assert.Equal(saved, File.ReadAllBytes(path));
        Assert.Empty(Directory.GetFiles(dir.Path, "*.corrupt-*"));
    }
}
