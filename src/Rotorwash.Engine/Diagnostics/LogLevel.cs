/*
 * Severity stored in a LogLine, from which sinks choose their prefix.
 */
namespace Rotorwash.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
