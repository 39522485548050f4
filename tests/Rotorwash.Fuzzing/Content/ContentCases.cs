using System;
using System.Collections.Generic;
using System.Linq;
using CsCheck;

namespace Rotorwash.Fuzzing.Content;

/// <summary>
/// The generator of fuzz cases over a corpus: a kind of file (each kind as likely as the next, so
/// the one input.json is tried as often as the seventy sound patches), a file of that kind, a
/// mutation that fits it, and the draws that place it. Case n of seed s is always the same case.
/// </summary>
public static class ContentCases
{
    private static readonly MutationKind[] Json =
    {
        MutationKind.Truncate, MutationKind.InvalidUtf8, MutationKind.ControlCharacters, MutationKind.RemoveKey, MutationKind.WrongType,
        MutationKind.HugeNumber, MutationKind.NegativeNumber, MutationKind.NonFiniteNumber, MutationKind.EmptyString, MutationKind.LongString,
        MutationKind.DuplicateKey, MutationKind.DeepNesting, MutationKind.MissingReference, MutationKind.RemoveElement, MutationKind.SwapElements,
    };

    private static readonly MutationKind[] Svg =
    {
        MutationKind.Truncate, MutationKind.InvalidUtf8, MutationKind.ControlCharacters, MutationKind.BadMarkup, MutationKind.RemoveSize,
        MutationKind.AbsurdSize, MutationKind.DeepGroups, MutationKind.RenameId, MutationKind.HugeFile,
    };

    public static IReadOnlyList<MutationKind> MutationsFor(ContentFileKind kind) => kind == ContentFileKind.Svg ? Svg : Json;

    /// <summary>Cases over the given kinds of file (every kind the corpus has when none is given).</summary>
    public static Gen<ContentCase> Over(ContentCorpus corpus, params ContentFileKind[] kinds)
    {
        var chosen = kinds.Length > 0 ? kinds : corpus.Kinds.ToArray();
        if (chosen.Length == 0) throw new ArgumentException("the corpus has no content files", nameof(corpus));
        return Gen.Int[0, chosen.Length - 1].SelectMany(k =>
        {
            var files = corpus.FilesOf(chosen[k]);
            var mutations = MutationsFor(chosen[k]);
            return Gen.Select(Gen.Int[0, files.Count - 1], Gen.Int[0, mutations.Count - 1], Gen.UInt, Gen.UInt, Gen.UInt,
                (f, m, where, pick, size) => new ContentCase(files[f], mutations[m], where, pick, size));
        });
    }

    /// <summary>Case <paramref name="number"/> of <paramref name="seed"/>: each case has its own stream, so any one can be run again alone.</summary>
    public static ContentCase Case(Gen<ContentCase> gen, ulong seed, long number) =>
        gen.Generate(new PCG(unchecked((uint)number), seed), null, out _);
}
