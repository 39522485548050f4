/*
 * Checks that a data folder serves one running engine at a time, and that a path unable to hold
 * files is refused with a different error. The first test goes through EngineRuntime.Create, so
 * the lock is tested together with the store behind it; the second calls DataFolderLock.Acquire
 * directly. Both read DataFolderException.InUse to tell the two refusals apart.
 */
using System;
using System.IO;
using Xunit;

namespace Rotorwash.Engine.Tests.Storage;

public sealed class DataFolderLockTests
{
    [Fact]
    public void ASecondRuntimeOnTheFolderIsRefusedWithoutTouchingItUntilTheFirstLetsGo()
    {
        using var dir = new TempFolder();
        var setup = new EngineSetup { DataDir = dir.Path };
        var first = EngineRuntime.Create(setup, new ContentReport());
        first.Engine.Store.SetInt("Coins", 10);
        // Taken while the first runtime is live and compared by position after the refusal, so a
        // file added, removed or rewritten by the second start fails the test.
        string[] files = Directory.GetFileSystemEntries(dir.Path);
        var written = Array.ConvertAll(files, File.GetLastWriteTimeUtc);
        try
        {
            var refused = Assert.Throws<DataFolderException>(() => EngineRuntime.Create(setup, new ContentReport()));
            Assert.True(refused.InUse);
            Assert.Equal($"{dir.Path}: the game is already running with this data folder (close the other copy, or start this one with another --data-dir)", refused.Message);
            // No log rotated, no store opened, no cache written by the refused one.
            Assert.Equal(files, Directory.GetFileSystemEntries(dir.Path));
            Assert.Equal(written, Array.ConvertAll(files, File.GetLastWriteTimeUtc));
        }
        finally
        {
            first.Dispose();
        }

        // The lock file stays behind, as it does after a crash; it does not hold the folder.
        Assert.True(File.Exists(dir.File(DataFolderLock.FileName)));
        using var again = EngineRuntime.Create(setup, new ContentReport());
        Assert.Equal(10, again.Engine.Store.GetInt("Coins"));
    }

    [Theory]
    [InlineData("a file", "cannot use the data folder: it is a file")]
    [InlineData("a folder inside a file", "cannot create the data folder (")]
    public void AFolderThatCannotHoldFilesIsRefusedAsUnusable(string where, string expected)
    {
        using var dir = new TempFolder();
        string file = dir.File("save");
        File.WriteAllText(file, "not a folder");
        // The second case asks for a folder below a regular file, which no file system can create.
        // The file's text is read back at the end to show it was not replaced.
        string folder = where == "a file" ? file : Path.Combine(file, "data");

        var e = Assert.Throws<DataFolderException>(() => DataFolderLock.Acquire(folder));

        Assert.False(e.InUse);
        Assert.StartsWith($"{folder}: {expected}", e.Message);
        Assert.Equal("not a folder", File.ReadAllText(file));
    }
}
