using System;
using System.Collections.Generic;

namespace Rotorwash.Fuzzing.Content;

/// <summary>One case run: what was done, how it ended, the report's lines, and what went wrong when it failed.</summary>
public sealed record ContentResult(ContentCase Case, string Mutation, ContentOutcome Outcome, IReadOnlyList<string> Lines, string? Failure, TimeSpan Elapsed)
{
    public bool Failed => Outcome is ContentOutcome.RejectedWithoutFile or ContentOutcome.BrokenLine or ContentOutcome.Crash or ContentOutcome.Hang;

    /// <summary>What it takes to see the case again, and what it showed.</summary>
    public string Describe(ulong seed, long number)
    {
        var lines = new List<string> { $"{Outcome}: seed {seed} case {number}: {Case.File.Path}: {Case.Mutation}: {Mutation}" };
        if (Failure != null) lines.Add("  " + Failure);
        for (int i = 0; i < Math.Min(5, Lines.Count); i++) lines.Add("  | " + Lines[i]);
        if (Lines.Count > 5) lines.Add($"  | ... {Lines.Count - 5} more line(s)");
        return string.Join(Environment.NewLine, lines);
    }
}
