using System;
using System.Collections.Generic;

namespace Rotorwash.Engine.Tests.Storage;

/// <summary>The process-wide log lines while it lives; for tests in the global log collection.</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly CaptureLogSink sink = new();

    public LogCapture() => Log.AddGlobalSink(sink);

    /// <summary>Every line that names the path (or a file beside it with a longer name).</summary>
    public List<LogLine> About(string path) => new(FindAll(path, onlyProblems: false));

    /// <summary>The warnings and errors that name the path.</summary>
    public List<LogLine> Problems(string path) => new(FindAll(path, onlyProblems: true));

    public void Dispose() => Log.RemoveGlobalSink(sink);

    private IEnumerable<LogLine> FindAll(string path, bool onlyProblems)
    {
        foreach (var line in sink.Lines)
            if (line.Message.Contains(path, StringComparison.Ordinal) && (!onlyProblems || line.Level != LogLevel.Info)) yield return line;
    }
}
