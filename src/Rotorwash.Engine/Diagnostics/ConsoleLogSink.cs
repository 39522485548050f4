/*
 * Holds no state, so one Shared instance serves both as Log's fallback without global sinks and as
 * an engine's console sink.
 */
using System;

namespace Rotorwash.Engine;

/// <summary>Writes lines to standard error, prefixed by their level.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public static readonly ConsoleLogSink Shared = new();

    public void Write(in LogLine line)
    {
        string prefix = line.Level switch
        {
            LogLevel.Error => "error: ",
            LogLevel.Warning => "warning: ",
            _ => "",
        };
        Console.Error.WriteLine(prefix + line.Message);
    }
}
