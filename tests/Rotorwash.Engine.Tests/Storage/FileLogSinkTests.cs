/*
 * Checks the log sink against real files in a temporary folder. A sink is opened on the folder and
 * given lines through Write, and the resulting file is read back by path, either after the sink is
 * disposed or through a second handle while it is still open. The last test points the sink at a
 * place where no folder can exist and expects it to drop the line without throwing.
 */
using System.IO;
using Xunit;

namespace Rotorwash.Engine.Tests;

public sealed class FileLogSinkTests
{
    [Fact]
    public void EachRunStartsAFileAndTheLastFewAreKept()
    {
        using var dir = new TempFolder();
        // One run more than the folder can hold, which is the current file plus the kept ones.
        // Were three kept, five runs would leave files for runs 5 to 2 and drop run 1.
        const int runs = FileLogSink.PreviousRunsKept + 2;
        for (int run = 1; run <= runs; run++)
        {
            using var sink = new FileLogSink(dir.Path);
            sink.Write(new LogLine(LogLevel.Info, $"run {run}"));
        }

        for (int runsAgo = 0; runsAgo <= FileLogSink.PreviousRunsKept; runsAgo++)
        {
            string[] lines = File.ReadAllLines(FileLogSink.RunPath(dir.Path, runsAgo));
            Assert.EndsWith($"run {runs - runsAgo}", Assert.Single(lines));
        }
        // Counts the files too, since the loop above would not notice a file left over from run 1.
        Assert.Equal(FileLogSink.PreviousRunsKept + 1, Directory.GetFiles(dir.Path).Length);
    }

    [Fact]
    public void LinesAreTimestampedAndLevelledAndAnErrorReachesTheFileAtOnce()
    {
        using var dir = new TempFolder();
        using var sink = new FileLogSink(dir.Path);
        Assert.Equal(dir.File(FileLogSink.FileName), sink.FilePath);

        sink.Write(new LogLine(LogLevel.Info, "scene loaded"));
        sink.Write(new LogLine(LogLevel.Warning, "no music"));
        sink.Write(new LogLine(LogLevel.Error, "store failed"));

        // Read while the sink is still open: the error flushed everything before it.
        string[] lines;
        // The sink still holds the file open for writing, so this handle has to share write access
        // or Windows would refuse to open it.
        using (var stream = new FileStream(sink.FilePath!, FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
        using (var reader = new StreamReader(stream))
            lines = reader.ReadToEnd().TrimEnd('\n').Split('\n');

        Assert.Equal(3, lines.Length);
        string stamp = @"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} ";
        Assert.Matches(stamp + @"\[info\] scene loaded$", lines[0]);
        Assert.Matches(stamp + @"\[warning\] no music$", lines[1]);
        Assert.Matches(stamp + @"\[error\] store failed$", lines[2]);
    }

    [Fact]
    public void EveryLineReachesTheFileAsItIsWritten()
    {
        using var dir = new TempFolder();
        using var sink = new FileLogSink(dir.Path);

        sink.Write(new LogLine(LogLevel.Info, "art baked"));
        sink.Write(new LogLine(LogLevel.Warning, "sound cache not saved"));

        // The sink stays open, as in a process that is about to be killed.
        using var stream = new FileStream(sink.FilePath!, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        string[] lines = new StreamReader(stream).ReadToEnd().TrimEnd('\n').Split('\n');
        Assert.Equal(2, lines.Length);
        Assert.EndsWith("[info] art baked", lines[0]);
        Assert.EndsWith("[warning] sound cache not saved", lines[1]);
    }

    [Fact]
    public void UnwritableFolderMakesItANoOp()
    {
        using var dir = new TempFolder();
        string file = dir.File("not-a-folder");
        File.WriteAllText(file, "x");

        // The parent of "logs" is a regular file, so the directory cannot be created whatever
        // rights the process has.
        var sink = new FileLogSink(Path.Combine(file, "logs"));
        sink.Write(new LogLine(LogLevel.Error, "lost"));
        sink.Dispose();

        Assert.Null(sink.FilePath);
        Assert.Equal("x", File.ReadAllText(file));
    }
}
