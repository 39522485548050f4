using System;
using System.Collections.Generic;

namespace Rotorwash.Engine;

/// <summary>
/// The engine's log. Lines go to the sinks of the engine running on this thread (its console, log
/// file and, in tests, its capture), or to the process-wide sinks when no engine runs.
/// </summary>
public static class Log
{
    private static readonly List<ILogSink> globalSinks = new();
    private static readonly object gate = new();

    [ThreadStatic] private static List<ILogSink>? threadSinks;
    [ThreadStatic] private static GameEngine? threadOwner;

    /// <summary>Sinks for code running outside an engine (start-up, tools).</summary>
    public static void AddGlobalSink(ILogSink sink)
    {
        lock (gate) globalSinks.Add(sink);
    }

    /// <summary>True when the sink was one of the global ones.</summary>
    public static bool RemoveGlobalSink(ILogSink sink)
    {
        lock (gate) return globalSinks.Remove(sink);
    }

    /// <summary>Routes this thread's lines to the given sinks (the running engine's), or back to the global ones with null.</summary>
    internal static void SetThreadSinks(List<ILogSink>? sinks, GameEngine? owner = null)
    {
        threadSinks = sinks;
        threadOwner = owner;
    }

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        var line = new LogLine(level, message);
        var sinks = threadSinks;
        // An engine disposed from another thread leaves this thread's routing behind: ignore it.
        if (sinks != null && threadOwner is { IsDisposed: true })
        {
            threadSinks = null;
            threadOwner = null;
            sinks = null;
        }
        if (sinks != null)
        {
            for (int i = 0; i < sinks.Count; i++) sinks[i].Write(line);
            return;
        }
        lock (gate)
        {
            if (globalSinks.Count == 0)
            {
                ConsoleLogSink.Shared.Write(line);
                return;
            }
            for (int i = 0; i < globalSinks.Count; i++) globalSinks[i].Write(line);
        }
    }
}
