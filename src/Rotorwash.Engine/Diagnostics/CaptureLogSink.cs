/*
 * Appends lines to an unsynchronised list, which EngineRuntime uses to collect a worker's log and
 * replay it later.
 */
using System.Collections.Generic;

namespace Rotorwash.Engine;

/// <summary>Keeps every line in memory, for tests and the developer console.</summary>
public sealed class CaptureLogSink : ILogSink
{
    private readonly List<LogLine> lines = new();

    /// <summary>
    /// A live view, not a snapshot: later writes and Clear show through it.
    /// </summary>
    public IReadOnlyList<LogLine> Lines => lines;

    public void Write(in LogLine line) => lines.Add(line);

    public void Clear() => lines.Clear();

    public bool Contains(LogLevel level, string message)
    {
        // Level and whole message must match exactly, including case.
        foreach (var line in lines)
            if (line.Level == level && line.Message == message) return true;
        return false;
    }

    public int Count(LogLevel level, string message)
    {
        int n = 0;
        foreach (var line in lines)
            if (line.Level == level && line.Message == message) n++;
        return n;
    }
}
