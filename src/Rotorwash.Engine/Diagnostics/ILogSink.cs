/*
 * Receives the lines Log routes to it, on the logging thread.
 */
namespace Rotorwash.Engine;

public interface ILogSink
{
    void Write(in LogLine line);
}
