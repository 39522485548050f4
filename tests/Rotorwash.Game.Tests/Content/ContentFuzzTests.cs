using System;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.Linq;
using System.Threading.Tasks;
using Rotorwash.Fuzzing.Content;
using Xunit;

namespace Rotorwash.Game.Tests.Content;

/// <summary>
/// Mutated copies of the shipped content through the validator, a few cases of every kind of file.
/// The seed is fixed, so every run tries the same cases; ROTORWASH_FUZZ_SEED and ROTORWASH_FUZZ_CASES
/// (cases per kind of file) explore others. The bench's fuzz command runs thousands.
/// </summary>
public sealed class ContentFuzzTests
{
    private const ulong Seed = 14;

    [Fact]
    public void NoMutationOfAnyKindOfFileCrashesHangsOrGoesUnnamed()
    {
        ulong seed = FuzzSettings.Seed(Seed);
        int perKind = FuzzSettings.Cases(1);
        using var quiet = ContentValidator.Quiet();
        var first = ContentCorpus.CopyOf(GameContent.Root);
        var pool = new ConcurrentBag<ContentCorpus> { first };
        var cases = new List<(ContentFileKind Kind, int N, ContentCase Case)>();
        foreach (var kind in first.Kinds)
        {
            var gen = ContentCases.Over(first, kind);
            for (int n = 0; n < perKind; n++) cases.Add((kind, n, ContentCases.Case(gen, seed, n)));
        }
        Assert.Equal(Enum.GetValues<ContentFileKind>().Length, cases.Select(c => c.Kind).Distinct().Count());

        var failures = new ConcurrentBag<string>();
        try
        {
            Parallel.ForEach(cases, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, c =>
            {
                var corpus = pool.TryTake(out var free) ? free : ContentCorpus.CopyOf(GameContent.Root);
                var result = ContentFuzzer.Run(corpus, c.Case, ContentFuzzer.DefaultBound);
                // A hung check may still be reading its copy: that copy is not used again.
                if (result.Outcome != ContentOutcome.Hang) pool.Add(corpus);
                if (result.Failed) failures.Add($"{c.Kind} case {c.N}: " + result.Describe(seed, c.N));
            });
        }
        finally
        {
            foreach (var corpus in pool) corpus.Dispose();
        }
        Assert.True(failures.IsEmpty, string.Join(Environment.NewLine, failures.OrderBy(f => f, StringComparer.Ordinal)));
    }

    /// <summary>Cases the bench's fuzz run failed on once (seed, case number of <c>fuzz --seed S --case N</c>), kept.</summary>
    [Theory]
    [InlineData(4UL, 3451L)] // a clip's event renamed: only the templates that play it were named
    public void KeptFuzzCasesPass(ulong seed, long number)
    {
        using var quiet = ContentValidator.Quiet();
        using var corpus = ContentCorpus.CopyOf(GameContent.Root);
        var result = ContentFuzzer.Run(corpus, ContentCases.Case(ContentCases.Over(corpus), seed, number), ContentFuzzer.DefaultBound);
        Assert.False(result.Failed, result.Describe(seed, number));
    }
}
