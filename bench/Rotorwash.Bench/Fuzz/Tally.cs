/*
 * Adds up the workers' answers as they come in. Add completes an answer that doesn't know its own
 * case, then under one lock updates the total, the counts per outcome and per kind, and stores a
 * reproducer text if the answer failed. The readers take the same lock and sort what they return,
 * so a report doesn't depend on which thread finished first.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Rotorwash.Fuzzing.Content;

namespace Rotorwash.Bench.Fuzz;

/// <summary>The run's counts per outcome and per kind of file, and a reproducer for every failure; shared by the worker threads.</summary>
internal sealed class Tally
{
    private readonly object gate = new();
    private readonly Dictionary<ContentOutcome, long> outcomes = new();
    private readonly Dictionary<ContentFileKind, (long Cases, long Rejected, long Failed)> kinds = new();
    private readonly List<(long N, string Text)> failures = new();
    private readonly ulong seed;
    private readonly Func<long, (ContentCase Case, string What)> describe;

    /// <param name="describe">Finds a case again from its number, for one whose worker died before it could say.</param>
    public Tally(ulong seed, Func<long, (ContentCase Case, string What)> describe)
    {
        this.seed = seed;
        this.describe = describe;
    }

    public long Total { get; private set; }

    public void Add(long n, WorkerAnswer answer)
    {
        // An answer made by WorkerAnswer.Lost has no file or kind, and the count per kind below
        // needs one. Done before the lock, so finding the case again doesn't hold up other
        // threads; describe may therefore run on several threads at once.
        if (answer.File == null)
        {
            var (c, what) = describe(n);
            answer = answer with { File = c.File.Path, Kind = c.File.Kind, Mutation = c.Mutation, What = what };
        }
        lock (gate)
        {
            Total++;
            // Count takes the gate again, which the thread holding it may do.
            outcomes[answer.Outcome] = Count(answer.Outcome) + 1;
            var k = kinds.GetValueOrDefault(answer.Kind!.Value);
            // A failure counts here too: a crash adds one to Cases, Rejected and Failed alike.
            bool rejected = answer.Outcome != ContentOutcome.Clean;
            kinds[answer.Kind.Value] = (k.Cases + 1, k.Rejected + (rejected ? 1 : 0), k.Failed + (answer.Failed ? 1 : 0));
            if (answer.Failed) failures.Add((n, Reproducer(n, answer)));
        }
    }

    public long Count(ContentOutcome outcome)
    {
        lock (gate) return outcomes.GetValueOrDefault(outcome);
    }

    public string Summary()
    {
        lock (gate) return $"{Total} cases: " + string.Join(", ", outcomes.OrderBy(o => o.Key).Select(o => $"{ContentFuzz.Name(o.Key)} {o.Value}"));
    }

    public List<(ContentFileKind Kind, long Cases, long Rejected, long Failed)> ByKind()
    {
        // ToList runs the query while the lock is held; a deferred one would read the dictionary
        // after its release.
        lock (gate) return kinds.OrderBy(k => k.Key).Select(k => (k.Key, k.Value.Cases, k.Value.Rejected, k.Value.Failed)).ToList();
    }

    public List<(long N, string Text)> Failures()
    {
        lock (gate) return failures.OrderBy(f => f.N).ToList();
    }

    private string Reproducer(long n, WorkerAnswer a)
    {
        var lines = new List<string> { $"{ContentFuzz.Name(a.Outcome)}: seed {seed} case {n}: {a.File}: {a.Mutation}: {a.What}" };
        if (a.Failure != null) lines.Add("  " + a.Failure);
        foreach (var l in a.Lines) lines.Add("  | " + l);
        // With 50 lines reported and 20 kept, this says 30 more.
        if (a.LineCount > a.Lines.Count) lines.Add($"  | ... {a.LineCount - a.Lines.Count} more line(s)");
        return string.Join(Environment.NewLine, lines);
    }
}
