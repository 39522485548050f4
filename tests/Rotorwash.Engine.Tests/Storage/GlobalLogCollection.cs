using Xunit;

namespace Rotorwash.Engine.Tests;

/// <summary>Tests that read the process-wide log sinks run alone, so no other test's lines reach them.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GlobalLogCollection
{
    public const string Name = "Global log";
}
