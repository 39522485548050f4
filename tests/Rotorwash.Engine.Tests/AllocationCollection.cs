using Xunit;

namespace Rotorwash.Engine.Tests;

/// <summary>
/// Tests that count the bytes their thread allocates run alone: while other tests run on other
/// threads of the process, a measurement now and then takes in about one allocation context
/// (8 KB) that the code under test never asked for.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCollection
{
    public const string Name = "Allocation counting";
}
