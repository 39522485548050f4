namespace Rotorwash.Engine;

/// <summary>One line written to the log, as sinks and tests see it.</summary>
public readonly record struct LogLine(LogLevel Level, string Message);
