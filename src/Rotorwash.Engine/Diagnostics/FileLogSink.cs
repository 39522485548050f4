using System;
using System.Globalization;
using System.IO;
using System.Text;

namespace Rotorwash.Engine;

/// <summary>
/// Writes the log to rotorwash.log in the data folder. Each run starts a fresh file; the previous
/// runs stay as rotorwash.1.log (the last) to rotorwash.4.log. Every line is handed to the
/// operating system as it is written, so a crash, a kill or a lost display keeps everything logged
/// before it. Never throws: a folder it cannot write to turns it into a no-op after one line on the console.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const string FileName = "rotorwash.log";
    public const int PreviousRunsKept = 4;

    private readonly object gate = new();
    private StreamWriter? writer;

    public FileLogSink(string folder)
    {
        string path = Path.Combine(folder ?? "", FileName);
        try
        {
            path = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            Rotate(path);
            var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            writer = new StreamWriter(stream, new UTF8Encoding(false));
            FilePath = path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Fail($"cannot write the log file {path}", e);
        }
    }

    /// <summary>The file being written, or null when the sink could not open it.</summary>
    public string? FilePath { get; }

    /// <summary>The path of an earlier run's log: 0 is this run's, 1 the one before.</summary>
    public static string RunPath(string folder, int runsAgo) =>
        Path.Combine(folder, runsAgo == 0 ? FileName : $"rotorwash.{runsAgo.ToString(CultureInfo.InvariantCulture)}.log");

    public void Write(in LogLine line)
    {
        lock (gate)
        {
            if (writer == null) return;
            try
            {
                // Formatted into a stack buffer: logging allocates nothing beyond the message.
                Span<char> stamp = stackalloc char[24];
                DateTime.Now.TryFormat(stamp, out int length, "yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);
                writer.Write(stamp[..length]);
                writer.Write(line.Level switch
                {
                    LogLevel.Error => " [error] ",
                    LogLevel.Warning => " [warning] ",
                    _ => " [info] ",
                });
                writer.WriteLine(line.Message);
                // Any line may be the last the process writes; lines are few, so each costs one write call.
                writer.Flush();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                Fail($"cannot write the log file {FilePath}", e);
            }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            if (writer == null) return;
            try
            {
                writer.Dispose();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"warning: cannot finish the log file {FilePath} ({e.Message})");
            }
            writer = null;
        }
    }

    private static void Rotate(string path)
    {
        string folder = Path.GetDirectoryName(path)!;
        string oldest = RunPath(folder, PreviousRunsKept);
        if (File.Exists(oldest)) File.Delete(oldest);
        for (int runsAgo = PreviousRunsKept - 1; runsAgo >= 0; runsAgo--)
        {
            string from = RunPath(folder, runsAgo);
            if (File.Exists(from)) File.Move(from, RunPath(folder, runsAgo + 1));
        }
    }

    private void Fail(string what, Exception e)
    {
        Console.Error.WriteLine($"warning: {what} ({e.Message}); this run's log is not kept in a file.");
        try
        {
            writer?.Dispose();
        }
        catch (Exception again) when (again is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            // Already failing; the console line above says so.
        }
        writer = null;
    }
}
