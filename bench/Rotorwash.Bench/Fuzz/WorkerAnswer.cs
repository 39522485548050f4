using System;
using System.Collections.Generic;
using Rotorwash.Fuzzing.Content;

namespace Rotorwash.Bench.Fuzz;

/// <summary>What a worker says about one case, one line of JSON on its standard output.</summary>
internal sealed record WorkerAnswer(string? File, ContentFileKind? Kind, MutationKind? Mutation, string? What, ContentOutcome Outcome, string? Failure,
    List<string> Lines, int LineCount, double Milliseconds)
{
    public bool Failed => Outcome is ContentOutcome.RejectedWithoutFile or ContentOutcome.BrokenLine or ContentOutcome.Crash or ContentOutcome.Hang;

    /// <summary>A case whose worker died or stopped answering: what it was is found again from the seed and the number.</summary>
    public static WorkerAnswer Lost(ContentOutcome outcome, string why, TimeSpan elapsed) =>
        new(null, null, null, null, outcome, why, new List<string>(), 0, elapsed.TotalMilliseconds);
}
