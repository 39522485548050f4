namespace Rotorwash.Engine;

/// <summary>How reading one value went: it has a value, it waits for reference resolution, or a problem was reported.</summary>
internal enum ReadResult
{
    Ok,
    Deferred,
    Failed,
}
